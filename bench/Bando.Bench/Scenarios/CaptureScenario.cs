using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Bench;

/// <summary>
/// The level select with "capture-on-release" on and a release every half second: the cost of the frames that
/// take a picture (read back and copied on the frame; encoded and written on a worker), beside what encoding and
/// writing the same picture would cost if the frame had to wait for it.
/// </summary>
public sealed class CaptureScenario : Scenario
{
    public override string Name => "capture";
    public override string Description => "level select saving a 1280 x 720 picture on every release, twice a second";
    public override int DefaultFrames => 3_000;
    public override string StartScene => "Bando_Menu";

    private readonly FrameCosts _captures = new();
    private GameHost? _host;

    public override void Configure(HostOptions options) => options.Settings.CaptureOnRelease = true;

    public override void Input(GameHost host, int frame)
    {
        _host = host;
        if (frame % 30 != 0) return;
        host.Input.PointerDown(new Vector2(20, 700));
        host.Input.PointerUp(new Vector2(20, 700));
    }

    public override void Measured(GameHost host, int frame, double microseconds, long bytes)
    {
        if (frame % 30 == 0) _captures.Add(microseconds, bytes);
    }

    public override void Report(TextWriter o)
    {
        var c = CultureInfo.InvariantCulture;
        if (_captures.Count == 0) return;
        _captures.WriteLine(o, "captures");
        if (_host == null) return;
        _host.Captures.WaitIdle(TimeSpan.FromSeconds(30));
        o.WriteLine(string.Format(c, "  written      {0} files, {1} failed, of {2} pictures", _host.Captures.Written, _host.Captures.Failed,
            _host.Captures.Captures));

        // What the frame would wait for if the picture were encoded and written on it.
        var picture = new RgbPicture(1280, 720);
        for (int i = 0; i < picture.Data.Length; i++) picture.Data[i] = (byte)(i * 7 / 3);
        var path = Path.Combine(Path.GetTempPath(), "bando-bench-" + Guid.NewGuid().ToString("N") + ".png");
        var times = new List<double>();
        for (int k = 0; k < 5; k++)
        {
            var sw = Stopwatch.StartNew();
            File.WriteAllBytes(path, picture.EncodePng());
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        File.Delete(path);
        times.Sort();
        o.WriteLine(string.Format(c, "  on the frame encoding and writing would take  median {0:0.0} ms   max {1:0.0} ms", times[2], times[^1]));
    }
}
