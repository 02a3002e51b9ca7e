namespace Bando.Desktop;

/// <summary>
/// Loading a scene leaves garbage behind that nothing would collect for the rest of the run: the CPU-side copies of
/// its pictures once they are textures, the font file once its letters are drawn, the objects of the scene before.
/// The game allocates little once playing, so no collection may come for many minutes, and all those pages would
/// stay resident. A short while after each scene load, when its first pictures are made and uploaded, one full
/// collection that also gives the freed memory back to the system (a few milliseconds, once per scene).
/// </summary>
public sealed class SceneGarbage
{
    /// <summary>Frames shown after a scene load before its garbage is collected.</summary>
    public const int AfterFrames = 30;

    private readonly Action _collect;
    private long _loads = -1;
    private int _wait = -1;

    public SceneGarbage() : this(() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true)) { }

    public SceneGarbage(Action collect) { _collect = collect; }

    /// <summary>Once a frame, after it is shown, with the world's count of scene loads; true when it collected.</summary>
    public bool AfterFrame(long scenesLoaded)
    {
        if (scenesLoaded != _loads)
        {
            _loads = scenesLoaded;
            _wait = AfterFrames;
        }
        if (_wait < 0 || _wait-- > 0) return false;
        _collect();
        return true;
    }
}
