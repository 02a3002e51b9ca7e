using System.Runtime.InteropServices;
using Bando.Platform;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// The pictures the game makes in code, made into textures on first use (pixel art: point filtering). Sheets are
/// packed into one large atlas, which also holds a white patch for raylib's shapes and the text picture cache, so
/// that most of a frame (board, sprites, panels, buttons, texts) is drawn from a single texture in a few batches.
/// A sheet's frames go into the atlas one by one as each is first drawn, so that the frames a run never shows (an
/// enemy's other colours, a brick's variants, icons of other screens) take no room. A sheet too large for the atlas
/// gets a texture of its own. All pixels are stored with their colour already
/// multiplied by their opacity: the renderer blends that way, which lets a cached picture of several layers of
/// text be drawn as one with the same look. The CPU-side pixels of a sheet are let go once uploaded.
/// </summary>
public sealed class TextureCache
{
    /// <summary>
    /// Width of the atlas, and its height when it is made and at most. Each pixel of it is memory for the whole run
    /// (4 bytes, in the GL driver, used or not: the software driver clears a new texture), so it starts at a quarter
    /// of its largest height and doubles when its sprites and texts need more room. The sprites fill it from its
    /// first row on, the cached texts from its last row back, so either may take what the other leaves. A round of
    /// the maze shows about 300 rows of frames and 60 of texts; a scene's texts at 1280 x 720 take up to about 500.
    /// </summary>
    public const int AtlasWidth = 1024, FirstHeight = 512, MaxHeight = 2048;
    /// <summary>A sheet larger than this (either side, or in area a sixth of half the largest atlas) gets its own texture.</summary>
    private const int MaxPacked = 1024;

    private readonly ResourceStore _res;
    private readonly Dictionary<SpriteSheet, SheetTextures> _sheets = new();
    private RenderTexture2D _atlas;
    // The atlases it grew from this frame (the frame's drawing may still use them), let go when the frame is done.
    private readonly List<RenderTexture2D> _retired = new();
    private bool _haveAtlas;
    private readonly SkylinePacker _packer = new(AtlasWidth, FirstHeight);
    private Rectangle _white;

    public TextureCache(ResourceStore res) { _res = res; }

    private sealed class SheetTextures
    {
        public Texture2D? Own;           // the whole sheet in a texture of its own (null: the atlas, frame by frame)
        public Rectangle[] Cells = Array.Empty<Rectangle>();
        public bool[]? Placed;           // in the atlas: which frames have their cell yet
        public Texture2D?[]? Single;     // one texture a frame: sheets too large even for one texture, and frames
                                         // the atlas had no more room for
    }

    /// <summary>The atlas (sprites, the shapes' white patch, cached texts); made on first use.</summary>
    public RenderTexture2D Atlas => _atlas;

    public bool HaveAtlas => _haveAtlas;

    /// <summary>The atlas's height now.</summary>
    public int Height { get; private set; } = FirstHeight;

    /// <summary>How often the atlas has grown.</summary>
    public int Grown { get; private set; }

    /// <summary>Rows the sprites take from the atlas's first row on.</summary>
    public int SpriteRows => _packer.Used;

    /// <summary>
    /// Counts the changes to where sprites are found (a sheet built, the atlas made, grown or let go): a sprite's
    /// texture and part found at one count are the same at that count.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Rows the text cache takes from the atlas's last row back (the first rows it draws into).</summary>
    public int TextRows { get; set; }

    /// <summary>
    /// BANDO_ATLAS_ROWS=N makes the atlas about that many rows high at first (a power of two from 64 to the largest),
    /// to try its growing. Its height stays a power of two, so that its rows are found exactly when drawing.
    /// </summary>
    private static int StartHeight() => StartHeight(Environment.GetEnvironmentVariable("BANDO_ATLAS_ROWS"));

    public static int StartHeight(string? rows) =>
        int.TryParse(rows, out var n)
            ? (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(n, 64, MaxHeight))
            : FirstHeight;

    /// <summary>
    /// The height the atlas grows to from a height: twice it, up to the largest. Doubling keeps the height a power
    /// of two, and the moment of growing (the old atlas and the new one both held until the frame is done) never
    /// takes more than growing once straight to the largest would.
    /// </summary>
    public static int GrownHeight(int height) => height >= MaxHeight ? height : Math.Min(MaxHeight, Math.Max(64, height * 2));


    /// <summary>Makes the atlas (with the window open, before the first frame).</summary>
    public void Load()
    {
        if (!_haveAtlas) MakeAtlas();
    }

    private void MakeAtlas()
    {
        Version++;
        Height = StartHeight();
        _atlas = OffScreen.Make(AtlasWidth, Height);
        _haveAtlas = _atlas.Id != 0;
        if (!_haveAtlas) return;
        // Not cleared: each sheet's block is uploaded whole and each cached text clears its place first.
        // Shapes are drawn from a white patch of the atlas, so they batch with the sprites and texts around them.
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        if (PlaceSprite(4, 4, out int wx, out int wy))
        {
            Raylib.UpdateTextureRec(_atlas.Texture, new Rectangle(wx, wy, 4, 4), white);
            _white = new Rectangle(wx + 1, wy + 1, 2, 2);
            Raylib.SetShapesTexture(_atlas.Texture, _white);
        }
    }

    /// <summary>Room for a block among the sprites, the atlas grown (as often as it takes) when there is none.</summary>
    private bool PlaceSprite(int w, int h, out int x, out int y)
    {
        _packer.Bottom = Height - TextRows;
        while (!_packer.Place(w, h, out x, out y))
        {
            if (!Grow()) return false;
            _packer.Bottom = Height - TextRows;
        }
        return true;
    }

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY,
        int dstWidth, int dstHeight, int bufferMask);

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColourBits = 0x4000;

    /// <summary>
    /// Makes the atlas twice as high (up to its largest), its sprites and cached texts copied to the same places
    /// from its first and its last row. The atlas before stays until the frame is done (FrameDone): what was drawn
    /// or listed with it this frame still uses it. False when it cannot grow.
    /// </summary>
    public bool Grow()
    {
        if (!_haveAtlas || Height >= MaxHeight) return false;
        int height = GrownHeight(Height);
        var next = OffScreen.Make(AtlasWidth, height);
        if (next.Id == 0) return false;
        Rlgl.DrawRenderBatchActive();
        uint bound = Rlgl.GetActiveFramebuffer();
        bool scissor = ScissorOn(); // a copy between pictures is clipped like drawing
        if (scissor) Rlgl.DisableScissorTest();
        int sprites = Math.Min(SpriteRows, Height), texts = Math.Min(TextRows, Height - sprites);
        Rlgl.BindFramebuffer(ReadFramebuffer, _atlas.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, next.Id);
        // A picture's rows count from its first row, as uploads do.
        if (sprites > 0) rlBlitFramebuffer(0, 0, AtlasWidth, sprites, 0, 0, AtlasWidth, sprites, ColourBits);
        if (texts > 0) rlBlitFramebuffer(0, Height - texts, AtlasWidth, Height, 0, height - texts, AtlasWidth, height, ColourBits);
        Rlgl.BindFramebuffer(Framebuffer, bound);
        if (scissor) Rlgl.EnableScissorTest();
        _retired.Add(_atlas);
        _atlas = next;
        Grown++;
        Version++;
        Height = height;
        if (_white.Width > 0) Raylib.SetShapesTexture(_atlas.Texture, _white);
        return true;
    }

    /// <summary>Whether a clipping rectangle is in force now (false where GL cannot be asked).</summary>
    private static unsafe bool ScissorOn() => SystemGl.IsEnabled != null && SystemGl.IsEnabled(SystemGl.ScissorTest) != 0;

    /// <summary>After a frame is drawn: the atlases it grew from are let go.</summary>
    public void FrameDone()
    {
        if (_retired.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var old in _retired) Raylib.UnloadRenderTexture(old);
        _retired.Clear();
    }

    /// <summary>The texture and the part of it that shows a sprite; false when its sheet does not exist.</summary>
    public bool TryGet(SpriteRef sprite, out Texture2D texture, out Rectangle source, out SpriteSheet sheet)
    {
        texture = default;
        source = default;
        if (!_res.TrySheet(sprite.Sheet, out sheet)) return false;
        var found = sheet;
        if (!_sheets.TryGetValue(found, out var st))
        {
            st = Build(found);
            _sheets[found] = st;
        }
        int i = FrameIndex(found, sprite.Index);
        // A frame the atlas had no room for keeps the texture it got then.
        if (st.Placed is { } placed && (placed[i] || (st.Single?[i] == null && PlaceFrame(found, st, i))))
        {
            texture = _atlas.Texture;
            source = st.Cells[i];
            return true;
        }
        if (st.Single is { } single)
        {
            if (single[i] is not { } t)
            {
                t = Make(Frame(found, i));
                single[i] = t;
                Version++;
            }
            texture = t;
            source = new Rectangle(0, 0, t.Width, t.Height);
            return true;
        }
        texture = st.Own ?? _atlas.Texture;
        source = st.Cells[i];
        return true;
    }

    /// <summary>The frame a sprite's index shows: the first for an index the sheet does not have.</summary>
    private static int FrameIndex(SpriteSheet sheet, int index) => (uint)index < (uint)Math.Max(1, sheet.Count) ? index : 0;

    /// <summary>
    /// Puts a frame of a sheet that lives in the atlas into it: its cell with a clear pixel around it, placed among
    /// the sprites. Where sprites were found before stays as it was, so the count of changes moves only when the
    /// atlas grows for it. False when the atlas has no room left: the frame then gets a texture of its own.
    /// </summary>
    private bool PlaceFrame(SpriteSheet sheet, SheetTextures st, int i)
    {
        if (!_prepared.Remove((sheet, i), out var cell)) cell = MakeCell(sheet, i);
        int bw = cell.Pixels.Width, bh = cell.Pixels.Height;
        if (!PlaceSprite(bw, bh, out int ax, out int ay))
        {
            st.Single ??= new Texture2D?[st.Placed!.Length];
            return false;
        }
        Raylib.UpdateTextureRec(_atlas.Texture, new Rectangle(ax, ay, bw, bh), cell.Pixels.Data);
        var c = cell.Cells[0];
        st.Cells[i] = new Rectangle(ax + c.X, ay + c.Y, c.Width, c.Height);
        st.Placed![i] = true;
        if (AllOpaque(cell.Pixels, c)) _opaque.Add(((int)(ax + c.X), (int)(ay + c.Y), (int)c.Width, (int)c.Height));
        return true;
    }

    /// <summary>
    /// The atlas's sprite cells (by place and size) whose every texel is opaque: whatever such a frame covers,
    /// drawn upright and untinted by opacity, cannot show through it.
    /// </summary>
    private readonly HashSet<(int X, int Y, int W, int H)> _opaque = new();

    /// <summary>Whether a picture drawn from this texture and source (flipped or not) is opaque throughout.</summary>
    public bool Opaque(uint texture, Rectangle source)
    {
        if (!_haveAtlas || texture != _atlas.Texture.Id) return false;
        float w = MathF.Abs(source.Width), h = MathF.Abs(source.Height);
        int x = (int)source.X, y = (int)source.Y;
        return x == source.X && y == source.Y && (int)w == w && (int)h == h && _opaque.Contains((x, y, (int)w, (int)h));
    }

    /// <summary>Whether every pixel of a picture's rectangle has full opacity.</summary>
    private static bool AllOpaque(Pixels px, Rectangle r)
    {
        int x0 = (int)r.X, y0 = (int)r.Y, x1 = x0 + (int)r.Width, y1 = y0 + (int)r.Height;
        if (x0 < 0 || y0 < 0 || x1 > px.Width || y1 > px.Height || x1 <= x0 || y1 <= y0) return false;
        var data = px.Data;
        for (int y = y0; y < y1; y++)
            for (int i = (y * px.Width + x0) * 4 + 3, end = (y * px.Width + x1) * 4; i < end; i += 4)
                if (data[i] != 255) return false;
        return true;
    }

    private static Pixels Frame(SpriteSheet sheet, int i)
    {
        try { return sheet.Draw(i); }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"bando: frame {i} of sheet \"{sheet.Name}\" could not be drawn: {ex.Message}");
            return new Pixels(Math.Max(1, sheet.FrameWidth), Math.Max(1, sheet.FrameHeight));
        }
    }

    /// <summary>A sheet's frames in a grid with a clear pixel around each, colours multiplied by opacity.</summary>
    private sealed record Block(Pixels Pixels, Rectangle[] Cells);

    /// <summary>
    /// Pixels made ahead (Prepare) and waiting for their first use: a whole sheet's block (frame -1) for a sheet of
    /// its own texture, one frame's cell for a sheet in the atlas.
    /// </summary>
    private readonly Dictionary<(SpriteSheet sheet, int frame), Block> _prepared = new();

    /// <summary>
    /// Makes a sprite's pixels ahead, on another thread than the one that draws, so that its first use only uploads
    /// them. Nothing else of the cache may be used meanwhile, and the sheets must not change.
    /// </summary>
    public void Prepare(SpriteRef sprite)
    {
        if (!_res.TrySheet(sprite.Sheet, out var sheet)) return;
        int i = FrameIndex(sheet, sprite.Index);
        bool inAtlas = InAtlas(sheet);
        if (inAtlas ? _sheets.TryGetValue(sheet, out var st) && st.Placed![i] : _sheets.ContainsKey(sheet)) return;
        var key = (sheet, inAtlas ? i : -1);
        if (_prepared.ContainsKey(key)) return;
        if ((inAtlas ? MakeCell(sheet, i) : MakeBlock(sheet)) is { } block) _prepared[key] = block;
    }

    /// <summary>Lets go of the pixels made ahead that were not used after all.</summary>
    public void DropPrepared() => _prepared.Clear();

    /// <summary>How a sheet's frames lie in a block of their own: a grid with a clear pixel around each frame.</summary>
    private static (int cols, int cw, int ch, int bw, int bh) Layout(SpriteSheet sheet)
    {
        int count = Math.Max(1, sheet.Count);
        int fw = Math.Max(1, sheet.FrameWidth), fh = Math.Max(1, sheet.FrameHeight);
        int cw = fw + 2, ch = fh + 2;
        int cols = Math.Max(1, Math.Min(count, Math.Min(Math.Max(1, 4096 / cw), (int)Math.Ceiling(Math.Sqrt(count * (double)ch / cw)))));
        int rows = (count + cols - 1) / cols;
        return (cols, cw, ch, cols * cw, rows * ch);
    }

    /// <summary>
    /// Whether a sheet's frames go into the atlas (one by one): there is an atlas, and the sheet's block would not
    /// be too large for it.
    /// </summary>
    private bool InAtlas(SpriteSheet sheet)
    {
        var (_, _, _, bw, bh) = Layout(sheet);
        return _haveAtlas && bw <= MaxPacked && bh <= MaxPacked && (long)bw * bh <= (long)AtlasWidth * (MaxHeight / 2) / 6;
    }

    /// <summary>One frame with a clear pixel around it, colours multiplied by opacity (a block of one cell).</summary>
    private static Block MakeCell(SpriteSheet sheet, int i)
    {
        var px = Frame(sheet, i);
        int w = Math.Min(px.Width, Math.Max(1, sheet.FrameWidth)), h = Math.Min(px.Height, Math.Max(1, sheet.FrameHeight));
        var cell = new Pixels(w + 2, h + 2);
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(px.Data, y * px.Width * 4, cell.Data, ((1 + y) * cell.Width + 1) * 4, w * 4);
        Premultiply(cell.Data);
        return new Block(cell, new[] { new Rectangle(1, 1, w, h) });
    }

    /// <summary>The sheet's block of frames; null when it is too large for one texture.</summary>
    private static Block? MakeBlock(SpriteSheet sheet)
    {
        int count = Math.Max(1, sheet.Count);
        int fw = Math.Max(1, sheet.FrameWidth), fh = Math.Max(1, sheet.FrameHeight);
        // Frames in a grid with a clear pixel around each, so that no frame bleeds into its neighbour.
        var (cols, cw, ch, bw, bh) = Layout(sheet);
        if (bw > 4096 || bh > 4096) return null;
        var block = new Pixels(bw, bh);
        var cells = new Rectangle[count];
        for (int i = 0; i < count; i++)
        {
            var px = Frame(sheet, i);
            int x0 = (i % cols) * cw + 1, y0 = (i / cols) * ch + 1;
            int w = Math.Min(px.Width, fw), h = Math.Min(px.Height, fh);
            for (int y = 0; y < h; y++)
                Buffer.BlockCopy(px.Data, y * px.Width * 4, block.Data, ((y0 + y) * block.Width + x0) * 4, w * 4);
            cells[i] = new Rectangle(x0, y0, w, h);
        }
        Premultiply(block.Data);
        return new Block(block, cells);
    }

    /// <summary>
    /// BANDO_ATLAS_WHOLE_SHEETS=1 puts each sheet into the atlas whole, every frame at once as a block, when its
    /// first frame is drawn (to compare: the pictures must be the same, only the rows taken differ).
    /// </summary>
    private static readonly bool WholeSheets = Environment.GetEnvironmentVariable("BANDO_ATLAS_WHOLE_SHEETS") == "1";

    private SheetTextures Build(SpriteSheet sheet)
    {
        Version++;
        int count = Math.Max(1, sheet.Count);
        if (InAtlas(sheet))
        {
            var st = new SheetTextures { Cells = new Rectangle[count], Placed = new bool[count] };
            if (WholeSheets && MakeBlock(sheet) is { } whole && PlaceSprite(whole.Pixels.Width, whole.Pixels.Height, out int ax, out int ay))
            {
                Raylib.UpdateTextureRec(_atlas.Texture, new Rectangle(ax, ay, whole.Pixels.Width, whole.Pixels.Height), whole.Pixels.Data);
                for (int i = 0; i < count; i++)
                {
                    var c = whole.Cells[i];
                    st.Cells[i] = new Rectangle(ax + c.X, ay + c.Y, c.Width, c.Height);
                    st.Placed[i] = true;
                }
            }
            return st;
        }
        if (!_prepared.Remove((sheet, -1), out var block)) block = MakeBlock(sheet);
        if (block == null) return new SheetTextures { Single = new Texture2D?[count] };
        return new SheetTextures { Own = Upload(block.Pixels), Cells = block.Cells };
    }

    /// <summary>Colour times opacity, in place (RGBA bytes).</summary>
    public static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>A texture of a picture, its colours multiplied by opacity as everything the renderer draws.</summary>
    public static Texture2D Make(Pixels px)
    {
        var copy = new Pixels(px.Width, px.Height);
        Buffer.BlockCopy(px.Data, 0, copy.Data, 0, px.Data.Length);
        Premultiply(copy.Data);
        return Upload(copy);
    }

    private static unsafe Texture2D Upload(Pixels px)
    {
        fixed (byte* p = px.Data)
        {
            var img = new Image
            {
                Data = p,
                Width = Math.Max(1, px.Width),
                Height = Math.Max(1, px.Height),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Point);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            return t;
        }
    }

    public void Unload()
    {
        foreach (var st in _sheets.Values)
        {
            if (st.Own is { } a) Raylib.UnloadTexture(a);
            if (st.Single != null)
                foreach (var t in st.Single)
                    if (t is { } tex) Raylib.UnloadTexture(tex);
        }
        _sheets.Clear();
        _prepared.Clear();
        _opaque.Clear();
        Version++;
        if (_haveAtlas)
        {
            Raylib.SetShapesTexture(default, default);
            Raylib.UnloadRenderTexture(_atlas);
        }
        FrameDone();
        _haveAtlas = false;
        _packer.Reset();
        TextRows = 0;
        Height = FirstHeight;
        Grown = 0;
        _white = default;
    }
}

/// <summary>Places rectangles in an area row by row ("shelves"), first fit; no removal but all at once.</summary>
public sealed class ShelfPacker
{
    private readonly int _width, _top;
    private readonly List<(int y, int height, int used)> _shelves = new();
    private int _next;

    public ShelfPacker(int width, int bottom, int top = 0) { _width = width; _top = top; Bottom = bottom; _next = top; }

    /// <summary>The row the area ends at; it may move, but not above the rows in use.</summary>
    public int Bottom { get; set; }

    public void Reset() { _shelves.Clear(); _next = _top; }

    /// <summary>Rows in use from the top of the area.</summary>
    public int Used => _next - _top;

    /// <summary>Finds room for w x h (with a pixel between neighbours); false when the area is full.</summary>
    public bool Place(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > _width) return false;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.height >= h && s.height <= h + h / 2 + 4 && s.used + w <= _width && (best < 0 || s.height < _shelves[best].height)) best = i;
        }
        if (best < 0)
        {
            if (_next + h > Bottom) return false;
            _shelves.Add((_next, h, 0));
            _next += h + 1;
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        x = shelf.used;
        y = shelf.y;
        _shelves[best] = (shelf.y, shelf.height, shelf.used + w + 1);
        return true;
    }
}
