/*
 * Checks how a game pad is turned into key presses. Snap reduces a stick position to one direction
 * or none; Map ties a pad button or stick direction to keys; Button and Stick report the pad's
 * state. The tests then step the host and read the keys from its input, since key-down and key-up
 * hold for a single frame.
 */
using System.Numerics;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

public class GamePadTests
{
    /// <summary>
    /// Positive y is down. At (0.3, -0.6) the y axis is the stronger, so the result is up. A stick
    /// reading that is not a number gives no direction, even with the other axis at full.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, null)]
    [InlineData(0.2f, 0.2f, null)]            // inside the dead zone, even on a diagonal
    [InlineData(0.34f, 0f, null)]
    [InlineData(0.5f, 0f, PadButton.StickRight)]
    [InlineData(-0.5f, 0.1f, PadButton.StickLeft)]
    [InlineData(0.3f, -0.6f, PadButton.StickUp)]  // a diagonal lean snaps to its stronger axis
    [InlineData(0.6f, 0.7f, PadButton.StickDown)]
    [InlineData(float.NaN, 1f, null)]
    public void The_stick_is_snapped_to_four_directions_outside_a_dead_zone(float x, float y, PadButton? expected) =>
        Assert.Equal(expected, GamePad.Snap(new Vector2(x, y)));

    /// <summary>
    /// One frame is run first, so a test's input falls in a later frame. The folder stays the
    /// caller's: declared before the host, it is disposed after it.
    /// </summary>
    private static GameHost Host(TempDir dir)
    {
        var host = TestHost.Make(dir.Path);
        host.Start();
        host.Step();
        return host;
    }

    [Fact]
    public void A_pad_button_presses_every_key_it_is_mapped_to_once_until_it_is_let_go()
    {
        using var dir = new TempDir();
        using var host = Host(dir);
        var pad = host.Input.Pad;
        pad.Map(PadButton.X, Key.Q, Key.W);
        pad.Button(PadButton.X, true);
        pad.Button(PadButton.X, true);      // the pad reports its state every frame: no second press
        host.Step();
        Assert.True(host.Input.GetKeyDown(Key.Q) && host.Input.GetKeyDown(Key.W));
        host.Step();
        // In the second frame the key is still held but no longer newly pressed.
        Assert.True(host.Input.GetKey(Key.Q) && !host.Input.GetKeyDown(Key.Q));
        pad.Button(PadButton.X, false);
        host.Step();
        Assert.True(host.Input.GetKeyUp(Key.W) && !host.Input.GetKey(Key.W));
    }

    [Fact]
    public void The_stick_moving_round_lets_go_of_one_direction_before_it_holds_the_next()
    {
        using var dir = new TempDir();
        using var host = Host(dir);
        var pad = host.Input.Pad;
        pad.Map(PadButton.StickRight, Key.Right);
        pad.Map(PadButton.StickUp, Key.Up);
        pad.Stick(new Vector2(0.9f, 0));
        host.Step();
        Assert.True(host.Input.GetKey(Key.Right));
        // Leaning mostly up changes the direction without passing the centre, so Right has to be
        // released by this same call.
        pad.Stick(new Vector2(0.2f, -0.9f));
        host.Step();
        Assert.False(host.Input.GetKey(Key.Right));
        Assert.True(host.Input.GetKey(Key.Up));
        pad.Stick(Vector2.Zero);
        host.Step();
        Assert.False(host.Input.GetKey(Key.Up));
    }

    [Fact]
    public void Unplugging_the_pad_lets_go_of_all_it_held()
    {
        using var dir = new TempDir();
        using var host = Host(dir);
        var pad = host.Input.Pad;
        pad.Connect("test pad");
        pad.Map(PadButton.A, Key.Space);
        pad.Map(PadButton.StickLeft, Key.Left);
        pad.Button(PadButton.A, true);
        pad.Stick(new Vector2(-1, 0));
        host.Step();
        Assert.True(host.Input.GetKey(Key.Space) && host.Input.GetKey(Key.Left));
        // Neither the button nor the stick was reported as released; Disconnect alone must free
        // both keys.
        pad.Disconnect();
        host.Step();
        Assert.False(host.Input.GetKey(Key.Space) || host.Input.GetKey(Key.Left));
        Assert.False(pad.Connected);
        // Plugged in again, the same buttons work at once.
        pad.Connect("test pad");
        // The mapping outlives the disconnection, and Space counts as newly pressed because
        // nothing is still held from before.
        pad.Button(PadButton.A, true);
        host.Step();
        Assert.True(host.Input.GetKeyDown(Key.Space));
    }
}
