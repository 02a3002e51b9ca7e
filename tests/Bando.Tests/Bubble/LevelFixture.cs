using Bando.Bubble;
using Bando.Platform;
using Bando.Shell;
using Xunit;

namespace Bando.Tests.Bubble;

/// <summary>A bubble level ("BanDo_Play") on its own headless host.</summary>
public sealed class LevelGame : EggBoard
{
    /// <param name="level">the bubble level to open</param>
    /// <param name="restarts">restarts of that level counted so far</param>
    /// <param name="started">false: stop right after the frame that loads the scene (before its first own frame)</param>
    public LevelGame(int level = 1, int restarts = 0, Action<GameHost>? beforeStart = null, int seed = 42, bool started = true)
        : base(seed, beforeStart)
    {
        Host.Start();
        Host.Step();
        Manager.level_text = level;
        Manager.time_play_bando = restarts;
        Host.LoadScene("BanDo_Play");
        Host.Step();
        Assert.Equal("BanDo_Play", Host.SceneName);
        if (started) Host.Step();
        Assert.Equal(195, Gen.tileBank.Count);
    }

    public DontDestroy_manager Manager => DontDestroy_manager.instances!;
    public EggsGen_BanDo Gen => EggsGen_BanDo.instances!;
    public shooting_bando Shot => shooting_bando.instances!;
    public Bando_PlayController Ctl => Bando_PlayController.instances!;
    public override List<GameObject> Tiles => Gen.tileBank;
    protected override ShootingBase ShotEgg => Shot;

    /// <summary>Colours of the eggs on the board.</summary>
    public HashSet<string> BoardColours => Tiles.Where(t => t.Active).Select(t => t.Name).ToHashSet();
}
