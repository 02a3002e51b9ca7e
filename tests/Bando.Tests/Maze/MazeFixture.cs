using System.Numerics;
using Bando.Maze;
using Bando.MazeConti;
using Bando.Platform;
using Bando.Scenes;
using Bando.Shell;
using Bando.Tests.Support;

namespace Bando.Tests.Maze;

/// <summary>
/// A classic level's board on its own: a camera, the level controller with a bare HUD, the board half of the
/// scene and enemies that stand still (so every test decides where they are).
/// </summary>
public sealed class MazeBoardTestScene : SceneBuilder
{
    public const string Name = "MazeBoardTest";

    public override void Build(World w)
    {
        if (DontDestroy_manager.instances == null)
        {
            w.Create("DontDestroy_manager", go => go.AddBehaviour<DontDestroy_manager>());
        }
        w.Create("level_setup", go => go.AddBehaviour<LevelSetup>());

        w.Create("Main Camera", go =>
        {
            go.Position = new Vector3(8, 5, -10);
            var c = go.AddBehaviour<Camera>();
            c.OrthographicSize = 6.5f;
        });
        var canvas = w.Create("canvas", go => go.AddBehaviour<UiCanvas>());

        GameObject Label(string n) => w.Create(n, go =>
        {
            go.AddBehaviour<UiRect>();
            go.AddBehaviour<UiLabel>();
        }, canvas);
        GameObject Panel(string n) => w.Create(n, go => go.AddBehaviour<UiRect>(), canvas);

        var gmGo = w.Create("GamePlay_manager", go =>
        {
            var gm = go.AddBehaviour<GamePlay_manager>();
            gm.level_txt = Label("level_txt");
            gm.time_txt = Label("time_txt");
            gm.life_remain_txt = Label("life_remain_txt");
            gm.score = Label("score");
            gm.man_woman_txt = Label("man_woman_txt");
            gm.hide_border_txt = Label("hide_border_txt");
            gm.gameOver = Panel("gameOver");
            gm.gameWin = Panel("gameWin");
            gm.setting = Panel("setting");
            gm.rewardHelp_board = Panel("rewardHelp_board");
            gm.hide_border_btn = Panel("hide_border_btn");
            gm.man_woman_btn = Panel("man_woman_btn");
        });

        var parts = MazeBoardParts.Build(w);
        var g = parts.Generator;
        g.enemy0 = Enemy(0); g.enemy1 = Enemy(1); g.enemy2 = Enemy(2); g.enemy3 = Enemy(3); g.enemy4 = Enemy(4);
        BuildPad(w, canvas, parts.Player);
        Button(w, canvas, "teamate", "Team", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -110), new Vector2(130, 56))
            .GetBehaviour<UiButton>()!.AddClick(() => GamePlay_manager.instances?.player_team_click());
    }

    /// <summary>
    /// A plain pad on the canvas: the four direction buttons (they act when pressed down; holding one keeps
    /// walking) in the lower left, and the bomb button in the lower right.
    /// </summary>
    static void BuildPad(World w, GameObject canvas, player_action player)
    {
        var pad = w.Create("pad", go =>
        {
            var r = go.AddBehaviour<UiRect>();
            r.Anchor = new Vector2(0, 0); r.Pivot = new Vector2(0, 0);
            r.AnchoredPosition = new Vector2(20, 20); r.Size = new Vector2(270, 270);
        }, canvas);
        const float s = 86;
        var size = new Vector2(s, s);
        (string name, string caption, Vector2 anchor, Action press)[] arrows =
        {
            ("btn_up", "UP", new Vector2(0.5f, 1), player.press_UP),
            ("btn_down", "DOWN", new Vector2(0.5f, 0), player.press_Down),
            ("btn_left", "LEFT", new Vector2(0, 0.5f), player.press_Left),
            ("btn_right", "RIGHT", new Vector2(1, 0.5f), player.press_Right),
        };
        foreach (var (name, caption, anchor, press) in arrows)
            Button(w, pad, name, caption, anchor, anchor, Vector2.Zero, size).GetBehaviour<UiButton>()!.AddPressDown(press);
        Button(w, canvas, "btn_bomb", "BOMB", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(140, 140))
            .GetBehaviour<UiButton>()!.AddClick(player.DatBomb);
    }

    static GameObject Button(World w, GameObject parent, string name, string caption, Vector2 anchor,
        Vector2 pivot, Vector2 pos, Vector2 size) => w.Create(name, go =>
    {
        var r = go.AddBehaviour<UiRect>();
        r.Anchor = anchor; r.Pivot = pivot; r.AnchoredPosition = pos; r.Size = size;
        var b = go.AddBehaviour<UiButton>();
        b.Focusable = false;
        var label = go.AddChild(name + "_txt");
        label.AddBehaviour<UiRect>().Stretch = true;
        label.AddBehaviour<UiLabel>();
        label.Text = caption;
        label.FontSize = 26;
        b.Caption = label;
    }, parent);

    public static Template Enemy(int kind) => new("enemy" + kind, go =>
    {
        go.Tag = "enemy";
        go.Shape = MazeBoardParts.BodyShape();
        go.SortingOrder = MazeBoardParts.EnemyOrder;
    });

    /// <summary>Puts the level, the mode and full mode the test asks for into the persistent manager.</summary>
    public sealed class LevelSetup : Behaviour
    {
        public static int Level = 1, FullMode;
        public static bool NewMode;

        public override void OnStart()
        {
            var dd = DontDestroy_manager.instances!;
            dd.level = Level;
            dd.full_mode = FullMode;
            dd.is_new_mode = NewMode;
        }
    }
}

/// <summary>A headless host running the board test scene, with helpers to set the board up cell by cell.</summary>
public sealed class MazeFixture : BoardFixture<MazeFixture, gen_stone, player_action, GamePlay_manager>
{
    public MazeFixture(int level = 1, int fullMode = 0, Action<PreferenceStore>? prefs = null, int seed = 42,
        bool newMode = false) : base(seed)
    {
        // The power-ups of a fresh game, as the level controller leaves them at a level start.
        Host.Prefs.SetInt(PrefKeys.BomMax, 2);
        Host.Prefs.SetInt(PrefKeys.BomDai, 1);
        Host.Prefs.SetFloat(PrefKeys.Speed, 3.0f);
        prefs?.Invoke(Host.Prefs);
        World.RegisterScene(MazeBoardTestScene.Name, typeof(MazeBoardTestScene));
        MazeBoardTestScene.LevelSetup.Level = level;
        MazeBoardTestScene.LevelSetup.FullMode = fullMode;
        MazeBoardTestScene.LevelSetup.NewMode = newMode;
        Host.Start(MazeBoardTestScene.Name);
        for (int i = 0; i < 5 && (Host.SceneName != MazeBoardTestScene.Name || (Standing<gen_stone>()?.tileBank.Count ?? 0) == 0); i++)
            Host.Step();
    }

    protected override bool IsStone(int r, int c) => gen_stone.IsStoneCell(r, c);

    /// <summary>
    /// Presses a direction button and lifts the finger in the pad's part of the view in the next frame, as a
    /// player taps a button once the start delay is over: one cell of walking.
    /// </summary>
    public void Tap(Action press)
    {
        if (Player.wait_2s_to_start < 2f) Player.wait_2s_to_start = 2.1f;
        press();
        Host.Input.PointerDown(Screen(3, 3));
        Host.Input.PointerUp(Screen(3, 3));
    }

    public IEnumerable<GameObject> Named(string name) => Host.Objects.Where(o => o.Name == name);

    public IEnumerable<GameObject> Bombs => Host.Objects.Where(o => o.GetBehaviour<bomb_explotion>() != null);
    public IEnumerable<GameObject> TeamBombs => Host.Objects.Where(o => o.GetBehaviour<bomb_explotion_team>() != null);

}
