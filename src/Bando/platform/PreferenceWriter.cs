using System.Text;

namespace Bando.Platform;

/// <summary>
/// Writes the preference file away from the game's frames. A store hands over a copy of its values; the writer
/// keeps only the latest copy it was given (an older one not yet written is skipped, the latest state wins) and
/// writes it to a temporary file that is flushed to disk and then renamed over the old file, so a crash or a kill
/// at any moment leaves either the old or the new values, never a damaged file. One writer serves one data
/// directory in this process, whatever number of stores use it. It writes on a thread of its own, started when
/// something is handed over while none runs, and ending when nothing is left.
/// </summary>
internal sealed class PreferenceWriter
{
    private const string TempSuffix = ".tmp";
    private const int TempNames = 8;

    private readonly string _path;
    private readonly object _gate = new();
    private Submission? _next;
    private long _tickets, _done;
    private bool _running;

    private sealed record Submission(long Ticket, PreferenceStore From, long Version, KeyValuePair<string, PreferenceEntry>[] Values);

    public PreferenceWriter(string path) { _path = path; }

    /// <summary>Runs on the writer's thread before each write (tests hold the writer here to play frames meanwhile).</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Queues a copy of a store's values; returns the ticket to wait for. Never waits for the disk.</summary>
    public long Submit(PreferenceStore from, long version, KeyValuePair<string, PreferenceEntry>[] values)
    {
        lock (_gate)
        {
            long t = ++_tickets;
            _next = new Submission(t, from, version, values);
            if (!_running)
            {
                _running = true;
                // A thread of its own, which ends once nothing is left to write: a save comes now and then, and the
                // pool's threads (and the pool's own upkeep thread) would stay on, idle, for the rest of the run.
                new Thread(Drain) { IsBackground = true, Name = "preferences" }.Start();
            }
            return t;
        }
    }

    /// <summary>Blocks until everything queued up to this ticket has been written (or has failed).</summary>
    public void WaitFor(long ticket)
    {
        lock (_gate)
            while (_done < ticket) Monitor.Wait(_gate);
    }

    private void Drain()
    {
        while (true)
        {
            Submission s;
            lock (_gate)
            {
                if (_next == null)
                {
                    _running = false;
                    return;
                }
                s = _next;
                _next = null;
            }
            var (problem, message) = Write(s.Values);
            s.From.Written(s.Version, problem, message);
            lock (_gate)
            {
                _done = Math.Max(_done, s.Ticket);
                Monitor.PulseAll(_gate);
            }
        }
    }

    private (SaveProblem, string?) Write(KeyValuePair<string, PreferenceEntry>[] values)
    {
        string? tmp = null;
        try
        {
            var clean = new KeyValuePair<string, PreferenceEntry>[values.Length];
            for (int i = 0; i < values.Length; i++) clean[i] = Clean(values[i]);
            var bytes = PreferenceFile.Serialize(clean);
            if (bytes.Length > PreferenceFile.MaxBytes)
                return (SaveProblem.TooLarge, $"the values take {bytes.Length / 1024} KiB, more than the file may hold");
            BeforeWrite?.Invoke();
            tmp = TempPath();
            // Whatever sits under the temporary name (a file left by a kill, a pipe, a link) is replaced, never written into.
            File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, _path, overwrite: true);
            return (SaveProblem.None, null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            if (tmp != null) try { File.Delete(tmp); } catch (Exception) { }
            return (Classify(ex), ex.Message);
        }
    }

    /// <summary>The temporary file's name: the usual one, or another beside it when something that is not a file
    /// (a directory left by someone else) sits there and cannot be removed.</summary>
    private string TempPath()
    {
        for (int i = 0; i < TempNames; i++)
        {
            var p = TempName(_path, i);
            if (!Directory.Exists(p)) return p;
            try { Directory.Delete(p); return p; }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return TempName(_path, 0);
    }

    private static string TempName(string path, int i) => i == 0 ? path + TempSuffix : $"{path}{TempSuffix}.{i}";

    /// <summary>Removes temporary files (and empty temporary directories) left by an earlier run that was cut short.</summary>
    public static void ClearLeftovers(string path)
    {
        for (int i = 0; i < TempNames; i++)
        {
            var p = TempName(path, i);
            try
            {
                if (Directory.Exists(p)) Directory.Delete(p);
                else if (File.Exists(p) || new FileInfo(p).LinkTarget != null) File.Delete(p);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Keys and texts that JSON cannot carry (a lone half of a surrogate pair) are written with U+FFFD.</summary>
    private static KeyValuePair<string, PreferenceEntry> Clean(KeyValuePair<string, PreferenceEntry> p)
    {
        var k = WellFormed(p.Key);
        var e = p.Value;
        if (e.S != null) e = e with { S = WellFormed(e.S) };
        return new KeyValuePair<string, PreferenceEntry>(k, e);
    }

    private static string WellFormed(string s)
    {
        bool any = false;
        foreach (var c in s) if (char.IsSurrogate(c)) { any = true; break; }
        if (!any) return s;
        var b = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { b.Append(c).Append(s[++i]); continue; }
            b.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        return b.ToString();
    }

    private static SaveProblem Classify(Exception ex)
    {
        const int ENOTDIR = 20, EROFS = 30, ENOSPC = 28, EDQUOT = 122;
        const int WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027);
        return ex switch
        {
            UnauthorizedAccessException => SaveProblem.NoPermission,
            DirectoryNotFoundException => SaveProblem.FolderMissing,
            IOException io => io.HResult switch
            {
                ENOSPC or EDQUOT or WinDiskFull or WinHandleDiskFull => SaveProblem.DiskFull,
                EROFS => SaveProblem.NoPermission,
                ENOTDIR => SaveProblem.FolderMissing,
                _ => SaveProblem.Failed,
            },
            _ => SaveProblem.Failed,
        };
    }
}
