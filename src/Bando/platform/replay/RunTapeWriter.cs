using System.Text;

namespace Bando.Platform;

/// <summary>
/// Writes a recorded run as it goes: the header, then for each frame the events told before it, its frame time,
/// and once a second of play a state digest. The stream is flushed at every digest, so a run that crashes leaves
/// a file that plays up to its last second.
/// </summary>
public sealed class RunTapeWriter : IDisposable
{
    internal const string Magic = "BANDORUN";
    internal const ushort FormatVersion = 1;
    internal const byte FrameTag = (byte)'F', DigestTag = (byte)'D', EndTag = (byte)'E';

    private readonly BinaryWriter _w;

    public RunTapeWriter(Stream stream, RunHeader header)
    {
        _w = new BinaryWriter(stream, new UTF8Encoding(false, false), leaveOpen: false);
        _w.Write(Encoding.ASCII.GetBytes(Magic));
        _w.Write(FormatVersion);
        _w.Write(header.GameVersion);
        _w.Write(header.Seed);
        _w.Write(header.ScreenWidth);
        _w.Write(header.ScreenHeight);
        _w.Write(header.Dpi);
        _w.Write(header.StartScene);
        _w.Write(header.ServerHost ?? "");
        _w.Write(header.HttpPort);
        _w.Write(header.HttpsPort);
        _w.Write((byte)((header.InterstitialFill ? 1 : 0) | (header.RewardedFill ? 2 : 0) | (header.BannerFill ? 4 : 0) |
                        (header.CanQuit ? 8 : 0)));
        _w.Write(header.AdLoadSeconds);
        _w.Write(header.Preferences != null);
        _w.Write(header.Preferences ?? "");
        _w.Write(header.HostSettings);
        _w.Flush();
    }

    public void Event(in RunEvent e)
    {
        _w.Write((byte)e.Kind);
        switch (e.Kind)
        {
            case RunEventKind.PointerDown or RunEventKind.PointerUp or RunEventKind.PointerMove:
                _w.Write(e.Point.X); _w.Write(e.Point.Y); break;
            case RunEventKind.Wheel: _w.Write(e.Amount); break;
            case RunEventKind.KeyDown or RunEventKind.KeyUp: _w.Write((byte)e.Key); break;
            case RunEventKind.Screen: _w.Write(e.Width); _w.Write(e.Height); _w.Write(e.Dpi); break;
        }
    }

    public void Frame(float frameTime)
    {
        _w.Write(FrameTag);
        _w.Write(frameTime);
    }

    public void Digest(long frame, ulong digest)
    {
        _w.Write(DigestTag);
        _w.Write(frame);
        _w.Write(digest);
        _w.Flush();
    }

    public void Flush() => _w.Flush();

    /// <summary>Marks the run as ended on purpose (a file without this mark was cut short) and closes the file.</summary>
    public void Dispose()
    {
        try { _w.Write(EndTag); _w.Flush(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        _w.Dispose();
    }
}
