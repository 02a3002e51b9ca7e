/*
 * Makes saving fail by putting a plain file where the data directory was, then opens each scene
 * that exists and checks that the notice is drawn, readable and mostly clear of the buttons. The
 * finally block puts the real directory back, after which a new value and a flush make a save
 * succeed and the notice must be gone.
 */
using System.Drawing;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Shell;

public class SaveNoticeTests
{
    /// <summary>
    /// Searches what is drawn, not what exists, so a hidden notice counts as absent and gives null.
    /// </summary>
    private static GameObject? ShownNotice(GameHost host) =>
        host.World.Ui.DrawOrder().Select(d => d.go).FirstOrDefault(g => g.Name == SaveNotice.TextName);

    [Theory]
    [InlineData(1280, 720, 96f)]
    [InlineData(320, 240, 288f)]
    [InlineData(720, 1280, 96f)]
    [InlineData(480, 800, 96f)]
    [InlineData(3840, 2160, 96f)]
    public void A_failing_save_shows_a_line_at_the_top_of_every_scene_until_a_save_works(int w, int h, float dpi)
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path, o => { o.ScreenWidth = w; o.ScreenHeight = h; o.Dpi = dpi; });
        host.Start();
        host.RunFor(1);
        Assert.Null(ShownNotice(host));

        var aside = dir.Path + ".aside";
        Directory.Move(dir.Path, aside);
        File.WriteAllText(dir.Path, "not a directory");
        try
        {
            // A value has to change first, so that the flush has something to write and the save
            // can fail.
            host.Prefs.SetInt("max_level", 3);
            host.Step();
            host.Prefs.Flush();
            foreach (var scene in SceneBuildTests.GameScenes.Where(World.SceneExists))
            {
                host.LoadScene(scene);
                host.RunFor(0.5f);
                var notice = ShownNotice(host);
                Assert.NotNull(notice);
                Assert.Equal("Progress can't be saved: the save folder is missing", notice!.Text);
                // A strip along the top edge, over no button's middle.
                var r = notice.GetBehaviour<UiRect>()!.ScreenRect;
                // The strip may reach down to 12 percent of the height: 86.4 pixels at 720, but
                // 28.8 at 240.
                Assert.True(r.Top >= 0 && r.Bottom <= h * 0.12f, $"{scene}: notice at {r}");
                // Readable on a narrow window, and whole on a small one.
                Assert.True(r.Height >= 10 && r.Left >= 0 && r.Right <= w + 0.5f, $"{scene}: notice at {r}");
                foreach (var b in host.VisibleButtons())
                {
                    var c = new PointF(b.ScreenRect.X + b.ScreenRect.Width / 2, b.ScreenRect.Y + b.ScreenRect.Height / 2);
                    Assert.False(r.Contains(c), $"{scene}: the notice covers the middle of {b.Name}");
                    var o = RectangleF.Intersect(r, b.ScreenRect);
                    // The share is of the button's own area: a strip covering 15 pixels of a
                    // button 50 high, over its full width, gives 0.3 and passes; 20 pixels is the
                    // limit.
                    float share = o.IsEmpty ? 0 : o.Width * o.Height / (b.ScreenRect.Width * b.ScreenRect.Height);
                    Assert.True(share <= 0.4f, $"{scene}: the notice covers {share:P0} of {b.Name}");
                }
            }
            // The buttons under the strip still take presses.
            Assert.Equal(host.VisibleButtons().Count, host.VisibleButtons().Count(b => host.World.Ui.ButtonAt(Centre(b.ScreenRect)) != null));
        }
        finally
        {
            // The file must go first, since a directory cannot be moved onto a path that is taken.
            File.Delete(dir.Path);
            Directory.Move(aside, dir.Path);
        }
        host.Prefs.SetInt("max_level", 4);
        host.Step();
        host.Prefs.Flush();
        host.Step();
        Assert.Null(ShownNotice(host));
    }

    private static System.Numerics.Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
