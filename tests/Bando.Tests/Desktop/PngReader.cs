/*
 * Decodes a PNG held in memory into RGBA bytes, top row first. Read walks the chunks, joins the
 * compressed pieces, inflates them in one go, then restores row after row from the row above, with
 * Paeth as one of the predictors. Formats other than 8-bit RGB and RGBA end in an
 * InvalidDataException.
 */
using System.IO.Compression;

namespace Bando.Tests.Desktop;

/// <summary>Reads 8-bit RGB/RGBA PNG files (the window's screenshots) into RGBA pixels.</summary>
public static class PngReader
{
    public static (int width, int height, byte[] rgba) Read(byte[] file)
    {
        byte[] sig = { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int pos = 8, w = 0, h = 0, colorType = 0;
        // The IDAT chunks together form a single zlib stream that may be split at any byte, so
        // they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            // PNG numbers have their high byte first: 0, 0, 1, 2 is 258.
            int len = (file[pos] << 24) | (file[pos + 1] << 16) | (file[pos + 2] << 8) | file[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            int data = pos + 8;
            if (type == "IHDR")
            {
                w = (file[data] << 24) | (file[data + 1] << 16) | (file[data + 2] << 8) | file[data + 3];
                h = (file[data + 4] << 24) | (file[data + 5] << 16) | (file[data + 6] << 8) | file[data + 7];
                if (file[data + 8] != 8) throw new InvalidDataException("only 8-bit PNG files are read");
                colorType = file[data + 9];
            }
            else if (type == "IDAT") idat.Write(file, data, len);
            else if (type == "IEND") break;
            // Steps over the data and the four checksum bytes after it, which are not compared.
            pos = data + len + 4;
        }
        // Without an IHDR chunk the colour type is still 0, which is refused here too.
        int ch = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("colour type " + colorType) };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var rawStream = new MemoryStream();
        z.CopyTo(rawStream);
        var raw = rawStream.ToArray();
        int stride = w * ch;
        var cur = new byte[stride];
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        int k = 0;
        for (int y = 0; y < h; y++)
        {
            byte filter = raw[k++];
            Array.Copy(raw, k, cur, 0, stride);
            k += stride;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are whole pixels away, so red is predicted from red; left of the
                // first pixel counts as 0. The left value is already restored, since the row is
                // decoded in place.
                int a = i >= ch ? cur[i - ch] : 0, b = prev[i], c = i >= ch ? prev[i - ch] : 0;
                int v = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("filter " + filter),
                };
                // The sum wraps at 256, as the format requires: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + v);
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * ch]; rgba[o + 1] = cur[x * ch + 1]; rgba[o + 2] = cur[x * ch + 2];
                rgba[o + 3] = ch == 4 ? cur[x * ch + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return (w, h, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to left, then above, then the corner, an order the encoder shares. For 10, 20
        // and 12 the estimate is 18, and 20 is nearest.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
