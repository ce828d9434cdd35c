using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Platform;

namespace Orvane.Game.World;

/// <summary>
/// A sliding window: a light source opened by dragging up and closed by dragging down while selected. Connected
/// windows copy each switch, inverse windows take the opposite state. Its beam starts one tile behind the window.
/// </summary>
public sealed class WindowObject : BaseLightObject, ISerializer
{
    /// <summary>Animator trigger of the opening slide.</summary>
    public const string OpenWindowTriggerName = "WindowOpen";

    /// <summary>Animator trigger of the closing slide.</summary>
    public const string CloseWindowTriggerName = "WindowClose";

    /// <summary>The beam collider's centre while open.</summary>
    public static readonly Vector3 LightBeamOnPosition = new(0f, 0.5f, 0f);

    /// <summary>The beam collider's centre while closed.</summary>
    public static readonly Vector3 LightBeamOffPosition = new(0f, 0.5f, -1f);

    /// <summary>Windows that open and close with this one.</summary>
    public WindowObject?[] connectedWindowObjects = [];

    /// <summary>Windows that do the opposite.</summary>
    public WindowObject?[] connectedWindowInversed = [];

    /// <summary>The vertical drag, in screen pixels, that switches the window.</summary>
    public float windowPullAmount = 5.0f;

    /// <summary>The beam's maximum in tiles (read as a whole number).</summary>
    public float maximumWindowLightBeamLength = 4.0f;

    private const string WindowOffsetKey = "InteractableWindowOffset";

    [SerializeField]
    private SceneObject? _objectSelectedRing = null;

    private float _initialInputYPosition;

    /// <inheritdoc />
    public override int MaximumLightBeamLength
    {
        get => (int)maximumWindowLightBeamLength;
        set { }
    }

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.Window;

    /// <summary>Opens or closes the window (also while it is selected): the slide, the beam's centre, then the light.</summary>
    public override void SetPoweredOn(bool poweredOn, bool initialLoad, bool animateLight)
    {
        if (poweredOn == this.poweredOn && !initialLoad)
        {
            return;
        }

        // At creation the window has no sound id yet, so no sound of its own to set the position on.
        if (SFXID.Length > 0)
        {
            GamePlatform.SoundEngine.SetRTPCValue(nameof(SoundIds.ObjectEvents.OBJ_WINDOW_POSITION_RTPC_) + SFXID, poweredOn ? 100f : 0f, SceneObject);
        }

        ObjectAnimator?.SetTrigger(poweredOn ? OpenWindowTriggerName : CloseWindowTriggerName);
        if (poweredOn && LightBeamCollider is { } opening)
        {
            opening.Center = LightBeamOnPosition;
        }

        base.SetPoweredOn(poweredOn, initialLoad, animateLight);
        if (!poweredOn && LightBeamCollider is { } closing)
        {
            closing.Center = LightBeamOffPosition;
        }

        FollowPowerWithBeamArt();
    }

    /// <summary>The window's checkpoint record: whether it is open.</summary>
    public JsonNode Serialize() => new JsonObject { [WindowOffsetKey] = poweredOn };

    /// <summary>Opens or closes the window as its checkpoint record says, at once; a record without the flag changes nothing.</summary>
    public bool Deserialize(JsonNode? node, bool mergeWithExistingData)
    {
        if (node is not JsonObject entry || !entry.TryGetPropertyValue(WindowOffsetKey, out var value)
            || value is not JsonValue flag || flag.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
        {
            return false;
        }

        bool open = flag.GetValue<bool>();
        poweredOn = open;
        SetPoweredOn(open, true, false);
        return true;
    }

    /// <summary>
    /// The light source's selection; whether or not it was taken, the drag starts from here, the window and its
    /// connected and inverse windows announce the press, and the ring shows.
    /// </summary>
    public override void OnObjectSelected()
    {
        base.OnObjectSelected();
        _initialInputYPosition = MobileInputManager.InputPosition.Y;
        float position = poweredOn ? 100f : 0f;
        Press(this, position);
        foreach (var window in Linked())
        {
            Press(window, position);
        }

        _objectSelectedRing?.SetActive(true);
    }

    /// <summary>The base unselection; the windows announce the release and the ring hides.</summary>
    public override void OnObjectUnselected()
    {
        base.OnObjectUnselected();
        Release(this);
        foreach (var window in Linked())
        {
            Release(window);
        }

        _objectSelectedRing?.SetActive(false);
    }

    /// <summary>The selection routine with the drag: each frame after the first, while selected, the pointer's height may switch the window.</summary>
    public override IEnumerator ObjectUpdate()
    {
        var selection = base.ObjectUpdate();
        bool first = true;
        while (true)
        {
            if (!first && Selected)
            {
                ScaleLightBeamWithDrag();
            }

            first = false;
            if (!selection.MoveNext() || !Selected)
            {
                yield break;
            }

            yield return selection.Current;
        }
    }

    /// <summary>
    /// A drag of at least <see cref="windowPullAmount"/> pixels up opens a closed window, down closes an open one; the
    /// next switch counts from where this one happened. Screen y grows downwards, so up is a smaller y.
    /// </summary>
    public void ScaleLightBeamWithDrag()
    {
        float y = MobileInputManager.InputPosition.Y;
        int diff = (int)_initialInputYPosition - (int)y;
        if (Math.Abs(diff) < windowPullAmount)
        {
            return;
        }

        _initialInputYPosition = y;
        if (diff > 0 && !poweredOn)
        {
            SetPoweredOn(true, false, true);
            AdjustConnectedWindowsLightBeamLength(connectedWindowObjects, true);
            AdjustConnectedWindowsLightBeamLength(connectedWindowInversed, false);
        }
        else if (diff < 0 && poweredOn)
        {
            SetPoweredOn(false, false, false);
            AdjustConnectedWindowsLightBeamLength(connectedWindowObjects, false);
            AdjustConnectedWindowsLightBeamLength(connectedWindowInversed, true);
        }
    }

    /// <summary>Opens or closes every window of <paramref name="windowsToAdjust"/>, animated.</summary>
    public static void AdjustConnectedWindowsLightBeamLength(IEnumerable<WindowObject?> windowsToAdjust, bool powerOn)
    {
        ArgumentNullException.ThrowIfNull(windowsToAdjust);
        foreach (var window in windowsToAdjust)
        {
            if (EngineObject.Exists(window))
            {
                window.SetPoweredOn(powerOn, false, true);
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        HideBeamArtAtCreation();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        SFXID = GameController.RollSFXID(GameController.WindowSFXID);
    }

    private static void Press(WindowObject window, float position)
    {
        GamePlatform.SoundEngine.SetRTPCValue(nameof(SoundIds.ObjectEvents.OBJ_WINDOW_POSITION_RTPC_) + window.SFXID, position, window.SceneObject);
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_WINDOW_PRESS_) + window.SFXID, window.SceneObject, false);
    }

    private static void Release(WindowObject window) =>
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_WINDOW_RELEASE_) + window.SFXID, window.SceneObject, false);

    private IEnumerable<WindowObject> Linked()
    {
        foreach (var window in connectedWindowObjects)
        {
            if (EngineObject.Exists(window))
            {
                yield return window;
            }
        }

        foreach (var window in connectedWindowInversed)
        {
            if (EngineObject.Exists(window))
            {
                yield return window;
            }
        }
    }
}
