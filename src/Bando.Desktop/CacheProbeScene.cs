using System.Numerics;
using Bando.Platform;

namespace Bando.Desktop;

/// <summary>
/// A board that keeps still long enough to be drawn from its kept picture, then changes (for checking that
/// picture from screenshots: --scene DesktopCacheProbe at 640 × 480). One world unit is 48 pixels, the world
/// origin the middle of the screen. A 7 × 5 floor of grey cells, with red blocks on the cells of the middle row;
/// at frame ChangeAt the block at x = -2 is taken away, the one at x = 0 is moved up a cell and the one at x = 2
/// turns green. A white outlined caption sits at the top all along. Over the board's bottom right corner lies a
/// see-through sunken panel, below the board a button whose caption changes at ChangeAt; from frame MoveFrom a
/// turning block slides along the row under the blocks, beneath the panel; in the update of frame JumpAt it
/// jumps three cells back and two up, in that of HideAt it goes (each shown from the next frame). At frame RestyleAt the green block
/// takes another colour, grows and turns its back (flipped), and a floor cell fades; from frame PanFrom to PanTo the
/// camera drifts and draws back, so every sprite moves on the screen, and keeps still again.
/// </summary>
public sealed class CacheProbeScene : SceneBuilder
{
    public const string Name = "DesktopCacheProbe";
    public const int ChangeAt = 60, MoveFrom = 100, JumpAt = 178, HideAt = 182, RestyleAt = 185, PanFrom = 200, PanTo = 215;
    public static void Register() => World.RegisterScene(Name, typeof(CacheProbeScene));

    public static readonly Rgba Background = new(10, 20, 30), Floor = new(90, 90, 90), Block = new(220, 30, 30), Changed = new(30, 200, 60);

    public override void Build(World w)
    {
        if (!w.Resources.HasSheet("cache_probe")) w.Resources.Add(Sheet());
        Camera camera = null!;
        w.Create("Main Camera", go =>
        {
            camera = go.AddBehaviour<Camera>();
            camera.OrthographicSize = 5;
            camera.Background = Background;
        });
        GameObject faded = null!;
        for (int x = -3; x <= 3; x++)
            for (int y = -2; y <= 2; y++)
            {
                var cell = Cell(w, "floor", 0, x, y, 0);
                if (x == -1 && y == 2) faded = cell;
            }
        var gone = Cell(w, "gone", 1, -2, 0, 10);
        var moved = Cell(w, "moved", 1, 0, 0, 10);
        var turned = Cell(w, "turned", 1, 2, 0, 10);
        var slider = Cell(w, "slider", 1, -4, -1, 5);
        slider.Active = false;

        var canvas = w.Create("Canvas", go =>
        {
            var c = go.AddBehaviour<UiCanvas>();
            c.ReferenceWidth = 640; c.ReferenceHeight = 480;
        });
        var caption = canvas.AddChild("caption");
        caption.AddBehaviour(new UiRect { AnchoredPosition = new Vector2(0, 200), Size = new Vector2(400, 60) });
        caption.AddBehaviour(new UiLabel { TextColor = Rgba.White, Outline = true });
        caption.Text = "Kept";
        caption.FontSize = 40;

        var panel = canvas.AddChild("panel");
        panel.AddBehaviour(new UiRect { AnchoredPosition = new Vector2(176, -72), Size = new Vector2(150, 90) });
        panel.AddBehaviour<UiPanel>().Style = PanelStyle.Inset;
        var button = canvas.AddChild("button");
        button.AddBehaviour(new UiRect { AnchoredPosition = new Vector2(-200, -190), Size = new Vector2(140, 40) });
        var face = button.AddBehaviour<UiButton>();
        face.Face = new Rgba(90, 160, 255);
        var label = button.AddChild("label");
        label.AddBehaviour<UiRect>().Stretch = true;
        label.AddBehaviour<UiLabel>();
        label.Text = "Go";
        label.FontSize = 24;
        face.Caption = label;
        w.Create("changes", go => go.AddBehaviour(new Changes(gone, moved, turned, slider, label, faded, camera)));
    }

    private sealed class Changes : Behaviour
    {
        private readonly GameObject _gone, _moved, _turned, _slider, _label, _faded;
        private readonly Camera _camera;
        private int _frame;

        public Changes(GameObject gone, GameObject moved, GameObject turned, GameObject slider, GameObject label, GameObject faded, Camera camera)
        {
            _gone = gone; _moved = moved; _turned = turned; _slider = slider; _label = label; _faded = faded; _camera = camera;
        }

        public override void OnUpdate()
        {
            ++_frame;
            if (_frame >= MoveFrom && _frame < HideAt)
            {
                _slider.Active = true;
                _slider.Position += new Vector3(0.1f, 0, 0);
                _slider.RotationZ += 7;
            }
            if (_frame == JumpAt) _slider.Position += new Vector3(-3, 2, 0);
            if (_frame == HideAt) _slider.Active = false;
            if (_frame == RestyleAt)
            {
                _turned.Color = new Rgba(255, 220, 140);
                _turned.Scale = new Vector3(1.5f, 1.25f, 1);
                _turned.FlipX = true;
                _faded.Color = new Rgba(255, 255, 255, 120);
            }
            if (_frame >= PanFrom && _frame < PanTo)
            {
                _camera.GameObject.Position += new Vector3(0.03f, 0.02f, 0);
                _camera.OrthographicSize *= 1.004f;
            }
            if (_frame != ChangeAt) return;
            _gone.Active = false;
            _moved.Position += new Vector3(0, 1, 0);
            _turned.Sprite = new SpriteRef("cache_probe", 2);
            _label.Text = "Gone";
        }
    }

    private static GameObject Cell(World w, string name, int frame, int x, int y, int order) =>
        w.Create(name, go =>
        {
            go.Sprite = new SpriteRef("cache_probe", frame);
            go.Position = new Vector3(x, y, 0);
            go.SortingOrder = order;
        });

    // Floor cells have a dark rim so that the grid shows; blocks are smaller than a cell.
    private static SpriteSheet Sheet() => new("cache_probe", 3, 16, 16, 16, i =>
    {
        var p = new Pixels(16, 16);
        if (i == 0)
        {
            p.Fill(0, 0, 16, 16, new Rgba(40, 40, 40));
            p.Fill(1, 1, 14, 14, Floor);
        }
        else p.Fill(3, 3, 10, 10, i == 1 ? Block : Changed);
        return p;
    });
}
