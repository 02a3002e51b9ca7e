namespace Bando.Platform;

/// <summary>A picture cut from a sprite sheet: the sheet's resource name and the frame index.</summary>
public sealed record SpriteRef(string Sheet, int Index);
