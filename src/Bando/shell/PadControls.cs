using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// What a game pad's buttons mean in Bando: the d-pad and the left stick are the arrow keys (walking in the
/// mazes, turning the aim in the bubble shooter, moving between buttons in menus and panels); A is Space and
/// Enter at once (a bomb, a chain marker or a shot in play, the chosen button in a menu or a panel — play never
/// listens to Enter without a panel open, panels never to Space); B goes back and Start pauses, which in Bando
/// is one key, Escape.
/// </summary>
public static class PadControls
{
    public static void Apply(GamePad pad)
    {
        pad.Map(PadButton.DpadUp, Key.Up);
        pad.Map(PadButton.DpadDown, Key.Down);
        pad.Map(PadButton.DpadLeft, Key.Left);
        pad.Map(PadButton.DpadRight, Key.Right);
        pad.Map(PadButton.StickUp, Key.Up);
        pad.Map(PadButton.StickDown, Key.Down);
        pad.Map(PadButton.StickLeft, Key.Left);
        pad.Map(PadButton.StickRight, Key.Right);
        pad.Map(PadButton.A, Key.Space, Key.Enter);
        pad.Map(PadButton.B, Key.Escape);
        pad.Map(PadButton.Start, Key.Escape);
    }
}
