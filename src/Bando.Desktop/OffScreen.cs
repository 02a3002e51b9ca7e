using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// Off-screen pictures: made with a colour buffer alone (2D drawing needs no depth, and a depth buffer as large
/// as the picture would only take memory).
/// </summary>
internal static class OffScreen
{
    private const uint Framebuffer = 0x8D40;

    /// <summary>A picture to draw into (point filtered, clamped); its Id is 0 when none could be made.</summary>
    public static unsafe RenderTexture2D Make(int width, int height)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return default;
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        rt.Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(rt.Id, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (tex == 0 || !Rlgl.FramebufferComplete(rt.Id))
        {
            Raylib.UnloadRenderTexture(rt);
            return default;
        }
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    /// <summary>The window's own frame as the target of what follows.</summary>
    public static void BindWindow() => Rlgl.BindFramebuffer(Framebuffer, 0);
}
