using System.Numerics;
using Bando.Platform;

namespace Bando.MazeCore;

/// <summary>
/// A ticking bomb on a bomb-maze board: after 3 s it blows up into a centre piece and four arms of blast pieces
/// along the row and the column, each through floor and plain bricks. A blast piece touching it sets it off
/// 0.2 s later. A mode says what the bomb does to its own cell and how an arm meets the board's edge.
/// </summary>
public abstract class MazeBomb : MazeBehaviour
{
    public Template? giua_anim, ngang_anim, ngon_anim, add_anim, brick_anim;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public int index;
    public float time_count;
    public int len_exp;
    public bool set_active_brick;

    protected bool _exploded;

    /// <summary>How long a blast piece stays on the board.</summary>
    public const float PieceLife = 0.5f;
    public const float Fuse = 3.0f;
    /// <summary>The fuse a bomb is set to when a blast reaches it.</summary>
    public const float ChainFuse = 2.8f;

    protected abstract List<GameObject>? BoardTiles { get; }
    protected abstract MazeLevelController? Level { get; }
    protected abstract MazePlayer? Player { get; }

    /// <summary>What the blast does to the bomb's own cell.</summary>
    protected abstract void ClearCell(GameObject cell, MazeLevelController? gm);

    /// <summary>The flames: the centre piece and the four arms.</summary>
    protected virtual void Flames() => Blast(GameObject.Position, len_exp);

    /// <summary>Whether the bomb counts against the player's bombs.</summary>
    protected virtual bool counts_against_player => true;

    /// <summary>Makes this bomb's object its class's single instance where the mode keeps one.</summary>
    protected virtual void MakeInstance() { }

    /// <summary>Gives the single-instance slot up as the bomb goes: nothing holds a gone bomb (its object is reused).</summary>
    protected virtual void DropInstance() { }

    /// <summary>What the bomb does to its cell while it ticks.</summary>
    protected virtual void WhileTicking() { }

    /// <summary>The bomb has found its cell.</summary>
    protected virtual void OnPlaced(int c, int r) { }

    public override void OnCreate()
    {
        MakeInstance();
        ballsSprites = Res.LoadAll("Main_resource");
    }

    public override void OnStart()
    {
        if (BoardTiles is { } bank) tileBank = bank;
        var p = GameObject.Position;
        int c = Trunc(p.X + 0.3f), r = Trunc(p.Y + 0.3f);
        index = c + (cols + 1) * r;
        OnPlaced(c, r);
    }

    /// <summary>Blows the bomb up: the sound, the bomb's cell, the flames; then the bomb is gone.</summary>
    void Explode()
    {
        _exploded = true;
        var gm = Level;
        if (Player is { } p) p.boom_sound_status = true;
        len_exp = gm?.bom_dai ?? 1;
        if (Cell is { } cell) ClearCell(cell, gm);
        Flames();
        if (counts_against_player && gm != null) gm.bomb_count -= 1;
        Destroy(GameObject);
    }

    /// <summary>
    /// The bomb's cell turns solid while it ticks (not on the open gate, which stays walkable); a stone cell
    /// keeps its name where <paramref name="keepStone"/> says so.
    /// </summary>
    protected void MakeCellSolid(bool keepStone)
    {
        var cell = Cell;
        if (set_active_brick || cell == null || cell.Name == Board.OpenGate) return;
        set_active_brick = true;
        if (!keepStone || cell.Name != Board.Stone) cell.Name = Board.Brick;
        GameObject.Name = Board.Brick;
        cell.Active = true;
    }

    protected GameObject? Cell => index >= 0 && index < tileBank.Count ? tileBank[index] : null;

    public override void OnUpdate()
    {
        if (_exploded) return;
        time_count += Time.deltaTime;
        WhileTicking();
        if (time_count > Fuse) Explode();
    }

    /// <summary>A blast piece reached the bomb.</summary>
    protected void ChainFrom(GameObject other)
    {
        if (other.Tag == "explo") time_count = ChainFuse;
    }

    public override void OnContact(GameObject other) => ChainFrom(other);

    public override void OnDestroyed() => DropInstance();

    /// <summary>The centre piece and the arms up, down, right and left, each through floor and plain bricks.</summary>
    protected void Blast(Vector3 pos, int len)
    {
        if (giua_anim != null) Destroy(Instantiate(giua_anim, pos, 0f), PieceLife);
        int x = Trunc(pos.X), y = Trunc(pos.Y);
        Arm(x, y, 0, 1, 90f, 0f, len);     // up
        Arm(x, y, 0, -1, 90f, 180f, len);  // down
        Arm(x, y, 1, 0, 0f, -90f, len);    // right
        Arm(x, y, -1, 0, 0f, 90f, len);    // left
    }

    /// <summary>One arm from a cell: it ends at the board's edge or at the first block, which gets a stop piece.</summary>
    protected void Arm(int x, int y, int dx, int dy, float midRot, float endRot, int len)
    {
        for (int k = 1; k <= len; k++)
        {
            int c = x + dx * k, r = y + dy * k;
            if (!PieceAt(c, r, k == len, midRot, endRot)) return;
        }
    }

    /// <summary>
    /// The flame on one cell of an arm: a piece where floor or a plain brick lets it through (true: it goes on),
    /// a stop piece on anything else, nothing off the board.
    /// </summary>
    protected bool PieceAt(int c, int r, bool last, float midRot, float endRot)
    {
        if (c < 0 || c > cols || r < 0 || r > rows) return false;
        int i = r * (cols + 1) + c;
        if (i >= tileBank.Count) return false;
        var t = tileBank[i];
        var at = new Vector3(c, r, 0);
        if (!t.Active || t.Name == Board.Brick)
        {
            var piece = last ? ngon_anim : ngang_anim;
            if (piece != null) Destroy(Instantiate(piece, at, last ? endRot : midRot), PieceLife);
            return true;
        }
        if (add_anim != null) Destroy(Instantiate(add_anim, at, 0f), PieceLife);
        return false;
    }
}
