using System.Numerics;
using Orvane.Engine.UI;
using Orvane.Testing;

namespace Orvane.Engine.Tests.UI;

/// <summary>A headless run with input, the event system and the UI animators, a root canvas, and a mouse the test moves.</summary>
internal sealed class UIHost : IDisposable
{
    private UIHost(int width, int height, double frameSeconds)
    {
        Host = new HeadlessHost(frameSeconds: frameSeconds);
        Source = new ScriptedInput();
        Host.AddSystem(new InputSystem(Source));
        Host.AddSystem(new EventSystem());
        Host.AddSystem(new UIAnimatorSystem());
        Host.Application.ScreenWidth = width;
        Host.Application.ScreenHeight = height;
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Source { get; }

    public Canvas Canvas { get; }

    public EventSystem Events => EventSystem.Current!;

    public static UIHost Start(int width = 1280, int height = 720, double frameSeconds = 0.1) => new(width, height, frameSeconds);

    /// <summary>An element under <paramref name="parent"/> (the canvas when null), anchored at one point unless both anchors are given.</summary>
    public RectTransform Element(string name, Component? parent = null, Vector2? size = null, Vector2? position = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? Canvas).Transform, worldPositionStays: false);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f);
        rect.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.SizeDelta = size ?? new Vector2(100f);
        rect.AnchoredPosition = position ?? Vector2.Zero;
        return rect;
    }

    /// <summary>An element with an image, centred on the canvas unless placed.</summary>
    public Image ImageElement(string name, Component? parent = null, Vector2? size = null, Vector2? position = null) =>
        Element(name, parent, size, position).SceneObject.AddComponent<Image>();

    public List<UIDrawItem> Draw(Canvas? canvas = null)
    {
        var items = new List<UIDrawItem>();
        (canvas ?? Canvas).BuildDrawList(items);
        return items;
    }

    /// <summary>Moves the mouse to a screen point (pixels, top-left origin) with the left button held or not, and runs a frame.</summary>
    public void Mouse(float x, float y, bool held)
    {
        Source.MousePosition = new Vector2(x, y);
        if (held)
        {
            Source.MouseButtons.Add(0);
        }
        else
        {
            Source.MouseButtons.Remove(0);
        }

        Host.RunFrames(1);
    }

    /// <summary>Holds a key (or the gamepad's south button) for one frame and releases it the next.</summary>
    public void Tap(KeyCode key)
    {
        Source.Keys.Add(key);
        Host.RunFrames(1);
        Source.Keys.Remove(key);
        Host.RunFrames(1);
    }

    public void Dispose() => Host.Dispose();
}
