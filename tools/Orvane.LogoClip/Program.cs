using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Orvane.LogoClip;

/// <summary>
/// The logo: a small light comes up in the dark, its beam grows tile by tile into a light lock, the lock lights
/// and the title rises under it; then everything fades. Frames are written as numbered PNG files with clip.json.
/// </summary>
internal static class Program
{
    private const int Width = 480;
    private const int Height = 270;
    private const int FrameRate = 15;
    private const int Frames = 48;
    private const string Title = "ORVANE";

    private static readonly Color Background = new(13, 16, 24, 255);
    private static readonly Color Light = new(232, 246, 255, 255);
    private static readonly Color Beam = new(255, 236, 170, 255);

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Orvane.LogoClip OUTPUT-FOLDER (e.g. content/video/logo)");
            return 2;
        }

        string output = Path.GetFullPath(args[0]);
        string font = Path.Combine(FindContent(), "fonts", "DejaVuSans.ttf");
        Directory.CreateDirectory(output);
        foreach (string old in Directory.GetFiles(output, "*.png"))
        {
            File.Delete(old);
        }

        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "logo");
        var target = Raylib.LoadRenderTexture(Width, Height);
        var titleFont = Raylib.LoadFontEx(font, 64, null, 0);
        Raylib.SetTextureFilter(titleFont.Texture, TextureFilter.Bilinear);
        for (int frame = 0; frame < Frames; frame++)
        {
            Raylib.BeginTextureMode(target);
            DrawFrame(frame / (float)FrameRate, titleFont);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);

            // Blending leaves partial alpha in the texture; a video frame is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ExportImage(image, Path.Combine(output, string.Create(CultureInfo.InvariantCulture, $"{frame + 1:0000}.png")));
            Raylib.UnloadImage(image);
        }

        Raylib.UnloadFont(titleFont);
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        File.WriteAllText(Path.Combine(output, "clip.json"), string.Create(CultureInfo.InvariantCulture,
            $"{{ \"frameRate\": {FrameRate}, \"frames\": {Frames}, \"width\": {Width}, \"height\": {Height} }}\n"));
        Console.WriteLine($"{Frames} frames written to {output}");
        return 0;
    }

    private static void DrawFrame(float t, Font font)
    {
        Raylib.ClearBackground(Background);

        // The whole picture fades out over the last half second.
        float fade = 1f - Smooth((t - 2.7f) / 0.5f);
        var orb = new Vector2(96, 108);
        var lockCentre = new Vector2(384, 108);

        // The light comes up with a soft glow.
        float orbIn = Smooth(t / 0.7f) * fade;
        Glow(orb, 46, Light, orbIn * 0.35f);
        Raylib.DrawCircleV(orb, 11, Fade(Light, orbIn));

        // Its beam grows one tile at a time towards the lock.
        const int tile = 24;
        int tiles = (int)((lockCentre.X - orb.X - 30) / tile);
        int lit = Math.Clamp((int)((t - 0.6f) / 0.09f), 0, tiles);
        for (int i = 0; i < lit; i++)
        {
            var rect = new Rectangle(orb.X + 18 + (i * tile), orb.Y - 5, tile - 2, 10);
            Raylib.DrawRectangleRec(rect, Fade(Beam, 0.75f * fade));
            Glow(new Vector2(rect.X + (tile / 2f), orb.Y), 14, Beam, 0.12f * fade);
        }

        // The lock: a ring that fills with light when the beam arrives, with a swell of glow.
        float unlocked = Smooth((t - (0.6f + (tiles * 0.09f))) / 0.4f);
        Raylib.DrawRing(lockCentre, 16, 21, 0, 360, 48, Fade(new Color(120, 134, 160, 255), fade));
        Glow(lockCentre, 60, Beam, unlocked * 0.4f * fade);
        Raylib.DrawCircleV(lockCentre, 14 * unlocked, Fade(Beam, unlocked * fade));

        // The title rises into place under the beam.
        float titleIn = Smooth((t - 1.5f) / 0.8f) * fade;
        const float size = 56;
        const float spacing = 10;
        var measured = Raylib.MeasureTextEx(font, Title, size, spacing);
        var at = new Vector2((Width - measured.X) / 2f, 150 + (12 * (1 - Smooth((t - 1.5f) / 0.8f))));
        Raylib.DrawTextEx(font, Title, at + new Vector2(0, 2), size, spacing, Fade(Beam, titleIn * 0.25f));
        Raylib.DrawTextEx(font, Title, at, size, spacing, Fade(new Color(242, 239, 230, 255), titleIn));
    }

    private static void Glow(Vector2 centre, float radius, Color color, float strength)
    {
        if (strength <= 0)
        {
            return;
        }

        Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, radius, Fade(color, strength), Fade(color, 0));
    }

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(alpha * 255f, 0, 255));

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - (2 * x));
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "fonts")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content/fonts was not found above the tool.");
    }
}
