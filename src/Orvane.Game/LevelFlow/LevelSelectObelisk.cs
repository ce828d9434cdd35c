using System.Globalization;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.World;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// A level's obelisk: a stone pillar whose door opens onto the level's entrance, with a lamp per light soul of the
/// level and a bar that lights once all of them are collected. The same component serves the first level's pillars,
/// which only light up, and the ending's obelisks, which power down as the hero leaves them.
/// </summary>
public sealed class LevelSelectObelisk : Behaviour, IActivateBehaviour
{
    /// <summary>Animator trigger that lights the obelisk.</summary>
    public const string LightUpObeliskTriggerName = "Activate";

    /// <summary>Animator trigger that darkens the obelisk.</summary>
    public const string UnlightUpObeliskTriggerName = "Deactivate";

    /// <summary>Animator trigger that opens the door.</summary>
    public const string OpenDoorTriggerName = "ActivateDoor";

    /// <summary>Animator trigger that closes the door.</summary>
    public const string CloseDoorTriggername = "DeactivateDoor";

    /// <summary>Animator trigger of the dark start of a level not reached yet.</summary>
    public const string StartPoweredDownTriggerName = "StartDoorPowredDown";

    private const string EmissionKeyword = "_EMISSION";

    [SerializeField]
    private ParticleSystem? _particleSystem = null;

    [SerializeField]
    private ObeliskType _obeliskType = ObeliskType.LevelSelect;

    [SerializeField]
    private SceneObject? _levelEntranceGameObject = null;

    [SerializeField]
    private Transform? _lightSoulLightsRoot = null;

    [SerializeField]
    private SceneObject? _lightSoulBar = null;

    private Animator? _mainAnimator;
    private Collider? _withinRangeTrigger;
    private Renderer?[] _lightSoulLights = [];
    private int _levelIndexToLoad;
    private bool _skipLevelEnteranceActivation;
    private bool _activateCurrentObeliskForNextLevel;
    private bool _activated;

    /// <summary>A first-level pillar finished lighting up.</summary>
    public delegate void LevelObeliskFinishedLightingUp();

    /// <summary>The hero left an openable ending obelisk.</summary>
    public delegate void PlayerLeftObelisk();

    /// <summary>The kinds of obelisk.</summary>
    public enum ObeliskType
    {
        /// <summary>A pillar of the first level's hub: it only lights up, and stays lit.</summary>
        Level0Obelisk = 0,

        /// <summary>A hall obelisk, whose door opens onto its level's entrance.</summary>
        LevelSelect = 1,

        /// <summary>An ending obelisk that never opens.</summary>
        EndGameObelisk = 2,

        /// <summary>An ending obelisk that opens but never switches its entrance on.</summary>
        EndGameObeliskOpenable = 3,
    }

    /// <summary>Raised by a first-level pillar when its lighting-up animation ends.</summary>
    public event LevelObeliskFinishedLightingUp? OnLevelObeliskFinishedLightingUp;

    /// <summary>Raised when the hero leaves an openable ending obelisk.</summary>
    public event PlayerLeftObelisk? OnPlayerLeftObelisk;

    /// <summary>The obelisk's kind; changing it closes the door (or darkens the pillar) in the books without animating.</summary>
    public ObeliskType ObeliskLevelType
    {
        get => _obeliskType;
        set
        {
            _obeliskType = value;
            _activated = false;
        }
    }

    /// <summary>The build index of the obelisk's level, from its entrance.</summary>
    public int LevelIndexToLoad => _levelIndexToLoad;

    /// <summary>Whether this obelisk's level is the next one to play, so it powers up when the hall's arrival walk ends.</summary>
    public bool ActivateCurrentObeliskForNextLevel => _activateCurrentObeliskForNextLevel;

    /// <summary>Whether the entrance stays off while the door opens (the hero has just come out of this level).</summary>
    public bool SkipsLevelEntranceActivation => _skipLevelEnteranceActivation;

    /// <summary>Whether the hero's approach opens it: its trigger volume is on.</summary>
    public bool WithinRangeTriggerEnabled => _withinRangeTrigger is { Enabled: true };

    /// <summary>The trigger volume the hero walks into.</summary>
    public Collider? WithinRangeTrigger => _withinRangeTrigger;

    /// <summary>The lamps, one per light soul of the level, in child order.</summary>
    public IReadOnlyList<Renderer?> LightSoulLights => _lightSoulLights;

    /// <summary>Whether the door is open (a pillar: lit). Only a change acts: it animates, sounds and opens or closes the door.</summary>
    public bool Activated
    {
        get => _activated;
        set
        {
            if (_activated == value)
            {
                return;
            }

            _activated = value;
            if (value)
            {
                if (_obeliskType == ObeliskType.Level0Obelisk)
                {
                    _mainAnimator?.SetTrigger(LightUpObeliskTriggerName);
                    PostNumbered(nameof(SoundIds.LevelZero.LevelIDs.SCRIPT_LVL0_INIT_PILLARACTIVATE_0));
                }
                else
                {
                    OpenLevelObeliskDoor();
                }
            }
            else if (_obeliskType == ObeliskType.Level0Obelisk)
            {
                _mainAnimator?.SetTrigger(UnlightUpObeliskTriggerName);
            }
            else
            {
                _mainAnimator?.SetTrigger(CloseDoorTriggername);
                PostNumbered(nameof(SoundIds.ObjectEvents.OBJ_LVL0_DOOR_CLOSE_0));
            }
        }
    }

    /// <summary>Powers the obelisk up: it lights, opens to the hero's approach and, as the next level to play, sparkles.</summary>
    public void ActivateObject()
    {
        switch (_obeliskType)
        {
            case ObeliskType.EndGameObelisk:
            case ObeliskType.EndGameObeliskOpenable:
                _mainAnimator?.SetTrigger(LightUpObeliskTriggerName);
                break;
            case ObeliskType.Level0Obelisk:
                SetTriggerEnabled(true);
                break;
            case ObeliskType.LevelSelect:
                SetTriggerEnabled(true);
                _mainAnimator?.SetTrigger(LightUpObeliskTriggerName);
                if (_levelIndexToLoad == GameController.HighestLevelCompleted + 1)
                {
                    SetParticlesEmitting(true);
                }

                break;
        }
    }

    /// <summary>Darkens the obelisk and stops it opening to the hero.</summary>
    public void DeactivateObject()
    {
        _mainAnimator?.SetTrigger(UnlightUpObeliskTriggerName);
        SetTriggerEnabled(false);
    }

    /// <summary>The mirror's crack glow has finished: every obelisk powers up.</summary>
    public void UnlockAllObelisk() => ActivateObject();

    /// <summary>The mirror starts forming: the ending's obelisks go dark.</summary>
    public void PowerdownAllObelisk()
    {
        if (_obeliskType is ObeliskType.EndGameObelisk or ObeliskType.EndGameObeliskOpenable)
        {
            DeactivateObject();
        }
    }

    /// <summary>Opens the door with its sound; the entrance comes on with it unless it is held back.</summary>
    public void OpenLevelObeliskDoor()
    {
        PostNumbered(nameof(SoundIds.ObjectEvents.OBJ_LVL0_DOOR_OPEN_0));
        _mainAnimator?.SetTrigger(OpenDoorTriggerName);
        if (!_skipLevelEnteranceActivation && EngineObject.Exists(_levelEntranceGameObject))
        {
            _levelEntranceGameObject.SetActive(true);
        }
    }

    /// <summary>A level not reached yet: dark, and closed to the hero.</summary>
    public void StartPoweredDown()
    {
        SetTriggerEnabled(false);
        _mainAnimator?.SetTrigger(StartPoweredDownTriggerName);
    }

    /// <summary>
    /// The hero comes out of this obelisk's level onto its stairs: the door opens around the hero without offering
    /// to re-enter, until the hero's walk out arrives.
    /// </summary>
    public void SkipLevelEnteranceActivation(int obeliskID)
    {
        if (obeliskID != _levelIndexToLoad || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            return;
        }

        _skipLevelEnteranceActivation = true;
        hero.OnPlayerReachedWaypoint += ReactivateTrigger;
    }

    /// <summary>The walk out has arrived: the entrance comes back on.</summary>
    public void ReactivateTrigger()
    {
        _skipLevelEnteranceActivation = false;
        if (EngineObject.Exists(_levelEntranceGameObject))
        {
            _levelEntranceGameObject.SetActive(true);
        }

        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.OnPlayerReachedWaypoint -= ReactivateTrigger;
        }
    }

    /// <summary>The hall's arrival walk ended: the next level's obelisk powers up.</summary>
    public void CheckIfNeedToActivate()
    {
        if (_activateCurrentObeliskForNextLevel)
        {
            ActivateObject();
        }
    }

    /// <summary>Animation event: the obelisk starts to light; a closed hall obelisk relights with its sound.</summary>
    public void OnStartedLightingUp()
    {
        if (_obeliskType == ObeliskType.LevelSelect && !_activated)
        {
            PostNumbered(nameof(SoundIds.ObjectEvents.OBJ_LVL0_DOOR_RELIGHT_0));
        }
    }

    /// <summary>Animation event: the lighting-up ended; a first-level pillar tells the obelisk manager.</summary>
    public void OnFinishedLightingUp()
    {
        if (_obeliskType == ObeliskType.Level0Obelisk)
        {
            OnLevelObeliskFinishedLightingUp?.Invoke();
        }
    }

    /// <summary>Animation event: the door is fully open.</summary>
    public void OnDoorFinishedOpening()
    {
    }

    /// <summary>Animation event: the door starts to close, and the entrance goes with it.</summary>
    public void OnDoorStartedClosing()
    {
        if (EngineObject.Exists(_levelEntranceGameObject))
        {
            _levelEntranceGameObject.SetActive(false);
        }
    }

    /// <summary>Finds one lamp per child of the lamp root: the renderer on that child's first child.</summary>
    public void GetReferencesToAllLightSoulLights()
    {
        if (!EngineObject.Exists(_lightSoulLightsRoot))
        {
            _lightSoulLights = [];
            return;
        }

        var lamps = new Renderer?[_lightSoulLightsRoot.ChildCount];
        for (int i = 0; i < lamps.Length; i++)
        {
            var holder = _lightSoulLightsRoot.GetChild(i);
            lamps[i] = holder.ChildCount > 0 ? holder.GetChild(0).SceneObject.GetComponent<Renderer>() : null;
        }

        _lightSoulLights = lamps;
    }

    /// <summary>
    /// Lights one lamp per collected soul of the level, lights the bar when all are in, and hides the lamps beyond the
    /// level's count. A level without a row in the light-soul table, or with more souls than lamps, is logged and
    /// shows what it can.
    /// </summary>
    public void UpdateCollectedLightSoulLights()
    {
        if (LightSoulLevelData.data is null)
        {
            // Tables not read (a content check loads scenes without the game's data): nothing to show yet.
            return;
        }

        var row = LightSoulLevelData.getData(_levelIndexToLoad);
        if (row is null)
        {
            Log.Error($"LevelSelectObelisk '{SceneObject.Name}': the light-soul table has no row for build index {_levelIndexToLoad}; its lamps stay as they are.");
            return;
        }

        var souls = row.LightSoulsInLevel;
        if (souls.Length > _lightSoulLights.Length)
        {
            Log.Error($"LevelSelectObelisk '{SceneObject.Name}': build index {_levelIndexToLoad} has {souls.Length} light souls but the obelisk only {_lightSoulLights.Length} lamps; the rest are not shown.");
        }

        bool allCollected = true;
        for (int i = 0; i < souls.Length; i++)
        {
            bool collected = InventoryManager.GetNumberOfObjectsInInventory(souls[i]) > 0;
            allCollected &= collected;
            if (i < _lightSoulLights.Length && EngineObject.Exists(_lightSoulLights[i]) && _lightSoulLights[i]!.MaterialInstance is { } material)
            {
                if (collected)
                {
                    material.EnableKeyword(EmissionKeyword);
                }
                else
                {
                    material.DisableKeyword(EmissionKeyword);
                }
            }
        }

        if (allCollected && EngineObject.Exists(_lightSoulBar))
        {
            _lightSoulBar.SetActive(true);
        }

        for (int i = souls.Length; i < _lightSoulLights.Length; i++)
        {
            if (EngineObject.Exists(_lightSoulLights[i]) && _lightSoulLights[i]!.Transform.Parent is { } holder)
            {
                holder.SceneObject.SetActive(false);
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _mainAnimator = GetComponent<Animator>();
        _withinRangeTrigger = GetComponent<Collider>();
        if (EngineObject.Exists(_levelEntranceGameObject) && _levelEntranceGameObject.GetComponent<LevelSelectID>() is { } entrance)
        {
            _levelIndexToLoad = entrance.LevelID;
        }
        else
        {
            Log.Error($"LevelSelectObelisk '{SceneObject.Name}' has no level entrance with a LevelSelectID; it opens onto nothing.");
        }

        switch (_obeliskType)
        {
            case ObeliskType.EndGameObeliskOpenable:
                _skipLevelEnteranceActivation = true;
                break;
            case ObeliskType.LevelSelect:
                // A level not yet completed starts dark, unless the hero has just come out of it.
                if (GameController.HighestLevelCompleted < _levelIndexToLoad && GameController.LastLevelPlayed != _levelIndexToLoad)
                {
                    StartPoweredDown();
                }

                if (_levelIndexToLoad == GameController.HighestLevelCompleted + 1)
                {
                    _activateCurrentObeliskForNextLevel = true;
                }

                break;
            case ObeliskType.Level0Obelisk:
                StartPoweredDown();
                break;
        }

        GetReferencesToAllLightSoulLights();

        // The first level's pillars carry no lamps.
        if (EngineObject.Exists(_lightSoulLightsRoot))
        {
            UpdateCollectedLightSoulLights();
        }

        SetParticlesEmitting(false);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        LevelSelectPositionOverride.OnPlayerCharacterFirstUseStairs += SkipLevelEnteranceActivation;
        LevelSelectPositionOverride.OnCharacterReachedAutoWalkRegion += CheckIfNeedToActivate;
        IntroMirror.MirrorCrackGlowFinishedDelegate += UnlockAllObelisk;
        IntroMirror.MirrorStartedFormingDelegate += PowerdownAllObelisk;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        LevelSelectPositionOverride.OnPlayerCharacterFirstUseStairs -= SkipLevelEnteranceActivation;
        LevelSelectPositionOverride.OnCharacterReachedAutoWalkRegion -= CheckIfNeedToActivate;
        IntroMirror.MirrorCrackGlowFinishedDelegate -= UnlockAllObelisk;
        IntroMirror.MirrorStartedFormingDelegate -= PowerdownAllObelisk;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player) || _obeliskType == ObeliskType.EndGameObelisk)
        {
            return;
        }

        Activated = true;
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player) || _obeliskType == ObeliskType.Level0Obelisk)
        {
            return;
        }

        Activated = false;
        if (_obeliskType == ObeliskType.EndGameObeliskOpenable)
        {
            OnPlayerLeftObelisk?.Invoke();
        }
    }

    private void SetTriggerEnabled(bool enabled)
    {
        if (EngineObject.Exists(_withinRangeTrigger))
        {
            _withinRangeTrigger.Enabled = enabled;
        }
    }

    private void SetParticlesEmitting(bool emitting)
    {
        if (EngineObject.Exists(_particleSystem))
        {
            _particleSystem.EmissionEnabled = emitting;
        }
    }

    // The obelisk's sound names end in "_0" and take its level's number as shown: "..._0" + "3" for build index 4.
    private void PostNumbered(string baseName) =>
        GameController.PostEvent(baseName + (_levelIndexToLoad - 1).ToString(CultureInfo.InvariantCulture), SceneObject, false);
}
