namespace Bando.Desktop;

/// <summary>Whether a window can be opened at all: on Linux and the BSDs a display server must be named.</summary>
public static class Display
{
    public const string Missing = "no display found: run it on a desktop or under xvfb-run";

    public static bool Available()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
