using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;

namespace Bando.Tests.Maze;

/// <summary>Opens the classic level scene as the game does: the main menu first, then "Bando_Play".</summary>
public static class PlayLevel
{
    public static GameHost Open(string dataDir, int level = 1, int fullMode = 1, int width = 1280, int height = 720,
        float dpi = 96, int seed = 42, Action<GameHost>? beforeLevel = null, bool rewarded = false)
    {
        var host = TestHost.Make(dataDir, o => { o.ScreenWidth = width; o.ScreenHeight = height; o.Dpi = dpi; o.Seed = seed; });
        if (fullMode == 1) host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Ads.RewardedFill = rewarded;
        host.Start();
        host.Step();
        var dm = DontDestroy_manager.instances!;
        dm.is_new_mode = false;
        dm.playing_mode = "classic";
        dm.level = level;
        beforeLevel?.Invoke(host);
        host.LoadScene("Bando_Play");
        host.Step();   // the scene loads at the end of this frame
        host.Step();   // its objects start
        return host;
    }

    public static GamePlay_manager Gm => GamePlay_manager.instances!;

    public static Vector2 Centre(GameHost host, string button)
    {
        var b = host.VisibleButtons().Last(x => x.Name == button);
        return new Vector2(b.ScreenRect.X + b.ScreenRect.Width / 2, b.ScreenRect.Y + b.ScreenRect.Height / 2);
    }

    /// <summary>Begins play as a player does: a direction pressed, and the finger lifted after the start delay.</summary>
    public static void BeginPlay(GameHost host, string button = "btn_up")
    {
        var c = Centre(host, button);
        host.Input.PointerDown(c);
        host.RunFor(2.1f);
        host.Input.PointerUp(c);
        host.Step();
        host.Step();
    }
}
