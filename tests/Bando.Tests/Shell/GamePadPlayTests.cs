/*
 * Plays the menus, the maze and the bubble shooter through host.Input.Pad and checks what the game
 * makes of it. Pad state is set between steps and takes effect in the frames run afterwards, so a
 * change is followed by at least one step before its effect is asserted. The maze tests read the
 * static player_action.instances, which is there only once PlayLevel.Open has brought the level
 * up.
 */
using System.Numerics;
using Bando.Bubble;
using Bando.Maze;
using Bando.Platform;
using Bando.Tests.Bubble;
using Bando.Tests.Maze;
using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Shell.ShellHost;

namespace Bando.Tests.Shell;

/// <summary>The game played with a pad, fed in as the window feeds it.</summary>
public class GamePadPlayTests
{
    /// <summary>
    /// Press and release each get a step of their own; with both set before a single step, no frame
    /// would find the button down.
    /// </summary>
    private static void Tap(GameHost host, PadButton b)
    {
        host.Input.Pad.Button(b, true); host.Step();
        host.Input.Pad.Button(b, false); host.Step();
    }

    [Fact]
    public void The_menus_are_chosen_with_the_dpad_and_A_and_B_goes_back()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Start();
        host.Step();
        Tap(host, PadButton.DpadDown);
        Tap(host, PadButton.DpadDown);
        Tap(host, PadButton.DpadDown);
        Assert.Equal("btn_choose_level", host.World.Ui.Focus?.GameObject.Name);
        Tap(host, PadButton.A);
        // One more frame, so that the scene asked for by the press is in place.
        host.Step();
        Assert.Equal("Bando_Menu", host.SceneName);
        Tap(host, PadButton.B);
        host.Step();
        Assert.Equal("MainMenu", host.SceneName);
        Assert.Equal(0, host.World.ErrorCount);
    }

    [Fact]
    public void In_the_maze_the_stick_walks_A_drops_a_bomb_and_Start_pauses()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        var player = player_action.instances!;
        var gm = PlayLevel.Gm;
        // Both axes are off centre, yet only the larger one counts: 0.8 against 0.1 gives up
        // alone. Negative y points up.
        host.Input.Pad.Stick(new Vector2(0.1f, -0.8f));   // leaning up, a little to the right
        host.Step();
        Assert.True(player.press_status);
        Assert.True(player.move_up);
        Assert.False(player.move_right);
        host.RunFor(2.2f);                                 // past the start delay, so the release begins play
        host.Input.Pad.Stick(Vector2.Zero);
        host.Step();
        host.Step();
        Assert.False(player.press_status);

        Tap(host, PadButton.A);
        Assert.Equal(1, gm.bomb_count);

        Tap(host, PadButton.Start);
        Assert.True(host.Find("setting")!.ActiveInHierarchy);
        Assert.Equal(0f, host.TimeScale);
        Tap(host, PadButton.A);                            // the panel's first button: resume, and no bomb
        Assert.False(host.Find("setting")!.ActiveInHierarchy);
        Assert.Equal(1f, host.TimeScale);
        Assert.Equal(1, gm.bomb_count);
    }

    [Fact]
    public void Unplugging_the_pad_mid_walk_stops_the_walk()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        var player = player_action.instances!;
        host.Input.Pad.Connect("test pad");
        host.Input.Pad.Button(PadButton.DpadRight, true);
        host.Step();
        Assert.True(player.move_right);
        host.RunFor(2.2f);
        // The button is still held and no release is sent, so the disconnect itself must end the
        // press.
        host.Input.Pad.Disconnect();
        host.Step();
        host.Step();
        Assert.False(player.press_status);
    }

    [Fact]
    public void In_the_bubble_shooter_the_stick_turns_the_aim()
    {
        using var game = new BubbleGame();
        var line = Draw_line.instances!;
        float before = line.aim_angle;
        game.Host.Input.Pad.Stick(new Vector2(-1, 0));
        game.Host.RunFor(0.5f);
        game.Host.Input.Pad.Stick(Vector2.Zero);
        game.Host.Step();
        // Pushing left raises the angle, and half a second of it must turn the aim by more than
        // 20.
        Assert.True(line.aim_angle > before + 20, $"aim {before} -> {line.aim_angle}");
        // Read after the stick is back at rest, so key_aim must outlast the push.
        Assert.True(line.key_aim);
    }
}
