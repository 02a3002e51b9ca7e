using System.Diagnostics;
using System.Text.Json;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Shell;

public class PreferenceKillTests
{
    /// <summary>The writer program built next to this test build (same configuration).</summary>
    private static string WriterDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        var tfm = dir.Name;
        var config = dir.Parent?.Name ?? "Debug";
        for (var d = dir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Bando.sln"))) continue;
            var dll = Path.Combine(d.FullName, "tests", "Bando.PrefsWriter", "bin", config, tfm, "Bando.PrefsWriter.dll");
            Assert.True(File.Exists(dll), "the preference writer is not built: " + dll);
            return dll;
        }
        throw new InvalidOperationException("the repository root (Bando.sln) was not found above " + dir.FullName);
    }

    /// <summary>Starts the writer, lets it report <paramref name="writes"/> stored values, kills it; the last index it reported.</summary>
    private static int WriteThenKill(string dataDir, int start, int writes)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WriterDll());
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add(start.ToString());
        using var p = Process.Start(psi)!;
        int last = start - 1, seen = 0;
        try
        {
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            while (seen < writes)
            {
                var line = p.StandardOutput.ReadLine();
                Assert.NotNull(line);
                last = int.Parse(line!);
                seen++;
            }
        }
        finally
        {
            // The writer is still saving while it is killed.
            p.Kill(entireProcessTree: true);
            p.WaitForExit(30_000);
        }
        return last;
    }

    [Fact]
    public void A_process_killed_while_saving_loses_nothing_it_had_stored_and_leaves_a_readable_file()
    {
        using var dir = new TempDir();
        var rng = new Random(7);
        int next = 0, stored = -1;
        for (int round = 0; round < 6; round++)
        {
            stored = WriteThenKill(dir.Path, next, rng.Next(3, 80));

            // The file on disk is whole JSON after every kill.
            var file = Path.Combine(dir.Path, PreferenceStore.FileName);
            using (JsonDocument.Parse(File.ReadAllBytes(file))) { }

            using var host = TestHost.Make(dir.Path);
            Assert.DoesNotContain(host.Log, l => l.Contains("damaged"));
            // The writer may have gone on after its last report reached us; whatever the file holds is whole
            // and in order: every value up to the last one written.
            int lastStored = int.Parse(host.Prefs.GetString("last")["value ".Length..]);
            Assert.True(lastStored >= stored, $"reported {stored}, file has {lastStored}");
            for (int i = 0; i <= lastStored; i++) Assert.Equal(i, host.Prefs.GetInt("count_" + i));
            float half = host.Prefs.GetFloat("half");
            Assert.True(half == lastStored / 2f || half == (lastStored - 1) / 2f, $"half {half} after {lastStored}");
            next = lastStored + 1;
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*damaged*"));
    }
}
