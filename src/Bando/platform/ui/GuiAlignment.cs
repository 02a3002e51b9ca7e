namespace Bando.Platform;

/// <summary>Where a control's text sits in its rectangle.</summary>
public enum GuiAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
