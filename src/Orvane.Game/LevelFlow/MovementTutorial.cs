using System.Collections;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// Teaches walking in four parts, each started by the scene (a narration line's rule, a trigger volume): walk, sneak,
/// run, then a free part that ends by itself. The progress bar fills with the seconds of the right kind of movement;
/// a finished part hides the bar and the part's narration line. Once the last part is over the lesson is recorded in
/// the save's consumed-tutorial list (by the object's id) and a later visit to the level skips it.
/// </summary>
public sealed class MovementTutorial : Behaviour, IActivateBehaviour, IConsumableHint
{
    /// <summary>The fastest speed that still counts as sneaking.</summary>
    public const float SneakSpeedLimit = 0.5f;

    /// <summary>The slowest speed that counts as running.</summary>
    public const float RunSpeedThreshold = 0.6f;

    [SerializeField]
    private float _initialMoveTimeInSeconds = 2f;

    [SerializeField]
    private float _sneakTimeInSeconds = 2f;

    [SerializeField]
    private float _runTimeInSeconds = 2f;

    [SerializeField]
    private float _timeToWaitBeforeAdvancingPart4Seconds = 5f;

    private MovementTutorialPart _currentTutorialPart = MovementTutorialPart.None;
    private float _totalElapsedMoveTime;
    private bool _skipUpdateUntilNextPart;
    private bool _consumed;

    /// <summary>The lesson's parts.</summary>
    public enum MovementTutorialPart
    {
        /// <summary>Not started.</summary>
        None = -1,

        /// <summary>Walk.</summary>
        Part1 = 0,

        /// <summary>Sneak.</summary>
        Part2 = 1,

        /// <summary>Run.</summary>
        Part3 = 2,

        /// <summary>Free, ends by itself.</summary>
        Part4 = 3,

        /// <summary>Over.</summary>
        Count = 4,
    }

    /// <summary>The running part.</summary>
    public MovementTutorialPart CurrentTutorialPart => _currentTutorialPart;

    /// <summary>Seconds counted in the running part.</summary>
    internal float TotalElapsedMoveTime => _totalElapsedMoveTime;

    /// <summary>Starts the next part; after the fourth it only moves on to the end.</summary>
    public void ActivateObject()
    {
        // A lesson learnt on an earlier visit never starts; one learnt now just runs out its parts.
        if (_currentTutorialPart > MovementTutorialPart.Part4 || (_consumed && _currentTutorialPart == MovementTutorialPart.None))
        {
            return;
        }

        _skipUpdateUntilNextPart = false;
        _currentTutorialPart++;
        switch (_currentTutorialPart)
        {
            case MovementTutorialPart.Part1:
                UIManager.DisplayUI(UIType.GameplayUI);
                ShowEmptyBar();
                break;
            case MovementTutorialPart.Part2:
            case MovementTutorialPart.Part3:
                ShowEmptyBar();
                break;
            case MovementTutorialPart.Part4:
                if (GameplayUI.Existing is { } hud)
                {
                    hud.PauseButtonVisible = true;
                }

                StartRoutine(nameof(AdvancePart4Timer));
                break;
        }
    }

    /// <summary>Nothing: a part ends by the player's movement or its own timer.</summary>
    public void DeactivateObject()
    {
    }

    /// <inheritdoc />
    public bool GetHintConsumedState() => _consumed;

    /// <summary>Marks the lesson as already learnt: it switches its object off, and the narration that leads it with it.</summary>
    public void SetHintConsumedState(bool consumed)
    {
        _consumed = consumed;
        if (consumed && _currentTutorialPart == MovementTutorialPart.None)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The level's own marking of learnt lessons comes a second after the scene wakes; the hero may stand in the
        // lesson's volume before then.
        if (Id() is { Length: > 0 } id && GameController.TutorialsConsumedList.Contains(id))
        {
            SetHintConsumedState(true);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_skipUpdateUntilNextPart || _currentTutorialPart is < MovementTutorialPart.Part1 or > MovementTutorialPart.Part3)
        {
            return;
        }

        float speed = GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) ? hero.CurrentMoveSpeed : 0f;
        (bool counts, float needed) = _currentTutorialPart switch
        {
            MovementTutorialPart.Part1 => (speed > 0f, _initialMoveTimeInSeconds),
            MovementTutorialPart.Part2 => (speed > 0f && speed <= SneakSpeedLimit, _sneakTimeInSeconds),
            _ => (speed >= RunSpeedThreshold, _runTimeInSeconds),
        };

        if (_totalElapsedMoveTime < needed)
        {
            if (counts)
            {
                _totalElapsedMoveTime += Time.DeltaTime;
                TutorialUI.Instance?.SetProgressBarFillPercentage(needed > 0f ? _totalElapsedMoveTime / needed : 1f);
            }

            return;
        }

        UIManager.HideUI(UIType.TutorialUI);
        TutorialUI.Instance?.SetProgressBarFillPercentage(1f);
        FinishPart();
    }

    private static void ShowEmptyBar()
    {
        UIManager.DisplayUI(UIType.TutorialUI);
        TutorialUI.Instance?.SetProgressBarFillPercentage(0f);
    }

    private IEnumerator AdvancePart4Timer()
    {
        yield return new WaitForSeconds(_timeToWaitBeforeAdvancingPart4Seconds);
        FinishPart();
        Enabled = false;

        // Learnt for good: the save keeps it with the consumed tutorials, written now so that leaving the game
        // before the next level load does not bring the lesson back.
        _consumed = true;
        if (Id() is { Length: > 0 } id && !GameController.TutorialsConsumedList.Contains(id))
        {
            GameController.AddConusmedTutorial(id);
            GameData.Instance.SaveGame();
        }
    }

    private void FinishPart()
    {
        UIManager.HideUI(UIType.DialogUI);
        _skipUpdateUntilNextPart = true;
        _totalElapsedMoveTime = 0f;
    }

    private string? Id() => GetComponent<UniqueId>()?.uniqueId;
}
