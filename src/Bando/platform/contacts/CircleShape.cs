/*
 * The extent is the square around the circle; rotZ is ignored, so Offset does not turn with the
 * object.
 */
using System.Numerics;

namespace Bando.Platform;

public sealed record CircleShape(float Radius, Vector2 Offset = default) : ContactShape(Offset)
{
    internal override (Vector2 min, Vector2 max) Bounds(Vector3 pos, float rotZ)
    {
        var c = new Vector2(pos.X, pos.Y) + Offset;
        return (c - new Vector2(Radius), c + new Vector2(Radius));
    }
}
