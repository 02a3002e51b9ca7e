using System.Numerics;
using Bando.Platform;

namespace Bando.Bench;

/// <summary>The main menu: start-up to its first frame, then the pointer wandering over it and Tab moving the focus.</summary>
public sealed class MenuScenario : Scenario
{
    public override string Name => "menu";
    public override string Description => "start-up and the main menu with a wandering pointer";

    public override void Input(GameHost host, int frame)
    {
        float t = frame / 60f;
        host.Input.PointerMove(new Vector2(640 + 400 * MathF.Sin(t), 400 + 200 * MathF.Cos(t * 1.3f)));
        if (frame % 60 == 0) host.Input.KeyDown(Key.Tab);
        else if (frame % 60 == 1) host.Input.KeyUp(Key.Tab);
    }
}
