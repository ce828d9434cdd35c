using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.World;

/// <summary>
/// A turnable light source lit only while a beam reaches its reflecting face: it sends its own beam out at 90
/// degrees and follows every re-measurement of the beam that feeds it. Light travelling against its forward axis
/// leaves along its right axis, light arriving along its right side leaves along its forward axis, and light that
/// meets the back of the face is stopped.
/// </summary>
public sealed class MirrorObject : RotatableLightObject
{
    /// <summary>The child whose forward axis is the reflecting face's normal.</summary>
    public const string MirrorForwardFacingChildName = "MIRROR_FACING_DIRECTION";

    /// <summary>A declared child name without use.</summary>
    public const string MirrorOnChildName = "MIRROR_ON";

    /// <summary>A declared child name without use.</summary>
    public const string MirrorOffChildName = "MIRROR_OFF";

    /// <summary>The child holding the mirror's art.</summary>
    public const string MirrorArtChildName = "MIRROR_ART";

    /// <summary>The mirror's beam limit, in tiles.</summary>
    public const int MaximumMirrorLightBeamLength = 50;

    // Light counts as travelling straight against the mirror's forward axis within this many degrees of 180.
    private const float HeadOnTolerance = 0.5f;

    private const float SourceSearchRadius = 0.25f;

    // A beam may touch the mirror through its body and its own beam at once; it arrives and leaves once.
    private readonly Dictionary<Collider, int> _touchingBeams = new();

    private Transform? _mirrorForwardFacingDirection;
    private Transform? _mirrorArtChild;

    /// <summary>The reflecting face's normal carrier.</summary>
    public Transform? MirrorForwardFacingDirection => _mirrorForwardFacingDirection ??= Transform.Find(MirrorForwardFacingChildName);

    /// <summary>The mirror's art.</summary>
    public Transform? MirrorArtChild => _mirrorArtChild ??= Transform.Find(MirrorArtChildName);

    /// <inheritdoc />
    public override int MaximumLightBeamLength
    {
        get => MaximumMirrorLightBeamLength;
        set { }
    }

    /// <summary>A pushed or easing mirror goes dark; one that has come to rest looks for light.</summary>
    public override bool IsBeingPushed
    {
        get => base.IsBeingPushed;
        set
        {
            if (value == IsBeingPushed)
            {
                return;
            }

            base.IsBeingPushed = value;
            if (IsBeingPushed)
            {
                SetPoweredOn(false, false, false);
            }
            else
            {
                CheckForOtherLightSources(false);
            }
        }
    }

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.Mirror;

    /// <summary>The lantern's powering, with the mirror's lit and dark sounds; a dark mirror's beam returns to one tile.</summary>
    public override void SetPoweredOn(bool poweredOn, bool initialLoad, bool animateLight)
    {
        if (poweredOn == this.poweredOn && !initialLoad)
        {
            return;
        }

        base.SetPoweredOn(poweredOn, initialLoad, animateLight);
        if (this.poweredOn != poweredOn)
        {
            // Refused (a selected mirror keeps its state): nothing to announce.
            return;
        }

        if (poweredOn)
        {
            if (!initialLoad)
            {
                GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_MIRROR_LIGHT_) + SFXID, SceneObject, true);
            }

            return;
        }

        ResetFlagForLightBeamScaling();
        if (LightBeamTransform is not null)
        {
            LightBeamTransform.LocalScale = Vector3.One;
        }

        if (!initialLoad)
        {
            GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_MIRROR_LIGHT_OFF_) + SFXID, SceneObject, false);
        }
    }

    /// <summary>
    /// A feeding beam arrived or was resized: the mirror turns its own beam to the side the light leaves by and
    /// lights, or goes dark when the light meets the back of its face (or the mirror turns).
    /// </summary>
    public void ReflectLight(Transform incomingLightSource, bool exitingResize)
    {
        ArgumentNullException.ThrowIfNull(incomingLightSource);
        if (IsBeingPushed)
        {
            return;
        }

        if (Rotation is { IsRotating: true })
        {
            SetPoweredOn(false, false, false);
            return;
        }

        var d = VectorMath.Normalize(incomingLightSource.Forward);
        var n = VectorMath.Normalize(MirrorForwardFacingDirection?.Forward ?? Transform.Forward);
        if (Vector3.Dot(d, n) >= 0f)
        {
            SetPoweredOn(false, false, false);
            return;
        }

        if (LightBeamTransform is { } beam)
        {
            beam.LocalRotation = Quaternion.Identity;
            var local = beam.LocalPosition;
            if (VectorMath.Angle(d, beam.Forward) >= 180f - HeadOnTolerance)
            {
                beam.Rotation = Rotations.LookRotation(Transform.Right, Transform.Up);
                if (local.Z != 0f)
                {
                    beam.LocalPosition = new Vector3(local.Z, local.Y, 0f);
                }
            }
            else
            {
                beam.Rotation = Rotations.LookRotation(Transform.Forward, Transform.Up);
                if (local.X != 0f)
                {
                    beam.LocalPosition = new Vector3(0f, local.Y, local.X);
                }
            }

            if (LightBeamCollider is { } collider)
            {
                collider.Transform.Rotation = beam.Rotation;
            }
        }

        if (poweredOn || MaximumLightBeamLength <= 0)
        {
            return;
        }

        SetPoweredOn(true, false, !exitingResize);
    }

    /// <summary>Visits the beams around the mirror until one lights it; none lights it, it goes dark. Its own beam never counts.</summary>
    public void CheckForOtherLightSources(bool exitingSkipResizeAnimation)
    {
        int layer = LightBeamCollider?.SceneObject.Layer ?? LayerMask.NameToLayer(LayerNames.LightBeam);
        var found = Physics.OverlapSphere(Transform.Position, SourceSearchRadius, 1 << layer, QueryTriggerInteraction.Collide);
        foreach (var collider in found)
        {
            if (ReferenceEquals(collider, LightBeamCollider) || collider.Transform.IsChildOf(Transform))
            {
                continue;
            }

            ReflectLight(collider.Transform, exitingSkipResizeAnimation);
            if (poweredOn)
            {
                return;
            }
        }

        SetPoweredOn(false, false, false);
    }

    /// <summary>After a turn the mirror looks for light instead of relighting.</summary>
    public override void OnObjectRotationComplete() => CheckForOtherLightSources(false);

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        LightBeamTransform?.SceneObject.SetActive(false);
        SetPoweredOn(false, true, false);
    }

    /// <summary>A beam reaching a dark mirror is reflected, and from then on every resize of that beam re-evaluates the mirror.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.LightBeam) && _touchingBeams.TryGetValue(other, out int contacts))
        {
            _touchingBeams[other] = contacts + 1;
            return;
        }

        if (other.CompareTag(TagNames.LightBeam))
        {
            _touchingBeams[other] = 1;
        }

        if (!Selected && LightBeamTransform is { } beam && !beam.SceneObject.ActiveSelf && other.CompareTag(TagNames.LightBeam) && !poweredOn)
        {
            ReflectLight(other.Transform, false);
            if (SourceOf(other) is { } source)
            {
                source.OnLightBeamScaled -= ReflectLight;
                source.OnLightBeamScaled += ReflectLight;
            }
        }

        base.OnTriggerEnter(other);
    }

    /// <summary>A beam that leaves is no longer followed; the mirror looks for other light.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.LightBeam) && _touchingBeams.TryGetValue(other, out int contacts))
        {
            if (contacts > 1)
            {
                _touchingBeams[other] = contacts - 1;
                return;
            }

            _touchingBeams.Remove(other);
        }

        base.OnTriggerExit(other);
        if (!other.CompareTag(TagNames.LightBeam))
        {
            return;
        }

        if (SourceOf(other) is { } source)
        {
            source.OnLightBeamScaled -= ReflectLight;
        }

        CheckForOtherLightSources(true);
    }

    private static BaseLightObject? SourceOf(Collider beam) => beam.Transform.Parent?.SceneObject.GetComponent<BaseLightObject>();
}
