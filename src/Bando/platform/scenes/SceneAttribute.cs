namespace Bando.Platform;

/// <summary>Marks a scene builder class (with a public parameterless constructor) and gives the scene's name.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SceneAttribute : Attribute
{
    public SceneAttribute(string name) { Name = name; }
    public string Name { get; }
}
