using System.Diagnostics;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Desktop;

/// <summary>
/// The Linux download as a player gets it: packed by the repository's script, unpacked into an empty folder and
/// started with no .NET SDK or runtime to be found on the machine's paths.
/// </summary>
[Trait("Category", "Package")]
public class PackageTests
{
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bando.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository root (Bando.sln) was not found above " + AppContext.BaseDirectory);
    }

    private static (int code, string output) Run(string file, IEnumerable<string> args, string? workDir = null,
        IDictionary<string, string>? env = null, bool cleanEnv = false, int timeoutMs = 600_000)
    {
        var psi = new ProcessStartInfo(file);
        if (workDir != null) psi.WorkingDirectory = workDir;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (cleanEnv) psi.Environment.Clear();
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return ChildProcess.Run(psi, timeoutMs, $"{file} did not finish");
    }

    /// <summary>The machine's environment for the packaged game: a display, and paths that lead to no dotnet.</summary>
    private static Dictionary<string, string> PlayerEnvironment(string home)
    {
        // The test's own PATH less every folder that holds a dotnet (the SDK's folder, or a link to it).
        var path = string.Join(':', (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Where(d => !File.Exists(Path.Combine(d, "dotnet"))));
        var env = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = path };
        foreach (var k in new[] { "DISPLAY", "XAUTHORITY", "WAYLAND_DISPLAY", "XDG_RUNTIME_DIR", "LANG" })
            if (Environment.GetEnvironmentVariable(k) is { Length: > 0 } v) env[k] = v;
        return env;
    }

    [WindowFact]
    public void The_linux_archive_runs_without_the_sdk()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var dist = Path.Combine(dir.Path, "dist");
        var (code, output) = Run("bash", new[] { Path.Combine(RepoRoot(), "scripts", "package.sh"), "linux-x64", dist }, RepoRoot());
        Assert.True(code == 0, $"package.sh failed ({code}):\n{output}");

        var archive = Assert.Single(Directory.GetFiles(dist, "bando-*-linux-x64.tar.gz"));
        var unpacked = Path.Combine(dir.Path, "unpacked");
        Directory.CreateDirectory(unpacked);
        (code, output) = Run("tar", new[] { "-xzf", archive, "-C", unpacked });
        Assert.True(code == 0, $"tar failed:\n{output}");
        var folder = Assert.Single(Directory.GetDirectories(unpacked));
        Assert.True(File.Exists(Path.Combine(folder, "README.txt")), "the archive has no text on how to start the game");
        Assert.True(File.Exists(Path.Combine(folder, "libraylib.so")), "raylib's native library is not beside the executable");

        // No dotnet on these paths, and no DOTNET_ROOT: only what the archive carries can start the game.
        var env = PlayerEnvironment(Path.Combine(dir.Path, "home"));
        var exe = Path.Combine(folder, "Bando.Desktop");
        var shot = Path.Combine(dir.Path, "shot.png");
        (code, output) = Run(exe, new[] { "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, "data"),
            "--server", "none", "--seed", "7" }, folder, env, cleanEnv: true, timeoutMs: 120_000);
        Assert.True(code == 0, $"the packaged game failed ({code}):\n{output}");
        var (w, h, _) = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (w, h));

        // The version in the archive's name is the one the game gives.
        var version = Path.GetFileName(archive)["bando-".Length..^"-linux-x64.tar.gz".Length];
        (code, output) = Run(exe, new[] { "--version" }, folder, env, cleanEnv: true, timeoutMs: 60_000);
        Assert.Equal(0, code);
        Assert.StartsWith("Bando " + version + "+", output.Trim());
    }
}
