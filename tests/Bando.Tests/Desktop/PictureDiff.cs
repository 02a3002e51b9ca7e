namespace Bando.Tests.Desktop;

/// <summary>How two pictures of the same size (RGBA rows, as <see cref="PngReader"/> reads them) differ.</summary>
internal static class PictureDiff
{
    /// <summary>
    /// The pixels whose largest difference in the first <paramref name="channels"/> channels is over
    /// <paramref name="tolerance"/>, and that largest difference over the whole picture.
    /// </summary>
    public static int Count(byte[] a, byte[] b, int channels, int tolerance, out int worst)
    {
        int differing = 0;
        worst = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = 0;
            for (int c = 0; c < channels; c++) d = Math.Max(d, Math.Abs(a[i + c] - b[i + c]));
            if (d > tolerance) differing++;
            worst = Math.Max(worst, d);
        }
        return differing;
    }
}
