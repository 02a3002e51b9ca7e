namespace Bando.Platform;

/// <summary>One picture handed to <see cref="ScreenCaptureService.Save"/>: how its write ended.</summary>
public sealed class CaptureSave
{
    private volatile int _state; // 0 waiting, 1 written, 2 failed, 3 replaced by a later picture of the same file

    internal CaptureSave(string path) { Path = path; }

    public string Path { get; }
    /// <summary>The write has ended one way or the other.</summary>
    public bool Done => _state != 0;
    /// <summary>The file now holds this picture.</summary>
    public bool Written => _state == 1;
    /// <summary>A later picture of the same file came before this one was written, and is written instead.</summary>
    public bool Replaced => _state == 3;
    /// <summary>Why the write failed (null unless it did).</summary>
    public string? Error { get; private set; }

    internal void Finish(int state, string? error = null)
    {
        Error = error;
        _state = state;
    }
}
