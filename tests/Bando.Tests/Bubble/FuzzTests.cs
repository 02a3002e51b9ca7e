/*
 * Plays the GamePlay scene with seeded random input and checks rules that must hold whatever
 * happens, not exact outcomes. One test sends touches and keys through RandomPlayer and reloads
 * the scene when play leaves it; the other calls release_at itself and varies the frame time. Both
 * compare the shot before and after Host.Step to spot a landing, and both need a least number of
 * landings, so an idle run cannot pass.
 */
using System.Numerics;
using Bando.Bubble;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.Bubble;

[Trait("Category", "RandomPlay")]
public sealed class FuzzTests
{
    [Fact]
    public void A_long_run_of_random_touches_and_keys_never_fails_and_keeps_the_grid_whole()
    {
        using var g = new BubbleGame(h => h.Ads.RewardedFill = true, seed: 3);
        var rnd = new Random(1234);
        var player = new RandomPlayer(rnd, Key.Left, Key.Right, Key.Space, Key.Escape, Key.Enter, Key.Tab);
        int landings = 0, games = 1;
        for (int frame = 0; frame < 100_000; frame++)
        {
            player.Play(g.Host);
            bool wasDown = shooting_egg.instances?.ball_down_status ?? false;
            g.Host.Step();
            if (!wasDown && (shooting_egg.instances?.ball_down_status ?? false)) landings++;

            if (g.Host.SceneName != "GamePlay" && g.Host.World.PendingScene == null)
            {
                g.Host.LoadScene("GamePlay");
                g.Host.Step();
                games++;
            }
            // The bank may still be empty around a load; once filled it holds 13 rows of 15 slots,
            // active or not.
            if (g.Host.SceneName == "GamePlay" && EggsGen.instances is { } gen && gen.tileBank.Count > 0)
                Assert.Equal(195, gen.tileBank.Count);
        }
        Assert.Equal(0, g.Host.World.ErrorCount);
        Assert.True(landings > 50, $"only {landings} landings");
        // One frame carries out a load the loop may have left pending, the next is that scene's
        // own first frame.
        g.Host.Step();
        g.Host.Step();
        Assert.Equal(195, EggsGen.instances!.tileBank.Count);
        Assert.Equal(195, g.Host.Objects.Count(o => o.Tag == "ball"));
        Assert.InRange(games, 1, 100_000);
    }

    [Fact]
    public void Uneven_frame_times_from_none_to_a_tenth_of_a_second_keep_every_shot_inside_the_grid()
    {
        using var g = new BubbleGame(seed: 11);
        var rnd = new Random(99);
        int landings = 0;
        for (int frame = 0; frame < 20_000; frame++)
        {
            var shot = g.Shot;
            // Targets run from x -1 to 15, a unit past columns 0 and 14, and stay above the launch
            // height of 5.
            if (!shot._move && g.Ctl.isLive == 1 && rnd.Next(4) == 0)
                shot.release_at(new Vector2(rnd.NextSingle() * 16 - 1, 5.01f + rnd.NextSingle() * 22.9f));
            if (g.Ctl.isLive == 0 && g.Ctl.gameOver!.Active) { g.Host.Click("btnNewgame"); g.Host.Step(); continue; }
            bool was = shot._move;
            g.Host.Step(rnd.Next(5) == 0 ? 0f : rnd.NextSingle() * 0.1f);
            // A stop counts as a landing only if the same shot object is still in play after the
            // step.
            if (was && !g.Shot._move && ReferenceEquals(shot, g.Shot))
            {
                landings++;
                // Y is a grid point, two units to a row: 6 is row 0 and 30 is row 12.
                Assert.InRange(shot.tempos_new.X, 0, 14);
                Assert.InRange(shot.tempos_new.Y, 6, 30);
            }
            Assert.True(float.IsFinite(g.Shot.GameObject.Position.X) && float.IsFinite(g.Shot.GameObject.Position.Y));
        }
        Assert.True(landings > 100, $"only {landings} landings");
    }
}
