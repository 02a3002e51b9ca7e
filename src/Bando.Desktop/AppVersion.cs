using Bando.Platform;

namespace Bando.Desktop;

/// <summary>The game's version as a player sees it: "0.97.0+1df127f" (the build's number and its commit, shortened).</summary>
public static class AppVersion
{
    public static string Text { get; } = Shorten(RunHeader.CurrentVersion);

    public static string Shorten(string version)
    {
        int plus = version.IndexOf('+');
        if (plus < 0 || version.Length - plus - 1 <= 7) return version;
        return version[..(plus + 8)];
    }
}
