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

    /// <summary>
    /// A scene shot with the atlas started at some height (null: as the game starts it), read back from its
    /// screenshot, with the height the atlas ended at and how often it grew (from the drawing statistics).
    /// </summary>
    private static ((int w, int h, byte[] rgba) shot, int height, int grown) SceneShot(TempDir dir, string scene, int frames, string? rows)
    {
        string name = $"{scene}-{rows ?? "plain"}";
        var shot = Path.Combine(dir.Path, name + ".png");
        var env = new Dictionary<string, string?> { ["BANDO_ATLAS_ROWS"] = rows, ["BANDO_DRAW_STATS"] = "1" };
        var (code, output) = RunWindow(env, "--scene", scene, "--frames", frames.ToString(), "--screenshot", shot,
            "--data-dir", Path.Combine(dir.Path, name), "--server", "none", "--seed", "7");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var m = System.Text.RegularExpressions.Regex.Match(output, @"the atlas ended (\d+) rows high .*, grown (\d+) times");
        Assert.True(m.Success, "no word of the atlas:\n" + output);
        return (PngReader.Read(File.ReadAllBytes(shot)), int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    /// <summary>
    /// An atlas that starts far too small doubles as often as its frames and texts need, more than once inside one
    /// frame where a single picture needs it (the menu's background is taller than 128 rows), and in later frames as
    /// frames are first drawn (the maze's walkers); what it draws must match the atlas that needed no growing.
    /// </summary>
    [WindowTheory]
    [InlineData("MainMenu", 150, "64", 3)]
    [InlineData("Bando_Play", 120, "64", 3)]
    [InlineData("Bando_Play", 120, "128", 2)]
    public void An_atlas_that_doubles_again_and_again_draws_the_same_picture(string scene, int frames, string rows, int grows)
    {
        using var dir = new TempDir();
        var plain = SceneShot(dir, scene, frames, null);
        var small = SceneShot(dir, scene, frames, rows);
        Assert.Equal(plain.height, small.height);
        Assert.Equal(grows, small.grown);
        Assert.Equal((plain.shot.w, plain.shot.h), (small.shot.w, small.shot.h));
        Assert.True(DistinctColours(plain.shot.rgba) >= 64, "the picture is nearly blank");
        int differ = PictureDiff.Count(plain.shot.rgba, small.shot.rgba, channels: 4, tolerance: 0, out int most);
        Assert.True(most <= 2 && differ <= plain.shot.w * plain.shot.h / 1000, $"{differ} pixels differ, by up to {most}");
    }

    /// <summary>
    /// A sheet's frames put into the atlas one by one as they are first drawn sit elsewhere than the same frames put
    /// in whole sheets at once (BANDO_ATLAS_WHOLE_SHEETS), in an atlas of another height: the pictures must be the
    /// same. A frame's cell off by a pixel shows as a shifted sprite; a scaled icon whose column of pixel centres
    /// falls on a boundary between texels (the maze's top-bar icons, 64 pixels drawn at 24) must take the same texel
    /// wherever its frame sits. Letters drawn into an atlas of another height may differ in their last bit or two.
    /// </summary>
    [WindowTheory]
    [InlineData("MainMenu", 150)]
    [InlineData("Bando_Play", 200)]
    public void Frames_packed_one_by_one_draw_what_whole_sheets_draw(string scene, int frames)
    {
        using var dir = new TempDir();
        (int w, int h, byte[] rgba) Shot(bool whole)
        {
            string name = scene + (whole ? "-whole" : "-frames");
            var shot = Path.Combine(dir.Path, name + ".png");
            var env = new Dictionary<string, string?> { ["BANDO_ATLAS_WHOLE_SHEETS"] = whole ? "1" : null };
            var (code, output) = RunWindow(env, "--scene", scene, "--frames", frames.ToString(), "--screenshot", shot,
                "--data-dir", Path.Combine(dir.Path, name), "--server", "none", "--seed", "7");
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            return PngReader.Read(File.ReadAllBytes(shot));
        }
        var frameByFrame = Shot(whole: false);
        var whole = Shot(whole: true);
        Assert.Equal((whole.w, whole.h), (frameByFrame.w, frameByFrame.h));
        Assert.True(DistinctColours(whole.rgba) >= 64, "the picture is nearly blank");
        int differ = PictureDiff.Count(whole.rgba, frameByFrame.rgba, channels: 4, tolerance: 2, out int most);
        Assert.True(differ == 0, $"{differ} pixels differ by more than 2, by up to {most}");
    }

    /// <summary>
    /// A round of the maze (its loading screen, board, walkers, panels and texts) fits the atlas as it starts: only
    /// the frames it draws take room, so the atlas never grows (growing holds the old and the new one at once).
    /// </summary>
    [WindowFact]
    public void A_round_of_the_maze_fits_the_atlas_as_it_starts()
    {
        using var dir = new TempDir();
        var run = SceneShot(dir, "Bando_Play", 600, null);
        Assert.Equal((0, 512), (run.grown, run.height));
    }
}
