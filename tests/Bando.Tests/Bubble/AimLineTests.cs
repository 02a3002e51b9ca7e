/*
 * Drives the aiming of the bubble shooter through simulated touches and keys, and checks the aim
 * line, the shot and two small effect behaviours. A test queues input on the host, then calls Step
 * so that the scene reads it, and looks at Draw_line and the shooting egg afterwards. Touch
 * positions are given in world units and turned into screen points by the fixture. The launch
 * point is (7, 5), and releases below it or above y 28 do not fire.
 */
using System.Numerics;
using Bando.Bubble;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.Bubble;

public sealed class AimLineTests
{
    /// <summary>
    /// Both helpers read the static Draw_line.instances, so a BubbleGame has to be running when
    /// they are called.
    /// </summary>
    private static LineRenderer Line(BubbleGame g) => Draw_line.instances!.myLine!.GetBehaviour<LineRenderer>()!;
    private static bool Shown(BubbleGame g) => Draw_line.instances!.myLine!.Active;

    [Fact]
    public void The_line_follows_a_held_touch_keeps_its_last_drawing_below_the_launch_point_and_goes_on_release()
    {
        using var g = new BubbleGame();
        g.Host.Input.PointerDown(g.Screen(new Vector2(7, 4)));
        g.Host.Step();
        Assert.True(Draw_line.instances!.mouse_press);
        // The touch at y 4 is below the launch point: the press is noted, but there is no line
        // until the pointer moves above it.
        Assert.False(Shown(g));

        g.Host.Input.PointerMove(g.Screen(new Vector2(10, 10)));
        g.Host.Step();
        Assert.True(Shown(g));
        var line = Line(g);
        Assert.Equal(new Vector3(7, 5, 0), line.GetPosition(0));
        Assert.Equal(10f, line.GetPosition(1).X, 2);
        Assert.Equal(10f, line.GetPosition(1).Y, 2);
        Assert.Equal(new Rgba(255, 0, 0, 255), line.Color);
        Assert.Equal(0.1f, line.Width);

        g.Host.Input.PointerMove(g.Screen(new Vector2(3, 4)));
        g.Host.Step();
        Assert.True(Shown(g));
        // Still the x of the earlier point (10, 10) and not the pointer's 3: below the launch
        // point the line stays visible but is not redrawn.
        Assert.Equal(10f, line.GetPosition(1).X, 2);

        g.Host.Input.PointerUp(g.Screen(new Vector2(3, 4)));
        g.Host.Step();
        Assert.False(Shown(g));
        Assert.False(Draw_line.instances.mouse_press);
        Assert.False(g.Shot._move); // released below the launch point
    }

    [Fact]
    public void A_touch_held_above_y_28_draws_the_line_but_its_release_fires_nothing()
    {
        using var g = new BubbleGame();
        g.Host.Input.PointerDown(g.Screen(new Vector2(6, 29.5f)));
        g.Host.Step();
        g.Host.Step();
        Assert.True(Shown(g));
        Assert.Equal(29.5f, Line(g).GetPosition(1).Y, 2);
        g.Host.Input.PointerUp(g.Screen(new Vector2(6, 29.5f)));
        g.Host.Step();
        Assert.False(Shown(g));
        Assert.False(g.Shot._move);
        // The release counts as the start of play although no egg leaves, so start_play and _move
        // have to be told apart.
        Assert.True(g.Shot.start_play);
    }

    [Fact]
    public void A_drag_then_release_on_the_playfield_fires_where_it_was_let_go()
    {
        using var g = new BubbleGame();
        g.Host.Input.PointerDown(g.Screen(new Vector2(7, 12)));
        g.Host.Step();
        g.Host.Input.PointerMove(g.Screen(new Vector2(11, 14)));
        g.Host.Step();
        g.Host.Input.PointerUp(g.Screen(new Vector2(11, 14)));
        g.Host.Step();
        Assert.True(g.Shot._move);
        // The press was straight above the launch point at x 7 and the release to its right, so a
        // shot that drifts right proves that the release point decides the direction.
        Assert.True(g.Shot.GameObject.Position.X > 7);
    }

    [Fact]
    public void The_arrow_keys_turn_the_keyboard_aim_and_space_fires_along_it()
    {
        using var g = new BubbleGame();
        g.Host.Input.KeyDown(Key.Left);
        g.Host.RunFor(0.5f);
        g.Host.Input.KeyUp(Key.Left);
        g.Host.Step();
        var aim = Draw_line.instances!;
        Assert.True(aim.aim_angle > 120);
        Assert.True(Shown(g));
        var end = Line(g).GetPosition(1);
        // An angle above 120 points up and to the left, so the line's end must lie left of x 7 and
        // above y 5.
        Assert.True(end.X < 7 && end.Y > 5);

        g.Host.Input.KeyDown(Key.Space);
        g.Host.Step();
        g.Host.Input.KeyUp(Key.Space);
        Assert.True(g.Shot._move);
        Assert.False(Shown(g));
        Assert.True(g.Shot.start_play);
        // Both directions are reduced to unit length from the launch point, so they can be
        // compared however far the egg has flown by now.
        var dir = Vector2.Normalize(aim.aim_point() - new Vector2(7, 5));
        var moved = Vector2.Normalize(new Vector2(g.Shot.GameObject.Position.X, g.Shot.GameObject.Position.Y) - new Vector2(7, 5));
        Assert.Equal(dir.X, moved.X, 3);

        // The aim stops at a shallow angle, never below the launch point.
        g.Host.Input.KeyDown(Key.Right);
        g.Host.RunFor(5f);
        g.Host.Input.KeyUp(Key.Right);
        Assert.True(aim.aim_point().Y > 5);
    }

    [Theory]
    [InlineData(-1.9f, true)]
    [InlineData(-2.1f, false)]
    public void A_falling_egg_is_removed_once_below_y_minus_2(float y, bool stays)
    {
        using var g = new BubbleGame();
        var egg = g.Host.World.Create("falling", go =>
        {
            // The position is set while the object is being created, so the behaviour meets the
            // tested height from its first step. Nothing here makes the egg fall, which leaves the
            // limit alone to decide.
            go.Position = new Vector3(3, y, 0);
            go.AddBehaviour<ball_fall_destroy>();
        });
        g.Host.Step();
        g.Host.Step();
        Assert.Equal(stays, !egg.Destroyed);
    }

    [Fact]
    public void The_breaking_effect_sounds_once_when_it_starts()
    {
        using var g = new BubbleGame();
        // Counting from the current total keeps the result free of sounds the scene has already
        // played. The second step would show a sound repeated on every frame.
        int before = g.Host.Audio.Played.Count(c => c == "bubble_clear");
        g.Host.World.Create("fx", go => go.AddBehaviour<eggBreak>());
        g.Host.Step();
        g.Host.Step();
        Assert.Equal(before + 1, g.Host.Audio.Played.Count(c => c == "bubble_clear"));
    }
}
