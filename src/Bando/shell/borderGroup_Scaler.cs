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
        float r = h / 800f;
        GameObject.Scale = new Vector3(25f * r, 25f * r, 0f);
        Log($"borderGroup_Scaler: screen height {h}, scale {25f * r}");
    }
}
