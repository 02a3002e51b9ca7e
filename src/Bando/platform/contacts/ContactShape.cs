using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// The contact shape of a body, in world units around the object's position (not scaled by the object's scale;
/// a box turns with the object's rotation in steps of 90 degrees).
/// </summary>
public abstract record ContactShape(Vector2 Offset)
{
    internal abstract (Vector2 min, Vector2 max) Bounds(Vector3 pos, float rotZ);
}
