using Bando.Platform;

namespace Bando.Bench;

/// <summary>The level select with a long list: building 200 level buttons, then the wheel and the arrows scrolling it.</summary>
public sealed class LevelSelectScenario : Scenario
{
    public override string Name => "levels";
    public override string Description => "the level select with 200 levels, scrolled by wheel and arrows";
    public override string StartScene => "Bando_Menu";

    public override void Prepare(GameHost host) => host.Prefs.SetInt("max_level", 200);

    public override void Input(GameHost host, int frame)
    {
        switch (frame % 240)
        {
            case 0: host.Input.Wheel(-2); break;
            case 60: host.Input.Wheel(2); break;
            case 120: host.Input.KeyDown(Key.Down); break;
            case 121: host.Input.KeyUp(Key.Down); break;
            case 180: host.Input.KeyDown(Key.Tab); break;
            case 181: host.Input.KeyUp(Key.Tab); break;
        }
    }
}
