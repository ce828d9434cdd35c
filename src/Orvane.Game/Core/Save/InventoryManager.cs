using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.LevelFlow;

namespace Orvane.Game.Core.Save;

/// <summary>
/// The component world objects call to put items into the inventory; it also moves a picked-up item into the
/// hero's carry slot. One instance, kept across scene loads; a later copy removes itself.
/// </summary>
public sealed class InventoryManager : Behaviour
{
    // Seconds a picked-up item takes to move into the carry slot: half fading out, half fading in.
    [SerializeField]
    private float _timeToFade = 1.5f;

    private static readonly HostLocal<RunState> S = new(static () => new RunState());

    /// <summary>The registered manager, or null before one was created.</summary>
    public static InventoryManager? Instance => EngineObject.Exists(S.Value.Instance) ? S.Value.Instance : null;

    /// <summary>The kind passed to the last <see cref="AddObjectToInventory"/>.</summary>
    public static ArtifactTypeData.ArtifactType MostRecentlyCollectedItem
    {
        get => S.Value.MostRecentlyCollectedItem;
        private set => S.Value.MostRecentlyCollectedItem = value;
    }

    /// <summary>True while a carried item moves into the slot.</summary>
    public bool FadeInProgress { get; private set; }

    /// <summary>The look of the item last taken into the carry slot.</summary>
    public Material? MaterialRefOfObjectBeingEquipped { get; private set; }

    /// <summary>The kind of the item last taken into the carry slot.</summary>
    public ArtifactTypeData.ArtifactType TypeOfArtifactOverhead { get; private set; }

    /// <summary>
    /// Adds <paramref name="objectCount"/> of the kind (a kind already held keeps its count). A negative count of the
    /// kind carried above the hero takes the carried item away; an item passed in <paramref name="objectTrans"/> is
    /// taken into the hero's carry slot.
    /// </summary>
    /// <returns>Whether the manager took the item over to carry it; false leaves the item to its collector.</returns>
    public bool AddObjectToInventory(ArtifactTypeData.ArtifactType artifactType, int objectCount, Transform? objectTrans)
    {
        MostRecentlyCollectedItem = artifactType;
        InventoryData.Instance.AddObject(artifactType, objectCount);
        var hero = GameData.PlayerUnitInstance;
        bool heroPresent = EngineObject.Exists(hero);
        if (objectCount < 0 && artifactType == TypeOfArtifactOverhead && heroPresent && hero!.IsPlayerCarryingAnObject())
        {
            var carried = hero.PlayerInventorySlot!.Transform.GetChild(0).SceneObject;
            carried.Transform.SetParent(null);
            carried.SetActive(false);
        }

        if (objectTrans is null)
        {
            return false;
        }

        // Without a hero there is no slot to carry the item in; its collector keeps it instead.
        var slot = heroPresent ? hero!.PlayerInventorySlot : null;
        if (!EngineObject.Exists(slot))
        {
            return false;
        }

        // The carried item's own copy of its material, so its fade does not fade every item that shares the look.
        MaterialRefOfObjectBeingEquipped = objectTrans.SceneObject.GetComponent<MeshRenderer>()?.MaterialInstance;
        TypeOfArtifactOverhead = artifactType;
        if (objectTrans.SceneObject.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        StartRoutine(TransitionItem(slot.Transform, _timeToFade, objectTrans));
        return true;
    }

    /// <summary>
    /// Takes a rune offered by an altar into the hero's hands: when the hero already carries one the two change places,
    /// else the rune simply moves into the carry slot.
    /// </summary>
    public void AddRuneToCharacterSlotOnly(RuneLetterObject rLObject)
    {
        ArgumentNullException.ThrowIfNull(rLObject);
        var hero = GameData.PlayerUnitInstance;
        if (EngineObject.Exists(hero) && hero.IsPlayerCarryingAnObject())
        {
            SwapRunes(rLObject);
            return;
        }

        if (CarrySlotForRunes(rLObject) is { } slot)
        {
            rLObject.StartRoutine(rLObject.TransitionRune(slot, _timeToFade, null));
        }
    }

    /// <summary>
    /// The carried rune goes back to its own altar while the altar's rune moves into the carry slot, both at once.
    /// A carried item that is no rune, or a rune already on the move, is left alone and the swap is refused.
    /// </summary>
    public void SwapRunes(RuneLetterObject objectFromAlter)
    {
        ArgumentNullException.ThrowIfNull(objectFromAlter);
        if (CarrySlotForRunes(objectFromAlter) is not { } slot)
        {
            return;
        }

        if (slot.ChildCount == 0)
        {
            objectFromAlter.StartRoutine(objectFromAlter.TransitionRune(slot, _timeToFade, null));
            return;
        }

        var carried = slot.GetChild(0).SceneObject.GetComponent<RuneLetterObject>();
        if (carried is null || carried.RuneDisolveInProgress || ReferenceEquals(carried, objectFromAlter) || !EngineObject.Exists(carried.OriginalParentTransform))
        {
            Log.Warning($"InventoryManager: no rune swap with '{objectFromAlter.SceneObject.Name}': the hero carries {(carried is null ? "something that is no rune" : $"'{carried.SceneObject.Name}', which cannot go back to an altar now")}.");
            return;
        }

        carried.StartRoutine(carried.TransitionRune(carried.OriginalParentTransform, _timeToFade, null));
        objectFromAlter.StartRoutine(objectFromAlter.TransitionRune(slot, _timeToFade, null));
    }

    public static int GetNumberOfObjectsInInventory(ArtifactTypeData.ArtifactType artifactType) =>
        InventoryData.Instance.GetNumberOfObjects(artifactType);

    public static int TotalLightSoulsCollected() => InventoryData.TotalLightSoulsCollected;

    /// <summary>Whether every light soul of the game is held (never before the game's total is known).</summary>
    public static bool CollectedAllLightSoul() =>
        Constants.TotalLightSoulsInGame > 0 && TotalLightSoulsCollected() == Constants.TotalLightSoulsInGame;

    public static void RemoveLevel7LightSouls() => InventoryData.Instance.RemoveLevel7Souls();

    /// <summary>
    /// Moves an item into the carry slot on game time: for half the time the item fades out, then it jumps into the
    /// slot (which takes the pose of the item's "InventoryPin" child) and fades back in for the other half.
    /// </summary>
    public IEnumerator TransitionItem(Transform newParent, float transitionTimeSeconds, Transform gameObjectTrans)
    {
        ArgumentNullException.ThrowIfNull(newParent);
        ArgumentNullException.ThrowIfNull(gameObjectTrans);
        FadeInProgress = true;
        float half = transitionTimeSeconds / 2f;
        float remaining = half;
        while (remaining > 0f)
        {
            MaterialRefOfObjectBeingEquipped?.SetFloat(Material.CutoffProperty, remaining / half);
            remaining -= Time.DeltaTime;
            yield return null;
        }

        newParent.LocalPosition = Vector3.Zero;
        newParent.LocalRotation = Quaternion.Identity;
        gameObjectTrans.SetParent(newParent, worldPositionStays: false);
        gameObjectTrans.LocalPosition = Vector3.Zero;
        gameObjectTrans.LocalRotation = Quaternion.Identity;
        foreach (var child in gameObjectTrans.Children)
        {
            if (child.CompareTag(TagNames.InventoryPin))
            {
                newParent.LocalPosition = child.LocalPosition;
                newParent.LocalRotation = child.LocalRotation;
                break;
            }
        }

        if (gameObjectTrans.SceneObject.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = false;
        }

        remaining = 0f;
        while (remaining < half)
        {
            MaterialRefOfObjectBeingEquipped?.SetFloat(Material.CutoffProperty, remaining / half);
            remaining += Time.DeltaTime;
            yield return null;
        }

        FadeInProgress = false;
    }

    protected override void Awake()
    {
        if (!FirstInstance.Keep(Instance, this))
        {
            return;
        }

        S.Value.Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    // The hero's carry slot when the rune may move into it now; a rune already on the move stays where it goes.
    private static Transform? CarrySlotForRunes(RuneLetterObject rune)
    {
        var slot = GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) ? hero.PlayerInventorySlot : null;
        if (!EngineObject.Exists(slot))
        {
            Log.Warning($"InventoryManager: rune '{rune.SceneObject.Name}' has no hero's hands to move into.");
            return null;
        }

        if (rune.RuneDisolveInProgress)
        {
            Log.Warning($"InventoryManager: rune '{rune.SceneObject.Name}' is already on the move.");
            return null;
        }

        return slot.Transform;
    }

    private sealed class RunState
    {
        public InventoryManager? Instance { get; set; }

        public ArtifactTypeData.ArtifactType MostRecentlyCollectedItem { get; set; }
    }
}
