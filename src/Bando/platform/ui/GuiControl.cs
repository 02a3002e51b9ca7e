using System.Drawing;

namespace Bando.Platform;

/// <summary>One control of the last interface pass, as it was laid out (screen pixels, origin top-left).</summary>
public sealed record GuiControl(GuiControlKind Kind, RectangleF Rect, string Text, int FontSize, Rgba TextColor,
    GuiAlignment Alignment, Behaviour Owner);
