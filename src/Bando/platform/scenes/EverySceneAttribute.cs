namespace Bando.Platform;

/// <summary>
/// Marks a static method taking the world that adds objects to every scene; it runs right after each scene's own
/// build (its objects are created together with the scene's). The method decides from the settings whether to add
/// anything.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EverySceneAttribute : Attribute { }
