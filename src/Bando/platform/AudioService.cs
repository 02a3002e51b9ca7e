namespace Bando.Platform;

/// <summary>
/// One-shot sounds and the global audio pause. Hosts that have a sound device play what is asked for here;
/// the headless host only records it.
/// </summary>
public sealed class AudioService
{
    private readonly ResourceStore _res;
    public AudioService(ResourceStore res) { _res = res; }

    /// <summary>The global pause: nothing is heard while it is set.</summary>
    public bool Paused { get; set; }
    public float Volume { get; set; } = 1f;
    /// <summary>Names of the clips played so far (most recent last, at most 1000 kept).</summary>
    public List<string> Played { get; } = new();
    /// <summary>Raised for every sound that should be heard now.</summary>
    public event Action<SoundClip, float>? Play;

    public void PlayOneShot(string clipName, float volume = 1f)
    {
        if (!_res.HasClip(clipName))
        {
            _res.Clip(clipName); // logs once
            return;
        }
        PlayOneShot(_res.Clip(clipName)!, volume);
    }

    public void PlayOneShot(SoundClip? clip, float volume = 1f)
    {
        if (clip == null) return;
        if (Played.Count >= 1000) Played.RemoveRange(0, 500);
        Played.Add(clip.Name);
        if (Paused) return;
        Play?.Invoke(clip, volume * Volume);
    }
}
