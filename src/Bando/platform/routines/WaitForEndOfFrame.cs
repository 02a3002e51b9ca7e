namespace Bando.Platform;

/// <summary>Wait inside a routine until the current frame has been fully run and drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
