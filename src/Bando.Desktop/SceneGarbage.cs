namespace Bando.Desktop;

/// <summary>
/// Loading a scene leaves garbage behind that nothing would collect for the rest of the run: the CPU-side copies of
/// its pictures once they are textures, the font file once its letters are drawn, the objects of the scene before.
/// The game allocates little once playing, so no collection may come for many minutes, and all those pages would
/// stay resident. A short while after each scene load, when its first pictures are made and uploaded, one full
/// collection that also gives the freed memory back to the system (a few milliseconds, once per scene).
/// The program's start makes most of its garbage in its first two frames, and the run's memory is at its highest
/// then: what the start loads and looks up (about 4 MB) by the end of the first frame, then the first scene's sheets
/// (about 3 MB), made when the loading screen gives way in the second. So the window's own collector also collects
/// right after each of those two frames (after the first frame's time is taken), besides the usual collection a
/// while later: one collection after the second alone would find both heaps full at once.
/// </summary>
public sealed class SceneGarbage
{
    /// <summary>Frames shown after a scene load before its garbage is collected.</summary>
    public const int AfterFrames = 30;
    /// <summary>The frames, counted from the program's start, after which the start's garbage is collected.</summary>
    public static readonly int[] StartFrames = [1, 2];

    private readonly Action _collect;
    private readonly int[] _startFrames;
    private long _loads = -1;
    private int _shown, _wait = -1;

    public SceneGarbage() : this(() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true), StartFrames) { }

    /// <summary>A collector that calls collect; with startFrames, also once after each of those frames of the run.</summary>
    public SceneGarbage(Action collect, params int[] startFrames)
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
        if (_shown < int.MaxValue) _shown++;
        bool start = Array.IndexOf(_startFrames, _shown) >= 0;
        bool scene = _wait >= 0 && _wait-- == 0;
        if (!start && !scene) return false;
        _collect();
        return true;
    }
}
