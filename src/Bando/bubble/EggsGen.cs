using System.Numerics;
using Bando.Platform;

namespace Bando.Bubble;

/// <summary>
/// Endless-mode generator: builds the hanging grid of 195 tiles and the two waiting eggs when the scene starts,
/// and every 12 s of play pushes every egg one row down and hangs a fresh row at the top.
/// </summary>
public sealed class EggsGen : Behaviour
{
    public static int rows = 13, cols = 15;
    public static EggsGen? instances;

    /// <summary>Colour numbers as tile names, so naming a tile never builds a new string.</summary>
    internal static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public List<GameObject> tileBank = new();
    /// <summary>Columns of the next new top row: 0 the odd columns, 1 the even columns.</summary>
    public int x_chanle = 0;
    /// <summary>The shot egg once the scene has started (made from <see cref="shooting_ball_template"/>).</summary>
    public GameObject? shooting_ball;
    /// <summary>The next egg once the scene has started (made from <see cref="pre_shooting_ball_template"/>).</summary>
    public GameObject? pre_shooting_ball;
    public Template? shooting_ball_template;
    public Template? pre_shooting_ball_template;
    public Template? ballTile;
    public Vector2 shooting_position = new(7, 5);
    public Vector2 pre_shooting_position = new(2, 4);
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public float y_space = 0.9f;
    public float time_to_fall = 0f;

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

    internal SpriteRef? SpriteOf(int colour) =>
        (uint)colour < (uint)ballsSprites.Length ? ballsSprites[colour] : null;

    internal static int ColourOf(GameObject go) =>
        go.Name.Length > 0 && go.Name[0] >= '0' && go.Name[0] <= '9' ? go.Name[0] - '0' : 0;

    public override void OnStart()
    {
        if (ballTile != null)
        {
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                {
                    var tile = Instantiate(ballTile, new Vector3(c, 6 + 2 * y_space * r, 0), ballTile.RotationZ);
                    int k = Rng.Range(0, 8);
                    tile.Name = Digits[k];
                    tile.Sprite = SpriteOf(k);
                    if ((r + c) % 2 == 1 || (r % 2 == 1 && c == 14) || r <= 7) tile.Active = false;
                    tileBank.Add(tile);
                }
        }

        if (pre_shooting_ball_template != null)
        {
            pre_shooting_ball = Instantiate(pre_shooting_ball_template,
                new Vector3(pre_shooting_position.X, pre_shooting_position.Y, 0), 0f);
            int k = Rng.Range(0, 8);
            pre_shooting_ball.Sprite = SpriteOf(k);
            pre_shooting_ball.Name = Digits[k];
        }

        if (shooting_ball_template != null)
        {
            shooting_ball = Instantiate(shooting_ball_template,
                new Vector3(shooting_position.X, shooting_position.Y, 0), 0f);
            int k = Rng.Range(0, 8);
            shooting_ball.Sprite = SpriteOf(k);
            shooting_ball.Name = Digits[k];
        }
    }

    public override void OnUpdate()
    {
        // Leaving the scene (new game, main menu): the clock is left as the button set it for the next scene.
        if (World.PendingScene != null) return;
        var ctl = GamePlayController.instances;
        int live = ctl?.isLive ?? 1;
        if (live != 1)
        {
            // Play is held (eggs at the bottom, game over, resuming): the clock stands and the timer waits at 0.
            time_to_fall = 0;
            Time.timeScale = 0;
            return;
        }
        if ((ctl != null && ctl.setting_open) || Ads.Showing != null)
        {
            // The settings panel holds play until Resume, and an advert on the screen holds it until it closes:
            // nothing moves, the drop timer keeps its count.
            Time.timeScale = 0;
            return;
        }
        Time.timeScale = 1;

        var shot = shooting_egg.instances;
        if (shot == null) return;
        if (time_to_fall < 12 && shot.start_play) time_to_fall += Time.deltaTime;
        else if (shot.ball_down_status)
        {
            time_to_fall = 0;
            Balls_fall();
        }
    }

    /// <summary>Every egg moves one row down; a new row of eggs is hung at the top.</summary>
    public void Balls_fall()
    {
        time_to_fall = 0;
        if (tileBank.Count < rows * cols) return;
        for (int i = cols; i < rows * cols; i++)
        {
            var t = tileBank[i];
            if (!t.Active) continue;
            var below = tileBank[i - cols];
            below.Name = t.Name;
            below.Sprite = SpriteOf(ColourOf(t));
            below.Active = true;
            t.Active = false;
        }
        int top = (rows - 1) * cols;
        int used = x_chanle == 1 ? 0 : 1; // parity of the columns that get eggs
        for (int c = 0; c < cols; c++)
        {
            var t = tileBank[top + c];
            if (c % 2 == used)
            {
                int k = Rng.Range(0, 8);
                t.Name = Digits[k];
                t.Sprite = SpriteOf(k);
                t.Active = true;
            }
            else t.Active = false;
        }
        x_chanle = (x_chanle + 1) % 2;

        for (int i = 0; i < cols; i++)
            if (tileBank[i].Active)
            {
                if (GamePlayController.instances != null) GamePlayController.instances.isLive = -1;
                break;
            }
    }
}
