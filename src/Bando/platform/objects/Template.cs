namespace Bando.Platform;

/// <summary>A recipe for an object: the scene's templates (a bomb, a blast piece, an enemy, a level button).</summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build, float rotationZ = 0f)
    {
        Name = name;
        Build = build;
        RotationZ = rotationZ;
    }

    public string Name { get; }
    public Action<GameObject> Build { get; }
    public float RotationZ { get; }
}
