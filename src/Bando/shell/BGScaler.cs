/*
 * Replaces its object's X and Y scale at start from the screen's shape, keeping Z; later resizes
 * are not followed.
 */
using System.Numerics;
using Bando.Platform;

namespace Bando.Shell;

/// <summary>Shrinks the background picture once, on screens narrower than 2 : 1.</summary>
public class BGScaler : Behaviour
{
    public GameObject? borderGroup;
    public GameObject? leftBar;

    public override void OnStart()
    {
        float w = Screen.width, h = Screen.height;
        float sw = w / 800f, sh = h / 400f;
        // At 1280 x 720: 1.6 / 1.8, about 0.89.
        float s = sw < sh ? sw / sh : 1f;
        var old = GameObject.Scale;
        GameObject.Scale = new Vector3(s, s, old.Z);
        Log($"BGScaler: screen {w} x {h}, {sw} against {sh}, scale {s}");
    }
}
