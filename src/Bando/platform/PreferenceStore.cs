using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bando.Platform;

/// <summary>
/// The saved key-value store of ints, floats and strings. Every set is written through at once: the whole store
/// goes to a temporary file that is flushed to disk and then renamed over the old file, so a crash or a kill at any
/// moment leaves either the old or the new values, never a damaged file. A damaged file found at start is kept
/// beside the store under a new name and the game starts from defaults.
/// </summary>
public sealed class PreferenceStore
{
    private enum T { Int, Float, String }
    private readonly record struct Entry(T Type, long I, float F, string? S);

    public const string FileName = "prefs.json";
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog _log;
    private bool _writeFailedLogged;

    /// <summary>A store kept only in memory (no data directory).</summary>
    public PreferenceStore(GameLog log) { _log = log; }

    public PreferenceStore(string dataDir, GameLog log)
    {
        _log = log;
        Directory.CreateDirectory(dataDir);
        _path = Path.Combine(dataDir, FileName);
        Load();
    }

    public string? FilePath => _path;

    public int GetInt(string key, int def = 0) =>
        _values.TryGetValue(key, out var e) && e.Type == T.Int ? (int)e.I : def;
    public float GetFloat(string key, float def = 0f) =>
        _values.TryGetValue(key, out var e) && e.Type == T.Float ? e.F : def;
    public string GetString(string key, string def = "") =>
        _values.TryGetValue(key, out var e) && e.Type == T.String ? e.S ?? def : def;
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int v) { _values[key] = new Entry(T.Int, v, 0, null); Save(); }
    public void SetFloat(string key, float v) { _values[key] = new Entry(T.Float, 0, v, null); Save(); }
    public void SetString(string key, string v) { _values[key] = new Entry(T.String, 0, 0, v ?? ""); Save(); }
    public void DeleteKey(string key) { if (_values.Remove(key)) Save(); }
    public void DeleteAll() { _values.Clear(); Save(); }

    /// <summary>Nothing to do: every set is already on disk. Kept for callers that like to say so.</summary>
    public void Save() => Write();

    private void Write()
    {
        if (_path == null) return;
        var tmp = _path + ".tmp";
        try
        {
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, _path, overwrite: true);
            _writeFailedLogged = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailedLogged) _log.Write($"preferences: could not save to {_path}: {ex.Message}");
            _writeFailedLogged = true;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (k, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (e.Type)
                {
                    case T.Int: w.WriteString("type", "int"); w.WriteNumber("value", e.I); break;
                    case T.Float:
                        w.WriteString("type", "float");
                        // Keep the exact float, including values JSON numbers cannot carry.
                        w.WriteString("value", e.F.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("type", "string"); w.WriteString("value", e.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        if (_path == null) return;
        // A temporary file left by a kill mid-write is never the store; the renamed file is.
        try { if (File.Exists(_path + ".tmp")) File.Delete(_path + ".tmp"); } catch (IOException) { }
        if (!File.Exists(_path)) return;
        try
        {
            var bytes = File.ReadAllBytes(_path);
            using var doc = JsonDocument.Parse(bytes);
            var values = doc.RootElement.GetProperty("values");
            var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var p in values.EnumerateObject())
            {
                var type = p.Value.GetProperty("type").GetString();
                var v = p.Value.GetProperty("value");
                loaded[p.Name] = type switch
                {
                    "int" => new Entry(T.Int, Math.Clamp(v.GetInt64(), int.MinValue, int.MaxValue), 0, null),
                    "float" => new Entry(T.Float, 0, float.Parse(v.GetString()!, CultureInfo.InvariantCulture), null),
                    "string" => new Entry(T.String, 0, 0, v.GetString() ?? ""),
                    _ => throw new FormatException($"unknown type {type}"),
                };
            }
            foreach (var (k, e) in loaded) _values[k] = e;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException
                                       or KeyNotFoundException or IOException or UnauthorizedAccessException
                                       or OverflowException or DecoderFallbackException)
        {
            _values.Clear();
            var keep = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            try { File.Move(_path, keep); }
            catch (Exception) { keep = "(could not be moved)"; }
            _log.Write($"preferences: {Path.GetFileName(_path)} was damaged ({ex.GetType().Name}); starting from defaults, kept it as {Path.GetFileName(keep)}");
        }
    }
}
