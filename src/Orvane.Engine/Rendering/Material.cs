using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// How a renderer's surface looks: its shader, render mode, colour, texture with offset and tiling, cutoff,
/// emission, shader keywords and further named properties. Materials are data; the renderer only reads them.
/// </summary>
/// <remarks>
/// <para>Properties are addressed by the names the shaders use. The common ones are fields a level designer sets:
/// "_Color" is <see cref="Color"/>, "_EmissionColor" is <see cref="Emission"/>, "_Cutoff" is <see cref="Cutoff"/>,
/// "_MainTex" is <see cref="Texture"/> with <see cref="TextureOffset"/> and <see cref="TextureScale"/>. Every other
/// name ("_GlowColor", "_Tint", "_Exposure", "_Brightness", "_Intensity", "_BlurSize", ...) lives in
/// <see cref="Colors"/> and <see cref="Floats"/> (or the vectors and textures set from code). Reading a name that
/// was never set gives 0, a transparent black colour or no texture.</para>
/// <para>Emission shows only while the keyword "_EMISSION" is enabled, as it is in a new material. A material named
/// in content ("Name" for content/materials/Name.material.json) is shared by every renderer that names it, so one
/// change recolours them all; <see cref="Renderer.MaterialInstance"/> gives a renderer its own copy to change.</para>
/// </remarks>
[Serializable]
public sealed class Material
{
    /// <summary>The surface colour property.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The emission colour property.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>The alpha cutoff property.</summary>
    public const string CutoffProperty = "_Cutoff";

    /// <summary>The main texture property.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The glow colour property the glow pre-pass draws a glowing object in.</summary>
    public const string GlowColorProperty = "_GlowColor";

    /// <summary>The keyword that switches emission on.</summary>
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>A name for logs and for the shared material library.</summary>
    public string Name = string.Empty;

    /// <summary>Which shader draws the surface.</summary>
    public MaterialShader Shader = MaterialShader.Lit;

    /// <summary>Blending and draw pass.</summary>
    public RenderMode RenderMode = RenderMode.Opaque;

    /// <summary>"_Color": the surface colour the lights shade (its alpha is the opacity of a transparent surface).</summary>
    public Color Color = Color.White;

    /// <summary>"_EmissionColor": light the surface gives off itself, added unshaded while "_EMISSION" is enabled.</summary>
    public Color Emission = Color.Black;

    /// <summary>"_MainTex": the path of the main texture (see <see cref="Engine.Texture"/>); null draws plain colour.</summary>
    public string? Texture;

    /// <summary>The main texture's offset in texture space (a scrolling texture moves it).</summary>
    public Vector2 TextureOffset;

    /// <summary>The main texture's tiling: how many times it repeats across the surface.</summary>
    public Vector2 TextureScale = Vector2.One;

    /// <summary>"_Cutoff": a cutout surface shows where the alpha reaches this value (0 shows everything, above 1 nothing).</summary>
    public float Cutoff = 0.5f;

    /// <summary>The enabled shader keywords ("_EMISSION", "MIRROR_RECURSION", ...).</summary>
    public List<string> Keywords = new() { EmissionKeyword };

    /// <summary>Named float properties beyond the fields.</summary>
    public Dictionary<string, float> Floats = new(StringComparer.Ordinal);

    /// <summary>Named colour properties beyond the fields.</summary>
    public Dictionary<string, Color> Colors = new(StringComparer.Ordinal);

    [NonSerialized]
    private Dictionary<string, Vector4>? _vectors;

    [NonSerialized]
    private Dictionary<string, Texture?>? _textures;

    [NonSerialized]
    private Texture? _mainTexture;

    [NonSerialized]
    private bool _isShared;

    /// <summary>A white lit opaque material with emission enabled.</summary>
    public Material()
    {
    }

    /// <summary>A copy of <paramref name="source"/>: every property, keyword and texture, with its name.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>Whether this material came from the shared library by name (see <see cref="Renderer.MaterialInstance"/>).</summary>
    public bool IsShared
    {
        get => _isShared;
        internal set => _isShared = value;
    }

    /// <summary>The main texture: one set from code (a render texture), else the one <see cref="Texture"/> names, else null.</summary>
    public Texture? MainTexture
    {
        get => _mainTexture ?? (string.IsNullOrEmpty(Texture) ? null : _mainTexture = new Texture(Texture));
        set
        {
            _mainTexture = value;
            Texture = value?.Path is { Length: > 0 } path ? path : null;
        }
    }

    /// <summary>Whether emission shows: the keyword is enabled and the emission colour is not black.</summary>
    public bool IsEmissive => IsKeywordEnabled(EmissionKeyword) && (Emission.R > 0 || Emission.G > 0 || Emission.B > 0);

    /// <summary>The colour a glow pre-pass draws this material in: its glow colour plus its emission; black for what does not glow.</summary>
    internal System.Numerics.Vector3 GlowPrePassColor
    {
        get
        {
            var glow = GetColor(GlowColorProperty);
            var emission = IsEmissive ? Emission : Color.Black;
            return new System.Numerics.Vector3(glow.R + emission.R, glow.G + emission.G, glow.B + emission.B);
        }
    }

    /// <summary>Whether a property of that name has a value (the field properties always have one).</summary>
    public bool HasProperty(string name) =>
        name is ColorProperty or EmissionColorProperty or CutoffProperty or MainTextureProperty
        || Floats.ContainsKey(name) || Colors.ContainsKey(name)
        || (_vectors?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);

    /// <summary>The colour property <paramref name="name"/>.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        EmissionColorProperty => Emission,
        _ => Colors.TryGetValue(name, out var c) ? c : default,
    };

    /// <summary>Sets the colour property <paramref name="name"/>.</summary>
    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        switch (name)
        {
            case ColorProperty:
                Color = value;
                break;
            case EmissionColorProperty:
                Emission = value;
                break;
            default:
                Colors[name] = value;
                break;
        }
    }

    /// <summary>The float property <paramref name="name"/>.</summary>
    public float GetFloat(string name) => name == CutoffProperty ? Cutoff : Floats.TryGetValue(name, out float f) ? f : 0f;

    /// <summary>Sets the float property <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == CutoffProperty)
        {
            Cutoff = value;
        }
        else
        {
            Floats[name] = value;
        }
    }

    /// <summary>The vector property <paramref name="name"/>.</summary>
    public Vector4 GetVector(string name) => _vectors is not null && _vectors.TryGetValue(name, out var v) ? v : default;

    /// <summary>Sets the vector property <paramref name="name"/>.</summary>
    public void SetVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        (_vectors ??= new(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>The texture property <paramref name="name"/> ("_MainTex" is <see cref="MainTexture"/>).</summary>
    public Texture? GetTexture(string name) =>
        name == MainTextureProperty ? MainTexture : _textures is not null && _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Sets the texture property <paramref name="name"/>.</summary>
    public void SetTexture(string name, Texture? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty)
        {
            MainTexture = value;
        }
        else
        {
            (_textures ??= new(StringComparer.Ordinal))[name] = value;
        }
    }

    /// <summary>Sets the offset of a texture; only the main texture has one, other names are ignored.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTextureProperty)
        {
            TextureOffset = offset;
        }
    }

    /// <summary>Sets the tiling of a texture; only the main texture has one, other names are ignored.</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTextureProperty)
        {
            TextureScale = scale;
        }
    }

    /// <summary>The offset of the main texture (other names give zero).</summary>
    public Vector2 GetTextureOffset(string name) => name == MainTextureProperty ? TextureOffset : Vector2.Zero;

    /// <summary>The tiling of the main texture (other names give one).</summary>
    public Vector2 GetTextureScale(string name) => name == MainTextureProperty ? TextureScale : Vector2.One;

    /// <summary>Enables a shader keyword.</summary>
    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (!Keywords.Contains(keyword))
        {
            Keywords.Add(keyword);
        }
    }

    /// <summary>Disables a shader keyword.</summary>
    public void DisableKeyword(string keyword) => Keywords.RemoveAll(k => k == keyword);

    /// <summary>Whether a shader keyword is enabled.</summary>
    public bool IsKeywordEnabled(string keyword) => Keywords.Contains(keyword);

    /// <summary>Takes every property, keyword, texture, shader and render mode of <paramref name="source"/> (not its name or sharing).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
        {
            return;
        }

        Shader = source.Shader;
        RenderMode = source.RenderMode;
        Color = source.Color;
        Emission = source.Emission;
        Texture = source.Texture;
        _mainTexture = source._mainTexture;
        TextureOffset = source.TextureOffset;
        TextureScale = source.TextureScale;
        Cutoff = source.Cutoff;
        Keywords = new List<string>(source.Keywords);
        Floats = new Dictionary<string, float>(source.Floats, StringComparer.Ordinal);
        Colors = new Dictionary<string, Color>(source.Colors, StringComparer.Ordinal);
        _vectors = source._vectors is null ? null : new Dictionary<string, Vector4>(source._vectors, StringComparer.Ordinal);
        _textures = source._textures is null ? null : new Dictionary<string, Texture?>(source._textures, StringComparer.Ordinal);
    }

    /// <summary>
    /// Sets every colour, float, vector and texture transform to its interpolation from <paramref name="start"/> to
    /// <paramref name="end"/> at <paramref name="t"/> (clamped to 0..1). A property only one of them has keeps
    /// that one's value; shader, mode, textures and keywords stay as they are.
    /// </summary>
    public void Lerp(Material start, Material end, float t)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(end);
        t = Math.Clamp(float.IsNaN(t) ? 0f : t, 0f, 1f);
        Color = Mix(start.Color, end.Color, t);
        Emission = Mix(start.Emission, end.Emission, t);
        Cutoff = start.Cutoff + ((end.Cutoff - start.Cutoff) * t);
        TextureOffset = Vector2.Lerp(start.TextureOffset, end.TextureOffset, t);
        TextureScale = Vector2.Lerp(start.TextureScale, end.TextureScale, t);
        foreach (string name in start.Colors.Keys.Union(end.Colors.Keys))
        {
            Colors[name] = Mix(Either(start.Colors, end.Colors, name), Either(end.Colors, start.Colors, name), t);
        }

        foreach (string name in start.Floats.Keys.Union(end.Floats.Keys))
        {
            float a = Either(start.Floats, end.Floats, name);
            Floats[name] = a + ((Either(end.Floats, start.Floats, name) - a) * t);
        }

        var startVectors = start._vectors ?? new Dictionary<string, Vector4>();
        var endVectors = end._vectors ?? new Dictionary<string, Vector4>();
        foreach (string name in startVectors.Keys.Union(endVectors.Keys))
        {
            SetVector(name, Vector4.Lerp(Either(startVectors, endVectors, name), Either(endVectors, startVectors, name), t));
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name.Length > 0 ? $"Material '{Name}'" : "Material";

    /// <summary>A colour blended component by component (alpha too).</summary>
    internal static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    private static T Either<T>(Dictionary<string, T> first, Dictionary<string, T> second, string name) =>
        first.TryGetValue(name, out var value) ? value : second[name];
}
