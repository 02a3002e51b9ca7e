using Bando.Desktop;
using Xunit;

namespace Bando.Tests.Desktop;

public class SoundDevicesTests
{
    /// <summary>
    /// A machine given as its environment ("NAME=value") and the paths on it ("path" or "file: line; line").
    /// The sound library is asked wherever sound could play, and only left out where there is surely nothing.
    /// </summary>
    [Theory]
    // Nothing at all: a virtual display in a container.
    [InlineData("HOME=/root PATH=/usr/bin:/bin", "", false)]
    // Sound servers, running or named.
    [InlineData("XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pulse/native", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pipewire-0", true)]
    [InlineData("", "/run/user/1000/pulse/native", true)] // no runtime folder set: the user's own
    [InlineData("", "/run/user/0/pulse/native", false)] // another user's server
    [InlineData("PULSE_SERVER=tcp:studio", "", true)]
    [InlineData("PIPEWIRE_REMOTE=pipewire-1", "", true)]
    [InlineData("ALSA_CONFIG_PATH=/opt/studio/alsa.conf", "", true)]
    [InlineData("PATH=/usr/local/bin:/usr/bin", "/usr/bin/pulseaudio", true)] // started on first use
    // Client settings: a server named outright, and the notes a fresh install ships with.
    [InlineData("", "/etc/pulse/client.conf: ; default-server =; # autospawn = yes", false)]
    [InlineData("", "/etc/pulse/client.conf: default-server = unix:/tmp/pulse.sock", true)]
    [InlineData("HOME=/home/ann", "/home/ann/.config/pulse/client.conf:   default-server=studio.local  ", true)]
    [InlineData("XDG_CONFIG_HOME=/cfg HOME=/home/ann", "/home/ann/.config/pulse/client.conf: default-server=x", false)]
    [InlineData("HOME=/home/ann", "/home/ann/.pulse/client.conf: default-server = studio", true)] // the older place
    // Cards, hand-made ALSA settings, JACK.
    [InlineData("", "/dev/snd/pcmC0D0p", true)]
    [InlineData("", "/dev/snd/controlC0", true)]
    [InlineData("HOME=/home/ann", "/home/ann/.asoundrc", true)]
    [InlineData("", "/etc/asound.conf", true)]
    [InlineData("XDG_CONFIG_HOME=/cfg", "/cfg/alsa/asoundrc", true)]
    [InlineData("", "/etc/alsa/conf.d/99-pipewire-default.conf", true)] // a plugin routing sound elsewhere
    [InlineData("", "/usr/share/alsa/alsa.conf.d/50-pulseaudio.conf", true)]
    [InlineData("", "/usr/share/alsa/alsa.conf", false)] // ALSA's own defaults, on every machine that has it
    [InlineData("", "/dev/shm/jack-1000-0", true)]
    [InlineData("", "/dev/shm/sem.other", false)]
    public void Asks_the_sound_library_only_where_sound_could_play(string env, string paths, bool expected)
    {
        Assert.Equal(expected, SoundDevices.MayExist(new Machine(env, paths)));
    }

    private sealed class Machine : SoundDevices.IMachine
    {
        private readonly Dictionary<string, string> _env = new();
        private readonly Dictionary<string, string[]> _files = new();

        public Machine(string env, string paths)
        {
            foreach (var pair in env.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                _env[pair[..pair.IndexOf('=')]] = pair[(pair.IndexOf('=') + 1)..];
            if (paths.Length == 0) return;
            int colon = paths.IndexOf(": ", StringComparison.Ordinal);
            _files[colon < 0 ? paths : paths[..colon]] = colon < 0 ? [] : paths[(colon + 2)..].Split("; ");
        }

        public string? Env(string name) => _env.GetValueOrDefault(name);
        public bool Exists(string path) => _files.ContainsKey(path);
        public IEnumerable<string> Entries(string folder) =>
            _files.Keys.Where(p => Path.GetDirectoryName(p) == folder).Select(p => Path.GetFileName(p));
        public IEnumerable<string> Lines(string file) => _files.GetValueOrDefault(file) ?? [];
        public int UserId => 1000;
    }
}
