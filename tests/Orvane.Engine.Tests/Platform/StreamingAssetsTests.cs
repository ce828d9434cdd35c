/*
 * Checks that files in the streaming assets folder are read whole and that names leading out of it
 * are refused. The constructor writes a small asset tree with one extra file beside it, then
 * starts a host pointed at that tree. The tests call the static StreamingAssets methods, which
 * take their folder from that host, so the host is created last and disposed before the folders it
 * uses.
 */
using System.Text;

namespace Orvane.Engine.Tests.Platform;

public sealed class StreamingAssetsTests : IDisposable
{
    private readonly DataFolder _data = new();
    private readonly string _assets;
    private readonly HeadlessHost _host;

    public StreamingAssetsTests()
    {
        _assets = Path.Combine(_data.Outside, "StreamingAssets");
        Directory.CreateDirectory(Path.Combine(_assets, "tables"));
        File.WriteAllBytes(Path.Combine(_assets, "tables", "Constants.bytes"), [0, 1, 254, 255]);
        // Written with a byte order mark; the read test expects plain "Lumière", so the mark must
        // not reach the caller.
        File.WriteAllText(Path.Combine(_assets, "Strings_FR.txt"), "Lumière", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Lies one level above the assets folder, so "../secret.txt" names a real file and cannot
        // be refused merely for being absent.
        File.WriteAllText(Path.Combine(_data.Outside, "secret.txt"), "outside");
        _host = new HeadlessHost(new EngineHostOptions { StreamingAssetsPath = _assets, PersistentDataPath = _data.Path });
    }

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Files_are_read_whole_by_name_or_by_full_path_inside_the_folder()
    {
        Assert.Equal(new byte[] { 0, 1, 254, 255 }, StreamingAssets.ReadAllBytes("tables/Constants.bytes"));
        Assert.Equal("Lumière", StreamingAssets.ReadAllText(Application.StreamingAssetsPath + "/Strings_FR.txt"));
        Assert.True(StreamingAssets.Exists("tables/Constants.bytes"));
        Assert.False(StreamingAssets.Exists("tables/Missing.bytes"));
        Assert.Throws<FileNotFoundException>(() => StreamingAssets.ReadAllBytes("Missing.bytes"));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("tables/../../secret.txt")]
    [InlineData("/etc/hostname")]
    public void Names_that_escape_the_folder_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => StreamingAssets.ReadAllText(name));
        Assert.Throws<ArgumentException>(() => StreamingAssets.ReadAllBytes(name));
        // Exists throws as well, where false would pass for an ordinary missing file.
        Assert.Throws<ArgumentException>(() => StreamingAssets.Exists(name));
    }
}
