using Bando.Platform;

namespace Bando.Art;

/// <summary>The dark band behind the line that says progress can't be saved: translucent, with rounded ends.</summary>
[Art]
public static class NoticeArt
{
    public const string Band = "notice_band";

    public static void Register(ResourceStore r) => r.Add(new SpriteSheet(Band, 1, 48, 8, 16, _ => DrawBand()));

    private static Pixels DrawBand()
    {
        const int w = 48, h = 8;
        var fill = new Rgba(26, 16, 28, 210);
        var edge = new Rgba(255, 176, 72, 230);
        var p = new Pixels(w, h);
        p.Fill(2, 0, w - 4, h, fill);
        p.Fill(1, 1, w - 2, h - 2, fill);
        p.Fill(0, 2, w, h - 4, fill);
        // A warm line along the bottom says it is a warning, not part of the scene.
        p.Fill(2, h - 1, w - 4, 1, edge);
        p.Set(1, h - 2, edge);
        p.Set(w - 2, h - 2, edge);
        return p;
    }
}
