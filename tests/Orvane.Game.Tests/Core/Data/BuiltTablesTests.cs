/*
 * Loads the tables the build produced and checks them against what the game's code relies on: the
 * set of files, row counts, ids that match positions, and texts that are present in each language.
 * The tables are static, so a test opens a TableTestHost run first and then calls LoadAll, which
 * fills them for one language and replaces what an earlier call loaded. Two helpers carry the
 * repeated checks: AssertIdsArePositions for row order and PoemShape for which poems are filled
 * in.
 */
using Orvane.Game.Core.Data;
using Xunit;

namespace Orvane.Game.Tests.Core.Data;

/// <summary>Every file the build made, read back from the test output's StreamingAssets/ through the game's readers.</summary>
public class BuiltTablesTests
{
    public static TheoryData<string> Languages => new(TableTestHost.Languages);

    [Fact]
    public void The_build_makes_exactly_the_files_the_game_reads()
    {
        // The list is exact: six plain tables plus four files per language. A new table or
        // language must be added here or in TableTestHost.Languages, and a leftover .bin file in
        // the folder fails the test too.
        string[] expected =
        [
            "Constants.bin", "AchievementData.bin", "AnalyticsData.bin", "ArtifactTypeData.bin", "LightSoulLevelData.bin",
            "LightSoulCollectionModificationData.bin",
            .. TableTestHost.Languages.SelectMany(code => new[]
            {
                $"Strings_{code}.bin", $"DialogData_{code}.bin", $"HintStringData_{code}.bin", $"LevelTransitionData_{code}.bin",
            }),
        ];

        var built = Directory.GetFiles(TableTestHost.BuiltFolder, "*.bin").Select(Path.GetFileName);

        // Both sides are sorted ordinally because the order in which a directory lists its files
        // is not guaranteed.
        Assert.Equal(expected.Order(StringComparer.Ordinal), built.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// English is loaded first as the model, then the tested language is loaded over it. What gets
    /// compared is which entries are filled, not their wording, so translations can differ freely.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_language_has_every_text_dialog_hint_and_poem_that_english_has(string language)
    {
        using var run = TableTestHost.OnBuiltTables();
        TableTestHost.LoadAll("EN");
        // Both shapes are built as strings before the second load, since that load replaces the
        // static tables they are read from.
        string englishPoemShape = PoemShape();
        string englishDialogShape = string.Concat(DialogData.data!.Select(r => r.Dialog.Length == 0 ? '-' : 'x'));

        TableTestHost.LoadAll(language);

        Assert.Empty(run.Errors);
        // A failed load keeps the previous language, so without this check leftover English rows
        // could pass for the tested language.
        Assert.Equal(language, Strings.__languageLoaded);
        var texts = Enumerable.Range(0, Strings.TextCount).Select(Strings.TextAt).ToList();
        // The number of texts is fixed in the game's code and not stored in the file, so adding a
        // text means changing this number.
        Assert.Equal(98, texts.Count);
        Assert.All(texts, text => Assert.False(string.IsNullOrWhiteSpace(text)));
        // A translation must keep the placeholder literally, or there is no place left for the
        // level number.
        Assert.Contains("[NUM]", Strings.EnterLevelPrompt, StringComparison.Ordinal);

        Assert.Equal(language, DialogData.__languageLoaded);
        Assert.Equal((int)DialogData.DialogID._Count, DialogData.dataCount);
        Assert.Equal(englishDialogShape, string.Concat(DialogData.data!.Select(r => r.Dialog.Length == 0 ? '-' : 'x')));
        // Starts at 1 because row 0 need not hold a text; the shape comparison above still
        // requires it to match English.
        for (int id = 1; id < (int)DialogData.DialogID._Count; id++)
        {
            Assert.NotEmpty(DialogData.getData(id)!.Dialog);
        }

        Assert.Equal(language, HintStringData.__languageLoaded);
        Assert.Equal((int)HintStringData.HintID._Count, HintStringData.dataCount);
        Assert.All(HintStringData.data!, row => Assert.NotEmpty(row.hintText));

        Assert.Equal(language, LevelTransitionData.__languageLoaded);
        Assert.Equal((int)LevelTransitionData.LevelID._Count, LevelTransitionData.dataCount);
        Assert.Equal(englishPoemShape, PoemShape());

        AssertIdsArePositions(DialogData.data!.Select(r => (int)r.DialogID));
        AssertIdsArePositions(HintStringData.data!.Select(r => (int)r.HintID));
        AssertIdsArePositions(LevelTransitionData.data!.Select(r => (int)r.LevelID));
    }

    /// <summary>
    /// Rows are looked up by build index: 1 to 8 are Level0 to Level7, each needing a poem at its
    /// start and its end.
    /// </summary>
    [Fact]
    public void The_poems_the_transition_screen_asks_for_are_there()
    {
        using var run = TableTestHost.OnBuiltTables();
        TableTestHost.LoadAll("EN");

        for (int buildIndex = 1; buildIndex <= 8; buildIndex++)
        {
            Assert.NotEmpty(LevelTransitionData.getData(buildIndex)!.LevelStartPoem);
            Assert.NotEmpty(LevelTransitionData.getData(buildIndex)!.LevelEndPoem);
        }

        // Finishing the sixth wing level short of souls, and the last one with some or few souls, show alternatives.
        Assert.NotEmpty(LevelTransitionData.getData(7)!.LevelEndPoemAlternate);
        Assert.NotEmpty(LevelTransitionData.getData(8)!.LevelEndPoemAlternate);
        Assert.NotEmpty(LevelTransitionData.getData(8)!.LevelEndPoemSecondAlternate);

        // The ending shows the outro's start poem; the intro, the hall and the outro have no closing poem.
        Assert.NotEmpty(LevelTransitionData.getData(10)!.LevelStartPoem);
        Assert.All(new[] { 0, 9, 10 }, buildIndex => Assert.Empty(LevelTransitionData.getData(buildIndex)!.LevelEndPoem));
    }

    [Fact]
    public void Constants_hold_the_build_list_the_time_scales_and_the_speeds()
    {
        using var run = TableTestHost.OnBuiltTables();
        TableTestHost.LoadAll("EN");

        Assert.Empty(run.Errors);
        // The eleven scenes must be numbered 0 to 10 without gaps, in exactly this order. Other
        // tests here use the bare numbers, such as 9 for the hall and 10 for the outro.
        Assert.Equal(
            Enumerable.Range(0, 11),
            new[]
            {
                Constants.IntroLevelBuildIndex, Constants.Level0BuildIndex, Constants.Level1BuildIndex, Constants.Level2BuildIndex,
                Constants.Level3BuildIndex, Constants.Level4BuildIndex, Constants.Level5BuildIndex, Constants.Level6BuildIndex,
                Constants.Level7BuildIndex, Constants.LevelSelectBuildIndex, Constants.OutroLevelBuildIndex,
            });
        Assert.Equal(70, Constants.TotalLightSoulsInGame);
        Assert.Equal(0f, Constants.PauseGameTimeScale);
        Assert.Equal(1f, Constants.UnPauseGameTimeScale);
        // Sneak and run speeds may be tuned within these ranges, but sneak, walk and run must stay
        // strictly ascending.
        Assert.InRange(Constants.ToggleSneakSpeed, 0.01f, 0.5f);
        Assert.InRange(Constants.ToggleRunSpeed, 0.6f, 1f);
        Assert.True(Constants.ToggleSneakSpeed < Constants.ToggleWalkSpeed && Constants.ToggleWalkSpeed < Constants.ToggleRunSpeed);
        // With 70 souls in the game the threshold may be at most 69, so the achievement never
        // needs all of them.
        Assert.InRange(Constants.MinimumLightSoulsToUnlockAchivement, 0, Constants.TotalLightSoulsInGame - 1);
        Assert.Equal("LevelSelect", Constants.VyrStateLevelSelect);
        Assert.Equal("Level[NUM]", Constants.VyrStateLevel);
        Assert.Equal("PauseScreen", Constants.VyrStatePauseScreen);
        Assert.Equal("Settings", Constants.VyrStateSettings);
        Assert.All(
            new[]
            {
                Constants.TwitterAddress, Constants.FacebookAddress, Constants.IntstagramAddress, Constants.PrivacyPolicyAddress,
                Constants.LumivexWebsiteAddress, Constants.YoutubeAddress, Constants.TermsOfUseAddress,
                Constants.LumivexPlayStoreAddress, Constants.LumivexAppStoreAddress,
            },
            Assert.Empty);
    }

    [Fact]
    public void The_plain_tables_hold_every_row_their_users_ask_for()
    {
        using var run = TableTestHost.OnBuiltTables();
        TableTestHost.LoadAll("EN");

        Assert.Empty(run.Errors);

        // The inventory reads a kind's row at the kind's own number; only light souls survive a level load.
        Assert.Equal(74, ArtifactTypeData.dataCount);
        AssertIdsArePositions(ArtifactTypeData.data!.Select(r => (int)r.ArtifactType));
        // Ids equal positions, so this comparison splits the table at one point: rows before
        // LS_01_L01 must not persist, and rows from there on must.
        Assert.All(ArtifactTypeData.data!, row => Assert.Equal(row.ArtifactType >= ArtifactTypeData.ArtifactType.LS_01_L01, row.PersistsInInventory));

        // Wing level ll (build index ll + 1) holds its ten souls LS_01_Lll to LS_10_Lll; the hall and the outro have no row.
        for (int level = 1; level <= 7; level++)
        {
            // For level 3 this expects LS_01_L03 to LS_10_L03, in that order, in row 4. Enum.Parse
            // throws if a name is missing from the enum. Seven levels of ten souls make up the 70
            // in Constants.
            var expected = Enumerable.Range(1, 10).Select(slot => Enum.Parse<ArtifactTypeData.ArtifactType>($"LS_{slot:00}_L{level:00}"));
            Assert.Equal(expected, LightSoulLevelData.getData(level + 1)!.LightSoulsInLevel);
        }

        // Two different answers for "no souls": the intro and first level have a row with an empty
        // list, while the hall and outro give null. Code reading this table has to handle both.
        Assert.Empty(LightSoulLevelData.getData(0)!.LightSoulsInLevel);
        Assert.Empty(LightSoulLevelData.getData(1)!.LightSoulsInLevel);
        Assert.Null(LightSoulLevelData.getData(Constants.LevelSelectBuildIndex));
        Assert.Null(LightSoulLevelData.getData(Constants.OutroLevelBuildIndex));

        // One row for every number of collected souls, 0 to all of them, the walk blend rising to 1.
        Assert.Equal(Constants.TotalLightSoulsInGame + 1, LightSoulCollectionModificationData.dataCount);
        Assert.Equal(0f, LightSoulCollectionModificationData.getData(0)!.AnimationBlends);
        Assert.Equal(1f, LightSoulCollectionModificationData.getData(Constants.TotalLightSoulsInGame)!.AnimationBlends);

        Assert.Equal((int)AchievementData.Achievement._Count, AchievementData.dataCount);
        AssertIdsArePositions(AchievementData.data!.Select(r => (int)r.Achievement));
        // Achievements may have an empty id; the filled ones must come to twelve different ids, so
        // a duplicate lowers the count and fails.
        Assert.Equal(12, AchievementData.data!.Select(r => r.AchievementID).Where(id => id.Length > 0).Distinct().Count());

        Assert.Equal((int)AnalyticsData.AnalyticType._Count, AnalyticsData.dataCount);
        AssertIdsArePositions(AnalyticsData.data!.Select(r => (int)r.AnalyticType));
        Assert.All(AnalyticsData.data!, row => Assert.True(row.ID.Length > 0 && row.SubData.Length >= 2));
    }

    /// <summary>
    /// Passes for ids 0, 1, 2 and fails for 0, 2, 1 or a gap. Lookups go by position, so an enum
    /// value used as an index finds its own row only while this holds.
    /// </summary>
    private static void AssertIdsArePositions(IEnumerable<int> ids) => Assert.Equal(Enumerable.Range(0, ids.Count()), ids);

    /// <summary>
    /// Gives four marks per row, 'x' for a filled poem and '-' for an empty one: a row with just a
    /// start and an end poem gives "xx--". Equal strings mean the same poems are present in the
    /// same places.
    /// </summary>
    private static string PoemShape() => string.Concat(LevelTransitionData.data!.SelectMany(r => new[]
    {
        r.LevelStartPoem, r.LevelEndPoem, r.LevelEndPoemAlternate, r.LevelEndPoemSecondAlternate,
    }).Select(poem => poem.Length == 0 ? '-' : 'x'));
}
