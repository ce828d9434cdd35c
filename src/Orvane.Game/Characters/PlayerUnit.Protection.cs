using System.Collections;
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>What keeps the hero safe (the light beams it stands in) and how it looks back at a creature chasing it.</summary>
public sealed partial class PlayerUnit
{
    /// <summary>The animator float that turns the hero's head while it runs from a chaser, -1 to 1.</summary>
    public const string RunningLookDirectionName = "RunningLookDirection";

    // The head turns towards the chaser by this much of its range every frame.
    private const float RunningLookStep = 0.05f;

    // The beams the hero stands in, each with the number of the hero's colliders inside it: the hand volumes can
    // overlap a beam as well as the body.
    private readonly Dictionary<Collider, int> _lightBeamsTouching = new();
    private SceneObject? _enemyChasingReference;
    private bool _protectedByLight;

    /// <summary>
    /// The hero stands in a light beam. Leaving a beam keeps the protection while the hero still stands in another,
    /// so no creature can take it in the light. Cleared by hand (a mechanism the hero steps off), it stays off until
    /// the hero walks into a beam again.
    /// </summary>
    public bool ProtectedByLight
    {
        get => _protectedByLight;
        set
        {
            _protectedByLight = value;
            if (!value)
            {
                _lightBeamsTouching.Clear();
            }
        }
    }

    /// <summary>
    /// The creature chasing the hero: while one is set the hero's head turns to look back at it; clearing it turns
    /// the head straight again.
    /// </summary>
    public SceneObject? EnemyChasingReference
    {
        get => _enemyChasingReference;
        set
        {
            bool starts = value is not null && !EngineObject.Exists(_enemyChasingReference);
            _enemyChasingReference = value;
            if (starts)
            {
                SetAnimatorFloat(RunningLookDirectionName, 0f);
                StopRoutine(nameof(LookBackAtChaser));
                StartRoutine(nameof(LookBackAtChaser));
            }
            else if (value is null)
            {
                SetAnimatorFloat(RunningLookDirectionName, 0f);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(Core.TagNames.LightBeam) || !_lightBeamsTouching.TryGetValue(other, out int contacts))
        {
            return;
        }

        if (contacts > 1)
        {
            _lightBeamsTouching[other] = contacts - 1;
            return;
        }

        _lightBeamsTouching.Remove(other);
        _protectedByLight = _lightBeamsTouching.Count > 0;
    }

    // Entering a beam's volume puts the hero under its protection.
    private void EnterLightBeam(Collider beam)
    {
        _lightBeamsTouching[beam] = _lightBeamsTouching.GetValueOrDefault(beam) + 1;
        _protectedByLight = true;
    }

    private IEnumerator LookBackAtChaser()
    {
        while (EngineObject.Exists(_enemyChasingReference))
        {
            if (MainAnimator is { } animator)
            {
                var back = -Transform.Forward;
                var toEnemy = _enemyChasingReference.Transform.Position - Transform.Position;
                float angle = SignedAngleAboutUp(back, toEnemy);
                float look = animator.GetFloat(RunningLookDirectionName);
                if (angle < 0f)
                {
                    look -= RunningLookStep;
                }
                else if (angle > 0f)
                {
                    look += RunningLookStep;
                }

                animator.SetFloat(RunningLookDirectionName, Math.Clamp(look, -1f, 1f));
            }

            yield return null;
        }

        _enemyChasingReference = null;
        SetAnimatorFloat(RunningLookDirectionName, 0f);
    }

    // The angle from one direction to another seen from above, in degrees; positive turns clockwise (towards +x
    // from +z), as a yaw does.
    private static float SignedAngleAboutUp(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z);
        float b = MathF.Atan2(to.X, to.Z);
        float degrees = (b - a) * (180f / MathF.PI);
        while (degrees > 180f)
        {
            degrees -= 360f;
        }

        while (degrees < -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }
}
