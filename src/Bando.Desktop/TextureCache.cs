using Bando.Platform;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// Textures made on first use from the game's sprite sheets (pixel art: point filtering). All frames of a sheet
/// share one texture, laid out in a grid with a clear pixel between frames, so a board of tiles draws in a few
/// batches instead of one per tile.
/// </summary>
public sealed class TextureCache
{
    private const int MaxAtlasSide = 4096;
    private readonly ResourceStore _res;
    private readonly Dictionary<SpriteSheet, SheetTextures> _sheets = new();

    public TextureCache(ResourceStore res) { _res = res; }

    private sealed class SheetTextures
    {
        public Texture2D? Atlas;
        public Rectangle[] Cells = Array.Empty<Rectangle>();
        public Texture2D?[]? Single; // sheets too large for one texture: one texture a frame
    }

    /// <summary>The texture and the part of it that shows a sprite; false when its sheet does not exist.</summary>
    public bool TryGet(SpriteRef sprite, out Texture2D texture, out Rectangle source, out SpriteSheet sheet)
    {
        texture = default;
        source = default;
        sheet = null!;
        if (!_res.HasSheet(sprite.Sheet)) return false;
        sheet = _res.Sheet(sprite.Sheet)!;
        if (!_sheets.TryGetValue(sheet, out var st))
        {
            st = Build(sheet);
            _sheets[sheet] = st;
        }
        int count = Math.Max(1, sheet.Count);
        int i = (uint)sprite.Index < (uint)count ? sprite.Index : 0;
        if (st.Atlas is { } atlas)
        {
            texture = atlas;
            source = st.Cells[i];
            return true;
        }
        var single = st.Single!;
        if (single[i] is not { } t)
        {
            t = Make(Frame(sheet, i));
            single[i] = t;
        }
        texture = t;
        source = new Rectangle(0, 0, t.Width, t.Height);
        return true;
    }

    private static Pixels Frame(SpriteSheet sheet, int i)
    {
        try { return sheet.Frame(i); }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"bando: frame {i} of sheet \"{sheet.Name}\" could not be drawn: {ex.Message}");
            return new Pixels(Math.Max(1, sheet.FrameWidth), Math.Max(1, sheet.FrameHeight));
        }
    }

    private static SheetTextures Build(SpriteSheet sheet)
    {
        int count = Math.Max(1, sheet.Count);
        int fw = Math.Max(1, sheet.FrameWidth), fh = Math.Max(1, sheet.FrameHeight);
        int cw = fw + 2, ch = fh + 2;
        int cols = Math.Max(1, Math.Min(count, Math.Min(MaxAtlasSide / cw, (int)Math.Ceiling(Math.Sqrt(count * (double)ch / cw)))));
        int rows = (count + cols - 1) / cols;
        if (cols * cw > MaxAtlasSide || rows * ch > MaxAtlasSide || cols == 0)
            return new SheetTextures { Single = new Texture2D?[count] };

        var atlas = new Pixels(cols * cw, rows * ch);
        var cells = new Rectangle[count];
        for (int i = 0; i < count; i++)
        {
            var px = Frame(sheet, i);
            int x0 = (i % cols) * cw + 1, y0 = (i / cols) * ch + 1;
            int w = Math.Min(px.Width, fw), h = Math.Min(px.Height, fh);
            for (int y = 0; y < h; y++)
                Buffer.BlockCopy(px.Data, y * px.Width * 4, atlas.Data, ((y0 + y) * atlas.Width + x0) * 4, w * 4);
            cells[i] = new Rectangle(x0, y0, w, h);
        }
        return new SheetTextures { Atlas = Make(atlas), Cells = cells };
    }

    public static unsafe Texture2D Make(Pixels px)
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
            if (st.Atlas is { } a) Raylib.UnloadTexture(a);
            if (st.Single != null)
                foreach (var t in st.Single)
                    if (t is { } tex) Raylib.UnloadTexture(tex);
        }
        _sheets.Clear();
    }
}
