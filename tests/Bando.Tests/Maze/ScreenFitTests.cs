/*
 * Checks how the camera, the background, the border frame and the control panel adapt to screen
 * size and density. ScreenFitScene builds one object for each, and Run sets the screen before it
 * starts that scene, so the behaviours first meet the size under test. The tests then compare the
 * resulting values with worked ones.
 */
using System.Numerics;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Maze;

/// <summary>A scene with one object of each screen-fitting behaviour.</summary>
public sealed class ScreenFitScene : SceneBuilder
{
    /// <summary>
    /// An unusual offset, so that a panel left alone can be told from one that was moved.
    /// </summary>
    public static readonly Vector2 PanelStart = new(0, -123);

    public override void Build(World world)
    {
        world.Create("cam", go =>
        {
            var c = go.AddBehaviour<Camera>();
            go.AddBehaviour(new Orthographic_resize { m_OrthographicCamera = c });
        });
        // The Z scale of 7 shows later that BGScaler changes only X and Y.
        world.Create("bg", go => { go.Scale = new Vector3(1, 1, 7); go.AddBehaviour<BGScaler>(); });
        world.Create("borderGroup", go => go.AddBehaviour<borderGroup_Scaler>());
        var canvas = world.Create("canvas", go => go.AddBehaviour<UiCanvas>());
        world.Create("ParentPanel", go =>
        {
            var r = go.AddBehaviour(new UiRect { AnchoredPosition = PanelStart });
            go.AddBehaviour(new Fit_Size_Screen { ParentPanel = r });
        }, canvas);
    }
}

public class ScreenFitTests
{
    static GameHost Run(TempDir dir, int w, int h, float dpi)
    {
        World.RegisterScene("ScreenFitFixture", typeof(ScreenFitScene));
        var host = TestHost.Make(dir.Path);
        host.SetScreen(w, h, dpi);
        host.Start("ScreenFitFixture");
        host.Step();
        host.Step();
        return host;
    }

    /// <summary>
    /// The background scale is width / height / 2, and the frame scale is height / 32: 1080 by 1920
    /// gives 0.28125 and 60. The view size is 6 in the landscape rows.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 17.777779f, 0.28125f, 60f)]
    [InlineData(1920, 1080, 6f, 0.8888889f, 33.75f)]
    [InlineData(2000, 1000, 6f, 1f, 31.25f)]
    [InlineData(1280, 720, 6f, 0.8888889f, 22.5f)]
    [InlineData(1000, 600, 6f, 0.8333333f, 18.75f)]
    public void View_background_and_frame_follow_the_screen(int w, int h, float size, float bg, float frame)
    {
        using var dir = new TempDir();
        using var host = Run(dir, w, h, 160);
        var cam = host.Find("cam")!.GetBehaviour<Camera>()!;
        Assert.True(cam.Orthographic);
        Assert.Equal(size, cam.OrthographicSize, 3);
        var s = host.Find("bg")!.Scale;
        Assert.Equal(bg, s.X, 4);
        Assert.Equal(bg, s.Y, 4);
        Assert.Equal(7f, s.Z);
        Assert.Equal(new Vector3(frame, frame, 0), host.Find("borderGroup")!.Scale);
    }

    [Fact]
    public void Portrait_view_shows_twenty_units_across()
    {
        using var dir = new TempDir();
        using var host = Run(dir, 1080, 1920, 480);
        var cam = host.Find("cam")!.GetBehaviour<Camera>()!;
        // The orthographic size is half the view's height, so the width is 17.7778 * 2 * 0.5625 =
        // 20.
        Assert.Equal(20f, cam.OrthographicSize * 2 * 1080f / 1920f, 3);
    }

    /// <summary>
    /// The expected Y is the banner height minus half the screen height, both in dp, where dp =
    /// pixels * 160 / dpi. For 1920 at 480 dpi that is 640 dp, so 50 - 320 = -270. For 2400 at 420
    /// dpi it is 914.29 dp, so 90 - 457.14 = -367.14.
    /// </summary>
    [Theory]
    [InlineData(1920, 480f, -270f)]
    [InlineData(2400, 420f, -367.1429f)]
    [InlineData(400, 160f, -150f)]   // exactly 400 dp: the 50 banner
    [InlineData(399, 160f, -167.5f)] // below 400 dp: the 32 banner
    [InlineData(720, 160f, -270f)]   // exactly 720 dp: the 90 banner
    [InlineData(719, 160f, -309.5f)]
    public void Controls_sit_above_the_banner(int h, float dpi, float y)
    {
        using var dir = new TempDir();
        using var host = Run(dir, 1080, h, dpi);
        var fit = host.Find("ParentPanel")!.GetBehaviour<Fit_Size_Screen>()!;
        var r = host.Find("ParentPanel")!.GetBehaviour<UiRect>()!;
        Assert.Equal(0f, r.AnchoredPosition.X);
        Assert.Equal(y, r.AnchoredPosition.Y, 3);
        Assert.Equal(new Vector3(0, r.AnchoredPosition.Y, 0), fit.new_pos);
    }

    [Fact]
    public void Unknown_density_keeps_the_controls_where_the_scene_put_them()
    {
        using var dir = new TempDir();
        // A density of 0 cannot be used to turn pixels into dp, so the panel must stay put, and
        // one log line reports it.
        using var host = Run(dir, 1080, 1920, 0);
        var r = host.Find("ParentPanel")!.GetBehaviour<UiRect>()!;
        Assert.Equal(ScreenFitScene.PanelStart, r.AnchoredPosition);
        Assert.True(float.IsFinite(r.AnchoredPosition.Y));
        Assert.Single(host.Log, l => l.StartsWith("Fit_Size_Screen"));
    }
}
