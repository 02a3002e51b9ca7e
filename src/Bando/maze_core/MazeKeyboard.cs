using System.Numerics;
using Bando.Platform;

namespace Bando.MazeCore;

/// <summary>
/// Keyboard play of any bomb-maze level: an arrow key holds its direction button down and lifts the finger from
/// it when let go; Space or Z taps the bomb button; Escape pauses (or resumes). While a panel is open the arrows
/// move between its buttons and Enter presses the chosen one.
/// </summary>
public class MazeKeyboard : Behaviour
{
    public UiButton? btn_UP, btn_Down, btn_Left, btn_Right, btn_bomb, btn_pause;
    public GameObject?[] panels = Array.Empty<GameObject?>();

    readonly Dictionary<Key, UiButton> _held = new(KeyComparer.Instance);
    readonly List<Key> _letGo = new();

    bool PanelOpen
    {
        get
        {
            foreach (var p in panels) if (p != null && !p.Destroyed && p.ActiveInHierarchy) return true;
            return false;
        }
    }

    /// <summary>The on-screen buttons the keys press.</summary>
    public virtual void Attach(UiButton up, UiButton down, UiButton left, UiButton right, UiButton bomb)
    {
        btn_UP = up; btn_Down = down; btn_Left = left; btn_Right = right; btn_bomb = bomb;
    }

    public override void OnStart() => World.Ui.ArrowNavigation = false;

    public override void OnUpdate()
    {
        bool open = PanelOpen;
        // Keys let go always lift the finger, even when a panel has opened in between.
        if (_held.Count > 0)
        {
            _letGo.Clear();
            foreach (var k in _held.Keys)
                if (!Input.GetKey(k) || Input.GetKeyUp(k)) _letGo.Add(k);
            foreach (var k in _letGo) Lift(k);
        }

        if (!open)
        {
            Hold(Key.Up, btn_UP);
            Hold(Key.Down, btn_Down);
            Hold(Key.Left, btn_Left);
            Hold(Key.Right, btn_Right);
            Hold(Key.Space, btn_bomb);
            Hold(Key.Z, btn_bomb);
        }

        if (Input.GetKeyDown(Key.Escape)) Escape(open);

        // In a panel the arrows choose among its buttons; on the board they walk.
        World.Ui.ArrowNavigation = open;
    }

    /// <summary>The controller Escape pauses and resumes.</summary>
    protected virtual MazeLevelController? Level => MazeLevelController.level;

    /// <summary>Escape resumes from the settings panel, or pauses when no panel is open.</summary>
    void Escape(bool panelOpen)
    {
        var gm = Level;
        if (gm == null) return;
        if (gm.setting != null && gm.setting.ActiveInHierarchy) gm._Resume();
        else if (!panelOpen) gm._Pause();
    }

    void Hold(Key k, UiButton? b)
    {
        if (b == null || !Input.GetKeyDown(k) || _held.ContainsKey(k)) return;
        if (!b.Shown) return;
        _held[k] = b;
        b.PressDown();
    }

    /// <summary>As a finger leaving the button: the release is seen over the button's centre in the next frame.</summary>
    void Lift(Key k)
    {
        var b = _held[k];
        _held.Remove(k);
        if (b.GameObject.Destroyed) return;
        b.Release(click: false);
        PointerUpOver(b);
    }

    /// <summary>Lets the pointer go over the button's centre, as a finger lifted from it.</summary>
    protected void PointerUpOver(UiButton b)
    {
        var r = b.GameObject.GetBehaviour<UiRect>();
        if (r == null) return;
        var sr = r.ScreenRect;
        Input.PointerUp(new Vector2(sr.X + sr.Width / 2, sr.Y + sr.Height / 2));
    }
}
