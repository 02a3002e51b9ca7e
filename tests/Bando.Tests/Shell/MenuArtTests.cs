using Bando.Platform;
using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Shell.ShellHost;

namespace Bando.Tests.Shell;

public class MenuArtTests
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Bando_Menu")]
    public void Every_picture_a_menu_shows_exists_and_is_drawn(string scene)
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Prefs.SetInt("max_level", 9);
        host.Start(scene);
        host.RunFor(1);
        Assert.Equal(scene, host.SceneName);
        var used = host.Objects.Select(o => o.Sprite)
            .Concat(host.Objects.Select(o => o.GetBehaviour<UiButton>()?.Image))
            .Where(s => s != null).Select(s => s!).Distinct().ToList();
        Assert.NotEmpty(used);
        foreach (var s in used)
        {
            var sheet = host.Resources.Sheet(s.Sheet);
            Assert.NotNull(sheet);
            Assert.InRange(s.Index, 0, sheet!.Count - 1);
            var px = sheet.Frame(s.Index);
            Assert.Contains(Enumerable.Range(0, px.Width * px.Height), i => px.Data[i * 4 + 3] != 0);
        }
        Assert.DoesNotContain(host.Log, l => l.StartsWith("missing"));
    }

    [Fact]
    public void A_button_press_clicks()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Start("Bando_Menu");
        host.RunFor(0.5f);
        Assert.True(host.Click("btn_next"));
        Assert.Equal("ui_click", host.Audio.Played.Last());
        var clip = host.Resources.Clip("ui_click")!;
        Assert.InRange(clip.Samples.Length, clip.SampleRate / 50, clip.SampleRate / 5);
        Assert.Contains(clip.Samples, v => Math.Abs((int)v) > 8000);
    }
}
