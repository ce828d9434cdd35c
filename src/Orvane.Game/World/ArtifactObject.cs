using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.World;

/// <summary>A collectible item lying in the level: touched by the hero, it goes to the inventory.</summary>
public class ArtifactObject : BaseObject
{
    /// <summary>Which inventory item it is.</summary>
    [SerializeField]
    protected ArtifactTypeData.ArtifactType artifactType;

    /// <summary>A decoy that vanishes when touched and adds nothing.</summary>
    [SerializeField]
    protected bool isFakeArtifact;

    /// <summary>Which inventory item it is.</summary>
    public ArtifactTypeData.ArtifactType ArtifactKind => artifactType;

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.Artifact;

    /// <summary>Artifacts are never selected.</summary>
    public override void OnObjectSelected()
    {
    }

    /// <summary>Hides the item.</summary>
    public virtual void CollectArtifact() => SceneObject.SetActive(false);

    /// <summary>Shows the item again.</summary>
    public override void ResetInitialState() => SceneObject.SetActive(true);

    /// <inheritdoc />
    protected override void OnEnable() => GameController.ListOfUniqueArtifacts.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => GameController.ListOfUniqueArtifacts.Remove(this);

    /// <summary>The hero touched the item: a decoy vanishes, a real item goes to the inventory (carried above the hero when it says so).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player) || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero) || hero.PlayerDead)
        {
            return;
        }

        if (isFakeArtifact)
        {
            CollectArtifact();
            return;
        }

        var inventory = InventoryManager.Instance;
        if (SceneObject.CompareTag(TagNames.EquipAboveUser))
        {
            if (inventory?.AddObjectToInventory(artifactType, 1, Transform) == true)
            {
                return;
            }

            CollectArtifact();
            return;
        }

        inventory?.AddObjectToInventory(artifactType, 1, null);
        CollectArtifact();
    }
}
