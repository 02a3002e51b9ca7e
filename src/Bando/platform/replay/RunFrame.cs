namespace Bando.Platform;

/// <summary>One recorded frame: what the host told the game before it, its frame time, and the digest checked after it.</summary>
public sealed record RunFrame(RunEvent[] Events, float FrameTime, ulong? Digest);
