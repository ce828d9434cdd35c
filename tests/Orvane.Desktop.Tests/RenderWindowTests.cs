/*
 * Builds tiny one-scene games from JSON, runs each as its own process and checks single pixels of
 * the screenshot it leaves. A test picks a scene builder, passes its text through Shoot or
 * ShootWith, and reads colours at points worked out from the camera's distance and field of view,
 * with (640, 360) as the middle of the frame. Most effects are judged against a second picture
 * with the effect switched off, so the two scenes must differ in that effect alone. The texture
 * and sky tests also add image files to the build and read the process's error output.
 */
using Orvane.Testing;

namespace Orvane.Desktop.Tests;

/// <summary>Render effects in a real window: the glow around an emissive sphere, and a mirror's reflection.</summary>
public sealed class RenderWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so builds, screenshots and saves are kept
    /// apart between cases. Within one test the picture names must differ, since they name the
    /// paths in this folder.
    /// </summary>
    private readonly TempFolder _folder = new("render-test");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The leading comma lets this text follow the sphere as one more array element, and the JSON
    /// stays valid when it is left out. At z -2 it stands between the camera at -5 and the sphere
    /// at 0.
    /// </summary>
    private const string Wall = """, { "name": "Wall", "transform": { "position": [0, 0, -2], "scale": [1, 1, 0.1] }, "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Cube", "Material": { "Shader": "Unlit", "Color": "#404040" } } } ] }""";

    /// <summary>
    /// With two dollar signs, single braces are JSON and double braces insert values. Without glow
    /// the composite component is left out and the glow camera is inactive, but the sphere keeps
    /// its emission, so a difference between the two pictures comes from the glow passes and not
    /// from the material.
    /// </summary>
    private static string GlowScene(bool glow, bool wall = false) => $$"""
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -5] },
            "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#000000" } }
              {{(glow ? """, { "type": "GlowComposite", "fields": { "Intensity": 2 } }""" : "")}} ] },
          { "name": "Glow Camera", "active": {{(glow ? "true" : "false")}}, "components": [ { "type": "Camera", "fields": { "Depth": -1 } }, { "type": "GlowPrePass" } ] },
          { "name": "Sphere", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Sphere",
            "Material": { "Shader": "Unlit", "Color": "#ffffff", "Emission": "#ffffff" } } } ] }
          {{(wall ? Wall : "")}}
        ] }
        """;

    /// <summary>
    /// For scenes that need no extra files. The exit code and error output are still checked in
    /// ShootWith; only the result is dropped.
    /// </summary>
    private PngImage Shoot(string name, string scene) => ShootWith(name, scene, _ => { }).Image;

    /// <summary>
    /// Builds the scene into a folder called after the picture, lets the caller add files, runs ten
    /// frames and reads the PNG. A failed run stops the test here, before a pixel is looked at.
    /// </summary>
    private (PngImage Image, OrvaneProcess.Result Result) ShootWith(string name, string scene, Action<string> addContent)
    {
        string executable = OneSceneBuild.Make(Path.Combine(_folder, name), name, scene);
        // The content folder is found beside the built executable, so this has to come after the
        // build, and before the run that loads the files.
        addContent(Path.Combine(Path.GetDirectoryName(executable)!, "StreamingAssets"));
        string shot = Path.Combine(_folder, name + ".png");
        // The data folder lies inside this picture's own build folder, so nothing saved by one run
        // carries over into the next picture of the same test.
        var result = OrvaneProcess.Run(["--frames", "10", "--screenshot", shot, "--data-dir", Path.Combine(_folder, name, "data")], executable: executable);
        // Checked before the PNG is read, so a crash is reported with the process's own output and
        // not as a missing or unreadable file.
        Assert.True(result.ExitCode == 0, result.ToString());
        // This makes every picture a check on the graphics library's log as well: one line with
        // this prefix in the error output fails the test, even if the pixels are right.
        Assert.DoesNotContain("raylib: ", result.Error, StringComparison.Ordinal);
        return (PngImage.Read(shot), result);
    }

    /// <summary>
    /// Sums the three channels, from 0 for black to 765 for white; #404040 gives 3 * 64 = 192. Hue
    /// is lost, so tests that care about colour take the channels apart themselves.
    /// </summary>
    private static int Brightness(int rgb) => ((rgb >> 16) & 0xFF) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF);

    [DisplayFact]
    public void An_emissive_spheres_glow_lifts_the_pixels_just_outside_it()
    {
        var plain = Shoot("Plain", GlowScene(glow: false));
        var glowing = Shoot("Glow", GlowScene(glow: true));

        // The sphere (diameter 1 at 5 units, 60 degrees over 720 lines) is about 124 pixels wide at the centre.
        Assert.True(Brightness(plain.Rgb(640, 360)) > 700, "the sphere is not drawn");
        // The sphere's edge is about 62 pixels from the centre, so these points lie roughly 8 and
        // 18 pixels outside it: near enough for the glow, but off the sphere itself.
        foreach (int x in new[] { 640 + 70, 640 + 80 })
        {
            // The background is black, so a dark pixel here proves that the light found in the
            // second picture comes from the glow and not from the sphere's edge.
            Assert.True(Brightness(plain.Rgb(x, 360)) < 10, $"without glow, x {x} is already lit");
            Assert.True(Brightness(glowing.Rgb(x, 360)) > 40, $"with glow, x {x} is only {Brightness(glowing.Rgb(x, 360))}");
        }

        // A point near the frame's corner, far from the sphere. Without it, a pass that brightened
        // the whole picture would satisfy the checks above.
        Assert.True(Brightness(glowing.Rgb(40, 40)) < 10, "the glow spreads over the whole frame");

        // A wall before the sphere hides it and its glow: the wall (about 415 pixels wide) is as grey as without glow,
        // also where the sphere's glow would lie behind it.
        var hidden = Shoot("GlowHidden", GlowScene(glow: true, wall: true));
        // The same wall without glow is the reference, so the check does not depend on the exact
        // grey the wall is drawn in.
        var hiddenPlain = Shoot("GlowHiddenPlain", GlowScene(glow: false, wall: true));
        foreach (int x in new[] { 640, 640 + 70, 640 + 120 })
        {
            // Six on the summed scale is about two levels a channel: enough for rounding, but far
            // below the 40 that the glow must reach beside the uncovered sphere.
            Assert.InRange(Brightness(hidden.Rgb(x, 360)), Brightness(hiddenPlain.Rgb(x, 360)) - 6, Brightness(hiddenPlain.Rgb(x, 360)) + 6);
        }
    }

    /// <summary>
    /// Null leaves the component out, which gives the untouched picture. Otherwise minimum and
    /// maximum get the same number, so the range holds one value only. The inner string uses three
    /// dollar signs, so its value stands in triple braces and shorter runs of braces stay JSON.
    /// </summary>
    private static string BrightnessScene(float? brightness) => $$"""
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -3] },
            "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#000000" } }
              {{(brightness is { } b ? $$$""", { "type": "BrightnessAdjuster", "fields": { "MIN_BRIGHTNESS": {{{b}}}, "MAX_BRIGHTNESS": {{{b}}} } }""" : "")}} ] },
          { "name": "Grey cube", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Cube",
            "Material": { "Shader": "Unlit", "Color": "#808080" } } } ] }
        ] }
        """;

    [DisplayFact]
    public void The_brightness_pass_leaves_the_picture_as_it_is_at_its_neutral_value_and_darkens_it_below()
    {
        int plain = Brightness(Shoot("NoBrightness", BrightnessScene(null)).Rgb(640, 360));
        int neutral = Brightness(Shoot("NeutralBrightness", BrightnessScene(2)).Rgb(640, 360));
        int dark = Brightness(Shoot("DarkBrightness", BrightnessScene(0)).Rgb(640, 360));

        // #808080 is 128 a channel, 384 in all; the range 360 to 408 allows eight levels a
        // channel. It also shows that the cube is there, since two black pictures would pass the
        // next check.
        Assert.InRange(plain, 3 * 120, 3 * 136);
        // Exact equality, without a tolerance: at 2 the pass may not shift the sum by even one
        // level of rounding.
        Assert.Equal(plain, neutral);

        // At 0 the pass halves every channel.
        Assert.InRange(dark, (plain / 2) - 6, (plain / 2) + 6);
    }

    // Under white ambient light a lit white surface shows its own colour; red fog reaches half way at 5 units.
    private static string FogAndCutoutScene(bool fog) => $$"""
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -5] },
            "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#000000" } } ] },
          { "name": "Settings", "components": [ { "type": "SceneRenderSettings", "fields": { "AmbientLight": "#ffffff",
            "Fog": {{(fog ? "true" : "false")}}, "FogMode": "Linear", "FogColor": "#ff0000", "FogStartDistance": 0, "FogEndDistance": 10 } } ] },
          { "name": "Plain cube", "transform": { "position": [-1.2, 0, 0] },
            "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Cube", "Material": { "Color": "#ffffff" } } } ] },
          { "name": "Cut-out cube", "transform": { "position": [1.2, 0, 0] },
            "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Cube",
              "Material": { "Color": "#ffffff", "RenderMode": "Cutout", "Texture": "generated:RadialSoft", "Cutoff": 0.5 } } } ] }
        ] }
        """;

    [DisplayFact]
    public void Fog_tints_surfaces_by_their_distance_and_a_cut_out_surface_is_cut_where_its_texture_is_clear()
    {
        // The picture without fog gives the surfaces' own colours and is also the one used for the
        // cut-out checks, so fog cannot tint the dark corner.
        var clear = Shoot("NoFog", FogAndCutoutScene(fog: false));
        var foggy = Shoot("Fog", FogAndCutoutScene(fog: true));

        // About 125 pixels a unit at 5 units: the plain cube's face centre, the cut-out cube's centre and a corner of its face.
        var (plain, centre, corner) = ((490, 360), (790, 360), (846, 304));
        Assert.True(Brightness(clear.Rgb(plain.Item1, plain.Item2)) > 3 * 240, "the plain cube is not white without fog");
        int rgb = foggy.Rgb(plain.Item1, plain.Item2);
        // White and the red fog both have full red, so this channel stays high whatever the
        // distance; only green and blue show how much fog was mixed in.
        Assert.InRange((rgb >> 16) & 0xFF, 240, 255);
        // Half fog over white leaves green and blue at about 128. The range 105 to 150 matches fog
        // shares of about 59 down to 41 percent, or 5.9 to 4.1 units on this 0 to 10 ramp, so the
        // face may be somewhat nearer than the cube's centre.
        Assert.InRange((rgb >> 8) & 0xFF, 105, 150);
        Assert.InRange(rgb & 0xFF, 105, 150);

        Assert.True(Brightness(clear.Rgb(centre.Item1, centre.Item2)) > 3 * 200, "the cut-out cube's opaque middle is not drawn");
        // Where the texture's alpha is under the cutoff the surface is dropped and the black
        // background shows. A white corner would mean that the cutoff was ignored.
        Assert.True(Brightness(clear.Rgb(corner.Item1, corner.Item2)) < 10, "the cut-out cube's clear corner is drawn");
    }

    // The camera looks at a mirror 6 units ahead; a red cube stands behind the camera, so only the mirror can show it.
    private const string MirrorScene = """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -4] },
            "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#000000", "FieldOfView": 40 } } ] },
          { "name": "Red cube", "transform": { "position": [0, 0, -7] },
            "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Cube", "Material": { "Shader": "Unlit", "Color": "#ff0000" } } } ] },
          { "name": "Green cube", "transform": { "position": [0, 0, 5] },
            "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Cube", "Material": { "Shader": "Unlit", "Color": "#00ff00" } } } ] },
          { "name": "Mirror", "transform": { "position": [0, 0, 2], "rotation": [0, 180, 0] },
            "components": [ { "type": "MirrorScript" } ],
            "children": [
              { "id": "surface", "name": "Surface", "layer": "Water", "transform": { "scale": [3, 3, 0.05] },
                "components": [
                  { "type": "MeshRenderer", "fields": { "Mesh": "Cube", "Material": { "Shader": "Mirror" } } },
                  { "type": "MirrorReflectionScript", "fields": { "_reflectionAlwaysOn": true } } ] },
              { "name": "Reflection Camera",
                "components": [
                  { "type": "Camera", "enabled": false },
                  { "type": "MirrorCameraScript", "fields": { "MirrorObject": "surface" } } ] }
            ] }
        ] }
        """;

    [DisplayFact]
    public void A_mirror_shows_the_object_in_front_of_it_and_not_the_one_behind_it()
    {
        var image = Shoot("Mirror", MirrorScene);
        // The green cube stands behind the mirror, so high red with low green tells a true
        // reflection from a view through the mirror.
        int red = image.Rgb(640, 360);
        Assert.True(((red >> 16) & 0xFF) > 150 && ((red >> 8) & 0xFF) < 60, $"the mirror's middle is #{red:x6}, not the red cube");

        // The mirror's edge sits about 300 pixels off the centre; the black beyond it shows nothing reflected.
        Assert.True(Brightness(image.Rgb(640, 40)) < 30, "the frame above the mirror is not empty");
    }

    // Seen from straight above: a cube standing on a floor, the sun shining down and towards +Z (up the screen).
    private static string ShadowScene(string shadows) => $$"""
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 10, 0], "rotation": [90, 0, 0] },
            "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#000000" } } ] },
          { "name": "Settings", "components": [ { "type": "SceneRenderSettings", "fields": { "AmbientLight": "#202020" } } ] },
          { "name": "Sun", "transform": { "rotation": [60, 0, 0] },
            "components": [ { "type": "Light", "fields": { "Type": "Directional", "Intensity": 1, "Shadows": "{{shadows}}" } } ] },
          { "name": "Floor", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Plane", "Static": true } } ] },
          { "name": "Cube", "transform": { "position": [0, 1, 0] }, "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Cube" } } ] }
        ] }
        """;

    [DisplayFact]
    public void The_sun_casts_a_shadow_behind_a_cube_only_when_it_casts_shadows()
    {
        // The same scene with the light's shadows off shows how bright each spot is when only the
        // light's angle counts.
        var lit = Shoot("NoShadow", ShadowScene("None"));
        var shaded = Shoot("Shadow", ShadowScene("Hard"));

        // About 62 pixels per unit: the floor 1 unit behind the cube (up the screen) lies in its shadow, 1 unit before it does not.
        int behind = Brightness(shaded.Rgb(640, 298));
        int before = Brightness(shaded.Rgb(640, 422));
        // Both points are on the floor under the same sun, so a drop to less than half can be put
        // down to the shadow.
        Assert.True(behind * 2 < before, $"behind the cube {behind}, before it {before}");
        // Means more than two thirds of the brightness before the cube: if that is 300, the floor
        // behind must be under 150 with shadows and over 200 without.
        Assert.True(Brightness(lit.Rgb(640, 298)) * 3 > before * 2, "without shadows the floor behind the cube is dark too");
        // The spot outside the shadow has to look the same in both pictures, within about four
        // levels a channel; otherwise switching shadows on would be darkening the whole floor.
        Assert.InRange(Brightness(lit.Rgb(640, 422)), before - 12, before + 12);
    }

    // Seen from straight above: a point light 2 units over the floor, 1.5 units before (down the screen from) a cube.
    private static string PointShadowScene(string shadows, bool cubeCasts) => $$"""
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 10, 0], "rotation": [90, 0, 0] },
            "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#000000" } } ] },
          { "name": "Settings", "components": [ { "type": "SceneRenderSettings", "fields": { "AmbientLight": "#202020" } } ] },
          { "name": "Lamp", "transform": { "position": [0, 2, -1.5] },
            "components": [ { "type": "Light", "fields": { "Type": "Point", "Intensity": 2, "Range": 10, "Shadows": "{{shadows}}" } } ] },
          { "name": "Floor", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Plane", "Static": true } } ] },
          { "name": "Cube", "transform": { "position": [0, 1, 0] },
            "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Cube", "CastShadows": {{(cubeCasts ? "true" : "false")}} } } ] }
        ] }
        """;

    /// <summary>
    /// Both shadow kinds must pass the same limits. Three pictures are compared: shadows off,
    /// shadows on, and shadows on with a cube that does not cast.
    /// </summary>
    [DisplayTheory]
    [InlineData("Hard")]
    [InlineData("Soft")]
    public void A_point_light_casts_a_shadow_behind_a_cube_only_when_it_casts_shadows_and_the_cube_does(string shadows)
    {
        var lit = Shoot("PointNoShadow" + shadows, PointShadowScene("None", cubeCasts: true));
        var shaded = Shoot("PointShadow" + shadows, PointShadowScene(shadows, cubeCasts: true));
        var passing = Shoot("PointNoCaster" + shadows, PointShadowScene(shadows, cubeCasts: false));

        // About 62 pixels per unit: the floor 1.5 units behind the cube (up the screen) lies in its shadow; the floor
        // 2.5 units before it, beyond the lamp, lies in no shadow.
        (int X, int Y) behind = (640, 267), before = (640, 515), aside = (640 + 186, 267);
        int litBehind = Brightness(lit.Rgb(behind.X, behind.Y));
        // Makes sure the lamp reaches this spot at all; on a floor that was already nearly black,
        // the halving check below would say little.
        Assert.True(litBehind > 60, $"without shadows the floor behind the cube is only {litBehind}");
        Assert.True(Brightness(shaded.Rgb(behind.X, behind.Y)) * 2 < litBehind, $"with shadows the floor behind the cube is {Brightness(shaded.Rgb(behind.X, behind.Y))}, without {litBehind}");
        // One point lies beyond the lamp, the other level with the shadow but 186 / 62 = 3 units
        // to the side. Neither may change, so the shadow has to be local to the cube.
        foreach (var (x, y) in new[] { before, aside })
        {
            int expected = Brightness(lit.Rgb(x, y));
            Assert.InRange(Brightness(shaded.Rgb(x, y)), expected - 12, expected + 12);
        }

        // The lamp's shadows are on here and only the cube's CastShadows is off, so the floor must
        // be as bright as without shadows. This ties the dark spot to the cube and not to the
        // floor shading itself.
        Assert.InRange(Brightness(passing.Rgb(behind.X, behind.Y)), litBehind - 12, litBehind + 12);
    }

    [DisplayFact]
    public void A_missing_or_unreadable_texture_is_named_once_with_its_user_and_drawn_magenta_while_the_frames_go_on()
    {
        const string scene = """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -4] },
                "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#000000" } } ] },
              { "name": "Left Box", "transform": { "position": [-1, 0, 0] }, "components": [ { "type": "MeshRenderer", "fields": {
                "Mesh": "Cube", "Material": { "Shader": "Unlit", "Texture": "textures/Nowhere.png" } } } ] },
              { "name": "Right Box", "transform": { "position": [1, 0, 0] }, "components": [ { "type": "MeshRenderer", "fields": {
                "Mesh": "Cube", "Material": { "Shader": "Unlit", "Texture": "textures/Broken.png" } } } ] }
            ] }
            """;
        var (image, result) = ShootWith("Textures", scene, assets =>
        {
            Directory.CreateDirectory(Path.Combine(assets, "textures"));
            // This file exists but cannot be decoded, while Nowhere.png is never written, so the
            // two boxes take the two different failure paths.
            File.WriteAllText(Path.Combine(assets, "textures", "Broken.png"), "not an image");
        });

        string[] lines = result.Error.Split('\n');
        // Single fails on none and on two, so a message repeated on each of the ten drawn frames
        // would be caught.
        Assert.Single(lines, l => l.Contains("The texture content/textures/Nowhere.png that 'Left Box' uses does not exist", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("The texture content/textures/Broken.png that 'Right Box' uses is not a readable image", StringComparison.Ordinal));
        // At 4 units one unit is about 156 pixels, so 110 pixels to either side falls on one box
        // each, between its inner edge and its centre.
        foreach (int x in new[] { 640 - 110, 640 + 110 })
        {
            int rgb = image.Rgb(x, 360);
            Assert.True(((rgb >> 16) & 0xFF) > 200 && ((rgb >> 8) & 0xFF) < 40 && (rgb & 0xFF) > 200, $"x {x} is #{rgb:x6}, not magenta");
        }
    }

    // Six faces in a row, in the cube's order +X, -X, +Y, -Y, +Z, -Z.
    private static readonly int[] FaceColours = [0xff0000, 0x00ffff, 0x00ff00, 0xff00ff, 0x0000ff, 0xffff00];

    /// <summary>
    /// There is no mesh in the scene, so each pixel is sky. The gradient colours are black, which
    /// sets the fallback apart from the bright test images. Positive pitch looks down and negative
    /// pitch looks up.
    /// </summary>
    private static string SkyScene(string image, float pitch) => $$"""
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "rotation": [{{pitch}}, 0, 0] },
            "components": [ { "type": "Camera", "fields": { "ClearFlags": "Skybox", "FieldOfView": 40 } } ] },
          { "name": "Render Settings", "components": [ { "type": "SceneRenderSettings", "fields": {
            "Skybox": { "Shader": "Sky", "Texture": "{{image}}", "Colors": { "_Tint": "#808080", "_SkyColor": "#000000", "_HorizonColor": "#000000", "_GroundColor": "#000000" },
              "Floats": { "_Exposure": 1 } } } } ] }
        ] }
        """;

    /// <summary>
    /// Each pitch is paired with an index into FaceColours: level looks along +Z at blue (4), -89
    /// looks up at +Y, green (2), and 89 looks down at -Y, magenta (3).
    /// </summary>
    [DisplayTheory]
    [InlineData(0f, 4)]
    [InlineData(-89f, 2)]
    [InlineData(89f, 3)]
    public void A_cube_sky_shows_the_face_the_camera_looks_at(float pitch, int face)
    {
        var image = ShootWith($"CubeSky{face}", SkyScene("textures/Faces.png", pitch), assets =>
        {
            Directory.CreateDirectory(Path.Combine(assets, "textures"));
            // The image is 96 by 16 pixels and x / 16 picks the face: x 70 gives 4, the blue one.
            // The order of the array is therefore the order of the faces in the file.
            PngImage.WriteRgb(Path.Combine(assets, "textures", "Faces.png"), 6 * 16, 16, (x, _) => FaceColours[x / 16]);
        }).Image;

        int rgb = image.Rgb(640, 360);
        int expected = FaceColours[face];
        // Walks blue, green and red in turn, at shifts 0, 8 and 16.
        for (int shift = 0; shift <= 16; shift += 8)
        {
            int channel = (rgb >> shift) & 0xFF;
            // A face's channels are either 0 or 255. The first part demands high where the face is
            // high and the second rejects values from 40 to 200, so a blend of two faces fails.
            // For magenta, red and blue must be over 200 and green under 40.
            Assert.True((((expected >> shift) & 0xFF) > 0) == (channel > 200) && (channel > 200 || channel < 40), $"the sky shows #{rgb:x6}, not face #{expected:x6}");
        }
    }

    [DisplayFact]
    public void A_sky_image_that_is_not_a_cube_is_named_once_and_the_gradient_is_drawn()
    {
        var (image, result) = ShootWith("FlatSky", SkyScene("textures/Flat.png", 0f), assets =>
        {
            Directory.CreateDirectory(Path.Combine(assets, "textures"));
            // Six square faces in a row need a width of six times the height, here 120 and not 30.
            // The image is white, so it would stand out against the black gradient if it were
            // drawn all the same.
            PngImage.WriteRgb(Path.Combine(assets, "textures", "Flat.png"), 30, 20, (_, _) => 0xffffff);
        });

        Assert.Single(result.Error.Split('\n'), l => l.Contains("content/textures/Flat.png that 'the sky' uses is not six square faces", StringComparison.Ordinal));
        Assert.True(Brightness(image.Rgb(640, 360)) < 30, $"the sky shows #{image.Rgb(640, 360):x6}, not its black gradient");
    }
}
