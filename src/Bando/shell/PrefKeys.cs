namespace Bando.Shell;

/// <summary>Every key the game keeps in the preference store.</summary>
public static class PrefKeys
{
    /// <summary>int: highest level reached (bomb maze and bubble level mode share it); 0 = none yet.</summary>
    public const string MaxLevel = "max_level";
    /// <summary>int, read only: full mode of older versions, carried over at start.</summary>
    public const string FullMode163 = "full_mode_1.6.3";
    public const string FullMode164 = "full_mode_1.6.4";
    /// <summary>int: 1 = full mode on for good.</summary>
    public const string FullMode165 = "full_mode_1.6.5";
    /// <summary>int: 1 = the start-up check once said full mode (nothing reads it).</summary>
    public const string FullMode166 = "full_mode_1.6.6";
    /// <summary>int: sound muted in the level screens when not 0.</summary>
    public const string SoundOff = "sound_off";
    /// <summary>string: "1" = the main menu is silent.</summary>
    public const string AmthanhOff = "amthanh_off";
    public const string BomMax = "bom_max";
    public const string BomDai = "bom_dai";
    /// <summary>float: walking-speed cap of the speed item.</summary>
    public const string Speed = "speed";
    public const string DiXuyen = "di_xuyen";
    public const string LifeLeft = "life_left";
    /// <summary>int: skin of the continuous-mode player.</summary>
    public const string ManWoman = "man_woman";
    /// <summary>int: upper bound of the level-select page counter (nothing writes it).</summary>
    public const string PageNum = "page_num";
    public const string PlayTime = "play_time";
    /// <summary>string: "eggs" or "balls", the bubble shooter's sprite set.</summary>
    public const string Image = "image";
    public const string Highscore = "highscore";
}
