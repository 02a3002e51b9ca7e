using System.Numerics;
using Bando.Bubble;
using Bando.MazeCore;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

/// <summary>
/// The game plays the same whether the objects of blasts, bombs, chain markers and eggs are made anew or reused:
/// the same level played twice with the same input, once each way, agrees on the whole state in every frame
/// and on every line of the log.
/// </summary>
public class ReusePlayTests
{
    public enum Mode { Classic, Continuous, NewMode, Shooter }

    private static readonly Key[] Walk = { Key.Right, Key.Up, Key.Left, Key.Down };

    private sealed record Run(List<ulong> Digests, IReadOnlyList<string> Log, long Reused, int Errors, string Scene);

    /// <summary>The level of a mode, and the player's input into each frame.</summary>
    private static (string scene, Action<GameHost> setUp, Action<GameHost, int> input) Script(Mode mode, Random rnd) => mode switch
    {
        // Walks a square, a bomb every 20 frames: several bombs tick at once and set each other off.
        Mode.Classic => ("Bando_Play", h =>
        {
            h.Prefs.SetInt(PrefKeys.FullMode165, 1);
            SetUp(h, "classic", 30);
        }, (h, f) => WalkAndDrop(h, f, 240, 150)),
        // Long walks across the edges, a bomb every 20 frames.
        Mode.Continuous => ("Bando_Play_conti", h => SetUp(h, "conti", 150), (h, f) => WalkAndDrop(h, f, 300, 200)),
        // A chain laid round the pillar by the start corner and closed into a loop every three seconds.
        Mode.NewMode => ("Bando_Play_new", h => SetUp(h, "new", 21), (h, f) =>
        {
            KeepAlive();
            int t = f % 180;
            if (t == 0) h.Input.KeyDown(Key.Z);
            if (t == 2) h.Input.KeyUp(Key.Z);
            int leg = (t - 5) / 45, at = (t - 5) % 45;
            if (t >= 5 && leg < 4)
            {
                if (at == 0) h.Input.KeyDown(Walk[leg]);
                if (at == 27) h.Input.KeyUp(Walk[leg]);
            }
        }),
        // Fires at a random point as soon as the egg is back on the pad; a new game when one is over.
        _ => ("GamePlay", _ => { }, (h, f) =>
        {
            var ctl = GamePlayController.instances;
            var shot = shooting_egg.instances;
            if (ctl == null || shot == null) return;
            if (ctl.isLive == 0 && ctl.gameOver is { Active: true }) { h.Click("btnNewgame"); return; }
            if (ctl.isLive != 1 || shot._move || shot.GameObject.Position.Y != 5f) return;
            var s = h.WorldToScreen(new Vector3(rnd.NextSingle() * 14f, 5.5f + rnd.NextSingle() * 22f, 0));
            h.Input.PointerDown(s);
            h.Input.PointerUp(s);
        }),
    };

    private static void SetUp(GameHost h, string mode, int level)
    {
        h.Prefs.SetInt("bom_max", 6);
        h.Prefs.SetInt("bom_dai", 3);
        var dd = DontDestroy_manager.instances!;
        dd.is_new_mode = mode == "new";
        dd.playing_mode = mode;
        dd.level = level;
    }

    // The level never ends: the player keeps three lives.
    private static void KeepAlive()
    {
        if (DontDestroy_manager.instances is { } dd) dd.life_left = 3;
    }

    private static void WalkAndDrop(GameHost h, int frame, int leg, int release)
    {
        KeepAlive();
        int t = frame % leg;
        var key = Walk[frame / leg % 4];
        if (t == 0) h.Input.KeyDown(key);
        if (t == release) h.Input.KeyUp(key);
        if (t % 20 == 5) h.Input.KeyDown(Key.Space);
        if (t % 20 == 6) h.Input.KeyUp(Key.Space);
    }

    /// <summary>Plays a level; with <paramref name="reloadEvery"/> the level is loaded again that often (its board made anew).</summary>
    private static Run Play(Mode mode, bool reuse, int frames, int reloadEvery = 0)
    {
        using var dir = new TempDir();
        using var h = TestHost.Make(dir.Path, o => { o.Seed = 12345; o.ReuseObjects = reuse; });
        var (scene, setUp, input) = Script(mode, new Random(2024));
        h.Start();
        h.Step();
        setUp(h);
        h.LoadScene(scene);
        h.Step();
        h.Step();
        var digests = new List<ulong>(frames);
        for (int f = 0; f < frames; f++)
        {
            input(h, f);
            if (reloadEvery > 0 && f % reloadEvery == reloadEvery - 1)
            {
                setUp(h);
                h.LoadScene(scene);
            }
            h.Step();
            digests.Add(StateDigest.Of(h.World));
        }
        return new Run(digests, h.Log, h.World.Store.Reused, h.World.ErrorCount, h.SceneName);
    }

    [Theory]
    [InlineData(Mode.Classic, 2400, 0)]
    [InlineData(Mode.Continuous, 2400, 0)]
    [InlineData(Mode.NewMode, 3600, 0)]
    [InlineData(Mode.Shooter, 5000, 0)]
    // A level loaded again and again: its tiles and floor are the last board's objects made new.
    [InlineData(Mode.Classic, 1800, 300)]
    [InlineData(Mode.Continuous, 1800, 300)]
    [InlineData(Mode.NewMode, 1800, 300)]
    public void A_level_plays_the_same_with_objects_reused_as_with_objects_made_anew(Mode mode, int frames, int reloadEvery)
    {
        var reused = Play(mode, reuse: true, frames, reloadEvery);
        var anew = Play(mode, reuse: false, frames, reloadEvery);

        Assert.Equal(0, reused.Errors);
        Assert.Equal(0, anew.Errors);
        Assert.Equal(0, anew.Reused);
        Assert.True(reused.Reused >= 100, $"only {reused.Reused} objects reused");
        Assert.Equal(anew.Scene, reused.Scene);
        int diverged = reused.Digests.Zip(anew.Digests).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(diverged == frames, $"the two runs part at frame {diverged}");
        Assert.Equal(anew.Log, reused.Log);
        // Every reloaded board's cells at least came from the board before.
        if (reloadEvery > 0) Assert.True(reused.Reused >= frames / reloadEvery * Board.CellCount, $"only {reused.Reused} objects reused");
    }
}
