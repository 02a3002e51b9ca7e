using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bando.Desktop;

/// <summary>
/// A font file read whole for drawing letters from it, held outside the collected heap: it is needed only while a
/// size's letters are drawn, and given back the moment it is let go (Dispose) rather than when the next collection
/// comes, which in a game that allocates little may be minutes away. Letters may be drawn from it on several
/// threads at once; it must not be let go before they are done.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private byte* _data;
    private readonly int _length;

    private FontFace(byte* data, int length) { _data = data; _length = length; }

    /// <summary>The file's bytes; null when it cannot be read.</summary>
    public static FontFace? Read(string path)
    {
        byte* data = null;
        try
        {
            using SafeFileHandle file = File.OpenHandle(path);
            long length = RandomAccess.GetLength(file);
            if (length <= 0 || length > int.MaxValue) return null;
            data = (byte*)NativeMemory.Alloc((nuint)length);
            var bytes = new Span<byte>(data, (int)length);
            for (int read = 0; read < bytes.Length;)
            {
                int n = RandomAccess.Read(file, bytes[read..], read);
                if (n <= 0) throw new IOException("the file ended early");
                read += n;
            }
            var face = new FontFace(data, (int)length);
            data = null;
            return face;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        finally { NativeMemory.Free(data); }
    }

    /// <summary>The letters of one size (see LetterSheet.Draw).</summary>
    public LetterSheet? Draw(int size, int[] codepoints, int parts = 1, int first = 0, bool firstOnly = false)
    {
        ObjectDisposedException.ThrowIf(_data == null, this);
        return LetterSheet.Draw(_data, _length, size, codepoints, parts, first, firstOnly);
    }

    public void Dispose()
    {
        NativeMemory.Free(_data);
        _data = null;
    }
}
