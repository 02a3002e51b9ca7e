/*
 * Drives the pause panel's setting buttons through real clicks, and checks the layout of the next
 * egg against the advert banner on several screen sizes. A changed setting is followed to its
 * stored value, its caption and its effect in play. Input and layout checks work in screen pixels
 * with y growing downwards, so playfield points are converted first.
 */
using System.Numerics;
using Bando.Bubble;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.Bubble;

/// <summary>The shooter's settings in its pause panel, and its next egg kept clear of the banner.</summary>
public class ShooterSettingsTests
{
    [Fact]
    public void Settings_switch_the_sound_the_look_and_the_aim_line_and_say_what_is_set()
    {
        // The look is stored before the game starts, so the first caption does not depend on a
        // default.
        using var g = new BubbleGame(h => h.Prefs.SetString("image", "eggs"));
        Assert.True(g.Host.Click("btnSetting"));
        Assert.True(g.Ctl.setting!.Active);
        // Looks the button up anew on each call, since a click changes the caption. Single also
        // fails if the button is hidden or appears twice.
        string Caption(string name) => g.Host.VisibleButtons().Single(b => b.Name == name).Caption!;
        Assert.Equal(("Sound on", "Eggs", "Aim line on"), (Caption("btn_setting_sound"), Caption("btn_setting_look"), Caption("btn_setting_aim")));

        Assert.True(g.Host.Click("btn_setting_sound"));
        Assert.True(g.Host.Click("btn_setting_look"));
        Assert.True(g.Host.Click("btn_setting_aim"));
        // The stored flags say "off", so 1 means the sound or the aim line is switched off.
        Assert.Equal(1, g.Host.Prefs.GetInt("sound_off"));
        Assert.True(g.Host.Audio.Paused);
        Assert.Equal("balls", g.Host.Prefs.GetString("image"));
        Assert.Equal(1, g.Host.Prefs.GetInt("aim_line_off"));
        Assert.Equal(("Sound off", "Balls", "Aim line off"), (Caption("btn_setting_sound"), Caption("btn_setting_look"), Caption("btn_setting_aim")));
        Assert.True(g.Ctl.setting.Active);                      // setting things leaves the panel up

        // Back in play, aiming with a held touch shows no line now.
        Assert.True(g.Host.Click("btnsetting_Resume"));
        g.Host.Input.PointerDown(g.Screen(new Vector2(7, 4)));
        g.Host.Step();
        g.Host.Input.PointerMove(g.Screen(new Vector2(10, 10)));
        g.Host.Step();
        // The held touch is registered, which shows that the line is hidden by the setting and not
        // by missed input.
        Assert.True(Draw_line.instances!.mouse_press);
        Assert.False(Draw_line.instances.myLine!.Active);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(3840, 2160)]
    public void The_next_egg_and_its_caption_stay_above_the_banner(int width, int height)
    {
        using var g = new BubbleGame();
        g.Host.SetScreen(width, height, 96);
        // Gives the banner time to load; until then there is no height to compare with.
        g.Host.RunFor(1.5f);
        var banner = Assert.Single(g.Host.Ads.Banners, b => b.Loaded && b.Visible);
        // The banner sits at the bottom edge, so its top is the screen height less its own height.
        float top = height - banner.GetHeightInPixels();
        var caption = g.Host.Find("lbl_next")!.GetBehaviour<UiRect>()!.ScreenRect;
        Assert.True(caption.Bottom <= top, $"NEXT {caption} under the banner at {top}");
        Assert.True(caption.Top >= 0 && caption.Left >= 0 && caption.Right <= width);
        // Only this one point of the egg is compared, whereas the caption is checked with its
        // whole rectangle.
        var next = g.Host.WorldToScreen(new Vector3(2, 3.4f, 0));
        Assert.True(next.Y < top, $"next egg at {next} under the banner at {top}");
    }
}
