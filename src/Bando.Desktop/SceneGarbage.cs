namespace Bando.Desktop;

/// <summary>
/// Loading a scene leaves garbage behind that nothing would collect for the rest of the run: the CPU-side copies of
/// its pictures once they are textures, the font file once its letters are drawn, the objects of the scene before.
/// The game allocates little once playing, so no collection may come for many minutes, and all those pages would
/// stay resident. A short while after each scene load, when its first pictures are made and uploaded, one full
/// collection that also gives the freed memory back to the system (a few milliseconds, once per scene).
/// The program's start makes most of its garbage (about 7 MB: what it loads and looks up, the first frames'
/// pictures) by the time its second frame is shown, and the run's memory is at its highest then; so the window's
/// own collector also collects once right after that frame, besides the usual collection a while later.
/// </summary>
public sealed class SceneGarbage
{
    /// <summary>Frames shown after a scene load before its garbage is collected.</summary>
    public const int AfterFrames = 30;
    /// <summary>Frames shown from the program's start before the start's garbage is collected.</summary>
    public const int StartFrames = 2;

    private readonly Action _collect;
    private readonly int _startFrames;
    private long _loads = -1, _shown;
    private int _wait = -1;

    public SceneGarbage() : this(() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true), StartFrames) { }

    /// <summary>A collector that calls collect; with startFrames, also once that many frames into the run.</summary>
    public SceneGarbage(Action collect, int startFrames = 0)
    {
        _collect = collect;
        _startFrames = startFrames;
    }

    /// <summary>Once a frame, after it is shown, with the world's count of scene loads; true when it collected.</summary>
    public bool AfterFrame(long scenesLoaded)
    {
        if (scenesLoaded != _loads)
        {
            _loads = scenesLoaded;
            _wait = AfterFrames;
        }
        bool start = ++_shown == _startFrames;
        bool scene = _wait >= 0 && _wait-- == 0;
        if (!start && !scene) return false;
        _collect();
        return true;
    }
}
