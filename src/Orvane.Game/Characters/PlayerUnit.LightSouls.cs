using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Orvane.Game.World;

namespace Orvane.Game.Characters;

/// <summary>The hero's merge with a light soul it walks into.</summary>
public sealed partial class PlayerUnit
{
    /// <summary>The animator bool that picks the merge on the move rather than the one standing.</summary>
    public const string MergeLightSoulMovingParameter = "MergeLightSoulMoving";

    /// <summary>The animator bool of the merge with the game's last soul.</summary>
    public const string FinalMergeParameter = "FinalMerge";

    /// <summary>The animator trigger that starts a merge.</summary>
    public const string MergeTrigger = "Merge";

    /// <summary>The soul being merged, until it is collected.</summary>
    public Transform? LightSoulTransform { get; private set; }

    /// <summary>The hero walked into a volume: a beam protects it, a light soul merges, a checkpoint zone takes the respawn point.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.LightBeam))
        {
            EnterLightBeam(other);
            return;
        }

        if (other.CompareTag(TagNames.LightSoul))
        {
            if (!_playerDead)
            {
                MergeLightSoul(other.SceneObject);
            }

            return;
        }

        EnterCheckpointZone(other);
    }

    /// <summary>
    /// Merges the soul into the hero and collects it at once: the merge clips that would carry the moment of
    /// collection are not there, so the hero does not wait for their events.
    /// </summary>
    private void MergeLightSoul(SceneObject soulObject)
    {
        var soul = soulObject.GetComponent<LightSoulUnit>();
        var artifact = soulObject.GetComponent<ArtifactObject>();
        if (soul is null || artifact is null || !soulObject.ActiveInHierarchy)
        {
            return;
        }

        var animator = MainAnimator;
        if (soul.NavMeshAgent is { Enabled: true })
        {
            LSMergeType = LightSoulMergeType.Moving;
            animator?.SetBool(MergeLightSoulMovingParameter, true);
        }
        else
        {
            LSMergeType = LightSoulMergeType.Grounded;
            var toSoul = soulObject.Transform.Position - Transform.Position;
            if (toSoul.X * toSoul.X + toSoul.Z * toSoul.Z > 1e-6f)
            {
                Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toSoul.X, toSoul.Z));
            }

            animator?.SetBool(MergeLightSoulMovingParameter, false);
            animator?.SetBool(FinalMergeParameter, InventoryManager.TotalLightSoulsCollected() == Core.Data.Constants.TotalLightSoulsInGame);
        }

        animator?.SetTrigger(MergeTrigger);
        if (EngineObject.Exists(_cameraTarget))
        {
            _cameraTarget.LocalPosition = Vector3.Zero;
        }

        LightSoulTransform = soulObject.Transform;
        CollectLightSoul(soul, artifact.ArtifactKind);
    }

    // The save is written after the soul is in the inventory: the soul's own artifact may hear the contact after
    // the hero does, and a save written before it would lose the soul. Adding a held kind again changes nothing.
    private void CollectLightSoul(LightSoulUnit soul, Core.Data.ArtifactTypeData.ArtifactType kind)
    {
        if (InventoryManager.GetNumberOfObjectsInInventory(kind) == 0)
        {
            if (InventoryManager.Instance is { } inventory)
            {
                inventory.AddObjectToInventory(kind, 1, null);
            }
            else
            {
                InventoryData.Instance.AddObject(kind, 1);
            }
        }

        GameData.Instance.SaveGame();
        soul.SceneObject.SetActive(false);
        if (Singleton<PrefabManager>.HasInstance && Singleton<PrefabManager>.Instance.HasPrefab(PrefabType.WhiteCollectibleParticleEmitter))
        {
            Singleton<PrefabManager>.Instance.Spawn(PrefabType.WhiteCollectibleParticleEmitter, Transform.Position);
        }

        LightSoulTransform = null;
        LSMergeType = LightSoulMergeType.None;
    }

    // A death lets go of a merge that has not taken its soul in yet: the soul stays in the level.
    private void CancelPendingLightSoulMerge()
    {
        LightSoulTransform = null;
        LSMergeType = LightSoulMergeType.None;
    }
}
