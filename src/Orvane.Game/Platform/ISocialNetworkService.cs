namespace Orvane.Game.Platform;

/// <summary>The social-network service the game initialises at start and tells that the application was activated.</summary>
public interface ISocialNetworkService
{
    /// <summary>Whether the service is initialised.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises the service; <paramref name="onInitialized"/> runs when the attempt is over, whatever its outcome.</summary>
    void Initialize(Action onInitialized);

    /// <summary>Reports that the application was activated.</summary>
    void ActivateApp();
}
