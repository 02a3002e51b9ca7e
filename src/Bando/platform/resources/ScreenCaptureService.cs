namespace Bando.Platform;

/// <summary>
/// Pictures of the screen: read back on the game's thread once a frame is drawn, then encoded as PNG and written
/// on a worker so that no frame waits for the disk. Writes go one at a time; a picture handed in while an earlier
/// one of the same file still waits takes its place (the latest wins). A file is written whole or not at all:
/// the bytes go to a temporary file beside it, which is then renamed over the old one.
/// </summary>
public sealed class ScreenCaptureService : IDisposable
{
    private readonly ScreenInfo _screen;
    private readonly object _lock = new();
    private readonly Dictionary<string, (CaptureSave save, RgbPicture picture)> _waiting = new();
    private readonly List<string> _order = new();
    /// <summary>Pictures the worker is done with, reused for the next copies (no large allocation per capture).</summary>
    private readonly List<RgbPicture> _spare = new();
    private bool _working;
    private int _captures, _written, _failed;

    public ScreenCaptureService(ScreenInfo screen) { _screen = screen; }

    /// <summary>Pictures read back from the screen so far.</summary>
    public int Captures => Volatile.Read(ref _captures);
    /// <summary>Files written so far.</summary>
    public int Written => Volatile.Read(ref _written);
    /// <summary>Writes that failed so far.</summary>
    public int Failed => Volatile.Read(ref _failed);

    /// <summary>The picture on the screen now (call it once the frame has been drawn).</summary>
    public Pixels ReadScreen()
    {
        Interlocked.Increment(ref _captures);
        return _screen.Capture();
    }

    /// <summary>
    /// Writes the picture to the file as PNG on the worker. The picture is copied first, so the caller may reuse it
    /// at once.
    /// </summary>
    public CaptureSave Save(RgbPicture picture, string path)
    {
        RgbPicture? copy = null;
        lock (_lock)
        {
            int i = _spare.FindIndex(p => p.Width == picture.Width && p.Height == picture.Height);
            if (i >= 0) { copy = _spare[i]; _spare.RemoveAt(i); }
        }
        copy ??= new RgbPicture(picture.Width, picture.Height);
        Buffer.BlockCopy(picture.Data, 0, copy.Data, 0, copy.Data.Length);
        var save = new CaptureSave(path);
        lock (_lock)
        {
            if (_waiting.TryGetValue(path, out var earlier))
            {
                earlier.save.Finish(3);
                Keep(earlier.picture);
            }
            else _order.Add(path);
            _waiting[path] = (save, copy);
            if (!_working)
            {
                _working = true;
                ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
            }
        }
        return save;
    }

    /// <summary>Waits until every picture handed in so far has been written or has failed.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_lock)
        {
            while (_working || _waiting.Count > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_lock, left);
            }
        }
        return true;
    }

    private void Work()
    {
        while (true)
        {
            CaptureSave save;
            RgbPicture picture;
            lock (_lock)
            {
                if (_order.Count == 0)
                {
                    _working = false;
                    Monitor.PulseAll(_lock);
                    return;
                }
                var path = _order[0];
                _order.RemoveAt(0);
                (save, picture) = _waiting[path];
                _waiting.Remove(path);
            }
            var error = Write(picture, save.Path);
            if (error == null) Interlocked.Increment(ref _written); else Interlocked.Increment(ref _failed);
            lock (_lock) Keep(picture);
            save.Finish(error == null ? 1 : 2, error);
        }
    }

    /// <summary>Keeps a picture for reuse (a couple at most; called under the lock).</summary>
    private void Keep(RgbPicture p)
    {
        if (_spare.Count < 2) _spare.Add(p);
    }

    /// <summary>Encodes and writes the file whole (temporary file, then rename); the reason when it cannot.</summary>
    private static string? Write(RgbPicture picture, string path)
    {
        string? temp = null;
        try
        {
            var png = picture.EncodePng();
            temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(png);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (temp != null)
            {
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            return ex.GetType().Name + ": " + ex.Message;
        }
    }

    /// <summary>Lets the writes still waiting finish (a few seconds at most), so a picture taken just before quitting is kept.</summary>
    public void Dispose() => WaitIdle(TimeSpan.FromSeconds(5));
}
