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

    // A moving merge keeps the player's control while the hero walks on at least this pace.
    private const float MovingMergeKeepsControlSpeed = 0.5f;

    private PlayerLightSoulParticlesController? _soulParticles;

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
    /// The merge clip's bloom: the body's glow surges, the hero is protected by the soul's light, and the soul is
    /// taken in (its object leaves the level, the collection particles burst at the hero).
    /// </summary>
    public void TriggerPlayerBloom(float timeToSurge)
    {
        var soul = LightSoulTransform;
        if (SoulParticles is { } particles && soul is not null)
        {
            particles.LightSoulMergeEmissionSurge(timeToSurge, soul);
        }

        _protectedByLightSouls = true;
        CompletePendingLightSoulMerge();
    }

    /// <summary>The merge clip's end: the soul's protection lapses (unless every soul is gathered) and the glow returns over <paramref name="timeToReturnToOriginalEmission"/> seconds.</summary>
    public void ReturnToOriginalEmission(float timeToReturnToOriginalEmission)
    {
        if (InventoryManager.TotalLightSoulsCollected() < Core.Data.Constants.TotalLightSoulsInGame)
        {
            _protectedByLightSouls = false;
        }

        SoulParticles?.ReturnToOriginalEmission(timeToReturnToOriginalEmission);
    }

    /// <summary>The merge clip's moment for the collection particles.</summary>
    public void ActivatePlayersCollectionParticles() => SoulParticles?.ActivateCollectionParticles();

    /// <summary>
    /// Starts the merge with the soul the hero walked into: the hero turns to a still soul, the merge clip starts and
    /// the game is saved with the soul already counted; the clip's events take the soul in.
    /// </summary>
    private void MergeLightSoul(SceneObject soulObject)
    {
        var soul = soulObject.GetComponent<LightSoulUnit>();
        var artifact = soulObject.GetComponent<ArtifactObject>();
        if (soul is null || artifact is null || !soulObject.ActiveInHierarchy)
        {
            return;
        }

        // A second soul met while one is still merging waits for its own contact: its collection must not be lost
        // in the first one's clip.
        if (EngineObject.Exists(LightSoulTransform) && LightSoulTransform != soulObject.Transform)
        {
            CompletePendingLightSoulMerge();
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
        CountLightSoul(artifact.ArtifactKind);
        if (animator is not null)
        {
            animator.ApplyRootMotion = false;
        }

        if (LSMergeType == LightSoulMergeType.Moving && (animator?.GetFloat(MovementSpeed) ?? 0f) < MovingMergeKeepsControlSpeed)
        {
            GameController.CurrentInteractionMode = InteractionMode.DisableMode;
        }

        CentreCameraTarget();

        LightSoulTransform = soulObject.Transform;

        // Without a merge clip nothing would ever take the soul in or end its glow.
        if (animator is not { HasController: true })
        {
            TriggerPlayerBloom(0f);
            ReturnToOriginalEmission(0f);
        }
    }

    // The save is written after the soul is in the inventory: the soul's own artifact may hear the contact after
    // the hero does, and a save written before it would lose the soul. Adding a held kind again changes nothing.
    private static void CountLightSoul(Core.Data.ArtifactTypeData.ArtifactType kind)
    {
        var soulKind = kind;
        if (InventoryManager.GetNumberOfObjectsInInventory(soulKind) == 0)
        {
            if (InventoryManager.Instance is { } inventory)
            {
                inventory.AddObjectToInventory(soulKind, 1, null);
            }
            else
            {
                InventoryData.Instance.AddObject(soulKind, 1);
            }
        }

        GameData.Instance.SaveGame();
    }

    // The soul being merged leaves the level now, whether its clip reached the bloom or a death cut it off: it is
    // already counted and saved, so it must not stay in the level to be met again.
    private void CompletePendingLightSoulMerge()
    {
        if (LightSoulTransform is { } soul && EngineObject.Exists(soul) && soul.SceneObject.ActiveSelf)
        {
            soul.SceneObject.SetActive(false);
            if (Singleton<PrefabManager>.HasInstance && Singleton<PrefabManager>.Instance.HasPrefab(PrefabType.WhiteCollectibleParticleEmitter))
            {
                Singleton<PrefabManager>.Instance.Spawn(PrefabType.WhiteCollectibleParticleEmitter, Transform.Position);
            }
        }

        LightSoulTransform = null;
        LSMergeType = LightSoulMergeType.None;
    }

    private PlayerLightSoulParticlesController? SoulParticles
    {
        get
        {
            if (!EngineObject.Exists(_soulParticles))
            {
                _soulParticles = GetComponent<PlayerLightSoulParticlesController>();
            }

            return _soulParticles;
        }
    }
}
