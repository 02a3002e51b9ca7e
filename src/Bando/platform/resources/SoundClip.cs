/*
 * Defers making a named sound's samples until they are first read, then keeps them.
 */
namespace Bando.Platform;

/// <summary>A sound made in code: mono 16-bit samples.</summary>
public sealed class SoundClip
{
    private readonly Func<short[]> _make;
    private short[]? _samples;
    public SoundClip(string name, int sampleRate, Func<short[]> make) { Name = name; SampleRate = sampleRate; _make = make; }
    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>
    /// If _make throws, nothing is kept and the next read tries again; otherwise readers share one
    /// array.
    /// </summary>
    public short[] Samples => _samples ??= _make();
}
