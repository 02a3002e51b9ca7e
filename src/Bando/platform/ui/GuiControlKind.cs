namespace Bando.Platform;

/// <summary>What an immediate-mode control is.</summary>
public enum GuiControlKind { Label, Button }
