using System.Numerics;
using Bando.Platform;

namespace Bando.Bubble;

/// <summary>
/// The endless mode's shot egg: fired by a touch release (or Space), flies straight at constant speed, bounces off
/// the side walls, snaps into the grid where it stops, clears the group of three or more it completes, drops what
/// no longer hangs from the top row and hands the next egg's colour over.
/// </summary>
public sealed class shooting_egg : Behaviour
{
    public static int rows = 13, cols = 15;
    public static float _speed = 45f;
    public static shooting_egg? instances;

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
    private readonly string[] _saved = new string[195];
    private readonly Queue<GameObject> _queue = new();
    private readonly List<GameObject> _group = new();

    public override void OnDestroyed()
    {
        if (instances == this) instances = null;
    }

    public override void OnCreate()
    {
        ballsSprites = Res.LoadAll("eggs_resource");
        audioSource = Audio;
        shooting_ball ??= GameObject;
        _MakeInstance();
    }

    private void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    public override void OnStart()
    {
        root = new Vector2(GameObject.Position.X, GameObject.Position.Y);
        GameObject.StaticBody = false;
        var gen = EggsGen.instances;
        if (gen != null)
        {
            pre_shooting_ball = gen.pre_shooting_ball;
            tileBank = gen.tileBank;
        }
    }

    private SpriteRef? SpriteOf(int colour) =>
        (uint)colour < (uint)ballsSprites.Length ? ballsSprites[colour] : null;

    private static bool PlayLive(out GamePlayController? ctl)
    {
        ctl = GamePlayController.instances;
        return ctl == null || (ctl.isLive == 1 && !ctl.setting_open);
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
        start_play = true;
        if (PlayLive(out _)) _fire(p);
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

    /// <summary>The shot stops: on a grid egg, or on the top bar when tile is null.</summary>
    private void _land(GameObject? tile)
    {
        ball_down_status = true;
        colider_status = false;

        var t = root;
        GameObject.Position = new Vector3(shooting_position, 0);
        _move = false;

        Vector2 q;
        if (tile != null)
            q = new Vector2(tile.Position.X, (tile.Position.Y - 6) / y_space + 6);
        else
        {
            int first = -1;
            for (int c = 0; c < cols && 180 + c < tileBank.Count; c++)
                if (tileBank[180 + c].Active) { first = 180 + c; break; }
            // With the top row empty, the new egg takes the top row's own slots.
            q = first >= 0 ? getVectorFromInt(first) : new Vector2(EggsGen.instances?.x_chanle ?? 0, 30);
        }

        var pre = pre_transform;
        if (t.Y > top_wall_y && t.Y != pre.Y)
        {
            float k = (top_wall_y - pre.Y) / (t.Y - pre.Y);
            t = pre + (t - pre) * k;
        }
        t.Y = (t.Y - 6) / y_space + 6;
        pre.Y = (pre.Y - 6) / y_space + 6;

        tempos_new = find_new_pos(t, pre, q);
        if (!InGrid(tempos_new)) tempos_new = nearest_free_slot(t, q);
        if (tileBank.Count < rows * cols) return;

        var slot = getGO(tempos_new);
        slot.Sprite = SpriteOf(EggsGen.ColourOf(GameObject));
        slot.Active = true;
        floodFill(tempos_new);
    }

    private static bool InGrid(Vector2 p) => p.X >= 0 && p.X <= 14 && p.Y >= 6 && p.Y <= 30;

    private static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>The grid slot for a shot that stopped at t (coming from pre), on the lattice of the reference q.</summary>
    public Vector2 find_new_pos(Vector2 t, Vector2 pre, Vector2 q)
    {
        int qx = RoundEven(q.X), qy = RoundEven(q.Y);
        int xx = (int)MathF.Floor(t.X), yy = (int)MathF.Floor(t.Y);
        if (((yy - qy) & 1) != 0) yy += 1;
        int d = yy - qy;
        if (d % 4 == 0) { if (((xx - qx) & 1) != 0) xx += 1; }
        else { if (((xx - qx) & 1) == 0) xx += 1; }
        if (xx == -1) xx = 1;
        if (xx == 15) xx = 13;
        var here = new Vector2(xx, yy);
        if (InGrid(here) && tileBank.Count >= rows * cols && getGO(here).Active)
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
    public Vector2 nearest_free_slot(Vector2 t, Vector2 q)
    {
        int parity = (RoundEven(q.X) + (RoundEven(q.Y) - 6) / 2) & 1;
        Vector2 best = new(-1, -1), bestAny = new(-1, -1);
        float bd = float.MaxValue, bdAny = float.MaxValue;
        for (int i = 0; i < rows * cols; i++)
        {
            var v = getVectorFromInt(i);
            int r = i / cols, c = i % cols;
            if (((r + c) & 1) != parity) continue;
            float dd = Vector2.DistanceSquared(v, t);
            if (dd < bdAny) { bdAny = dd; bestAny = v; }
            if (i < tileBank.Count && tileBank[i].Active) continue;
            if (dd < bd) { bd = dd; best = v; }
        }
        return best.X >= 0 ? best : bestAny;
    }

    /// <summary>Index of the tile at a grid point: gx + (gy − 6)·7.5, rounded half to even.</summary>
    public int getPosInt(Vector2 p) => RoundEven(p.X + (p.Y - 6) * 15 * 0.5f);

    public GameObject getGO(Vector2 p) => tileBank[Math.Clamp(getPosInt(p), 0, tileBank.Count - 1)];

    public Vector2 getVectorFromInt(int i) => new(i % 15, 2 * (i / 15) + 6);

    private Vector2 GridOf(GameObject tile) =>
        new(RoundEven(tile.Position.X), RoundEven((tile.Position.Y - 6) / y_space + 6));

    private static readonly (int dx, int dy)[] Around = { (2, 0), (-2, 0), (1, 2), (1, -2), (-1, 2), (-1, -2) };

    /// <summary>Clears the group of the shot's colour that the landed egg at p completes, when it holds three or more.</summary>
    public void floodFill(Vector2 p)
    {
        string colour = GameObject.Name;
        char c0 = colour.Length > 0 ? colour[0] : '0';
        _queue.Clear();
        _group.Clear();
        var start = getGO(p);
        _queue.Enqueue(start);
        _group.Add(start);
        while (_queue.Count > 0)
        {
            var tile = _queue.Dequeue();
            var g = GridOf(tile);
            tile.Name = "9";
            foreach (var (dx, dy) in Around)
            {
                float nx = g.X + dx, ny = g.Y + dy;
                if (nx < 0 || nx > 14 || ny < 6 || ny > 30) continue;
                var n = getGO(new Vector2(nx, ny));
                if (n.Active && n.Name.Length > 0 && n.Name[0] == c0)
                {
                    _queue.Enqueue(n);
                    _group.Add(n);
                    n.Name = "9";
                }
            }
        }

        int count = _group.Count;
        var ctl = GamePlayController.instances;
        if (count >= 3)
        {
            score_ball_line = count;
            if (ctl != null) ctl.score += count;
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

        for (int i = 0; i < cols && i < tileBank.Count; i++)
            if (tileBank[i].Active)
            {
                if (ctl != null) ctl.isLive = -1;
                break;
            }
        if (ctl == null || ctl.isLive == 1) ball_fall();
    }

    /// <summary>Drops every egg that no longer hangs, through its neighbours, from the top row.</summary>
    public void ball_fall()
    {
        int n = Math.Min(tileBank.Count, rows * cols);
        for (int i = 0; i < n; i++) _saved[i] = "-1";
        _queue.Clear();
        for (int i = 180; i < n; i++)
        {
            var t = tileBank[i];
            if (!t.Active) continue;
            _saved[i] = t.Name;
            t.Name = "9";
            _queue.Enqueue(t);
        }
        while (_queue.Count > 0)
        {
            var tile = _queue.Dequeue();
            var g = GridOf(tile);
            foreach (var (dx, dy) in Around)
            {
                float nx = g.X + dx, ny = g.Y + dy;
                if (nx < 0 || nx > 14 || ny < 6 || ny > 30) continue;
                int idx = getPosInt(new Vector2(nx, ny));
                var nb = tileBank[idx];
                if (nb.Active && !(nb.Name.Length > 0 && nb.Name[0] == '9'))
                {
                    _saved[idx] = nb.Name;
                    nb.Name = "9";
                    _queue.Enqueue(nb);
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            var t = tileBank[i];
            if (t.Name == "9") t.Name = _saved[i];
            else if (t.Active)
            {
                t.Active = false;
                ballFall.Add((t.Position, EggsGen.ColourOf(t)));
            }
        }
        score_ball_fall = ballFall.Count;
        var ctl = GamePlayController.instances;
        if (ctl != null) ctl.score += score_ball_fall;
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
            GameObject.Sprite = SpriteOf(EggsGen.ColourOf(pre_shooting_ball));
            GameObject.Name = pre_shooting_ball.Name;
            int k = Rng.Range(0, 8);
            pre_shooting_ball.Sprite = SpriteOf(k);
            pre_shooting_ball.Name = EggsGen.Digits[k];
        }
    }
}
