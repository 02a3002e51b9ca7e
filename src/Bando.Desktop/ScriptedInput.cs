using Bando.Platform;

namespace Bando.Desktop;

/// <summary>
/// One scripted input of a desktop run: at a frame, a key goes down or up, a shown button is clicked, or the
/// window is resized (as a player dragging its edge would) to Width x Height.
/// </summary>
public sealed record ScriptedInput(int Frame, Key Key, bool Down, string? Click = null, int Width = 0, int Height = 0);
