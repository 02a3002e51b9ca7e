using System.Globalization;

namespace Bando.Platform;

/// <summary>
/// The saved key-value store of ints, floats and strings. The game reads and sets values in memory; what changed
/// goes to disk off the frame, through the data directory's writer (temporary file, flush, rename). A store run by
/// a world gathers the sets of one frame and hands them over when the frame ends, so a kill loses no more than the
/// sets not yet on disk; a store on its own hands over every set at once. Quitting (Dispose) writes what is pending.
/// A damaged, odd, oversized or not-a-file preference file found at start is kept beside the store under a new
/// name, said in one line of the log, and the game starts from defaults. Loading never throws.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    /// <summary>Where the running copy's lock lives: a hidden folder of the data directory, out of the player's way.</summary>
    public const string LockFolder = ".lock";
    public const string LockFileName = "prefs.json.lock";
    /// <summary>A preference file larger than this is treated as damaged without being read.</summary>
    public const int MaxFileBytes = PreferenceFile.MaxBytes;

    private sealed record WriteResult(long Version, SaveProblem Problem, string? Message);

    private readonly Dictionary<string, PreferenceEntry> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog _log;
    private readonly DataDirLock? _lock;
    private readonly SaveProblem _openProblem;
    private long _version, _submitted, _ticket;
    private long _savedVersion;
    private volatile WriteResult? _lastWrite;
    private SaveProblem _reported;
    private bool _disposed;

    /// <summary>A store kept only in memory (no data directory).</summary>
    public PreferenceStore(GameLog log) { _log = log; }

    public PreferenceStore(string dataDir, GameLog log)
    {
        _log = log;
        string dir;
        try
        {
            dir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir));
            Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _openProblem = ex is UnauthorizedAccessException ? SaveProblem.NoPermission : SaveProblem.FolderMissing;
            _log.Write($"preferences: the data directory {dataDir} cannot be used ({ex.Message}); nothing will be saved");
            _reported = _openProblem;
            return;
        }
        _path = Path.Combine(dir, FileName);
        _lock = DataDirLock.Join(dir, _path, this, out var others);
        // Another store of this process on the same directory (an earlier host) puts its values on disk first.
        foreach (var s in others) s.Flush();
        if (_lock.SecondCopy)
        {
            _log.Write($"preferences: another copy of the game is using {dir}; this copy will not save");
            _reported = SaveProblem.SecondCopy;
        }
        else PreferenceWriter.ClearLeftovers(_path);
        Load();
    }

    public string? FilePath => _path;

    /// <summary>The data directory's writer (null for a store kept in memory or a second copy).</summary>
    internal PreferenceWriter? Writer => _lock is { SecondCopy: false } l ? l.Writer : null;

    /// <summary>When true (a world sets it), sets wait for <see cref="EndFrame"/> to go out together.</summary>
    public bool SavesAtFrameEnd { get; set; }

    /// <summary>What keeps the store from saving now (None while saves work). Readable at any time.</summary>
    public SaveProblem Problem
    {
        get
        {
            if (_lock?.SecondCopy == true) return SaveProblem.SecondCopy;
            if (_openProblem != SaveProblem.None) return _openProblem;
            return _lastWrite?.Problem ?? SaveProblem.None;
        }
    }

    /// <summary>How many changes have been made to the values in this run.</summary>
    public long Version => _version;
    /// <summary>The newest <see cref="Version"/> that is on disk.</summary>
    public long SavedVersion => Interlocked.Read(ref _savedVersion);

    public int GetInt(string key, int def = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? (int)e.I : def;
    public float GetFloat(string key, float def = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.F : def;
    public string GetString(string key, string def = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.String ? e.S ?? def : def;
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int v) => Put(key, new PreferenceEntry(PreferenceKind.Int, v, 0, null));
    public void SetFloat(string key, float v) => Put(key, new PreferenceEntry(PreferenceKind.Float, 0, v, null));
    public void SetString(string key, string v) => Put(key, new PreferenceEntry(PreferenceKind.String, 0, 0, v ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Changed();
    }

    private void Put(string key, PreferenceEntry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(e)) return;
        _values[key] = e;
        Changed();
    }

    private void Changed()
    {
        _version++;
        if (!SavesAtFrameEnd) Commit();
    }

    /// <summary>Hands what changed over to the writer (the world calls this when a frame ends). Never waits for the disk.</summary>
    public void EndFrame()
    {
        Commit();
        Report();
    }

    /// <summary>Same as <see cref="Flush"/>: kept for callers that like to say so.</summary>
    public void Save() => Flush();

    /// <summary>Hands over what changed and waits until it is on disk (or has failed): quitting, and tests.</summary>
    public void Flush()
    {
        Commit();
        if (_ticket > 0) _lock!.Writer.WaitFor(_ticket);
        Report();
    }

    private void Commit()
    {
        if (_disposed || _path == null || _lock == null || _lock.SecondCopy || _version == _submitted) return;
        _submitted = _version;
        var values = new KeyValuePair<string, PreferenceEntry>[_values.Count];
        ((ICollection<KeyValuePair<string, PreferenceEntry>>)_values).CopyTo(values, 0);
        _ticket = _lock.Writer.Submit(this, _version, values);
    }

    /// <summary>Called by the writer (on its own thread) when a copy of this store's values is written or has failed.</summary>
    internal void Written(long version, SaveProblem problem, string? message)
    {
        _lastWrite = new WriteResult(version, problem, message);
        if (problem == SaveProblem.None) Interlocked.Exchange(ref _savedVersion, version);
    }

    /// <summary>One log line when saving starts to fail (or fails for another reason), and one when it works again.</summary>
    private void Report()
    {
        var now = Problem;
        if (now == _reported) return;
        if (now != SaveProblem.None) _log.Write($"preferences: could not save to {_path}: {_lastWrite?.Message ?? now.ToString()}");
        else _log.Write($"preferences: saving to {_path} works again");
        _reported = now;
    }

    /// <summary>Writes what is pending and lets go of the data directory.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _lock?.Leave(this);
    }

    private void Load()
    {
        var outcome = PreferenceFile.Read(_path!, _values, out var why);
        if (outcome != PreferenceFile.Outcome.Damaged) return;
        _values.Clear();
        string kept;
        if (_lock!.SecondCopy) kept = "left it in place for the copy that owns it";
        else
        {
            var keep = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            try
            {
                if (Directory.Exists(_path) && new FileInfo(_path!).LinkTarget == null) Directory.Move(_path!, keep);
                else File.Move(_path!, keep);
                kept = "kept it as " + Path.GetFileName(keep);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                kept = "it could not be moved aside";
            }
        }
        _log.Write($"preferences: {FileName} was damaged ({why}); starting from defaults, {kept}");
    }
}
