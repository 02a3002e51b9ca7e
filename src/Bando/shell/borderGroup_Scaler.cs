using System.Numerics;
using Bando.Platform;

namespace Bando.Shell;

/// <summary>Scales the board's frame once with the screen height.</summary>
public class borderGroup_Scaler : Behaviour
{
    public GameObject? top_bar;

    public override void OnStart()
    {
        float h = Screen.height;
        // 25 x (height / 800), multiplied first so that whole figures stay whole
        float s = 25f * h / 800f;
        GameObject.Scale = new Vector3(s, s, 0f);
        Log($"borderGroup_Scaler: screen height {h}, scale {s}");
    }
}
