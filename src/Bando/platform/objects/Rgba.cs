/*
 * Carries a colour as an immutable value compared channel by channel; leaving alpha out gives 255,
 * opaque.
 */
namespace Bando.Platform;

/// <summary>RGBA colour, 0..255 per channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    /// <summary>
    /// Equal to default(Rgba), whose channels are all zero.
    /// </summary>
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public Rgba WithAlpha(byte a) => new(R, G, B, a);
}
