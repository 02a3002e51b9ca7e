/*
 * Plays the continuous level for 20,000 frames with random input and checks on the way that the
 * board, the bomb count and the positions stay within bounds. Each frame either reloads the level,
 * if play has left it, or lets Act send one random input, then settles a showing ad now and then,
 * steps the host and checks the new state. The set of held keys is shared between the loop and
 * Act, so that key presses and releases stay paired. The counters at the end show that enough
 * frames were real play.
 */
using System.Numerics;
using Bando.MazeConti;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.MazeConti;

/// <summary>Long headless runs of the continuous level with a restless player pressing and tapping at random.</summary>
[Trait("Category", "RandomPlay")]
public class ContiFuzzTests
{
    /// <summary>
    /// The order matters: Act holds the first four, the directions, and taps the ones from index 4
    /// on.
    /// </summary>
    static readonly Key[] Keys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Z, Key.Escape, Key.Enter, Key.Tab };

    [Theory]
    [InlineData(1, 21, false)]
    [InlineData(25, 22, false)]
    [InlineData(150, 23, false)]
    [InlineData(250, 24, true)]    // frames from 1/200 s to 1/8 s: long steps past the board's edges
    public void Twenty_thousand_frames_of_random_play(int level, int seed, bool uneven)
    {
        // One seed feeds both the game and the input, so a failing frame can be reached again.
        using var f = new ContiFixture(level, seed, rewarded: true);
        var host = f.Host;
        var rng = new Random(seed);
        int loads = 0, playing = 0, jumps = 0;
        // A changed instance is how the loop notices that the scene was loaded anew.
        gen_stone_conti? seen = gen_stone_conti.instances;
        var held = new HashSet<Key>();
        for (int frame = 0; frame < 20_000; frame++)
        {
            if (host.SceneName != "Bando_Play_conti")
            {
                f.Dd.playing_mode = "conti";
                f.Dd.level = level;
                host.LoadScene("Bando_Play_conti");
                loads++;
            }
            else Act(host, rng, held);
            // An ad stays up for about 30 frames on average, then is finished or closed with equal
            // chance.
            if (host.Ads.Showing != null && rng.Next(30) == 0)
            {
                if (rng.Next(2) == 0) host.Ads.Finish(); else host.Ads.Close();
            }
            var before = player_action_conti.instances?.GameObject.Position;
            if (uneven) host.Step(0.005f + (float)rng.NextDouble() * 0.12f);
            else host.Step();

            bool fresh = gen_stone_conti.instances != seen;
            seen = gen_stone_conti.instances;
            if (fresh) loads++;
            // The frame in which a new board appears is skipped, since its objects start a step
            // later.
            if (!fresh && host.SceneName == "Bando_Play_conti" && gen_stone_conti.instances is { } gen &&
                GamePlay_manager_conti.instances is { } gm && player_action_conti.instances is { } p)
            {
                // Columns 0 to 16 and rows 0 to 10 give 17 * 11 = 187 tiles, twins included.
                Assert.Equal(187, gen.tileBank.Count);
                Assert.True(gm.bomb_count >= 0, $"bomb_count {gm.bomb_count} at frame {frame}");
                var pos = p.GameObject.Position;
                // on the board; a long frame may carry it past a twin line until the next frame's jump
                float slack = uneven ? 1f : 0.01f;
                Assert.InRange(pos.X, -slack, 16 + slack);
                Assert.InRange(pos.Y, -slack, 10 + slack);
                // A jump between twins covers 16 columns or 10 rows, so a distance above 5 tells
                // it from walking.
                if (before is { } b && MathF.Abs(b.X - pos.X) + MathF.Abs(b.Y - pos.Y) > 5) jumps++;
                if (gm.start_game && host.TimeScale > 0) playing++;
                foreach (var e in f.Enemies)
                {
                    Assert.InRange(e.GameObject.Position.X, -1f, 18f);
                    Assert.InRange(e.GameObject.Position.Y, -1f, 12f);
                }
            }
        }
        // Without this a run stuck in menus, ads or pauses would pass with hardly any check made.
        Assert.True(playing > 3000, $"playing frames {playing}, loads {loads}");
        Console.WriteLine($"conti level {level}: loads {loads}, playing {playing}, player edge jumps {jumps}, score {f.Dd.score_int}");
    }

    static void Act(GameHost host, Random rng, HashSet<Key> held)
    {
        // Out of 1000 rolls, 40 press a direction and 40 release one. With nothing held, rolls 40
        // to 79 fall through to the tap branch. From 135 up nothing is sent.
        int roll = rng.Next(1000);
        if (roll < 40)
        {
            var k = Keys[rng.Next(4)];
            // Add returns false for a key already down, so no second KeyDown is sent for it.
            if (held.Add(k)) host.Input.KeyDown(k);
        }
        else if (roll < 80 && held.Count > 0)
        {
            var k = held.ElementAt(rng.Next(held.Count));
            held.Remove(k);
            host.Input.KeyUp(k);
        }
        else if (roll < 95)
        {
            var k = Keys[4 + rng.Next(Keys.Length - 4)];
            // Three of four Escape taps are dropped, which leaves more frames for play.
            if (k == Key.Escape && rng.Next(4) != 0) return;
            host.Input.KeyDown(k);
            host.Input.KeyUp(k);
        }
        else if (roll < 115)
        {
            var buttons = host.VisibleButtons();
            if (buttons.Count == 0) return;
            var b = buttons[rng.Next(buttons.Count)];
            // Leaving the level now and then only: most presses stay on the board.
            if (b.Name is "btnsetting_MainMenu" or "btn_over_menu" or "btnsetting_Levels" or "btn_over_levels" && rng.Next(10) != 0) return;
            var c = new Vector2(b.ScreenRect.X + b.ScreenRect.Width / 2, b.ScreenRect.Y + b.ScreenRect.Height / 2);
            host.Input.PointerDown(c);
            // One press in three keeps the pointer down until a later release, perhaps from the
            // random releases below.
            if (rng.Next(3) != 0) host.Input.PointerUp(c);
        }
        else if (roll < 135)
        {
            host.Input.PointerUp(new Vector2(rng.Next(1280), rng.Next(720)));
        }
    }
}
