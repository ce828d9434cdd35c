/*
 * Turns JSON sources into the game's binary tables, some shared and some built once per language.
 * BuildAll runs the builders one after another; each opens its source, encodes it through a
 * TableWriter, hands the bytes to ReadBack and only then calls Write. ReadBack runs the game's own
 * static load methods, so the game's classes hold the values just built, and later steps depend on
 * that: both light-soul builders take their total from Constants. Tables keyed by an enum share
 * IdKeyedTable, which fixes the row order and leaves the row's contents to a callback. The first
 * failed check throws and ends the run, leaving the files written before it in place.
 */
using System.Reflection;
using System.Text.Json;
using Orvane.Game.Core.Data;

namespace Orvane.TableBuilder;

/// <summary>
/// Builds every data file from its source. Each file is read back through the game's own reader before it is
/// written, and must be consumed to its last byte, so a source the game would misread fails the build here.
/// </summary>
internal sealed class TableBuilder
{
    // Level 7 is the last row the light-soul displays and the level-end poems ask for.
    private const int LightSoulLevelRowsRequired = (int)LightSoulLevelData.Level.Level7 + 1;

    private readonly string _sourceDirectory;
    private readonly string _outputDirectory;
    /// <summary>
    /// Each entry serves both as a source subfolder and as a file name suffix. The first one
    /// becomes the reference that CheckSameShape holds the others against.
    /// </summary>
    private readonly IReadOnlyList<string> _languages;
    /// <summary>
    /// Full output paths in the order of writing; a path is added only after its file has been
    /// written.
    /// </summary>
    private readonly List<string> _written = new();

    public TableBuilder(string sourceDirectory, string outputDirectory, IReadOnlyList<string> languages)
    {
        _sourceDirectory = sourceDirectory;
        _outputDirectory = outputDirectory;
        _languages = languages;
    }

    /// <summary>
    /// A live view of the list, not a snapshot: it grows while BuildAll runs, and after a failure
    /// it names the files that were finished.
    /// </summary>
    public IReadOnlyList<string> Written => _written;

    public void BuildAll()
    {
        Directory.CreateDirectory(_outputDirectory);
        // Must come before the light-soul builders, which check their row and soul counts against
        // Constants.TotalLightSoulsInGame; the read-back in this call is what loads the constants.
        BuildConstants();
        BuildArtifactTypes();
        BuildAnalytics();
        BuildLightSoulCollectionModifications();
        BuildLightSoulLevels();
        BuildAchievements();

        // Maps a table name to the first language built and its shape. It lives outside the loop
        // so that later languages can be compared with the first.
        var shapes = new Dictionary<string, (string Language, string Shape)>(StringComparer.Ordinal);
        foreach (string language in _languages)
        {
            // Gives no shape to compare: the build already demands every text and refuses empty
            // ones, so the languages cannot differ in that respect.
            BuildStrings(language);
            CheckSameShape(shapes, "DialogData", language, BuildDialogs(language));
            CheckSameShape(shapes, "LevelTransitionData", language, BuildLevelTransitions(language));
            CheckSameShape(shapes, "HintStringData", language, BuildHints(language));
        }
    }

    // Constants.bin: the fields in the source's order, each encoded by the type of the game's property of that name.
    private void BuildConstants()
    {
        var source = Open("Constants.json");
        var properties = PublicStaticProperties(typeof(Constants));
        var writer = new TableWriter(source.Path);
        // Keeps each property with the value written for it, so that the loaded game values can be
        // compared after the read-back.
        var expected = new List<(PropertyInfo Property, object Value)>();
        foreach (var field in source.Properties(source.Root, "Constants"))
        {
            if (!properties.TryGetValue(field.Name, out var property))
            {
                throw source.Error($"\"{field.Name}\" is not a constant of the game.");
            }

            object value;
            // The game's property type picks the encoding, not the look of the JSON value: a float
            // property given 3 is still written as a four-byte float. Whatever is neither float
            // nor int is written as text.
            if (property.PropertyType == typeof(float))
            {
                float single = source.Single(field.Value, field.Name);
                writer.WriteSingle(single);
                value = single;
            }
            else if (property.PropertyType == typeof(int))
            {
                int whole = source.Int32(field.Value, field.Name);
                writer.WriteInt32(whole);
                value = whole;
            }
            else
            {
                string text = source.Text(field.Value, field.Name);
                writer.WriteText(text, field.Name);
                value = text;
            }

            expected.Add((property, value));
        }

        // Checked before the read-back, so a forgotten field is reported by name instead of as a
        // layout that does not match.
        RequireAll(source, properties.Keys, expected.Select(e => e.Property.Name), "constant");
        byte[] bytes = writer.ToArray();
        ReadBack(source, bytes, Constants.load);
        foreach (var (property, value) in expected)
        {
            // Consuming all bytes does not prove the order. If neighbouring ints A=3 and B=5 stand
            // in the source as B, A, the game reads A=5 and B=3 without complaint, and only this
            // comparison notices. Equals works on boxed values, so the types must match too; an
            // int 3 does not equal a float 3.
            if (!Equals(property.GetValue(null), value))
            {
                throw source.Error($"\"{property.Name}\" is out of place: the fields must follow the game's order.");
            }
        }

        Write("Constants.bin", bytes);
    }

    // Strings_XX.bin: 98 texts with no count; the source names each one, and the game's reader confirms the order.
    private void BuildStrings(string language)
    {
        var source = Open(language + "/Strings.json");
        var properties = PublicStaticProperties(typeof(Strings));
        // This public static property is not an interface text. Left in, RequireAll would report
        // it as missing from every source.
        properties.Remove(nameof(Strings.__languageLoaded));
        var writer = new TableWriter(source.Path);
        var expected = new List<(PropertyInfo Property, string Text)>();
        foreach (var field in source.Properties(source.Root, "Strings"))
        {
            if (!properties.TryGetValue(field.Name, out var property))
            {
                throw source.Error($"\"{field.Name}\" is not an interface text of the game.");
            }

            string text = source.Text(field.Value, field.Name);
            if (text.Length == 0)
            {
                throw source.Error($"\"{field.Name}\" is empty; every interface text is shown somewhere or holds a place.");
            }

            writer.WriteText(text, field.Name);
            expected.Add((property, text));
        }

        RequireAll(source, properties.Keys, expected.Select(e => e.Property.Name), "interface text");
        // First cannot come up empty here, because RequireAll has just shown that every property
        // name was given.
        var enterLevel = expected.First(e => e.Property.Name == nameof(Strings.EnterLevelPrompt));
        if (!enterLevel.Text.Contains("[NUM]", StringComparison.Ordinal))
        {
            throw source.Error("\"EnterLevelPrompt\" must carry \"[NUM]\", which the hall replaces by the level number.");
        }

        byte[] bytes = writer.ToArray();
        ReadBack(source, bytes, Strings.load);
        foreach (var (property, text) in expected)
        {
            // Texts share one encoding, so two swapped texts would load without an error;
            // comparing each property with the text written under its name reveals the swap.
            if (!string.Equals((string?)property.GetValue(null), text, StringComparison.Ordinal))
            {
                throw source.Error($"\"{property.Name}\" is out of place: the texts must follow the game's order.");
            }
        }

        Write("Strings_" + language + ".bin", bytes);
    }

    /// <summary>
    /// Returns the shape of the table, one character per row in row order: "x" for a text, "-" for
    /// an empty one. Texts "Hi", "", "Go" give "x-x". Empty dialogs are allowed, but CheckSameShape
    /// requires the same rows to be empty in each language.
    /// </summary>
    private string BuildDialogs(string language)
    {
        var source = Open(language + "/DialogData.json");
        var shape = new List<string>();
        byte[] bytes = IdKeyedTable<DialogData.DialogID>(source, (int)DialogData.DialogID._Count, (writer, name, value) =>
        {
            string text = source.Text(value, name);
            writer.WriteText(text, name);
            shape.Add(text.Length == 0 ? "-" : "x");
        });
        ReadBack(source, bytes, DialogData.load);
        Write("DialogData_" + language + ".bin", bytes);
        return string.Concat(shape);
    }

    /// <summary>
    /// Empty hints are refused, so the row count alone is enough of a shape for comparing
    /// languages.
    /// </summary>
    private string BuildHints(string language)
    {
        var source = Open(language + "/HintStringData.json");
        byte[] bytes = IdKeyedTable<HintStringData.HintID>(source, (int)HintStringData.HintID._Count, (writer, name, value) =>
        {
            string text = source.Text(value, name);
            if (text.Length == 0)
            {
                throw source.Error($"\"{name}\": a hint must say something.");
            }

            writer.WriteText(text, name);
        });
        ReadBack(source, bytes, HintStringData.load);
        Write("HintStringData_" + language + ".bin", bytes);
        // The count comes from the game's loaded data, so it belongs to this language only because
        // ReadBack has run just before.
        return HintStringData.getDataCount().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // An empty poem means "no poem", so every language must leave the same poems empty.
    private string BuildLevelTransitions(string language)
    {
        // This order is the order of the texts in each row, whatever the order in the source. It
        // must match the game's reader: four texts in another order have the same layout, so
        // ReadBack would not notice a swap.
        string[] poems = ["LevelStartPoem", "LevelEndPoem", "LevelEndPoemAlternate", "LevelEndPoemSecondAlternate"];
        var source = Open(language + "/LevelTransitionData.json");
        var shape = new List<string>();
        byte[] bytes = IdKeyedTable<LevelTransitionData.LevelID>(source, (int)LevelTransitionData.LevelID._Count, (writer, name, value) =>
        {
            var fields = source.Fields(value, name, poems);
            foreach (string poem in poems)
            {
                // A poem left out of the source counts as empty and is still written, as a zero
                // length, so that each row keeps its four texts. A row with only the first two
                // poems adds "xx--" to the shape.
                string text = fields.TryGetValue(poem, out var element) ? source.Text(element, name + "." + poem) : string.Empty;
                writer.WriteText(text, name + "." + poem);
                shape.Add(text.Length == 0 ? "-" : "x");
            }
        });
        ReadBack(source, bytes, LevelTransitionData.load);
        Write("LevelTransitionData_" + language + ".bin", bytes);
        return string.Concat(shape);
    }

    private void BuildArtifactTypes()
    {
        var source = Open("ArtifactTypeData.json");
        byte[] bytes = IdKeyedTable<ArtifactTypeData.ArtifactType>(source, (int)ArtifactTypeData.ArtifactType._Count, (writer, name, value) =>
        {
            var fields = source.Fields(value, name, "PersistsInInventory");
            // The flag has no default; a row without it stops the build rather than being taken as
            // false.
            if (!fields.TryGetValue("PersistsInInventory", out var persists))
            {
                throw source.Error($"\"{name}\": \"PersistsInInventory\" is missing.");
            }

            writer.WriteByte(source.Boolean(persists, name + ".PersistsInInventory") ? 1 : 0, name);
        });
        ReadBack(source, bytes, ArtifactTypeData.load);
        Write("ArtifactTypeData.bin", bytes);
    }

    private void BuildAnalytics()
    {
        var source = Open("AnalyticsData.json");
        byte[] bytes = IdKeyedTable<AnalyticsData.AnalyticType>(source, (int)AnalyticsData.AnalyticType._Count, (writer, name, value) =>
        {
            var fields = source.Fields(value, name, "ID", "SubData");
            if (!fields.TryGetValue("ID", out var id) || !fields.TryGetValue("SubData", out var subData))
            {
                throw source.Error($"\"{name}\": needs \"ID\" and \"SubData\".");
            }

            writer.WriteText(source.Text(id, name + ".ID"), name + ".ID");
            var keys = source.Elements(subData, name + ".SubData");
            if (keys.Count < 2)
            {
                throw source.Error($"\"{name}.SubData\": each event sends two parameters, so it needs at least two keys.");
            }

            // The count goes ahead of the keys because their number varies from row to row and the
            // texts carry no end mark.
            writer.WriteCount(keys.Count, name + ".SubData");
            foreach (var key in keys)
            {
                writer.WriteText(source.Text(key, name + ".SubData"), name + ".SubData");
            }
        });
        ReadBack(source, bytes, AnalyticsData.load);
        Write("AnalyticsData.bin", bytes);
    }

    private void BuildAchievements()
    {
        var source = Open("AchievementData.json");
        byte[] bytes = IdKeyedTable<AchievementData.Achievement>(source, (int)AchievementData.Achievement._Count, (writer, name, value) =>
        {
            string id = source.Text(value, name);
            if (id.Length == 0)
            {
                throw source.Error($"\"{name}\": the achievement needs an identifier.");
            }

            writer.WriteText(id, name);
        });
        ReadBack(source, bytes, AchievementData.load);
        Write("AchievementData.bin", bytes);
    }

    // Every light soul of the game sits in exactly one level, and the levels together hold all of them.
    private void BuildLightSoulLevels()
    {
        var source = Open("LightSoulLevelData.json");
        // Shared by all rows through the callback, so a soul repeated in another level is caught
        // as well as one repeated within a level. It is complete only once IdKeyedTable has
        // returned.
        var placed = new HashSet<ArtifactTypeData.ArtifactType>();
        // The required rows end at Level7 instead of following the enum's _Count; further rows are
        // accepted if their keys keep the enum's order.
        byte[] bytes = IdKeyedTable<LightSoulLevelData.Level>(source, LightSoulLevelRowsRequired, (writer, name, value) =>
        {
            var souls = source.Elements(value, name);
            writer.WriteCount(souls.Count, name);
            foreach (var soul in souls)
            {
                string soulName = source.Text(soul, name);
                var kind = source.EnumMember<ArtifactTypeData.ArtifactType>(soulName, name);
                // Light souls are told apart by enum value alone: everything from LS_01_L01 upward
                // counts as one. An artifact type of another kind must therefore be declared
                // before that member.
                if (kind < ArtifactTypeData.ArtifactType.LS_01_L01)
                {
                    throw source.Error($"\"{name}\": {soulName} is not a light soul.");
                }

                if (!placed.Add(kind))
                {
                    throw source.Error($"\"{name}\": {soulName} is placed twice.");
                }

                writer.WriteByte((int)kind, name);
            }
        });
        // Duplicates were refused above, so the set's size is the number of different souls
        // placed. With a total of 30, placing 29 fails here even though each row was valid.
        if (placed.Count != Constants.TotalLightSoulsInGame)
        {
            throw source.Error($"the levels hold {placed.Count} light souls, but TotalLightSoulsInGame is {Constants.TotalLightSoulsInGame}.");
        }

        ReadBack(source, bytes, LightSoulLevelData.load);
        Write("LightSoulLevelData.bin", bytes);
    }

    // No id byte: row n holds the values for n collected souls, from 0 up to every soul of the game.
    private void BuildLightSoulCollectionModifications()
    {
        // Also the order in which the four floats of a row are written. All have the same size, so
        // ReadBack cannot detect a changed order.
        string[] values = ["LightIntensity", "LightRange", "EmittedSound", "AnimationBlends"];
        var source = Open("LightSoulCollectionModificationData.json");
        var rows = source.Elements(source.Root, "rows");
        // One row more than there are souls, because having none needs a row too: 30 souls take 31
        // rows, numbered 0 to 30.
        if (rows.Count != Constants.TotalLightSoulsInGame + 1)
        {
            throw source.Error($"{rows.Count} rows, but there must be one for every number of souls from 0 to {Constants.TotalLightSoulsInGame}.");
        }

        var writer = new TableWriter(source.Path);
        writer.WriteCount(rows.Count, "rows");
        for (int i = 0; i < rows.Count; i++)
        {
            string where = $"row {i}";
            var fields = source.Fields(rows[i], where, ["LightSoulsCollected", .. values]);
            // The number is checked against the position but not written, since the row's place in
            // the file already carries it.
            if (!fields.TryGetValue("LightSoulsCollected", out var count) || source.Int32(count, where) != i)
            {
                throw source.Error($"{where}: \"LightSoulsCollected\" must be {i}, its position.");
            }

            foreach (string name in values)
            {
                if (!fields.TryGetValue(name, out var value))
                {
                    throw source.Error($"{where}: \"{name}\" is missing.");
                }

                writer.WriteSingle(source.Single(value, where + "." + name));
            }
        }

        byte[] bytes = writer.ToArray();
        ReadBack(source, bytes, LightSoulCollectionModificationData.load);
        Write("LightSoulCollectionModificationData.bin", bytes);
    }

    /// <summary>
    /// A table whose rows are keyed by the members of <typeparamref name="TEnum"/>: the game looks rows up by
    /// position, so the n-th key must be the member of value n, written as the row's id byte.
    /// </summary>
    private static byte[] IdKeyedTable<TEnum>(SourceFile source, int rowsRequired, Action<TableWriter, string, JsonElement> writeRow)
        where TEnum : struct, Enum
    {
        var rows = source.Properties(source.Root, "rows");
        // Only too few rows are refused here. Extra rows pass if their keys are enum members whose
        // values continue the sequence.
        if (rows.Count < rowsRequired)
        {
            throw source.Error($"{rows.Count} rows, but the game reads rows 0 to {rowsRequired - 1}.");
        }

        var writer = new TableWriter(source.Path);
        writer.WriteCount(rows.Count, "rows");
        for (int position = 0; position < rows.Count; position++)
        {
            var row = rows[position];
            int id = Convert.ToInt32(source.EnumMember<TEnum>(row.Name, "row key"), System.Globalization.CultureInfo.InvariantCulture);
            // Keys with the values 0, 2, 1 fail at position 1, where the id is 2. The same test
            // refuses a gap or a repeated key, since each position accepts exactly one value.
            if (id != position)
            {
                throw source.Error($"\"{row.Name}\" (value {id}) stands at position {position}; rows must follow the order of {typeof(TEnum).Name}.");
            }

            // The id has a single byte, so a row at position 256 or beyond makes WriteByte throw.
            writer.WriteByte(id, row.Name);
            // The callback must write the fields in the order the game's loader reads them; the id
            // byte is already in place.
            writeRow(writer, row.Name, row.Value);
        }

        return writer.ToArray();
    }

    /// <summary>
    /// Loading has a lasting effect: the game's static data now holds this table, and callers read
    /// it afterwards to compare values or take counts.
    /// </summary>
    private static void ReadBack(SourceFile source, byte[] bytes, Action<TableReader> load)
    {
        var reader = new TableReader(bytes, System.IO.Path.GetFileName(source.Path));
        try
        {
            load(reader);
        }
        catch (TableReadException e)
        {
            // Rethrown through the source so that the message points to the JSON to be corrected.
            // Only TableReadException is translated; other exceptions pass through unchanged.
            throw source.Error($"the game cannot read what was built: {e.Message}");
        }

        // A loader can succeed and still stop early, for instance when a row has a field it does
        // not read; the leftover bytes give that away.
        if (reader.Position != reader.Length)
        {
            throw source.Error($"the game reads {reader.Position} of the {reader.Length} bytes built; the layouts disagree.");
        }
    }

    private static void RequireAll(SourceFile source, IEnumerable<string> all, IEnumerable<string> given, string what)
    {
        // Finds only absent names: A, B, C against C, A leaves B. Names the game does not know are
        // refused by the callers while they read the fields.
        var missing = all.Except(given, StringComparer.Ordinal).ToList();
        if (missing.Count > 0)
        {
            throw source.Error($"missing {what}(s): {string.Join(", ", missing)}.");
        }
    }

    private static void CheckSameShape(Dictionary<string, (string Language, string Shape)> shapes, string table, string language, string shape)
    {
        // The first language is recorded without a check, and later ones must equal it exactly.
        // "x-x" against "x--" differs in an empty text, "x-x" against "x-" in the number of rows.
        if (!shapes.TryGetValue(table, out var first))
        {
            shapes[table] = (language, shape);
        }
        else if (!string.Equals(first.Shape, shape, StringComparison.Ordinal))
        {
            throw new TableSourceException(
                table,
                $"{language} differs from {first.Language} in its rows or in which texts are empty; every language must have the same rows and leave the same texts empty.");
        }
    }

    /// <summary>
    /// Keys are compared ordinally, so a source field must match the property name in upper and
    /// lower case.
    /// </summary>
    private static Dictionary<string, PropertyInfo> PublicStaticProperties(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Static).ToDictionary(p => p.Name, StringComparer.Ordinal);

    private SourceFile Open(string relativePath) => SourceFile.Open(System.IO.Path.Combine(_sourceDirectory, relativePath));

    private void Write(string fileName, byte[] bytes)
    {
        string path = System.IO.Path.Combine(_outputDirectory, fileName);
        // Replaces a file of the same name. Callers come here only after ReadBack, so bytes the
        // game's reader rejects do not reach the output folder.
        File.WriteAllBytes(path, bytes);
        _written.Add(path);
    }
}
