using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Presentation.View;

/// <summary>A stop zone: when the hero steps in, the scene's sky stops changing and returns to its starting mood.</summary>
public sealed class StopSkyBoxAlterations : Behaviour
{
    [SerializeField]
    private SkyboxGradiantManipulation? _sbgmRef = null;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player) && EngineObject.Exists(_sbgmRef))
        {
            _sbgmRef.ResetSkyBox();
        }
    }
}
