using System.Numerics;
using Bando.Platform;

namespace Bando.Bubble;

/// <summary>
/// What both bubble generators do: make the bank of 195 tiles and the two waiting eggs, run the timer that moves
/// every egg one row down, and shift the eggs down. Each mode says when play is held, how long the timer runs,
/// which shot it follows and what one step of the timer does.
/// </summary>
public abstract class EggsGenBase : Behaviour
{
    public static int rows = 13, cols = 15;

    /// <summary>Colour numbers as tile names, so naming a tile never builds a new string.</summary>
    internal static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public List<GameObject> tileBank = new(EggGrid.Count);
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

    internal SpriteRef? SpriteOf(int colour) =>
        (uint)colour < (uint)ballsSprites.Length ? ballsSprites[colour] : null;

    internal static int ColourOf(GameObject go) => ColourOf(go.Name);

    /// <summary>The colour carried in a tile's name (its first character).</summary>
    internal static int ColourOf(string name) => name.Length > 0 && name[0] >= '0' && name[0] <= '9' ? name[0] - '0' : 0;

    /// <summary>Writes an egg of colour k into a tile (name and picture) and shows it.</summary>
    protected void Fill(GameObject tile, int k)
    {
        tile.Name = Digits[k];
        tile.Sprite = SpriteOf(k);
        tile.Active = true;
    }

    /// <summary>
    /// Makes the 195 tiles row by row, each with a random colour; <paramref name="empty"/> (row, column) says
    /// which of them start without an egg.
    /// </summary>
    protected void BuildTiles(Func<int, int, bool> empty)
    {
        if (ballTile == null) return;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var tile = Instantiate(ballTile, new Vector3(c, 6 + 2 * y_space * r, 0), ballTile.RotationZ);
                int k = Rng.Range(0, 8);
                tile.Name = Digits[k];
                tile.Sprite = SpriteOf(k);
                if (empty(r, c)) tile.Active = false;
                tileBank.Add(tile);
            }
    }

    /// <summary>Makes a waiting egg from its template at a point, coloured by <paramref name="colour"/>.</summary>
    protected GameObject? MakePiece(Template? template, Vector2 at, Func<int> colour)
    {
        if (template == null) return null;
        var piece = Instantiate(template, new Vector3(at.X, at.Y, 0), 0f);
        int k = colour();
        piece.Sprite = SpriteOf(k);
        piece.Name = Digits[k];
        return piece;
    }

    /// <summary>The shot egg this generator follows (it reads the shot's flags).</summary>
    protected abstract ShootingBase? Shot { get; }
    /// <summary>The play state of the mode's controller: 1 while play runs.</summary>
    protected abstract int PlayState { get; }
    /// <summary>A panel or an advert holds play: nothing moves.</summary>
    protected abstract bool PlayHeld { get; }
    /// <summary>Seconds of play between two steps.</summary>
    protected abstract float StepInterval { get; }
    /// <summary>One step of the timer: the eggs move one row down.</summary>
    public abstract void Balls_fall();
    /// <summary>The timer still looks for a due step while play is held (its clock stands all the same).</summary>
    protected virtual bool StepsWhileHeld => false;

    public override void OnUpdate()
    {
        // Leaving the scene (new game, main menu): the clock is left as the button set it for the next scene.
        if (World.PendingScene != null) return;
        if (PlayState != 1)
        {
            // Play is held (eggs at the bottom, game over, resuming): the clock stands and the timer waits at 0.
            time_to_fall = 0;
            Time.timeScale = 0;
            return;
        }
        if (PlayHeld || Ads.Showing != null)
        {
            // The settings panel holds play until Resume, and an advert on the screen holds it until it closes:
            // nothing moves, the timer keeps its count.
            Time.timeScale = 0;
            if (!StepsWhileHeld) return;
        }
        else Time.timeScale = 1;

        var shot = Shot;
        if (shot == null) return;
        if (time_to_fall < StepInterval && shot.start_play) time_to_fall += Time.deltaTime;
        else if (shot.ball_down_status)
        {
            time_to_fall = 0;
            Balls_fall();
        }
    }

    /// <summary>Every egg moves one row down; an egg already in the bottom row stays unless one comes onto it.</summary>
    protected void ShiftDown()
    {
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
    }

    private EggGrid? _grid;
    /// <summary>The grid's arithmetic and searches over this generator's tiles.</summary>
    protected EggGrid Grid => _grid ??= new EggGrid(() => tileBank, y_space);
}
