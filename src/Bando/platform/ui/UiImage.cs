using System.Drawing;

namespace Bando.Platform;

/// <summary>A picture on the interface, drawn from the object's Sprite to fill its rectangle.</summary>
public sealed class UiImage : Behaviour
{
    public bool PreserveAspect { get; set; } = true;
    /// <summary>Fill the whole rectangle keeping the picture's shape: what overflows is cut off evenly on both sides
    /// (a backdrop). Wins over PreserveAspect.</summary>
    public bool Cover { get; set; }

    /// <summary>The part of a <paramref name="width"/> x <paramref name="height"/> picture that covers a rectangle of
    /// <paramref name="rectWidth"/> x <paramref name="rectHeight"/> with the picture's shape kept: x, y, width, height
    /// in the picture's pixels, centred.</summary>
    public static RectangleF CoverSource(float width, float height, float rectWidth, float rectHeight)
    {
        if (width <= 0 || height <= 0 || rectWidth <= 0 || rectHeight <= 0) return new RectangleF(0, 0, width, height);
        float k = MathF.Max(rectWidth / width, rectHeight / height);
        float w = MathF.Min(width, rectWidth / k), h = MathF.Min(height, rectHeight / k);
        return new RectangleF((width - w) / 2, (height - h) / 2, w, h);
    }
}
