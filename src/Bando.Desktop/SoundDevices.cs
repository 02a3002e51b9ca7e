using System.Runtime.InteropServices;

namespace Bando.Desktop;

/// <summary>
/// Whether this machine could have somewhere to play sound at all, found without the sound library. On Linux the
/// library's search goes through a sound server, then the cards; where there is neither (a virtual display, a
/// container, a machine without speakers) it finds nothing, but leaves the server's client libraries loaded for the
/// rest of the run (they cannot be unloaded), about 3 MB. So the library is only asked where a server is running or
/// set up to start, where a card exists, or where sound is set up by hand or by an installed plugin; anywhere else
/// the game plays in silence from the start, as it would after a failed search. On other systems the library is
/// always asked.
/// </summary>
public static class SoundDevices
{
    /// <summary>What the check reads: the environment and the file system (a seam for the tests).</summary>
    public interface IMachine
    {
        string? Env(string name);
        bool Exists(string path);
        /// <summary>Names of a folder's entries; none when it is missing or cannot be read.</summary>
        IEnumerable<string> Entries(string folder);
        /// <summary>A small text file's lines; none when it is missing or cannot be read.</summary>
        IEnumerable<string> Lines(string file);
        int UserId { get; }
    }

    /// <summary>False when this machine surely has nowhere to play sound.</summary>
    public static bool MayExist() => !OperatingSystem.IsLinux() || MayExist(ThisMachine.Instance);

    /// <summary>The Linux check against <paramref name="m"/>.</summary>
    public static bool MayExist(IMachine m)
    {
        // A sound server named outright, or one listening where its clients look.
        if (!string.IsNullOrEmpty(m.Env("PULSE_SERVER")) || !string.IsNullOrEmpty(m.Env("PIPEWIRE_REMOTE"))) return true;
        // ALSA told to read its settings from elsewhere: whatever they set up.
        if (!string.IsNullOrEmpty(m.Env("ALSA_CONFIG_PATH"))) return true;
        var runtime = m.Env("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) runtime = $"/run/user/{m.UserId}";
        if (m.Exists(Path.Combine(runtime, "pulse", "native")) || m.Exists(Path.Combine(runtime, "pipewire-0"))) return true;
        // A server that starts when a player first asks for one, or one set up elsewhere.
        if (OnPath(m, "pulseaudio")) return true;
        var home = m.Env("HOME");
        var config = m.Env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) && !string.IsNullOrEmpty(home)) config = Path.Combine(home, ".config");
        if (NamesServer(m, "/etc/pulse/client.conf") ||
            (!string.IsNullOrEmpty(config) && NamesServer(m, Path.Combine(config, "pulse", "client.conf"))) ||
            (!string.IsNullOrEmpty(home) && NamesServer(m, Path.Combine(home, ".pulse", "client.conf"))))
            return true;
        // A sound card, sound set up by hand or by an installed plugin (a server's, a network's), or a JACK server.
        if (Any(m.Entries("/dev/snd"))) return true;
        if (m.Exists("/etc/asound.conf") || (!string.IsNullOrEmpty(home) && m.Exists(Path.Combine(home, ".asoundrc"))) ||
            (!string.IsNullOrEmpty(config) && m.Exists(Path.Combine(config, "alsa", "asoundrc"))))
            return true;
        if (Any(m.Entries("/etc/alsa/conf.d")) || Any(m.Entries("/usr/share/alsa/alsa.conf.d"))) return true;
        foreach (var e in m.Entries("/dev/shm"))
            if (e.StartsWith("jack", StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool Any(IEnumerable<string> entries)
    {
        foreach (var _ in entries) return true;
        return false;
    }

    private static bool OnPath(IMachine m, string program)
    {
        var path = m.Env("PATH");
        if (string.IsNullOrEmpty(path)) return false;
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (m.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    /// <summary>A client setting that names a server (lines starting with ';' or '#' are notes).</summary>
    private static bool NamesServer(IMachine m, string file)
    {
        foreach (var raw in m.Lines(file))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] is ';' or '#') continue;
            int eq = line.IndexOf('=');
            if (eq > 0 && line[..eq].Trim() == "default-server" && line[(eq + 1)..].Trim().Length > 0) return true;
        }
        return false;
    }

    private sealed class ThisMachine : IMachine
    {
        public static readonly ThisMachine Instance = new();

        public string? Env(string name) => Environment.GetEnvironmentVariable(name);

        public bool Exists(string path) => Path.Exists(path); // sockets too

        public IEnumerable<string> Entries(string folder)
        {
            try
            {
                if (!Directory.Exists(folder)) return [];
                var names = new List<string>();
                foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
                    if (Path.GetFileName(entry) is { } name) names.Add(name);
                return names;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return []; }
        }

        public IEnumerable<string> Lines(string file)
        {
            try { return File.Exists(file) && new FileInfo(file).Length < 1 << 16 ? File.ReadAllLines(file) : []; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return []; }
        }

        public int UserId => (int)getuid();

        [DllImport("libc", SetLastError = false)]
        private static extern uint getuid();
    }
}
