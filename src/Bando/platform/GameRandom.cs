namespace Bando.Platform;

/// <summary>Uniform random numbers from the host's seed.</summary>
public sealed class GameRandom
{
    private readonly Random _r;
    public GameRandom(int seed) { _r = new Random(seed); }
    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
    public double NextDouble() => _r.NextDouble();
}
