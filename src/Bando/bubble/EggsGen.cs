using Bando.Platform;

namespace Bando.Bubble;

/// <summary>
/// Endless-mode generator: builds the hanging grid of 195 tiles and the two waiting eggs when the scene starts,
/// and every 12 s of play pushes every egg one row down and hangs a fresh row at the top.
/// </summary>
public sealed class EggsGen : EggsGenBase
{
    public static EggsGen? instances;

    /// <summary>Columns of the next new top row: 0 the odd columns, 1 the even columns.</summary>
    public int x_chanle = 0;

    public override void OnDestroyed()
    {
        if (instances == this) instances = null;
    }

    public override void OnCreate()
    {
        ballsSprites = Res.LoadAll("eggs_resource");
        _MakeInstance();
    }

    private void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    public override void OnStart()
    {
        // Rows 8 … 12 hold eggs, on every other column, the top row on the even ones.
        BuildTiles((r, c) => (r + c) % 2 == 1 || (r % 2 == 1 && c == 14) || r <= 7);
        pre_shooting_ball = MakePiece(pre_shooting_ball_template, pre_shooting_position, () => Rng.Range(0, 8));
        shooting_ball = MakePiece(shooting_ball_template, shooting_position, () => Rng.Range(0, 8));
    }

    protected override ShootingBase? Shot => shooting_egg.instances;
    protected override int PlayState => GamePlayController.instances?.isLive ?? 1;
    protected override bool PlayHeld => GamePlayController.instances is { setting_open: true };
    protected override float StepInterval => 12f;

    /// <summary>Every egg moves one row down; a new row of eggs is hung at the top.</summary>
    public override void Balls_fall()
    {
        time_to_fall = 0;
        if (tileBank.Count < rows * cols) return;
        ShiftDown();
        int used = x_chanle == 1 ? 0 : 1; // parity of the columns that get eggs
        for (int c = 0; c < cols; c++)
        {
            var t = tileBank[EggGrid.TopRow + c];
            if (c % 2 == used) Fill(t, Rng.Range(0, 8));
            else t.Active = false;
        }
        x_chanle = (x_chanle + 1) % 2;

        if (Grid.BottomTaken() && GamePlayController.instances != null) GamePlayController.instances.isLive = -1;
    }
}
