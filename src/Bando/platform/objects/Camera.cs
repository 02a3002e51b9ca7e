using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// The orthographic view of a scene. The camera looks at its object's position; OrthographicSize is half the
/// visible height in world units; the object's RotationZ rolls the view.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Every camera of the game looks straight down at the board, without perspective.</summary>
    public bool Orthographic => true;
    public float OrthographicSize { get; set; } = 5f;
    public Rgba Background { get; set; } = new(20, 24, 40);
    public bool IsMain { get; set; } = true;

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float w = Screen.width, h = Screen.height;
        float halfH = OrthographicSize, halfW = OrthographicSize * w / h;
        var local = new Vector2((screen.X / w * 2f - 1f) * halfW, (1f - screen.Y / h * 2f) * halfH);
        local = Rotate(local, GameObject.RotationZ);
        return local + new Vector2(GameObject.Position.X, GameObject.Position.Y);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        float w = Screen.width, h = Screen.height;
        float halfH = OrthographicSize, halfW = OrthographicSize * w / h;
        var local = new Vector2(world.X - GameObject.Position.X, world.Y - GameObject.Position.Y);
        local = Rotate(local, -GameObject.RotationZ);
        return new Vector2((local.X / halfW + 1f) * 0.5f * w, (1f - local.Y / halfH) * 0.5f * h);
    }

    /// <summary>Pixels per world unit at the current screen size.</summary>
    public float PixelsPerUnit => Screen.height / (2f * MathF.Max(OrthographicSize, 1e-4f));

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
