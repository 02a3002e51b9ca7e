namespace Bando.Platform;

/// <summary>Marks the game's start-up class: a static void Configure(GameProfile) tells the engine what it runs.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class GameStartupAttribute : Attribute { }
