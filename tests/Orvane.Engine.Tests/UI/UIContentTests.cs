/*
 * Loads a whole dialog from a scene file and follows it through one run: content checks, layout,
 * opening animation, click and clone. The designer values come from the JSON in DialogScene, so
 * the assertions show that they reached the components and take effect there. ContentProbe writes
 * down the callbacks it gets, which shows that the animation event and the button's click arrived.
 * The steps build on each other: the click point is only right once the opening animation has
 * moved the dialog.
 */
using System.Numerics;
using Orvane.Engine.Tests.Content;
using Orvane.Engine.UI;
using Orvane.Testing;

namespace Orvane.Engine.Tests.UI;

/// <summary>Screens are content: every UI designer value, the animation data included, is set from a scene file.</summary>
public sealed class UIContentTests
{
    /// <summary>
    /// Fields point at objects by id: "dialog:ContentProbe" is a component on the object itself,
    /// while "volume/Fill:RectTransform" goes by name to a child first. The dialog starts in Hidden
    /// with alpha 0, and the OpenUI trigger leads to Open and from there to Shown. The numbers
    /// expected in the test are worked out from these values, so both have to change together.
    /// </summary>
    private const string DialogScene = """
        { "objects": [
          { "name": "Canvas", "components": [ { "type": "Canvas", "fields": { "ReferenceResolution": [1280, 720], "MatchWidthOrHeight": 1 } } ],
            "children": [
              { "id": "dialog", "name": "Dialog", "transform": { "position": [0, 40, 0] },
                "components": [
                  { "type": "RectTransform", "fields": { "SizeDelta": [600, 300] } },
                  { "type": "CanvasGroup", "fields": { "Alpha": 0 } },
                  { "type": "Image", "fields": { "Sprite": "Panel", "Color": "#202020cc" } },
                  { "type": "ContentProbe" },
                  { "type": "UIAnimator", "fields": { "UseUnscaledTime": true, "Controller": {
                    "DefaultState": "Hidden",
                    "States": [
                      { "Name": "Hidden" },
                      { "Name": "Open", "NextState": "Shown",
                        "Tweens": [
                          { "Property": "Alpha", "FromAlpha": 0, "ToAlpha": 1, "Duration": 0.5, "Easing": "EaseInOutQuad" },
                          { "Target": "Title", "Property": "Color", "FromColor": [1, 1, 1, 0], "ToColor": "#ffffff", "Duration": 0.5 },
                          { "Property": "AnchoredPosition", "FromVector": [0, 0, 0], "ToVector": [0, 40, 0], "Duration": 0.5 } ],
                        "Events": [ { "NormalizedTime": 1, "Method": "Opened", "Argument": { "Type": "String", "StringValue": "dialog" } } ] },
                      { "Name": "Shown" } ],
                    "Transitions": [ { "Trigger": "OpenUI", "To": "Open" } ] } } } ],
                "children": [
                  { "name": "Title", "components": [
                    { "type": "RectTransform", "fields": { "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [0, 60] } },
                    { "type": "Text", "fields": { "Value": "LEAVE?", "Font": "Latin", "FontSize": 36, "Alignment": "MiddleCenter", "Wrap": false, "RaycastTarget": false } } ] },
                  { "name": "Yes", "transform": { "position": [-100, -80, 0] }, "components": [
                    { "type": "RectTransform", "fields": { "SizeDelta": [160, 60] } },
                    { "type": "Image", "fields": { "Sprite": "Button" } },
                    { "type": "Button", "fields": { "Transition": "SpriteSwap", "PressedSprite": "ButtonDown",
                      "OnClick": [ { "Target": "dialog:ContentProbe", "Method": "Chosen", "Argument": { "Type": "Int", "IntValue": 1 } } ] } } ] },
                  { "id": "volume", "name": "Volume", "transform": { "position": [100, -80, 0] }, "components": [
                    { "type": "RectTransform", "fields": { "SizeDelta": [200, 20] } },
                    { "type": "Image" },
                    { "type": "Slider", "fields": { "MinValue": 0, "MaxValue": 10, "WholeNumbers": true, "_value": 4, "FillRect": "volume/Fill:RectTransform" } } ],
                    "children": [ { "name": "Fill", "components": [ { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } } ] } ] }
                ] } ] } ] }
        """;

    [Fact]
    public void A_dialog_built_from_a_scene_file_lays_out_animates_and_answers_clicks()
    {
        using var host = ContentFolder.StartScene(DialogScene);
        var source = new ScriptedInput();
        host.AddSystem(new InputSystem(source));
        host.AddSystem(new EventSystem());
        host.AddSystem(new UIAnimatorSystem());
        var dialog = ContentFolder.Find("Canvas/Dialog");
        var animator = dialog.GetComponent<UIAnimator>()!;
        var probe = dialog.GetComponent<ContentProbe>()!;
        var problems = new List<string>();
        foreach (var check in dialog.GetComponentsInChildren<IUIContentCheck>())
        {
            check.CheckContent(problems);
        }

        Assert.Empty(problems);
        // The value 4 in the range 0 to 10 gives 0.4, and the slider writes it to the fill's right
        // anchor, which the scene file had set to 1.
        Assert.Equal(0.4f, ContentFolder.Find("Canvas/Dialog/Volume").GetComponent<Slider>()!.NormalizedValue, 5);
        Assert.Equal(new Vector2(0.4f, 1f), ContentFolder.Find("Canvas/Dialog/Volume/Fill").GetComponent<RectTransform>()!.AnchorMax);

        // With scaled time stopped, the animation can only run because UseUnscaledTime was read
        // from the file; otherwise the wait below would run out.
        Time.TimeScale = 0;
        animator.SetTrigger("OpenUI");
        host.RunUntil(() => probe.Lines.Count > 0, 30, "the dialog's opening event");

        Assert.Equal(new[] { "opened dialog" }, probe.Lines);
        // The event sits at normalized time 1, so when the probe has its line the tweens have
        // reached their end values.
        Assert.Equal(1f, dialog.GetComponent<CanvasGroup>()!.Alpha);
        var items = new List<UIDrawItem>();
        dialog.GetComponentInParent<Canvas>()!.BuildDrawList(items);
        // Fill has no item because it has no graphic. The indexes used below follow this order,
        // parent before children.
        Assert.Equal(new[] { "Dialog", "Title", "Yes", "Volume" }, items.Select(i => i.Source.Name));
        Assert.Equal((new Color(0x20 / 255f, 0x20 / 255f, 0x20 / 255f, 0xcc / 255f), "Panel"), (items[0].Color, items[0].Sprite));
        Assert.Equal(("LEAVE?", 36f, TextAlignment.MiddleCenter, Color.White), (items[1].Text, items[1].FontSize, items[1].Alignment, items[1].Color));
        // The dialog's centre is (640, 320) on a 1280 x 720 screen, 40 above the middle, so its
        // 600 x 300 box starts at (340, 170); the title stretches across its width and is 60 high.
        LayoutTests.AssertRect(new Rect(340, 170, 600, 60), items[1].ScreenRect, "title along the dialog's top edge");

        // The dialog rose 40 units to (0, 40): its Yes button is centred 100 left and 80 below that.
        source.MousePosition = new Vector2(540, 400);
        source.MouseButtons.Add(0);
        host.RunFrames(1);
        items.Clear();
        dialog.GetComponentInParent<Canvas>()!.BuildDrawList(items);
        Assert.Equal("ButtonDown", items[2].Sprite);
        // Letting go over the button completes the click, and OnClick passes 1 to Chosen; the
        // opening line must not appear a second time.
        source.MouseButtons.Clear();
        host.RunFrames(1);

        Assert.Equal(new[] { "opened dialog", "chosen 1" }, probe.Lines);

        // A clone gets its own copy of the animation data.
        var clone = SceneObject.Instantiate(dialog, dialog.Transform.Parent);
        Assert.NotSame(animator.Controller, clone.GetComponent<UIAnimator>()!.Controller);
        Assert.Equal("Open", clone.GetComponent<UIAnimator>()!.Controller.States[1].Name);
    }
}
