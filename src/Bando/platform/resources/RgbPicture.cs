using System.Runtime.InteropServices;

namespace Bando.Platform;

/// <summary>
/// A picture of 8-bit red, green and blue per pixel (no alpha, no reduced-size copies), row 0 at the top.
/// Its size is fixed when it is made; reading from a smaller screen leaves the rest as it was.
/// </summary>
public sealed class RgbPicture
{
    public RgbPicture(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Data = new byte[Width * Height * 3];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Data { get; }

    /// <summary>
    /// Copies the rectangle (x, y, w, h) of a screen picture into this one at (destX, destY); the parts that fall
    /// outside either picture are skipped.
    /// </summary>
    public void ReadPixels(Pixels screen, int x, int y, int w, int h, int destX, int destY)
    {
        for (int row = 0; row < h; row++)
        {
            int sy = y + row, dy = destY + row;
            if ((uint)sy >= (uint)screen.Height || (uint)dy >= (uint)Height) continue;
            int x0 = Math.Max(0, Math.Max(-x, -destX));
            int x1 = Math.Min(w, Math.Min(screen.Width - x, Width - destX));
            if (x1 <= x0) continue;
            int n = x1 - x0;
            if (!BitConverter.IsLittleEndian)
            {
                for (int i = 0, s = (sy * screen.Width + x + x0) * 4, d = (dy * Width + destX + x0) * 3; i < n; i++, s += 4, d += 3)
                {
                    Data[d] = screen.Data[s]; Data[d + 1] = screen.Data[s + 1]; Data[d + 2] = screen.Data[s + 2];
                }
                continue;
            }
            var src = MemoryMarshal.Cast<byte, uint>(screen.Data.AsSpan((sy * screen.Width + x + x0) * 4, n * 4));
            var dst = Data.AsSpan((dy * Width + destX + x0) * 3, n * 3);
            // Each pixel read as one word (red in the low byte) and written as three bytes.
            for (int i = 0, j = 0; i < src.Length && j + 2 < dst.Length; i++, j += 3)
            {
                uint v = src[i];
                dst[j] = (byte)v;
                dst[j + 1] = (byte)(v >> 8);
                dst[j + 2] = (byte)(v >> 16);
            }
        }
    }

    /// <summary>The colour at a point (black outside the picture).</summary>
    public Rgba Get(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Rgba.Black;
        int i = (y * Width + x) * 3;
        return new Rgba(Data[i], Data[i + 1], Data[i + 2]);
    }

    /// <summary>The picture as PNG bytes.</summary>
    public byte[] EncodePng() => Png.Encode(Data, Width, Height, 3, keepAlpha: false);
}
