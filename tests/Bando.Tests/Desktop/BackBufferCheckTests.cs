using Bando.Desktop;
using Xunit;

namespace Bando.Tests.Desktop;

/// <summary>
/// The window is trusted to keep the last frame only when it does: a wrong yes leaves old pictures of moving
/// things on screen, so every kind of back buffer that does not keep its frame must be found out.
/// </summary>
public class BackBufferCheckTests
{
    /// <summary>
    /// A window's buffers, of which the frame draws into one and shows it: kept (one buffer, left as it was),
    /// flipped between two or three, or cleared when shown; only the top left pixel is modelled.
    /// </summary>
    private sealed class Buffers : BackBufferCheck.IWindowPixels
    {
        private readonly (byte, byte, byte)[] _buffers;
        private readonly bool _clearedWhenShown;
        private int _back;

        public Buffers(int count, bool clearedWhenShown = false, bool software = true, bool readable = true)
        {
            _buffers = new (byte, byte, byte)[count];
            Array.Fill(_buffers, ((byte)10, (byte)20, (byte)30)); // frames were shown before the check began
            _clearedWhenShown = clearedWhenShown;
            Software = software;
            Readable = readable;
        }

        public bool Software { get; }
        public bool Readable { get; }

        public bool Read(int height, out (byte R, byte G, byte B) colour)
        {
            colour = _buffers[_back];
            return Readable;
        }

        public void Write((byte R, byte G, byte B) colour) => _buffers[_back] = colour;

        public void Show()
        {
            _back = (_back + 1) % _buffers.Length;
            if (_clearedWhenShown) _buffers[_back] = (0, 0, 0);
        }
    }

    /// <summary>Frames of a still scene at a size (its corner the same colour throughout); what the check said after each.</summary>
    private static List<bool?> Frames(BackBufferCheck check, Buffers window, int frames, Func<int, (int w, int h)>? size = null)
    {
        var said = new List<bool?>();
        for (int f = 0; f < frames; f++)
        {
            var (w, h) = size?.Invoke(f) ?? (640, 480);
            check.BeforeDrawing(w, h);
            window.Write((10, 20, 30)); // the frame
            check.AfterDrawing(w, h);
            window.Show();
            said.Add(check.Keeps);
        }
        return said;
    }

    [Theory]
    [InlineData(1, false, true, true, true)]    // one buffer left as it was: kept
    [InlineData(2, false, true, true, false)]   // flipped between two
    [InlineData(3, false, true, true, false)]   // three in turn: the mark two frames back differs too
    [InlineData(1, true, true, true, false)]    // cleared when shown
    [InlineData(1, false, false, true, false)]  // drawn by a graphics card: never trusted
    [InlineData(1, false, true, false, false)]  // pixels cannot be read back
    public void The_window_is_trusted_to_keep_its_frames_only_when_it_does(int buffers, bool cleared, bool software, bool readable, bool keeps)
    {
        var window = new Buffers(buffers, cleared, software, readable);
        var check = new BackBufferCheck(window, settleFrames: 0);
        var said = Frames(check, window, 8);
        Assert.Equal(keeps, said[^1]);
        if (keeps)
        {
            Assert.Null(said[2]);     // three marks must be found first
            Assert.True(said[3]);
        }
        else Assert.False(said[1]);   // found out at the first mark
    }

    [Fact]
    public void A_new_size_while_finding_out_starts_the_count_again_and_no_mark_is_left_once_decided()
    {
        var window = new Buffers(1);
        var check = new BackBufferCheck(window, settleFrames: 0);
        // Two marks found, then the window grows: its back buffer is new, so three more are needed at the new size.
        var said = Frames(check, window, 9, f => f < 3 ? (640, 480) : (800, 600));
        Assert.Equal(new bool?[] { null, null, null, null, null, null, true, true, true }, said);
        // Once it is known, the frames' corner is theirs again.
        Frames(check, window, 1);
        Assert.True(window.Read(600, out var corner));
        Assert.Equal(((byte)10, (byte)20, (byte)30), corner);
    }

    [Fact]
    public void The_first_frames_are_left_alone_until_the_game_has_settled()
    {
        var window = new Buffers(1);
        var check = new BackBufferCheck(window, settleFrames: 5);
        var said = Frames(check, window, 5);
        Assert.All(said, Assert.Null);
        Assert.True(window.Read(480, out var corner));
        Assert.Equal(((byte)10, (byte)20, (byte)30), corner); // no mark yet
        Assert.True(Frames(check, window, 4)[^1]);
    }
}
