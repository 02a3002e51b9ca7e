/*
 * Runs the app in a host on a temporary directory and checks what the persistent manager and the
 * stored preferences hold afterwards. A test writes its preferences or its file first and then
 * calls Start and Step, because the manager takes its level and mode from the stored values as it
 * starts. Where a test must show what reached the disk, it disposes the first host and makes a
 * second one on the same directory.
 */
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Shell.ShellHost;

namespace Bando.Tests.Shell;

public class PersistentManagerTests
{
    [Fact]
    public void First_run_on_a_fresh_install()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Start();
        host.Step();

        var m = Manager;
        Assert.Equal(0, m.full_mode);
        Assert.Equal(1, m.level);
        Assert.Equal("classic", m.playing_mode);
        Assert.True(m.is_new_mode);
        Assert.Equal(3, m.life_left);
        Assert.Equal(1, m.bomb_max);
        Assert.Equal(1, m.len_bom);
        Assert.Same(m.GameObject, host.Find("DontDestroy_manager"));
        // The remote check started (no server here, so it failed at once and changed nothing).
        Assert.Contains(DontDestroy_manager.StartupCheckPath, host.Web.History);
        // The request is already in the history after the first step, but its outcome is read only
        // after this second one.
        host.Step();
        Assert.Equal("Error", m.url_content);
        Assert.Equal(0, m.full_mode);
        // The advertising package was set up with the app's identifier and the first adverts were asked for.
        Assert.Equal(host.Options.Settings.AdAppId, host.Ads.AppId);
        Assert.Equal(1, host.Ads.InterstitialLoads);
        Assert.Equal(1, host.Ads.RewardedLoads);
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    public void Level_at_start_comes_from_the_highest_level_reached(int stored, int level)
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        // A 0 in the row means that the key is left unset, so that case gets level 1 from the
        // default, while a stored 7 gives level 7.
        if (stored != 0) host.Prefs.SetInt("max_level", stored);
        host.Start();
        host.Step();
        Assert.Equal(level, Manager.level);
    }

    [Theory]
    [InlineData("full_mode_1.6.4")]
    [InlineData("full_mode_1.6.3")]
    [InlineData("full_mode_1.6.5")]
    public void Full_mode_of_an_earlier_version_is_carried_over_and_no_check_is_sent(string key)
    {
        using var dir = new TempDir();
        // The block disposes this host before the next one opens the directory; a second host on a
        // directory still in use would run without saving.
        using (var host = Make(dir))
        {
            host.Prefs.SetInt(key, 1);
            host.Start();
            host.Step();
            // In the 1.6.4 and 1.6.3 rows the test never set this key, so a 1 here shows that the
            // start copied it over. The 1.6.5 row shows that the current key is kept.
            Assert.Equal(1, host.Prefs.GetInt("full_mode_1.6.5"));
            Assert.Equal(1, Manager.full_mode);
            Assert.Empty(host.Web.History);
            // The menu shows every mode from the first frame.
            Assert.Contains("btn_1_mode", Shown(host));
        }
        // It is stored for good.
        using (var again = Make(dir))
            Assert.Equal(1, again.Prefs.GetInt("full_mode_1.6.5"));
    }

    [Fact]
    public void A_value_other_than_1_under_an_old_key_is_not_full_mode()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Prefs.SetInt("full_mode_1.6.4", 2);
        host.Start();
        host.Step();
        // Only a stored 1 is carried over: with 2 under the old key, the current key is not even
        // created.
        Assert.False(host.Prefs.HasKey("full_mode_1.6.5"));
        Assert.Equal(0, Manager.full_mode);
    }

    [Fact]
    public void Returning_to_the_main_menu_keeps_the_survivor_and_its_state()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Start();
        host.Step();
        var m = Manager;
        // These differ from a fresh start (true, classic, level 1, 3 lives), so a manager built
        // anew would fail the comparisons at the end.
        m.is_new_mode = false;
        m.playing_mode = "conti";
        m.level = 5;
        m.score_int = 1200;
        m.life_left = 1;

        host.LoadScene("Bando_Menu");
        host.Step();
        Assert.Equal("Bando_Menu", host.SceneName);
        Assert.Same(m.GameObject, host.Find("DontDestroy_manager"));

        host.LoadScene("MainMenu");
        // Opening the menu again brings a second manager object; the steps let it go before the
        // objects are counted.
        host.Step();
        host.Step();
        host.Step();
        Assert.Equal("MainMenu", host.SceneName);
        Assert.Same(m, DontDestroy_manager.instances);
        Assert.Single(host.Objects, o => o.Name == "DontDestroy_manager");
        Assert.False(m.is_new_mode);
        Assert.Equal("conti", m.playing_mode);
        Assert.Equal(5, m.level);
        Assert.Equal(1200, m.score_int);
        Assert.Equal(1, m.life_left);
        Assert.False(m.fisrt_load_mainmenu);
        // The copy did not run the start steps: one check, one set-up of the adverts.
        Assert.Single(host.Web.History);
        Assert.Equal(1, host.Ads.Initializations);
    }

    [Fact]
    public void A_damaged_preference_file_starts_the_game_from_defaults_and_saving_works_again()
    {
        using var dir = new TempDir();
        // The text breaks off inside a property name, as a write cut short would leave it, so it
        // cannot be parsed as JSON.
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.FileName), "{\"version\":1,\"values\":{\"max_level\":{\"type\":\"int\",\"val");
        using (var host = Make(dir))
        {
            host.Start();
            host.Step();
            Assert.Equal(1, Manager.level);
            Assert.Equal(0, Manager.full_mode);
            Assert.Contains(host.Log, l => l.Contains("damaged"));
            host.Prefs.SetInt("max_level", 3);
        }
        Assert.Contains(Directory.GetFiles(dir.Path), f => Path.GetFileName(f).Contains("damaged"));
        using (var again = Make(dir))
        {
            again.Start();
            again.Step();
            Assert.Equal(3, Manager.level);
        }
    }
}
