namespace Bando.Platform;

/// <summary>
/// The buttons of a game pad, named by where they sit (the bottom face button is "A" on most pads). The left
/// stick arrives as the four Stick directions: it is snapped to one of them, or none inside the dead zone.
/// </summary>
public enum PadButton
{
    DpadUp, DpadDown, DpadLeft, DpadRight,
    A, B, X, Y, Start, Back, LeftShoulder, RightShoulder,
    StickUp, StickDown, StickLeft, StickRight,
}
