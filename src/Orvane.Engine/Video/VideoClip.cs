using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane.Engine;

/// <summary>
/// A video as the game ships it: a folder under the streaming assets holding <c>clip.json</c>
/// (<c>{ "frameRate": 15, "frames": 45, "width": 480, "height": 270 }</c>) and the frames as numbered PNG files
/// <c>0001.png</c>, <c>0002.png</c>, ... The renderer draws a frame as the UI sprite <see cref="FrameSprite"/>.
/// </summary>
public sealed class VideoClip
{
    private const string ClipFile = "clip.json";
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private VideoClip(string folder, int frameRate, int frames, int width, int height)
    {
        Folder = folder;
        FrameRate = frameRate;
        FrameCount = frames;
        Width = width;
        Height = height;
    }

    /// <summary>The clip's folder, relative to the streaming assets ("video/logo").</summary>
    public string Folder { get; }

    /// <summary>Frames per second.</summary>
    public int FrameRate { get; }

    /// <summary>Number of frames.</summary>
    public int FrameCount { get; }

    /// <summary>Width of every frame in pixels.</summary>
    public int Width { get; }

    /// <summary>Height of every frame in pixels.</summary>
    public int Height { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / FrameRate;

    /// <summary>The UI sprite name of frame <paramref name="index"/> (0-based, clamped to the clip).</summary>
    public string FrameSprite(int index) =>
        string.Create(CultureInfo.InvariantCulture, $"{Folder}/{Math.Clamp(index, 0, FrameCount - 1) + 1:0000}");

    /// <summary>
    /// Reads and checks clip <paramref name="folder"/> of <paramref name="streamingAssetsPath"/>: its description,
    /// and that every frame is there and is a PNG of the stated size. Reads files: call it off the frame thread.
    /// </summary>
    /// <exception cref="InvalidDataException">The clip is missing or damaged; the message names the file.</exception>
    public static VideoClip Read(string streamingAssetsPath, string folder)
    {
        ArgumentNullException.ThrowIfNull(streamingAssetsPath);
        ArgumentNullException.ThrowIfNull(folder);
        string root;
        try
        {
            root = ContainedPath.Resolve(streamingAssetsPath, folder, "streaming assets", nameof(folder));
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"video '{folder}': {e.Message}");
        }

        string description = $"{folder}/{ClipFile}";
        JsonObject clip;
        try
        {
            clip = JsonNode.Parse(File.ReadAllText(Path.Combine(root, ClipFile))) as JsonObject
                ?? throw new InvalidDataException($"{description} is not a JSON object");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"{description} cannot be read: {e.Message}");
        }

        int frameRate = Whole(clip, "frameRate", 1, 120, description);
        int frames = Whole(clip, "frames", 1, 10000, description);
        int width = Whole(clip, "width", 1, 8192, description);
        int height = Whole(clip, "height", 1, 8192, description);
        Span<byte> header = stackalloc byte[24];
        for (int i = 1; i <= frames; i++)
        {
            string name = string.Create(CultureInfo.InvariantCulture, $"{i:0000}.png");
            try
            {
                using var file = File.OpenRead(Path.Combine(root, name));
                if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
                    || !header[..8].SequenceEqual(PngSignature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
                {
                    throw new InvalidDataException($"{folder}/{name} is not a PNG image");
                }

                int w = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
                int h = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
                if (w != width || h != height)
                {
                    throw new InvalidDataException($"{folder}/{name} is {w}x{h}, not the clip's {width}x{height}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException($"{folder}/{name} cannot be read: {e.Message}");
            }
        }

        return new VideoClip(folder.Replace('\\', '/').TrimEnd('/'), frameRate, frames, width, height);
    }

    private static int Whole(JsonObject clip, string key, int min, int max, string description)
    {
        if (clip[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n) && n >= min && n <= max)
        {
            return n;
        }

        throw new InvalidDataException($"{description}: \"{key}\" must be a whole number from {min} to {max}");
    }
}
