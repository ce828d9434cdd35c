using Orvane.Engine;

namespace Orvane.Game.Core.Sound;

/// <summary>A volume that plays its named sound every time the hero walks in.</summary>
public sealed class PlaySFXByName : Behaviour
{
    [SerializeField]
    private string _sfxName = string.Empty;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player))
        {
            GameController.PostEvent(_sfxName, SceneObject, false);
        }
    }
}
