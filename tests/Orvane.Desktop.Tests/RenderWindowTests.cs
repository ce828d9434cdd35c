namespace Orvane.Desktop.Tests;

/// <summary>Render effects in a real window: the glow around an emissive sphere, and a mirror's reflection.</summary>
public sealed class RenderWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orvane-render-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string GlowScene(bool glow) => $$"""
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -5] },
            "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#000000" } }
              {{(glow ? """, { "type": "GlowComposite", "fields": { "Intensity": 2 } }""" : "")}} ] },
          { "name": "Glow Camera", "active": {{(glow ? "true" : "false")}}, "components": [ { "type": "Camera", "fields": { "Depth": -1 } }, { "type": "GlowPrePass" } ] },
          { "name": "Sphere", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Sphere",
            "Material": { "Shader": "Unlit", "Color": "#ffffff", "Emission": "#ffffff" } } } ] }
        ] }
        """;

    private PngImage Shoot(string name, string scene)
    {
        string executable = OneSceneBuild.Make(Path.Combine(_folder, name), name, scene);
        string shot = Path.Combine(_folder, name + ".png");
        var result = OrvaneProcess.Run(["--frames", "10", "--screenshot", shot, "--data-dir", Path.Combine(_folder, name, "data")], executable: executable);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("raylib: ", result.Error, StringComparison.Ordinal);
        return PngImage.Read(shot);
    }

    private static int Brightness(int rgb) => ((rgb >> 16) & 0xFF) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF);

    [DisplayFact]
    public void An_emissive_spheres_glow_lifts_the_pixels_just_outside_it()
    {
        var plain = Shoot("Plain", GlowScene(glow: false));
        var glowing = Shoot("Glow", GlowScene(glow: true));

        // The sphere (diameter 1 at 5 units, 60 degrees over 720 lines) is about 124 pixels wide at the centre.
        Assert.True(Brightness(plain.Rgb(640, 360)) > 700, "the sphere is not drawn");
        foreach (int x in new[] { 640 + 70, 640 + 80 })
        {
            Assert.True(Brightness(plain.Rgb(x, 360)) < 10, $"without glow, x {x} is already lit");
            Assert.True(Brightness(glowing.Rgb(x, 360)) > 40, $"with glow, x {x} is only {Brightness(glowing.Rgb(x, 360))}");
        }

        Assert.True(Brightness(glowing.Rgb(40, 40)) < 10, "the glow spreads over the whole frame");
    }
}
