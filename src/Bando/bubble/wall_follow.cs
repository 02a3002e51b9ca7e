using System.Numerics;
using Bando.Platform;

namespace Bando.Bubble;

/// <summary>A picture that follows an object in a short slide (the level wall's face, as the wall steps).</summary>
public sealed class wall_follow : Behaviour
{
    public GameObject? target;
    public Vector3 offset;
    /// <summary>How quickly the picture closes the gap, per second.</summary>
    public float rate = 14f;

    public override void OnStart()
    {
        if (target != null) GameObject.Position = target.Position + offset;
    }

    public override void OnUpdate()
    {
        if (target == null) return;
        var to = target.Position + offset;
        var gap = to - GameObject.Position;
        float k = MathF.Min(1f, Time.unscaledDeltaTime * rate);
        GameObject.Position = gap.LengthSquared() < 1e-4f ? to : GameObject.Position + gap * k;
    }
}
