/*
 * Rebuilds a recorded run from the bytes RunTapeWriter lays down: a header, then records that each
 * open with a one-byte tag. Events gather in a list until a frame record closes them into one
 * RunFrame, and a digest record is attached to the frame just read. Running out of bytes in the
 * header refuses the file, while running out later only sets CutShort. Reads must keep the
 * writer's order and widths, since nothing marks where a field begins.
 */
using System.Numerics;
using System.Text;

namespace Bando.Platform;

/// <summary>
/// A recorded run read back. A file cut off after its header (a crash while recording) is read up to its last
/// whole frame and says so in <see cref="CutShort"/>; a file that is not a recording, is damaged, or comes from
/// another version of the game is refused with a <see cref="RunFormatException"/> that says why in one line.
/// </summary>
public sealed class RunTape
{
    /// <summary>A header string or the saved preferences longer than this mean a damaged file.</summary>
    private const int MaxText = 4 << 20;

    public RunHeader Header { get; }
    public IReadOnlyList<RunFrame> Frames { get; }
    public bool CutShort { get; }

    private RunTape(RunHeader header, List<RunFrame> frames, bool cutShort)
    {
        Header = header;
        Frames = frames;
        CutShort = cutShort;
    }

    public static RunTape Read(string path)
    {
        using var f = File.OpenRead(path);
        return Read(f);
    }

    /// <summary>
    /// Leaves the stream open for the caller. With anyVersion only the game version check is
    /// skipped; the format number must still match.
    /// </summary>
    public static RunTape Read(Stream stream, bool anyVersion = false)
    {
        var r = new BinaryReader(stream, new UTF8Encoding(false, true), leaveOpen: true);
        RunHeader header;
        try
        {
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so a
            // file shorter than the magic is refused as not a recording.
            var magic = r.ReadBytes(RunTapeWriter.Magic.Length);
            if (Encoding.ASCII.GetString(magic) != RunTapeWriter.Magic) throw new RunFormatException("this is not a Bando recording");
            ushort format = r.ReadUInt16();
            if (format != RunTapeWriter.FormatVersion)
                throw new RunFormatException($"this recording has format {format}; this build plays format {RunTapeWriter.FormatVersion}");
            header = ReadHeader(r);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or DecoderFallbackException)
        {
            throw new RunFormatException("the recording is cut off or damaged in its header");
        }
        if (!anyVersion && header.GameVersion != RunHeader.CurrentVersion)
            throw new RunFormatException($"this recording was made with Bando {header.GameVersion}; this is Bando {RunHeader.CurrentVersion}, which cannot replay it");

        var frames = new List<RunFrame>();
        var events = new List<RunEvent>();
        bool cut = false;
        try
        {
            while (true)
            {
                // BinaryReader does not read ahead for these fixed-size reads, so the tag can be
                // taken straight from the stream.
                int tag = stream.ReadByte();
                if (tag < 0) { cut = true; break; }
                if (tag == RunTapeWriter.EndTag) break;
                if (tag == RunTapeWriter.FrameTag)
                {
                    float dt = r.ReadSingle();
                    // The range is tested negated so that NaN, which fails both comparisons, is
                    // refused too.
                    if (!(dt >= 0 && dt <= 10f)) throw Damaged(frames.Count, $"a frame time of {dt} s");
                    // ToArray copies the events because the list is cleared for the next frame.
                    // Events with no frame record after them never reach the result.
                    frames.Add(new RunFrame(events.ToArray(), dt, null));
                    events.Clear();
                }
                else if (tag == RunTapeWriter.DigestTag)
                {
                    long frame = r.ReadInt64();
                    ulong digest = r.ReadUInt64();
                    // The record must name the count of frames read so far, such as 60 after 60
                    // frames. The zero test keeps frames[^1] off an empty list.
                    if (frame != frames.Count || frames.Count == 0) throw Damaged(frames.Count, $"a check for frame {frame}");
                    frames[^1] = frames[^1] with { Digest = digest };
                }
                else events.Add(ReadEvent(r, (RunEventKind)tag, frames.Count));
            }
        }
        catch (EndOfStreamException) { cut = true; }
        return new RunTape(header, frames, cut);
    }

    /// <summary>
    /// The callers pass the count of frames already read, so with 0 read the message names frame 1.
    /// </summary>
    private static RunFormatException Damaged(int frame, string what) =>
        new($"the recording is damaged at frame {frame + 1}: {what}");

    private static RunHeader ReadHeader(BinaryReader r)
    {
        // Initialisers run in the order written, so moving one would shift the reads after it.
        var h = new RunHeader
        {
            GameVersion = Text(r), Seed = r.ReadInt32(), ScreenWidth = r.ReadInt32(), ScreenHeight = r.ReadInt32(), Dpi = r.ReadSingle(),
            StartScene = Text(r), ServerHost = Text(r), HttpPort = r.ReadInt32(), HttpsPort = r.ReadInt32(),
        };
        if (h.ServerHost == "") h.ServerHost = null;
        byte fill = r.ReadByte();
        // One bit per flag: a fill of 5 (1 + 4) sets InterstitialFill and BannerFill only.
        h.InterstitialFill = (fill & 1) != 0; h.RewardedFill = (fill & 2) != 0; h.BannerFill = (fill & 4) != 0;
        h.CanQuit = (fill & 8) != 0;
        h.AdLoadSeconds = r.ReadSingle();
        bool prefs = r.ReadBoolean();
        // The text is stored even when the flag is false, so it is read either way to keep the
        // position right.
        string p = Text(r);
        h.Preferences = prefs ? p : null;
        h.HostSettings = Text(r);
        if (h.ScreenWidth is < 1 or > 16384 || h.ScreenHeight is < 1 or > 16384 || !(h.Dpi > 0 && h.Dpi < 10000) ||
            !(h.AdLoadSeconds >= 0 && h.AdLoadSeconds < 3600))
            throw new RunFormatException("the recording's header is damaged (screen or advert settings out of range)");
        return h;
    }

    private static string Text(BinaryReader r)
    {
        // BinaryReader's own length prefix, read here so a damaged length is caught before anything is allocated.
        int len = Read7BitLength(r);
        if (len < 0 || len > MaxText) throw new RunFormatException("the recording's header is damaged (a text of impossible length)");
        var bytes = r.ReadBytes(len);
        // ReadBytes comes back short at the end of the stream; throwing here makes Read report a
        // damaged header.
        if (bytes.Length < len) throw new EndOfStreamException();
        return new UTF8Encoding(false, true).GetString(bytes);
    }

    /// <summary>
    /// Takes seven bits per byte, lowest group first, while the high bit is set: 0xAC 0x02 gives 44
    /// + 256 = 300. Returns -1 when a fifth byte still asks for more.
    /// </summary>
    private static int Read7BitLength(BinaryReader r)
    {
        int value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = r.ReadByte();
            value |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        return -1;
    }

    private static RunEvent ReadEvent(BinaryReader r, RunEventKind kind, int frame)
    {
        switch (kind)
        {
            case RunEventKind.PointerDown or RunEventKind.PointerUp or RunEventKind.PointerMove:
                var p = new Vector2(r.ReadSingle(), r.ReadSingle());
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw Damaged(frame, "a pointer off every screen");
                return new RunEvent(kind, Point: p);
            case RunEventKind.Wheel:
                float a = r.ReadSingle();
                if (!float.IsFinite(a)) throw Damaged(frame, "a wheel turn that is not a number");
                return new RunEvent(kind, Amount: a);
            case RunEventKind.KeyDown or RunEventKind.KeyUp:
                var k = (Key)r.ReadByte();
                // The cast accepts any byte, so undefined values are refused here before they can
                // enter a frame.
                if (!Enum.IsDefined(k) || k == Key.None) throw Damaged(frame, "an unknown key");
                return new RunEvent(kind, Key: k);
            case RunEventKind.Screen:
                int w = r.ReadInt32(), h = r.ReadInt32();
                float dpi = r.ReadSingle();
                if (w is < 1 or > 16384 || h is < 1 or > 16384 || !(dpi > 0 && dpi < 10000)) throw Damaged(frame, "an impossible screen size");
                return new RunEvent(kind, Width: w, Height: h, Dpi: dpi);
            case RunEventKind.AdvertFinished or RunEventKind.AdvertClosed:
                return new RunEvent(kind);
            default:
                throw Damaged(frame, $"an unknown record (byte {(byte)kind})");
        }
    }
}
