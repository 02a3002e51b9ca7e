namespace Bando.Platform;

/// <summary>Frame clock. Game timers use the scaled values; the global time scale 0 freezes play.</summary>
public sealed class GameTime
{
    /// <summary>Frame time in seconds after the time scale.</summary>
    public float deltaTime { get; internal set; }
    /// <summary>Frame time in seconds before the time scale.</summary>
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the host started.</summary>
    public double time { get; internal set; }
    public double unscaledTime { get; internal set; }
    public long frameCount { get; internal set; }
    /// <summary>The global time scale; 0 pauses every scaled timer, routine wait and contact.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 1f;
    }
    private float _timeScale = 1f;

    /// <summary>A new frame of that frame time (before the time scale; a bad or negative one counts as 0).</summary>
    internal void Advance(float frameTime)
    {
        if (!float.IsFinite(frameTime) || frameTime < 0) frameTime = 0;
        frameCount++;
        unscaledDeltaTime = frameTime;
        deltaTime = frameTime * timeScale;
        unscaledTime += frameTime;
        time += deltaTime;
    }
}
