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

    /// <summary>
    /// Objects of this template are kept once gone and made new again for the next object a template makes
    /// (blast pieces, eggs: what comes and goes by the hundred during play), so play makes no garbage. A kept
    /// object starts exactly as a new one (a new id, every field as new, the template's build run again), so this
    /// is only for objects nothing holds once they are gone: no list, field or slot of the game may keep one of
    /// them, or one of their behaviours, after its removal.
    /// </summary>
    public bool Reuse { get; init; }
}
