namespace Bando.Platform;

/// <summary>A picture on the interface, drawn from the object's Sprite to fill its rectangle.</summary>
public sealed class UiImage : Behaviour
{
    public bool PreserveAspect { get; set; } = true;
}
