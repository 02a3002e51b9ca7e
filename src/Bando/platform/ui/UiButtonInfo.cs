using System.Drawing;

namespace Bando.Platform;

/// <summary>One shown button as a test or the host sees it.</summary>
public sealed record UiButtonInfo(string Name, string? Caption, RectangleF ScreenRect, UiButton Button);
