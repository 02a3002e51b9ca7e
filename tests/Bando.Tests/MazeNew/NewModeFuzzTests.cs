/*
 * Plays the new-mode level without a window for 20,000 frames of random input, checking the
 * chain's state as it goes and the error count at the end. Each frame either asks for the level,
 * when another scene is up and no load is pending, or lets Act feed input; then the host steps and
 * the player and controller are read. The was... flags hold the previous reading, so that a state
 * lasting many frames is counted once. One seed feeds both the host and the test's own random
 * numbers.
 */
using System.Numerics;
using Bando.Maze;
using Bando.MazeNew;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.MazeNew;

/// <summary>Long headless runs of the new-mode level with a restless player: pad, bomb, keys, panels.</summary>
[Trait("Category", "RandomPlay")]
public class NewModeFuzzTests
{
    static readonly string[] Pad = { "btn_up", "btn_down", "btn_left", "btn_right" };
    static readonly Key[] Keys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Z, Key.Space, Key.Escape, Key.Enter };
    static readonly string[] EndButtons = { "btn_next_level", "btn_try_again", "btnWatchVideo", "btnCancel", "btnsetting_Resume" };

    [Theory]
    [InlineData(1, 0, 21)]
    [InlineData(12, 1, 22)]
    public void Twenty_thousand_frames_of_random_play(int level, int full, int seed)
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path, o => o.Seed = seed);
        if (full == 1) host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Ads.RewardedFill = true;
        host.Start();
        host.Step();
        var rng = new Random(seed);
        int loads = 0, chains = 0, loops = 0, playing = 0, boards = 0, wins = 0, deaths = 0;
        bool wasLaying = false, wasWon = false, wasDying = false;
        gen_stone? seen = null;
        for (int frame = 0; frame < 20_000; frame++)
        {
            // A load waits for the end of the frame; while one is pending, nothing is asked for
            // here, so a load the game began itself is not overridden.
            if (host.SceneName != "Bando_Play_new" && host.World.PendingScene == null)
            {
                var dm = DontDestroy_manager.instances!;
                dm.is_new_mode = true;
                dm.level = level;
                host.LoadScene("Bando_Play_new");
                loads++;
            }
            else if (host.SceneName == "Bando_Play_new")
            {
                Act(host, rng);
                // An ad ends with a chance of 1 in 30 per frame, so it stays up for about 30
                // frames while input goes on.
                if (host.Ads.Showing != null && rng.Next(30) == 0)
                {
                    if (rng.Next(2) == 0) host.Ads.Finish(); else host.Ads.Close();
                }
            }
            host.Step();

            if (host.SceneName == "Bando_Play_new" && player_action_new.instances is { } p && GamePlay_manager.instances is { } gm)
            {
                if (p.dat_bom_new && !wasLaying) chains++;
                // A chain that just ended counts as a loop only if blast pieces are on the board;
                // a chain that ran out leaves walls but no pieces.
                if (wasLaying && !p.dat_bom_new && p.bomb_Bank.Count == 0 && host.Objects.Any(o => o.Tag == "explo")) loops++;
                wasLaying = p.dat_bom_new;
                Assert.True(p.time_dat_bom <= 10.5f, $"chain time {p.time_dat_bom} at frame {frame}");
                // The bank of markers may hold something only while a chain is being laid.
                Assert.True(p.dat_bom_new || p.bomb_Bank.Count == 0, $"markers left after a chain at frame {frame}");
                if (gm.start_game && host.TimeScale > 0) playing++;
                if (p.level_pass && !wasWon) wins++;
                if (p.die_staus && !wasDying) deaths++;
                wasWon = p.level_pass;
                wasDying = p.die_staus;
                // Compares references: a new board brings a new gen_stone, so replays and next
                // levels are counted, not just the loads asked for above.
                if (gen_stone.instances != seen) { seen = gen_stone.instances; boards++; }
            }
        }
        Assert.Equal(0, host.World.ErrorCount);
        // These floors stop a run that got stuck in a menu or panel from passing. Loops, wins and
        // deaths depend on luck and are only printed.
        Assert.True(chains > 20, $"chains {chains}");
        Assert.True(playing > 2_000, $"playing frames {playing}, loads {loads}");
        Assert.True(boards > 1, $"boards {boards}");
        Console.WriteLine($"new mode level {level}: chains {chains}, loops {loops}, loads {loads}, boards {boards}, " +
            $"wins {wins}, deaths {deaths}, playing frames {playing}");
    }

    static void Act(GameHost host, Random rng)
    {
        // One roll decides the frame: 3% press a pad button, 3% lift, 1% bomb, 2% keys, 0.6% panel
        // buttons. About nine frames in ten do nothing, so a press is held for some 33 frames on
        // average and the player really walks.
        int roll = rng.Next(1000);
        var buttons = host.VisibleButtons();
        if (roll < 30)
        {
            var b = buttons.LastOrDefault(x => x.Name == Pad[rng.Next(4)]);
            if (b != null) host.Input.PointerDown(Centre(b.ScreenRect));
        }
        else if (roll < 60)
        {
            // The lift lands at a random point, so it is often off the button that was pressed.
            host.Input.PointerUp(new Vector2(rng.Next(host.World.Screen.width), rng.Next(host.World.Screen.height)));
        }
        else if (roll < 70)
        {
            var b = buttons.LastOrDefault(x => x.Name == "btn_bomb");
            if (b != null) { host.Input.PointerDown(Centre(b.ScreenRect)); host.Input.PointerUp(Centre(b.ScreenRect)); }
        }
        else if (roll < 90)
        {
            var k = Keys[rng.Next(Keys.Length)];
            // Three of four Escapes are dropped, which keeps that key rarer than the others.
            if (k == Key.Escape && rng.Next(4) != 0) return;
            if (rng.Next(2) == 0) host.Input.KeyDown(k); else host.Input.KeyUp(k);
        }
        else if (roll < 96)
        {
            var b = buttons.LastOrDefault(x => EndButtons.Contains(x.Name));
            if (b != null) { host.Input.PointerDown(Centre(b.ScreenRect)); host.Input.PointerUp(Centre(b.ScreenRect)); }
        }
        else if (roll == 999 && rng.Next(3) == 0)
        {
            // About one frame in 3,000 tries to leave by a menu button; if that leads to another
            // scene, the main loop loads the level again.
            var b = buttons.LastOrDefault(x => x.Name is "btn_win_menu" or "btn_over_menu" or "btnsetting_MainMenu" or "btn_win_levels");
            if (b != null) { host.Input.PointerDown(Centre(b.ScreenRect)); host.Input.PointerUp(Centre(b.ScreenRect)); }
        }
    }

    static Vector2 Centre(System.Drawing.RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
