namespace Bando.Platform;

/// <summary>An animation controller: named clips; the first one plays when no clip is chosen.</summary>
public sealed class AnimationSet
{
    public AnimationSet(string name, params AnimationClip[] clips)
    {
        Name = name;
        Clips = clips;
    }
    public string Name { get; }
    public IReadOnlyList<AnimationClip> Clips { get; }

    public AnimationClip? Clip(string? state)
    {
        if (Clips.Count == 0) return null;
        if (state == null) return Clips[0];
        foreach (var c in Clips) if (c.Name == state) return c;
        return Clips[0];
    }
}
