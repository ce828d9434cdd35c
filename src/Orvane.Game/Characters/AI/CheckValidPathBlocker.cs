using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters.AI;

/// <summary>A trigger volume that switches its blocking child off while a floor or stairs stands in it, and on again when it leaves.</summary>
public sealed class CheckValidPathBlocker : Behaviour
{
    /// <summary>The blocking child.</summary>
    public SceneObject? prefabColliderChild;

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other)
    {
        if (IsGround(other) && EngineObject.Exists(prefabColliderChild))
        {
            prefabColliderChild.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (IsGround(other) && EngineObject.Exists(prefabColliderChild))
        {
            prefabColliderChild.SetActive(true);
        }
    }

    private static bool IsGround(Collider other) => other.SceneObject.CompareTag(TagNames.Stairs) || other.SceneObject.CompareTag(TagNames.Floor);
}
