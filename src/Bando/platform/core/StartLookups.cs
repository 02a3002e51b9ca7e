namespace Bando.Platform;

/// <summary>
/// The look-ups through the game library that a run makes once, at its first scene (the scenes by name, the
/// game's profile, the methods run after every scene's build). Find makes them now, on the thread that calls it:
/// a window calls it while it opens. Each is kept as found, so nothing but their timing changes.
/// </summary>
public static class StartLookups
{
    public static void Find()
    {
        _ = SceneRegistry.Scenes;
        _ = GameProfile.Current;
        EveryScene.Find();
    }
}
