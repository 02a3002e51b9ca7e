using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Desktop.WindowTests;

namespace Bando.Tests.Desktop;

public class AtlasWindowTests
{
    /// <summary>
    /// The menu's sprites and texts together need more than 256 rows of the atlas: one that starts that small grows
    /// while the menu is shown, its sprites and cached texts copied into the larger one, and must draw what an atlas
    /// that never grows draws. A copy to the wrong rows shows as whole runs of wrong pixels; the two may differ only
    /// by the last bit of a few letters' edges (their pictures are drawn into a picture of another height).
    /// </summary>
    [WindowFact]
    public void An_atlas_that_grows_during_play_draws_the_same_picture()
    {
        using var dir = new TempDir();
        (int w, int h, byte[] rgba) Shot(string name, string? rows) =>
            MenuShot(dir, name, new Dictionary<string, string?> { ["BANDO_ATLAS_ROWS"] = rows });

        var plain = Shot("plain", null);
        var grown = Shot("grown", "256");
        Assert.Equal((plain.w, plain.h), (grown.w, grown.h));
        Assert.True(DistinctColours(plain.rgba) >= 64, "the menu's picture is nearly blank");
        int differ = PictureDiff.Count(plain.rgba, grown.rgba, channels: 4, tolerance: 0, out int most);
        Assert.True(most <= 2 && differ <= plain.w * plain.h / 1000, $"{differ} pixels differ, by up to {most}");
    }
}
