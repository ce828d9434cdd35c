using System.Globalization;
using System.Text;
using Orvane.Engine.UI;

namespace Orvane.Engine.Desktop;

/// <summary>
/// The UI's fonts. A text's font name is a TTF file under fonts/ without its extension ("DejaVuSans" when empty);
/// the characters a face lacks come from the CJK fallback font, merged into the same atlas. Atlases hold the
/// characters of <see cref="UIFontCharacters"/> and are rebuilt, size by size as texts need them, when that set
/// changes (a change of language). A drawn character outside the set is added to it for the next frame, so a text
/// the game forgot to announce still shows, one frame late, and the omission is logged.
/// </summary>
internal sealed class UIFontLibrary : IDisposable
{
    public const string DefaultFace = "DejaVuSans";
    public const string FallbackFace = "DroidSansFallbackFull";
    private const string FontFolder = "fonts";

    // Sizes a face keeps at once; a resize sweep through many sizes drops the least recently drawn.
    private const int AtlasesPerFace = 6;

    private readonly string _fontFolder;
    private readonly EngineLog _log;
    private readonly Dictionary<string, FontSource?> _sources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Face> _faces = new(StringComparer.Ordinal);
    private readonly HashSet<int> _drawnOutside = new();
    private readonly HashSet<int> _pending = new();
    private readonly HashSet<int> _reportedMissing = new();
    private readonly HashSet<string> _reportedNames = new(StringComparer.Ordinal);
    private readonly List<int> _missingScratch = new();
    private readonly HashSet<int> _set = new();
    private IReadOnlyList<int> _codepoints = Array.Empty<int>();
    private long _engineVersion = -1;
    private long _frame;
    private bool _warnedOutside;
    private GlyphAtlas? _builtIn;

    public UIFontLibrary(string streamingAssetsPath, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(streamingAssetsPath);
        _fontFolder = Path.Combine(streamingAssetsPath, FontFolder);
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The characters the atlases are built for now.</summary>
    public IReadOnlyList<int> Codepoints => _codepoints;

    /// <summary>Picks up a changed character set and the characters drawn last frame outside it; call once per frame before drawing.</summary>
    public void BeginFrame()
    {
        _frame++;
        long version = UIFontCharacters.Version;
        if (version == _engineVersion && _pending.Count == 0)
        {
            return;
        }

        if (_pending.Count > 0)
        {
            ReportOutside();
            _drawnOutside.UnionWith(_pending);
            _pending.Clear();
        }

        _engineVersion = version;
        var engineSet = UIFontCharacters.Codepoints;
        _set.Clear();
        _set.UnionWith(engineSet);
        _set.UnionWith(_drawnOutside);
        var list = new List<int>(_set);
        list.Sort();
        _codepoints = list.AsReadOnly();
        foreach (var face in _faces.Values)
        {
            face.DropAtlases();
        }
    }

    /// <summary>Notes a character about to be drawn; one outside the set joins it at the next frame.</summary>
    public void Notice(int codepoint)
    {
        if (codepoint > ' ' && !_set.Contains(codepoint) && Rune.IsValid(codepoint) && !Rune.IsControl(new Rune(codepoint)))
        {
            _pending.Add(codepoint);
        }
    }

    /// <summary>The atlas to draw a text of <paramref name="fontName"/> at <paramref name="pixelSize"/> from.</summary>
    public GlyphAtlas Atlas(string? fontName, float pixelSize)
    {
        var face = FaceFor(string.IsNullOrEmpty(fontName) ? DefaultFace : fontName);
        return face.Atlas(FontSizeBuckets.For(pixelSize), this);
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values)
        {
            face.DropAtlases();
        }

        _faces.Clear();
        _builtIn?.Dispose();
    }

    private Face FaceFor(string name)
    {
        if (_faces.TryGetValue(name, out var face))
        {
            return face;
        }

        var primary = PlainFileName.IsPlain(name) ? Source(name) : null;
        if (primary is null && name != DefaultFace)
        {
            Report($"UI font '{name}' is not shipped (content/{FontFolder}/{name}.ttf); its texts are drawn in {DefaultFace}.");
            face = FaceFor(DefaultFace);
        }
        else
        {
            var sources = new List<FontSource>();
            if (primary is not null)
            {
                sources.Add(primary);
            }

            if (Source(FallbackFace) is { } fallback && fallback != primary)
            {
                sources.Add(fallback);
            }

            face = new Face(sources);
        }

        _faces[name] = face;
        return face;
    }

    private FontSource? Source(string name)
    {
        if (!_sources.TryGetValue(name, out var source))
        {
            // A missing face the content names is reported by the caller; the two the game ships must be there.
            string path = Path.Combine(_fontFolder, name + ".ttf");
            source = File.Exists(path) ? FontSource.Load(path, _log) : null;
            if (source is null && !File.Exists(path) && name is DefaultFace or FallbackFace)
            {
                _log.Write(LogLevel.Warning, $"UI font {path} is missing; texts lose its characters.");
            }

            _sources[name] = source;
        }

        return source;
    }

    private GlyphAtlas BuildAtlas(IReadOnlyList<FontSource> sources, int pixelSize)
    {
        _missingScratch.Clear();
        var atlas = sources.Count > 0 ? GlyphAtlas.Build(sources, _codepoints, pixelSize, _missingScratch, _log) : null;
        var newlyMissing = _missingScratch.Where(_reportedMissing.Add).ToList();
        if (newlyMissing.Count > 0)
        {
            _log.Write(LogLevel.Warning, $"No UI font has {Describe(newlyMissing)}; they are not drawn.");
        }

        if (atlas is not null)
        {
            return atlas;
        }

        if (_builtIn is null)
        {
            _log.Write(LogLevel.Warning, "The UI's fonts are unusable; its texts fall back to the built-in font (ASCII and Latin-1 only).");
            _builtIn = GlyphAtlas.BuiltIn();
        }

        return _builtIn;
    }

    private void ReportOutside()
    {
        var list = _pending.Order().ToList();
        string message = $"Texts drawn with {Describe(list)} that no text given to UIFontCharacters.Require has; added to the glyph atlases.";
        _log.Write(_warnedOutside ? LogLevel.Debug : LogLevel.Warning, message);
        _warnedOutside = true;
    }

    private void Report(string message)
    {
        if (_reportedNames.Add(message))
        {
            _log.Write(LogLevel.Warning, message);
        }
    }

    private static string Describe(IReadOnlyList<int> codepoints)
    {
        const int Shown = 24;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{codepoints.Count} character{(codepoints.Count == 1 ? string.Empty : "s")} (");
        for (int i = 0; i < Math.Min(Shown, codepoints.Count); i++)
        {
            text.Append(i > 0 ? " " : string.Empty).Append(char.ConvertFromUtf32(codepoints[i]));
        }

        return text.Append(codepoints.Count > Shown ? " …)" : ")").ToString();
    }

    /// <summary>One font name's sources and its atlases by size.</summary>
    private sealed class Face
    {
        private readonly IReadOnlyList<FontSource> _sources;
        private readonly Dictionary<int, GlyphAtlas> _atlases = new();

        public Face(IReadOnlyList<FontSource> sources) => _sources = sources;

        public GlyphAtlas Atlas(int pixelSize, UIFontLibrary library)
        {
            if (!_atlases.TryGetValue(pixelSize, out var atlas))
            {
                if (_atlases.Count >= AtlasesPerFace)
                {
                    int oldest = _atlases.MinBy(pair => pair.Value.LastUsedFrame).Key;
                    Release(_atlases[oldest], library);
                    _atlases.Remove(oldest);
                }

                atlas = library.BuildAtlas(_sources, pixelSize);
                _atlases[pixelSize] = atlas;
            }

            atlas.LastUsedFrame = library._frame;
            return atlas;
        }

        public void DropAtlases()
        {
            foreach (var atlas in _atlases.Values)
            {
                atlas.Dispose();
            }

            _atlases.Clear();
        }

        private static void Release(GlyphAtlas atlas, UIFontLibrary library)
        {
            if (atlas != library._builtIn)
            {
                atlas.Dispose();
            }
        }
    }
}
