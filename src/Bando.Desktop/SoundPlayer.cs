using System.Runtime.InteropServices;
using Bando.Platform;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// Plays the game's one-shot sounds on the sound device. Without a device the game is silent and goes on.
/// Each clip becomes a sound once, with a few aliases so that quick repeats overlap instead of cutting each other.
/// </summary>
public sealed class SoundPlayer : IDisposable
{
    private const int Voices = 4;
    private readonly AudioService _audio;
    private readonly Dictionary<SoundClip, Sound[]> _sounds = new();
    private readonly Dictionary<SoundClip, int> _next = new();
    private readonly bool _ready;
    private bool _paused;

    /// <summary>Sounds sent to the device so far.</summary>
    public int Played { get; private set; }
    public int Clips => _sounds.Count;

    public SoundPlayer(AudioService audio) : this(audio, OpenDevice()) { }

    /// <summary>A player on the device as OpenDevice found it (which may have run earlier, on another thread).</summary>
    public SoundPlayer(AudioService audio, bool deviceReady)
    {
        _audio = audio;
        _ready = deviceReady;
        if (!_ready) ConsoleLog.Note("no sound device; playing in silence");
        _audio.Play += OnPlay;
    }

    /// <summary>
    /// Opens the sound device; false when there is none. Whether there is one is said by the player in one line;
    /// the audio library's own account of its search for one stays out of the console. On a machine with no sound
    /// server or card the library is not asked at all (SoundDevices).
    /// </summary>
    public static bool OpenDevice() => SoundDevices.MayExist() && RaylibLog.Quieted<bool>(TraceLogLevel.None, () =>
    {
        try
        {
            QuietAlsa();
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    });

    /// <summary>While set, the game's sounds are not played (a replay running ahead to the part it shows).</summary>
    public bool Muted { get; set; }

    [DllImport("libasound.so.2")]
    private static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    /// <summary>ALSA's error lines (written straight to the console while it looks for a card) are dropped.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format) { }

    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsaError); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }

    private unsafe void OnPlay(SoundClip clip, float volume)
    {
        if (!_ready || Muted) return;
        try
        {
            if (!_sounds.TryGetValue(clip, out var voices))
            {
                var samples = clip.Samples;
                if (samples.Length == 0) return;
                var mem = Marshal.AllocHGlobal(samples.Length * sizeof(short));
                try
                {
                    Marshal.Copy(samples, 0, mem, samples.Length);
                    var wave = new Wave
                    {
                        SampleCount = (uint)samples.Length,
                        SampleRate = (uint)Math.Max(1, clip.SampleRate),
                        SampleSize = 16,
                        Channels = 1,
                        Data = (void*)mem,
                    };
                    var main = Raylib.LoadSoundFromWave(wave);
                    voices = new Sound[Voices];
                    voices[0] = main;
                    for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(main);
                }
                finally { Marshal.FreeHGlobal(mem); }
                _sounds[clip] = voices;
            }
            _next.TryGetValue(clip, out int n);
            var s = voices[n % Voices];
            _next[clip] = n + 1;
            Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(s);
            Played++;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"bando: sound \"{clip.Name}\" could not be played: {ex.Message}");
        }
    }

    /// <summary>Once a frame: the game's global audio pause holds the sounds still playing too.</summary>
    public void Update()
    {
        if (!_ready || _audio.Paused == _paused) return;
        _paused = _audio.Paused;
        foreach (var voices in _sounds.Values)
            foreach (var v in voices)
            {
                if (_paused) Raylib.PauseSound(v);
                else Raylib.ResumeSound(v);
            }
    }

    public void Dispose()
    {
        _audio.Play -= OnPlay;
        if (!_ready) return;
        foreach (var voices in _sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
