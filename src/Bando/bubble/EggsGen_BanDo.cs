using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Bubble;

/// <summary>
/// The level mode's generator: lays each level out from its number (which slots of the top rows hold an egg and
/// of which colour), removes the eggs that hang from nothing, makes the two waiting eggs in colours of the layout,
/// and every few seconds of play brings the wall and every egg one row down, with no new eggs.
/// </summary>
public sealed class EggsGen_BanDo : EggsGenBase
{
    public static EggsGen_BanDo? instances;

    /// <summary>The wall drawn above the eggs; it stops a shot like the top bar and moves with every wall step.</summary>
    public GameObject? top_wall;
    /// <summary>How far the wall line has come down, in grid units: +2 a wall step, −4 a reward lift.</summary>
    public int topwall_pos_y = 0;
    /// <summary>Colours of the lowest eggs laid, for the first two waiting eggs.</summary>
    public string[] ball_remain_name = new string[8];
    /// <summary>The level being played.</summary>
    public int level = 0;
    /// <summary>Seconds of play between two wall steps.</summary>
    public int time_fall = 10;
    public string wallClip = "bubble_wall_step";

    private readonly List<GameObject> _loose = new();

    public override void OnDestroyed()
    {
        if (instances == this) instances = null;
    }

    public override void OnCreate()
    {
        ballsSprites = Res.LoadAll("eggs_resource");
        _MakeInstance();
        for (int i = 0; i < ball_remain_name.Length; i++) ball_remain_name[i] = "9";
        BuildTiles((_, _) => true);
    }

    private void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    protected override ShootingBase? Shot => shooting_bando.instances;
    protected override int PlayState => Bando_PlayController.instances?.isLive ?? 1;
    protected override bool PlayHeld => Bando_PlayController.instances is { setting_open: true };
    protected override float StepInterval => time_fall;
    // A step that falls due while the game is paused is skipped and the wait begins again.
    protected override bool StepsWhileHeld => true;

    // ---------------------------------------------------------------- the layout formulas

    private static long Div(long n, long d) => d == 0 ? 0 : n / d;
    private static long Mod(long n, long d) => d == 0 ? n : n % d;

    /// <summary>The colour of slot x of row y (counted from the top) in a level's layout.</summary>
    public static int fName(int level, int x, int y)
    {
        long a = level % 8 + 1;
        long t = (long)x * (x + 5) + a * a - a + (3L - y) * y + a * (a * a + x + 3L * y) + 10001 / a
                 + Div(20001, level) + Div(300001, level) + Mod(10001, level) + Mod(20001, level) + Mod(300001, level);
        return (int)(t % 8);
    }

    /// <summary>Whether slot x of row y (counted from the top) holds an egg in a level's layout.</summary>
    public static bool fActive(int level, int x, int y)
    {
        if (x == 3 || (x == 4 && y % 2 == 0)) return true;
        long b = level % 55 + 1;
        long k = level + 10001 / b + 10001 % b + 20001 % b + Div(200001, level) + (long)y * y;
        long d = x <= 2 ? x : y % 2 == 0 ? 7 - x : 6 - x;
        return (k + d * d) % 3 != 1;
    }

    /// <summary>How many rows a level lays.</summary>
    public static int RowsLaid(int level) => level < 10 ? 6 : level < 30 ? 7 : level < 80 ? 8 : 9;

    /// <summary>Seconds between wall steps for a level replayed <paramref name="restarts"/> times.</summary>
    public static int FallTime(int level, int restarts) =>
        restarts > 30 ? 15 : restarts > 20 ? 14 : restarts > 10 ? 13 : restarts > 5 ? 12 :
        level < 100 ? 10 : level < 200 ? 8 : 7;

    // ---------------------------------------------------------------- level start

    public override void OnStart()
    {
        var m = DontDestroy_manager.instances;
        level = m?.level_text ?? 0;
        time_fall = FallTime(level, m?.time_play_bando ?? 0);
        if (tileBank.Count < rows * cols) return;
        LayOut(RowsLaid(level));

        int c = 0;
        for (int i = 0; i < tileBank.Count && c < ball_remain_name.Length; i++)
            if (tileBank[i].Active) ball_remain_name[c++] = tileBank[i].Name;
        int Pick() => ColourOf(ball_remain_name[Rng.Range(0, c)]);
        pre_shooting_ball = MakePiece(pre_shooting_ball_template, pre_shooting_position, Pick);
        shooting_ball = MakePiece(shooting_ball_template, shooting_position, Pick);
        Disable_balls();
    }

    /// <summary>Lays n rows from the top: a full row of cycling colours on top from level 21, the formulas below.</summary>
    private void LayOut(int n)
    {
        for (int y = 0; y < n; y++)
        {
            int row = rows - 1 - y, slots = y % 2 == 0 ? 8 : 7;
            for (int x = 0; x < slots; x++)
            {
                var tile = tileBank[cols * row + 2 * x + y % 2];
                if (y == 0 && level >= 21) Fill(tile, (int)((x + (long)level) % 8));
                else if (fActive(level, x, y)) Fill(tile, fName(level, x, y));
            }
        }
    }

    /// <summary>First index of the eggs that hold the others up: the row under the wall line and above.</summary>
    public int FirstRoot => 15 * (12 - topwall_pos_y / 2);

    /// <summary>Removes every egg that hangs from nothing below the wall line (no effect, nothing falls).</summary>
    public void Disable_balls()
    {
        _loose.Clear();
        Grid.CollectUnsupported(FirstRoot, _loose);
        foreach (var t in _loose) t.Active = false;
        _loose.Clear();
    }

    // ---------------------------------------------------------------- wall step

    /// <summary>The wall and every egg come one row down; an egg in the bottom row ends the game.</summary>
    public override void Balls_fall()
    {
        time_to_fall = 0;
        if (shooting_bando.instances is { isPause: true }) return;
        if (tileBank.Count < rows * cols) return;
        ShiftDown();
        if (top_wall != null) top_wall.Position -= new Vector3(0, 2 * y_space, 0);
        topwall_pos_y += 2;
        Audio.PlayOneShot(wallClip);
        if (Grid.BottomTaken() && Bando_PlayController.instances is { } ctl) ctl.isLive = -1;
    }
}
