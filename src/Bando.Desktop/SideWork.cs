using System.Runtime.ExceptionServices;

namespace Bando.Desktop;

/// <summary>
/// A piece of the start run on a thread of its own while the main thread works with the window. Join waits for it
/// and throws what it threw, as if it had run on the joining thread; until then the two touch nothing in common.
/// </summary>
internal sealed class SideWork
{
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failed;
    private bool _joined;

    public SideWork(string name, Action work)
    {
        _thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception ex) { _failed = ExceptionDispatchInfo.Capture(ex); }
        }) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Waits for the work; its exception is thrown once, at the first join.</summary>
    public void Join()
    {
        _thread.Join();
        if (_joined) return;
        _joined = true;
        _failed?.Throw();
    }
}
