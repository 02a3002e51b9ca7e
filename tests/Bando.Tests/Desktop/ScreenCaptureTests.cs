/*
 * Checks what a screen capture returns on a test host: an opaque black picture built from the
 * configured size when no grabber is set, and otherwise the very picture the grabber hands over.
 */
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Desktop;

public class ScreenCaptureTests
{
    [Fact]
    public void Without_a_window_the_screen_reads_as_an_opaque_black_picture_of_its_size()
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path, o => { o.ScreenWidth = 64; o.ScreenHeight = 48; });
        var p = host.World.Screen.Capture();
        Assert.Equal((64, 48), (p.Width, p.Height));
        Assert.Equal(new Rgba(0, 0, 0, 255), p.Get(10, 10));
    }

    [Fact]
    public void A_drawing_host_supplies_the_picture()
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        var drawn = new Pixels(2, 2);
        drawn.Set(1, 1, new Rgba(1, 2, 3));
        host.World.Screen.Grabber = () => drawn;
        // Same compares references, so a copy with equal pixels would fail here.
        Assert.Same(drawn, host.World.Screen.Capture());
    }
}
