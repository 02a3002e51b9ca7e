/*
 * Feeds one host a long run of random actions and checks at the end that no error was counted,
 * that each scene got its share of frames and that one persistent manager is left. A pass through
 * the loop picks at most one scene, window or input action, may end an advert, and then steps the
 * host once. The host and the local generator both have fixed seeds, so adding or removing a
 * single draw from rng changes all that follows it.
 */
using System.Numerics;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Shell;

public class RandomPlayTests
{
    private static readonly Key[] Keys =
        { Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Enter, Key.Escape, Key.Tab, Key.A, Key.S, Key.D, Key.W };

    /// <summary>
    /// A hundred thousand frames over every scene: random taps on buttons and anywhere, drags, wheel turns and keys,
    /// frame times up to half a second, scenes opened at random, and the window changing size and density under the
    /// game. Nothing may throw, and the run keeps one persistent manager throughout.
    /// </summary>
    [Fact]
    [Trait("Category", "RandomPlay")]
    public void A_hundred_thousand_random_frames_over_every_scene_and_window_shape()
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path, o => o.Seed = 77);
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Prefs.SetInt("max_level", 30);
        host.Start();
        var rng = new Random(20261224);
        var scenes = SceneBuildTests.GameScenes.Where(World.SceneExists).ToArray();
        var seen = new Dictionary<string, int>();
        // Mirrors the keys the host has been told are down, so a key is released only after it was
        // pressed.
        var held = new HashSet<Key>();
        var (width, height) = (1280, 720);
        bool pointerDown = false;
        for (int frame = 0; frame < 100_000; frame++)
        {
            // The roll sets the shares per thousand frames: 2 scene loads, 2 window changes, 116
            // button taps, 80 free presses or releases, 80 moves, 20 wheel turns and 180 keys.
            // From 480 up nothing is sent, which leaves 52 percent of the frames without new
            // input.
            int roll = rng.Next(1000);
            if (roll < 2) host.LoadScene(scenes[rng.Next(scenes.Length)]);
            else if (roll < 4)
            {
                var (w, h, dpi) = rng.Next(3) == 0
                    ? SceneBuildTests.Screens[rng.Next(SceneBuildTests.Screens.Length)]
                    : (rng.Next(320, 3841), rng.Next(240, 2161), new[] { 96f, 120f, 144f, 192f, 240f, 288f }[rng.Next(6)]);
                (width, height) = (w, h);
                host.SetScreen(w, h, dpi);
            }
            else if (roll < 120)
            {
                var buttons = host.VisibleButtons();
                if (buttons.Count > 0)
                {
                    var r = buttons[rng.Next(buttons.Count)].ScreenRect;
                    var p = new Vector2(r.X + (float)rng.NextDouble() * r.Width, r.Y + (float)rng.NextDouble() * r.Height);
                    host.Input.PointerDown(p);
                    // About one tap in three gets no release here, so a press can last into later
                    // frames.
                    if (rng.Next(3) > 0) host.Input.PointerUp(p);
                }
            }
            else if (roll < 200)
            {
                // Reaches up to 20 pixels past the window's edges, so presses outside it are tried
                // too.
                var p = new Vector2(rng.Next(-20, width + 20), rng.Next(-20, height + 20));
                if (pointerDown) host.Input.PointerUp(p); else host.Input.PointerDown(p);
                pointerDown = !pointerDown;
            }
            else if (roll < 280) host.Input.PointerMove(new Vector2(rng.Next(0, width), rng.Next(0, height)));
            else if (roll < 300) host.Input.Wheel(rng.Next(-3, 4));
            else if (roll < 480)
            {
                var k = Keys[rng.Next(Keys.Length)];
                if (held.Remove(k)) host.Input.KeyUp(k);
                else { held.Add(k); host.Input.KeyDown(k); }
            }
            // An open advert ends with a chance of 1 in 30 per frame, so play usually goes on for
            // a while behind it.
            if (host.Ads.Showing != null && rng.Next(30) == 0)
            {
                if (rng.Next(2) == 0) host.Ads.Finish(); else host.Ads.Close();
            }
            float dt = rng.Next(8) switch
            {
                0 => (float)rng.NextDouble() * 0.5f,
                1 => 0f,
                _ => GameHost.DefaultFrameTime,
            };
            host.Step(dt);
            seen[host.SceneName] = seen.GetValueOrDefault(host.SceneName) + 1;
        }
        Assert.Equal(0, host.World.ErrorCount);
        // Without this floor the run could pass while hardly visiting a scene.
        Assert.All(scenes, s => Assert.True(seen.GetValueOrDefault(s) > 200, $"{s}: {seen.GetValueOrDefault(s)} frames"));
        Assert.Single(host.Objects, o => o.Name == "DontDestroy_manager");
        Assert.NotNull(DontDestroy_manager.instances);
    }
}
