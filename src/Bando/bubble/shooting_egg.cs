using System.Numerics;

namespace Bando.Bubble;

/// <summary>
/// The endless mode's shot egg: every cleared or dropped egg scores, the eggs hang from the top row, and the next
/// egg may be any colour.
/// </summary>
public sealed class shooting_egg : ShootingBase<shooting_egg>
{
    protected override EggsGenBase? Generator => EggsGen.instances;

    protected override BubbleControllerBase? Controller => GamePlayController.instances;

    protected override Vector2 TopBarReference()
    {
        for (int c = 0; c < cols && EggGrid.TopRow + c < tileBank.Count; c++)
            if (tileBank[EggGrid.TopRow + c].Active) return getVectorFromInt(EggGrid.TopRow + c);
        // With the top row empty, the new egg takes the top row's own slots.
        return new Vector2(EggsGen.instances?.x_chanle ?? 0, 30);
    }

    protected override Vector2 Snap(Vector2 t, Vector2 pre, Vector2 q)
    {
        // A stop above the wall line is pulled back along the last step to the line.
        if (t.Y > top_wall_y && t.Y != pre.Y)
        {
            float k = (top_wall_y - pre.Y) / (t.Y - pre.Y);
            t = pre + (t - pre) * k;
        }
        t.Y = Grid.GridY(t.Y);
        pre.Y = Grid.GridY(pre.Y);
        var slot = find_new_pos(t, pre, q);
        return EggGrid.InGrid(slot) ? slot : nearest_free_slot(t, q);
    }

    protected override int FirstRoot => EggGrid.TopRow;

    protected override void Scored(int n)
    {
        if (GamePlayController.instances is { } ctl) ctl.score += n;
    }

    protected override void NextColour() => Colour(pre_shooting_ball!, Rng.Range(0, 8));
}
