/*
 * Tests VideoPlayer on clips written to a temporary streaming-assets folder: a clip.json and
 * numbered pictures that consist of a PNG header only. WriteClip makes the files, Player builds
 * the component with its target image and an event log, and WaitPrepared joins the background
 * preparation to the host's frames. For a clip to play, the calls have to come in that order, with
 * Prepare before the wait and Play after it. The host steps 0.1 seconds a frame, so playback times
 * can be worked out by counting frames.
 */
using System.Buffers.Binary;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("orvane-video-").FullName;
    private readonly HeadlessHost _host;

    public VideoPlayerTests() => _host = new HeadlessHost(new EngineHostOptions { StreamingAssetsPath = _assets }, frameSeconds: 0.1);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    // Just enough of a PNG for the clip check: the signature and the header chunk with the size.
    private static byte[] PngHeader(int width, int height)
    {
        // The 33 bytes are 8 of signature, 4 of chunk length, 4 of type, 13 of data and 4 of
        // checksum; what is not written below stays zero, the checksum included.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    private void WriteClip(string name, int frames = 10, int rate = 10, Action<string>? damage = null)
    {
        string folder = Path.Combine(_assets, "video", name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "clip.json"), $"{{ \"frameRate\": {rate}, \"frames\": {frames}, \"width\": 8, \"height\": 4 }}");
        for (int i = 1; i <= frames; i++)
        {
            File.WriteAllBytes(Path.Combine(folder, $"{i:0000}.png"), PngHeader(8, 4));
        }

        // Runs last, so that a damage step finds a complete clip and spoils just one thing in it.
        damage?.Invoke(folder);
    }

    private (VideoPlayer Player, Image Image, List<string> Events) Player(string clip)
    {
        var screen = new SceneObject("screen");
        var image = screen.AddComponent<Image>();
        // Hidden at first, so that a test can see whether playing shows the target.
        screen.SetActive(false);
        var holder = new SceneObject("logo video");
        var player = holder.AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.TargetImage = image;
        var events = new List<string>();
        player.PrepareCompleted += p => events.Add($"prepared {_host.TimeState.FrameCount}");
        player.PlaybackEnded += p => events.Add($"ended {p.PlaybackTime:0.0}");
        return (player, image, events);
    }

    private void WaitPrepared(VideoPlayer player)
    {
        // The preparation runs in real time while the test clock stands still, so it is awaited
        // first, for a minute at most. WhenAny does not throw even if the task failed; the host
        // then runs until the player reports itself prepared.
        _ = Task.WhenAny(player.Preparation).Wait(TimeSpan.FromMinutes(1));
        _host.RunUntil(() => player.IsPrepared, 1, "the video's preparation");
    }

    [Fact]
    public void A_prepared_video_plays_its_frames_on_the_test_clock_and_reports_its_end_once()
    {
        WriteClip("logo", frames: 10, rate: 10);
        var (player, image, events) = Player("video/logo");
        player.Prepare();
        Assert.Empty(events);
        WaitPrepared(player);
        Assert.Single(events);
        Assert.Equal(1.0, player.Length, 6);
        Assert.False(player.IsPlaying);

        player.Play();
        Assert.True(player.IsPlaying);
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Equal("video/logo/0001", image.Sprite);
        // Four frames of 0.1 seconds make 0.4; at rate 10 that is four pictures past the first,
        // hence 0005.
        _host.RunFrames(4);
        Assert.Equal(0.4, player.PlaybackTime, 3);
        Assert.Equal("video/logo/0005", image.Sprite);

        // Fourteen frames would be 1.4 seconds, but the clip is 1.0 long: the time stops there,
        // the last picture stays and the end is reported once.
        _host.RunFrames(10);
        Assert.False(player.IsPlaying);
        Assert.Equal(["ended 1.0"], events.Skip(1));
        Assert.Equal("video/logo/0010", image.Sprite);

        player.Stop();
        Assert.False(image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Playing_before_the_video_is_prepared_does_nothing()
    {
        WriteClip("logo");
        var (player, _, events) = Player("video/logo");
        player.Play();
        _host.RunFrames(3);
        Assert.False(player.IsPlaying);
        Assert.Empty(events);
    }

    /// <summary>
    /// A row holds the clip to play, a change to the files of "logo" and a part of the expected
    /// error. Where the change is null, the clip path is itself at fault.
    /// </summary>
    public static TheoryData<string, Action<string>?, string> DamagedClips() => new()
    {
        { "video/none", null, "video/none/clip.json cannot be read" },
        { "video/logo", f => File.WriteAllText(Path.Combine(f, "clip.json"), "{ \"frameRate\": "), "video/logo/clip.json cannot be read" },
        { "video/logo", f => File.WriteAllText(Path.Combine(f, "clip.json"), "{ \"frameRate\": 0, \"frames\": 3, \"width\": 8, \"height\": 4 }"), "\"frameRate\" must be a whole number" },
        { "video/logo", f => File.Delete(Path.Combine(f, "0004.png")), "video/logo/0004.png cannot be read" },
        { "video/logo", f => File.WriteAllText(Path.Combine(f, "0002.png"), "GIF89a............................"), "video/logo/0002.png is not a PNG image" },
        { "video/logo", f => File.WriteAllBytes(Path.Combine(f, "0003.png"), PngHeader(16, 4)), "0003.png is 16x4, not the clip's 8x4" },
        { "../outside", null, "lies outside" },
    };

    [Theory]
    [MemberData(nameof(DamagedClips))]
    public void A_missing_or_damaged_clip_is_logged_once_and_skipped_with_its_end_still_reported(string clip, Action<string>? damage, string reason)
    {
        WriteClip("logo", damage: damage);
        var (player, image, events) = Player(clip);
        player.Prepare();
        WaitPrepared(player);
        var error = Assert.Single(_host.Log.TextsAt(LogLevel.Error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains("logo video", error, StringComparison.Ordinal);
        Assert.Equal(0, player.Length);

        // A failed clip still counts as prepared, and playing it reports the end at 0.0, so
        // whoever waits for the end can go on.
        player.Play();
        _host.RunFrames(2);
        Assert.False(player.IsPlaying);
        Assert.Equal(2, events.Count);
        Assert.Equal("ended 0.0", events[1]);
        Assert.False(image.SceneObject.ActiveSelf);
    }
}
