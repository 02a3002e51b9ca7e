using System.Drawing;
using System.Numerics;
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
        _board.Unload();
        _texts.Clear();
        Textures.Unload();
        Fonts.Unload();
    }

    private readonly record struct WorldItem(int Order, long Id, int Kind, GameObject Go, LineRenderer? Line);

    public void Draw()
    {
        var cam = _w.MainCamera;
        Skin.BeginInk();
        Raylib.ClearBackground(Skin.C(cam?.Background ?? new Rgba(20, 24, 40)));
        try { DrawWorld(cam); }
        catch (Exception ex) { Report("the world", ex); }
        try { DrawUi(); }
        catch (Exception ex)
        {
            Raylib.EndScissorMode();
            Report("the interface", ex);
        }
        // Texts drawn the long way in this frame and the last go into the cache for the frames to come.
        try { _texts.Fill(Textures, _drawPasses); }
        catch (Exception ex) { Report("the text cache", ex); }
    }

    private readonly HashSet<string> _reported = new();

    /// <summary>A drawing fault is told once and the game goes on (the frame shows what was drawn).</summary>
    private void Report(string what, Exception ex)
    {
        var line = $"bando: drawing {what} failed: {ex.GetType().Name}: {ex.Message}";
        if (_reported.Add(line)) Console.Error.WriteLine(line);
    }

    // ---------------- the world ----------------

    private readonly List<BoardLayer.Piece> _pieces = new();
    private readonly List<LineRenderer?> _pieceLines = new();
    private readonly BoardLayer _board = new();

    private void DrawWorld(Platform.Camera? cam)
    {
        _items.Clear();
        foreach (var go in _w.Objects)
        {
            if (go.Destroyed || !go.ActiveInHierarchy) continue;
            if (go.GetBehaviour<UiRect>() != null) continue;
            if (go.Sprite != null) _items.Add(new WorldItem(go.SortingOrder, go.Id, 0, go, null));
            foreach (var b in go.Behaviours)
                if (b is LineRenderer { Enabled: true } lr) _items.Add(new WorldItem(lr.SortingOrder, go.Id, 1, go, lr));
        }
        if (_items.Count == 0) return;
        _items.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Id != b.Id ? a.Id.CompareTo(b.Id) : a.Kind.CompareTo(b.Kind));

        float sw = _w.Screen.width, sh = _w.Screen.height;
        float ppu = cam?.PixelsPerUnit ?? sh / 10f;
        float roll = cam?.GameObject.RotationZ ?? 0f;
        _pieces.Clear();
        _pieceLines.Clear();
        foreach (var it in _items)
        {
            if (it.Kind == 0)
            {
                if (!Quad(it.Go, cam, ppu, roll, sw, sh, out var q)) continue;
                _pieces.Add(new BoardLayer.Piece { Key = it.Id * 2, Order = it.Order, Quad = q });
                _pieceLines.Add(null);
            }
            else
            {
                _pieces.Add(new BoardLayer.Piece { Key = it.Id * 2 + 1, Order = it.Order, IsLine = true });
                _pieceLines.Add(it.Line);
            }
        }
        // The still part of the board comes from its picture; what moves is drawn over it.
        var camPos = cam?.GameObject.Position ?? Vector3.Zero;
        long view = HashCode.Combine(camPos, ppu, roll, sw, sh, cam?.Background ?? default);
        int done = _board.Draw(_pieces, (int)sw, (int)sh, view, Skin.C(cam?.Background ?? new Rgba(20, 24, 40)));
        for (int i = done; i < _pieces.Count; i++)
        {
            if (_pieceLines[i] is { } line) DrawLine(line, cam, ppu);
            else _pieces[i].Quad.Draw();
        }
    }

    private Vector2 ToScreen(Platform.Camera? cam, Vector3 p) =>
        cam?.WorldToScreen(p) ?? new Vector2(_w.Screen.width / 2f + p.X * _w.Screen.height / 10f, _w.Screen.height / 2f - p.Y * _w.Screen.height / 10f);

    /// <summary>Where and how an object's sprite is drawn; false when it is not (no picture, too small, off screen).</summary>
    private bool Quad(GameObject go, Platform.Camera? cam, float ppu, float roll, float sw, float sh, out WorldQuad quad)
    {
        quad = default;
        if (!Textures.TryGet(go.Sprite!, out var tex, out var src, out var sheet)) return false;
        var size = go.DrawnSize(src.Width, src.Height, sheet.PixelsPerUnit) * ppu;
        float w = size.X, h = size.Y;
        if (w < 0.01f || h < 0.01f) return false;
        var c = ToScreen(cam, go.Position);
        float reach = (w + h);
        if (c.X < -reach || c.Y < -reach || c.X > sw + reach || c.Y > sh + reach) return false;
        bool flipX = go.FlipX ^ (go.Scale.X < 0);
        bool flipY = go.Scale.Y < 0;
        if (flipX) src.Width = -src.Width;
        if (flipY) src.Height = -src.Height;
        quad = new WorldQuad(tex, src, new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), -(go.RotationZ - roll), Skin.Ink(Skin.C(go.Color)));
        return true;
    }

    private void DrawLine(LineRenderer lr, Platform.Camera? cam, float ppu)
    {
        var a = ToScreen(cam, lr.Start);
        var b = ToScreen(cam, lr.End);
        float width = MathF.Max(1f, lr.Width * ppu);
        var color = Skin.Ink(Skin.C(lr.Color));
        DrawStats.Use(Raylib.GetShapesTexture().Id, 1);
        if (lr.Dash <= 0)
        {
            Raylib.DrawLineEx(a, b, width, color);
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
            Raylib.DrawLineEx(a + dir * t, a + dir * e, width, color);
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

    private void DrawUi()
    {
        _hovered = Hovered();
        var order = _w.Ui.DrawOrder();
        var full = new RectangleF(0, 0, _w.Screen.width, _w.Screen.height);
        bool scissor = false;
        RectangleF current = full;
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
            if (clip != current)
            {
                if (scissor) { Raylib.EndScissorMode(); DrawStats.Break(); }
                scissor = clip != full;
                current = clip;
                if (scissor)
                {
                    DrawStats.Break();
                    if (clip.Width < 1 || clip.Height < 1) { Raylib.BeginScissorMode(0, 0, 0, 0); }
                    else Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                }
            }
            if (scissor && (clip.Width < 1 || clip.Height < 1)) continue;
            DrawElement(go, rect, canvas);
        }
        if (scissor) { Raylib.EndScissorMode(); DrawStats.Break(); }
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
        DrawStats.Use(tex.Id);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, Skin.Ink(tint));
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
                DrawPasses(line, p, size, color, outline);
            y += lineH;
        }
    }

    private readonly List<float> _lineWidths = new();

    /// <summary>Measures each line once into _lineWidths; the widest of them.</summary>
    private float MeasureLines(string[] lines, float size)
    {
        _lineWidths.Clear();
        float widest = 0;
        foreach (var l in lines)
        {
            float w = Fonts.Measure(l, size).X;
            _lineWidths.Add(w);
            widest = MathF.Max(widest, w);
        }
        return widest;
    }

    private readonly TextCache _texts = new();
    private Action<string, Vector2, float, Color, bool>? _drawPassesCache;
    private Action<string, Vector2, float, Color, bool> _drawPasses => _drawPassesCache ??= DrawPasses;

    /// <summary>
    /// A line of text the long way, its letters' top left at p: a dark outline of eight copies around it and a
    /// shadow below (or a soft shadow alone), then the letters.
    /// </summary>
    private void DrawPasses(string line, Vector2 p, float size, Color color, bool outline)
    {
        float o = MathF.Max(1f, size / 16f);
        var dark = new Color((byte)(color.R / 8), (byte)(color.G / 8), (byte)(color.B / 10 + 10), (byte)(color.A * 0.85f));
        if (outline)
        {
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) Fonts.Draw(line, p + new Vector2(dx * o, dy * o), size, dark);
            Fonts.Draw(line, p + new Vector2(0, o * 1.6f), size, Skin.Alpha(dark, 140));
        }
        else Fonts.Draw(line, p + new Vector2(o * 0.8f, o * 1.2f), size, new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.45f)));
        Fonts.Draw(line, p, size, color);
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
