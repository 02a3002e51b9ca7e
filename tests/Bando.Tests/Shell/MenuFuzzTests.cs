/*
 * Feeds long runs of seeded random input to the main menu and the level select, and checks that no
 * errors are counted and that the shared state stays in range. Each pass of the loop sends at most
 * one kind of input, runs a frame, redirects a request for a play scene, and finishes the frame.
 * The checks come after the last frame, so a failure tells that something went wrong but not in
 * which frame.
 */
using System.Numerics;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Shell;

[Trait("Category", "RandomPlay")]
public class MenuFuzzTests
{
    /// <summary>
    /// Keys are drawn by index, so adding or reordering entries changes the whole run that a seed
    /// produces.
    /// </summary>
    private static readonly Key[] Keys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Enter, Key.Escape, Key.Space, Key.A, Key.LeftShift };

    /// <summary>
    /// Random taps, drags, wheel turns and keys on the two menu screens. Whenever the game asks for a play scene
    /// the run goes back to the main menu instead, so that only the menus are exercised.
    /// </summary>
    [Theory]
    [InlineData(11, false, 0)]
    [InlineData(12, true, 40)]
    public void Fifty_thousand_frames_of_random_input_on_the_menus(int seed, bool full, int maxLevel)
    {
        using var dir = new TempDir();
        using var host = ShellHost.Make(dir);
        if (full) host.Prefs.SetInt("full_mode_1.6.5", 1);
        if (maxLevel > 0) host.Prefs.SetInt("max_level", maxLevel);
        host.Start();
        var rng = new Random(seed);
        var w = host.World;
        var scenes = new Dictionary<string, int>();
        // Keys now held down. A drawn key is released if it is in here and pressed if not, so each
        // key's events alternate.
        var held = new HashSet<Key>();
        bool pointerDown = false;
        for (int frame = 0; frame < 50_000; frame++)
        {
            // One roll picks the input: 0-11 taps a button, 12-19 presses or releases anywhere,
            // 20-29 moves, 30-32 turns the wheel, 33-47 toggles a key, and 48-99 sends nothing.
            // With no button visible, 0-11 falls through to the free press.
            int roll = rng.Next(100);
            var buttons = host.VisibleButtons();
            if (roll < 12 && buttons.Count > 0)
            {
                var r = buttons[rng.Next(buttons.Count)].ScreenRect;
                var p = new Vector2(r.X + (float)rng.NextDouble() * r.Width, r.Y + (float)rng.NextDouble() * r.Height);
                host.Input.PointerDown(p);
                host.Input.PointerUp(p);
            }
            else if (roll < 20)
            {
                // Starts at -20 so that some points fall outside the window, to the left or above.
                var p = new Vector2(rng.Next(-20, 1300), rng.Next(-20, 740));
                if (pointerDown) host.Input.PointerUp(p); else host.Input.PointerDown(p);
                pointerDown = !pointerDown;
            }
            else if (roll < 30) host.Input.PointerMove(new Vector2(rng.Next(0, 1280), rng.Next(0, 720)));
            else if (roll < 33) host.Input.Wheel(rng.Next(-3, 4));
            else if (roll < 48)
            {
                var k = Keys[rng.Next(Keys.Length)];
                if (held.Remove(k)) host.Input.KeyUp(k);
                else { held.Add(k); host.Input.KeyDown(k); }
            }
            // About one frame in ten gets a random length below 0.2 s, to mix stutters in with the
            // regular frames.
            float dt = rng.Next(10) == 0 ? (float)rng.NextDouble() * 0.2f : GameHost.DefaultFrameTime;
            w.RunFrame(dt);
            // The request must be replaced between RunFrame and FinishFrame, while the scene is
            // still pending; after that the play scene would be entered.
            var pending = w.PendingScene;
            if (pending != null && pending != "MainMenu" && pending != "Bando_Menu") w.LoadScene("MainMenu");
            w.FinishFrame();
            scenes[host.SceneName] = scenes.GetValueOrDefault(host.SceneName) + 1;
        }
        Assert.Equal(0, w.ErrorCount);
        // Guards the test itself: a run stuck on one screen could pass the other checks without
        // having tried both.
        Assert.True(scenes.GetValueOrDefault("MainMenu") > 1000, "main menu frames");
        Assert.True(scenes.GetValueOrDefault("Bando_Menu") > 1000, "level select frames");
        // The object outlives scene changes, and the many returns to the main menu must not leave
        // a second one behind.
        Assert.Single(host.Objects, o => o.Name == "DontDestroy_manager");
        // With a stored maximum of 0 only level 1 is allowed; with 40, levels 1 to 40.
        Assert.InRange(DontDestroy_manager.instances!.level, 1, Math.Max(1, maxLevel));
        Assert.Equal(full ? 1 : 0, DontDestroy_manager.instances.full_mode);
    }
}
