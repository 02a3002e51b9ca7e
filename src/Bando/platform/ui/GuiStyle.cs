namespace Bando.Platform;

/// <summary>How an immediate-mode control's text is drawn: its size in pixels, colour and place.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; }
    public Rgba TextColor { get; set; }
    public GuiAlignment Alignment { get; set; }

    public GuiStyle(int fontSize, Rgba textColor, GuiAlignment alignment)
    {
        FontSize = fontSize; TextColor = textColor; Alignment = alignment;
    }

    public GuiStyle Copy() => new(FontSize, TextColor, Alignment);

    public static GuiStyle DefaultLabel() => new(20, Rgba.White, GuiAlignment.UpperLeft);
    public static GuiStyle DefaultButton() => new(20, Rgba.White, GuiAlignment.MiddleCenter);
}
