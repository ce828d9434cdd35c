using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Presentation.View;

namespace Orvane.Game.Characters;

/// <summary>
/// The hero's death and return: a dark creature's touch or a death zone kills it, the transition screen covers the
/// level, and behind the fully shown screen the hero comes back at its last checkpoint with the level reset.
/// </summary>
public sealed partial class PlayerUnit
{
    /// <summary>The animator trigger of the death clip.</summary>
    public const string DieTrigger = "Die";

    /// <summary>The animator trigger that takes the hero from its death pose back to standing.</summary>
    public const string ResetPlayerLocationTrigger = "ResetPlayerLocation";

    /// <summary>The trigger of the screen flicker that plays with a death.</summary>
    public const string PlayerDiedTrigger = "PlayerDied";

    // The darkening of the body while the creature's touch takes hold.
    private const float PossessSeconds = 2f;

    [SerializeField]
    private Material? _possessMat = null;

    [SerializeField]
    private Material? _possessMatEyes = null;

    [SerializeField]
    private Animator? _deathFlickerAnimator = null;

    [SerializeField]
    private float _sphereDeathDimTime = 0.1f;

    private CauseOfDeath _causeOfDeath;
    private Material[] _originalMaterial = [];
    private Material? _originalEyeMaterial;

    /// <summary>What killed the hero last; <see cref="CauseOfDeath.Default"/> while it lives.</summary>
    public CauseOfDeath CauseOfPlayerDeath => _causeOfDeath;

    /// <summary>Seconds the companion's glow takes to go dark at a death.</summary>
    public float SphereDeathDimTime => _sphereDeathDimTime;

    /// <summary>
    /// A dark creature has caught the hero: the HUD goes, the body darkens through its death clip and the clip's
    /// end opens the transition screen. Ignored while dead, and while light protects the hero (the creature is struck
    /// instead, which is its own side to decide).
    /// </summary>
    public void AttackPlayer()
    {
        if (_playerDead || ProtectedByLight || ProtectedByLightSouls)
        {
            return;
        }

        UIManager.HideUI(UIType.GameplayUI);
        _causeOfDeath = CauseOfDeath.EnemyAttack;
        StopMoving(false);
        MainAnimator?.SetTrigger(DieTrigger);
        if (EngineObject.Exists(_deathFlickerAnimator))
        {
            _deathFlickerAnimator.SetTrigger(PlayerDiedTrigger);
        }

        EnterDeath();
        GameData.HasEverDied = true;
        SetAnimatorFloat(MovementSpeed, 0f);
        CompanionOrbTrail(false);
        StartRoutine(nameof(PossessPlayer));
        StartRoutine(nameof(FadeLightSphere));
    }

    /// <summary>A death zone: the hero dies at once, without its death clip, and the transition screen opens.</summary>
    public void ForcePlayerToLastCheckpoint()
    {
        if (_playerDead)
        {
            return;
        }

        _causeOfDeath = CauseOfDeath.FallOffMapOrForcedDeath;
        EnterDeath();
        CompanionOrbTrail(false);
        MainCharDeathTrigger();
    }

    /// <summary>
    /// The end of the death clip (or a forced death): the transition screen opens. A screen already opening or shown
    /// stays as it is; one that is closing opens again once it has closed, so a death in the fade after a load still
    /// reaches its respawn.
    /// </summary>
    public override void MainCharDeathTrigger()
    {
        if (!_playerDead)
        {
            return;
        }

        UIManager.DisplayUI(UIType.ScreenTransitionUI);
    }

    /// <summary>
    /// The transition screen covers the level. A dead hero comes back now, unless a level is loading (the load owns
    /// the screen then and the hero stays dead until the next time it is fully shown).
    /// </summary>
    public void OnScreenTransitionCompleted()
    {
        if (GameController.LoadingLevel || !_playerDead)
        {
            return;
        }

        RespawnAtCheckpoint();
        CompanionOrbTrail(true);

        // A prompt or a scripted moment cut off by the death cannot end itself any more: its screen is gone and
        // its walk was stopped. Left set, the cutscene flag would hold the player's control away after the return.
        if (GameController.PlayingCutscene)
        {
            GameController.PlayingCutscene = false;
        }

        UIManager.HideUI(UIType.ScreenTransitionUI);
        UIManager.DisplayUI(UIType.GameplayUI);
    }

    /// <summary>
    /// Brings the hero back at its checkpoint: the level's enemies and mechanisms return to their start, the
    /// enemies sleep and those near the checkpoint wake, and the hero's look and its companion's light come back.
    /// </summary>
    public void RespawnAtCheckpoint()
    {
        _enteringPushAnimation = false;

        // A scripted walk cut off by the death must not lead the hero on from the checkpoint; its sequence hears
        // the level's reset and lets go of it.
        if (OnScriptedWalk)
        {
            PathFindingDestination = null;
        }

        StopRoutine(nameof(TurnToEndingRotation));

        GameController.ResetAllEnemiesToStartingPositions();
        GameController.OptimizeAllEnemyUpdates(true);

        if (DirectionalLightManager.HasInstance)
        {
            DirectionalLightManager.Instance.ResetDirectionalLightValues();
        }

        PlaceAt(_currentlyActiveCheckpoint);
        GameController.ReactivateEnemiesWithinRange();
        ReattachCompanion();
        PlayerDead = false;
        if (_causeOfDeath == CauseOfDeath.EnemyAttack)
        {
            MainAnimator?.SetTrigger(ResetPlayerLocationTrigger);
        }

        _causeOfDeath = CauseOfDeath.Default;
        StopMoving(false);
        StopRoutine(nameof(PossessPlayer));
        StopRoutine(nameof(FadeLightSphere));
        ResetMaterialReferences();
        ResetLightSphereParams();

        // A death zone can cut a merge off between its glow and its end; the glow's protection must not outlive it.
        _protectedByLightSouls = false;
        SoulParticles?.SetDefaultEmissionValues();
        CentreCameraTarget();

        GameController.PostEvent(nameof(SoundIds.CharacterEvents.CHAR_RESPAWN), SceneObject, false);
    }

    /// <summary>Takes copies of the body's and the eyes' materials, which a death darkens and the respawn restores.</summary>
    public void SetUpInitMaterialReferences()
    {
        var renderers = MainRenderers;
        if (renderers.Count > 0 && EngineObject.Exists(renderers[0]))
        {
            var body = renderers[0].MaterialInstances;
            _originalMaterial = new Material[body.Length];
            for (int i = 0; i < body.Length; i++)
            {
                _originalMaterial[i] = new Material(body[i]);
            }
        }

        if (renderers.Count > 1 && EngineObject.Exists(renderers[1]))
        {
            _originalEyeMaterial = new Material(renderers[1].MaterialInstance);
        }

        TakeCompanionGlowColour();
    }

    /// <summary>The body and the eyes take their stored looks again.</summary>
    public void ResetMaterialReferences()
    {
        var renderers = MainRenderers;
        if (renderers.Count > 0 && EngineObject.Exists(renderers[0]))
        {
            var body = renderers[0].MaterialInstances;
            for (int i = 0; i < body.Length && i < _originalMaterial.Length; i++)
            {
                body[i].CopyPropertiesFromMaterial(_originalMaterial[i]);
            }
        }

        if (renderers.Count > 1 && EngineObject.Exists(renderers[1]) && _originalEyeMaterial is not null)
        {
            renderers[1].MaterialInstance.CopyPropertiesFromMaterial(_originalEyeMaterial);
        }
    }

    // The one place a death begins: the hero is marked dead (which takes the player's control) and a merge whose
    // clip the death cuts off takes its soul in at once.
    private void EnterDeath()
    {
        PlayerDead = true;
        CompletePendingLightSoulMerge();
    }

    private void PlaceAt(Vector3 position)
    {
        Transform.Position = position;
        if (RigidBodyRef is { } body)
        {
            body.Position = position;
            body.Velocity = Vector3.Zero;
        }
    }

    // The creature's touch: the body and the eyes blend into the possessed look over two seconds.
    private IEnumerator PossessPlayer()
    {
        var renderers = MainRenderers;
        float elapsed = 0f;
        while (elapsed < PossessSeconds)
        {
            elapsed += Time.DeltaTime;
            float t = elapsed / PossessSeconds;
            if (_possessMat is not null && renderers.Count > 0 && EngineObject.Exists(renderers[0]))
            {
                var body = renderers[0].MaterialInstances;
                for (int i = 0; i < body.Length && i < _originalMaterial.Length; i++)
                {
                    body[i].Lerp(_originalMaterial[i], _possessMat, t);
                }
            }

            if (_possessMatEyes is not null && _originalEyeMaterial is not null && renderers.Count > 1 && EngineObject.Exists(renderers[1]))
            {
                renderers[1].MaterialInstance.Lerp(_originalEyeMaterial, _possessMatEyes, t);
            }

            yield return null;
        }
    }
}
