namespace Bando.Platform;

/// <summary>
/// Plays a recorded run back on a host made for it: the same seed, screen, adverts and saved preferences, the
/// same events before each frame and the same frame times. After each frame that was checked while recording it
/// compares the game's state; the first difference is kept in <see cref="DivergedAt"/>.
/// </summary>
public sealed class RunReplayer
{
    private readonly GameHost _host;
    private int _next;

    public RunReplayer(GameHost host, RunTape tape)
    {
        _host = host;
        Tape = tape;
    }

    public RunTape Tape { get; }
    public bool Done => _next >= Tape.Frames.Count;
    /// <summary>Frames played so far.</summary>
    public int Played => _next;
    /// <summary>The first frame (counted from 1) after which the state differed from the recording, or null.</summary>
    public int? DivergedAt { get; private set; }
    /// <summary>Seconds of play at <see cref="DivergedAt"/>.</summary>
    public double DivergedAtSeconds { get; private set; }
    public int Checks { get; private set; }

    /// <summary>
    /// A host that starts as the recorded one did, saving into <paramref name="dataDir"/> (emptied of an earlier
    /// run's preferences first and given the recorded ones).
    /// </summary>
    public static GameHost MakeHost(RunTape tape, string dataDir)
    {
        PrepareDataDir(tape, dataDir);
        var host = GameHost.Headless(tape.Header.ToOptions(dataDir));
        ApplyAdverts(host, tape.Header);
        return host;
    }

    /// <summary>Gives a data directory the saved preferences the recorded run began with (and nothing else of them).</summary>
    public static void PrepareDataDir(RunTape tape, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var prefs = Path.Combine(dataDir, PreferenceStore.FileName);
        if (tape.Header.Preferences != null) File.WriteAllText(prefs, tape.Header.Preferences);
        else if (File.Exists(prefs)) File.Delete(prefs);
    }

    public static void ApplyAdverts(GameHost host, RunHeader h)
    {
        host.Ads.InterstitialFill = h.InterstitialFill;
        host.Ads.RewardedFill = h.RewardedFill;
        host.Ads.BannerFill = h.BannerFill;
        host.Ads.LoadSeconds = h.AdLoadSeconds;
    }

    /// <summary>Tells the host what was told before the next frame; returns that frame's time.</summary>
    public float Feed()
    {
        var f = Tape.Frames[_next];
        foreach (var e in f.Events) Apply(e);
        return f.FrameTime;
    }

    /// <summary>After the frame is wholly done: compares the state where the recording did.</summary>
    public void Check()
    {
        var f = Tape.Frames[_next];
        _next++;
        if (f.Digest is not { } want) return;
        Checks++;
        if (DivergedAt != null || StateDigest.Of(_host.World) == want) return;
        DivergedAt = _next;
        DivergedAtSeconds = _host.World.Time.unscaledTime;
    }

    /// <summary>Plays the rest headless, stopping at the first difference if <paramref name="stopAtDivergence"/>.</summary>
    public void RunToEnd(bool stopAtDivergence = true)
    {
        while (!Done)
        {
            float dt = Feed();
            _host.Step(dt);
            Check();
            if (stopAtDivergence && DivergedAt != null) return;
        }
    }

    private void Apply(in RunEvent e)
    {
        var input = _host.Input;
        switch (e.Kind)
        {
            case RunEventKind.PointerDown: input.PointerDown(e.Point); break;
            case RunEventKind.PointerUp: input.PointerUp(e.Point); break;
            case RunEventKind.PointerMove: input.PointerMove(e.Point); break;
            case RunEventKind.Wheel: input.Wheel(e.Amount); break;
            case RunEventKind.KeyDown: input.KeyDown(e.Key); break;
            case RunEventKind.KeyUp: input.KeyUp(e.Key); break;
            case RunEventKind.Screen: _host.SetScreen(e.Width, e.Height, e.Dpi); break;
            case RunEventKind.AdvertFinished: _host.Ads.Finish(); break;
            case RunEventKind.AdvertClosed: _host.Ads.Close(); break;
        }
    }
}
