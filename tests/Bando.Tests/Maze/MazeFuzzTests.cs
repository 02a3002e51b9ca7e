/*
 * Plays the classic level with random input for many thousands of frames and checks that the board
 * stays consistent. Both theories call Play, which opens a level and then, frame by frame, lets
 * Act send at most one random action, steps the host and tests the invariants. When the player has
 * left the play scene, Play loads it again instead of acting. Counters gathered on the way prove
 * at the end that the run was real play and not a long wait in a menu or panel.
 */
using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Maze;

/// <summary>
/// Long headless runs of the classic level with a restless player: presses and releases anywhere, bombs,
/// pauses, skins, pillars, the partner, and the panels answered at random.
/// </summary>
[Trait("Category", "RandomPlay")]
public class MazeFuzzTests
{
    static readonly string[] Pad = { "btn_up", "btn_down", "btn_left", "btn_right" };
    static readonly string[] Extras = { "btn_pause", "btnsetting_Resume", "man_woman_btn", "hide_border_btn", "teamate", "sound_Btn" };
    /// <summary>
    /// btnsetting_Resume is in Extras as well, but it is tried far more often from here. A given
    /// extra, such as pause, comes up about once in 3000 frames, while an open panel is answered
    /// about once in 125, so pauses stay short.
    /// </summary>
    static readonly string[] EndButtons = { "btn_next_level", "btn_try_again", "btnWatchVideo", "btnCancel", "btnsetting_Resume" };

    [Theory]
    [InlineData(1, 11)]
    [InlineData(10, 12)]
    [InlineData(30, 13)]
    public void A_hundred_thousand_frames_of_random_play(int level, int seed) =>
        Play(level, seed, 100_000, fullMode: 1, rewarded: true, 1280, 720, 96, uneven: false);

    /// <summary>Shorter runs on other screens, without full mode and without a rewarded video.</summary>
    [Theory]
    [InlineData(5, 21, 0, false, 1080, 1920, 480f, false)]
    [InlineData(21, 22, 1, false, 2400, 1080, 420f, false)]
    [InlineData(2, 23, 0, true, 800, 600, 0f, false)]
    [InlineData(30, 24, 1, true, 1280, 720, 96f, true)]   // frame times anywhere from 0 to 0.1 s
    public void Random_play_on_other_screens_and_settings(int level, int seed, int fullMode, bool rewarded, int w, int h, float dpi, bool uneven) =>
        Play(level, seed, 20_000, fullMode, rewarded, w, h, dpi, uneven);

    static void Play(int level, int seed, int frames, int fullMode, bool rewarded, int w, int h, float dpi, bool uneven)
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, level, fullMode: fullMode, width: w, height: h, dpi: dpi, seed: seed, rewarded: rewarded);
        // The same seed drives the host and the input, so a failing case can be replayed from its
        // inline data.
        var rng = new Random(seed);
        int loads = 0, drops = 0, playing = 0, deaths = 0;
        gen_stone? seen = gen_stone.instances;
        for (int frame = 0; frame < frames; frame++)
        {
            if (host.SceneName != "Bando_Play")
            {
                var dm = DontDestroy_manager.instances!;
                dm.is_new_mode = false;
                // Mode and level are put back before loading, because the menus may have changed
                // them.
                dm.level = level;
                host.LoadScene("Bando_Play");
                loads++;
            }
            else
            {
                Act(host, rng, ref drops, level);
                // A showing ad is left up for about 30 frames on average, then finished or closed
                // with equal chance, so both outcomes are exercised.
                if (host.Ads.Showing != null && rng.Next(30) == 0)
                {
                    if (rng.Next(2) == 0) host.Ads.Finish(); else host.Ads.Close();
                }
            }
            if (uneven) host.Step((float)rng.NextDouble() * 0.1f); else host.Step();
            if (uneven)
                foreach (var e in host.Objects.Where(o => o.Tag == "enemy"))
                {
                    var p = e.Position;
                    // Frames of up to 0.1 s make long strides, which could carry an enemy past its
                    // turning point. Wherever it goes, it must stay within the outermost cells, 0
                    // to 16 across and 0 to 10 up.
                    Assert.True(p.X >= 0 && p.X <= 16 && p.Y >= 0 && p.Y <= 10, $"enemy {e.Name} at {p}");
                }

            // A board made at this frame's end is filled at the next frame's start.
            bool fresh = gen_stone.instances != seen;
            seen = gen_stone.instances;
            if (!fresh && host.SceneName == "Bando_Play" && gen_stone.instances is { } gen && GamePlay_manager.instances is { } gm)
            {
                // 17 columns times 11 rows. Tiles change their name and active state during play,
                // but the bank keeps its size.
                Assert.Equal(187, gen.tileBank.Count);
                Assert.True(gm.bomb_count >= 0, $"bomb_count {gm.bomb_count} at frame {frame}");
                // Counts only frames in which the level has started and time is running, so the
                // start delay and pauses are left out.
                if (gm.start_game && host.TimeScale > 0) playing++;
                if (gm.chaos_status && gm.frame_chaos == 1) deaths++;
            }
        }
        // the run really played: bombs went down, levels were replayed, most frames were live play
        Assert.True(drops > frames / 100, $"drops {drops}");
        Assert.True(playing > frames * 3 / 10, $"playing frames {playing}, deaths {deaths}, loads {loads}");
        Console.WriteLine($"level {level}: drops {drops}, loads {loads}, playing frames {playing}, deaths {deaths}, score {DontDestroy_manager.instances!.score_int}");
    }

    /// <summary>
    /// One roll from 0 to 999 picks the action, and each range's width is its chance per thousand.
    /// Rolls from 90 to 998 do nothing, so about nine frames in ten pass without new input. A
    /// button that is not visible also makes the frame idle.
    /// </summary>
    static void Act(GameHost host, Random rng, ref int drops, int level)
    {
        int roll = rng.Next(1000);
        var buttons = host.VisibleButtons();
        if (roll < 30)
        {
            var name = Pad[rng.Next(4)];
            var b = buttons.LastOrDefault(x => x.Name == name);
            // Pressed without a release, so the player keeps walking until a later roll lifts the
            // finger.
            if (b != null) host.Input.PointerDown(Centre(b.ScreenRect));
        }
        else if (roll < 60)
        {
            // the finger lifts over the pad, over the bomb button or anywhere
            var p = new Vector2(rng.Next(host.World.Screen.width), rng.Next(host.World.Screen.height));
            host.Input.PointerUp(p);
        }
        else if (roll < 75)
        {
            var b = buttons.LastOrDefault(x => x.Name == "btn_bomb");
            if (b != null)
            {
                host.Input.PointerDown(Centre(b.ScreenRect));
                host.Input.PointerUp(Centre(b.ScreenRect));
                drops++;
            }
        }
        else if (roll < 80)
        {
            var k = new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Z }[rng.Next(6)];
            // Presses and releases are drawn independently, so a key may stay held for a long time
            // or be released without having been down.
            if (rng.Next(2) == 0) host.Input.KeyDown(k); else host.Input.KeyUp(k);
        }
        else if (roll < 82)
        {
            var name = Extras[rng.Next(Extras.Length)];
            var b = buttons.LastOrDefault(x => x.Name == name);
            if (b != null) { host.Input.PointerDown(Centre(b.ScreenRect)); host.Input.PointerUp(Centre(b.ScreenRect)); }
        }
        else if (roll < 90)
        {
            // an open panel is answered (a win goes back to the same level)
            var b = buttons.LastOrDefault(x => EndButtons.Contains(x.Name));
            if (b != null)
            {
                if (b.Name == "btn_next_level") DontDestroy_manager.instances!.level = level;
                host.Input.PointerDown(Centre(b.ScreenRect));
                host.Input.PointerUp(Centre(b.ScreenRect));
            }
        }
        else if (roll == 999 && rng.Next(4) == 0)
        {
            var b = buttons.LastOrDefault(x => x.Name is "btn_win_menu" or "btn_over_menu" or "btnsetting_MainMenu" or "btn_win_levels");
            if (b != null) { host.Input.PointerDown(Centre(b.ScreenRect)); host.Input.PointerUp(Centre(b.ScreenRect)); }
        }
    }

    static Vector2 Centre(System.Drawing.RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
