using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Maze;

/// <summary>
/// The player's character in a classic level: walks the board cell by cell under the four direction buttons,
/// drops bombs (and the partner's mirrored one), opens the gate once every enemy is dead, wins on reaching it,
/// and dies on a blast or an enemy (a life lost, the power-ups reset, a while of invincibility). It wears one of
/// three skins.
/// </summary>
public class player_action : MazePlayer
{
    public static player_action? instances;

    public SpriteRef[] new_Sprites = Array.Empty<SpriteRef>();
    public Template? player_die_ani;
    public Template? bomb_ani_team;
    public Template? enemy, enemy1, enemy2, enemy3;
    public int bomb_max = 3;
    public int bom_status;
    public int len_boom;
    public Vector3 player_pos;

    /// <summary>Animation sets per skin: stand, up, down, left, right.</summary>
    public static readonly string[][] skin_anims =
    {
        new[] { "MainGame_95 (1)", "MainGame_85", "MainGame_87", "MainGame_94", "MainGame_78" },
        new[] { "chara_item_edit_25", "chara_item_edit_32", "chara_item_edit_29", "chara_item_edit_35", "chara_item_edit_38" },
        falconer_anims,
    };

    public override void OnCreate()
    {
        base.OnCreate();
        bomb_max = 3;
    }

    public override void _MakeInstance()
    {
        FirstWins(ref instances, this);
        TakeBoardSlot(newMode: false);
    }

    public override void OnStart()
    {
        man_woman = 1;
        GameObject.Scale = new Vector3(3.6f, 3.6f, 1f);
        status_gate = false;
        new_Sprites = Res.LoadAll("chara_item_edit");
        base.OnStart();
    }

    protected override MazeLevelController? Level => GamePlay_manager.instances;
    protected override List<GameObject>? BoardTiles => gen_stone.instances?.tileBank;
    protected override float StartSpeed(int level) => MathF.Min(level * 0.02f + 2.5f, 6.0f);
    protected override SpriteRef? RecoveredSprite => Pick(new_Sprites, 29);

    int Skin => man_woman >= 0 && man_woman < skin_anims.Length ? man_woman : 1;
    protected override string[] WalkAnims => skin_anims[Skin];

    /// <summary>The partner mirrors where the player stood at the start of the frame.</summary>
    protected override void BeforeTimers(float dt)
    {
        if (can_move) player_pos = GameObject.Position;
    }

    protected override void CheckGoal() => OpenGateWhenClear(rescale: true);

    /// <summary>Drops a bomb on the player's cell, if the cell is free and the limit allows.</summary>
    public override void DatBomb()
    {
        if (!BombCell(out int c, out int r, out var tile) || tile.Active) return;
        var gm = GamePlay_manager.instances;
        if (gm == null) return;
        bomb_max = gm.bom_max;
        if (gm.bomb_count >= bomb_max) return;
        if (bomb_ani == null) return;
        Instantiate(bomb_ani, new Vector3(c, r, 1), bomb_ani.RotationZ);
        gm.bomb_count += 1;
        Dropped();
        if (gm.player_team_status && bomb_ani_team != null)
            Instantiate(bomb_ani_team, new Vector3(c, rows - r, 1), bomb_ani_team.RotationZ);
    }

    public override void OnContact(GameObject other)
    {
        var gm = GamePlay_manager.instances;
        if (gm == null || !gm.start_game) return;
        GateOrDeath(other, gm);
    }
}
