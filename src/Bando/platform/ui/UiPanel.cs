namespace Bando.Platform;

/// <summary>A drawn panel. Modal panels take the keyboard focus while shown.</summary>
public sealed class UiPanel : Behaviour
{
    public PanelStyle Style { get; set; } = PanelStyle.Window;
    public Rgba Fill { get; set; } = new(58, 44, 92);
    public Rgba Border { get; set; } = new(255, 214, 102);
    public bool Modal { get; set; }
}
