using Bando.Platform;

namespace Bando.Bench;

/// <summary>
/// One benchmark: how the game is set up, where it starts, and the input played into each measured frame.
/// Add one by writing a small class in Scenarios/ (one file); it is found by its Name.
/// </summary>
public abstract class Scenario
{
    /// <summary>The name given on the command line ("menu", "maze", ...).</summary>
    public abstract string Name { get; }
    public virtual string Description => "";
    public virtual int DefaultFrames => 10_000;
    /// <summary>The scene measured; start-up time runs until its first frame.</summary>
    public virtual string StartScene => GameHost.FirstScene;

    /// <summary>Host options before the host is made (screen, seed; the data directory is a fresh temporary one).</summary>
    public virtual void Configure(HostOptions options) { }

    /// <summary>Before the game starts: preferences, advert fill.</summary>
    public virtual void Prepare(GameHost host) { }

    /// <summary>Once the scene runs, before the measured frames (for example a button pressed to begin play).</summary>
    public virtual void Begin(GameHost host) { }

    /// <summary>Scripted input for measured frame number frame (0-based), queued before the frame runs.</summary>
    public virtual void Input(GameHost host, int frame) { }

    /// <summary>After each measured frame: its cost, for scenarios that report on some frames alone.</summary>
    public virtual void Measured(GameHost host, int frame, double microseconds, long bytes) { }

    /// <summary>Extra lines after the common report.</summary>
    public virtual void Report(TextWriter o) { }
}
