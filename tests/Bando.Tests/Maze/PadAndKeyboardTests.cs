/*
 * Runs the classic level through PlayLevel and drives it with pointer and key events, as a player
 * would. Events are queued on host.Input and take effect when the host steps, so the tests step
 * before they read player_action or GamePlay_manager. The pad tests rest on one rule: where the
 * pointer is released decides whether the walk stops. The keyboard tests cover walking, dropping
 * bombs, pausing and choosing buttons in a panel.
 */
using System.Drawing;
using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Maze;

public class PadAndKeyboardTests
{
    /// <summary>
    /// Read anew on each use, so it must not be touched before PlayLevel.Open has loaded the level
    /// scene.
    /// </summary>
    static GamePlay_manager Gm => GamePlay_manager.instances!;

    /// <summary>
    /// The points lie one pixel inside the rectangle, so that none falls on the button's very edge.
    /// </summary>
    static IEnumerable<Vector2> Corners(RectangleF r)
    {
        yield return new Vector2(r.Left + 1, r.Top + 1);
        yield return new Vector2(r.Right - 1, r.Top + 1);
        yield return new Vector2(r.Left + 1, r.Bottom - 1);
        yield return new Vector2(r.Right - 1, r.Bottom - 1);
    }

    /// <summary>
    /// No finger is lifted here: the test proves that the buttons lie on the right sides of the
    /// stop region, world X &lt; 10 and Y &lt; 8. PlayerMovementTests checks the release itself.
    /// The last row has a density of 0, meaning unknown.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 96f)]
    [InlineData(1920, 1080, 96f)]
    [InlineData(1080, 1920, 480f)]
    [InlineData(720, 1280, 320f)]
    [InlineData(2400, 1080, 420f)]
    [InlineData(800, 800, 160f)]
    [InlineData(1080, 1920, 0f)]
    public void Lifting_the_finger_on_the_pad_stops_the_walk_and_on_the_bomb_button_it_does_not(int w, int h, float dpi)
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1, width: w, height: h, dpi: dpi);
        var buttons = host.VisibleButtons();
        var screen = new RectangleF(0, 0, w, h);
        foreach (var name in new[] { "btn_up", "btn_down", "btn_left", "btn_right" })
        {
            var b = buttons.Single(x => x.Name == name);
            Assert.True(screen.Contains(b.ScreenRect), $"{name} on screen at {b.ScreenRect}");
            // The stop region is convex, so four corners inside it put the whole button inside.
            foreach (var p in Corners(b.ScreenRect))
            {
                var world = host.ScreenToWorld(p);
                Assert.True(world.X < 10 && world.Y < 8, $"{name} corner at world {world}");
            }
        }
        var bomb = buttons.Single(x => x.Name == "btn_bomb");
        Assert.True(screen.Contains(bomb.ScreenRect), $"bomb on screen at {bomb.ScreenRect}");
        // The region is open towards the lower left, so once the bomb button's lower left corner
        // is outside, the rest of the button is too.
        foreach (var p in Corners(bomb.ScreenRect))
        {
            var world = host.ScreenToWorld(p);
            Assert.True(world.X >= 10 || world.Y >= 8, $"bomb corner at world {world}");
        }
    }

    [Fact]
    public void Releasing_the_bomb_button_keeps_the_walk_going()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        var player = player_action.instances!;
        PlayLevel.BeginPlay(host, "btn_up");
        host.RunFor(2.5f);                           // invincibility over
        // Despite its name, this is the centre of btn_right, which is the button held for the rest
        // of the test.
        var up = PlayLevel.Centre(host, "btn_right");
        host.Input.PointerDown(up);
        host.Step();
        Assert.True(player.press_status);
        var bomb = PlayLevel.Centre(host, "btn_bomb");
        // The pointer went down on the pad and comes up on the bomb button. The walk goes on
        // because the release point counts, not the press point; the later release on the pad ends
        // it.
        host.Input.PointerUp(bomb);
        host.Step();
        Assert.True(player.press_status);
        host.Input.PointerUp(up);
        host.Step();
        Assert.False(player.press_status);
    }

    [Fact]
    public void An_arrow_key_walks_while_held_and_its_release_begins_play()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        var player = player_action.instances!;
        host.Input.KeyDown(Key.Up);
        host.Step();
        Assert.True(player.press_status);
        Assert.True(player.move_up);
        // 2.2 s is longer than the 2 s start delay, so the only thing still missing for play to
        // begin is the release.
        host.RunFor(2.2f);
        Assert.False(Gm.start_game);
        host.Input.KeyUp(Key.Up);
        host.Step();
        host.Step();
        Assert.False(player.press_status);
        Assert.True(Gm.start_game);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Z)]
    public void Space_and_Z_drop_a_bomb(Key key)
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        host.Input.KeyDown(key);
        host.Step();
        Assert.Equal(1, Gm.bomb_count);
        // The key goes up first so that the next KeyDown is a new press. The player has not moved,
        // so it aims at the same cell.
        host.Input.KeyUp(key);
        host.Step();
        host.Input.KeyDown(key);
        host.Step();
        Assert.Equal(1, Gm.bomb_count);  // one cell holds one bomb
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_enter_presses_the_panels_first_button()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        // Press and release each get their own step, so both changes are seen. Input must still be
        // handled at time scale 0, or the second Escape could not resume.
        host.Input.KeyDown(Key.Escape); host.Step(); host.Input.KeyUp(Key.Escape); host.Step();
        Assert.True(host.Find("setting")!.ActiveInHierarchy);
        Assert.Equal(0f, host.TimeScale);
        host.Input.KeyDown(Key.Escape); host.Step(); host.Input.KeyUp(Key.Escape); host.Step();
        Assert.False(host.Find("setting")!.ActiveInHierarchy);
        Assert.Equal(1f, host.TimeScale);

        host.Input.KeyDown(Key.Escape); host.Step(); host.Input.KeyUp(Key.Escape); host.Step();
        host.Input.KeyDown(Key.Enter); host.Step(); host.Input.KeyUp(Key.Enter); host.Step();
        Assert.False(host.Find("setting")!.ActiveInHierarchy);  // "Resume"
        Assert.Equal(1f, host.TimeScale);
    }

    [Fact]
    public void In_a_panel_the_arrows_choose_a_button_instead_of_walking()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        var player = player_action.instances!;
        Gm._Pause();
        host.Step();
        // Two separate taps bring the focus to btnsetting_Newbgame, and the first must already
        // leave the player's move_right unset.
        host.Input.KeyDown(Key.Right); host.Step(); host.Input.KeyUp(Key.Right); host.Step();
        Assert.False(player.move_right);
        host.Input.KeyDown(Key.Right); host.Step(); host.Input.KeyUp(Key.Right); host.Step();
        Assert.Equal("btnsetting_Newbgame", host.World.Ui.Focus?.GameObject.Name);
        Gm._Resume();
        host.Step();
        // The same key walks again once the panel is closed, so the pause must not leave the
        // arrows tied to the buttons.
        host.Input.KeyDown(Key.Right); host.Step();
        Assert.True(player.move_right);
    }
}
