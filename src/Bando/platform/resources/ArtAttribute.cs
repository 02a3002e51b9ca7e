namespace Bando.Platform;

/// <summary>Marks a class with a static void Register(ResourceStore) that adds the game's art and sounds.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ArtAttribute : Attribute { }
