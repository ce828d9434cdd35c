using System.Globalization;
using System.Text;

namespace Orvane.Engine.UI;

/// <summary>
/// The characters the run's texts may show, so the backend can build its glyph atlases before they are drawn: a
/// whole CJK script does not fit an atlas, so only the characters of the loaded texts get glyphs. The game names its
/// texts by source (the localized tables, fixed prompts); requiring a source again replaces that source's
/// characters, so a change of language swaps the tables' characters for the new language's. Printable ASCII is
/// always in the set. The set belongs to the current host.
/// </summary>
public static class UIFontCharacters
{
    /// <summary>The first code point always in the set (the space): printable ASCII, digits included, is always there.</summary>
    public const int AlwaysFirst = 0x20;

    /// <summary>The last code point always in the set (the tilde).</summary>
    public const int AlwaysLast = 0x7E;

    private static readonly HostLocal<State> Slot = new(static () => new State());

    /// <summary>Grows by one whenever the set changes (starts at 0 with only ASCII); the backend rebuilds its atlases when it differs from the one they were built for.</summary>
    public static long Version => Slot.Value.Version;

    /// <summary>The characters of the set, ascending: ASCII, then every character of every source (and its upper-case form).</summary>
    public static IReadOnlyList<int> Codepoints => Slot.Value.Sorted();

    /// <summary>Whether <paramref name="codepoint"/> is in the set.</summary>
    public static bool Contains(int codepoint) => (codepoint >= AlwaysFirst && codepoint <= AlwaysLast) || Slot.Value.Counts.ContainsKey(codepoint);

    /// <summary>
    /// Sets the characters <paramref name="source"/> needs to those of <paramref name="texts"/>, replacing what it
    /// needed before. Every code point counts, and its upper-case form too (texts are shown upper-cased); line
    /// breaks and other control and format characters draw nothing and are left out. Null texts are skipped.
    /// </summary>
    /// <param name="source">Who needs the characters, for example "LocalizedTables".</param>
    /// <param name="texts">Every text the source may show.</param>
    /// <exception cref="ArgumentNullException"><paramref name="source"/> or <paramref name="texts"/> is null.</exception>
    public static void Require(string source, IEnumerable<string?> texts)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(texts);
        var characters = new HashSet<int>();
        foreach (string? text in texts)
        {
            if (text is null)
            {
                continue;
            }

            foreach (Rune rune in text.EnumerateRunes())
            {
                Add(characters, rune);
                Add(characters, Rune.ToUpperInvariant(rune));
            }
        }

        Slot.Value.Replace(source, characters);
    }

    /// <summary>Removes what <paramref name="source"/> needed (nothing happens for an unknown source).</summary>
    /// <exception cref="ArgumentNullException"><paramref name="source"/> is null.</exception>
    public static void Release(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Slot.Value.Replace(source, new HashSet<int>());
    }

    private static void Add(HashSet<int> characters, Rune rune)
    {
        var category = Rune.GetUnicodeCategory(rune);
        if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            || (rune.Value >= AlwaysFirst && rune.Value <= AlwaysLast))
        {
            return;
        }

        characters.Add(rune.Value);
    }

    private sealed class State
    {
        private readonly Dictionary<string, HashSet<int>> _sources = new(StringComparer.Ordinal);
        private IReadOnlyList<int>? _sorted;

        public long Version { get; private set; }

        /// <summary>How many sources need each character beyond ASCII.</summary>
        public Dictionary<int, int> Counts { get; } = new();

        public void Replace(string source, HashSet<int> characters)
        {
            var old = _sources.GetValueOrDefault(source);
            if (old is not null && old.SetEquals(characters))
            {
                return;
            }

            bool changed = false;
            if (old is not null)
            {
                foreach (int c in old)
                {
                    if (!characters.Contains(c) && --Counts[c] == 0)
                    {
                        Counts.Remove(c);
                        changed = true;
                    }
                }
            }

            foreach (int c in characters)
            {
                if (old is null || !old.Contains(c))
                {
                    int count = Counts.GetValueOrDefault(c);
                    Counts[c] = count + 1;
                    changed |= count == 0;
                }
            }

            if (characters.Count == 0)
            {
                _sources.Remove(source);
            }
            else
            {
                _sources[source] = characters;
            }

            // Another source may already have needed every character that moved, and then the atlases stay as they are.
            if (changed)
            {
                _sorted = null;
                Version++;
            }
        }

        public IReadOnlyList<int> Sorted()
        {
            if (_sorted is null)
            {
                var list = new List<int>((AlwaysLast - AlwaysFirst + 1) + Counts.Count);
                for (int c = AlwaysFirst; c <= AlwaysLast; c++)
                {
                    list.Add(c);
                }

                list.AddRange(Counts.Keys);
                list.Sort();
                _sorted = list.AsReadOnly();
            }

            return _sorted;
        }
    }
}
