using System.Numerics;
using Bando.Platform;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// The game in a window: feeds the window's input to the host, keeps the world's screen in step with the window,
/// and steps the host once a frame as the headless host is stepped; as the host's view it draws each frame
/// between the frame's run and its finish, shows it, and plays the sounds the game asks for.
/// </summary>
public sealed class GameWindow : IDisposable, IGameView
{
    private readonly DesktopOptions _opt;
    // Made on another thread while the window opens; the main thread touches them only once it has joined that thread.
    private GameHost _host = null!;
    private Renderer _renderer = null!;
    private AdOverlay _ads = null!;
    private SoundPlayer? _sound;
    private bool _soundDevice;
    /// <summary>The options a recording keeps (worked out while the window opens; they do not change after).</summary>
    private string _recordedSettings = "";
    private readonly SideWork _building;
    private bool _windowOpen;
    private int _scriptIndex;
    private int _frame;
    private long _frameStart, _drawStart;
    private bool _drawn, _drawnOnce;
    private readonly FrameProfile _profile = new();
    private readonly SceneGarbage _garbage = new();

    private readonly RunTape? _tape;
    private RunRecorder? _recorder;
    /// <summary>A replay in the window shows the last minute of its recording; what comes before runs ahead unseen.</summary>
    private const double ReplayShownSeconds = 60;
    private double _replayClock, _replayShowFrom;
    /// <summary>The replay this window plays (--replay), once it has started.</summary>
    public RunReplayer? Replayer { get; private set; }

    /// <summary>
    /// A window for the player, or (with <paramref name="replay"/>) one that plays a recorded run back. The game
    /// behind it is built on another thread meanwhile, while the window opens (Run).
    /// </summary>
    public GameWindow(DesktopOptions options, RunTape? replay = null)
    {
        _opt = options;
        _tape = replay;
        _building = new SideWork("game host", BuildHost);
        // Nothing waits for it: a loop it has not compiled yet by its first call is compiled then, as without it.
        _ = new SideWork("frame loops", () =>
        {
            EagerLoops.Compile();
            LaunchClock.Mark("frame loops");
        });
    }

    private void BuildHost()
    {
        ConsoleLog.OpenNow();
        _host = GameHost.ForWindow(_opt.ToHostOptions());
        _host.World.Log.LineWritten += ConsoleLog.Game;
        _host.Ads.InterstitialFill = true;
        _host.Ads.RewardedFill = true;
        _host.Ads.LoadSeconds = 1f;
        if (_tape != null) RunReplayer.ApplyAdverts(_host, _tape.Header);
        _renderer = new Renderer(_host.World);
        _ads = new AdOverlay(_host.World, _renderer);
        LaunchClock.Mark("host");
        StartLookups.Find();
        _recordedSettings = _opt.ReplaySettings();
        LaunchClock.Mark("look-ups");
        // The device is opened while the window opens; the game hears of it once it has a window (StartGame).
        _soundDevice = SoundPlayer.OpenDevice();
        LaunchClock.Mark("sound device");
    }

    public int Run()
    {
        if (!OpenWindow()) return 1;

        float fixedStep = _opt.FixedStep > 0 ? _opt.FixedStep : _opt.Frames > 0 ? GameHost.DefaultFrameTime : 0f;
        bool focused = true;
        while (!Raylib.WindowShouldClose() && !_host.QuitRequested)
        {
            _frame++;
            float dt;
            if (Replayer != null)
            {
                // A replay hears only its recording; the window's own input is not the game's.
                if (Replayer.Done) break;
                dt = Replayer.Feed();
                _replayClock += dt;
                // A long recording runs ahead, undrawn and silent, to the last minute it shows.
                bool ahead = _replayClock < _replayShowFrom;
                _sound!.Muted = ahead;
                _host.Attach(ahead ? null : this);
            }
            else
            {
                UpdateScreen();
                bool nowFocused = Raylib.IsWindowFocused();
                if (focused && !nowFocused) _host.Input.ReleaseAll();
                focused = nowFocused;
                FeedInput(_frame);
                dt = fixedStep > 0 ? fixedStep : MathF.Min(Raylib.GetFrameTime(), 0.1f);
            }

            _recorder?.BeginFrame(dt);
            _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            if (_frame == 1 && Replayer == null) StepFirst(dt);
            else _host.Step(dt);
            // A run of set frames (tests, pictures, benchmarks) lets a picture the game is saving finish before the
            // next frame, so whatever the game does once it is written comes at the same frame on any machine.
            if (_opt.Frames > 0) _host.World.Captures.WaitIdle(TimeSpan.FromSeconds(10));
            _recorder?.EndFrame();
            Replayer?.Check();
            if (_frame == 1)
            {
                if (_profile.On) _profile.FirstFrameShown = LaunchClock.SinceLaunch();
                LaunchClock.Mark("first frame shown");
            }
            // The start's and the scenes' garbage is collected between frames, once the first frame's time is taken.
            _garbage.AfterFrame(_host.World.ScenesLoaded);
            // F9: the run so far as a replay in the data directory, for a bug report.
            if (_recorder != null && Raylib.IsKeyPressed(KeyboardKey.F9)) SaveReplay();
            if (LastFrame) break;
        }
        _recorder?.Dispose();
        _recorder = null;
        if (_profile.On)
        {
            _profile.Print();
            Console.WriteLine($"bando: {_sound!.Played} sounds played from {_sound.Clips} clips");
        }
        if (_opt.Frames > 0 && _frame < _opt.Frames && _opt.Screenshot != null)
            Console.Error.WriteLine("bando: the window was closed before the last frame; no screenshot written");
        return 0;
    }

    /// <summary>
    /// Opens the window and what lives with it (sound, textures, fonts), and starts the game's first scene. False
    /// when no window can be had. Only the window's own work (the GL context is this thread's) is done here; the
    /// rest runs on other threads meanwhile (the game host and the sound device while the window opens), and is
    /// joined before the first frame.
    /// </summary>
    private bool OpenWindow()
    {
        RaylibLog.UseWindowLevel();
        // A scripted run (--frames) uses fixed frame times, so it need not wait for the display between frames.
        bool scripted = _opt.Frames > 0;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (scripted ? 0 : ConfigFlags.VSyncHint));
        GlLibraries.LoadAhead();
        LaunchClock.Mark("init window");
        Raylib.InitWindow(_opt.Width, _opt.Height, "Bando " + AppVersion.Text);
        if (!Raylib.IsWindowReady())
        {
            ConsoleLog.Warn(Display.Missing);
            return false;
        }
        _windowOpen = true;
        GlLibraries.WindowOpen = true;
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(scripted ? 0 : 60);
        LaunchClock.Mark("window");
        _building.Join();
        var screen = WindowScreen();
        // The sound and the first scene (and its letters, begun), while this thread makes the atlas and the
        // built-in face.
        var starting = new SideWork("first scene", () => StartGame(screen));
        _renderer.Load();
        LaunchClock.Mark("fonts and atlas");
        starting.Join();
        return true;
    }

    /// <summary>
    /// The first frame: run on another thread while this one has the driver make the code it draws with (that is
    /// what the first drawing spends most of its time on), then drawn and finished here as every frame is. The
    /// frame's letters and pictures are begun as soon as it has run.
    /// </summary>
    private void StepFirst(float dt)
    {
        var run = new SideWork("first frame", () =>
        {
            _host.RunFrame(dt);
            LaunchClock.Mark("first run");
            _firstPictures = FirstFrame.AfterRun(_host.World, _renderer);
        });
        if (_renderer.Textures.HaveAtlas) ShaderWarmUp.Draw(_renderer.Textures.Atlas.Texture);
        LaunchClock.Mark("drawing code made");
        run.Join();
        _host.DrawAndFinish();
    }

    /// <summary>The first frame's pictures, begun once it has run (StepFirst).</summary>
    private SideWork? _firstPictures;

    /// <summary>The sound player, the screen, the recording and the first scene, in the order the game expects them.</summary>
    private void StartGame((int w, int h, float dpi) screen)
    {
        _sound = new SoundPlayer(_host.Audio, _soundDevice);
        _host.World.Screen.Grabber = Grab;
        ApplyScreen(screen);
        _host.Attach(this);
        var scene = StartScene();
        BeginRecordingOrReplay(scene);
        _host.Start(scene);
        LaunchClock.Mark("scene");
        FirstFrame.Ahead(_host.World, _renderer);
    }

    /// <summary>The scene asked for; a build without the game's scenes shows the gallery instead.</summary>
    private string StartScene()
    {
        string scene = _opt.Scene;
        if (World.SceneExists(scene) || World.SceneExists(GameHost.FirstScene)) return scene;
        Console.Error.WriteLine($"bando: no scene \"{scene}\" in this build; showing {GallerySceneRegistration.Name}");
        return GallerySceneRegistration.Name;
    }

    private bool LastFrame => (_opt.Frames > 0 && _frame >= _opt.Frames) ||
                              (Replayer != null && Replayer.Played == Replayer.Tape.Frames.Count - 1);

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
        _recorder = new RunRecorder(_host, RunRecorder.HeaderFor(_host, scene, _recordedSettings), file, keepInMemory: true);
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

    /// <summary>The frame just run, drawn into the back buffer (the host calls this between the frame's run and its finish).</summary>
    void IGameView.Draw()
    {
        _drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_frame == 1) LaunchClock.Mark("first update");
        _sound!.Update();
        Raylib.BeginDrawing();
        if (!_drawnOnce) FirstFrame.Prepare(_host.World, _renderer, _firstPictures);
        _renderer.Draw();
        if (!_drawnOnce)
        {
            LaunchClock.Mark("first renderer pass");
            _drawnOnce = true;
            _renderer.Textures.DropPrepared();
        }
        _ads.Draw();
        bool hand = _renderer.PointerOverButton;
        if (hand != _handCursor) { Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default); _handCursor = hand; }
        Rlgl.DrawRenderBatchActive(); // the frame is complete in the back buffer from here
        if (_frame == 1) LaunchClock.Mark("first drawing");
        // Routines waiting for the end of the frame run after this, so a capture sees the finished frame.
        _drawn = true;
    }

    /// <summary>The finished frame on screen; a picture of it first when one is asked for.</summary>
    void IGameView.Present()
    {
        if (LastFrame && _opt.Screenshot != null) SaveScreenshot(_opt.Screenshot);
        // F12: a picture of the window into the data directory.
        if (Raylib.IsKeyPressed(KeyboardKey.F12) || _windowKeys.Contains(Key.F12))
            SaveScreenshot(Path.Combine(_opt.DataDir, "bando-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png"));
        _drawn = false;
        long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long end = System.Diagnostics.Stopwatch.GetTimestamp();
        _profile.Add(_drawStart - _frameStart, presentStart - _drawStart, end - presentStart);
    }

    private void UpdateScreen() => ApplyScreen(WindowScreen());

    /// <summary>The window's size and pixel density as the game's screen gives them.</summary>
    private static (int w, int h, float dpi) WindowScreen()
    {
        float scale = Raylib.GetWindowScaleDPI().X;
        return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 96f * (float.IsFinite(scale) && scale > 0 ? scale : 1f));
    }

    private void ApplyScreen((int w, int h, float dpi) screen)
    {
        var (w, h, dpi) = screen;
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
    /// <summary>A scripted click on the banner's OPEN button: "120:@banner_open".</summary>
    public const string BannerOpenClick = "banner_open";
    /// <summary>Scripted presses of the keys the window itself answers (F11, F12) in this frame.</summary>
    private readonly HashSet<Key> _windowKeys = new();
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
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || _windowKeys.Contains(Key.F11) ||
            (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
        {
            Raylib.ToggleBorderlessWindowed();
            return;
        }
        // The banner's OPEN button is the advert's, not the game's.
        if (!_ads.HandleBannerInput(mouse))
        {
            if (Raylib.GetMouseDelta() != Vector2.Zero) input.PointerMove(mouse);
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(mouse);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(mouse);
        }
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
        _windowKeys.Clear();
        var script = _opt.Script;
        while (_scriptIndex < script.Count && script[_scriptIndex].Frame <= frame)
        {
            var s = script[_scriptIndex++];
            if (s.Width > 0)
            {
                ConsoleLog.Note($"frame {frame}: the window is resized to {s.Width} x {s.Height}");
                Raylib.SetWindowSize(s.Width, s.Height);
                continue;
            }
            if (s.Key is Key.F11 or Key.F12)
            {
                if (s.Down) _windowKeys.Add(s.Key);
                continue;
            }
            if (s.Click == BannerOpenClick && !advert)
            {
                if (!_ads.OpenBanner()) ConsoleLog.Warn($"frame {frame}: no banner shown to open");
                continue;
            }
            if (s.Click != null)
            {
                var b = advert ? null : _host.World.Ui.FindShown(s.Click);
                if (b == null) { TellMissing(frame, s.Click); continue; }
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

    /// <summary>
    /// A scripted click on a button that is not shown, told on the console. Kept out of RunScript, which runs every
    /// frame: when that is compiled again fully optimised, the console's code is not loaded with it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void TellMissing(int frame, string button) =>
        Console.Error.WriteLine($"bando: frame {frame}: no shown button \"{button}\" to click");

    /// <summary>The frame drawn so far, read back from the screen (only while a frame is drawn).</summary>
    private Pixels? _grabbed;

    private unsafe Pixels? Grab()
    {
        if (!_drawn) return null;
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            // One picture reused while the window keeps its size: whoever asks copies or encodes it at once.
            if (_grabbed == null || _grabbed.Width != img.Width || _grabbed.Height != img.Height) _grabbed = new Pixels(img.Width, img.Height);
            var p = _grabbed;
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
        // The host may still be in the making (no window could be opened), or have failed to be made.
        try { _building.Join(); }
        catch (Exception) { }
        _recorder?.Dispose();
        _host?.Dispose();
        if (_sound == null && _soundDevice) Raylib.CloseAudioDevice(); // opened while a window that never came was awaited
        if (!_windowOpen) return;
        _renderer?.Unload();
        _sound?.Dispose();
        Raylib.CloseWindow();
        _windowOpen = false;
    }
}
