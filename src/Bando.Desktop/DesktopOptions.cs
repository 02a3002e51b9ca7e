using System.Globalization;
using System.Text.Json;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Desktop;

/// <summary>
/// What the desktop window is started with. Values come from settings.json in the data directory and from the
/// command line (the command line wins). A bad value is reported as one line in Errors and the default is kept;
/// nothing here throws.
/// </summary>
public sealed class DesktopOptions
{
    public const string SettingsFileName = "settings.json";
    /// <summary>The game's server when none is configured: this machine, so nothing leaves it until one is set.</summary>
    public const string DefaultServerHost = "127.0.0.1";

    public string DataDir { get; set; } = DefaultDataDir();
    /// <summary>Null: no server (every request fails at once). "none" in a setting or option means null.</summary>
    public string? ServerHost { get; set; } = DefaultServerHost;
    public int HttpPort { get; set; } = 80;
    public int HttpsPort { get; set; } = 443;
    public int Seed { get; set; } = Environment.TickCount & int.MaxValue;
    public bool SeedGiven { get; private set; }
    /// <summary>
    /// The scene to start at (after the first scene has made the persistent manager); until one is chosen, the
    /// game's first scene, looked up only when asked for, so the window need not wait for it.
    /// </summary>
    public string Scene { get => _scene ?? GameHost.FirstScene; set => _scene = value; }
    private string? _scene;
    /// <summary>Quit after this many frames (0: run until the window is closed).</summary>
    public int Frames { get; set; }
    /// <summary>PNG file written from the last frame before quitting.</summary>
    public string? Screenshot { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Fixed frame time in seconds (0: the real time between frames). Runs with --frames use 1/60 s.</summary>
    public float FixedStep { get; set; }
    public List<ScriptedInput> Script { get; } = new();
    public bool Help { get; private set; }
    /// <summary>--verbose: the game's debug lines and the window's notes on the console too (they always go to the
    /// log file in the data directory).</summary>
    public bool Verbose { get; private set; }
    /// <summary>Set when the data directory given (or the default one) cannot be used: the run must not start,
    /// so that nothing is written anywhere else.</summary>
    public string? DataDirProblem { get; private set; }

    /// <summary>Scenes of the window itself for developers (pictures of the interface, a drawing probe), listed
    /// apart from the game's own.</summary>
    public static readonly HashSet<string> DeveloperScenes = new(StringComparer.Ordinal) { GallerySceneRegistration.Name, ProbeScene.Name };

    /// <summary>"MainMenu, Bando_Menu, ... (for developers: DesktopGallery, DesktopProbe)".</summary>
    public static string SceneList()
    {
        var names = World.SceneNames.OrderBy(n => n, StringComparer.Ordinal).ToList();
        var game = names.Where(n => !DeveloperScenes.Contains(n)).ToList();
        var dev = names.Where(DeveloperScenes.Contains).ToList();
        return string.Join(", ", game) + (dev.Count > 0 ? " (for developers: " + string.Join(", ", dev) + ")" : "");
    }
    /// <summary>--version: print the game's version and quit.</summary>
    public bool ShowVersion { get; private set; }
    /// <summary>--record FILE: the run is written to FILE as it is played, for replaying.</summary>
    public string? Record { get; set; }
    /// <summary>--replay FILE: plays a recorded run instead of the player's input.</summary>
    public string? Replay { get; set; }
    /// <summary>--headless (with --replay): plays the recording with no window, as fast as it goes.</summary>
    public bool Headless { get; private set; }
    public List<string> Errors { get; } = new();

    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "bando-user");
        return Path.Combine(root, "Bando");
    }

    public const string Usage =
        "usage: Bando.Desktop [--data-dir DIR] [--server HOST|none] [--http-port N] [--https-port N] [--trust-root CERT]\n" +
        "                     [--seed N]\n" +
        "                     [--scene NAME] [--frames N] [--screenshot FILE.png] [--width N] [--height N]\n" +
        "                     [--fixed-step SECONDS] [--keys \"60:Space,90-120:Right,200:@btn_name,300:size=1000x900\"]\n" +
        "                     [--record FILE] [--replay FILE [--headless]] [--version] [--verbose]\n" +
        "                     [--ad-app-id ID] [--ad-banner-unit ID] ... (the advertising identifiers)\n" +
        "Settings with the same names (without the dashes) may be put in settings.json in the data directory;\n" +
        "the command line wins.";

    /// <summary>Reads the command line, then the settings file of the chosen data directory beneath it.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var given = new List<(string key, string value)>();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a is "-h" or "--help") { o.Help = true; continue; }
            if (a is "--verbose" or "-v") { o.Verbose = true; continue; }
            if (a == "--version") { o.ShowVersion = true; continue; }
            if (a == "--headless") { o.Headless = true; continue; }
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length <= 2)
            {
                o.Errors.Add($"unknown argument \"{Shown(a)}\" ignored");
                continue;
            }
            string key = a[2..], value;
            int eq = key.IndexOf('=');
            if (eq >= 0) { value = key[(eq + 1)..]; key = key[..eq]; }
            else if (!Known.Contains(key) && GameKeys.TryGetValue(key, out var flag) && flag.PropertyType == typeof(bool) &&
                     (i + 1 >= args.Count || Flag(args[i + 1]) == null)) value = "on"; // a switch given alone turns it on
            else if (i + 1 < args.Count && !IsOptionName(args[i + 1])) value = args[++i];
            else { o.Errors.Add($"option --{Shown(key)} needs a value; ignored"); continue; }
            if (!Known.Contains(key) && !GameKeys.ContainsKey(key)) { o.Errors.Add($"unknown option --{Shown(key)} ignored"); continue; }
            given.Add((key, value));
        }

        // The data directory comes first: the settings file lives there.
        foreach (var (k, v) in given)
            if (k == "data-dir") o.Apply(k, v, "--");
        if (o.DataDirProblem == null) o.LoadSettings();
        foreach (var (k, v) in given)
            if (k != "data-dir") o.Apply(k, v, "--");
        return o;
    }

    private static bool IsOptionName(string s) => s.StartsWith("--", StringComparison.Ordinal) && s.Length > 2 &&
                                                  !double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "data-dir", "server", "http-port", "https-port", "trust-root", "seed", "scene", "frames", "screenshot", "width", "height",
        "fixed-step", "keys", "record", "replay",
    };

    /// <summary>Options that only the command line may give (a settings file that records every run would be a trap).</summary>
    private static readonly HashSet<string> CommandLineOnly = new(StringComparer.Ordinal) { "record", "replay" };

    /// <summary>The game's own settings (the advertising identifiers), by option name: AdBannerUnit is "ad-banner-unit".</summary>
    private static Dictionary<string, System.Reflection.PropertyInfo> GameKeys => GameKeyTable.Keys;

    /// <summary>Found by reflection at the first use, which a command line of the window's own options never makes.</summary>
    private static class GameKeyTable
    {
        public static readonly Dictionary<string, System.Reflection.PropertyInfo> Keys = Find();

        private static Dictionary<string, System.Reflection.PropertyInfo> Find()
        {
            var keys = new Dictionary<string, System.Reflection.PropertyInfo>(StringComparer.Ordinal);
            foreach (var p in typeof(GameSettings).GetProperties())
                if ((p.PropertyType == typeof(string) || p.PropertyType == typeof(bool)) && p.CanWrite) keys.Add(Kebab(p.Name), p);
            return keys;
        }
    }

    private static string Kebab(string name)
    {
        var b = new System.Text.StringBuilder();
        foreach (var c in name)
        {
            if (char.IsUpper(c) && b.Length > 0) b.Append('-');
            b.Append(char.ToLowerInvariant(c));
        }
        return b.ToString();
    }

    /// <summary>The names of the game's settings (advertising identifiers) that options and settings.json may set.</summary>
    public static IEnumerable<string> GameSettingNames => GameKeys.Keys;

    /// <summary>The game's own settings this run starts with.</summary>
    public GameSettings GameSettings { get; } = new();

    /// <summary>A settings file larger than this is not one a player wrote.</summary>
    public const int MaxSettingsBytes = 256 * 1024;

    private void LoadSettings()
    {
        var path = Path.Combine(DataDir, SettingsFileName);
        if (!SmallFile.TryRead(path, MaxSettingsBytes, out var bytes, out var refused))
        {
            if (refused != null) Errors.Add($"settings file {path} could not be read ({refused}); using defaults");
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.AsMemory(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Errors.Add($"settings file {path} could not be read ({ex.GetType().Name}); using defaults");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Errors.Add($"settings file {path} is not a JSON object; using defaults");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A name or a text JSON can spell but no string can hold (a lone surrogate) is refused by the reader.
                string shown = "(a name that is not valid text)";
                string key, v;
                try
                {
                    shown = Shown(p.Name);
                    key = p.Name.Replace('_', '-');
                    string? text = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString(),
                        JsonValueKind.Number => p.Value.GetRawText(),
                        JsonValueKind.True => "true",
                        JsonValueKind.False => "false",
                        JsonValueKind.Null => key == "server" ? "none" : null,
                        _ => null,
                    };
                    if (key == "data-dir") { Errors.Add("setting \"data-dir\" ignored: the settings file lives in the data directory"); continue; }
                    if (!Known.Contains(key) && !GameKeys.ContainsKey(key)) { Errors.Add($"unknown setting \"{shown}\" ignored"); continue; }
                    if (CommandLineOnly.Contains(key)) { Errors.Add($"setting \"{shown}\" ignored: give it on the command line (--{Shown(key)})"); continue; }
                    if (text == null) { Errors.Add($"setting \"{shown}\" has a value of the wrong kind; ignored"); continue; }
                    v = text;
                }
                catch (InvalidOperationException)
                {
                    Errors.Add($"setting \"{shown}\" holds text that is not valid; ignored");
                    continue;
                }
                Apply(key, v, "setting ");
            }
        }
    }

    /// <summary>A name or a value as it may go into a message: printable, and short.</summary>
    private static string Shown(string s) => LogText.Printable(s, 80);

    private void Apply(string key, string value, string how)
    {
        string name = how == "--" ? "--" + Shown(key) : $"setting \"{Shown(key)}\"";
        try { ApplyOne(key, value, name); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever the value, an option costs one line and keeps its default.
            Errors.Add($"{name}: \"{Shown(value)}\" could not be used ({ex.GetType().Name}); ignored");
        }
    }

    private void ApplyOne(string key, string value, string name)
    {
        switch (key)
        {
            case "data-dir":
                if (string.IsNullOrWhiteSpace(value)) DataDirFails($"{name}: an empty directory name cannot be the data directory");
                else
                {
                    // Made only when the run starts (EnsureDataDir): a run that stops first leaves nothing behind.
                    try
                    {
                        var full = Path.GetFullPath(value);
                        var file = FileInTheWay(full);
                        if (file != null) DataDirFails($"{name}: \"{Shown(value)}\" cannot be the data directory ({(file == full ? "it is a file" : file + " is a file")})");
                        else DataDir = full;
                    }
                    catch (Exception ex) when (ex is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
                    { DataDirFails($"{name}: \"{Shown(value)}\" cannot be the data directory ({ex.Message})"); }
                }
                break;
            case "server":
                var s = value.Trim();
                if (s.Length == 0 || s.Equals("none", StringComparison.OrdinalIgnoreCase)) ServerHost = null;
                else if (!IsHostName(s))
                    Errors.Add($"{name}: \"{Shown(value)}\" is not a host name; using {ServerHost ?? "none"}");
                else ServerHost = s;
                break;
            case "trust-root": TrustRoot(name, value); break;
            case "http-port": HttpPort = Int(name, value, HttpPort, 1, 65535); break;
            case "https-port": HttpsPort = Int(name, value, HttpsPort, 1, 65535); break;
            case "seed":
                if (int.TryParse(value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) { Seed = seed; SeedGiven = true; }
                else Errors.Add($"{name}: \"{Shown(value)}\" is not a whole number; using a seed from the clock");
                break;
            case "scene":
                if (!World.SceneExists(value))
                    Errors.Add($"{name}: no scene \"{Shown(value)}\" (there are {SceneList()}); starting at {Scene}");
                else Scene = value;
                break;
            case "frames": Frames = Int(name, value, Frames, 0, int.MaxValue); break;
            case "screenshot":
                if (string.IsNullOrWhiteSpace(value)) Errors.Add($"{name}: empty file name ignored");
                else if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || value.Length > 4096)
                    Errors.Add($"{name}: \"{Shown(value)}\" is not a file name; ignored");
                else Screenshot = value;
                break;
            case "width": Width = Int(name, value, Width, 64, 16384); break;
            case "height": Height = Int(name, value, Height, 64, 16384); break;
            case "fixed-step":
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) && f >= 0 && f <= 0.1f)
                    FixedStep = f;
                else Errors.Add($"{name}: \"{Shown(value)}\" is not a frame time between 0 and 0.1 s; using {FixedStep.ToString(CultureInfo.InvariantCulture)}");
                break;
            case "keys": ParseScript(name, value); break;
            case "record":
            case "replay":
                if (string.IsNullOrWhiteSpace(value)) Errors.Add($"{name}: empty file name ignored");
                else if (key == "record") Record = value;
                else Replay = value;
                break;
            default:
                if (GameKeys.TryGetValue(key, out var prop))
                {
                    if (string.IsNullOrWhiteSpace(value)) Errors.Add($"{name}: empty value ignored");
                    else if (prop.PropertyType == typeof(bool))
                    {
                        if (Flag(value) is { } on) prop.SetValue(GameSettings, on);
                        else Errors.Add($"{name}: \"{Shown(value)}\" is not on or off; using {((bool)prop.GetValue(GameSettings)! ? "on" : "off")}");
                    }
                    else prop.SetValue(GameSettings, value.Trim());
                }
                break;
        }
    }

    // Apart from the method that parses every option, so that a run with no server never loads the URI code.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool IsHostName(string s) => Uri.CheckHostName(s) != UriHostNameType.Unknown;

    private void DataDirFails(string line)
    {
        DataDirProblem = line;
        Errors.Add(line);
    }

    /// <summary>The regular file that stands where the directory or one of its parents should be, if any.</summary>
    private static string? FileInTheWay(string full)
    {
        for (var d = full; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
            if (File.Exists(d)) return d;
        return null;
    }

    /// <summary>Why a directory cannot be made, in a player's words.</summary>
    private static string Reason(string path, Exception ex)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var file = FileInTheWay(full);
            if (file != null) return file == full ? "it is a file" : $"{file} is a file";
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException) { }
        return ex is UnauthorizedAccessException ? "permission denied" : ex.Message;
    }

    /// <summary>
    /// Makes the data directory if it is missing. False (with the reason in DataDirProblem) when it cannot be made:
    /// the run stops there rather than write the player's progress somewhere else.
    /// </summary>
    public bool EnsureDataDir()
    {
        if (DataDirProblem != null) return false;
        try
        {
            Directory.CreateDirectory(DataDir);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DataDirProblem = $"the data directory {DataDir} cannot be used ({Reason(DataDir, ex)})";
            return false;
        }
    }

    private static bool? Flag(string value) => value.Trim().ToLowerInvariant() switch
    {
        "true" or "on" or "yes" or "1" => true,
        "false" or "off" or "no" or "0" => false,
        _ => null,
    };

    private int Int(string name, string value, int def, int min, int max)
    {
        if (long.TryParse(value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
            return (int)v;
        Errors.Add($"{name}: \"{Shown(value)}\" is not a whole number from {min} to {max}; using {def}");
        return def;
    }

    /// <summary>
    /// "60:Space" taps a key at frame 60 (down, up the next frame); "90-120:Right" holds it from 90 to 120;
    /// "200:@btn_choose_level" clicks the shown button with that name or caption at frame 200; "300:size=1000x900"
    /// resizes the window at frame 300. F11 and F12 act on the window as they do from the keyboard.
    /// </summary>
    private void ParseScript(string name, string value)
    {
        Script.Clear();
        foreach (var raw in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = raw.IndexOf(':');
            if (colon <= 0 || colon == raw.Length - 1) { Errors.Add($"{name}: \"{Shown(raw)}\" is not FRAME:KEY; ignored"); continue; }
            var when = raw[..colon];
            var what = raw[(colon + 1)..];
            int dash = when.IndexOf('-');
            if (!int.TryParse(dash < 0 ? when : when[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var from) ||
                (dash >= 0 && !int.TryParse(when[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            {
                Errors.Add($"{name}: \"{Shown(when)}\" is not a frame number; \"{Shown(raw)}\" ignored");
                continue;
            }
            int to = dash < 0 ? from + 1 : int.Parse(when[(dash + 1)..], CultureInfo.InvariantCulture);
            if (to <= from) to = from + 1;
            if (what.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            {
                var wh = what[5..].Split('x', 'X');
                if (wh.Length == 2 && int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out var sw) &&
                    int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out var sh) &&
                    sw is >= 64 and <= 16384 && sh is >= 64 and <= 16384)
                    Script.Add(new ScriptedInput(from, Key.None, true, Width: sw, Height: sh));
                else Errors.Add($"{name}: \"{raw}\" is not a window size such as size=1000x900; ignored");
                continue;
            }
            if (what.StartsWith('@'))
            {
                if (what.Length == 1) { Errors.Add($"{name}: \"{Shown(raw)}\" names no button; ignored"); continue; }
                Script.Add(new ScriptedInput(from, Key.None, true, what[1..]));
                continue;
            }
            if (!Enum.TryParse<Key>(what, true, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(what, out _))
            {
                Errors.Add($"{name}: \"{Shown(what)}\" is not a key; \"{Shown(raw)}\" ignored");
                continue;
            }
            Script.Add(new ScriptedInput(from, key, true));
            Script.Add(new ScriptedInput(to, key, false));
        }
        var inOrder = Script.OrderBy(s => s.Frame).ToList();
        Script.Clear();
        Script.AddRange(inOrder);
    }

    /// <summary>
    /// The settings a recording keeps so its replay starts the same: the server, the seed, the scene, the window and
    /// the game's own settings, as option names and values (what the command line and settings.json gave).
    /// </summary>
    public string ReplaySettings()
    {
        var d = new Dictionary<string, string>
        {
            ["server"] = ServerHost ?? "none",
            ["http-port"] = HttpPort.ToString(CultureInfo.InvariantCulture),
            ["https-port"] = HttpsPort.ToString(CultureInfo.InvariantCulture),
            ["seed"] = Seed.ToString(CultureInfo.InvariantCulture),
            ["scene"] = Scene,
            ["width"] = Width.ToString(CultureInfo.InvariantCulture),
            ["height"] = Height.ToString(CultureInfo.InvariantCulture),
        };
        foreach (var (key, prop) in GameKeys)
            if (prop.GetValue(GameSettings) is string v) d[key] = v;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var (k, v) in d) w.WriteString(k, v);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Options for replaying a recording made with <paramref name="settings"/>, saving into <paramref name="dataDir"/>.</summary>
    public static DesktopOptions ForReplay(string settings, string dataDir)
    {
        var o = new DesktopOptions { DataDir = dataDir };
        Dictionary<string, string>? d = null;
        try
        {
            using var doc = JsonDocument.Parse(settings);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                d = new Dictionary<string, string>();
                foreach (var p in doc.RootElement.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) d[p.Name] = p.Value.GetString()!;
            }
        }
        catch (JsonException) { }
        if (d == null) o.Errors.Add("the recording's settings are damaged; replaying with defaults");
        foreach (var (k, v) in d ?? new())
            if (k != "data-dir" && !CommandLineOnly.Contains(k) && k != "keys" && (Known.Contains(k) || GameKeys.ContainsKey(k)))
                o.Apply(k, v, "--");
        return o;
    }

    /// <summary>The host options this run's world is made with.</summary>
    /// <summary>
    /// A certificate the game's HTTPS requests trust as one more root (a server's own development root, for local
    /// play). Validation stays on: the server's certificate must still chain to a root, name the host and be meant
    /// for a server.
    /// </summary>
    public System.Security.Cryptography.X509Certificates.X509Certificate2? TrustedRoot { get; private set; }

    private void TrustRoot(string name, string value)
    {
        try
        {
            var path = Path.GetFullPath(value.Trim());
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 64 * 1024)
            {
                Errors.Add($"{name}: \"{Shown(value)}\" is not a certificate file; HTTPS trusts the system's roots only");
                return;
            }
            var bytes = File.ReadAllBytes(path);
            var text = System.Text.Encoding.ASCII.GetString(bytes);
            TrustedRoot = text.Contains("-----BEGIN CERTIFICATE-----", StringComparison.Ordinal)
                ? System.Security.Cryptography.X509Certificates.X509Certificate2.CreateFromPem(text)
                : System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadCertificate(bytes);
            _trustsRoot = true;
        }
        catch (Exception ex) when (ex is System.Security.Cryptography.CryptographicException or IOException or UnauthorizedAccessException
                                       or ArgumentException or NotSupportedException)
        {
            Errors.Add($"{name}: \"{Shown(value)}\" could not be read as a certificate ({ex.GetType().Name}); HTTPS trusts the system's roots only");
        }
    }

    private bool _trustsRoot;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void TrustIn(HostOptions options) => options.TrustedRootCertificate = TrustedRoot;

    public HostOptions ToHostOptions()
    {
        var options = new HostOptions
        {
            DataDir = DataDir,
            ServerHost = ServerHost,
            HttpPort = HttpPort,
            HttpsPort = HttpsPort,
            Seed = Seed,
            ScreenWidth = Width,
            ScreenHeight = Height,
            Dpi = 96f,
            CanQuit = true,
        };
        options.Settings = GameSettings;
        // Only a run given a certificate touches its type, so that others never load the cryptography code.
        if (_trustsRoot) TrustIn(options);
        return options;
    }
}
