/*
 * Covers what ends a life and what ends a level: contact with enemies and blasts, the invincible
 * time after a death, and the gate. The tests start from an emptied board, place the player and
 * enemies by hand, then step the host frame by frame. Those that need the player to be hurt or to
 * win call BeginPlay first, because contact does nothing before the level has started. Lives and
 * level are read from m.Dd, and saved values from the host's Prefs.
 */
using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.Maze;

public class PlayerLifeTests
{
    /// <summary>
    /// The returned object is kept by the tests that move the enemy on and off the player to choose
    /// the exact frame of contact.
    /// </summary>
    private static GameObject EnemyAt(MazeFixture m, float x, float y) =>
        m.Host.World.Instantiate(MazeBoardTestScene.Enemy(0), new Vector3(x, y, 0));

    [Fact]
    public void An_enemy_meeting_the_player_costs_a_life_and_every_power_up()
    {
        // Each saved power-up starts away from its value after a death, so the checks below can
        // tell a reset from a value that never changed.
        using var m = new MazeFixture(prefs: p =>
        {
            p.SetInt("bom_max", 4); p.SetInt("bom_dai", 3); p.SetFloat("speed", 5f); p.SetInt("di_xuyen", 1);
        }).Empty();
        m.BeginPlay();
        Assert.Equal(4, m.Gm.bom_max);
        m.Place(1, 1);
        var e = EnemyAt(m, 1.5f, 1);          // 0.5 apart: not yet met
        m.Host.Step();
        Assert.Equal(3, m.Dd.life_left);
        // 0.35 apart now counts as a meeting, so the contact distance lies between 0.35 and 0.5.
        e.Position = new Vector3(1.35f, 1, 0);
        m.Host.Step();
        Assert.Equal(2, m.Dd.life_left);
        Assert.Equal("Left 2", m.Gm.life_remain_txt!.Text);
        Assert.False(m.Player.can_move);
        Assert.True(m.Player.die_staus);
        Assert.True(m.Player.bat_tu_status);
        Assert.Equal("chara_item_edit_23", m.Player.GameObject.Animation);
        Assert.True(m.Gm.chaos_status);
        // The live speed and the saved one differ: 3.03 on the player at level 1, but 3.0 in
        // Prefs.
        Assert.Equal(3.03f, m.Player.speed, 4);
        Assert.Equal(0, m.Player.di_xuyen);
        Assert.Equal((2, 1), (m.Gm.bom_max, m.Gm.bom_dai));
        Assert.Equal((2, 1, 0), (m.Host.Prefs.GetInt("bom_max"), m.Host.Prefs.GetInt("bom_dai"), m.Host.Prefs.GetInt("di_xuyen")));
        Assert.Equal(3.0f, m.Host.Prefs.GetFloat("speed"));
    }

    /// <summary>
    /// Frames last 1/60 s. Counted from the death, the press comes after 5 frames, the first check
    /// at 5 + 1 + 34 = 40 frames (0.67 s) and the next at 43 (0.72 s), on either side of the 0.7 s
    /// limit. Changing one step count shifts every later check.
    /// </summary>
    [Fact]
    public void Death_and_invincibility_timeline()
    {
        using var m = new MazeFixture().Empty();
        m.BeginPlay();
        m.Place(1, 1);
        var e = EnemyAt(m, 1.2f, 1);
        m.Host.Step();                          // the death
        Assert.Equal(2, m.Dd.life_left);
        // Moved away so that the enemy can only hit again where the test puts it back.
        e.Position = new Vector3(5, 5, 0);

        m.Steps(5);
        m.Tap(m.Player.press_UP);              // pressed while dying: remembered
        m.Host.Step();
        Assert.Equal(new Vector3(1, 1, 0), m.PlayerPos);    // stays where it died
        m.Steps(34);                            // 0.67 s after the death
        Assert.False(m.Player.can_move);
        Assert.True(m.Player.die_staus);
        m.Steps(3);                             // past 0.7 s: moving again, the death animation over
        Assert.True(m.Player.can_move);
        Assert.False(m.Player.die_staus);
        m.Host.Step();
        Assert.True(m.PlayerPos.Y > 1f);

        // Invincible until 2 s have been counted since the press: a blast or an enemy now does nothing.
        m.Steps(60);                            // about 1.7 s after the press
        Assert.True(m.Player.bat_tu_status);
        e.Position = m.PlayerPos;
        m.Host.Step();
        Assert.Equal(2, m.Dd.life_left);
        e.Position = new Vector3(5, 5, 0);
        // 1 + 34 + 3 + 1 + 60 + 1 + 23 = 123 frames since the press, or 2.05 s, just past the 2 s
        // of invincibility.
        m.Steps(23);                            // about 2.05 s after the press
        Assert.False(m.Player.bat_tu_status);
        Assert.False(m.Player.player_dying);
        e.Position = m.PlayerPos;
        m.Host.Step();
        Assert.Equal(1, m.Dd.life_left);
    }

    /// <summary>
    /// Two things end separately after a death: can_move returns by itself, while bat_tu_status
    /// waits for a direction press. The enemy is put back after 5 s, far beyond 2 s, and still
    /// costs no life.
    /// </summary>
    [Fact]
    public void Invincibility_waits_for_a_press_before_it_counts_down()
    {
        using var m = new MazeFixture().Empty();
        m.BeginPlay();
        m.Place(1, 1);
        var e = EnemyAt(m, 1.2f, 1);
        m.Host.Step();
        e.Position = new Vector3(5, 5, 0);
        m.Host.RunFor(5f);                     // no press: still invincible
        Assert.True(m.Player.bat_tu_status);
        Assert.True(m.Player.can_move);
        e.Position = m.PlayerPos;
        m.Host.Step();
        Assert.Equal(2, m.Dd.life_left);
    }

    /// <summary>
    /// The miss comes first, so that the player is not invincible from an earlier hit when the
    /// second bomb goes off. Lives are read one step after the last bomb has gone.
    /// </summary>
    [Fact]
    public void A_blast_on_the_player_cell_kills_and_the_next_cell_does_not()
    {
        using var m = new MazeFixture().Empty();
        m.BeginPlay();
        m.Place(3, 1);
        m.Player.DatBomb();
        m.Place(5, 1);                          // two cells away: out of a one-cell blast
        m.StepUntil(() => !m.Bombs.Any());
        m.Host.Step();
        Assert.Equal(3, m.Dd.life_left);

        m.Place(3, 1);
        m.Player.DatBomb();
        m.Place(4, 1);                          // on the arm's cell
        m.StepUntil(() => !m.Bombs.Any());
        m.Host.Step();
        Assert.Equal(2, m.Dd.life_left);
    }

    [Fact]
    public void Nothing_touches_the_player_before_the_level_has_started()
    {
        using var m = new MazeFixture().Empty();
        // Invincibility is switched off by hand, which leaves the unstarted level as the only
        // protection being tested.
        m.Player.bat_tu_status = false;
        m.Place(1, 1);
        EnemyAt(m, 1, 1);
        m.Host.Step();
        Assert.Equal(3, m.Dd.life_left);
        Assert.True(m.Player.can_move);
    }

    [Fact]
    public void The_gate_opens_when_the_last_enemy_dies_even_unrevealed()
    {
        using var m = new MazeFixture().Empty();
        // The gate is still hidden in an active brick. With 2 enemies left it stays so for three
        // steps; at 0, one step reveals it, and no BeginPlay is needed.
        m.SetCell(2, 1, "nomoveB_brick-GATE", true);
        m.Player.enemy_remain = 2;
        m.Steps(3);
        Assert.False(m.Player.status_gate);
        m.Player.enemy_remain = 0;
        m.Host.Step();
        Assert.True(m.Player.status_gate);
        var t = m.Tile(2, 1);
        Assert.Equal("GATE-FINISH", t.Name);
        Assert.True(t.Active);
        Assert.Equal(new SpriteRef("Main_resource", 71), t.Sprite);
        Assert.Equal(new Vector3(6, 6, 1), t.Scale);
    }

    /// <summary>
    /// max_level only ever rises here: from level 4, a saved 9 stays 9, while a saved 3 becomes the
    /// new level, 5.
    /// </summary>
    [Theory]
    [InlineData(4, 9, 5, 9)]
    [InlineData(4, 3, 5, 5)]
    public void Reaching_the_open_gate_wins_and_raises_the_level(int level, int maxLevel, int newLevel, int newMax)
    {
        using var m = new MazeFixture(level, prefs: p => p.SetInt("max_level", maxLevel)).Empty();
        m.BeginPlay();
        m.SetCell(2, 1, "nomoveB_brick-GATE-FINISH", true);
        m.Player.enemy_remain = 0;
        m.Place(1, 1);
        // The step must come before the walk: under its brick name the tile blocks the player, and
        // only the rename to "GATE-FINISH" makes it passable.
        m.Host.Step();
        Assert.Equal("GATE-FINISH", m.Tile(2, 1).Name);
        m.Tap(m.Player.press_Right);
        m.StepUntil(() => m.Player.level_pass, 2f);
        Assert.Equal(newLevel, m.Dd.level);
        Assert.Equal(newMax, m.Host.Prefs.GetInt("max_level"));
        Assert.True(m.Gm.pass_level);
    }

    [Fact]
    public void A_closed_gate_wins_nothing()
    {
        using var m = new MazeFixture(4).Empty();
        m.BeginPlay();
        m.SetCell(2, 1, "GATE-FINISH", true);   // open-looking, but no enemy count has opened it
        m.Player.enemy_remain = 1;
        m.Place(1, 1);
        m.Tap(m.Player.press_Right);
        m.Steps(40);
        // The player does stand on the gate tile, so it is the remaining enemy that withholds the
        // win, not a blocked path.
        Assert.Equal(new Vector3(2, 1, 0), m.PlayerPos);
        Assert.False(m.Player.level_pass);
        Assert.Equal(4, m.Dd.level);
    }
}
