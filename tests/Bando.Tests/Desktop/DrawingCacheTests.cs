using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Desktop;

/// <summary>
/// The window keeps the still board in a picture of its own and texts as finished pictures: what it shows must
/// be what drawing everything afresh would show, before and after the board changes.
/// </summary>
public class DrawingCacheTests
{
    // The probe: 640 x 480, 48 pixels a world unit, origin in the middle; cells centred on whole units.
    private static (int, int) Cell(int x, int y) => (320 + x * 48, 240 - y * 48);

    private static (int w, int h, byte[] px) Shot(TempDir dir, int frames)
    {
        var shot = Path.Combine(dir.Path, $"probe{frames}.png");
        var (code, output) = WindowTests.RunWindow("--scene", "DesktopCacheProbe", "--frames", frames.ToString(), "--screenshot", shot,
            "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--width", "640", "--height", "480");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        return PngReader.Read(File.ReadAllBytes(shot));
    }

    private static (int, int, int) At((int w, int h, byte[] px) s, (int x, int y) p)
    {
        int i = (p.y * s.w + p.x) * 4;
        return (s.px[i], s.px[i + 1], s.px[i + 2]);
    }

    [WindowFact]
    public void A_kept_board_shows_blocks_taken_away_moved_and_changed_and_nothing_where_they_were()
    {
        using var dir = new TempDir();
        // Frame 2: everything drawn afresh. Frame 50: the board comes from its picture. Frame 90: after the changes.
        var fresh = Shot(dir, 2);
        var kept = Shot(dir, 50);
        var after = Shot(dir, 90);
        var floor = (90, 90, 90);
        var red = (220, 30, 30);

        foreach (var s in new[] { fresh, kept })
        {
            Assert.Equal(red, At(s, Cell(-2, 0)));
            Assert.Equal(red, At(s, Cell(0, 0)));
            Assert.Equal(red, At(s, Cell(2, 0)));
            Assert.Equal(floor, At(s, Cell(0, 1)));
        }
        Assert.Equal(floor, At(after, Cell(-2, 0)));          // taken away: the floor under it again
        Assert.Equal(floor, At(after, Cell(0, 0)));           // moved up: its old cell is bare
        Assert.Equal(red, At(after, Cell(0, 1)));
        Assert.Equal((30, 200, 60), At(after, Cell(2, 0)));   // its sprite changed
        Assert.Equal(floor, At(after, Cell(-3, -2)));         // the rest of the board as it was
        Assert.Equal((10, 20, 30), At(after, (20, 470)));     // and the background around it

        // Every pixel of the kept board and its cached caption matches the frame drawn afresh.
        int worst = 0;
        for (int i = 0; i < fresh.px.Length; i += 4)
            for (int c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(fresh.px[i + c] - kept.px[i + c]));
        Assert.True(worst <= 2, $"the kept frame differs from the fresh one by up to {worst} in a colour channel");
    }

    /// <summary>
    /// The probe at a frame, with its picture kept or with every frame drawn whole (BANDO_DRAW_AFRESH), in fixed
    /// steps; and how many of the last frame's items came from the kept picture.
    /// </summary>
    private static ((int w, int h, byte[] px) shot, int kept) Probe(TempDir dir, int frames, string keys, bool afresh)
    {
        var (shot, kept, _) = ProbeWith(dir, frames, keys, afresh, new Dictionary<string, string>());
        return (shot, kept);
    }

    private static ((int w, int h, byte[] px) shot, int kept, string output) ProbeWith(TempDir dir, int frames, string keys, bool afresh,
        Dictionary<string, string> env)
    {
        var shot = Path.Combine(dir.Path, $"probe{frames}{(afresh ? "afresh" : "kept")}.png");
        env["BANDO_DRAW_STATS"] = "1";
        env["BANDO_DRAW_AFRESH"] = afresh ? "1" : "0";
        var args = new List<string> { "--scene", "DesktopCacheProbe", "--frames", frames.ToString(), "--fixed-step", "0.016667",
            "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--width", "640", "--height", "480" };
        if (keys.Length > 0) args.AddRange(new[] { "--keys", keys });
        var (code, output) = WindowTests.RunWindowWith(env, args.ToArray());
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var m = System.Text.RegularExpressions.Regex.Match(output, @"took (\d+) items from the kept picture");
        Assert.True(m.Success, "no drawing figures:\n" + output);
        return (PngReader.Read(File.ReadAllBytes(shot)), int.Parse(m.Groups[1].Value), output);
    }


    // Drawn in software, the window keeps the last frame, and a frame copies the kept picture only where the last
    // one drew over it or where the picture changed. 62: the changes two frames ago (the picture drawn again in
    // patches); 160: the turning block sliding, its old places to be covered again; 175: the same after the window
    // grew at frame 120 (its first frames at the new size copied whole, then in parts again). 61: the first frame
    // showing the changes; 62 and 63: the blocks drawn over the picture as in the frame before left as the window
    // shows them (all of them, then all but the caption whose letters came from their cache). 179: the turning
    // block far from where the last frame drew it; 183: the first frame without it.
    [WindowTheory]
    [InlineData(61, "")]
    [InlineData(62, "")]
    [InlineData(63, "")]
    [InlineData(160, "")]
    [InlineData(179, "")]
    [InlineData(183, "")]
    [InlineData(175, "120:size=800x600")]
    public void A_frame_copying_the_picture_only_where_things_changed_is_the_frame_drawn_whole(int frames, string keys)
    {
        using var dir = new TempDir();
        var software = new Dictionary<string, string> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        var (parts, _, output) = ProbeWith(dir, frames, keys, afresh: false, software);
        var (whole, _, _) = ProbeWith(dir, frames, keys, afresh: true, new Dictionary<string, string>(software));
        var m = System.Text.RegularExpressions.Regex.Match(output, @"the picture copied in (\d+) parts");
        Assert.True(m.Success, "the last frame did not copy the picture in parts:\n" + output);
        Assert.Equal((whole.w, whole.h), (parts.w, parts.h));
        int differing = PictureDiff.Count(whole.px, parts.px, channels: 3, tolerance: 1, out int worst);
        Assert.True(differing == 0, $"{differing} pixels differ from the frame drawn whole (by up to {worst})");
    }

    // Where the window keeps its last frame it serves as the picture itself; on a graphics card the picture is a
    // texture of its own, copied whole each frame. Kept apart like that in software too, it is copied in parts as
    // before: the changes two frames ago, the slider among the blocks, and the same after the window grew.
    [WindowTheory]
    [InlineData(62, "")]
    [InlineData(160, "")]
    [InlineData(175, "120:size=800x600")]
    public void A_picture_kept_apart_from_the_window_and_copied_in_parts_is_the_frame_drawn_whole(int frames, string keys)
    {
        using var dir = new TempDir();
        var software = new Dictionary<string, string> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        var apart = new Dictionary<string, string>(software) { ["BANDO_KEPT_PICTURE_APART"] = "1" };
        var (parts, fromPicture, output) = ProbeWith(dir, frames, keys, afresh: false, apart);
        var (whole, _, _) = ProbeWith(dir, frames, keys, afresh: true, software);
        Assert.Matches(@"the picture copied in \d+ parts", output);
        Assert.True(fromPicture >= 30, $"only {fromPicture} items came from the kept picture");
        Assert.Equal((whole.w, whole.h), (parts.w, parts.h));
        int differing = PictureDiff.Count(whole.px, parts.px, channels: 3, tolerance: 1, out int worst);
        Assert.True(differing == 0, $"{differing} pixels differ from the frame drawn whole (by up to {worst})");
    }

    // Frame 50: the board, the panel, the button and the caption all still. 62: just after blocks went, moved and
    // changed and the button's caption changed. 160: a turning block sliding under the blocks' row and beneath the
    // see-through panel. 175: the window made larger at frame 120, then the slider still moving. 199: a block in
    // another colour, larger and flipped, and a faded floor cell, all still a while since. 230: the camera having
    // drifted and drawn back over frames 200 to 214 (every sprite where the camera shows it now, not where it was).
    [WindowTheory]
    [InlineData(50, "")]
    [InlineData(62, "")]
    [InlineData(160, "")]
    [InlineData(175, "120:size=800x600")]
    [InlineData(199, "")]
    [InlineData(230, "")]
    public void A_frame_drawn_over_its_kept_picture_is_the_frame_drawn_whole(int frames, string keys)
    {
        using var dir = new TempDir();
        var (kept, fromPicture) = Probe(dir, frames, keys, afresh: false);
        var (whole, none) = Probe(dir, frames, keys, afresh: true);
        Assert.True(fromPicture >= 30, $"only {fromPicture} items came from the kept picture");
        Assert.Equal(0, none);
        Assert.Equal((whole.w, whole.h), (kept.w, kept.h));
        int differing = 0, worst = 0;
        for (int i = 0; i < whole.px.Length; i += 4)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(whole.px[i + c] - kept.px[i + c]));
            if (d > 1) differing++;
            worst = Math.Max(worst, d);
        }
        Assert.True(differing == 0, $"{differing} pixels differ from the frame drawn whole (by up to {worst})");
    }

    // The main menu a while after a first start: its buttons' faces are pixel art drawn four and a half times their
    // size, so every other boundary between their rows of texels falls on a row of pixel centres. Drawn into the
    // kept picture, the "Select Level" button once came out a row taller at its top and bottom than drawn whole.
    [WindowFact]
    public void Pixel_art_at_a_scale_with_half_pixels_is_drawn_the_same_in_the_kept_picture_as_drawn_whole()
    {
        using var dir = new TempDir();
        (int w, int h, byte[] px) Menu(bool afresh)
        {
            var shot = Path.Combine(dir.Path, $"menu{(afresh ? "afresh" : "kept")}.png");
            var env = new Dictionary<string, string> { ["BANDO_DRAW_STATS"] = "1", ["BANDO_DRAW_AFRESH"] = afresh ? "1" : "0" };
            var (code, output) = WindowTests.RunWindowWith(env, "--scene", "MainMenu", "--frames", "283", "--fixed-step", "0.016667",
                "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, afresh ? "afresh" : "kept"), "--server", "none", "--seed", "7");
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            if (!afresh) Assert.Matches(@"took [1-9]\d* items from the kept picture", output);
            return PngReader.Read(File.ReadAllBytes(shot));
        }
        var kept = Menu(afresh: false);
        var whole = Menu(afresh: true);
        Assert.Equal((whole.w, whole.h), (kept.w, kept.h));
        int differing = PictureDiff.Count(whole.px, kept.px, channels: 3, tolerance: 1, out int worst);
        Assert.True(differing == 0, $"{differing} pixels differ from the frame drawn whole (by up to {worst})");
    }
}
