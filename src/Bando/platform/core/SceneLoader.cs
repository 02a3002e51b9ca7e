namespace Bando.Platform;

/// <summary>
/// Which scene runs and which one is asked for. A load asked for during a frame happens at the frame's end;
/// the new scene's builder then makes its objects in one creation batch.
/// </summary>
internal sealed class SceneLoader
{
    private readonly GameLog _log;
    public SceneLoader(GameLog log) { _log = log; }

    public string SceneName { get; private set; } = "";
    public string? Pending { get; private set; }

    /// <summary>Asks for a scene; an unknown name logs one line and changes nothing.</summary>
    public void Request(string name)
    {
        if (!SceneRegistry.Scenes.ContainsKey(name))
        {
            _log.Write($"scene \"{name}\" does not exist; staying in \"{SceneName}\"");
            return;
        }
        Pending = name;
    }

    /// <summary>The load asked for is under way (a load asked for while the old scene goes waits its turn).</summary>
    public void TakePending() => Pending = null;

    /// <summary>The scene that now begins (the old one's objects are gone by now): its builder, made fresh.</summary>
    public SceneBuilder Begin(string name)
    {
        SceneName = name;
        return (SceneBuilder)Activator.CreateInstance(SceneRegistry.Scenes[name])!;
    }
}
