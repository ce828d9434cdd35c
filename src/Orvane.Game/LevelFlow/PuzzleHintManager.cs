using System.Collections;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using HintCondition = Orvane.Game.LevelFlow.PuzzleHintTrigger.HintCompleteCondition;
using HintData = Orvane.Game.LevelFlow.PuzzleHintTrigger.PuzzleTriggerData;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// The level's hint keeper: it holds the first hint zone the hero walked into, counts that zone's delay, then makes
/// the companion pulse and the HUD show its hint button; solving the zone's puzzle, passing its exit or reading a
/// tutorial zone's text uses the zone up. One per level scene; it goes with its scene.
/// </summary>
public sealed class PuzzleHintManager : Behaviour
{
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    private HintData _currentHint = new();
    private PuzzleHintTrigger? _currentActivatedTrigger;
    private bool _hintCached;
    private bool _instantHintConsumed;
    private float _elapsedTime;
    private PuzzleHintTrigger? _storedLastPuzzleHintTrigger;

    /// <summary>The scene's hint manager; made on an object of its own name when none exists.</summary>
    public static PuzzleHintManager Instance
    {
        get
        {
            var state = S.Value;
            var instance = state.Instance;
            var found = OwnNamedInstance.Get(ref instance);
            state.Instance = instance;
            return found;
        }
    }

    /// <summary>The scene's hint manager if one has been made, without making one.</summary>
    internal static PuzzleHintManager? Existing => EngineObject.Exists(S.Value.Instance) ? S.Value.Instance : null;

    /// <summary>Whether the HUD's hint button may open the hint dialog.</summary>
    public bool HintAvailable { get; set; }

    /// <summary>The cached zone's instant hint.</summary>
    public HintStringData.HintID CurrentInstantHintHintID => _currentHint?.instantHintID ?? HintStringData.HintID._Count;

    /// <summary>The cached zone's delayed hint.</summary>
    public HintStringData.HintID CurrentHintHintID => _currentHint?.hintID ?? HintStringData.HintID._Count;

    /// <summary>Whether a zone holds the manager now.</summary>
    internal bool HintCached => _hintCached;

    /// <summary>The zone that holds (or last held) the manager.</summary>
    internal PuzzleHintTrigger? CurrentActivatedTrigger => _currentActivatedTrigger;

    /// <summary>
    /// The hero walked into <paramref name="zone"/>. The first zone entered keeps the manager until the hero leaves
    /// it; its instant hint opens at once, or its delayed hint starts counting.
    /// </summary>
    public void SetCurrentHint(PuzzleHintTrigger zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        if (_hintCached)
        {
            return;
        }

        _hintCached = true;
        _currentActivatedTrigger = zone;
        _currentHint = zone.PuzzleTrigger;
        if (!_currentHint.displayHintWithoutPrompt && _currentHint.hintID != HintStringData.HintID._Count)
        {
            _instantHintConsumed = true;
            StartRoutine(nameof(InitializeCounting));
        }
        else if (_currentHint.displayHintWithoutPrompt && _currentHint.instantHintID != HintStringData.HintID._Count)
        {
            HintAvailable = true;
            GameplayUI.Existing?.OnHintButtonPressed();
        }
    }

    /// <summary>The hero left a zone: the count so far stays with the cached zone and the manager lets it go.</summary>
    public void UnpopulateHint()
    {
        // Nothing was ever cached when the hero leaves a zone it was standing in from before this manager existed.
        if (_currentActivatedTrigger is not { } zone)
        {
            return;
        }

        zone.ElapsedTime = _elapsedTime;
        _storedLastPuzzleHintTrigger = zone;
        ResetHintCache(false, false);
    }

    /// <summary>The hero passed an exit: the zone it last left unsolved, when its exit uses it up, is used up.</summary>
    public void ConsumeExitTriggerHint()
    {
        if (EngineObject.Exists(_storedLastPuzzleHintTrigger)
            && _storedLastPuzzleHintTrigger.PuzzleTrigger is { hintCompleteCondition: HintCondition.EnterExitTrigger })
        {
            ResetHintCache(true, true);
        }
    }

    /// <summary>
    /// A lock opened or a chain fired: when it is the very object the cached zone waits for, the zone is used up, the
    /// button goes and the companion stops pulsing.
    /// </summary>
    /// <returns>Whether it completed the cached hint.</returns>
    public bool CheckCompletionStatus(SceneObject? completedObject)
    {
        if (!_hintCached || completedObject is null
            || _currentHint.hintCompleteCondition is not (HintCondition.LightLock or HintCondition.ChainLightLock)
            || !ReferenceEquals(_currentHint.gameObjectCompleteCondtion, completedObject))
        {
            return false;
        }

        ResetHintCache(true, false);
        return true;
    }

    /// <summary>The text of the hint on offer: the delayed one once the instant part is over, else the instant one.</summary>
    public string GetHintString()
    {
        var id = _instantHintConsumed ? _currentHint.hintID : _currentHint.instantHintID;
        if (HintStringData.getData((int)id) is { } row)
        {
            return row.hintText;
        }

        string zone = EngineObject.Exists(_currentActivatedTrigger) ? _currentActivatedTrigger.SceneObject.Name : "(none)";
        Log.Error($"PuzzleHintManager: the hint table has no text for hint {id} of zone '{zone}'; the hint shows empty.");
        return string.Empty;
    }

    /// <summary>
    /// The player closed the hint dialog. A tutorial zone is used up; an instant hint hands over to the zone's delayed
    /// hint, counted from the zone's stored time; a delayed hint stays on offer to be read again.
    /// </summary>
    public void HandleDismissedHint()
    {
        if (_currentHint.hintCompleteCondition == HintCondition.Tutorial)
        {
            ResetHintCache(true, false);
        }
        else if (_instantHintConsumed)
        {
            // Read once, offered again: the button stays.
        }
        else if (_currentHint.hintID != HintStringData.HintID._Count)
        {
            _instantHintConsumed = true;
            StartRoutine(nameof(InitializeCounting));
        }
        else
        {
            ResetHintCache(false, false);
        }
    }

    /// <summary>
    /// Lets the cached zone go: the count stops, the button goes and the companion stops pulsing. With
    /// <paramref name="consumeHint"/> the zone is used up: the one the hero last left when an exit did it, else the
    /// cached one. The last zone's data stays for the HUD to read.
    /// </summary>
    public void ResetHintCache(bool consumeHint, bool exitTriggerHintConsume)
    {
        StopRoutine(nameof(InitializeCounting));
        _hintCached = false;
        _instantHintConsumed = false;
        if (consumeHint)
        {
            var zone = exitTriggerHintConsume ? _storedLastPuzzleHintTrigger : _currentActivatedTrigger;
            if (EngineObject.Exists(zone))
            {
                zone.ConsumeHint();
            }
        }

        if (GameplayUI.Existing is { } hud)
        {
            hud.ChangeHintButtonState(false);
            HintAvailable = false;
        }

        HintCompanion.SetPulse(false);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var state = S.Value;
        if (!FirstInstance.Keep(state.Instance, this))
        {
            return;
        }

        state.Instance = this;
        HintAvailable = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var state = S.Value;
        if (ReferenceEquals(state.Instance, this))
        {
            state.Instance = null;
        }
    }

    // Counts on game time, so the delay waits while the game is paused; the count starts from what the zone kept.
    private IEnumerator InitializeCounting()
    {
        _elapsedTime = EngineObject.Exists(_currentActivatedTrigger) ? _currentActivatedTrigger.ElapsedTime : 0f;
        while (_elapsedTime < _currentHint.hintDisplayDelayTime)
        {
            _elapsedTime += Time.DeltaTime;
            yield return null;
        }

        HintCompanion.SetPulse(true);
        if (GameplayUI.Existing is { } hud)
        {
            hud.ChangeHintButtonState(true);
            HintAvailable = true;
        }
    }

    private sealed class ClassState
    {
        public PuzzleHintManager? Instance;
    }
}
