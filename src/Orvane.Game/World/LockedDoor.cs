using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.LevelFlow;

namespace Orvane.Game.World;

/// <summary>
/// The puzzle door: it shows one rune per lock of its chain, lights one as each lock opens (and unlights the last
/// while it is still shut and a lock closes again), and opens once, with a sound by its number of rune layouts and
/// the room-exit stinger. The checkpoint file keeps whether it opened.
/// </summary>
public sealed class LockedDoor : DoorBase, ISFXOneShot
{
    /// <summary>Rune animator trigger that darkens it.</summary>
    public const string PwrDwnRuneAnimationString = "PowerDownRune";

    /// <summary>Rune animator trigger that lights it.</summary>
    public const string PwrUpRuneAnimationString = "PowerUpRune";

    // Each rune is a pair of objects, lit and dark; a rune glyph on either (or under it) gives the rune its letter.
    [SerializeField]
    private RuneGroup?[] _RuneGroup = [];

    [SerializeField]
    private bool _playPuzzleDoorStinger = true;

    private int _numberOfDoorRunes;
    private Animator?[] _runeAnimators = [];
    private bool[] _activatedRune = [];
    private RuneLetter[] _runeLetters = [];
    private bool _doorOpen;

    /// <summary>The animators of the current layout's rune objects, two per rune.</summary>
    public IReadOnlyList<Animator?> RuneAnimators => _runeAnimators;

    /// <summary>The letter of each rune of the current layout, read from its glyph; a rune without one reads <c>_Count</c>.</summary>
    public IReadOnlyList<RuneLetter> RuneLetters => _runeLetters;

    /// <summary>Which runes of the current layout are lit.</summary>
    public IReadOnlyList<bool> ActivatedRune => _activatedRune;

    /// <inheritdoc />
    public override DoorType GetDoorType() => DoorType.LockedDoor;

    /// <summary>Opens the door once; with runes, lights the first when none is lit, then sounds the opening.</summary>
    public override void ActivateObject()
    {
        if (DoorActivated)
        {
            return;
        }

        base.ActivateObject();
        if (_activatedRune.Length == 0)
        {
            return;
        }

        if (!_activatedRune.Contains(true))
        {
            UpdateRuneState(true);
        }

        string sound = _RuneGroup.Length switch
        {
            2 => nameof(SoundIds.ObjectEvents.OBJ_DOOR_2_OPEN),
            3 => nameof(SoundIds.ObjectEvents.OBJ_DOOR_3_OPEN),
            _ => nameof(SoundIds.ObjectEvents.OBJ_DOOR_1_OPEN),
        };
        GameController.PostEvent(sound, SceneObject, true);
        if (_playPuzzleDoorStinger)
        {
            GameController.PostEvent(nameof(SoundIds.TransitionStingers.MMUS_STNG_ROOM_EXIT), SceneObject, true);
        }

        _doorOpen = true;
    }

    /// <summary>Switches to the rune layout for <paramref name="numberOfRunes"/> locks (1 to 3; others are ignored).</summary>
    public override void EnableRunesOnDoors(int numberOfRunes)
    {
        if (numberOfRunes is < 1 or > 3 || _RuneGroup.Length == 0)
        {
            return;
        }

        foreach (var rune in Layout(_numberOfDoorRunes))
        {
            rune.SetActive(false);
        }

        base.EnableRunesOnDoors(numberOfRunes);
        _numberOfDoorRunes = numberOfRunes - 1;
        SetUpAnimatorandRuneReferences(Layout(_numberOfDoorRunes).Count());
    }

    /// <summary>Fresh rune marks and animators for the current layout, whose rune objects show.</summary>
    public void SetUpAnimatorandRuneReferences(int elements)
    {
        _activatedRune = new bool[elements / 2];
        _runeAnimators = new Animator?[elements];
        _runeLetters = Enumerable.Repeat(RuneLetter._Count, elements / 2).ToArray();
        int index = 0;
        foreach (var rune in Layout(_numberOfDoorRunes))
        {
            rune.SetActive(true);
            if (index / 2 < _runeLetters.Length && _runeLetters[index / 2] == RuneLetter._Count
                && rune.GetComponentInChildren<RuneLetterObject>(includeInactive: true) is { } glyph)
            {
                _runeLetters[index / 2] = glyph.RuneLetterSymbol;
            }

            _runeAnimators[index++] = rune.GetComponent<Animator>();
        }
    }

    /// <summary>Lights the first unlit rune (true) or, while the door is shut, darkens the last lit one (false).</summary>
    public override void UpdateRuneState(bool state)
    {
        if (_activatedRune.Length == 0)
        {
            return;
        }

        if (state)
        {
            int rune = Array.IndexOf(_activatedRune, false);
            if (rune >= 0)
            {
                SetRune(rune, true, PwrUpRuneAnimationString);
            }

            return;
        }

        if (!DoorActivated)
        {
            int rune = Array.LastIndexOf(_activatedRune, true);
            if (rune >= 0)
            {
                SetRune(rune, false, PwrDwnRuneAnimationString);
            }
        }
    }

    /// <inheritdoc />
    public bool GetOneShotVariable() => _doorOpen;

    /// <summary>The checkpoint's flag; a door saved as open opens again (silently, as the restore drops its sounds).</summary>
    public void SetOneShotVariable(bool value)
    {
        _doorOpen = value;
        if (value)
        {
            ActivateObject();
        }
    }

    /// <summary>One rune per lock at the start; a chain sets its own count later.</summary>
    protected override void Awake() => EnableRunesOnDoors(1);

    private void SetRune(int rune, bool lit, string trigger)
    {
        _activatedRune[rune] = lit;
        for (int i = rune * 2; i <= (rune * 2) + 1 && i < _runeAnimators.Length; i++)
        {
            _runeAnimators[i]?.SetTrigger(trigger);
        }
    }

    // The rune objects of a layout up to its first empty entry.
    private IEnumerable<SceneObject> Layout(int index)
    {
        if (index < 0 || index >= _RuneGroup.Length || _RuneGroup[index] is not { } group)
        {
            yield break;
        }

        foreach (var rune in group.runeRef)
        {
            if (!EngineObject.Exists(rune))
            {
                yield break;
            }

            yield return rune;
        }
    }

    /// <summary>The rune objects of one layout, two per rune.</summary>
    [Serializable]
    public sealed class RuneGroup
    {
        /// <summary>The rune objects.</summary>
        public SceneObject?[] runeRef = [];
    }
}
