using Bando.Platform;

namespace Bando.Shell;

/// <summary>What the engine needs to know of Bando: it opens on the main menu, and its buttons click.</summary>
[GameStartup]
internal static class BandoStartup
{
    internal static void Configure(GameProfile profile)
    {
        profile.StartScene = "MainMenu";
        profile.ClickSound = "ui_click";
    }
}
