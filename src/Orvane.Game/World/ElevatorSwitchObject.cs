using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.World;

/// <summary>
/// A platform the player drags up or down while the hero stands on its pad: its rider volumes (children named
/// "AttachmentTrigger") carry what stands on it, growing for a trip and shrinking afterwards; on release the pad
/// settles every linked platform on its nearest stop.
/// </summary>
public class ElevatorSwitchObject : BaseObject
{
    /// <summary>Child whose animator draws the platform's outline.</summary>
    public const string HighlightChildName = "OUTLINE";

    /// <summary>Children whose name contains this are rider volumes.</summary>
    public const string COLLIDER_CHILD_NAME = "AttachmentTrigger";

    /// <summary>Outline trigger: lit.</summary>
    public const string TurnOnOutlineTriggerName = "TurnOnLight";

    /// <summary>Outline trigger: dark.</summary>
    public const string TurnOffoutlineTriggerName = "TurnOffLight";

    /// <summary>Outline trigger: dark at once.</summary>
    public const string OutlineInstantOffTriggerName = "OutlineInstantOff";

    /// <summary>Type name by which a box rider volume is recognised.</summary>
    public const string BoxColliderTypeName = nameof(BoxCollider);

    /// <summary>Type name by which a sphere rider volume is recognised.</summary>
    public const string SphereColliderTypeName = nameof(SphereCollider);

    [SerializeField]
    private bool _skipResizingColliders = false;

    private readonly List<StartSizeData> _attachmentRadius = new();
    private readonly List<Collider> _attachmentTriggerColliderRef = new();
    private Vector3 _initialInputPosition;
    private Animator? _highlightAnimator;
    private bool _activated;
    private UpDownTrigger? _connectedElevatorTrigger;

    /// <summary>The start size of each rider volume, in the order of <see cref="AttachmentTriggerColliderRef"/>.</summary>
    public IReadOnlyList<StartSizeData> AttachmentRadius => _attachmentRadius;

    /// <summary>The rider volumes.</summary>
    public IReadOnlyList<Collider> AttachmentTriggerColliderRef => _attachmentTriggerColliderRef;

    /// <summary>World position at the last activation; the stops are computed from it.</summary>
    public Vector3 WorldPositionWhenActivated { get; set; }

    /// <summary>The pad that activated the platform; writing none is ignored.</summary>
    public UpDownTrigger? ConnectedElevatorTrigger
    {
        get => _connectedElevatorTrigger;
        set
        {
            if (value is not null)
            {
                _connectedElevatorTrigger = value;
            }
        }
    }

    /// <summary>Whether the hero stands on the platform's pad; writing records the position and lights or darkens the outline.</summary>
    public virtual bool Activated
    {
        get => _activated;
        set
        {
            _activated = value;
            WorldPositionWhenActivated = Transform.Position;
            _highlightAnimator?.SetTrigger(value ? TurnOnOutlineTriggerName : TurnOffoutlineTriggerName);
        }
    }

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.ElevatorSwitch;

    /// <summary>The respawn's reset: back to the start pose, not activated, rider volumes shrunk.</summary>
    public override void ResetInitialState()
    {
        base.ResetInitialState();
        Activated = false;
        ShrinkCollider();
    }

    /// <summary>A tap on an activated platform selects it and starts the boarding; a tap on one whose pad is empty is ignored.</summary>
    public override void OnObjectSelected()
    {
        if (!_activated)
        {
            return;
        }

        base.OnObjectSelected();
        if (!Selected)
        {
            return;
        }

        _initialInputPosition = GameUtilities.GetWorldPositionBasedOnCamera(Transform.Position);
        _connectedElevatorTrigger?.OnPlatformSelected();
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_PISTON_PRESS_) + SFXID, SceneObject, false);
    }

    /// <summary>The selection ends: control returns, then the pad settles the platforms.</summary>
    public override void OnObjectUnselected()
    {
        base.OnObjectUnselected();
        _connectedElevatorTrigger?.OnActivePlatformReleased();
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_PISTON_RELEASE_) + SFXID, SceneObject, false);
    }

    /// <summary>The selection routine: each frame the drag moves the platforms, then the base asks whether the selection is over.</summary>
    public override IEnumerator ObjectUpdate()
    {
        yield return null;
        while (Selected)
        {
            DragStep();
            if (!Selected)
            {
                yield break;
            }

            if (SelectionIsOver())
            {
                MobileInputManager.InputHandled = true;
                OnObjectUnselected();
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The rider volumes take their start size back, so riders can board; the outline goes dark.</summary>
    public virtual void GrowCollider()
    {
        _highlightAnimator?.SetTrigger(TurnOffoutlineTriggerName);
        for (int i = 0; i < _attachmentTriggerColliderRef.Count; i++)
        {
            SetSize(_attachmentTriggerColliderRef[i], _attachmentRadius[i]._boxColliderData, _attachmentRadius[i]._sphereColilderData);
        }
    }

    /// <summary>The rider volumes shrink to nothing (unless the platform keeps them), so riders are let go; the outline lights.</summary>
    public virtual void ShrinkCollider()
    {
        _highlightAnimator?.SetTrigger(TurnOnOutlineTriggerName);
        if (_skipResizingColliders)
        {
            return;
        }

        foreach (var collider in _attachmentTriggerColliderRef)
        {
            SetSize(collider, Vector3.Zero, 0f);
        }
    }

    /// <summary>Creation: the platform is reached wherever the hero is; its rider volumes and their sizes are recorded.</summary>
    protected override void Awake()
    {
        base.Awake();
        ignoreWithinRangeCheck = true;
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.Name.Contains(COLLIDER_CHILD_NAME, StringComparison.Ordinal) || child.SceneObject.GetComponent<Collider>() is not { } collider)
            {
                continue;
            }

            var data = collider switch
            {
                BoxCollider box => new StartSizeData { _colliderType = BoxColliderTypeName, _boxColliderData = box.Size },
                SphereCollider sphere => new StartSizeData { _colliderType = SphereColliderTypeName, _sphereColilderData = sphere.Radius },
                _ => null,
            };
            if (data is null)
            {
                continue;
            }

            _attachmentTriggerColliderRef.Add(collider);
            _attachmentRadius.Add(data);
            if (_skipResizingColliders)
            {
                SetSize(collider, Vector3.Zero, 0f);
            }
        }
    }

    /// <summary>First frame: the outline, dark.</summary>
    protected override void Start()
    {
        _highlightAnimator = Transform.Find(HighlightChildName)?.SceneObject.GetComponent<Animator>();
        _highlightAnimator?.SetTrigger(OutlineInstantOffTriggerName);
    }

    /// <summary>Joins the respawn's reset; the outline goes dark.</summary>
    protected override void OnEnable()
    {
        GameController.OnResetEnemyPositions += ResetInitialState;
        _highlightAnimator?.SetTrigger(OutlineInstantOffTriggerName);
    }

    /// <inheritdoc />
    protected override void OnDisable() => GameController.OnResetEnemyPositions -= ResetInitialState;

    private static void SetSize(Collider collider, Vector3 box, float radius)
    {
        if (!EngineObject.Exists(collider))
        {
            return;
        }

        switch (collider)
        {
            case BoxCollider b:
                b.Size = box;
                break;
            case SphereCollider s:
                s.Radius = radius;
                break;
        }
    }

    /// <summary>One frame of the drag: refused while a carried block stands off its platform, else the platforms follow the finger or the stick.</summary>
    private void DragStep()
    {
        float stick = Input.ActiveGamepad.RightStick.Y;
        if (!MobileInputManager.UnhandledInputHeldEvent() && stick == 0f)
        {
            return;
        }

        var pad = _connectedElevatorTrigger;
        if (pad?.IsConnectedBoxInValidPosition() is { } block)
        {
            MobileInputManager.InputHandled = true;
            OnObjectUnselected();
            pad.PlayInvalidAction();
            block.PlayErrorBlink();
            return;
        }

        GameController.ChangeStateOfAllLightsInScene(false);
        pad?.HoldLightsOff();
        MobileInputManager.InputHandled = true;
        var point = stick != 0f ? _initialInputPosition + new Vector3(0f, stick, 0f) : GameUtilities.GetWorldPositionBasedOnCamera(Transform.Position);
        float distanceMoved = point.Y - _initialInputPosition.Y;
        pad?.CanPlayInvalidActionAnimation(distanceMoved, SceneObject);
        pad?.MovePlatforms(distanceMoved);
        _initialInputPosition = point;
    }

    /// <summary>The start size of one rider volume.</summary>
    [Serializable]
    public sealed class StartSizeData
    {
        /// <summary>The collider's kind, by type name.</summary>
        public string _colliderType = BoxColliderTypeName;

        /// <summary>A box's size; zero for a sphere.</summary>
        public Vector3 _boxColliderData;

        /// <summary>A sphere's radius; 0 for a box.</summary>
        public float _sphereColilderData;
    }
}
