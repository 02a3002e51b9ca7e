namespace Bando.Desktop;

/// <summary>
/// raylib's log level is one setting for the whole process. Code that lowers it for a while (the sound device's
/// search, loading letters) holds this gate meanwhile, so that threads starting up side by side never put back
/// each other's level.
/// </summary>
internal static class RaylibLog
{
    public static readonly object Gate = new();
}
