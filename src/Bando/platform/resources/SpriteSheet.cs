namespace Bando.Platform;

/// <summary>
/// A sheet of equal-sized frames made in code. Frames are drawn lazily (only a host that draws asks for them).
/// A frame of FrameWidth pixels is FrameWidth / PixelsPerUnit world units wide at scale 1.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Func<int, Pixels> _draw;
    private Pixels?[]? _frames;
    private SpriteRef[]? _sprites;

    public SpriteSheet(string name, int count, int frameWidth, int frameHeight, float pixelsPerUnit, Func<int, Pixels> draw)
    {
        Name = name; Count = count; FrameWidth = frameWidth; FrameHeight = frameHeight;
        PixelsPerUnit = pixelsPerUnit; _draw = draw;
    }

    public string Name { get; }
    public int Count { get; }
    public int FrameWidth { get; }
    public int FrameHeight { get; }
    public float PixelsPerUnit { get; }

    public Pixels Frame(int index)
    {
        _frames ??= new Pixels?[Count];
        if ((uint)index >= (uint)Count) index = 0;
        return _frames[index] ??= _draw(index);
    }

    /// <summary>
    /// A frame for a host that uploads it and lets it go: the kept one when it was drawn already, otherwise drawn
    /// afresh and not kept.
    /// </summary>
    public Pixels Draw(int index)
    {
        if ((uint)index >= (uint)Count) index = 0;
        return _frames?[index] ?? _draw(index);
    }

    public SpriteRef this[int index] => (uint)index < (uint)Count ? Sprites[index] : new SpriteRef(Name, index);

    /// <summary>A reference to every frame, in order: made once and shared by everyone who asks (not to be changed).</summary>
    public SpriteRef[] Sprites
    {
        get
        {
            if (_sprites != null) return _sprites;
            var a = new SpriteRef[Count];
            for (int i = 0; i < a.Length; i++) a[i] = new SpriteRef(Name, i);
            return _sprites = a;
        }
    }
}
