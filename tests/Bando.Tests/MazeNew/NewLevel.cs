using System.Numerics;
using Bando.Maze;
using Bando.MazeNew;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Maze;
using Xunit;

namespace Bando.Tests.MazeNew;

/// <summary>
/// A new-mode level opened as the game opens it (the main menu first, then "Bando_Play_new"), with helpers to
/// clear the board, stand enemies on cells and walk the player cell by cell.
/// </summary>
public sealed class NewLevel : BoardFixture<NewLevel, gen_stone, player_action_new, GamePlay_manager>
{
    public NewLevel(int level = 1, int fullMode = 0, int seed = 42, Action<GameHost>? beforeLevel = null) : base(seed)
    {
        if (fullMode == 1) Host.Prefs.SetInt(PrefKeys.FullMode165, 1);
        Host.Start();
        Host.Step();
        Dd.is_new_mode = true;
        Dd.level = level;
        beforeLevel?.Invoke(Host);
        Host.LoadScene("Bando_Play_new");
        Host.Step();   // the scene loads at the end of this frame
        Host.Step();   // its objects start
        Assert.Equal("Bando_Play_new", Host.SceneName);
    }

    public player_action_new P => Player;

    protected override bool IsStone(int r, int c) => gen_stone.IsStoneCell(r, c);

    /// <summary>The count of enemies is left high, so that an emptied board is not a won level.</summary>
    protected override void AfterEmpty() => P.enemy_remain = 99;

    /// <summary>An enemy of kind 0 standing still on a cell.</summary>
    public GameObject Enemy(int c, int r)
    {
        var e = Host.World.Instantiate(Gen.enemy0!, new Vector3(c, r, 0));
        Host.Step();
        var m = e.GetBehaviour<enemy_move>()!;
        m.speed = 0;
        e.Position = new Vector3(c, r, 0);
        return e;
    }

    /// <summary>
    /// Walks a path of moves ('U', 'D', 'L', 'R'), one cell per letter, stopping at each cell centre; then one
    /// more frame so the chain sees where the player stands.
    /// </summary>
    public void Walk(string moves)
    {
        foreach (var m in moves)
        {
            switch (m)
            {
                case 'U': P.press_UP(); break;
                case 'D': P.press_Down(); break;
                case 'L': P.press_Left(); break;
                case 'R': P.press_Right(); break;
                default: throw new ArgumentException(m.ToString());
            }
            P.press_status = false;   // the finger is off: the walk ends at the next cell
            for (int i = 0; i < 240 && P.move_status; i++) Host.Step();
            Assert.False(P.move_status, $"still walking at {P.GameObject.Position}");
        }
        Host.Step();
    }


    public IEnumerable<GameObject> Markers => Host.Objects.Where(o => o.GetBehaviour<bomb_explotion_new>() != null);
    public IEnumerable<GameObject> Pieces => Host.Objects.Where(o => o.Tag == "explo");

    public bool PieceAt(int c, int r) => Pieces.Any(o => MathF.Abs(o.Position.X - c) < 0.01f && MathF.Abs(o.Position.Y - r) < 0.01f);

    public bool IsWall(int c, int r)
    {
        var t = Tile(c, r);
        return t.Active && t.Name == "nomove_offoff" && t.Sprite == new SpriteRef("block_stone", 6);
    }
}
