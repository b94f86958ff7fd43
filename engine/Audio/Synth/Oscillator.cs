namespace Engine.Synth;

/// <summary>Waveform of a tone.</summary>
public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>Band-limited-enough oscillators: square and saw get a polynomial smoothing at their jumps to keep the
/// high, harsh aliasing of naive waveforms out of children's ears.</summary>
public static class Oscillator
{
    /// <summary>The wave's value at phase 0..1 for a frequency of <paramref name="step"/> cycles per sample.</summary>
    public static float Sample(Wave wave, double phase, double step) => wave switch
    {
        Wave.Sine => MathF.Sin((float)phase * (2 * MathF.PI)),
        Wave.Triangle => (float)(phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4),
        Wave.Saw => (float)(2 * phase - 1 - Blep(phase, step)),
        Wave.Square => (float)((phase < 0.5 ? 1 : -1) + Blep(phase, step) - Blep((phase + 0.5) % 1, step)),
        _ => 0f,
    };

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>A small deterministic random source, so a recipe makes the same sound on every machine and run.</summary>
public struct SynthRandom
{
    private uint state;

    public SynthRandom(int seed) => state = (uint)seed * 2654435761u + 0x9E3779B9u | 1u;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => Next() * 2f - 1f;

    public int Next(int maxExclusive) => Math.Min(maxExclusive - 1, (int)(Next() * maxExclusive));
}
