using System.Runtime.CompilerServices;

namespace Bando.Platform;

/// <summary>The debug log: free-form lines for developers.</summary>
public sealed class GameLog
{
    // The lines kept, oldest first from _first, in a ring of Capacity slots (made with the log, so that no frame
    // pays for it or for its growing).
    private string[] _ring;
    private int _first, _count;
    private int _capacity = 20000;
    // Lines written again and again (a bomb's cell, a contact's tag) are kept once and handed out again, so that a
    // line built in place (see Line) makes no new string when it has been seen before.
    private readonly Dictionary<string, string> _seen = new();
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _seenBySpan;
    private const int MaxSeen = 4096;
    private readonly object _lock = new();
    public event Action<string>? LineWritten;

    public GameLog()
    {
        _ring = new string[_capacity];
        _seenBySpan = _seen.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>Keeps at most this many lines in memory (older ones are dropped).</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            lock (_lock)
            {
                var keep = Snapshot();
                _capacity = Math.Max(1, value);
                _ring = new string[_capacity];
                _first = _count = 0;
                foreach (var l in keep.AsSpan(Math.Max(0, keep.Length - _capacity))) Keep(l);
            }
        }
    }

    public void Write(string line)
    {
        lock (_lock) Keep(line);
        LineWritten?.Invoke(line);
    }

    /// <summary>A line built from its parts in place: written as the same string as before when it has been seen before.</summary>
    public void Write(ref Line line)
    {
        string text;
        lock (_lock)
        {
            var chars = line.Written;
            if (!_seenBySpan.TryGetValue(chars, out var known))
            {
                known = new string(chars);
                if (_seen.Count < MaxSeen) _seen[known] = known;
            }
            text = known;
        }
        line.Done();
        Write(text);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lock) return Snapshot(); }
    }

    private void Keep(string line)
    {
        if (_count < _ring.Length)
        {
            _ring[(_first + _count) % _ring.Length] = line;
            _count++;
            return;
        }
        _ring[_first] = line;
        _first = (_first + 1) % _ring.Length;
    }

    private string[] Snapshot()
    {
        var a = new string[_count];
        for (int i = 0; i < _count; i++) a[i] = _ring[(_first + i) % _ring.Length];
        return a;
    }

    /// <summary>
    /// A log line written as an interpolated string (<c>Log($"xx = {c}")</c>): its parts are put together in a
    /// buffer of the thread's, not in a new string.
    /// </summary>
    [InterpolatedStringHandler]
    public ref struct Line
    {
        [ThreadStatic] private static char[]? _buffer;
        private char[] _chars;
        private int _length;

        public Line(int literalLength, int formattedCount)
        {
            _chars = _buffer ?? new char[256];
            _buffer = null;   // a line built while another is (a part's own ToString logging) gets a buffer of its own
            _length = 0;
        }

        internal ReadOnlySpan<char> Written => _chars.AsSpan(0, _length);

        /// <summary>The buffer goes back for the thread's next line.</summary>
        internal void Done()
        {
            _buffer = _chars;
            _length = 0;
        }

        public void AppendLiteral(string s) => AppendFormatted(s.AsSpan());

        public void AppendFormatted(string? s) => AppendFormatted(s.AsSpan());

        public void AppendFormatted(ReadOnlySpan<char> s)
        {
            Room(s.Length);
            s.CopyTo(_chars.AsSpan(_length));
            _length += s.Length;
        }

        // Whole numbers and floats, the parts the game's lines have, are written without the generic path (which
        // boxes them until the JIT has optimised it).
        public void AppendFormatted(int value)
        {
            int written;
            while (!value.TryFormat(_chars.AsSpan(_length), out written)) Room(_chars.Length - _length + 1);
            _length += written;
        }

        public void AppendFormatted(float value)
        {
            int written;
            while (!value.TryFormat(_chars.AsSpan(_length), out written)) Room(_chars.Length - _length + 1);
            _length += written;
        }

        public void AppendFormatted<T>(T value)
        {
            if (value is ISpanFormattable)
            {
                int written;
                // (the cast on the value itself: a number is formatted where it is, never boxed)
                while (!((ISpanFormattable)value).TryFormat(_chars.AsSpan(_length), out written, default, null))
                    Room(_chars.Length - _length + 1);
                _length += written;
                return;
            }
            AppendFormatted(value?.ToString());
        }

        private void Room(int more)
        {
            if (_length + more <= _chars.Length) return;
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + more));
        }
    }
}
