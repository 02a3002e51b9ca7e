namespace Bando.Platform;

/// <summary>
/// Holds the data directory for this copy of the game: a lock file in the directory's hidden lock folder, locked for as long as
/// a store uses the directory (the system lets go of it when the process ends, however it ends). A second copy of
/// the game finds it locked and runs without saving, so the two never overwrite each other's progress. Inside one
/// process every store on a directory shares one lock and one writer.
/// </summary>
internal sealed class DataDirLock
{
    private static readonly Dictionary<string, DataDirLock> Held = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    private readonly string _dir;
    private FileStream? _stream;
    private int _users;
    private readonly List<WeakReference<PreferenceStore>> _stores = new();

    private DataDirLock(string dir, string preferencePath)
    {
        _dir = dir;
        Writer = new PreferenceWriter(preferencePath);
    }

    /// <summary>Another running copy of the game holds the directory.</summary>
    public bool SecondCopy { get; private set; }
    public PreferenceWriter Writer { get; }

    /// <summary>Joins (or takes) the directory's lock for <paramref name="store"/>; the stores already on it in this process.</summary>
    public static DataDirLock Join(string dir, string preferencePath, PreferenceStore store, out List<PreferenceStore> others)
    {
        lock (Gate)
        {
            if (!Held.TryGetValue(dir, out var l) || l.SecondCopy)
            {
                l = new DataDirLock(dir, preferencePath);
                l.Take();
                if (!l.SecondCopy) Held[dir] = l;
            }
            others = new List<PreferenceStore>();
            l._stores.RemoveAll(w => !w.TryGetTarget(out _));
            foreach (var w in l._stores)
                if (w.TryGetTarget(out var s)) others.Add(s);
            l._stores.Add(new WeakReference<PreferenceStore>(store));
            l._users++;
            return l;
        }
    }

    private void Take()
    {
        var folder = Path.Combine(_dir, PreferenceStore.LockFolder);
        var path = Path.Combine(folder, PreferenceStore.LockFileName);
        try
        {
            Directory.CreateDirectory(folder);
            _stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            SecondCopy = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No lock can be made (a read-only directory, say): saving will fail too, and say why.
        }
    }

    /// <summary>The system's answer when another process has the file locked.</summary>
    private static bool IsHeldElsewhere(IOException ex)
    {
        const int EWOULDBLOCK = 11, WinSharingViolation = 32, WinLockViolation = 33;
        int code = ex.HResult & 0xFFFF;
        return code is EWOULDBLOCK or WinSharingViolation or WinLockViolation;
    }

    /// <summary>A store is done with the directory; the last one lets go of the lock.</summary>
    public void Leave(PreferenceStore store)
    {
        lock (Gate)
        {
            _stores.RemoveAll(w => !w.TryGetTarget(out var s) || s == store);
            if (--_users > 0) return;
            _stream?.Dispose();
            _stream = null;
            if (Held.TryGetValue(_dir, out var l) && l == this) Held.Remove(_dir);
        }
    }
}
