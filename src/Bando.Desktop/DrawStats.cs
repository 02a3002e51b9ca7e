namespace Bando.Desktop;

/// <summary>
/// What a frame asked of the graphics batcher: how often the texture changed between consecutive draws, and how
/// many batches that makes (a texture change, a clip change or a drawing into an off-screen picture each end one).
/// Kept for the render benchmark; counting is two integer compares per draw.
/// </summary>
public static class DrawStats
{
    private static uint _texture = uint.MaxValue;
    private static int _mode = -1;

    public static int Switches { get; private set; }
    public static int Batches { get; private set; }

    /// <summary>A draw from a texture in a primitive mode (quads 0, triangles 1).</summary>
    public static void Use(uint texture, int mode = 0)
    {
        if (texture == _texture && mode == _mode) return;
        if (texture != _texture && _texture != uint.MaxValue) Switches++;
        _texture = texture;
        _mode = mode;
        Batches++;
    }

    /// <summary>The batch is drawn out (clip area or target changed): the next draw starts a new one.</summary>
    public static void Break()
    {
        _mode = -1;
    }

    public static void NewFrame()
    {
        Switches = 0;
        Batches = 0;
        _texture = uint.MaxValue;
        _mode = -1;
    }
}
