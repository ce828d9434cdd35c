using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>
/// The lantern: a light source the player turns in steps. It goes dark while it turns or is pushed and relights with
/// a growing beam once it has settled.
/// </summary>
public class RotatableLightObject : BaseLightObject
{
    private ObjectRotation? _baseRotatableObject;
    private Quaternion _resetPositionOrientation = Quaternion.Identity;

    /// <summary>Whether the lantern was lit when its last turn started; nothing reads it.</summary>
    public bool PoweredOnBeforeSelected { get; set; }

    /// <summary>The rotation component beside the lantern.</summary>
    public ObjectRotation? Rotation => _baseRotatableObject;

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.RotatableLight;

    /// <summary>A change of state plays the light's on or off animation, then powers the source.</summary>
    public override void SetPoweredOn(bool poweredOn, bool initialLoad, bool animateLight)
    {
        if (poweredOn != this.poweredOn)
        {
            ObjectAnimator?.SetTrigger(poweredOn ? "TurnOnLight" : "TurnOffLight");
        }

        base.SetPoweredOn(poweredOn, initialLoad, animateLight);
        FollowPowerWithBeamArt();
    }

    /// <summary>
    /// A tap the lantern takes starts a turn: it goes dark, becomes selected and the rotation begins. A tap it cannot
    /// take (out of range, the mode refusing objects, a snap under way) leaves it as it is.
    /// </summary>
    public override void OnObjectSelected()
    {
        if (_baseRotatableObject is not { CanRotate: true } rotation || !TakesSelection())
        {
            return;
        }

        SetPoweredOn(false, false, false);
        base.OnObjectSelected();
        PoweredOnBeforeSelected = poweredOn;
        rotation.InitializeObjectRotation();
    }

    /// <summary>The base unselection, then the snap to the nearest step.</summary>
    public override void OnObjectUnselected()
    {
        base.OnObjectUnselected();
        _baseRotatableObject?.CompleteObjectRotation();
    }

    /// <summary>The selection routine with the turn: each frame after the first the finger turns the lantern, then the base asks whether the player let go.</summary>
    public override IEnumerator ObjectUpdate()
    {
        var selection = base.ObjectUpdate();
        bool first = true;
        while (true)
        {
            if (!first && _baseRotatableObject is { degreesToRotate: > 0f } rotation)
            {
                rotation.HandleObjectInput();
            }

            first = false;
            if (!selection.MoveNext() || !Selected)
            {
                yield break;
            }

            yield return selection.Current;
        }
    }

    /// <summary>The snap has ended: the lantern relights with a growing beam.</summary>
    public virtual void OnObjectRotationComplete() => SetPoweredOn(true, false, true);

    /// <summary>The light source's reset, then the turn at creation.</summary>
    public override void ResetInitialState()
    {
        base.ResetInitialState();
        Transform.LocalRotation = _resetPositionOrientation;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _baseRotatableObject = GetComponent<ObjectRotation>();
        _resetPositionOrientation = Transform.LocalRotation;
        HideBeamArtAtCreation();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        SFXID = GameController.RollSFXID(GetObjectType() == ObjectType.Mirror ? GameController.MirrorSFXID : GameController.LanternSFXID);
        PoweredOnBeforeSelected = poweredOn;
        if (_baseRotatableObject is not null)
        {
            _baseRotatableObject.OnObjectRotationComplete += OnObjectRotationComplete;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        if (GetObjectType() == ObjectType.RotatableLight)
        {
            GameController.LanternListCurrentLevel.Add(this);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        if (GetObjectType() == ObjectType.RotatableLight)
        {
            GameController.LanternListCurrentLevel.Remove(this);
        }
    }
}
