namespace Bando.Platform;

/// <summary>A GET request under way. A routine that yields it resumes on a later frame once it has finished.</summary>
public sealed class WebRequest
{
    private volatile bool _done;
    private readonly CancellationTokenSource _cancel = new();
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal WebRequest(string url) { Url = url; }
    public string Url { get; }
    public bool IsDone => _done;
    /// <summary>True when the server answered with a success status.</summary>
    public bool Succeeded { get; private set; }
    public int StatusCode { get; private set; }
    /// <summary>The body as text (at most the body cap), or "" on failure.</summary>
    public string Text { get; private set; } = "";
    /// <summary>Why it failed (one printable line), or null.</summary>
    public string? Error { get; private set; }
    /// <summary>The request goes on after the routine waiting for it ends with its scene (a ping nobody waits for).</summary>
    public bool Detached { get; private set; }

    internal CancellationToken Token => _cancel.Token;

    /// <summary>Completes when the request has finished, whichever way (tests wait on it; the game never does).</summary>
    public Task Finished => _finished.Task;

    /// <summary>Lets the request run to its end even when the object whose routine waits for it goes away.</summary>
    public WebRequest Detach()
    {
        Detached = true;
        return this;
    }

    /// <summary>Stops the request (the scene that wanted it has gone); it finishes as failed.</summary>
    public void Cancel()
    {
        if (_done || Detached) return;
        try { _cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    internal void Finish(bool ok, int status, string text, string? error)
    {
        Succeeded = ok; StatusCode = status; Text = text; Error = error == null ? null : LogText.Printable(error);
        _done = true;
        _finished.TrySetResult();
    }
}
