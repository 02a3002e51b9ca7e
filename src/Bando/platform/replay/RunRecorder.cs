namespace Bando.Platform;

/// <summary>
/// Records a run as it is played: everything the host tells the game between frames, each frame's time, and
/// once a second of play a digest of the game's state. It writes to a file as it goes (<c>--record</c>) and can
/// keep the whole run in memory too, so a player can save it at any moment (<see cref="SaveTo"/>).
/// Made before the host starts; a host drives it with <see cref="BeginFrame"/> and <see cref="EndFrame"/> around
/// each frame (or <see cref="Step"/> for the headless host). What the game tells itself during a frame is not
/// recorded: it happens again when the run is replayed.
/// </summary>
public sealed class RunRecorder : IRunObserver, IDisposable
{
    private readonly GameHost _host;
    private readonly RunTapeWriter? _file;
    private readonly MemoryStream? _memory;
    private readonly RunTapeWriter? _memoryTape;
    private bool _inFrame;
    private long _frames;
    private long _lastSecond;
    private long _lastDigestFrame = -1;
    private bool _finished;

    public RunRecorder(GameHost host, RunHeader header, Stream? output, bool keepInMemory = false)
    {
        _host = host;
        Header = header;
        if (output != null) _file = new RunTapeWriter(output, header);
        if (keepInMemory)
        {
            _memory = new MemoryStream();
            _memoryTape = new RunTapeWriter(_memory, header);
        }
        host.World.Input.Observer = this;
        host.World.Ads.Observer = this;
    }

    /// <summary>The header of a run about to start on this host, with its saved preferences as they are now.</summary>
    public static RunHeader HeaderFor(GameHost host, string startScene, string hostSettings = "")
    {
        var o = host.Options;
        string? prefs = null;
        if (o.DataDir != null)
        {
            // What the game has set so far goes to disk off the frame: put it there before reading the file.
            host.Prefs.Flush();
            var path = Path.Combine(o.DataDir, PreferenceStore.FileName);
            if (SmallFile.TryRead(path, 1 << 20, out var bytes, out _))
                prefs = new System.Text.UTF8Encoding(false, false).GetString(bytes);
        }
        return new RunHeader
        {
            GameVersion = RunHeader.CurrentVersion, Seed = o.Seed, ScreenWidth = host.World.Screen.width,
            ScreenHeight = host.World.Screen.height, Dpi = host.World.Screen.dpi, StartScene = startScene,
            ServerHost = o.ServerHost, HttpPort = o.HttpPort, HttpsPort = o.HttpsPort,
            InterstitialFill = host.Ads.InterstitialFill, RewardedFill = host.Ads.RewardedFill, BannerFill = host.Ads.BannerFill,
            AdLoadSeconds = host.Ads.LoadSeconds, CanQuit = o.CanQuit, Preferences = prefs, HostSettings = hostSettings,
        };
    }

    public RunHeader Header { get; }
    public long Frames => _frames;

    public void Told(in RunEvent e)
    {
        if (_inFrame) return;
        _file?.Event(e);
        _memoryTape?.Event(e);
    }

    public void BeginFrame(float frameTime)
    {
        _file?.Frame(frameTime);
        _memoryTape?.Frame(frameTime);
        _inFrame = true;
    }

    /// <summary>After the frame is wholly done: a digest once each second of play.</summary>
    public void EndFrame()
    {
        _inFrame = false;
        _frames++;
        long second = (long)Math.Floor(_host.World.Time.unscaledTime);
        if (second <= _lastSecond) return;
        _lastSecond = second;
        ulong d = StateDigest.Of(_host.World);
        _file?.Digest(_frames, d);
        _memoryTape?.Digest(_frames, d);
        _lastDigestFrame = _frames;
    }

    /// <summary>One headless frame, recorded.</summary>
    public void Step(float frameTime = GameHost.DefaultFrameTime)
    {
        BeginFrame(frameTime);
        _host.Step(frameTime);
        EndFrame();
    }

    /// <summary>Writes the run so far (from its start, which a replay needs) as a finished recording.</summary>
    public void SaveTo(string path)
    {
        if (_memory == null) throw new InvalidOperationException("this recorder keeps no copy of the run");
        _memoryTape!.Flush();
        var tmp = path + ".tmp";
        using (var f = File.Create(tmp))
        {
            f.Write(_memory.GetBuffer(), 0, (int)_memory.Length);
            f.WriteByte(RunTapeWriter.EndTag);
            f.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>A last check on the state the run ended in (unless the last frame was just checked).</summary>
    public void Finish()
    {
        if (_frames == 0 || _finished) return;
        _finished = true;
        ulong d = StateDigest.Of(_host.World);
        if (_lastDigestFrame == _frames) return;
        _file?.Digest(_frames, d);
        _memoryTape?.Digest(_frames, d);
        _lastDigestFrame = _frames;
    }

    public void Dispose()
    {
        Finish();
        if (_host.World.Input.Observer == this) _host.World.Input.Observer = null;
        if (_host.World.Ads.Observer == this) _host.World.Ads.Observer = null;
        _file?.Dispose();
        _memoryTape?.Dispose();
    }
}
