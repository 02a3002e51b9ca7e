/*
 * Builds a PNG in memory: the rows are laid out with a filter byte each, compressed with zlib, and
 * wrapped with the header and end mark in chunks that carry their own length and checksum.
 */
using System.IO.Compression;

namespace Bando.Platform;

/// <summary>Writes pictures as PNG files (8-bit RGB or RGBA, no interlace).</summary>
public static class Png
{
    public static byte[] Encode(Pixels p, bool alpha = true) => Encode(p.Data, p.Width, p.Height, 4, alpha);

    /// <summary>Encodes raw pixels (channels 3 or 4 per pixel, rows top to bottom).</summary>
    public static byte[] Encode(byte[] data, int w, int h, int channels, bool keepAlpha)
    {
        // Alpha is kept only when the input has it and the caller wants it; otherwise three
        // channels are written.
        int outCh = channels == 4 && keepAlpha ? 4 : 3;
        var raw = new byte[(w * outCh + 1) * h];
        int k = 0;
        for (int y = 0; y < h; y++)
        {
            // Each row starts with its filter type, 0 for none, which is the extra byte per row in
            // the size of raw.
            raw[k++] = 0;
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * channels;
                raw[k++] = data[i]; raw[k++] = data[i + 1]; raw[k++] = data[i + 2];
                if (outCh == 4) raw[k++] = data[i + 3];
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)w); WriteBE(ihdr, 4, (uint)h);
        // Bit depth 8, then colour type 6 for RGBA or 2 for RGB; the three bytes left at zero mean
        // standard compression, standard filtering and no interlace.
        ihdr[8] = 8; ihdr[9] = (byte)(outCh == 4 ? 6 : 2);
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before z is read, because that writes its last block
            // and checksum.
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; WriteBE(len, 0, (uint)data.Length); s.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t); s.Write(data);
        // The checksum covers the type and the data but not the length, so the running value
        // passes from one call to the next and is inverted at the end.
        uint crc = Crc(t, 0xFFFFFFFF); crc = Crc(data, crc) ^ 0xFFFFFFFF;
        var c = new byte[4]; WriteBE(c, 0, crc); s.Write(c);
    }

    private static void WriteBE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    private static uint[]? _table;
    private static uint Crc(byte[] d, uint c)
    {
        // Built on first use: entry n is the checksum step for the byte n, which saves eight
        // shifts per byte.
        _table ??= Enumerable.Range(0, 256).Select(n =>
        {
            uint x = (uint)n;
            for (int k = 0; k < 8; k++) x = (x & 1) != 0 ? 0xEDB88320 ^ (x >> 1) : x >> 1;
            return x;
        }).ToArray();
        foreach (var b in d) c = _table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c;
    }
}
