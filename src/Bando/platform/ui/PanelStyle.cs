namespace Bando.Platform;

public enum PanelStyle
{
    /// <summary>A framed window with a title band feel: dialogs, game-over, settings.</summary>
    Window,
    /// <summary>A softer inset area (lists, HUD bars).</summary>
    Inset,
    /// <summary>A translucent dark veil over the whole screen behind a dialog.</summary>
    Veil,
    /// <summary>Nothing drawn (a pure layout group).</summary>
    None,
}
