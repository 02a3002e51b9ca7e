/*
 * Turns the preference values into JSON bytes and back. Reading gets the bytes through a
 * size-limited read, parses them into a scratch table and copies that to the caller's table only
 * once each entry has passed its check, so the caller sees the whole file or nothing of it.
 * Serializing sorts the entries by key, so the same values give the same bytes whatever order the
 * table held them in. It touches no disk and does not check MaxBytes; PreferenceWriter compares
 * the length before it writes. The type names and value forms in ReadEntry and Serialize must
 * change together, or saved files will read back as damaged.
 */
using System.Globalization;
using System.Text.Json;

namespace Bando.Platform;

/// <summary>
/// The preference file's format: {"version":1,"values":{"key":{"type":"int|float|string","value":...}}}.
/// Ints are JSON numbers, floats are kept as their exact round-trip text (so infinities and NaN survive), strings
/// are JSON strings. Reading checks every entry and never throws: anything odd makes the whole file damaged.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>A file larger than this is not the game's (the game's own values take a few hundred bytes).</summary>
    public const int MaxBytes = 1 << 20;
    /// <summary>
    /// The format nests three objects: the root, the values table and one entry. Deeper nesting
    /// than this limit makes the parser throw, which Read reports as Damaged.
    /// </summary>
    private const int MaxDepth = 8;

    public enum Outcome { Absent, Loaded, Damaged }

    /// <summary>Reads the file at <paramref name="path"/> into <paramref name="into"/>; on Damaged, why says what was wrong.</summary>
    public static Outcome Read(string path, Dictionary<string, PreferenceEntry> into, out string why)
    {
        if (!SmallFile.TryRead(path, MaxBytes, out var bytes, out var refused))
        {
            // A refusal without a reason counts as no file, an ordinary first start; one with a
            // reason is Damaged, which makes PreferenceStore move the file aside.
            why = refused ?? "";
            return refused == null ? Outcome.Absent : Outcome.Damaged;
        }
        try
        {
            var values = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
            if (!Parse(bytes, values, out why)) return Outcome.Damaged;
            foreach (var (k, e) in values) into[k] = e;
            return Outcome.Loaded;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Malformed JSON arrives here as an exception from Parse; the log gets only the
            // exception's type name.
            why = ex.GetType().Name;
            return Outcome.Damaged;
        }
    }

    private static bool Parse(byte[] bytes, Dictionary<string, PreferenceEntry> into, out string why)
    {
        ReadOnlyMemory<byte> text = bytes;
        // The parser rejects a UTF-8 byte order mark when given raw bytes, so the three bytes are
        // cut off first.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) text = text[3..];
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) ||
            values.ValueKind != JsonValueKind.Object)
        {
            why = "it has no table of values";
            return false;
        }
        // When a key appears twice, the later entry wins. The version number is not consulted.
        foreach (var p in values.EnumerateObject())
        {
            var key = p.Name;
            if (!ReadEntry(p.Value, out var entry))
            {
                why = $"the value of \"{LogText.Printable(key, 40)}\" is not one the game writes";
                return false;
            }
            into[key] = entry;
        }
        why = "";
        return true;
    }

    private static bool ReadEntry(JsonElement e, out PreferenceEntry entry)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) ||
            type.ValueKind != JsonValueKind.String || !e.TryGetProperty("value", out var v))
            return false;
        switch (type.GetString())
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var i)) return false;
                // A whole number beyond int range is clamped, so 3000000000 loads as 2147483647
                // and GetInt can cast it back; a fraction such as 1.5 fails TryGetInt64 and
                // damages the file.
                entry = new PreferenceEntry(PreferenceKind.Int, Math.Clamp(i, int.MinValue, int.MaxValue), 0, null);
                return true;
            case "float":
                if (v.ValueKind != JsonValueKind.String ||
                    !float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                    return false;
                entry = new PreferenceEntry(PreferenceKind.Float, 0, f, null);
                return true;
            case "string":
                // Serialize writes a null string as JSON null, so null is accepted here and
                // becomes empty text.
                if (v.ValueKind == JsonValueKind.Null) { entry = new PreferenceEntry(PreferenceKind.String, 0, 0, ""); return true; }
                if (v.ValueKind != JsonValueKind.String) return false;
                entry = new PreferenceEntry(PreferenceKind.String, 0, 0, v.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    /// <summary>The entries by key, ordinal; entries under the same key keep their order.</summary>
    private static List<KeyValuePair<string, PreferenceEntry>> InKeyOrder(IEnumerable<KeyValuePair<string, PreferenceEntry>> entries)
    {
        var given = new List<KeyValuePair<string, PreferenceEntry>>(entries);
        // Array.Sort is not stable, so positions are sorted and ties go to the lower one: keys b,
        // a, a give the order 1, 2, 0. Equal keys can arise when PreferenceWriter replaces broken
        // surrogates, and the last one written wins on reading.
        var order = new int[given.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int c = StringComparer.Ordinal.Compare(given[a].Key, given[b].Key);
            return c != 0 ? c : a.CompareTo(b);
        });
        var sorted = new List<KeyValuePair<string, PreferenceEntry>>(order.Length);
        foreach (var i in order) sorted.Add(given[i]);
        return sorted;
    }

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, PreferenceEntry>> entries)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, so this block must end before ToArray, or the tail of the
        // JSON would be missing.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (k, e) in InKeyOrder(entries))
            {
                w.WriteStartObject(k);
                switch (e.Kind)
                {
                    case PreferenceKind.Int: w.WriteString("type", "int"); w.WriteNumber("value", e.I); break;
                    case PreferenceKind.Float:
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
}
