using Bando.Platform;

namespace Bando.MazeNew;

/// <summary>A blast piece of a loop blast that removes itself once it has burnt for half a second.</summary>
public class boom_xung_quanh : Behaviour
{
    /// <summary>How long the piece burns, in seconds.</summary>
    public const float life_time = 0.5f;

    public float time_count;

    public override void OnUpdate()
    {
        time_count += Time.deltaTime;
        if (time_count > life_time) Destroy(GameObject);
    }
}
