using Bando.Platform;

namespace Bando.Art;

/// <summary>
/// The bomb maze's sounds, synthesised when first played (22050 Hz, mono, 16-bit):
/// "maze_drop" a bomb set down, "maze_explosion" a blast, "maze_pickup" a power-up taken,
/// "maze_death" the character hit, "maze_win" the level won.
/// Every clip is scaled so its loudest sample stays below full scale.
/// </summary>
[Art]
public static class MazeSounds
{
    public const int Rate = 22050;

    public static void Register(ResourceStore r)
    {
        r.Add(new SoundClip("maze_drop", Rate, Drop));
        r.Add(new SoundClip("maze_explosion", Rate, Explosion));
        r.Add(new SoundClip("maze_pickup", Rate, Pickup));
        r.Add(new SoundClip("maze_death", Rate, Death));
        r.Add(new SoundClip("maze_win", Rate, Win));
        // the player's drop and blast sounds under the names of its clip fields
        r.Add(new SoundClip("dat_bom_sound", Rate, Drop));
        r.Add(new SoundClip("boom_sound", Rate, Explosion));
    }

    // ---------------- building blocks ----------------

    /// <summary>A band-limited-ish square wave: a square softened by a little of its sine.</summary>
    private static float Square(double phase, float duty = 0.5f)
    {
        double p = phase - Math.Floor(phase);
        float sq = p < duty ? 1f : -1f;
        return sq * 0.8f + (float)Math.Sin(phase * 2 * Math.PI) * 0.2f;
    }

    private static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? p * 4 - 1 : 3 - p * 4);
    }

    /// <summary>Attack-decay envelope: rises over a seconds, then falls exponentially with time constant d.</summary>
    private static float Env(double t, double a, double d) => (float)(t < a ? t / a : Math.Exp(-(t - a) / d));

    /// <summary>Scales a buffer so its peak sits at the given fraction of full scale, and fades its ends.</summary>
    public static short[] Finish(float[] buf, float peak = 0.8f)
    {
        float max = 1e-6f;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        float g = peak / max;
        var o = new short[buf.Length];
        int fade = Math.Min(64, buf.Length / 4);
        for (int i = 0; i < buf.Length; i++)
        {
            float v = buf[i] * g;
            if (i < fade) v *= i / (float)fade;
            if (i >= buf.Length - fade) v *= (buf.Length - 1 - i) / (float)fade;
            o[i] = (short)Math.Clamp(v * 32767f, -32767f, 32767f);
        }
        return o;
    }

    private static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    // ---------------- the clips ----------------

    /// <summary>A soft thump with a click: a falling low square and a short noise tick.</summary>
    public static short[] Drop()
    {
        var b = Buffer(0.16);
        var rng = new Random(11);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 320 * Math.Exp(-t * 18) + 90;
            ph += f / Rate;
            float tone = Square(ph, 0.4f) * Env(t, 0.002, 0.05);
            float tick = (float)(rng.NextDouble() * 2 - 1) * Env(t, 0.0005, 0.006);
            b[i] = tone * 0.8f + tick * 0.5f;
        }
        return Finish(b, 0.7f);
    }

    /// <summary>A boom: a sharp crack, then a rumble of low-passed noise that darkens as it fades, over a falling thump.</summary>
    public static short[] Explosion()
    {
        var b = Buffer(0.9);
        var rng = new Random(7);
        float lp = 0, lp2 = 0;
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            float n = (float)(rng.NextDouble() * 2 - 1);
            // the filter closes as the blast dies away; the gain makes up for the noise it takes out
            float cut = (float)(0.35 * Math.Exp(-t * 3.5) + 0.025);
            lp += (n - lp) * cut;
            lp2 += (lp - lp2) * cut;
            float rumble = lp2 / MathF.Sqrt(cut) * 0.9f * Env(t, 0.004, 0.3);
            float crack = n * Env(t, 0.001, 0.025);
            double f = 100 * Math.Exp(-t * 6) + 40;
            ph += f / Rate;
            float thump = (float)Math.Sin(ph * 2 * Math.PI) * Env(t, 0.004, 0.15);
            float crackle = (rng.NextDouble() < 0.0015 * Math.Exp(-t * 4)) ? (float)(rng.NextDouble() - 0.5) : 0f;
            b[i] = rumble + crack * 0.7f + thump * 0.6f + crackle;
        }
        return Finish(b, 0.85f);
    }

    /// <summary>A bright rising arpeggio, like a coin.</summary>
    public static short[] Pickup()
    {
        double[] notes = { 987.77, 1318.51, 1567.98, 1975.53 }; // B5 E6 G6 B6
        double step = 0.06;
        var b = Buffer(step * notes.Length + 0.18);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            int k = Math.Min(notes.Length - 1, (int)(t / step));
            ph += notes[k] / Rate;
            double local = t - k * step;
            float env = k == notes.Length - 1 ? Env(local, 0.003, 0.09) : Env(local, 0.003, 0.05);
            b[i] = Square(ph, 0.25f) * env * 0.6f + Triangle(ph * 0.5) * env * 0.3f;
        }
        return Finish(b, 0.7f);
    }

    /// <summary>A sad falling wobble.</summary>
    public static short[] Death()
    {
        var b = Buffer(0.85);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 880 * Math.Pow(0.12, t / 0.85) * (1 + 0.06 * Math.Sin(t * 2 * Math.PI * 12));
            ph += f / Rate;
            float env = (float)(Math.Min(1, t / 0.01) * (1 - t / 0.85));
            b[i] = Square(ph, 0.5f) * env;
        }
        return Finish(b, 0.6f);
    }

    /// <summary>A short fanfare: a melody on a square lead over a triangle bass.</summary>
    public static short[] Win()
    {
        // (frequency, beats) at 0.11 s a beat; 0 is a rest
        (double f, int beats)[] lead =
        {
            (523.25, 1), (659.25, 1), (783.99, 1), (1046.5, 2), (0, 1), (783.99, 1), (1046.5, 4),
        };
        (double f, int beats)[] bass = { (130.81, 3), (174.61, 3), (196.0, 5) };
        const double beat = 0.11;
        int total = lead.Sum(n => n.beats);
        var b = Buffer(total * beat + 0.25);
        Fill(b, lead, beat, (ph, t) => Square(ph, 0.5f) * 0.5f, 0.25);
        Fill(b, bass, beat, (ph, t) => Triangle(ph) * 0.45f, 0.5);
        return Finish(b, 0.75f);
    }

    private static void Fill(float[] b, (double f, int beats)[] notes, double beat, Func<double, double, float> voice, double decay)
    {
        double start = 0;
        foreach (var (f, beats) in notes)
        {
            double len = beats * beat;
            if (f > 0)
            {
                int i0 = (int)(start * Rate), n = (int)((len + 0.12) * Rate);
                double ph = 0;
                for (int i = 0; i < n && i0 + i < b.Length; i++)
                {
                    double t = i / (double)Rate;
                    ph += f / Rate;
                    float env = Env(t, 0.004, decay * len / beat * 0.35) * (t > len ? (float)Math.Max(0, 1 - (t - len) / 0.12) : 1f);
                    b[i0 + i] += voice(ph, t) * env;
                }
            }
            start += len;
        }
    }
}
