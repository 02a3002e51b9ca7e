namespace Bando.Platform;

/// <summary>
/// Reads a small file the game keeps (preferences, settings) without trusting what sits under its name: a
/// directory, a link to a device or to nothing, or a file past the size limit is refused without being read whole.
/// </summary>
public static class SmallFile
{
    /// <summary>
    /// True with the bytes of a plain file of at most <paramref name="maxBytes"/>. False with <paramref name="why"/>
    /// null when nothing is there, or with why saying what is wrong with what is there. Never throws.
    /// </summary>
    public static bool TryRead(string path, int maxBytes, out byte[] bytes, out string? why)
    {
        bytes = Array.Empty<byte>();
        why = null;
        try
        {
            if (Directory.Exists(path)) { why = "it is a directory"; return false; }
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is not FileInfo { Exists: true } file || IsSystemPath(file.FullName))
                {
                    why = "it is a link to something that is not a plain file";
                    return false;
                }
                info = file;
            }
            else if (!info.Exists) return false;
            if (info.Length > maxBytes) { why = $"it is larger than {maxBytes / 1024} KiB"; return false; }
            var read = ReadAtMost(path, maxBytes);
            if (read == null) { why = $"it holds more than {maxBytes / 1024} KiB"; return false; }
            bytes = read;
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            why = ex.GetType().Name;
            return false;
        }
    }

    /// <summary>Device and kernel files (a link to /dev/zero, say) are never one of the game's files.</summary>
    private static bool IsSystemPath(string full) =>
        !OperatingSystem.IsWindows() &&
        (full.StartsWith("/dev/", StringComparison.Ordinal) || full.StartsWith("/proc/", StringComparison.Ordinal) ||
         full.StartsWith("/sys/", StringComparison.Ordinal));

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/> (read no further than that).</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buf = new byte[Math.Min(limit + 1, 64 * 1024)];
        int n = 0;
        while (true)
        {
            if (n == buf.Length)
            {
                if (buf.Length > limit) return null;
                Array.Resize(ref buf, Math.Min(buf.Length * 2, limit + 1));
            }
            int got = fs.Read(buf, n, buf.Length - n);
            if (got == 0) break;
            n += got;
        }
        return n > limit ? null : buf.AsSpan(0, n).ToArray();
    }
}
