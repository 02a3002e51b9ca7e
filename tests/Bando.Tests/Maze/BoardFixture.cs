using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Maze;

/// <summary>
/// What a test needs of a bomb-maze level in any mode: the host; the board's generator, player and controller,
/// found among the scene's standing objects; the tiles cell by cell; an emptied board; the player stood on a
/// cell; the level begun; frames stepped. Each mode's fixture opens its level and adds its own helpers.
/// </summary>
public abstract class BoardFixture<TSelf, TGen, TPlayer, TGm> : IDisposable
    where TSelf : BoardFixture<TSelf, TGen, TPlayer, TGm>
    where TGen : MazeBoardBuilder
    where TPlayer : MazePlayer
    where TGm : MazeLevelController
{
    private readonly TempDir _dir = new();
    public GameHost Host { get; }

    protected BoardFixture(int seed) => Host = TestHost.Make(_dir.Path, o => o.Seed = seed);

    /// <summary>The first standing object of the scene with that behaviour.</summary>
    protected T? Standing<T>() where T : Behaviour
    {
        foreach (var o in Host.Objects)
            if (!o.Destroyed && o.GetBehaviour<T>() is { } b) return b;
        return null;
    }

    public TGen Gen => Standing<TGen>()!;
    public TPlayer Player => Standing<TPlayer>()!;
    public TGm Gm => Standing<TGm>()!;
    public DontDestroy_manager Dd => Standing<DontDestroy_manager>()!;
    public List<GameObject> Tiles => Gen.tileBank;

    public GameObject Tile(int c, int r) => Tiles[Board.Index(c, r)];

    /// <summary>Whether the mode's board has a stone on the cell.</summary>
    protected abstract bool IsStone(int r, int c);

    /// <summary>What a mode's fixture does to an emptied board before the frame that follows.</summary>
    protected virtual void AfterEmpty() { }

    /// <summary>Every cell that is not a stone becomes floor and every enemy leaves.</summary>
    public TSelf Empty()
    {
        foreach (var e in Gen.EnemyBank) if (!e.Destroyed) Host.World.Destroy(e);
        foreach (var o in Host.Objects) if (!o.Destroyed && o.GetBehaviour<MazeEnemy>() != null) Host.World.Destroy(o);
        for (int r = 0; r <= Board.rows; r++)
            for (int c = 0; c <= Board.cols; c++)
                if (!IsStone(r, c)) SetCell(c, r, Board.Floor, false);
        AfterEmpty();
        Host.Step();
        return (TSelf)this;
    }

    public void SetCell(int c, int r, string name, bool active)
    {
        var t = Tile(c, r);
        t.Name = name;
        t.Active = active;
    }

    /// <summary>Stands the player on a point, with nothing walking or queued.</summary>
    public void Place(float x, float y)
    {
        var p = Player;
        p.GameObject.Position = new Vector3(x, y, 0);
        p.move_up = p.move_down = p.move_left = p.move_right = false;
        p.move_up_wait = p.move_down_wait = p.move_left_wait = p.move_right_wait = false;
        p.move_status = false;
        p.wait_change_status = false;
    }

    /// <summary>The level has begun and the start invincibility is over, as after a first press and release.</summary>
    public TSelf BeginPlay()
    {
        Gm.start_game = true;
        Player.bat_tu_status = false;
        Player.move_bat_tu = true;
        Player.wait_2s_to_start = 2.1f;
        return (TSelf)this;
    }

    public Vector3 PlayerPos => Player.GameObject.Position;

    /// <summary>Blast pieces standing on a cell.</summary>
    public List<GameObject> PiecesAt(int c, int r) => Host.Objects
        .Where(o => o.Tag == "explo" && !o.Destroyed && MathF.Abs(o.Position.X - c) < 0.01f && MathF.Abs(o.Position.Y - r) < 0.01f)
        .ToList();

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Host.Step();
    }

    public void StepUntil(Func<bool> cond, float maxSeconds = 10f)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && !cond(); i++) Host.Step();
        Assert.True(cond(), "condition not reached in time");
    }

    public Vector2 Screen(float x, float y) => Host.WorldToScreen(new Vector3(x, y, 0));

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
