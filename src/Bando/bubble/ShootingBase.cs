using System.Numerics;
using Bando.Platform;

namespace Bando.Bubble;

/// <summary>
/// The shot egg of both bubble modes: fired by a touch release (or Space), flies straight at constant speed,
/// bounces off the side walls, snaps into the grid where it stops, clears the group of three or more it completes,
/// drops what no longer hangs from the top and hands the next egg's colour over. Each mode says when a release
/// counts, where the egg stopped, which eggs hold the rest up, what a cleared egg is worth and what the next
/// egg may be.
/// </summary>
public abstract class ShootingBase : Behaviour
{
    public static int rows = 13, cols = 15;
    public static float _speed = 45f;

    /// <summary>The shot egg of the scene now running, whichever mode it plays.</summary>
    public static ShootingBase? current;

    /// <summary>How each mode's single instance is forgotten when a new game host starts.</summary>
    internal static readonly List<Action> InstanceResets = new();

    [HostReset]
    private static void ResetInstances()
    {
        foreach (var reset in InstanceResets) reset();
    }

    public float y_space = 0.9f;
    public Vector2 shooting_position = new(7, 5);
    public bool _move;
    public Vector2 _target;
    public Vector2 root;
    public Vector2 root_temp;
    public Vector2 pre_transform;
    public bool colide_left;
    public bool colider_status = true;
    public bool ball_down_status;
    public bool start_play;
    public Vector2 tempos_new;
    public int top_wall_y = 30;
    public int score_ball_line;
    public int score_ball_fall;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public GameObject? shooting_ball;
    public GameObject? pre_shooting_ball;
    public List<(Vector3 pos, int colour)> ballFall = new();
    public Template? ball_boom_anim;
    public Template? ball_fall_spawner;
    public AudioService? audioSource;
    public string buttonClick = "bubble_shot";
    public string bounceClip = "bubble_bounce";
    public string fallClip = "bubble_fall";

    /// <summary>The touch now held began on an on-screen button: it belongs to the button, not to the aim.</summary>
    private bool _touchOnButton;
    private readonly List<GameObject> _group = new();
    private readonly List<GameObject> _loose = new();
    private EggGrid? _grid;

    /// <summary>The grid's arithmetic and searches over the generator's tiles.</summary>
    protected EggGrid Grid => _grid ??= new EggGrid(() => tileBank, y_space);

    // ---------------------------------------------------------------- what each mode says

    /// <summary>The generator of the scene (its tiles and its next egg are taken at scene start).</summary>
    protected abstract EggsGenBase? Generator { get; }
    /// <summary>The mode's controller, whose play state the shot reads and sets.</summary>
    protected abstract BubbleControllerBase? Controller { get; }

    /// <summary>The egg may be fired now (play runs and no panel holds it).</summary>
    public virtual bool PlayLive()
    {
        var ctl = Controller;
        return ctl == null || (ctl.isLive == 1 && !ctl.setting_open);
    }
    /// <summary>A release is taken at all (sets <see cref="start_play"/> and may fire).</summary>
    protected virtual bool TakesReleases => true;
    /// <summary>Where the egg stopped, in world coordinates.</summary>
    protected virtual Vector2 ContactPoint => root;
    /// <summary>The reference slot for a stop on the top bar, in grid coordinates.</summary>
    protected abstract Vector2 TopBarReference();
    /// <summary>The slot for a stop at world point t coming from pre, on the lattice of q (grid coordinates).</summary>
    protected abstract Vector2 Snap(Vector2 t, Vector2 pre, Vector2 q);
    /// <summary>First index of the eggs that hold the others up.</summary>
    protected abstract int FirstRoot { get; }
    /// <summary>Eggs cleared by a match (n) or dropped after a shot: what the mode makes of them.</summary>
    protected virtual void Scored(int n) { }
    /// <summary>After the falling eggs have left and the shot egg has taken the next egg's colour.</summary>
    protected abstract void NextColour();

    // ---------------------------------------------------------------- life

    public override void OnCreate()
    {
        ballsSprites = Res.LoadAll("eggs_resource");
        audioSource = Audio;
        shooting_ball ??= GameObject;
        current = this;
    }

    public override void OnDestroyed()
    {
        if (current == this) current = null;
    }

    public override void OnStart()
    {
        root = new Vector2(GameObject.Position.X, GameObject.Position.Y);
        GameObject.StaticBody = false;
        var gen = Generator;
        if (gen != null)
        {
            pre_shooting_ball = gen.pre_shooting_ball;
            tileBank = gen.tileBank;
        }
    }

    protected SpriteRef? SpriteOf(int colour) =>
        (uint)colour < (uint)ballsSprites.Length ? ballsSprites[colour] : null;

    /// <summary>Gives a waiting egg (the shot egg or the next one) colour k.</summary>
    protected void Colour(GameObject egg, int k)
    {
        egg.Sprite = SpriteOf(k);
        egg.Name = EggsGenBase.Digits[k];
    }

    public override void OnUpdate()
    {
        if (Input.GetMouseButtonDown(0)) _touchOnButton = touch_on_ui.PressStartedOnButton(World);
        bool released = Input.GetMouseButtonUp(0) && !_touchOnButton;
        if (Input.GetMouseButtonUp(0)) _touchOnButton = false;

        if (released) release_at(touch_on_ui.PointerWorld(World));
        else if (Input.GetKeyDown(Key.Space) && !Input.GetMouseButton(0))
            // Space fires along the keyboard aim, as a release at the aimed point would.
            release_at(Draw_line.instances?.aim_point() ?? shooting_position + new Vector2(0, 12));

        if (_move) _moveToPoint();
    }

    /// <summary>A touch let go at the world point p: play has begun, and the egg is fired when it may be.</summary>
    public void release_at(Vector2 p)
    {
        if (!TakesReleases) return;
        start_play = true;
        if (PlayLive()) _fire(p);
    }

    /// <summary>Fires toward p when p lies between the launch point and y 28 and the egg rests at the launch point.</summary>
    private void _fire(Vector2 p)
    {
        if (!(p.Y > 5 && p.Y < 28)) return;
        if (GameObject.Position.Y != 5f || _move) return;
        audioSource?.PlayOneShot(buttonClick);
        ball_down_status = false;
        colide_left = false;
        colider_status = true;
        root = root_temp = shooting_position;
        _target = p;
        _move = true;
    }

    // ---------------------------------------------------------------- flight

    /// <summary>One flight step: bounce if a wall was touched, then move toward the target and push it ahead.</summary>
    public void _moveToPoint()
    {
        float dt = Time.deltaTime;
        // A frame with the clock stopped moves nothing; pushing the target ahead would only make it grow.
        if (!(dt > 0)) return;
        var pos = new Vector2(GameObject.Position.X, GameObject.Position.Y);
        if (colide_left)
        {
            colide_left = false;
            _target = new Vector2(root_temp.X, 2 * pos.Y - root_temp.Y);
            root = root_temp = pos;
        }
        pre_transform = pos;
        float step = _speed * dt;
        var to = _target - root;
        float dist = to.Length();
        var next = dist <= step || dist == 0 ? _target : root + to / dist * step;
        GameObject.Position = new Vector3(next, 0);
        _target = _target + (_target - root);
        root = next;
        // The target runs away from the egg, doubling its lead every step; keep the lead within a sane range
        // (the direction, which is all that matters once the lead passes one step, stays the same).
        var lead = _target - root;
        float ll = lead.Length();
        if (ll > 1000f) _target = root + lead / ll * 1000f;

        // A frame long enough to carry the egg clean through a wall or the top bar: it stops as on the top bar.
        if (next.X < -8 || next.X > 22 || next.Y > 40) _land(null);
    }

    public override void OnContact(GameObject other)
    {
        if (!colider_status) return;
        if (other.Tag == "left")
        {
            colide_left = true;
            audioSource?.PlayOneShot(bounceClip);
        }
        if (other.Tag != "top_bar" && other.Tag != "ball") return;
        _land(other.Tag == "ball" ? other : null);
    }

    // ---------------------------------------------------------------- landing

    /// <summary>The shot stops: on a grid egg, or on the top bar when tile is null.</summary>
    private void _land(GameObject? tile)
    {
        ball_down_status = true;
        colider_status = false;

        var t = ContactPoint;
        GameObject.Position = new Vector3(shooting_position, 0);
        _move = false;

        var q = tile != null ? Grid.GridPoint(tile) : TopBarReference();
        tempos_new = Snap(t, pre_transform, q);
        if (!Grid.Whole) return;

        var slot = getGO(tempos_new);
        slot.Sprite = SpriteOf(EggsGenBase.ColourOf(GameObject));
        slot.Active = true;
        floodFill(tempos_new);
    }

    /// <summary>The grid slot for a shot that stopped at t (coming from pre), on the lattice of the reference q.</summary>
    public Vector2 find_new_pos(Vector2 t, Vector2 pre, Vector2 q)
    {
        int qx = EggGrid.RoundEven(q.X), qy = EggGrid.RoundEven(q.Y);
        int xx = (int)MathF.Floor(t.X), yy = (int)MathF.Floor(t.Y);
        if (((yy - qy) & 1) != 0) yy += 1;
        int d = yy - qy;
        if (d % 4 == 0) { if (((xx - qx) & 1) != 0) xx += 1; }
        else { if (((xx - qx) & 1) == 0) xx += 1; }
        if (xx == -1) xx = 1;
        if (xx == 15) xx = 13;
        var here = new Vector2(xx, yy);
        if (EggGrid.InGrid(here) && Grid.Whole && getGO(here).Active)
        {
            yy -= 2;
            if (t.X < pre.X) xx += 1; else xx -= 1;
            if (xx == -1) xx = 1;
            if (xx == 15) xx = 13;
        }
        return new Vector2(xx, yy);
    }

    /// <summary>
    /// For a stop point outside the grid (above the top row, or beyond the side walls after a long frame):
    /// the free slot of the reference's lattice nearest to it, or the nearest slot at all when every one is taken.
    /// </summary>
    public Vector2 nearest_free_slot(Vector2 t, Vector2 q) => Grid.NearestFreeSlot(t, q);

    /// <summary>Index of the tile at a grid point: gx + (gy − 6)·7.5, rounded half to even.</summary>
    public int getPosInt(Vector2 p) => EggGrid.getPosInt(p);

    public GameObject getGO(Vector2 p) => Grid.getGO(p);

    public Vector2 getVectorFromInt(int i) => EggGrid.getVectorFromInt(i);

    /// <summary>Clears the group of the shot's colour that the landed egg at p completes, when it holds three or more.</summary>
    public void floodFill(Vector2 p)
    {
        string colour = GameObject.Name;
        char c0 = colour.Length > 0 ? colour[0] : '0';
        Grid.MatchGroup(p, c0, _group);

        int count = _group.Count;
        if (count >= 3)
        {
            score_ball_line = count;
            Scored(count);
            foreach (var tile in _group)
            {
                tile.Name = colour;
                tile.Active = false;
                if (ball_boom_anim != null)
                {
                    var fx = Instantiate(ball_boom_anim, tile.Position, 0f);
                    fx.Color = Bando.Art.BubbleArt.EggColour(c0 - '0');
                    Destroy(fx, 0.36f);
                }
            }
        }
        else
        {
            foreach (var tile in _group) tile.Name = colour;
        }
        _group.Clear();

        var ctl = Controller;
        if (Grid.BottomTaken() && ctl != null) ctl.isLive = -1;
        if (ctl == null || ctl.isLive == 1) ball_fall();
    }

    /// <summary>Drops every egg that no longer hangs, through its neighbours, from the eggs that hold the grid up.</summary>
    public void ball_fall()
    {
        _loose.Clear();
        Grid.CollectUnsupported(FirstRoot, _loose);
        foreach (var t in _loose)
        {
            t.Active = false;
            ballFall.Add((t.Position, EggsGenBase.ColourOf(t)));
        }
        _loose.Clear();
        score_ball_fall = ballFall.Count;
        Scored(score_ball_fall);
        ball_fall_and_destroy();
    }

    /// <summary>Lets the unsupported eggs fall, then the shot egg takes the next colour and the next egg a new one.</summary>
    public void ball_fall_and_destroy()
    {
        if (ballFall.Count > 0) audioSource?.PlayOneShot(fallClip);
        foreach (var (pos, colour) in ballFall)
        {
            if (ball_fall_spawner == null) break;
            var egg = Instantiate(ball_fall_spawner, pos, 0f);
            egg.Sprite = SpriteOf(colour);
        }
        ballFall.Clear();

        if (pre_shooting_ball != null)
        {
            GameObject.Sprite = SpriteOf(EggsGenBase.ColourOf(pre_shooting_ball));
            GameObject.Name = pre_shooting_ball.Name;
            NextColour();
        }
    }
}

/// <summary>A mode's shot egg with its own single instance: the first one created registers itself.</summary>
public abstract class ShootingBase<TSelf> : ShootingBase where TSelf : ShootingBase<TSelf>
{
    public static TSelf? instances;

    static ShootingBase() => InstanceResets.Add(() => instances = null);

    public override void OnCreate()
    {
        base.OnCreate();
        _MakeInstance();
    }

    private void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = (TSelf)this;
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instances == this) instances = null;
    }
}
