namespace Bando.Platform;

/// <summary>What a host can tell the game between two frames; a recorded run is a list of these and frame times.</summary>
public enum RunEventKind : byte
{
    PointerDown = (byte)'d',
    PointerUp = (byte)'u',
    PointerMove = (byte)'m',
    Wheel = (byte)'w',
    KeyDown = (byte)'k',
    KeyUp = (byte)'K',
    Screen = (byte)'s',
    AdvertFinished = (byte)'a',
    AdvertClosed = (byte)'c',
}
