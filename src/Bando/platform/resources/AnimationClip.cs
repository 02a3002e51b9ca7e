namespace Bando.Platform;

/// <summary>One clip of an animation set: frames of a sheet shown at a rate.</summary>
public sealed record AnimationClip(string Name, string Sheet, int[] Frames, float Fps, bool Loop = true)
{
    private SpriteRef[]? _sprites;

    /// <summary>The picture of the clip's frame number i (made once per clip and frame, then shared).</summary>
    public SpriteRef FrameSprite(int i)
    {
        _sprites ??= new SpriteRef[Frames.Length];
        return _sprites[i] ??= new SpriteRef(Sheet, Frames[i]);
    }
}
