using System.Numerics;
using Bando.Shell;

namespace Bando.Bubble;

/// <summary>
/// The level mode's shot egg: it obeys the pause, works under the moving wall line, keeps no score, makes the next
/// egg only of colours still on the board, and wins the level when a shot leaves the board empty.
/// </summary>
public sealed class shooting_bando : ShootingBase<shooting_bando>
{
    /// <summary>Set by the pause: releases are ignored and wall steps are skipped.</summary>
    public bool isPause;
    /// <summary>The wall line at the last landing, in grid units (30 is the top row).</summary>
    public float current_wall_y = 30;
    /// <summary>The colours still on the board after the last shot, each once, from the bottom up.</summary>
    public string[] ball_remain_name = { "", "", "", "", "", "", "", "" };

    protected override EggsGenBase? Generator => EggsGen_BanDo.instances;

    protected override BubbleControllerBase? Controller => Bando_PlayController.instances;

    public override bool PlayLive() => !isPause && base.PlayLive();

    // While paused a release does nothing at all: it does not even start the wall's timer.
    protected override bool TakesReleases => !isPause;

    protected override Vector2 ContactPoint => new(GameObject.Position.X, GameObject.Position.Y);

    /// <summary>On the wall, the reference is the highest egg of the board (rows 12 … 1, right to left).</summary>
    protected override Vector2 TopBarReference()
    {
        for (int i = Math.Min(tileBank.Count, EggGrid.Count) - 1; i >= cols; i--)
            if (tileBank[i].Active) return getVectorFromInt(i);
        return root;
    }

    /// <summary>
    /// As the endless shot, under the wall line: a stop above it (half a row or more above the line's row) or a
    /// slot found above it or outside the grid takes the nearest free slot at or below the line instead.
    /// </summary>
    protected override Vector2 Snap(Vector2 t, Vector2 pre, Vector2 q)
    {
        current_wall_y = top_wall_y - (EggsGen_BanDo.instances?.topwall_pos_y ?? 0);
        t.Y = Grid.GridY(t.Y);
        pre.Y = Grid.GridY(pre.Y);
        if (t.Y < current_wall_y + 1)
        {
            var slot = find_new_pos(t, pre, q);
            if (EggGrid.InGrid(slot) && slot.Y <= current_wall_y) return slot;
        }
        return Grid.NearestFreeSlot(t, q, current_wall_y);
    }

    protected override int FirstRoot => EggsGen_BanDo.instances?.FirstRoot ?? EggGrid.TopRow;

    /// <summary>The next egg takes a colour still on the board; with none left the level is won.</summary>
    protected override void NextColour()
    {
        int c = 0;
        for (int i = 0; i < ball_remain_name.Length; i++) ball_remain_name[i] = "9";
        for (int i = 0; i < tileBank.Count && c < ball_remain_name.Length; i++)
        {
            var t = tileBank[i];
            if (t.Active && Array.IndexOf(ball_remain_name, t.Name, 0, c) < 0) ball_remain_name[c++] = t.Name;
        }
        if (c > 0) Colour(pre_shooting_ball!, EggsGenBase.ColourOf(ball_remain_name[Rng.Range(0, c)]));
        else Won();
    }

    /// <summary>The board is empty: the progress is kept and the controller moves on to the next level.</summary>
    private void Won()
    {
        var m = DontDestroy_manager.instances;
        int l = m?.level_text ?? 0;
        if (Prefs.GetInt(PrefKeys.MaxLevel) < l + 1)
        {
            Prefs.SetInt(PrefKeys.MaxLevel, l + 1);
            Prefs.SetInt(PrefKeys.PlayTime, 0);
        }
        if (m != null) m.level_text = l + 1;
        if (Bando_PlayController.instances is { } ctl) ctl.isNewLevel = 1;
    }
}
