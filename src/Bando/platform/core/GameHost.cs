using System.Drawing;
using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// Runs the game: the one owner of the frame. Every call to Step runs one whole frame with the given frame time.
/// The headless host has no window, no sound device and a manual clock, so a run is the same for the same seed
/// and frame times. A window host is the same host with a view that draws each frame between its run and its
/// finish; the window only chooses the frame time and feeds the input.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;
    /// <summary>The scene the app starts at, as the game's start-up code sets it.</summary>
    public static string FirstScene => GameProfile.Current.StartScene;

    private IGameView? _view;

    private GameHost(HostOptions options, bool headless)
    {
        Options = options;
        IsHeadless = headless;
        World = new World(options);
    }

    public static GameHost Headless(HostOptions options) => new(options, true);
    /// <summary>A host for a window: game errors are logged and play goes on. Attach its view before stepping.</summary>
    public static GameHost ForWindow(HostOptions options) => new(options, false) { World = { CatchExceptions = true } };

    /// <summary>The view that draws and shows each frame (none: nothing is drawn).</summary>
    public void Attach(IGameView? view) => _view = view;

    public HostOptions Options { get; }
    public bool IsHeadless { get; }
    public World World { get; }
    public bool Started { get; private set; }

    public GameInput Input => World.Input;
    public PreferenceStore Prefs => World.Prefs;
    public AdsPackage Ads => World.Ads;
    public AudioService Audio => World.Audio;
    public WebService Web => World.Web;
    public ResourceStore Resources => World.Resources;
    /// <summary>The immediate-mode controls of the last frame (labels and buttons laid out by interface steps).</summary>
    public ImmediateGui Gui => World.Gui;
    /// <summary>Pictures of the screen; WaitIdle lets the writes still waiting finish (tests).</summary>
    public ScreenCaptureService Captures => World.Captures;
    public string SceneName => World.SceneName;
    /// <summary>The game has asked to end the app.</summary>
    public bool QuitRequested => World.QuitRequested;
    public float TimeScale => World.Time.timeScale;
    public GameTime Time => World.Time;
    public IReadOnlyList<string> Log => World.Log.Lines;
    public IEnumerable<GameObject> Objects => World.Objects.Where(o => !o.Destroyed);

    /// <summary>The app's start: loads the game's first scene, whose objects include what lives through every scene.</summary>
    public void Start() => Start(FirstScene);

    /// <summary>Starts at another scene (the first scene is built first, as the app's start would).</summary>
    public void Start(string scene)
    {
        if (Started) return;
        Started = true;
        if (scene != FirstScene && World.SceneExists(scene) && World.SceneExists(FirstScene))
        {
            // What lives through every scene is made by the first one: build it, then move on.
            World.LoadSceneNow(FirstScene);
            World.LoadScene(scene);
            return;
        }
        World.LoadSceneNow(World.SceneExists(scene) ? scene : FirstScene);
    }

    public void Step() => Step(DefaultFrameTime);
    public void Step(float frameTime)
    {
        RunFrame(frameTime);
        DrawAndFinish();
    }

    /// <summary>
    /// The first half of a Step: the frame run, not yet drawn. A window may run a frame on another thread than the
    /// one that draws, while that one does work of its own, and then finish the Step there (DrawAndFinish). Nothing
    /// else may touch the world in between.
    /// </summary>
    public void RunFrame(float frameTime) => World.RunFrame(frameTime);

    /// <summary>The second half of a Step: the frame drawn by the view, finished, and shown.</summary>
    public void DrawAndFinish()
    {
        _view?.Draw();
        World.FinishFrame();
        _view?.Present();
    }

    /// <summary>Frames of 1/60 s until that many seconds of unscaled time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / DefaultFrameTime - 1e-4f);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>As the game's own scene load: takes effect at the end of the next frame.</summary>
    public void LoadScene(string name) => World.LoadScene(name);

    public GameObject? Find(string name) => World.Find(name);
    public Vector2 WorldToScreen(Vector3 world) =>
        World.MainCamera?.WorldToScreen(world) ?? new Vector2(world.X, world.Y);
    public Vector2 ScreenToWorld(Vector2 screen) =>
        World.MainCamera?.ScreenToWorld(screen) ?? screen;

    public IReadOnlyList<UiButtonInfo> VisibleButtons() => World.Ui.VisibleButtons();

    /// <summary>
    /// Presses and releases the shown button (by object name, or else by caption) at its centre as a player
    /// would, and runs the frame in which that happens. False when no such button is shown.
    /// </summary>
    public bool Click(string nameOrCaption)
    {
        var b = World.Ui.FindShown(nameOrCaption);
        if (b == null) return false;
        var r = b.ScreenRect;
        var visible = RectangleF.Intersect(r, b.Button.GameObject.GetBehaviour<UiRect>()!.ClipRect);
        var c = new Vector2(visible.X + visible.Width / 2, visible.Y + visible.Height / 2);
        Input.PointerDown(c);
        Input.PointerUp(c);
        Step();
        return true;
    }

    /// <summary>Waits (really) until every web request started so far has finished; tests only.</summary>
    public bool WaitForWeb(float seconds = 15f) => World.Web.WaitIdle(TimeSpan.FromSeconds(seconds));

    public void SetScreen(int width, int height, float dpi)
    {
        World.Input.Observer?.Told(new RunEvent(RunEventKind.Screen, Width: width, Height: height, Dpi: dpi));
        World.Screen.Set(width, height, dpi);
    }

    /// <summary>Quitting: writes the preferences still pending, lets go of the data directory, ends web requests.</summary>
    public void Dispose()
    {
        World.Prefs.Dispose();
        World.Web.Dispose();
        World.Captures.Dispose();
    }
}
