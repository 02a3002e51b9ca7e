using System.Numerics;
using Bando.Platform;

namespace Bando.Bubble;

/// <summary>A body pulled down by gravity (a falling egg); it starts with a small random hop.</summary>
public sealed class falling_body : Behaviour
{
    public float gravity = -40f;
    public Vector2 velocity;
    public float spin;

    public override void OnCreate()
    {
        velocity = new Vector2(Rng.Range(-2.5f, 2.5f), Rng.Range(1f, 5f));
        spin = Rng.Range(-240f, 240f);
    }

    public override void OnUpdate()
    {
        float dt = Time.deltaTime;
        if (!(dt > 0)) return;
        velocity.Y += gravity * dt;
        GameObject.Position += new Vector3(velocity * dt, 0);
        GameObject.RotationZ += spin * dt;
    }
}
