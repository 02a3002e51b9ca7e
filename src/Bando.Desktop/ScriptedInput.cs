using Bando.Platform;

namespace Bando.Desktop;

/// <summary>One scripted input of a desktop run: at a frame, a key goes down or up, or a shown button is clicked.</summary>
public sealed record ScriptedInput(int Frame, Key Key, bool Down, string? Click = null);
