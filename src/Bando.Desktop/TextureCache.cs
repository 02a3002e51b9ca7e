using Bando.Platform;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>Textures made on first use from the frames of the game's sprite sheets (pixel art: point filtering).</summary>
public sealed class TextureCache
{
    private readonly ResourceStore _res;
    private readonly Dictionary<SpriteSheet, Texture2D?[]> _tex = new();

    public TextureCache(ResourceStore res) { _res = res; }

    /// <summary>The texture of a sprite and its sheet, or false when the sheet does not exist.</summary>
    public bool TryGet(SpriteRef sprite, out Texture2D texture, out SpriteSheet sheet)
    {
        texture = default;
        sheet = null!;
        if (!_res.HasSheet(sprite.Sheet)) return false;
        sheet = _res.Sheet(sprite.Sheet)!;
        if (!_tex.TryGetValue(sheet, out var frames))
        {
            frames = new Texture2D?[Math.Max(1, sheet.Count)];
            _tex[sheet] = frames;
        }
        int i = (uint)sprite.Index < (uint)frames.Length ? sprite.Index : 0;
        if (frames[i] is { } t) { texture = t; return true; }
        Pixels px;
        try { px = sheet.Frame(i); }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"bando: frame {i} of sheet \"{sheet.Name}\" could not be drawn: {ex.Message}");
            px = new Pixels(1, 1);
        }
        texture = Make(px);
        frames[i] = texture;
        return true;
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
        foreach (var frames in _tex.Values)
            foreach (var t in frames)
                if (t is { } tex) Raylib.UnloadTexture(tex);
        _tex.Clear();
    }
}
