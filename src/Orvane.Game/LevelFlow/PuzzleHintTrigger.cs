using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.World;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// A hint zone around a puzzle: while the hero stays in it the level's hint manager counts the zone's delay and then
/// offers its hint through the companion and the HUD's hint button. Once its puzzle is solved, its exit is passed or
/// (for a tutorial zone) its text has been read, the zone is used up and stays silent; the checkpoint file or the
/// consumed-tutorial list keeps that.
/// </summary>
public sealed class PuzzleHintTrigger : Behaviour, IConsumableHint
{
    [SerializeField]
    private PuzzleTriggerData _puzzleTriggerData = new();

    [SerializeField]
    private bool _hintConsumed;

    private string _uniqueID = string.Empty;

#pragma warning disable SA1307, SA1401, CA1051 // Names other code and the scene contract use.
    /// <summary>The chained lock whose firing uses the hint up (condition <see cref="HintCompleteCondition.ChainLightLock"/>).</summary>
    internal ChainedLockTrigger? cltRef;

    /// <summary>The light lock whose opening uses the hint up (condition <see cref="HintCompleteCondition.LightLock"/>).</summary>
    internal LightLockObject? lloRef;
#pragma warning restore SA1307, SA1401, CA1051

    /// <summary>What uses a zone's hint up.</summary>
    public enum HintCompleteCondition
    {
        /// <summary>An exit trigger passed after the hero has left the zone.</summary>
        EnterExitTrigger = 0,

        /// <summary>The light lock on the condition object opening.</summary>
        LightLock = 1,

        /// <summary>The chained lock on the condition object firing.</summary>
        ChainLightLock = 2,

        /// <summary>Its hint dialog being dismissed.</summary>
        Tutorial = 3,
    }

    /// <summary>The zone's hints as the scene sets them.</summary>
    public PuzzleTriggerData PuzzleTrigger => _puzzleTriggerData;

    /// <summary>Delay already counted in this zone, kept while the hero is away.</summary>
    public float ElapsedTime { get; set; }

    /// <summary>The zone's lasting id, taken from its <see cref="UniqueId"/>.</summary>
    internal string UniqueID => _uniqueID;

    /// <inheritdoc />
    public bool GetHintConsumedState() => _hintConsumed;

    /// <inheritdoc />
    public void SetHintConsumedState(bool consumed) => _hintConsumed = consumed;

    /// <summary>Uses the hint up for good and adds the zone to the consumed-tutorial list kept in the save.</summary>
    public void ConsumeHint()
    {
        _hintConsumed = true;
        if (_uniqueID.Length > 0)
        {
            GameController.AddConusmedTutorial(_uniqueID);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _uniqueID = GetComponent<UniqueId>()?.uniqueId ?? string.Empty;
        var condition = _puzzleTriggerData.gameObjectCompleteCondtion;
        switch (_puzzleTriggerData.hintCompleteCondition)
        {
            case HintCompleteCondition.ChainLightLock:
                cltRef = EngineObject.Exists(condition) ? condition.GetComponent<ChainedLockTrigger>() : null;
                break;
            case HintCompleteCondition.LightLock:
                lloRef = EngineObject.Exists(condition) ? condition.GetComponent<LightLockObject>() : null;
                break;
        }

        ElapsedTime = 0f;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_hintConsumed || !other.SceneObject.CompareTag(TagNames.Player))
        {
            return;
        }

        // A puzzle solved while the hero was elsewhere has nothing left to hint at: the zone goes quiet without
        // joining the consumed list, as the lock's own state already says it is done.
        if (ConditionAlreadyMet())
        {
            _hintConsumed = true;
            return;
        }

        PuzzleHintManager.Instance.SetCurrentHint(this);
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_hintConsumed || !other.SceneObject.CompareTag(TagNames.Player))
        {
            return;
        }

        // A dying hero drops out of every volume; the hint it was counting stays where it was.
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && hero.PlayerDead)
        {
            return;
        }

        PuzzleHintManager.Instance.UnpopulateHint();
    }

    private bool ConditionAlreadyMet() => _puzzleTriggerData.hintCompleteCondition switch
    {
        HintCompleteCondition.LightLock => EngineObject.Exists(lloRef) && lloRef.ObjectUnlocked,
        HintCompleteCondition.ChainLightLock => EngineObject.Exists(cltRef) && cltRef.ObjectActivated,
        _ => false,
    };

    /// <summary>A zone's hints, set on the zone in the scene.</summary>
    [Serializable]
    public sealed class PuzzleTriggerData
    {
#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by these names.
        /// <summary>The hint offered after the delay; <c>_Count</c> for none.</summary>
        public HintStringData.HintID hintID = HintStringData.HintID.Level01_P01;

        /// <summary>Seconds in the zone before the delayed hint is offered.</summary>
        public float hintDisplayDelayTime;

        /// <summary>What uses the hint up.</summary>
        public HintCompleteCondition hintCompleteCondition = HintCompleteCondition.EnterExitTrigger;

        /// <summary>The light lock or chained lock whose solving uses the hint up.</summary>
        public SceneObject? gameObjectCompleteCondtion;

        /// <summary>Whether the instant hint opens by itself when the hero walks in.</summary>
        public bool displayHintWithoutPrompt;

        /// <summary>The instant hint; <c>_Count</c> for none.</summary>
        public HintStringData.HintID instantHintID = HintStringData.HintID._Count;
#pragma warning restore CA1051, SA1401, SA1307
    }
}
