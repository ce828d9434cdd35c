/*
 * Pins the byte layout of "Constants.bin" from both sides. Two tests read numbers straight from
 * the built file at fixed offsets, without the game's reader; the third writes a file of its own
 * and loads it through Constants.load. A change of field order in only the build or only the
 * reader therefore shows up here.
 */
using System.Buffers.Binary;
using Orvane.Game.Core.Data;
using Xunit;

namespace Orvane.Game.Tests.Core.Data;

/// <summary>
/// The layout is two f32 (bytes 0 to 7), thirteen i32 (8 to 59), thirteen length-prefixed texts
/// from byte 60, three f32 speeds and one last i32.
/// </summary>
public class ConstantsFileTests
{
    // The fifteen numbers of "Constants.bin" lie at fixed offsets: the two time scales, then thirteen i32.
    [Theory]
    [InlineData(8, 0)] // PlayerInventoryGameObjectIndex
    [InlineData(12, 70)] // TotalLightSoulsInGame
    [InlineData(16, 0)] // intro
    [InlineData(20, 1)] // first level
    [InlineData(24, 2)]
    [InlineData(32, 4)]
    [InlineData(48, 8)] // wing level 7
    [InlineData(52, 9)] // hall
    [InlineData(56, 10)] // outro
    public void The_built_file_holds_each_number_at_its_fixed_offset(int offset, int expected)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(TableTestHost.BuiltFolder, "Constants.bin"));

        // The i32 at place n, counted from 0, lies at 8 + 4 * n: the outro index is at place 12,
        // so at byte 56.
        Assert.Equal(expected, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset)));
    }

    [Fact]
    public void The_built_file_starts_with_the_time_scales_and_its_texts_at_byte_60()
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(TableTestHost.BuiltFolder, "Constants.bin"));

        Assert.Equal(0f, BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(0)));
        Assert.Equal(1f, BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(4)));
        // Byte 60 is 2 * 4 + 13 * 4. A text starts with its length as an i16, so a zero here is an
        // empty text.
        Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(60))); // the first address is empty
    }

    [Fact]
    public void Every_field_is_read_in_file_order_and_anything_after_the_last_is_ignored()
    {
        var file = new TestBytes().F32(0.25f).F32(0.75f);
        for (int i = 0; i < 13; i++)
        {
            // The values 100 to 112 all differ, so two swapped fields cannot go unnoticed.
            file.I32(100 + i);
        }

        // The texts differ from one another for the same reason. One is empty, and two have
        // characters longer than one byte in UTF-8: "Réglages" is 8 characters but 9 bytes, so a
        // length counted in characters would throw off every later field.
        string[] texts =
        [
            "https://t.example", "", "https://i.example", "p", "w", "y", "Hall", "Level[NUM]", "Pause", "Réglages", "terms",
            "store", "其他",
        ];
        foreach (string text in texts)
        {
            file.Text(text);
        }

        // The two raw bytes follow the last field and must not cause a failure; tables made of
        // rows treat such a remainder as damage.
        byte[] bytes = file.F32(0.3f).F32(0.6f).F32(0.9f).I32(3).Raw(0xDE, 0xAD).ToArray();
        using var run = TableTestHost.OnBuiltTables();

        Constants.load(new TableReader(bytes, "Constants.bin"));

        Assert.Equal(new[] { 0.25f, 0.75f }, new[] { Constants.PauseGameTimeScale, Constants.UnPauseGameTimeScale });
        Assert.Equal(
            Enumerable.Range(100, 13),
            new[]
            {
                Constants.PlayerInventoryGameObjectIndex, Constants.TotalLightSoulsInGame, Constants.IntroLevelBuildIndex,
                Constants.Level0BuildIndex, Constants.Level1BuildIndex, Constants.Level2BuildIndex, Constants.Level3BuildIndex,
                Constants.Level4BuildIndex, Constants.Level5BuildIndex, Constants.Level6BuildIndex, Constants.Level7BuildIndex,
                Constants.LevelSelectBuildIndex, Constants.OutroLevelBuildIndex,
            });
        Assert.Equal(
            texts,
            new[]
            {
                Constants.TwitterAddress, Constants.FacebookAddress, Constants.IntstagramAddress, Constants.PrivacyPolicyAddress,
                Constants.LumivexWebsiteAddress, Constants.YoutubeAddress, Constants.VyrStateLevelSelect, Constants.VyrStateLevel,
                Constants.VyrStatePauseScreen, Constants.VyrStateSettings, Constants.TermsOfUseAddress,
                Constants.LumivexPlayStoreAddress, Constants.LumivexAppStoreAddress,
            });
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f }, new[] { Constants.ToggleSneakSpeed, Constants.ToggleWalkSpeed, Constants.ToggleRunSpeed });
        Assert.Equal(3, Constants.MinimumLightSoulsToUnlockAchivement);
    }
}
