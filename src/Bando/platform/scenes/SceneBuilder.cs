namespace Bando.Platform;

/// <summary>Builds one scene's objects, templates, panels and bindings.</summary>
public abstract class SceneBuilder
{
    /// <summary>Creates the scene's objects in the world (their creation steps run once this returns).</summary>
    public abstract void Build(World world);
}
