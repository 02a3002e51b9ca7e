using System.Numerics;

namespace Bando.Platform;

/// <summary>A line between two world points, drawn while the behaviour is enabled and its object active.</summary>
public sealed class LineRenderer : Behaviour
{
    public int positionCount { get; set; } = 2;
    public Vector3 Start { get; set; }
    public Vector3 End { get; set; }
    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.1f;
    public Rgba Color { get; set; } = new(255, 255, 255, 200);
    /// <summary>Length of dashes in world units; 0 draws a solid line.</summary>
    public float Dash { get; set; }
    public int SortingOrder { get; set; } = 100;

    public void SetPosition(int index, Vector3 p)
    {
        if (index == 0) Start = p; else End = p;
    }

    public Vector3 GetPosition(int index) => index == 0 ? Start : End;
}
