using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// Fits the scene's orthographic view to the screen once, when the scene starts: 20 world units across,
/// but never fewer than 12 units of height.
/// </summary>
public class Orthographic_resize : Behaviour
{
    public Camera? m_OrthographicCamera;
    public GameObject? borderGroup;

    public override void OnStart()
    {
        m_OrthographicCamera ??= GameObject.GetBehaviour<Camera>();
        var cam = m_OrthographicCamera;
        float w = Screen.width, h = Screen.height;
        if (cam == null)
        {
            Log($"Orthographic_resize: no camera, screen {w} x {h}");
            return;
        }
        cam.Enabled = true;
        cam.OrthographicSize = MathF.Max(10f * h / w, 6f);
        Log($"Orthographic_resize: screen {w} x {h}, orthographic size {cam.OrthographicSize}");
    }
}
