using Orvane.Testing;

namespace Orvane.Desktop.Tests;

/// <summary>The canvas UI drawn in a real window: a transition-screen style poem in English and in Japanese.</summary>
public sealed class CanvasWindowTests : IDisposable
{
    private const int Background = 0x0B0F1A;
    private const int Divider = 0xC8B98A;

    // Screen rectangles of the scene below at 1280 x 720 (the canvas's reference size, so one unit is one pixel):
    // canvas y is up from the centre, the screen's y down from the top.
    private static readonly (int X, int Y, int Width, int Height) EnglishPoem = (90, 180, 1100, 140);
    private static readonly (int X, int Y, int Width, int Height) JapanesePoem = (90, 350, 1100, 140);
    private static readonly (int X, int Y, int Width, int Height) Icon = (616, 86, 48, 48);

    private const string Scene = """
        { "objects": [
          { "name": "Canvas", "components": [ { "type": "Canvas", "fields": { "ReferenceResolution": [1280, 720], "MatchWidthOrHeight": 0.5 } } ],
            "children": [
              { "name": "Backdrop", "components": [
                { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                { "type": "Image", "fields": { "Color": "#0b0f1a" } } ] },
              { "name": "Icon", "transform": { "position": [0, 250, 0] }, "components": [
                { "type": "RectTransform", "fields": { "SizeDelta": [48, 48] } },
                { "type": "Image", "fields": { "Sprite": "Circle", "Color": "#ffffff" } } ] },
              { "name": "Top divider", "transform": { "position": [0, 190, 0] }, "components": [
                { "type": "RectTransform", "fields": { "SizeDelta": [600, 4] } },
                { "type": "Image", "fields": { "Color": "#c8b98a" } } ] },
              { "name": "English", "transform": { "position": [0, 110, 0] }, "components": [
                { "type": "RectTransform", "fields": { "SizeDelta": [1100, 140] } },
                { "type": "Text", "fields": { "Value": "A SPARK WAKES IN THE DARK.\nIT DOES NOT KNOW ITS NAME;\nIT ONLY KNOWS TO SHINE.",
                  "FontSize": 40, "Alignment": "MiddleCenter", "Color": "#f4efe2" } } ] },
              { "name": "Japanese", "transform": { "position": [0, -60, 0] }, "components": [
                { "type": "RectTransform", "fields": { "SizeDelta": [1100, 140] } },
                { "type": "Text", "fields": { "Value": "闇の中で、小さな火がめざめる。\n自分の名前は知らない。\nただ、輝くことだけを知っている。",
                  "FontSize": 40, "Alignment": "MiddleCenter", "Color": "#f4efe2" } } ] },
              { "name": "Bottom divider", "transform": { "position": [0, -150, 0] }, "components": [
                { "type": "RectTransform", "fields": { "SizeDelta": [600, 4] } },
                { "type": "Image", "fields": { "Color": "#c8b98a" } } ] },
              { "name": "Advance", "transform": { "position": [0, -290, 0] }, "components": [
                { "type": "RectTransform", "fields": { "SizeDelta": [40, 40] } },
                { "type": "Image", "fields": { "Sprite": "AdvanceArrow", "Color": "#ffffff" } } ] }
            ] } ] }
        """;

    private readonly TempFolder _folder = new("canvas-test");

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void A_poem_in_english_and_in_japanese_is_drawn_line_by_line_between_its_dividers()
    {
        string executable = CopyBuildWithScene();
        string shot = Path.Combine(_folder, "poem.png");

        var result = OrvaneProcess.Run(["--frames", "10", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data")], executable: executable);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(shot);
        Assert.Equal(Background, image.Rgb(20, 20));
        Assert.Equal(Divider, image.Rgb(640, 170));
        Assert.Equal(Divider, image.Rgb(640, 510));

        // A sprite, not a square: the icon's middle is lit, its corner is not.
        Assert.True(Brightness(image.Rgb(Icon.X + 24, Icon.Y + 24)) > 600, "the icon's middle is not lit");
        Assert.Equal(Background, image.Rgb(Icon.X + 2, Icon.Y + 2));

        foreach (var (name, rect, minimumWidth) in new[] { ("English", EnglishPoem, 500), ("Japanese", JapanesePoem, 400) })
        {
            var ink = Ink(image, rect);
            Assert.True(ink.Lines == 3, $"{name}: {ink.Lines} lines of text drawn, not 3\n{result}");
            Assert.True(ink.Right - ink.Left >= minimumWidth, $"{name}: text only {ink.Right - ink.Left} px wide");

            // Centred: about as much space left as right of the widest line; a full-width "。" inks only the left of
            // its cell, so the Japanese line looks up to half a character further left than its advance says.
            Assert.InRange((ink.Left - rect.X) - (rect.X + rect.Width - 1 - ink.Right), -24, 8);
            Assert.True(ink.Pixels > ink.Lines * 2000, $"{name}: only {ink.Pixels} pixels of text");
        }

        Assert.DoesNotContain("No UI font has", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("UI sprite", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib: ", result.Error, StringComparison.Ordinal);
    }

    private static int Brightness(int rgb) => ((rgb >> 16) & 0xFF) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF);

    // The text's pixels in a rectangle: how many, how far they reach sideways, and how many bands of rows they make.
    private static (int Pixels, int Left, int Right, int Lines) Ink(PngImage image, (int X, int Y, int Width, int Height) rect)
    {
        int pixels = 0, left = int.MaxValue, right = -1, lines = 0;
        bool inLine = false;
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
        {
            bool rowHasInk = false;
            for (int x = rect.X; x < rect.X + rect.Width; x++)
            {
                if (Brightness(image.Rgb(x, y)) - Brightness(Background) > 120)
                {
                    pixels++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    rowHasInk = true;
                }
            }

            lines += rowHasInk && !inLine ? 1 : 0;
            inLine = rowHasInk;
        }

        return (pixels, left, right, lines);
    }

    private string CopyBuildWithScene() => OneSceneBuild.Make(_folder, "Poem", Scene);
}
