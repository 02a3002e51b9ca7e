namespace Bando.Server;

/// <summary>
/// The full-mode switch as the operator sets it (section "FullMode"). Edits of appsettings.json take effect on the
/// next request; environment variables and the command line are read at start.
/// </summary>
public sealed class FullModeOptions
{
    public const string Section = "FullMode";
    /// <summary>The text that turns full mode on, with its line break.</summary>
    public const string OnAnswer = "okok\n";

    /// <summary>Both switches on.</summary>
    public bool On { get; set; }
    /// <summary>The start-up check (plain HTTP, asked at every app start; a yes lasts for that run).</summary>
    public bool StartupCheck { get; set; }
    /// <summary>The level check (HTTPS, asked at level starts; the game keeps a yes for good).</summary>
    public bool LevelCheck { get; set; }
    /// <summary>What a switch answers while it is off.</summary>
    public string OffAnswer { get; set; } = "no";

    public bool IsOn(SwitchKind kind) => On || kind switch
    {
        SwitchKind.StartupCheck => StartupCheck,
        _ => LevelCheck,
    };

    public string Answer(SwitchKind kind) => IsOn(kind) ? OnAnswer : OffAnswer ?? "";

    /// <summary>
    /// An "off" text that the game would read as a yes (it trims blanks before looking for "okok" at start-up)
    /// would turn full mode on for every player; such a setting is refused.
    /// </summary>
    public static string? Problem(FullModeOptions o) =>
        (o.OffAnswer ?? "").TrimStart().StartsWith("okok", StringComparison.Ordinal)
            ? $"{Section}:OffAnswer must not begin with \"okok\": the game would read it as full mode on"
            : null;
}
