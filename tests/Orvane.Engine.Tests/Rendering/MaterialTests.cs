/*
 * Covers the material's property store and the way materials are loaded from content files and
 * shared. The first tests work on bare Material objects and need no host. The last two write JSON
 * files into a temporary content folder, start a host on them and look up the resulting renderers
 * by object name. There, Material gives the shared object, while MaterialInstance gives a renderer
 * its own copy.
 */
using System.Numerics;
using Orvane.Engine.Tests.Content;

namespace Orvane.Engine.Tests.Rendering;

/// <summary>Materials: named properties, copies, blends, and shared materials from content next to per-renderer copies.</summary>
public sealed class MaterialTests
{
    [Theory]
    [InlineData("_Color")]
    [InlineData("_EmissionColor")]
    [InlineData("_GlowColor")]
    [InlineData("_Tint")]
    public void A_colour_set_by_name_reads_back_by_that_name_and_leaves_the_others(string name)
    {
        var material = new Material();
        // ToDictionary reads the other three colours at once, before SetColor runs, so the final
        // check compares against the earlier state.
        var before = new[] { "_Color", "_EmissionColor", "_GlowColor", "_Tint" }.Where(n => n != name).ToDictionary(n => n, material.GetColor);
        material.SetColor(name, new Color(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), material.GetColor(name));
        Assert.True(material.HasProperty(name));
        Assert.All(before, kv => Assert.Equal(kv.Value, material.GetColor(kv.Key)));
    }

    [Fact]
    public void Field_properties_answer_to_their_shader_names()
    {
        var material = new Material();
        // Some shader names are backed by typed properties: a value set as _Cutoff must come back
        // through Cutoff, and the _MainTex offset and scale through TextureOffset and
        // TextureScale.
        material.SetFloat("_Cutoff", 0.25f);
        material.SetFloat("_Exposure", 1.5f);
        material.SetTextureOffset("_MainTex", new Vector2(0.5f, 0.25f));
        material.SetTextureScale("_MainTex", new Vector2(3, 2));
        Assert.Equal(0.25f, material.Cutoff);
        Assert.Equal(1.5f, material.GetFloat("_Exposure"));
        Assert.Equal((new Vector2(0.5f, 0.25f), new Vector2(3, 2)), (material.TextureOffset, material.TextureScale));
        // An unset float reads as 0 instead of throwing, and reading it must not create the
        // property, as the next check shows.
        Assert.Equal(0f, material.GetFloat("_Brightness"));
        Assert.False(material.HasProperty("_Brightness"));
    }

    [Fact]
    public void Emission_shows_only_while_its_keyword_is_on()
    {
        // Setting the colour is enough to make the material emissive here, with no separate call
        // to enable the keyword.
        var material = new Material { Emission = new Color(1, 0.5f, 0) };
        Assert.True(material.IsEmissive);
        material.DisableKeyword(Material.EmissionKeyword);
        Assert.False(material.IsEmissive);
        material.EnableKeyword(Material.EmissionKeyword);
        // Enabled twice on purpose: a single disable must still turn it off, so keywords are
        // switches and are not counted.
        material.EnableKeyword(Material.EmissionKeyword);
        Assert.True(material.IsEmissive);
        material.DisableKeyword(Material.EmissionKeyword);
        Assert.False(material.IsKeywordEnabled(Material.EmissionKeyword));
    }

    [Fact]
    public void A_copy_takes_every_property_and_then_goes_its_own_way()
    {
        // Mixes typed properties with named floats, colours and vectors and a switched-off
        // keyword, since a copy that misses any one of these kinds would otherwise go unnoticed.
        var source = new Material { Name = "Stone", RenderMode = RenderMode.Cutout, Color = new Color(1, 0, 0), Texture = "textures/a.png", Cutoff = 0.3f };
        source.SetFloat("_Exposure", 2f);
        source.SetColor("_Tint", new Color(0.5f, 0.5f, 0.5f));
        source.SetVector("_BlurSize", new Vector4(1, 2, 0, 0));
        source.DisableKeyword(Material.EmissionKeyword);

        // The copy constructor and CopyPropertiesFromMaterial must carry over the same properties;
        // the name is checked for the constructor only.
        var copy = new Material(source);
        var target = new Material();
        target.CopyPropertiesFromMaterial(source);
        foreach (var m in new[] { copy, target })
        {
            Assert.Equal((RenderMode.Cutout, new Color(1, 0, 0), "textures/a.png", 0.3f), (m.RenderMode, m.Color, m.Texture, m.Cutoff));
            Assert.Equal((2f, new Color(0.5f, 0.5f, 0.5f), new Vector4(1, 2, 0, 0)), (m.GetFloat("_Exposure"), m.GetColor("_Tint"), m.GetVector("_BlurSize")));
            Assert.False(m.IsKeywordEnabled(Material.EmissionKeyword));
        }

        Assert.Equal("Stone", copy.Name);
        // Changing the copy would alter the source too if both held the same underlying
        // collections instead of their own.
        copy.SetFloat("_Exposure", 9f);
        copy.SetColor("_Tint", Color.Black);
        copy.EnableKeyword(Material.EmissionKeyword);
        Assert.Equal((2f, new Color(0.5f, 0.5f, 0.5f)), (source.GetFloat("_Exposure"), source.GetColor("_Tint")));
        Assert.False(source.IsKeywordEnabled(Material.EmissionKeyword));
    }

    /// <summary>
    /// The blend factor is clamped to the range 0 to 1, so 2 gives the end material and -1 the
    /// start material.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void A_blend_moves_colours_and_floats_between_two_materials(float t, float expected)
    {
        var start = new Material { Color = new Color(0, 0, 0, 0), Cutoff = 0f };
        start.SetFloat("_Exposure", 1f);
        start.SetColor("_GlowColor", Color.Black);
        var end = new Material { Color = new Color(1, 1, 1, 1), Cutoff = 1f };
        end.SetFloat("_Exposure", 3f);
        end.SetColor("_GlowColor", Color.White);
        // Missing from the start material, so there is nothing to blend from: the value 7 is taken
        // whole for every t, even 0.
        end.SetFloat("_OnlyAtTheEnd", 7f);

        var blended = new Material { RenderMode = RenderMode.Transparent };
        blended.Lerp(start, end, t);
        Assert.Equal(new Color(expected, expected, expected, expected), blended.Color);
        Assert.Equal(expected, blended.Cutoff, 5);
        // Exposure runs from 1 to 3, so t = 0.25 gives 1 + 2 * 0.25 = 1.5.
        Assert.Equal(1f + (2f * expected), blended.GetFloat("_Exposure"), 5);
        Assert.Equal(new Color(expected, expected, expected), blended.GetColor("_GlowColor"));
        Assert.Equal(7f, blended.GetFloat("_OnlyAtTheEnd"));
        // The render mode is not blended; the target keeps the one it had before the call.
        Assert.Equal(RenderMode.Transparent, blended.RenderMode);
    }

    [Fact]
    public void A_named_material_from_content_is_shared_until_a_renderer_asks_for_its_own()
    {
        using var folder = new ContentFolder();
        folder.Write("materials/Brass.material.json", """
            { "RenderMode": "Additive", "Color": "#c0a060", "TextureScale": [2, 3], "Floats": { "_Exposure": 1.5 } }
            """);
        // Object C gets its renderer through this template, so sharing is also tested for a
        // material named inside a template.
        folder.Template("Lamp", """{ "name": "Lamp", "components": [ { "type": "MeshRenderer", "fields": { "Material": "Brass" } } ] }""");
        folder.Scene("Test", """
            { "objects": [
              { "name": "A", "components": [ { "type": "MeshRenderer", "fields": { "Material": "Brass" } } ] },
              { "name": "B", "components": [ { "type": "MeshRenderer", "fields": { "Material": "Brass", "ExtraMaterials": [ "Brass", { "Color": "#ff0000" } ] } } ] },
              { "name": "C", "template": "Lamp" }
            ] }
            """);
        using var host = ContentFolder.Start(folder.Load());
        var a = ContentFolder.Find("A").GetComponent<MeshRenderer>()!;
        var b = ContentFolder.Find("B").GetComponent<MeshRenderer>()!;
        var c = ContentFolder.Find("C").GetComponent<MeshRenderer>()!;
        // Same object, not merely equal values: one name in content yields one Material however
        // many renderers refer to it.
        Assert.Same(a.Material, b.Material);
        Assert.Same(a.Material, b.ExtraMaterials[0]);
        Assert.Same(a.Material, c.Material);
        // An inline object in place of a name describes a material of its own, here red.
        Assert.Equal(new Color(1, 0, 0), b.ExtraMaterials[1].Color);

        // One change to the shared material recolours every user.
        a.Material.SetColor("_Color", Color.White);
        Assert.Equal(Color.White, c.Material.Color);

        // The first read makes the private copy and later reads return that same copy, so changes
        // to it add up and do not touch the other users.
        var own = a.MaterialInstance;
        Assert.NotSame(b.Material, own);
        Assert.Same(own, a.MaterialInstance);
        own.SetColor("_Color", Color.Black);
        Assert.Equal((Color.White, Color.White), (b.Material.Color, c.Material.Color));
        Assert.Equal(RenderMode.Additive, own.RenderMode);
        // Neither value was set in code; both come from the Brass file and must survive the copy.
        Assert.Equal((new Vector2(2, 3), 1.5f), (own.TextureScale, own.GetFloat("_Exposure")));
    }

    /// <summary>
    /// A null file means none is written. The other two rows exist as files but fail to load, one
    /// by a wrong value type and one by a field name that is not known.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", null, "there is no file content/materials/Nowhere.material.json")]
    [InlineData("Broken", "{ \"Color\": 5 }", "content/materials/Broken.material.json")]
    [InlineData("Unknown", "{ \"Colour\": \"#ffffff\" }", "no designer field 'Colour'")]
    public void A_missing_or_broken_material_file_is_logged_with_its_user_and_drawn_with_the_default(string name, string? file, string explained)
    {
        using var folder = new ContentFolder();
        if (file is not null)
        {
            folder.Write($"materials/{name}.material.json", file);
        }

        // With two dollar signs, single braces are literal JSON and only {{name}} is filled in.
        folder.Scene("Test", $$"""
            { "objects": [
              { "name": "A", "components": [ { "type": "MeshRenderer", "fields": { "Material": "{{name}}" } } ] },
              { "name": "B", "components": [ { "type": "MeshRenderer", "fields": { "Material": "{{name}}" } } ] }
            ] }
            """);
        using var host = new HeadlessHost(new EngineHostOptions { BuildList = folder.Load().BuildList });
        host.Start(0);
        // Two objects use the bad name but only one error may appear, and it must point to the
        // first user, objects[0].
        var error = Assert.Single(host.Log.TextsAt(LogLevel.Error));
        Assert.Contains(explained, error, StringComparison.Ordinal);
        Assert.Contains("content/scenes/Test.scene.json at objects[0]", error, StringComparison.Ordinal);
        // Checked on B, the second user, which must get the default material although no error was
        // logged for it.
        var material = ContentFolder.Find("B").GetComponent<MeshRenderer>()!.Material;
        Assert.Equal((Color.White, RenderMode.Opaque, MaterialShader.Lit), (material.Color, material.RenderMode, material.Shader));
    }
}
