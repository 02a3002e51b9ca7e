using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// Input as the game sees it in a frame. Hosts queue events; they take effect at the start of the next frame.
/// Positions are screen pixels, origin top-left.
/// </summary>
public sealed class GameInput
{
    private enum Kind { Down, Up, Move, KeyDown, KeyUp, Wheel }
    private readonly record struct Ev(Kind Kind, Vector2 Pos, Key Key, float Wheel);

    // Hosts queue into one list while the frame reads the other.
    private List<Ev> _queue = new(), _reading = new();
    private readonly object _lock = new();
    private readonly HashSet<Key> _held = new(KeyComparer.Instance), _downNow = new(KeyComparer.Instance), _upNow = new(KeyComparer.Instance);
    internal readonly List<(bool down, Vector2 pos)> _pointerEventsThisFrame = new();

    public Vector2 mousePosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }
    public float WheelDelta { get; private set; }
    public bool PointerMovedThisFrame { get; private set; }

    /// <summary>Primary button (0) pressed in this frame.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PointerDownThisFrame;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerUpThisFrame;
    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _downNow.Contains(k);
    public bool GetKeyUp(Key k) => _upNow.Contains(k);
    public IReadOnlyCollection<Key> KeysDownThisFrame => _downNow;

    /// <summary>The game pad, whose buttons arrive as the keys they are mapped to.</summary>
    public GamePad Pad => _pad ??= new GamePad(this);
    private GamePad? _pad;

    // ---- queued by hosts ----
    public void PointerDown(Vector2 screenPoint) { Observer?.Told(new RunEvent(RunEventKind.PointerDown, screenPoint)); Enqueue(new Ev(Kind.Down, screenPoint, Key.None, 0)); }
    public void PointerUp(Vector2 screenPoint) { Observer?.Told(new RunEvent(RunEventKind.PointerUp, screenPoint)); Enqueue(new Ev(Kind.Up, screenPoint, Key.None, 0)); }
    public void PointerMove(Vector2 screenPoint) { Observer?.Told(new RunEvent(RunEventKind.PointerMove, screenPoint)); Enqueue(new Ev(Kind.Move, screenPoint, Key.None, 0)); }
    public void Wheel(float notches) { Observer?.Told(new RunEvent(RunEventKind.Wheel, Amount: notches)); Enqueue(new Ev(Kind.Wheel, default, Key.None, notches)); }
    public void KeyDown(Key k) { Observer?.Told(new RunEvent(RunEventKind.KeyDown, Key: k)); Enqueue(new Ev(Kind.KeyDown, default, k, 0)); }
    public void KeyUp(Key k) { Observer?.Told(new RunEvent(RunEventKind.KeyUp, Key: k)); Enqueue(new Ev(Kind.KeyUp, default, k, 0)); }

    /// <summary>Hears every event queued here (a run being recorded).</summary>
    internal IRunObserver? Observer { get; set; }

    private void Enqueue(Ev e) { lock (_lock) _queue.Add(e); }

    /// <summary>Applies the queued events for a new frame; the pointer's presses and releases are kept in order for the UI.</summary>
    internal void BeginFrame()
    {
        _downNow.Clear(); _upNow.Clear(); _pointerEventsThisFrame.Clear();
        PointerDownThisFrame = PointerUpThisFrame = PointerMovedThisFrame = false;
        WheelDelta = 0;
        _reading.Clear();
        lock (_lock) (_queue, _reading) = (_reading, _queue);
        foreach (var e in _reading)
        {
            switch (e.Kind)
            {
                case Kind.Down:
                    mousePosition = e.Pos; PointerHeld = true; PointerDownThisFrame = true;
                    _pointerEventsThisFrame.Add((true, e.Pos));
                    break;
                case Kind.Up:
                    mousePosition = e.Pos; PointerHeld = false; PointerUpThisFrame = true;
                    _pointerEventsThisFrame.Add((false, e.Pos));
                    break;
                case Kind.Move:
                    if (mousePosition != e.Pos) PointerMovedThisFrame = true;
                    mousePosition = e.Pos;
                    break;
                case Kind.Wheel:
                    WheelDelta += e.Wheel;
                    break;
                case Kind.KeyDown:
                    if (_held.Add(e.Key)) _downNow.Add(e.Key);
                    break;
                case Kind.KeyUp:
                    if (_held.Remove(e.Key)) _upNow.Add(e.Key);
                    break;
            }
        }
    }

    internal void ReleaseAll()
    {
        var held = new Key[_held.Count];
        _held.CopyTo(held);
        foreach (var k in held) KeyUp(k);
    }
}
