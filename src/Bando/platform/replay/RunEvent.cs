using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// One thing a host told the game: a pointer event (<see cref="Point"/>), a wheel turn (<see cref="Amount"/>),
/// a key (<see cref="Key"/>), a new screen size (<see cref="Width"/>, <see cref="Height"/>, <see cref="Dpi"/>) or
/// the player ending the advert on screen.
/// </summary>
public readonly record struct RunEvent(RunEventKind Kind, Vector2 Point = default, float Amount = 0, Key Key = Key.None,
    int Width = 0, int Height = 0, float Dpi = 0);
