using System.Drawing;
using System.Numerics;
using System.Runtime.InteropServices;
using Bando.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Bando.Desktop;

/// <summary>
/// Draws a frame of the world: the main camera's background, the world's sprites and lines in sorting order
/// through the camera, then the interface canvases in their drawing order, clipped by scrolling viewports.
/// </summary>
public sealed class Renderer
{
    private readonly World _w;
    private readonly List<WorldItem> _items = new();
    private readonly Dictionary<(string, int, int), string[]> _wrapCache = new();
    private readonly List<string> _lineBuf = new();

    public Renderer(World world)
    {
        _w = world;
        Textures = new TextureCache(world.Resources);
        _picture.Opaque = Textures.Opaque;
    }

    public TextureCache Textures { get; }
    public Fonts Fonts { get; } = new();

    public void Load()
    {
        Fonts.Load();
        Textures.Load();
        Skin.BeginInk();
    }

    public void Unload()
    {
        if (Environment.GetEnvironmentVariable("BANDO_DRAW_STATS") == "1")
        {
            string copy = _picture.CopiedWhole ? ", the picture copied in whole"
                : _picture.CopiedInParts || _picture.Copied > 0 ? $", the picture copied in {_picture.Copied} parts" : "";
            string left = _picture.LeftAlone == 0 ? "" : $", {_picture.LeftAlone} of them left as the window showed them";
            Console.WriteLine($"bando: the last frame took {_picture.Kept} items from the kept picture and drew {_picture.Over} over it{left}{copy}");
            Console.WriteLine($"bando: {_picture.FramesWhole} frames took the picture whole and {_picture.FramesInParts} in parts");
            Console.WriteLine("bando: " + Fonts.Loaded());
            if (Textures.HaveAtlas)
                Console.WriteLine($"bando: the atlas ended {Textures.Height} rows high ({Textures.SpriteRows} of sprites, {Textures.TextRows} of texts), grown {Textures.Grown} times");
        }
        _picture.Unload();
        _texts.Clear();
        Textures.Unload();
        Fonts.Unload();
    }

    /// <summary>The adverts drawn as the frame's top layer (set by the overlay made with this renderer).</summary>
    public AdOverlay? Adverts { get; internal set; }

    /// <summary>
    /// BANDO_DRAW_AFRESH=1 draws every frame whole, without the kept picture, and works out every sprite's call
    /// anew (to compare the two).
    /// </summary>
    private static readonly bool Afresh = Environment.GetEnvironmentVariable("BANDO_DRAW_AFRESH") == "1";

    /// <summary>A sprite (kind 0) or the lines (kind 1) of an object, drawn by sorting order, then by object, sprite first.</summary>
    private readonly record struct WorldItem(int Order, long Id, int Kind, GameObject Go, LineRenderer? Line) : IComparable<WorldItem>
    {
        public int CompareTo(WorldItem b) => Order != b.Order ? Order.CompareTo(b.Order) : Id != b.Id ? Id.CompareTo(b.Id) : Kind.CompareTo(b.Kind);
    }

    private readonly DrawingOrder<WorldItem> _order = new();

    // Keys of the frame's items: a sprite, the lines and the interface element of an object, the adverts below zero.
    private static long SpriteKey(GameObject go) => go.Id * 4;
    private static long LinesKey(GameObject go) => go.Id * 4 + 1;
    private static long ElementKey(GameObject go) => go.Id * 4 + 2;

    public void Draw()
    {
        // A new scene's texts are its own: the cached ones of the scene before would only take room.
        if (_w.ScenesLoaded != _textsScene)
        {
            _textsScene = _w.ScenesLoaded;
            _texts.Clear(Textures);
        }
        var cam = _w.MainCamera;
        Skin.BeginInk();
        var list = _picture.Begin((int)_w.Screen.width, (int)_w.Screen.height);
        Pen.Into = list;
        try
        {
            try { DrawWorld(cam); }
            catch (Exception ex) { Report("the world", ex); }
            list.End();
            // Nothing moves the interface while it is drawn: each element's rectangle is worked out once.
            _w.Ui.HoldLayout();
            try { DrawUi(); }
            catch (Exception ex) { Report("the interface", ex); }
            finally { _w.Ui.LetLayoutGo(); }
            list.End();
            try { Adverts?.DrawLayer(); }
            catch (Exception ex) { Report("the adverts", ex); }
            list.End();
        }
        finally { Pen.Into = null; }
        try { _picture.Draw(Skin.C(cam?.Background ?? new Rgba(20, 24, 40)), keep: !Afresh); }
        catch (Exception ex)
        {
            Raylib.EndScissorMode();
            Report("the frame", ex);
        }
        // Texts drawn the long way in this frame and the last go into the cache for the frames to come.
        try { _texts.Fill(Textures, _drawPasses); }
        catch (Exception ex) { Report("the text cache", ex); }
        Fonts.FrameDone();
    }

    private readonly HashSet<string> _reported = new();

    /// <summary>A drawing fault is told once and the game goes on (the frame shows what was drawn).</summary>
    private void Report(string what, Exception ex)
    {
        var line = $"bando: drawing {what} failed: {ex.GetType().Name}: {ex.Message}";
        if (_reported.Add(line)) Console.Error.WriteLine(line);
    }

    // ---------------- the world ----------------

    private readonly StillPicture _picture = new();

    /// <summary>The world's sprites and lines in sorting order, each an item of the frame's list.</summary>
    private void DrawWorld(Platform.Camera? cam)
    {
        FindDrawable();
        _items.Clear();
        foreach (var (go, first, count) in _drawable)
        {
            if (go.Sprite != null) _items.Add(new WorldItem(go.SortingOrder, go.Id, 0, go, null));
            for (int k = first; k < first + count; k++) _items.Add(new WorldItem(_lines[k].SortingOrder, go.Id, 1, go, _lines[k]));
        }
        if (_items.Count == 0) return;
        var places = _order.Places(_items);

        float sw = _w.Screen.width, sh = _w.Screen.height;
        float ppu = cam?.PixelsPerUnit ?? sh / 10f;
        float roll = cam?.GameObject.RotationZ ?? 0f;
        var list = Pen.Into!;
        Remember(cam, roll, sw, sh);
        foreach (int place in places)
        {
            var it = _items[place];
            if (it.Kind == 0)
            {
                list.Begin(SpriteKey(it.Go));
                Sprite(it.Go, cam, ppu, roll, sw, sh);
            }
            else
            {
                list.Begin(LinesKey(it.Go));
                DrawLine(it.Line!, cam, ppu);
            }
        }
        list.End();
    }

    // The objects the world may draw (shown, not gone, not interface elements) with their enabled lines, found again
    // only when the tree changes (an object made, gone, moved in it, shown or hidden; a behaviour added, enabled or
    // disabled): nothing else changes which objects those are. Whether each has a sprite is asked every frame.
    private readonly List<(GameObject Go, int FirstLine, int Lines)> _drawable = new();
    private readonly List<LineRenderer> _lines = new();
    private long _drawableAt = -1;

    private void FindDrawable()
    {
        long tree = _w.Store.TreeVersion;
        if (tree == _drawableAt) return;
        _drawableAt = tree;
        _drawable.Clear();
        _lines.Clear();
        foreach (var go in _w.Objects)
        {
            if (go.Destroyed || !go.ActiveInHierarchy) continue;
            // One look through the behaviours: an interface element is drawn with the interface, not here.
            int first = _lines.Count;
            bool ui = false;
            foreach (var b in go.Behaviours)
            {
                if (b is UiRect) { ui = true; break; }
                if (b is LineRenderer { Enabled: true } lr) _lines.Add(lr);
            }
            if (ui) { _lines.RemoveRange(first, _lines.Count - first); continue; }
            _drawable.Add((go, first, _lines.Count - first));
        }
    }

    private Vector2 ToScreen(Platform.Camera? cam, Vector3 p) =>
        cam?.WorldToScreen(p) ?? new Vector2(_w.Screen.width / 2f + p.X * _w.Screen.height / 10f, _w.Screen.height / 2f - p.Y * _w.Screen.height / 10f);

    /// <summary>An object's sprite where the camera shows it (nothing without a picture, too small or off screen).</summary>
    private void Sprite(GameObject go, Platform.Camera? cam, float ppu, float roll, float sw, float sh)
    {
        var sprite = go.Sprite!;
        ref var memo = ref CollectionsMarshal.GetValueRefOrAddDefault(_sprites, go.Id, out bool had);
        if (had && !Afresh && memo.Holds(go, sprite, Textures.Version, _w.Resources.SheetsAdded))
        {
            if (memo.Drawn) Pen.Texture(memo.Call, memo.Bounds);
            return;
        }
        memo = SpriteMemo.Of(go, sprite);
        if (!Textures.TryGet(sprite, out var tex, out var src, out var sheet))
        {
            _sprites.Remove(go.Id);
            return;
        }
        // Taken after the look-up, which may have built the sheet into the atlas (or grown it).
        memo.Textures = Textures.Version;
        memo.Sheets = _w.Resources.SheetsAdded;
        var size = go.DrawnSize(src.Width, src.Height, sheet.PixelsPerUnit) * ppu;
        float w = size.X, h = size.Y;
        if (w < 0.01f || h < 0.01f) return;
        var c = ToScreen(cam, go.Position);
        float reach = (w + h);
        if (c.X < -reach || c.Y < -reach || c.X > sw + reach || c.Y > sh + reach) return;
        bool flipX = go.FlipX ^ (go.Scale.X < 0);
        bool flipY = go.Scale.Y < 0;
        if (flipX) src.Width = -src.Width;
        if (flipY) src.Height = -src.Height;
        memo.Call = Pen.TextureCall(tex, src, new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), -(go.RotationZ - roll), Skin.Ink(Skin.C(go.Color)));
        memo.Bounds = DrawList.Bounds(memo.Call);
        memo.Drawn = true;
        Pen.Texture(memo.Call, memo.Bounds);
    }

    /// <summary>
    /// What an object's sprite was last worked out from, and the call that made: drawn from the same picture,
    /// place, size, turn, flip and colour, through the same view, atlas and sheets, it makes the same call, so the
    /// call is made again without working it out.
    /// </summary>
    private struct SpriteMemo
    {
        public SpriteRef? Sprite;
        public Vector3 Position, Scale;
        public float DrawHeight, Turn;
        public bool FlipX;
        public Rgba Color;
        public int Textures, Sheets;
        /// <summary>False: nothing drawn (too small, or off the screen).</summary>
        public bool Drawn;
        public DrawCmd Call;
        public PixelBox Bounds;

        public static SpriteMemo Of(GameObject go, SpriteRef sprite) => new()
        {
            Sprite = sprite, Position = go.Position, Scale = go.Scale, DrawHeight = go.DrawHeight, Turn = go.RotationZ,
            FlipX = go.FlipX, Color = go.Color, Textures = -1,
        };

        public readonly bool Holds(GameObject go, SpriteRef sprite, int textures, int sheets) =>
            Textures == textures && Sheets == sheets && (ReferenceEquals(Sprite, sprite) || sprite.Equals(Sprite))
            && Position == go.Position && Scale == go.Scale && DrawHeight == go.DrawHeight && Turn == go.RotationZ
            && FlipX == go.FlipX && Color == go.Color;
    }

    private readonly Dictionary<long, SpriteMemo> _sprites = new();
    private (Vector3 at, float roll, float size, float width, float height, float sw, float sh) _spritesView;

    /// <summary>
    /// The remembered sprites hold for this view of the world only (the camera's place, turn and size, the
    /// screen's size), and only while there are not many more of them than sprites drawn (objects go).
    /// </summary>
    private void Remember(Platform.Camera? cam, float roll, float sw, float sh)
    {
        var view = (cam?.GameObject.Position ?? default, roll, cam?.OrthographicSize ?? 0, cam?.Screen.width ?? 0, cam?.Screen.height ?? 0, sw, sh);
        if (view != _spritesView || _sprites.Count > 2 * _items.Count + 256) _sprites.Clear();
        _spritesView = view;
    }

    private void DrawLine(LineRenderer lr, Platform.Camera? cam, float ppu)
    {
        var a = ToScreen(cam, lr.Start);
        var b = ToScreen(cam, lr.End);
        float width = MathF.Max(1f, lr.Width * ppu);
        var color = Skin.Ink(Skin.C(lr.Color));
        if (lr.Dash <= 0)
        {
            Pen.Line(a, b, width, color);
            return;
        }
        float len = Vector2.Distance(a, b);
        if (len < 0.5f) return;
        float dash = MathF.Max(2f, lr.Dash * ppu);
        var dir = (b - a) / len;
        int guard = 0;
        for (float t = 0; t < len && guard < 4000; t += dash * 2, guard++)
        {
            float e = MathF.Min(len, t + dash);
            Pen.Line(a + dir * t, a + dir * e, width, color);
        }
    }

    // ---------------- the interface ----------------

    private UiButton? _hovered;
    /// <summary>The interactable button under the pointer in the frame last drawn.</summary>
    public bool PointerOverButton => _hovered is { Interactable: true };

    /// <summary>The button a click would reach now: the topmost shown one under the pointer.</summary>
    private UiButton? Hovered()
    {
        if (_w.Ads.Showing != null) return null;
        var m = Raylib.GetMousePosition();
        return _w.Ui.ButtonAt(new System.Numerics.Vector2(m.X, m.Y));
    }

    /// <summary>The interface canvases in their drawing order, each element an item of the frame's list in its clip.</summary>
    private void DrawUi()
    {
        _hovered = Hovered();
        var order = _w.Ui.DrawOrder();
        var full = new RectangleF(0, 0, _w.Screen.width, _w.Screen.height);
        var list = Pen.Into!;
        foreach (var (go, canvas) in order)
        {
            var rect = go.GetBehaviour<UiRect>();
            if (rect == null) continue;
            var clip = rect.ClipRect;
            // Out of sight (scrolled out of its viewport or off the screen): nothing to draw. The margin keeps
            // what an element draws beyond its rectangle, shadows and focus rings, for elements at the edge.
            var seen = RectangleF.Intersect(clip, full);
            var reach = rect.ScreenRect;
            reach.Inflate(32 * canvas.ScaleFactor + 8, 32 * canvas.ScaleFactor + 8);
            if (seen.Width < 1 || seen.Height < 1 || !seen.IntersectsWith(reach)) continue;
            PixelBox? scissor = null;
            if (clip != full)
            {
                if (clip.Width < 1 || clip.Height < 1) continue;
                int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
                scissor = new PixelBox(x, y, x + (int)MathF.Ceiling(clip.Width), y + (int)MathF.Ceiling(clip.Height));
            }
            list.Begin(ElementKey(go), scissor);
            DrawElement(go, rect, canvas);
        }
        list.End();
    }

    private void DrawElement(GameObject go, UiRect rect, UiCanvas canvas)
    {
        float s = MathF.Max(0.05f, canvas.ScaleFactor);
        var r = Skin.R(rect.ScreenRect);
        if (r.Width <= 0 || r.Height <= 0) return;
        var tint = go.Color;

        var panel = go.GetBehaviour<UiPanel>();
        if (panel != null && panel.Enabled) DrawPanel(panel, r, s, tint);

        var image = go.GetBehaviour<UiImage>();
        if (image != null && image.Enabled && go.Sprite != null) DrawImage(go.Sprite, r, image.PreserveAspect, Skin.C(tint), image.Cover);
        else if (image == null && panel != null && go.Sprite != null && go.GetBehaviour<UiButton>() == null)
            DrawImage(go.Sprite, r, false, Skin.C(tint)); // a panel with a picture of its own

        var button = go.GetBehaviour<UiButton>();
        if (button != null && button.Enabled) DrawButton(go, button, image != null, r, s);

        var label = go.GetBehaviour<UiLabel>();
        if (label != null && label.Enabled)
        {
            var text = go.Text;
            if (!string.IsNullOrEmpty(text))
            {
                var color = Skin.Tint(Skin.C(label.TextColor), tint);
                var owner = go.GetBehaviour<UiButton>() ?? go.Parent?.GetBehaviour<UiButton>();
                if (owner != null && owner.Enabled)
                {
                    var br = Skin.R(owner.GameObject.GetBehaviour<UiRect>()!.ScreenRect);
                    r = Skin.Move(r, 0, CaptionShift(owner, br, s));
                    if (!owner.Interactable) color = Skin.Alpha(Skin.Gray(color, 0.3f), 170);
                }
                DrawText(text, r, go.FontSize * s, color, label.Align, label.Outline);
            }
        }
        else if (button != null && button.Enabled && button.Caption == null && label == null)
        {
            var text = go.Text;
            if (!string.IsNullOrEmpty(text))
                DrawText(text, Skin.Move(r, 0, CaptionShift(button, r, s)), go.FontSize * s,
                    button.Interactable ? Color.White : new Color(220, 220, 220, 170), TextAlign.Center, true);
        }
    }

    private bool DrawnFace(UiButton b) => b.Image == null && b.GameObject.Sprite == null;

    private float CaptionShift(UiButton b, Rectangle br, float s)
    {
        if (DrawnFace(b))
        {
            float bevel = Skin.Bevel(br, s);
            return b.Pressed ? bevel / 2 : -bevel / 2;
        }
        return b.Pressed ? 2 * s : 0;
    }

    private void DrawPanel(UiPanel p, Rectangle r, float s, Rgba tint)
    {
        var fill = Skin.Tint(Skin.C(p.Fill), tint);
        var border = Skin.Tint(Skin.C(p.Border), tint);
        switch (p.Style)
        {
            case PanelStyle.Window: Skin.Window(r, s, fill, border); break;
            case PanelStyle.Inset: Skin.Inset(r, s, fill, border); break;
            case PanelStyle.Veil: Skin.Veil(r, fill); break;
            case PanelStyle.None: break;
        }
    }

    public void DrawImage(SpriteRef sprite, Rectangle r, bool preserveAspect, Color tint, bool cover = false)
    {
        if (!Textures.TryGet(sprite, out var tex, out var src, out _)) return;
        var dst = r;
        if (cover)
        {
            var c = UiImage.CoverSource(src.Width, src.Height, r.Width, r.Height);
            src = new Rectangle(src.X + c.X, src.Y + c.Y, c.Width, c.Height);
        }
        else if (preserveAspect && src.Width > 0 && src.Height > 0)
        {
            float k = MathF.Min(r.Width / src.Width, r.Height / src.Height);
            float w = src.Width * k, h = src.Height * k;
            dst = new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        Pen.Texture(tex, src, dst, Vector2.Zero, 0, Skin.Ink(tint));
    }

    private void DrawButton(GameObject go, UiButton b, bool hasImage, Rectangle r, float s)
    {
        bool enabled = b.Interactable;
        bool hover = enabled && b == _hovered;
        var picture = b.Image ?? (hasImage ? null : go.Sprite);
        if (picture == null && !hasImage)
        {
            Skin.ButtonFace(r, s, Skin.Tint(Skin.C(b.Face), go.Color), b.Pressed, hover, enabled);
        }
        else
        {
            var tint = Skin.C(go.Color);
            if (!enabled) tint = Skin.Alpha(Skin.Gray(tint, 0.1f), 150);
            else if (b.Pressed) tint = Skin.Shade(tint, 0.78f);
            var dst = b.Pressed ? new Rectangle(r.X + r.Width * 0.03f, r.Y + r.Height * 0.03f + 2 * s, r.Width * 0.94f, r.Height * 0.94f) : r;
            if (picture != null) DrawImage(picture, dst, false, tint);
            if (hover && !b.Pressed) Skin.Rounded(r, MathF.Min(r.Height * 0.2f, 12 * s), new Color(255, 255, 255, 30));
        }
        if (b.Focused && enabled) Skin.FocusRing(r, s, _w.Time.unscaledTime);
    }

    // ---------------- text ----------------

    /// <summary>
    /// Draws text in a rectangle: wrapped at spaces to its width, shrunk when it cannot fit, centred vertically,
    /// aligned horizontally, with a dark outline (or a soft shadow) so it reads on any background.
    /// </summary>
    public void DrawText(string text, Rectangle r, float size, Color color, TextAlign align, bool outline)
    {
        if (size < 1 || color.A == 0) return;
        string[] lines = Wrap(text, size, r.Width);
        float lineH = size * 1.12f;
        float widest = MeasureLines(lines, size);
        float total = lineH * lines.Length;
        // Shrink what cannot fit (down to half size) rather than spill over the rectangle.
        float fit = 1f;
        if (r.Width > 4 && widest > r.Width * 1.02f) fit = MathF.Min(fit, r.Width / widest);
        if (r.Height > 4 && total > r.Height * 1.3f) fit = MathF.Min(fit, r.Height * 1.3f / total);
        if (fit < 0.999f)
        {
            size *= MathF.Max(0.5f, fit);
            lines = Wrap(text, size, r.Width);
            MeasureLines(lines, size);
            lineH = size * 1.12f;
            total = lineH * lines.Length;
        }
        float y = r.Y + (r.Height - total) / 2 + (lineH - size) / 2;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            float lw = _lineWidths[i];
            float x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - lw,
                _ => r.X + (r.Width - lw) / 2,
            };
            var p = new Vector2(MathF.Round(x), MathF.Round(y));
            if (line.Length > 0 && !_texts.TryDraw(Textures, TextCache.KeyOf(line, size, color, outline), p, lw))
                DrawPasses(line, p, size, color, outline, lw);
            y += lineH;
        }
    }

    private float[] _lineWidths = Array.Empty<float>();
    private readonly Dictionary<(string[] lines, float size), float[]> _widthCache = new();

    /// <summary>Each line's width into _lineWidths (measured once for the wrapped lines and size); the widest of them.</summary>
    private float MeasureLines(string[] lines, float size)
    {
        if (!_widthCache.TryGetValue((lines, size), out var widths))
        {
            if (_widthCache.Count > 4000) _widthCache.Clear();
            widths = new float[lines.Length];
            for (int i = 0; i < lines.Length; i++) widths[i] = Fonts.Measure(lines[i], size).X;
            _widthCache[(lines, size)] = widths;
        }
        _lineWidths = widths;
        float widest = 0;
        foreach (var w in widths) widest = MathF.Max(widest, w);
        return widest;
    }

    private readonly TextCache _texts = new();
    private long _textsScene = -1;
    private Action<string, Vector2, float, Color, bool, float>? _drawPassesCache;
    private Action<string, Vector2, float, Color, bool, float> _drawPasses => _drawPassesCache ??= DrawPasses;

    /// <summary>
    /// A line of text the long way, its letters' top left at p (width: its measured width): a dark outline of eight
    /// copies around it and a shadow below (or a soft shadow alone), then the letters.
    /// </summary>
    private void DrawPasses(string line, Vector2 p, float size, Color color, bool outline, float width)
    {
        float o = MathF.Max(1f, size / 16f);
        var dark = new Color((byte)(color.R / 8), (byte)(color.G / 8), (byte)(color.B / 10 + 10), (byte)(color.A * 0.85f));
        var font = Fonts.Get(size, line, out float s);
        float spacing = Fonts.Spacing(s);
        if (outline)
        {
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) Pen.Text(font, line, p + new Vector2(dx * o, dy * o), s, spacing, Skin.Ink(dark), width);
            Pen.Text(font, line, p + new Vector2(0, o * 1.6f), s, spacing, Skin.Ink(Skin.Alpha(dark, 140)), width);
        }
        else Pen.Text(font, line, p + new Vector2(o * 0.8f, o * 1.2f), s, spacing, Skin.Ink(new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.45f))), width);
        Pen.Text(font, line, p, s, spacing, Skin.Ink(color), width);
    }

    private string[] Wrap(string text, float size, float width)
    {
        var key = (text, (int)(size * 4), (int)width);
        if (_wrapCache.TryGetValue(key, out var cached)) return cached;
        if (_wrapCache.Count > 4000) _wrapCache.Clear();
        _lineBuf.Clear();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            if (width < 4 || Fonts.Measure(para, size).X <= width) { _lineBuf.Add(para); continue; }
            var words = para.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var test = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Fonts.Measure(test, size).X > width)
                {
                    _lineBuf.Add(line);
                    line = word;
                }
                else line = test;
            }
            _lineBuf.Add(line);
        }
        var res = _lineBuf.ToArray();
        _wrapCache[key] = res;
        return res;
    }
}
