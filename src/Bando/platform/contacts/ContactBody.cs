using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// An object with a contact shape, as the contact system keeps it: its extent this frame, and for a static body
/// where it was put in the grid (so the grid changes only when the body does).
/// </summary>
internal sealed class ContactBody
{
    /// <summary>The object whose body this is (a body is handed to another object once its own is gone).</summary>
    public GameObject Go = null!;
    /// <summary>Where the body is in the contact system's list of bodies.</summary>
    public int Index;
    public Vector2 Min, Max, Center;
    /// <summary>Greater than 0 for circles.</summary>
    public float Radius;

    /// <summary>A static body that is in the grid (or in the list of those too big for it).</summary>
    public bool Placed;
    public bool Large;
    public int X0, Y0, X1, Y1;
    public Vector3 PlacedPosition;
    public float PlacedRotation;
    public ContactShape? PlacedShape;

    public void Measure()
    {
        var shape = Go.Shape!;
        (Min, Max) = shape.Bounds(Go.Position, Go.RotationZ);
        Radius = shape is CircleShape c ? c.Radius : 0f;
        Center = (Min + Max) / 2;
    }
}
