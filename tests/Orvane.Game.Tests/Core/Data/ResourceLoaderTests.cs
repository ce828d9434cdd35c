/*
 * Calls ResourceLoader.LoadStreamingAssetsFile on a private copy of the built tables, so the tests
 * can add files without touching the build output. A name that is refused or missing gives null
 * and an error in the log rather than an exception, so both outcomes are checked.
 */
using Orvane.Game.Core.Data;
using Xunit;

namespace Orvane.Game.Tests.Core.Data;

public sealed class ResourceLoaderTests
{
    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("tables/../../outside.bin")]
    [InlineData("{outside}")]
    [InlineData("")]
    public void A_name_that_leads_out_of_the_data_folder_is_refused_and_logged(string name)
    {
        using var run = TableTestHost.OnCopyOfBuiltTables();
        // This file really exists beside the data folder, so a null result cannot come from a
        // missing file.
        string outside = Path.Combine(Path.GetDirectoryName(run.StreamingAssets)!, "outside.bin");
        File.WriteAllBytes(outside, [1, 2, 3]);
        try
        {
            // Attribute arguments must be constants, so the absolute path replaces a placeholder
            // at run time.
            string asked = name.Replace("{outside}", outside, StringComparison.Ordinal);

            Assert.Null(ResourceLoader.LoadStreamingAssetsFile(asked));
            Assert.Contains(run.Errors, e => e.Contains("Could not read data file", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_file_inside_the_folder_is_read_by_its_name_or_its_full_path()
    {
        using var run = TableTestHost.OnCopyOfBuiltTables();
        Directory.CreateDirectory(Path.Combine(run.StreamingAssets, "tables"));
        File.WriteAllBytes(Path.Combine(run.StreamingAssets, "tables", "inner.bin"), [7, 8]);

        Assert.Equal(new byte[] { 7, 8 }, ResourceLoader.LoadStreamingAssetsFile("tables/inner.bin"));
        Assert.Equal(new byte[] { 7, 8 }, ResourceLoader.LoadStreamingAssetsFile(Path.Combine(run.StreamingAssets, "tables", "inner.bin")));
        Assert.Null(ResourceLoader.LoadStreamingAssetsFile("missing.bin"));
        Assert.Contains(run.Errors, e => e.Contains("missing.bin", StringComparison.Ordinal));
    }
}
