/*
 * Checks how anchors, pivot, size and position become screen rectangles, and how screen points map
 * back into an element's own space. Screen coordinates start at the top left with y down, while
 * layout and local points have y up, so many expected numbers are flipped. Tests build elements on
 * a UIHost canvas, then compare the drawn item's rectangle or the results of RectTransformUtility.
 * AssertRect and AssertVector allow a small tolerance for float rounding.
 */
using System.Numerics;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>Screen size, match, anchors, pivot, size delta, anchored position; expected screen rectangle (top-left origin).</summary>
    public static TheoryData<string, (int W, int H, float Match), (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size, Vector2 Position), Rect> Layouts => new()
    {
        { "centred on the reference screen", (1280, 720, 0.5f), (new(0.5f), new(0.5f), new(0.5f), new(100, 100), Vector2.Zero), new Rect(590, 310, 100, 100) },
        { "bottom-left corner, y up from the bottom", (1280, 720, 0.5f), (Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 50), new(10, 20)), new Rect(10, 650, 200, 50) },
        { "top-right corner with its pivot there", (1280, 720, 0.5f), (Vector2.One, Vector2.One, Vector2.One, new(100, 50), new(-10, -10)), new Rect(1170, 10, 100, 50) },
        { "stretched with a margin", (1280, 720, 0.5f), (Vector2.Zero, Vector2.One, new(0.5f), new(-40, -40), Vector2.Zero), new Rect(20, 20, 1240, 680) },
        { "stretched across the top third", (1280, 720, 0.5f), (new(0, 2 / 3f), Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), new Rect(0, 0, 1280, 240) },
        { "a screen twice the reference scales everything twice", (2560, 1440, 0.5f), (new(0.5f), new(0.5f), new(0.5f), new(100, 100), new(50, 0)), new Rect(1280, 620, 200, 200) },
        { "a wide screen matched by height keeps the size and widens the canvas", (1920, 720, 1f), (Vector2.One, Vector2.One, Vector2.One, new(100, 100), Vector2.Zero), new Rect(1820, 0, 100, 100) },
        { "a wide screen matched by width scales up", (1920, 720, 0f), (new(0.5f), new(0.5f), new(0.5f), new(100, 100), Vector2.Zero), new Rect(885, 285, 150, 150) },
    };

    /// <summary>
    /// Two rows worked out: at the bottom left, an element 50 high and 20 up on a 720 screen has
    /// its top at 720 - 20 - 50 = 650. On a 1920 wide screen matched by width the scale is 1920 /
    /// 1280 = 1.5, so 100 becomes 150 and the left edge is (1920 - 150) / 2 = 885.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Elements_are_laid_out_from_anchors_pivot_size_and_position_against_the_scaled_screen(
        string why, (int W, int H, float Match) screen, (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size, Vector2 Position) element, Rect expected)
    {
        using var ui = UIHost.Start(screen.W, screen.H);
        // The match decides the scale: 0 follows the width, 1 the height. It matters only where
        // the screen's shape differs from the reference.
        ui.Canvas.MatchWidthOrHeight = screen.Match;
        var rect = ui.Element("e", size: element.Size, position: element.Position, anchorMin: element.Min, anchorMax: element.Max, pivot: element.Pivot);
        rect.SceneObject.AddComponent<Image>();

        var item = Assert.Single(ui.Draw());
        AssertRect(expected, item.ScreenRect, why);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, expected.Center), why);
        // One pixel up and left of the top-left corner is outside, so hit testing has to agree
        // with the drawn rectangle at its edge.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, expected.Position - Vector2.One), why);
    }

    [Fact]
    public void A_parent_passes_its_size_to_stretched_children_and_objects_without_a_rectangle_cover_their_parent()
    {
        using var ui = UIHost.Start();
        var panel = ui.Element("panel", size: new Vector2(400, 200), position: new Vector2(100, 0));
        // This object has a plain Transform and no rectangle, so the bar's anchors must see
        // through it to the panel's 400 by 200.
        var plain = new SceneObject("group");
        plain.Transform.SetParent(panel.Transform, worldPositionStays: false);
        // The anchors span the panel's top edge, so the width is 400 - 20 = 380. The pivot at the
        // top middle makes the bar hang down from that edge.
        var bar = ui.Element("bar", plain.Transform, size: new Vector2(-20, 30), anchorMin: new Vector2(0, 1), anchorMax: Vector2.One, pivot: new Vector2(0.5f, 1));
        bar.SceneObject.AddComponent<Image>();

        // The panel spans x 540..940 and y 260..460 on the screen; the bar hangs from its top edge, 10 in from each side.
        AssertRect(new Rect(550, 260, 380, 30), Assert.Single(ui.Draw()).ScreenRect, "bar");
        // The local rectangle is measured from the pivot with y up: half of 380 to the left, and
        // 30 down.
        Assert.Equal(new Rect(-190, -30, 380, 30), bar.Rect);

        // Layout is computed when asked, so a new screen size shows at once.
        ui.Host.Application.ScreenWidth = 2560;
        ui.Host.Application.ScreenHeight = 1440;
        AssertRect(new Rect(1100, 520, 760, 60), Assert.Single(ui.Draw()).ScreenRect, "bar on a larger screen");
        // Only the screen rectangle doubled; the local one is in canvas units and stays as it was.
        Assert.Equal(new Rect(-190, -30, 380, 30), bar.Rect);
    }

    [Fact]
    public void Screen_points_map_to_local_points_of_a_turned_and_scaled_element_and_back()
    {
        using var ui = UIHost.Start();

        // A frame with its pivot at the bottom-right corner, as a joystick frame might have.
        var frame = ui.Element("frame", size: new Vector2(200, 100), pivot: new Vector2(1, 0));
        // The pivot is at the screen's centre, 640,360, so the frame spans x 440..640 and y
        // 260..360. Its top-left corner is 200 left of the pivot and 100 above it.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(frame, new Vector2(440, 260), out var topLeft));
        AssertVector(new Vector2(-200, 100), topLeft);

        // Turned a quarter counter-clockwise and doubled: its local +x now points up the screen, so the frame hangs below its pivot.
        frame.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        frame.Transform.LocalScale = new Vector3(2, 2, 1);
        // 100 pixels above the pivot lies along the turned +x axis, and the scale of 2 halves it
        // to 50.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(frame, new Vector2(640, 360 - 100), out var local));
        AssertVector(new Vector2(50, 0), local);
        // This point is 100 left of the pivot and 140 below it, which is local (-70, 50) and
        // inside. The next one is 20 above the pivot, local (10, 50), just past the right edge.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(frame, new Vector2(540, 500)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(frame, new Vector2(540, 340)));

        frame.SceneObject.AddComponent<Image>();
        var item = Assert.Single(ui.Draw());
        // The quarter turn counter-clockwise comes out negative in the item's rotation.
        Assert.Equal(-90f, item.Rotation, 3);
        AssertVector(new Vector2(640, 360), item.Pivot);
        // The item keeps the turn apart from the rectangle, which is only scaled: 400 by 200 with
        // its bottom-right corner on the pivot. Drawing it correctly takes Rotation and Pivot as
        // well.
        AssertRect(new Rect(240, 160, 400, 200), item.ScreenRect, "unturned rectangle about the pivot");
    }

    [Fact]
    public void An_element_outside_any_canvas_contains_no_screen_point()
    {
        using var ui = UIHost.Start();
        var loose = new SceneObject("loose").AddComponent<RectTransform>();

        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(loose, new Vector2(0, 0)));
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(loose, new Vector2(0, 0), out var local));
        // On failure the out value is zero, so callers must look at the returned bool to tell it
        // from a real point at the pivot.
        Assert.Equal(Vector2.Zero, local);
        // Nothing has set the size, so this is what a new RectTransform starts with.
        Assert.Equal(new Vector2(100, 100), loose.Size);
    }

    [Fact]
    public void An_element_scaled_flat_takes_no_point()
    {
        using var ui = UIHost.Start();
        var rect = ui.Element("flat");
        // With a zero x scale all local x values fall on one screen line, so there is no way back
        // from a screen point to a local one.
        rect.Transform.LocalScale = new Vector3(0, 1, 1);

        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(640, 360), out _));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(640, 360)));
    }

    /// <summary>
    /// Compares each side to within 1e-3, and DrawListTests uses it too. A NaN in any part fails,
    /// since comparisons with NaN are false. The why text tells which case broke.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, string why)
    {
        Assert.True(
            Math.Abs(expected.X - actual.X) < 1e-3 && Math.Abs(expected.Y - actual.Y) < 1e-3
            && Math.Abs(expected.Width - actual.Width) < 1e-3 && Math.Abs(expected.Height - actual.Height) < 1e-3,
            $"{why}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Tests the distance between the points, not each coordinate by itself.
    /// </summary>
    private static void AssertVector(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3, $"expected {expected}, got {actual}");
}
