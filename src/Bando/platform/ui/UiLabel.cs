namespace Bando.Platform;

/// <summary>A text on the interface; the text itself is the object's Text, its size the object's FontSize.</summary>
public sealed class UiLabel : Behaviour
{
    public Rgba TextColor { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Outline { get; set; } = true;
}
