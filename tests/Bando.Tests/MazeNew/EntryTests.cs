/*
 * Starts the game in a temporary directory and drives it by clicks and pointer input alone to a
 * running new-mode level, once through each of two menu buttons. A click may lead straight to the
 * level or to a list of levels, so the test branches on the scene name before both ways meet in
 * the same checks. The level's static instances are read only after a further frame in the new
 * scene.
 */
using Bando.Maze;
using Bando.MazeNew;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.MazeNew;

/// <summary>How a player on a fresh install reaches a new-mode level.</summary>
public class EntryTests
{
    [Theory]
    [InlineData("New Mode")]
    [InlineData("btn_choose_level")]
    public void A_fresh_install_reaches_a_playable_new_mode_level(string button)
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        host.Start();
        host.RunFor(5);   // "Loading....." first
        Assert.True(host.Click(button), string.Join(", ", host.VisibleButtons().Select(b => b.Name + "/" + b.Caption)) + " scene " + host.SceneName);
        host.Step();
        if (host.SceneName == "Bando_Menu")
        {
            var first = host.VisibleButtons().First(b => b.Caption == "1");
            Assert.True(host.Click(first.Name));
            host.Step();
        }
        Assert.Equal("Bando_Play_new", host.SceneName);
        host.Step();
        var p = player_action_new.instances!;
        Assert.True(gen_stone.instances!.is_new_mode);
        Assert.Equal(gen_stone.instances.enemy_total, p.enemy_remain);
        Assert.DoesNotContain(gen_stone.instances.tileBank, t => t.Name.StartsWith("nomoveB_brick-"));

        // the first press and lift start the level
        var pad = host.VisibleButtons().Last(b => b.Name == "btn_right");
        var c = new System.Numerics.Vector2(pad.ScreenRect.X + pad.ScreenRect.Width / 2, pad.ScreenRect.Y + pad.ScreenRect.Height / 2);
        host.Input.PointerDown(c);
        host.RunFor(2.1f);
        host.Input.PointerUp(c);
        // The level starts on the lift, not on the press; the extra half second lets the walk end
        // at a cell.
        host.RunFor(0.5f);
        Assert.True(GamePlay_manager.instances!.start_game);
        Assert.True(p.GameObject.Position.X > 1.5f);
        Assert.True(host.Click("btn_bomb"));
        Assert.True(p.dat_bom_new);
        Assert.Equal(0, host.World.ErrorCount);
    }
}
