using Bando.Platform;

namespace Bando.Bubble;

/// <summary>Removes a falling egg once it has dropped out of the playfield (below y −2).</summary>
public sealed class ball_fall_destroy : Behaviour
{
    public override void OnUpdate()
    {
        if (GameObject.Position.Y < -2) Destroy(GameObject);
    }
}
