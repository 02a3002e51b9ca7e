using System.Numerics;
using Bando.Platform;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// The game in a window: feeds the window's input to the world, keeps the world's screen in step with the window,
/// runs the frame, draws it between the frame's run and its finish, and plays the sounds the game asks for.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly DesktopOptions _opt;
    private readonly GameHost _host;
    private readonly Renderer _renderer;
    private readonly AdOverlay _ads;
    private SoundPlayer? _sound;
    private bool _windowOpen;
    private int _scriptIndex;
    private bool _drawn;
    private readonly FrameProfile _profile = new();

    private readonly RunTape? _tape;
    private RunRecorder? _recorder;
    /// <summary>A replay in the window shows the last minute of its recording; what comes before runs ahead unseen.</summary>
    private const double ReplayShownSeconds = 60;
    private double _replayClock, _replayShowFrom;
    /// <summary>The replay this window plays (--replay), once it has started.</summary>
    public RunReplayer? Replayer { get; private set; }

    /// <summary>A window for the player, or (with <paramref name="replay"/>) one that plays a recorded run back.</summary>
    public GameWindow(DesktopOptions options, RunTape? replay = null)
    {
        _opt = options;
        _tape = replay;
        _host = GameHost.ForWindow(options.ToHostOptions());
        _host.World.Log.LineWritten += line => Console.WriteLine("[game] " + line);
        _host.Ads.InterstitialFill = true;
        _host.Ads.RewardedFill = true;
        _host.Ads.LoadSeconds = 1f;
        if (replay != null) RunReplayer.ApplyAdverts(_host, replay.Header);
        _renderer = new Renderer(_host.World);
        _ads = new AdOverlay(_host.World, _renderer);
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // A scripted run (--frames) uses fixed frame times, so it need not wait for the display between frames.
        bool scripted = _opt.Frames > 0;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (scripted ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(_opt.Width, _opt.Height, "Bando " + AppVersion.Text);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bando: no window could be opened (is a display available?)");
            return 2;
        }
        _windowOpen = true;
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(scripted ? 0 : 60);
        _sound = new SoundPlayer(_host.Audio);
        _host.World.Screen.Grabber = Grab;
        _renderer.Load();
        UpdateScreen();

        string scene = _opt.Scene;
        if (!World.SceneExists(scene) && !World.SceneExists(GameHost.FirstScene))
        {
            Console.Error.WriteLine($"bando: no scene \"{scene}\" in this build; showing {GallerySceneRegistration.Name}");
            scene = GallerySceneRegistration.Name;
        }
        BeginRecordingOrReplay(scene);
        _host.Start(scene);

        float fixedStep = _opt.FixedStep > 0 ? _opt.FixedStep : _opt.Frames > 0 ? GameHost.DefaultFrameTime : 0f;
        int frame = 0;
        bool focused = true;
        while (!Raylib.WindowShouldClose())
        {
            frame++;
            float dt;
            if (Replayer != null)
            {
                // A replay hears only its recording; the window's own input is not the game's.
                if (Replayer.Done) break;
                dt = Replayer.Feed();
                if (_replayClock < _replayShowFrom)
                {
                    // A long recording runs ahead, undrawn and silent, to the last minute it shows.
                    _sound!.Muted = true;
                    _host.World.RunFrame(dt);
                    _host.World.FinishFrame();
                    Replayer.Check();
                    _replayClock += dt;
                    continue;
                }
                _sound!.Muted = false;
                _replayClock += dt;
            }
            else
            {
                UpdateScreen();
                bool nowFocused = Raylib.IsWindowFocused();
                if (focused && !nowFocused) _host.Input.ReleaseAll();
                focused = nowFocused;
                FeedInput(frame);
                dt = fixedStep > 0 ? fixedStep : MathF.Min(Raylib.GetFrameTime(), 0.1f);
            }
            _recorder?.BeginFrame(dt);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            _host.World.RunFrame(dt);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            _sound.Update();

            bool last = _opt.Frames > 0 && frame >= _opt.Frames;
            Raylib.BeginDrawing();
            _renderer.Draw();
            _ads.Draw();
            bool hand = _renderer.PointerOverButton;
            if (hand != _handCursor) { Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default); _handCursor = hand; }
            Rlgl.DrawRenderBatchActive(); // the frame is complete in the back buffer from here
            _drawn = true;
            // Routines waiting for the end of the frame run now, so a capture sees the finished frame.
            _host.World.FinishFrame();
            _recorder?.EndFrame();
            Replayer?.Check();
            if (Replayer is { Done: true } && _opt.Screenshot != null) SaveScreenshot(_opt.Screenshot);
            if (last && _opt.Screenshot != null) SaveScreenshot(_opt.Screenshot);
            // F9: the run so far as a replay in the data directory, for a bug report.
            if (Raylib.IsKeyPressed(KeyboardKey.F9) && _recorder != null) SaveReplay();
            // F12: a picture of the window into the data directory.
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
                SaveScreenshot(Path.Combine(_opt.DataDir, "bando-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png"));
            _drawn = false;
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            _profile.Add(t1 - t0, t2 - t1, t3 - t2);
            if (frame == 1) _profile.FirstFrameShown = LaunchClock.SinceLaunch();
            if (last) break;
        }
        if (Environment.GetEnvironmentVariable("BANDO_PROFILE") is { Length: > 0 })
        {
            _profile.Print();
            Console.WriteLine($"bando: {_sound.Played} sounds played from {_sound.Clips} clips");
        }
        _recorder?.Dispose();
        _recorder = null;
        if (_opt.Frames > 0 && frame < _opt.Frames && _opt.Screenshot != null)
            Console.Error.WriteLine("bando: the window was closed before the last frame; no screenshot written");
        return 0;
    }

    /// <summary>
    /// A player's run is recorded in memory from its start (F9 saves it) and, with --record, into a file as it
    /// goes; a replay starts on the recorded screen instead.
    /// </summary>
    private void BeginRecordingOrReplay(string scene)
    {
        if (_tape != null)
        {
            var h = _tape.Header;
            _host.SetScreen(h.ScreenWidth, h.ScreenHeight, h.Dpi);
            Replayer = new RunReplayer(_host, _tape);
            double total = 0;
            foreach (var f in _tape.Frames) total += f.FrameTime;
            _replayShowFrom = total - ReplayShownSeconds;
            return;
        }
        Stream? file = null;
        if (_opt.Record != null)
        {
            try { file = new FileStream(_opt.Record, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"bando: cannot record into {_opt.Record} ({e.Message}); playing without recording it");
            }
        }
        _recorder = new RunRecorder(_host, RunRecorder.HeaderFor(_host, scene, _opt.ReplaySettings()), file, keepInMemory: true);
    }

    private void SaveReplay()
    {
        var path = Path.Combine(_opt.DataDir, "replay-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".bandorun");
        try
        {
            _recorder!.SaveTo(path);
            Console.WriteLine($"bando: the run so far saved as a replay: {path} (play it with --replay)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"bando: the replay could not be saved ({e.Message})");
        }
    }

    private void UpdateScreen()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float scale = Raylib.GetWindowScaleDPI().X;
        float dpi = 96f * (float.IsFinite(scale) && scale > 0 ? scale : 1f);
        var s = _host.World.Screen;
        if (s.width != w || s.height != h || MathF.Abs(s.dpi - dpi) > 0.01f) _host.SetScreen(w, h, dpi);
    }

    private static readonly (KeyboardKey ray, Key key)[] KeyMap = BuildKeyMap();

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.LeftShift),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.D0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }

    private readonly List<Key> _scriptedKeys = new();
    private bool _advertShown;
    private bool _handCursor;
    private PadReader? _pads;

    private void FeedInput(int frame)
    {
        var input = _host.Input;
        bool advert = _host.Ads.Showing != null;
        if (advert && !_advertShown) input.ReleaseAll(); // keys held when the advert came up are let go
        _advertShown = advert;
        RunScript(frame, advert);
        _pads ??= new PadReader(_host.World.Log);
        _pads.Poll(input.Pad, advert, _scriptedKeys);
        var mouse = Raylib.GetMousePosition();
        // While an advert covers the screen the game hears nothing; the advert takes the input.
        if (advert)
        {
            _ads.HandleInput(mouse, _scriptedKeys);
            return;
        }
        // F11 (or Alt+Enter) fills the screen with the window and back.
        if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
            (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
        {
            Raylib.ToggleBorderlessWindowed();
            return;
        }
        if (Raylib.GetMouseDelta() != Vector2.Zero) input.PointerMove(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(mouse);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Wheel(wheel);
        foreach (var (ray, key) in KeyMap)
        {
            if (Raylib.IsKeyPressed(ray)) input.KeyDown(key);
            if (Raylib.IsKeyReleased(ray)) input.KeyUp(key);
        }
    }

    /// <summary>Plays this frame's scripted input: into the game, or to the advert on screen.</summary>
    private void RunScript(int frame, bool advert)
    {
        _scriptedKeys.Clear();
        var script = _opt.Script;
        while (_scriptIndex < script.Count && script[_scriptIndex].Frame <= frame)
        {
            var s = script[_scriptIndex++];
            if (s.Click != null)
            {
                var b = advert ? null : _host.World.Ui.FindShown(s.Click);
                if (b == null) { Console.Error.WriteLine($"bando: frame {frame}: no shown button \"{s.Click}\" to click"); continue; }
                var r = b.ScreenRect;
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                _host.Input.PointerDown(c);
                _host.Input.PointerUp(c);
            }
            else if (advert) { if (s.Down) _scriptedKeys.Add(s.Key); }
            else if (s.Down) _host.Input.KeyDown(s.Key);
            else _host.Input.KeyUp(s.Key);
        }
    }

    /// <summary>The frame drawn so far, read back from the screen (only while a frame is drawn).</summary>
    private unsafe Pixels? Grab()
    {
        if (!_drawn) return null;
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var p = new Pixels(img.Width, img.Height);
            new ReadOnlySpan<byte>(img.Data, p.Data.Length).CopyTo(p.Data);
            for (int i = 3; i < p.Data.Length; i += 4) p.Data[i] = 255;
            return p;
        }
        finally { Raylib.UnloadImage(img); }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var shot = Grab();
            if (shot == null) return;
            var png = Png.Encode(shot.Data, shot.Width, shot.Height, 4, keepAlpha: false);
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, png);
            Console.WriteLine($"bando: screenshot written to {full} ({shot.Width} x {shot.Height})");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"bando: the screenshot could not be written to {path}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _host.Dispose();
        if (!_windowOpen) return;
        _renderer.Unload();
        _sound?.Dispose();
        Raylib.CloseWindow();
        _windowOpen = false;
    }
}

/// <summary>Where a window frame's time goes (printed at exit when BANDO_PROFILE is set).</summary>
internal sealed class FrameProfile
{
    private readonly List<(long game, long draw, long present)> _frames = new();
    public TimeSpan FirstFrameShown { get; set; }
    public void Add(long game, long draw, long present) { if (_frames.Count < 1_000_000) _frames.Add((game, draw, present)); }

    public void Print()
    {
        if (_frames.Count == 0) return;
        double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        string Med(Func<(long, long, long), long> f)
        {
            var a = _frames.Select(f).OrderBy(x => x).ToArray();
            return $"median {a[a.Length / 2] * ms:0.00} ms, p99 {a[Math.Min(a.Length - 1, (int)(a.Length * 0.99))] * ms:0.00} ms";
        }
        Console.WriteLine($"bando: first frame shown {FirstFrameShown.TotalMilliseconds:0} ms after the program started");
        Console.WriteLine($"bando: {_frames.Count} frames: game {Med(f => f.Item1)}; drawing {Med(f => f.Item2)}; presenting {Med(f => f.Item3)}");
    }
}
