using System.Numerics;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// Pictures of lines of text as the renderer draws them (eight outline copies, a shadow and the letters, or a soft
/// shadow and the letters), kept in the lower part of the texture atlas, so that a text that stays on the screen
/// costs one quad a frame instead of ten passes over its letters. A line is drawn into the cache once it has been
/// drawn the long way in two frames running (a text that changes every frame, a count or a fading caption, is not
/// worth keeping); the pictures are composed with colour multiplied by opacity, so one drawn over the screen gives
/// what its layers drawn one by one would. When the cache is full it starts again empty.
/// </summary>
public sealed class TextCache
{
    /// <summary>What a picture shows: the line, its size in pixels, its colour and whether it is outlined.</summary>
    public readonly record struct Key(string Text, float Size, uint Color, bool Outline);

    private readonly record struct Entry(int X, int Y, int Width, int Height, int PadX, int PadY);

    private readonly record struct Wanted(Key Key, float Width);

    private const int MaxWidth = 1024, MaxHeight = 320;

    private readonly Dictionary<Key, Entry> _entries = new();
    private HashSet<Key> _missedBefore = new(), _missedNow = new();
    private readonly List<Wanted> _wanted = new();
    // Drawing into the atlas counts rows from the top of the picture while uploads count them from the texture's
    // first row, which is its bottom: the texts take the rows from its last one back, drawn at 0 on.
    private readonly ShelfPacker _packer = new(TextureCache.AtlasWidth, TextureCache.FirstHeight);
    private int _frame, _lastReset = -1_000_000, _pausedUntil;

    public int Count => _entries.Count;

    public static Key KeyOf(string text, float size, Color color, bool outline) =>
        new(text, size, (uint)(color.R << 24 | color.G << 16 | color.B << 8 | color.A), outline);

    /// <summary>The margin around the letters that the outline and shadow reach.</summary>
    private static (int padX, int padY) Margins(float size)
    {
        float o = MathF.Max(1f, size / 16f);
        return ((int)MathF.Ceiling(o) + 2 + (int)MathF.Ceiling(size * 0.1f), (int)MathF.Ceiling(size * 0.35f + 1.6f * o) + 2);
    }

    /// <summary>Draws the line's picture with its letters' top left at p; false when there is none yet.</summary>
    public bool TryDraw(TextureCache textures, in Key key, Vector2 p, float width)
    {
        if (!textures.HaveAtlas) return false;
        if (_entries.TryGetValue(key, out var e))
        {
            var src = new Rectangle(e.X, textures.Height - e.Y - e.Height, e.Width, -e.Height);
            var dst = new Rectangle(p.X - e.PadX, p.Y - e.PadY, e.Width, e.Height);
            Pen.Texture(textures.Atlas.Texture, src, dst, Vector2.Zero, 0, Color.White);
            return true;
        }
        if (_frame >= _pausedUntil && _missedBefore.Contains(key) && _missedNow.Add(key)) _wanted.Add(new Wanted(key, width));
        else _missedNow.Add(key);
        return false;
    }

    /// <summary>
    /// After the frame's texts: draws the lines wanted into the atlas with draw (the long way, letters' top left
    /// at the given point, then its width). Call with no clipping rectangle in force.
    /// </summary>
    public void Fill(TextureCache textures, Action<string, Vector2, float, Color, bool, float> draw)
    {
        _frame++;
        textures.FrameDone();
        (_missedBefore, _missedNow) = (_missedNow, _missedBefore);
        _missedNow.Clear();
        if (_wanted.Count == 0 || !textures.HaveAtlas) { _wanted.Clear(); return; }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(textures.Atlas);
        DrawStats.Break();
        foreach (var want in _wanted)
        {
            var k = want.Key;
            if (_entries.ContainsKey(k)) continue;
            var (padX, padY) = Margins(k.Size);
            int w = (int)MathF.Ceiling(want.Width) + 2 * padX, h = (int)MathF.Ceiling(k.Size * 1.12f) + 2 * padY;
            if (w > MaxWidth || h > MaxHeight) continue;
            if (!Place(textures, w, h, out int x, out int y))
            {
                // Full: start again; if that keeps happening, the screen holds more text than fits, so stop a while.
                if (_frame - _lastReset < 120) _pausedUntil = _frame + 600;
                _lastReset = _frame;
                _entries.Clear();
                _packer.Reset();
                textures.TextRows = 0;
                break;
            }
            Raylib.BeginScissorMode(x, y, w, h);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            var c = new Color((byte)(k.Color >> 24), (byte)(k.Color >> 16), (byte)(k.Color >> 8), (byte)k.Color);
            draw(k.Text, new Vector2(x + padX, y + padY), k.Size, c, k.Outline, want.Width);
            Raylib.EndScissorMode();
            _entries[k] = new Entry(x, y, w, h, padX, padY);
            textures.TextRows = _packer.Used;
        }
        Raylib.EndTextureMode();
        DrawStats.Break();
        _wanted.Clear();
    }

    /// <summary>Room for a picture among the texts, the atlas grown when there is none (inside its drawing).</summary>
    private bool Place(TextureCache textures, int w, int h, out int x, out int y)
    {
        _packer.Bottom = textures.Height - textures.SpriteRows;
        if (_packer.Place(w, h, out x, out y)) return true;
        Raylib.EndTextureMode();
        bool grown = textures.Grow();
        Raylib.BeginTextureMode(textures.Atlas);
        if (!grown) return false;
        _packer.Bottom = textures.Height - textures.SpriteRows;
        return _packer.Place(w, h, out x, out y);
    }

    /// <summary>Empties the cache (its rows of the atlas are given back to the sprites when it is given).</summary>
    public void Clear(TextureCache? textures = null)
    {
        _entries.Clear();
        _packer.Reset();
        _missedBefore.Clear();
        _missedNow.Clear();
        _wanted.Clear();
        if (textures != null) textures.TextRows = 0;
    }
}
