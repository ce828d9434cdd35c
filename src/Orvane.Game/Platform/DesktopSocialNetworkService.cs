using Orvane.Engine;

namespace Orvane.Game.Platform;

/// <summary>The desktop's social-network service: it initialises at once and logs the activation report.</summary>
public sealed class DesktopSocialNetworkService : ISocialNetworkService
{
    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        IsInitialized = true;
        onInitialized();
    }

    /// <inheritdoc />
    public void ActivateApp() => Log.Debug("Social: application activated");
}
