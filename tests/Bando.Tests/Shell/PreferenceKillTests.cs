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

    /// <summary>How many "count_" keys the writer's frames cycle through.</summary>
    private const int Slots = 64;

    private static ProcessStartInfo Writer(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(WriterDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>
    /// Starts the writer, lets it report <paramref name="reports"/> times that more of its frames are on disk, kills
    /// it; the newest frame it reported as saved.
    /// </summary>
    private static int WriteThenKill(string dataDir, int start, int reports)
    {
        using var p = Process.Start(Writer(dataDir, start.ToString()))!;
        int last = start - 1, seen = 0;
        try
        {
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            while (seen < reports)
            {
                var line = p.StandardOutput.ReadLine();
                Assert.NotNull(line);
                last = int.Parse(line!);
                seen++;
            }
        }
        finally
        {
            // The writer is still playing frames and saving while it is killed.
            p.Kill(entireProcessTree: true);
            p.WaitForExit(30_000);
        }
        return last;
    }

    [Fact]
    public void A_process_killed_while_saving_keeps_every_frame_it_had_saved_whole_and_in_order()
    {
        using var dir = new TempDir();
        var rng = new Random(7);
        int next = 0;
        for (int round = 0; round < 6; round++)
        {
            int saved = WriteThenKill(dir.Path, next, rng.Next(3, 80));

            // The file on disk is whole JSON after every kill.
            var file = Path.Combine(dir.Path, PreferenceStore.FileName);
            using (JsonDocument.Parse(File.ReadAllBytes(file))) { }

            using var host = TestHost.Make(dir.Path);
            Assert.DoesNotContain(host.Log, l => l.Contains("damaged"));
            // Every frame the writer was told is on disk is there; it may have gone on after its last report, but
            // the file holds one whole frame: the three values of its newest frame, and the frames before it.
            int last = int.Parse(host.Prefs.GetString("last")["value ".Length..]);
            Assert.True(last >= saved, $"reported {saved} as saved, file has {last}");
            Assert.Equal(last / 2f, host.Prefs.GetFloat("half"));
            for (int k = 0; k < Slots; k++)
            {
                int newest = last - ((last - k) % Slots + Slots) % Slots;
                if (newest < 0) Assert.False(host.Prefs.HasKey("count_" + k), $"count_{k} before any frame set it");
                else Assert.Equal(newest, host.Prefs.GetInt("count_" + k));
            }
            next = last + 1;
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*damaged*"));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_runs_without_saving_and_leaves_the_first_copys_progress()
    {
        using var dir = new TempDir();
        using var first = Process.Start(Writer("--hold", dir.Path))!;
        try
        {
            Assert.Equal("ready", first.StandardOutput.ReadLine());
            using (var second = TestHost.Make(dir.Path))
            {
                Assert.Equal("first", second.Prefs.GetString("holder"));
                Assert.Equal(SaveProblem.SecondCopy, second.Prefs.Problem);
                Assert.Contains(second.Log, l => l.Contains("another copy"));
                second.Start();
                second.Prefs.SetString("holder", "second");
                second.Prefs.SetInt("max_level", 40);
                second.RunFor(1);
                second.Prefs.Flush();
                // The second copy plays on with what it set, and tells the player why nothing is kept.
                Assert.Equal("second", second.Prefs.GetString("holder"));
                Assert.Equal(40, second.Prefs.GetInt("max_level"));
                Assert.StartsWith("Progress can't be saved: ", second.Find("save_notice_text")?.Text);
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir.Path, PreferenceStore.FileName)));
            var values = doc.RootElement.GetProperty("values");
            Assert.Equal("first", values.GetProperty("holder").GetProperty("value").GetString());
            Assert.False(values.TryGetProperty("max_level", out _));
        }
        finally
        {
            first.StandardInput.Close();
            if (!first.WaitForExit(30_000)) first.Kill(entireProcessTree: true);
        }

        // Once the first copy has quit, the next one saves again.
        using (var later = TestHost.Make(dir.Path))
        {
            Assert.Equal(SaveProblem.None, later.Prefs.Problem);
            later.Prefs.SetInt("max_level", 41);
        }
        using var after = TestHost.Make(dir.Path);
        Assert.Equal(41, after.Prefs.GetInt("max_level"));
    }
}
