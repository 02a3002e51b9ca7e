using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bando.Platform;

/// <summary>
/// Reads a small file the game keeps (preferences, settings) without trusting what sits under its name: a
/// directory, a link to a device or to nothing, a named pipe, or a file past the size limit is refused without
/// being read whole (a pipe is never waited on).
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
            using var fs = OpenWithoutWaiting(path);
            // A plain file can be sought in; a pipe or a socket under the file's name cannot.
            if (!fs.CanSeek) { why = "it is not a plain file"; return false; }
            var read = ReadAtMost(fs, maxBytes);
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

    /// <summary>
    /// Opens the file for reading. On Unix opening a named pipe waits for a writer, for ever if none comes, so the
    /// file is opened without waiting there; reading a plain file is the same either way.
    /// </summary>
    private static FileStream OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        int nonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4; // O_NONBLOCK: Linux, then macOS and the BSDs
        int closeOnExec = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsFreeBSD() ? 0x100000 : 0x1000000; // O_CLOEXEC
        int fd = UnixOpen(path, nonBlocking | closeOnExec); // O_RDONLY is 0
        if (fd < 0) throw OpenFailed(Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try { return new FileStream(handle, FileAccess.Read, 1); }
        catch { handle.Dispose(); throw; }
    }

    /// <summary>
    /// What the runtime's own open throws for the error (the same numbers on Linux, macOS and the BSDs), so that a
    /// file the player may not read is reported as before.
    /// </summary>
    private static Exception OpenFailed(int errno) => errno switch
    {
        1 or 13 => new UnauthorizedAccessException($"the file may not be read (error {errno})"),  // EPERM, EACCES
        2 => new FileNotFoundException($"the file has gone (error {errno})"),                      // ENOENT
        _ => new IOException($"the file could not be opened (error {errno})"),
    };

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int UnixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/> (read no further than that).</summary>
    private static byte[]? ReadAtMost(FileStream fs, int limit)
    {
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
