using System.Numerics;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// A software GL driver makes the code that draws from a texture the first time it draws from a texture of its
/// kind, into a target of its kind, blended as it is: inside the first frame's drawing, where it takes several
/// milliseconds. The first frame has it made earlier, while it waits for its letters, by drawing one fully
/// transparent pixel from such a texture into the window as every frame blends: that leaves every pixel as it was.
/// </summary>
internal static class ShaderWarmUp
{
    public static void Draw(Texture2D texture)
    {
        if (texture.Id == 0) return;
        Skin.BeginInk();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, new Color(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }
}
