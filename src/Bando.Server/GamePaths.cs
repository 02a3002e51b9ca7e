namespace Bando.Server;

/// <summary>Which of the two full-mode switches a switch file answers for.</summary>
public enum SwitchKind
{
    /// <summary>Asked over plain HTTP at every start of the app; a yes lasts for that run.</summary>
    StartupCheck,
    /// <summary>Asked over HTTPS when a level starts; a yes is kept by the game for good.</summary>
    LevelCheck,
}

/// <summary>The four files the game asks for. Nothing else is served to the game.</summary>
public static class GamePaths
{
    public const string StartupCheck = "/zovaved-mode-and-1-6-6.txt";
    public const string LevelCheck = "/zovaved-mode-and-1-6-5.txt";
    public const string ClassicPing = "/zovaved-and-classic_mode_1_6_5.php";
    public const string EndlessPing = "/zovaved-and-endless_mode_1_6_5.php";

    public static readonly IReadOnlyList<string> Switches = [StartupCheck, LevelCheck];
    public static readonly IReadOnlyList<string> Pings = [ClassicPing, EndlessPing];
    /// <summary>Every path that is counted, in the order the statistics list them.</summary>
    public static readonly IReadOnlyList<string> All = [StartupCheck, LevelCheck, ClassicPing, EndlessPing];

    public static SwitchKind KindOf(string switchPath) =>
        switchPath == StartupCheck ? SwitchKind.StartupCheck : SwitchKind.LevelCheck;
}
