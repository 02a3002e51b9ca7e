namespace Bando.Platform;

/// <summary>
/// What happens when game code throws. Under test it throws on, so a fault is seen where it happens; in the
/// window (CatchExceptions) it is logged as one line and play goes on. A behaviour's steps are run through here.
/// </summary>
public sealed class ErrorPolicy
{
    private readonly GameLog _log;
    private readonly Func<string> _sceneName;

    internal ErrorPolicy(GameLog log, Func<string> sceneName)
    {
        _log = log;
        _sceneName = sceneName;
    }

    /// <summary>Exceptions from game code are logged and play goes on (the desktop host) instead of thrown.</summary>
    public bool CatchExceptions { get; set; }
    public int ErrorCount { get; private set; }

    internal void Guard(Action a, Behaviour? b, string what)
    {
        if (!CatchExceptions) { a(); return; }
        try { a(); }
        catch (Exception ex) { Report(ex, b, what); }
    }

    internal bool Guard(Func<bool> f, Behaviour? b, string what)
    {
        if (!CatchExceptions) return f();
        try { return f(); }
        catch (Exception ex) { Report(ex, b, what); return false; }
    }

    internal void Create(Behaviour b)
    {
        if (!CatchExceptions) { b.OnCreate(); return; }
        try { b.OnCreate(); }
        catch (Exception ex) { Report(ex, b, "create"); }
    }

    internal void Start(Behaviour b)
    {
        if (!CatchExceptions) { b.OnStart(); return; }
        try { b.OnStart(); }
        catch (Exception ex) { Report(ex, b, "start"); }
    }

    internal void Update(Behaviour b)
    {
        if (!CatchExceptions) { b.OnUpdate(); return; }
        try { b.OnUpdate(); }
        catch (Exception ex) { Report(ex, b, "update"); }
    }

    internal void Contact(Behaviour b, GameObject other)
    {
        if (!CatchExceptions) { b.OnContact(other); return; }
        try { b.OnContact(other); }
        catch (Exception ex) { Report(ex, b, "contact"); }
    }

    internal void Destroyed(Behaviour b)
    {
        if (!CatchExceptions) { b.OnDestroyed(); return; }
        try { b.OnDestroyed(); }
        catch (Exception ex) { Report(ex, b, "destroy"); }
    }

    /// <summary>One line for a scene that could not be built, and where the player goes instead (or null).</summary>
    internal void SceneFailed(string scene, Exception ex, string? instead)
    {
        ErrorCount++;
        _log.Write($"error building scene {scene}: {ex.GetType().Name}: {LogText.Printable(ex.Message)}; " +
                   (instead != null ? $"going back to {instead}" : "nothing to go back to"));
    }

    internal void Report(Exception ex, Behaviour? b, string what)
    {
        ErrorCount++;
        _log.Write($"error in {what} of {b?.GetType().Name ?? "scene"} on {b?.GameObject.Name ?? _sceneName()}: {ex.GetType().Name}: {ex.Message}");
    }
}
