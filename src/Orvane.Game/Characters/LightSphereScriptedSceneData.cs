using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Characters;

/// <summary>
/// The orb's side of the first level's orb scene: when the hero walks into the volume the orb's root turns so the
/// orb lines up with where the hero's animation starts; the hero's reach for it sets the orb circling and flying
/// into the hero; the end of the hero's animation settles the orb on the hero and closes the scene.
/// </summary>
public sealed class LightSphereScriptedSceneData : Behaviour
{
    /// <summary>The orb animator's bool that keeps it out of its idle circling.</summary>
    public const string ExceptionParameter = "exception";

    /// <summary>The orb animator's trigger of its collection.</summary>
    public const string CollectParameter = "collect";

    /// <summary>How close to the hero the orb's flight ends.</summary>
    public const float ArrivalDistance = 0.1f;

    [SerializeField]
    private Transform? _lightOrbRef = null;

    [SerializeField]
    private Transform? _playerAnimationStartWaypoint = null;

    private Animator? _lightSphereAnimator;
    private Vector3 _originalPlayerOffset;
    private PlayerUnit? _subscribedHero;

    /// <summary>The hero's reach for the orb: the orb's collection plays and it flies into the hero.</summary>
    public void AttachBallToAnimatingCharacter()
    {
        if (EngineObject.Exists(_lightSphereAnimator))
        {
            _lightSphereAnimator.Enabled = true;
            _lightSphereAnimator.SetBool(ExceptionParameter, true);
            _lightSphereAnimator.SetTrigger(CollectParameter);
        }

        GameController.PostEvent(nameof(SoundIds.LevelZero.LevelIDs.SCRIPT_LVL0_INIT_LIGHTCOLLECT), GameController.Instance.SceneObject, false);
        StartRoutine(nameof(FlyToWayPoint));
    }

    /// <summary>The orb is the hero's: it rests on the hero at its own offset, and the scene's volume goes away.</summary>
    public void CutSceneEnded()
    {
        if (EngineObject.Exists(_lightOrbRef))
        {
            _lightOrbRef.LocalPosition = Vector3.Zero;
            if (_lightOrbRef.ChildCount > 0)
            {
                _lightOrbRef.GetChild(0).LocalPosition = _originalPlayerOffset;
            }
        }

        SceneObject.SetActive(false);
    }

    /// <summary>The orb flies into the hero by a fixed step per frame, taken from the frame it set off in.</summary>
    public IEnumerator FlyToWayPoint()
    {
        if (!EngineObject.Exists(_lightOrbRef) || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            yield break;
        }

        float step = 2f * Time.DeltaTime;
        _lightOrbRef.SetParent(hero.Transform, worldPositionStays: true);
        while (EngineObject.Exists(hero) && Vector3.Distance(_lightOrbRef.Position, hero.Transform.Position) > ArrivalDistance)
        {
            _lightOrbRef.Position = VectorMath.MoveTowards(_lightOrbRef.Position, hero.Transform.Position, step);
            yield return null;
        }

        if (EngineObject.Exists(hero))
        {
            _lightOrbRef.Position = hero.Transform.Position;
            _lightOrbRef.LocalRotation = Quaternion.Identity;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!EngineObject.Exists(_lightOrbRef) || _lightOrbRef.ChildCount == 0)
        {
            Log.Error($"LightSphereScriptedSceneData on '{Name}' has no orb (a root with the orb as its first child); the orb scene will not play.");
            return;
        }

        var orb = _lightOrbRef.GetChild(0);
        _lightSphereAnimator = orb.SceneObject.GetComponent<Animator>();
        _originalPlayerOffset = orb.LocalPosition;
    }

    /// <inheritdoc />
    protected override void OnEnable() => ListenToHero();

    /// <inheritdoc />
    protected override void Start() => ListenToHero();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_subscribedHero is { } hero)
        {
            hero.OnStartLightSphereAnimation -= AttachBallToAnimatingCharacter;
            hero.OnLightSphereAwardedToPlayer -= CutSceneEnded;
            _subscribedHero = null;
        }
    }

    /// <summary>The hero walked in: the orb's root turns so the orb lines up with the hero's starting place.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player) || !EngineObject.Exists(_lightOrbRef) || _lightOrbRef.ChildCount == 0
            || !EngineObject.Exists(_playerAnimationStartWaypoint))
        {
            return;
        }

        float radius = GetComponent<SphereCollider>()?.Radius ?? 0f;
        var reference = new Vector3(0f, 0f, other.Transform.Position.Z - radius);
        var position = Transform.Position;
        var start = _playerAnimationStartWaypoint.Position;
        var toStart = new Vector3(start.X - position.X, 0f, start.Z - position.Z);
        float angle = VectorMath.SignedAngle(reference, toStart, Vector3.UnitY);

        var orb = _lightOrbRef.GetChild(0);
        var before = orb.Position;
        _lightOrbRef.Rotate(new Vector3(0f, angle, 0f));
        var drift = before - orb.Position;
        _lightOrbRef.LocalPosition += new Vector3(drift.X, 0f, drift.Z);
    }

    // The hero of the level may be made after this object; the first frame catches it then.
    private void ListenToHero()
    {
        if (_subscribedHero is not null || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            return;
        }

        hero.OnStartLightSphereAnimation += AttachBallToAnimatingCharacter;
        hero.OnLightSphereAwardedToPlayer += CutSceneEnded;
        _subscribedHero = hero;
    }
}
