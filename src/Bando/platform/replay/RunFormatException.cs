namespace Bando.Platform;

/// <summary>A recording that cannot be played: damaged, cut off in its header, or made by another version.</summary>
public sealed class RunFormatException : Exception
{
    public RunFormatException(string message) : base(message) { }
}
