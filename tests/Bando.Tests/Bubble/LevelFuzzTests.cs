/*
 * Plays numbered levels with seeded random input for 100,000 frames, checking that the host counts
 * no errors, the grid keeps its 195 slots and landings stay inside it. About half of the new
 * boards go through Thin, which makes them easy to win, and the rest stay full, so one run can
 * reach both wins and losses. These and the landings are counted by comparing the state before and
 * after each Host.Step.
 */
using Bando.Bubble;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.Bubble;

[Trait("Category", "RandomPlay")]
public sealed class LevelFuzzTests
{
    [Fact]
    public void A_long_run_of_random_touches_drags_and_keys_wins_and_loses_levels_without_a_fault()
    {
        using var g = new LevelGame(level: 2, beforeStart: h => h.Ads.RewardedFill = true, seed: 9);
        var rnd = new Random(4321);
        var player = new RandomPlayer(rnd, Key.Left, Key.Right, Key.Space, Key.Escape, Key.Enter, Key.Tab, Key.Up, Key.Down);
        int won = 0, lost = 0, landings = 0;
        EggsGen_BanDo? seen = null;
        for (int frame = 0; frame < 100_000; frame++)
        {
            player.Play(g.Host);

            var gen = EggsGen_BanDo.instances;
            // A board gets one chance to be thinned, on the first frame its generator is seen,
            // because seen is updated on every frame.
            if (gen != null && gen != seen && gen.tileBank.Count == 195 && shooting_bando.instances is { } s0 && rnd.Next(2) == 0)
                Thin(gen, s0);
            seen = gen;

            var ctl = Bando_PlayController.instances;
            bool wasOver = ctl?.gameOver?.Active ?? false, wasDown = shooting_bando.instances?.ball_down_status ?? false;
            int level = g.Manager.level_text;
            g.Host.Step();
            // level_text goes up when the board is cleared, so a rise across one step counts as a
            // win.
            if (g.Manager.level_text > level) won++;
            // The controller must be the same before and after the step; otherwise wasOver would
            // belong to an earlier scene's panel.
            if (!wasOver && ctl != null && ctl == Bando_PlayController.instances && (ctl.gameOver?.Active ?? false)) lost++;
            if (shooting_bando.instances is { } shot && !wasDown && shot.ball_down_status)
            {
                landings++;
                Assert.InRange(shot.tempos_new.X, 0, 14);
                Assert.InRange(shot.tempos_new.Y, 6, 30);
            }

            // Random clicks can lead out to a menu; play returns to the level once no other load
            // is pending.
            if (g.Host.SceneName != "BanDo_Play" && g.Host.World.PendingScene == null)
            {
                g.Host.LoadScene("BanDo_Play");
                g.Host.Step();
            }
            if (g.Host.SceneName == "BanDo_Play" && EggsGen_BanDo.instances is { } now && now.tileBank.Count > 0)
                Assert.Equal(195, now.tileBank.Count);
        }
        Assert.Equal(0, g.Host.World.ErrorCount);
        Assert.True(landings > 100, $"only {landings} landings");
        Assert.True(won > 0, "no level won");
        Assert.True(lost > 0, "no level lost");
        // Two frames let a load left pending by the loop finish and fill its grid before the
        // count.
        g.Host.Step();
        g.Host.Step();
        Assert.Equal(195, g.Host.Objects.Count(o => o.Tag == "ball"));
    }

    /// <summary>Leaves a level only its top row, all in the shot's colour, so that random shots can clear it.</summary>
    private static void Thin(EggsGen_BanDo gen, shooting_bando shot)
    {
        // The name is the colour as a single digit and also gives the sprite index: '5' - '0' is
        // 5.
        string colour = shot.GameObject.Name;
        for (int i = 0; i < 195; i++)
        {
            var t = gen.tileBank[i];
            // Slots 180 to 194 are row 12. Only its active eggs are recoloured, so its gaps stay
            // gaps.
            if (i < 180) t.Active = false;
            else if (t.Active) { t.Name = colour; t.Sprite = new SpriteRef("eggs_resource", colour[0] - '0'); }
        }
        // The waiting egg gets the colour too, so the second shot also matches the row.
        if (gen.pre_shooting_ball is { } next) { next.Name = colour; next.Sprite = new SpriteRef("eggs_resource", colour[0] - '0'); }
    }
}
