using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Scenes;

/// <summary>
/// Sizes the level select's frame to the grid of levels once it is built: a few levels sit centred in a small
/// frame, a long list shows whole rows of a page and scrolls. The page arrows stand beside the frame.
/// </summary>
public sealed class LevelGridLayout : Behaviour
{
    public Generate_Buttons? Grid;
    public GameObject? Frame;
    public GameObject? View;
    public GameObject? Previous;
    public GameObject? Next;

    /// <summary>Rows of levels in view at once; a longer grid scrolls.</summary>
    public const int PageRows = 7;
    public const float Column = 80f, Row = 60f;
    /// <summary>Room around the buttons inside the well, and the frame's border around the well.</summary>
    private const float WellPad = 8f, FrameBorder = 18f;

    public override void OnStart() => Fit(Math.Max(1, (Grid?.buttons.Count ?? 2) - 1));

    private void Fit(int levels)
    {
        int cols = Math.Min(levels, 4);
        int rows = (levels + 3) / 4;
        int shownRows = Math.Min(rows, PageRows);
        float gridW = cols * Column, gridH = shownRows * Row;
        float wellW = gridW + 2 * WellPad, wellH = gridH + 2 * WellPad;
        var frame = Frame?.GetBehaviour<UiRect>();
        if (frame != null) frame.Size = new Vector2(wellW + 2 * FrameBorder, wellH + 2 * FrameBorder);

        // The grid's columns are laid out across 400 units around the panel's centre (column 0 at -120); the view
        // is moved so that the columns in use sit centred in the well. A grid that fits in one page gets a view as
        // tall as the whole panel (nothing to scroll; the panel's empty foot hangs below the well unseen).
        var view = View?.GetBehaviour<UiRect>();
        int panelH = levels / 4 * 60 + 120;
        if (view != null)
        {
            view.Size = new Vector2(400, rows > PageRows ? gridH : panelH);
            view.AnchoredPosition = new Vector2(160 - 40 * cols, -WellPad);
        }
        float side = (frame?.Size.X ?? 456) / 2 + 60;
        float y = frame?.AnchoredPosition.Y ?? -20;
        if (Previous?.GetBehaviour<UiRect>() is { } p) p.AnchoredPosition = new Vector2(-side, y);
        if (Next?.GetBehaviour<UiRect>() is { } n) n.AnchoredPosition = new Vector2(side, y);
    }
}
