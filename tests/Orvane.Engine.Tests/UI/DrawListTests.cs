/*
 * Checks what the UI hands over for drawing: which elements appear, in what order, and with what
 * colour, alpha, sprite, text and rectangle. Each test starts its own UIHost, builds a small
 * hierarchy in code and, in nearly every case, reads the items of ui.Draw(). Items follow the
 * hierarchy, so indexes such as items[0] depend on the order in which a test creates its elements.
 * Two nested mesh effects serve the text tests: LetterColours rewrites characters in place and
 * BrokenEffect throws.
 */
using System.Numerics;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void The_draw_list_follows_the_hierarchy_and_leaves_out_what_is_hidden()
    {
        using var ui = UIHost.Start();
        var back = ui.ImageElement("back");
        ui.ImageElement("child", back);
        var hiddenObject = ui.ImageElement("hidden object");
        ui.ImageElement("under hidden", hiddenObject);
        // Deactivating the scene object takes its whole subtree out, so "under hidden" vanishes
        // too although nothing was set on it.
        hiddenObject.SceneObject.SetActive(false);
        ui.ImageElement("disabled image").Enabled = false;
        // A canvas below another canvas is not a root. Its content is drawn in the outer canvas's
        // list, at the nested canvas's place in the hierarchy.
        var nested = ui.Element("nested canvas").SceneObject.AddComponent<Canvas>();
        ui.ImageElement("in nested", nested);
        var closed = ui.Element("closed canvas").SceneObject.AddComponent<Canvas>();
        ui.ImageElement("in closed", closed);
        // Disabling only the Canvas component is enough to drop the elements under it; the scene
        // object itself stays active.
        closed.Enabled = false;
        ui.ImageElement("front");

        // A parent comes before its child, and siblings come in the order they were created.
        Assert.Equal(new[] { "back", "child", "in nested", "front" }, ui.Draw().Select(i => i.Source.Name));
        Assert.False(nested.IsRootCanvas);
        // Asking for the nested canvas by itself gives nothing, because its image is already in
        // the root's list and would otherwise be drawn twice.
        Assert.Empty(ui.Draw(nested));
    }

    [Fact]
    public void Root_canvases_draw_in_sorting_order_then_in_the_order_they_were_enabled()
    {
        using var ui = UIHost.Start();
        var overlay = new SceneObject("overlay").AddComponent<Canvas>();
        overlay.SortingOrder = 10;
        // This canvas sets no sorting order, so it ties with the host's own "Canvas". The host's
        // was enabled first and therefore stays in front of it in the list.
        var second = new SceneObject("second").AddComponent<Canvas>();
        var below = new SceneObject("below").AddComponent<Canvas>();
        below.SortingOrder = -1;

        var roots = new List<Canvas>();
        Canvas.GetRootCanvases(roots);

        // The list runs from the lowest order to the highest: -1 first, the two tied canvases
        // next, 10 last.
        Assert.Equal(new[] { "below", "Canvas", "second", "overlay" }, roots.Select(c => c.Name));
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_hierarchy_and_a_disabled_group_counts_for_nothing()
    {
        using var ui = UIHost.Start();
        var outer = ui.Element("outer");
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Element("inner", outer);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        // The image sits on the same object as the inner group, so that group applies to it as
        // well as the outer one.
        var image = inner.SceneObject.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0.5f);
        image.Sprite = "Panel";
        var off = ui.Element("off", outer);
        off.SceneObject.AddComponent<CanvasGroup>().Enabled = false;
        off.SceneObject.AddComponent<Image>();

        var items = ui.Draw();

        // Item alpha is the product of the groups alone: 0.5 * 0.4 = 0.2. The image's own alpha
        // stays in Color, and only FinalColor joins the two: 0.2 * 0.5 = 0.1.
        Assert.Equal(0.2f, items[0].Alpha, 5);
        Assert.Equal(new Color(1, 0, 0, 0.5f), items[0].Color);
        Assert.Equal(0.1f, items[0].FinalColor.A, 5);
        Assert.Equal("Panel", items[0].Sprite);
        Assert.Equal(UIDrawKind.Image, items[0].Kind);
        // Only the outer group's 0.5 reaches the image whose own group is disabled.
        Assert.Equal(0.5f, items[1].Alpha, 5);
        Assert.Null(items[1].Sprite);
    }

    [Fact]
    public void A_text_reports_its_string_font_and_layout_at_screen_size()
    {
        // This screen is twice the 1280 by 720 reference, so canvas units double on the way to the
        // screen.
        using var ui = UIHost.Start(2560, 1440);
        var text = ui.Element("poem", size: new Vector2(600, 200)).SceneObject.AddComponent<Text>();
        text.Value = "LIGHT\nRETURNS";
        text.Font = "Latin";
        text.FontSize = 40;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Wrap = false;

        var item = Assert.Single(ui.Draw());

        Assert.Equal(UIDrawKind.Text, item.Kind);
        // The font size is reported in screen pixels: 40 units * 2 = 80.
        Assert.Equal(("LIGHT\nRETURNS", "Latin", 80f, TextAlignment.MiddleCenter, false), (item.Text, item.Font, item.FontSize, item.Alignment, item.Wrap));
        // The line break counts as a character: 5 letters, the break at index 5, then 7 letters
        // make 13.
        Assert.Equal(13, item.Characters.Length);
        Assert.Equal('\n', item.Characters.Span[5].Codepoint);
        // The 600 by 200 element becomes 1200 by 400 and is centred: (2560 - 1200) / 2 = 680 and
        // (1440 - 400) / 2 = 520.
        LayoutTests.AssertRect(new Rect(680, 520, 1200, 400), item.ScreenRect, "text rectangle");
    }

    [Fact]
    public void A_mesh_effect_recolours_and_moves_characters_and_the_text_rebuilds_when_it_changes()
    {
        using var ui = UIHost.Start(2560, 1440);
        var text = ui.Element("title", size: new Vector2(600, 100)).SceneObject.AddComponent<Text>();
        text.Value = "ORVANE IS A";
        var effect = text.SceneObject.AddComponent<LetterColours>();
        var red = new Color(1, 0, 0);
        var green = new Color(0, 1, 0);
        var blue = new Color(0, 0, 1);
        effect.Colours.AddRange(new[] { red, green, blue });
        // Colours is a plain list, so filling it tells the text nothing. Without this call the
        // text has no notice that its characters need rebuilding.
        text.SetVerticesDirty();

        var item = Assert.Single(ui.Draw());

        // Three colours on an eleven-character text colour the first three only.
        var colours = item.Characters.ToArray().Select(c => c.Color).ToArray();
        Assert.Equal(new[] { red, green, blue }, colours[..3]);
        Assert.All(colours[3..], c => Assert.Equal(Color.White, c));
        // The effect moves the first letter by 10 canvas units upwards. On the screen that is
        // doubled and y runs downwards, hence -20.
        Assert.Equal(new Vector2(0, -20), item.CharacterOffset(0));

        // A new text, a new colour and a disabled effect each rebuild the characters.
        text.Value = "AB";
        // Now the text is shorter than the colour list, so the third colour goes unused.
        Assert.Equal(new[] { red, green }, text.Characters.ToArray().Select(c => c.Color));
        effect.Enabled = false;
        text.Color = new Color(0.5f, 0.5f, 0.5f);
        Assert.All(text.Characters.ToArray(), c => Assert.Equal(new Color(0.5f, 0.5f, 0.5f), c.Color));
        // The offset goes with the colours: once the effect is disabled, the first character is
        // back in its place.
        Assert.Equal(Vector2.Zero, ui.Draw()[0].CharacterOffset(0));
    }

    [Fact]
    public void A_failing_mesh_effect_is_logged_and_the_text_still_draws()
    {
        using var ui = UIHost.Start();
        var text = ui.Element("t").SceneObject.AddComponent<Text>();
        text.Value = "HI";
        text.SceneObject.AddComponent<BrokenEffect>();

        // The exception costs the text nothing but the effect: both characters are still in the
        // item.
        Assert.Equal(2, Assert.Single(ui.Draw()).Characters.Length);
        Assert.True(ui.Host.Log.Contains(LogLevel.Error, "BrokenEffect"));
    }

    /// <summary>Button look per case: transition, interactable, the canvas group's interactable; expected tint and sprite.</summary>
    [Theory]
    [InlineData(SelectableTransition.ColorTint, true, true, "normal", "Button")]
    [InlineData(SelectableTransition.ColorTint, false, true, "disabled", "Button")]
    [InlineData(SelectableTransition.ColorTint, true, false, "disabled", "Button")]
    [InlineData(SelectableTransition.SpriteSwap, false, true, "white", "ButtonOff")]
    [InlineData(SelectableTransition.SpriteSwap, true, true, "white", "Button")]
    [InlineData(SelectableTransition.None, false, true, "white", "Button")]
    public void A_button_shows_its_state_on_its_image(SelectableTransition transition, bool interactable, bool groupInteractable, string tint, string sprite)
    {
        using var ui = UIHost.Start();
        var panel = ui.Element("panel");
        // The group is a second switch above the button: either one being off gives the disabled
        // look.
        panel.SceneObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        var image = ui.ImageElement("button", panel);
        image.Sprite = "Button";
        var button = image.SceneObject.AddComponent<Button>();
        button.Transition = transition;
        button.Interactable = interactable;
        button.NormalColor = new Color(0.9f, 0.9f, 0.9f);
        button.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        button.DisabledSprite = "ButtonOff";

        var item = Assert.Single(ui.Draw());

        // "white" stands for the cases where the button leaves the colour alone, so the image's
        // own white shows through.
        var expected = tint switch
        {
            "normal" => button.NormalColor,
            "disabled" => button.DisabledColor,
            _ => Color.White,
        };
        Assert.Equal(expected, item.Color);
        Assert.Equal(sprite, item.Sprite);
        // The swapped sprite appears only in the draw item. The image's property keeps its value,
        // which is what lets the look return below.
        Assert.Equal("Button", image.Sprite);

        // Taking the button away gives the image back its own look.
        button.Enabled = false;
        Assert.Equal((Color.White, "Button"), (ui.Draw()[0].Color, ui.Draw()[0].Sprite));
    }

    /// <summary>
    /// Colours the leading characters from a list and lifts the first one, editing the characters
    /// directly through the span.
    /// </summary>
    private sealed class LetterColours : TextMeshEffect
    {
        public List<Color> Colours = new();

        public override void ModifyMesh(Span<TextCharacter> characters)
        {
            // The loop ends at the shorter of the two, so either list may run out first;
            // characters past the colours keep the text's own colour.
            for (int k = 0; k < Colours.Count && k < characters.Length; k++)
            {
                characters[k].Color = Colours[k];
            }

            // An empty text has no first character to move, and indexing the span would throw.
            if (characters.Length > 0)
            {
                characters[0].Offset = new Vector2(0, 10);
            }
        }
    }

    /// <summary>
    /// Fails on each rebuild, to show that an effect's exception stays out of the drawing.
    /// </summary>
    private sealed class BrokenEffect : TextMeshEffect
    {
        public override void ModifyMesh(Span<TextCharacter> characters) => throw new InvalidOperationException("broken");
    }
}
