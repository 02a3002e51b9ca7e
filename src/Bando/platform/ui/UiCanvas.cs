namespace Bando.Platform;

/// <summary>
/// Root of a screen-space interface. Its units are scaled so that the reference size fits the screen
/// (scale = min(width / ReferenceWidth, height / ReferenceHeight)). Higher SortOrder draws on top.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    public float ReferenceWidth { get; set; } = 1280;
    public float ReferenceHeight { get; set; } = 720;
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            GameObject?.World.Store.TreeChanged();
        }
    }
    private int _sortOrder;
    /// <summary>On a portrait screen, lay out for the reference size turned on its side (a screen laid out
    /// around its centre then fills a tall window as it fills a wide one).</summary>
    public bool TurnForPortrait { get; set; }
    public float ScaleFactor
    {
        get
        {
            float rw = ReferenceWidth, rh = ReferenceHeight;
            if (TurnForPortrait && Screen.height > Screen.width && rw > rh) (rw, rh) = (rh, rw);
            return MathF.Min(Screen.width / rw, Screen.height / rh);
        }
    }
}
