using System.Text;

namespace Orvane.Engine;

/// <summary>Whole-file writes that never leave a half-written file where a good one stood.</summary>
internal static class SafeFile
{
    /// <summary>UTF-8 without a byte-order mark: the form every text file of the game is written in.</summary>
    public static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    // Decodes without replacing, so a damaged byte is noticed instead of turning silently into a replacement mark.
    private static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The UTF-8 text of <paramref name="bytes"/>, a leading byte-order mark dropped. Bytes that are not UTF-8 become
    /// replacement marks and set <paramref name="mended"/>, so the caller knows the text is not what was stored.
    /// </summary>
    public static string DecodeUtf8(byte[] bytes, out bool mended)
    {
        mended = false;
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            mended = true;
            text = Utf8.GetString(bytes);
        }

        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    /// <summary>
    /// Keeps <paramref name="bytes"/> beside <paramref name="path"/> under the first free name of
    /// <paramref name="path"/> + <paramref name="suffix"/>, then the same followed by ".1", ".2" and so on: a copy
    /// kept earlier is never overwritten. When an earlier copy holds the same bytes, that one is the copy and nothing
    /// is written, so a file read again and again unchanged is kept once.
    /// </summary>
    /// <returns>The full path of the copy.</returns>
    public static string KeepAside(string path, byte[] bytes, string suffix)
    {
        string first = path + suffix;
        CreateParent(first);
        for (int number = 0; ; number++)
        {
            string candidate = number == 0 ? first : $"{first}.{number}";
            try
            {
                // CreateNew fails when the name is taken, so a copy made between two looks is never overwritten.
                using var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                if (HoldsBytes(candidate, bytes))
                {
                    return candidate;
                }
            }
        }
    }

    /// <summary>Creates the folder that will hold <paramref name="fullPath"/> when it is missing.</summary>
    public static void CreateParent(string fullPath)
    {
        string? parent = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(parent))
        {
            Directory.CreateDirectory(parent);
        }
    }

    /// <summary>Writes <paramref name="text"/> to a temporary file, then renames it over the target.</summary>
    public static void ReplaceThroughTemporary(string target, string temporary, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] bytes = Utf8.GetBytes(text);
        ReplaceThroughTemporary(target, temporary, stream => stream.Write(bytes));
    }

    /// <summary>
    /// The safe replace. A temporary file left by an interrupted earlier save is removed; <paramref name="write"/>
    /// fills a fresh temporary file, which is flushed to the disk before one rename puts it over the target. The
    /// rename is atomic when both lie in the same folder, so at every moment the target is either the old file or
    /// the new one. If writing fails, the temporary file is removed, the target stays as it was and the error
    /// goes to the caller.
    /// </summary>
    public static void ReplaceThroughTemporary(string target, string temporary, Action<FileStream> write)
    {
        if (ContainedPath.Same(target, temporary))
        {
            throw new ArgumentException($"The temporary file must differ from the target '{target}'.", nameof(temporary));
        }

        CreateParent(target);
        CreateParent(temporary);
        if (File.Exists(temporary))
        {
            File.Delete(temporary);
        }

        try
        {
            // CreateNew: whatever stands at the temporary path now is ours to remove if the write fails.
            using var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            RemoveQuietly(temporary);
            throw;
        }

        File.Move(temporary, target, overwrite: true);
    }

    private static bool HoldsBytes(string path, byte[] bytes)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable earlier copy is not this one; the next free name is taken instead.
            return false;
        }
    }

    private static void RemoveQuietly(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next replace removes a stale temporary file before it writes; the original error matters more.
        }
    }
}
