using Bando.Platform;

namespace Bando.Tests.Support;

/// <summary>Makes headless hosts on fresh temporary data directories.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bando-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }
    public string Path { get; }
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public static class TestHost
{
    /// <summary>A headless host with no server (every request fails at once) on its own data directory.</summary>
    public static GameHost Make(string dataDir, Action<HostOptions>? configure = null)
    {
        var o = new HostOptions { DataDir = dataDir, ServerHost = null, Seed = 42, ScreenWidth = 1280, ScreenHeight = 720, Dpi = 96 };
        configure?.Invoke(o);
        return GameHost.Headless(o);
    }
}
