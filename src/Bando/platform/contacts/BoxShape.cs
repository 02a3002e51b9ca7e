/*
 * Gives a box's axis-aligned extent with its rotation snapped to quarter turns.
 */
using System.Numerics;

namespace Bando.Platform;

public sealed record BoxShape(Vector2 Size, Vector2 Offset = default) : ContactShape(Offset)
{
    public BoxShape(float w, float h) : this(new Vector2(w, h)) { }

    internal override (Vector2 min, Vector2 max) Bounds(Vector3 pos, float rotZ)
    {
        var size = Size;
        var off = Offset;
        // At 80 degrees this rounds to 1, so a 2 by 1 box measures 1 by 2; even counts keep the
        // sides.
        int quarter = (int)MathF.Round(rotZ / 90f);
        if ((quarter & 1) != 0) size = new Vector2(size.Y, size.X);
        if (off != default) off = Camera.Rotate(off, quarter * 90f);
        var c = new Vector2(pos.X, pos.Y) + off;
        return (c - size / 2, c + size / 2);
    }
}
