using System.Numerics;
using Bando.Platform;

namespace Bando.Bubble;

/// <summary>
/// The aim line: while the player holds a touch it runs red from the launch point to the finger. The Left and Right
/// keys turn a keyboard aim that is drawn as the same line (Space fires along it).
/// </summary>
public sealed class Draw_line : Behaviour
{
    public static Draw_line? instances;

    public GameObject? myLine;
    public Vector2 shooting_position = new(7, 5);
    public bool mouse_press;
    /// <summary>Direction of the keyboard aim, degrees from the +x axis (90 = straight up).</summary>
    public float aim_angle = 90f;
    /// <summary>The line shows the keyboard aim.</summary>
    public bool key_aim;
    public float aim_turn_speed = 80f;
    public float aim_length = 12f;

    private bool _touchOnButton;
    private LineRenderer? _line;

    public override void OnDestroyed()
    {
        if (instances == this) instances = null;
    }

    public override void OnCreate()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
        // The line runs from under the shot egg (drawn just below it).
        myLine = World.Create("myLine", go => { _line = go.AddBehaviour<LineRenderer>(); _line.SortingOrder = 11; });
        myLine.Active = false;
    }

    /// <summary>The point the keyboard aim looks at.</summary>
    public Vector2 aim_point()
    {
        float r = aim_angle * MathF.PI / 180f;
        return shooting_position + new Vector2(MathF.Cos(r), MathF.Sin(r)) * aim_length;
    }

    private void Draw(Vector2 p)
    {
        if (myLine == null || _line == null) return;
        // The player can switch the line off in the settings.
        if (Prefs.GetInt("aim_line_off") == 1) { Hide(); return; }
        myLine.Active = true;
        myLine.Position = new Vector3(shooting_position, 0);
        _line.Color = new Rgba(255, 0, 0, 255);
        _line.Width = 0.1f;
        _line.SetPosition(0, new Vector3(shooting_position, 0));
        _line.SetPosition(1, new Vector3(p, 0));
    }

    private void Hide()
    {
        if (myLine != null) myLine.Active = false;
    }

    public override void OnUpdate()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _touchOnButton = touch_on_ui.PressStartedOnButton(World);
            if (!_touchOnButton) { mouse_press = true; key_aim = false; }
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (!_touchOnButton) { Hide(); mouse_press = false; }
            _touchOnButton = false;
            return;
        }
        if (mouse_press)
        {
            var p = touch_on_ui.PointerWorld(World);
            if (p.Y > 5 && p.Y < 31) Draw(p);
            return;
        }
        KeyboardAim();
    }

    private void KeyboardAim()
    {
        if (ShootingBase.current is { } shot && !shot.PlayLive()) return;
        bool left = Input.GetKey(Key.Left), right = Input.GetKey(Key.Right);
        if (left || right)
        {
            float turn = aim_turn_speed * Time.unscaledDeltaTime * ((left ? 1 : 0) - (right ? 1 : 0));
            aim_angle = Math.Clamp(aim_angle + turn, 12f, 168f);
            key_aim = true;
        }
        if (Input.GetKeyDown(Key.Space))
        {
            // Space is the keyboard's release: the line goes, as it does when a touch lets go.
            key_aim = false;
            Hide();
            return;
        }
        if (key_aim) Draw(OnField(aim_point()));
    }

    /// <summary>A point of the keyboard aim brought back along the aim to the side walls (the shot bounces there).</summary>
    private Vector2 OnField(Vector2 p)
    {
        var d = p - shooting_position;
        float edge = p.X < -0.5f ? -0.5f : p.X > 14.5f ? 14.5f : p.X;
        return d.X == 0 || edge == p.X ? p : shooting_position + d * ((edge - shooting_position.X) / d.X);
    }
}
