using System.Drawing;
using System.Numerics;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;

namespace Bando.Tests.Shell;

/// <summary>Hosts for the menu tests, wired to a loopback server when one is given.</summary>
public static class ShellHost
{
    public static readonly string[] PlayScenes = { "Bando_Play", "Bando_Play_new", "Bando_Play_conti", "GamePlay" };

    /// <summary>An empty screen standing in for a game scene that is not part of this build.</summary>
    public sealed class StubScene : SceneBuilder
    {
        public override void Build(World world) => world.Create("stub_scene");
    }

    /// <summary>Registers stand-ins for the game scenes the menus open, where the real ones are missing.</summary>
    public static void EnsurePlayScenes()
    {
        foreach (var s in PlayScenes)
            if (!World.SceneExists(s)) World.RegisterScene(s, typeof(StubScene));
    }

    public static GameHost Make(TempDir dir, LoopbackServer? server = null, Action<HostOptions>? configure = null)
    {
        EnsurePlayScenes();
        return TestHost.Make(dir.Path, o =>
        {
            if (server != null)
            {
                o.ServerHost = "127.0.0.1";
                o.HttpPort = server.HttpPort;
                o.HttpsPort = server.HttpsPort;
                o.TrustedRootCertificate = TestCertificate.Root;
            }
            configure?.Invoke(o);
        });
    }

    public static DontDestroy_manager Manager => DontDestroy_manager.instances!;

    /// <summary>Names of the shown buttons, in drawing order.</summary>
    public static string[] Shown(GameHost host) => host.VisibleButtons().Select(b => b.Name).ToArray();

    /// <summary>
    /// Presses and releases a shown button as a player would and runs that frame up to (not including) the scene
    /// load: returns the scene the game asked for, or null. The host is left mid-frame; finish it with
    /// host.World.FinishFrame() to go on.
    /// </summary>
    public static string? PressAndPeek(GameHost host, string button)
    {
        var info = host.VisibleButtons().LastOrDefault(b => b.Name == button || b.Caption == button)
                   ?? throw new InvalidOperationException($"no shown button {button}; shown: {string.Join(", ", Shown(host))}");
        var r = RectangleF.Intersect(info.ScreenRect, info.Button.GameObject.GetBehaviour<UiRect>()!.ClipRect);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        host.Input.PointerDown(c);
        host.Input.PointerUp(c);
        host.World.RunFrame(GameHost.DefaultFrameTime);
        return host.World.PendingScene;
    }

    /// <summary>Presses a key for one frame (down, frame, up).</summary>
    public static void Press(GameHost host, Key k)
    {
        host.Input.KeyDown(k);
        host.Step();
        host.Input.KeyUp(k);
    }
}
