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
    public float ScaleFactor => MathF.Min(Screen.width / ReferenceWidth, Screen.height / ReferenceHeight);
}
