using Bando.Bubble;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.Bubble;

/// <summary>A running "GamePlay" scene on its own headless host, with helpers to lay out the grid and shoot.</summary>
public sealed class BubbleGame : EggBoard
{
    public BubbleGame(Action<GameHost>? beforeStart = null, int seed = 42) : base(seed, beforeStart)
    {
        Host.Start("GamePlay");
        for (int i = 0; i < 5 && (Host.SceneName != "GamePlay" || Gen == null || Gen.tileBank.Count == 0); i++) Host.Step();
        Assert.Equal("GamePlay", Host.SceneName);
        Assert.Equal(195, Gen!.tileBank.Count);
    }

    public EggsGen Gen => EggsGen.instances!;
    public shooting_egg Shot => shooting_egg.instances!;
    public GamePlayController Ctl => GamePlayController.instances!;
    public override List<GameObject> Tiles => Gen.tileBank;
    protected override ShootingBase ShotEgg => Shot;
}
