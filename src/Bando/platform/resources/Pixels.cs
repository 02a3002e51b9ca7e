/*
 * Holds a picture as one flat array of four bytes per pixel, with bounds-checked access through
 * Set and Get.
 */
namespace Bando.Platform;

/// <summary>An RGBA picture in memory, row 0 at the top.</summary>
public sealed class Pixels
{
    public Pixels(int w, int h) { Width = w; Height = h; Data = new byte[w * h * 4]; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Data { get; }

    public void Set(int x, int y, Rgba c)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison per axis catches both
        // sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Data[i] = c.R; Data[i + 1] = c.G; Data[i + 2] = c.B; Data[i + 3] = c.A;
    }

    public Rgba Get(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Rgba.Clear;
        int i = (y * Width + x) * 4;
        return new Rgba(Data[i], Data[i + 1], Data[i + 2], Data[i + 3]);
    }

    public void Fill(int x, int y, int w, int h, Rgba c)
    {
        // Parts outside the picture are dropped by Set, and a zero or negative size draws nothing.
        for (int yy = y; yy < y + h; yy++) for (int xx = x; xx < x + w; xx++) Set(xx, yy, c);
    }
}
