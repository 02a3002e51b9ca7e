using Bando.MazeCore;
using Bando.Platform;

namespace Bando.MazeNew;

/// <summary>
/// Keyboard play of a new-mode level. The player reads the arrows and "z" itself; this adds what a finger on
/// the pad does besides: letting go of an arrow lifts the finger from its direction button (which ends the walk
/// at the next cell and, the first time, starts the level). Escape, Space and the panels work as in a classic
/// level.
/// </summary>
public class maze_keyboard_new : MazeKeyboard
{
    public UiButton? pad_UP, pad_Down, pad_Left, pad_Right;

    /// <summary>The arrows only lift the finger from the pad; the bomb key presses the bomb button.</summary>
    public override void Attach(UiButton up, UiButton down, UiButton left, UiButton right, UiButton bomb)
    {
        pad_UP = up; pad_Down = down; pad_Left = left; pad_Right = right; btn_bomb = bomb;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        LiftOn(Key.Up, pad_UP);
        LiftOn(Key.Down, pad_Down);
        LiftOn(Key.Left, pad_Left);
        LiftOn(Key.Right, pad_Right);
    }

    void LiftOn(Key k, UiButton? b)
    {
        if (b == null || b.GameObject.Destroyed || !Input.GetKeyUp(k)) return;
        PointerUpOver(b);
    }
}
