using System.Text;

namespace Bando.Platform;

/// <summary>Text from outside the game (a server's answer, a file's key) made safe for one line of the log.</summary>
public static class LogText
{
    /// <summary>Control characters and broken surrogates become '?', and at most <paramref name="max"/> characters are kept.</summary>
    public static string Printable(string? s, int max = 200)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var b = new StringBuilder(Math.Min(s.Length, max + 1));
        for (int i = 0; i < s.Length; i++)
        {
            if (b.Length >= max) { b.Append('…'); break; }
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { b.Append(c).Append(s[++i]); continue; }
            b.Append(char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' ? '?' : c);
        }
        return b.ToString();
    }
}
