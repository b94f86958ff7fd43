namespace Engine.Synth;

/// <summary>
/// Short, soft, musical sounds for a children's game, made from envelopes, simple oscillators and filtered noise.
/// Each takes a pitch factor (and sometimes a variant) so a game can make families of related sounds from one
/// recipe. They are not normalised; <see cref="SoundLibrary"/> levels them.
/// </summary>
public static class SoundRecipes
{
    /// <summary>A short wooden tap.</summary>
    public static Signal Click(float pitch = 1f)
    {
        var s = Signal.OfSeconds(0.09f);
        s.Tone(0, 0, Wave.Triangle, 1400 * pitch, Envelope.Pluck(0.03f), 0.7f, glideTo: 1150 * pitch, glideTime: 0.03f);
        s.Tone(0, 0, Wave.Sine, 700 * pitch, Envelope.Pluck(0.06f), 0.5f);
        s.Noise(0, 0, Envelope.Pluck(0.008f), 0.35f, highPass: 1500 * pitch, lowPass: 5000 * pitch, seed: 3);
        return s;
    }

    /// <summary>A bubbly pop: a quick upward blip.</summary>
    public static Signal Pop(float pitch = 1f)
    {
        var s = Signal.OfSeconds(0.13f);
        s.Tone(0, 0.02f, Wave.Sine, 260 * pitch, new Envelope(0.003f, 0.08f, 0f, 0.02f), 1f, glideTo: 900 * pitch, glideTime: 0.045f);
        s.Tone(0, 0.01f, Wave.Sine, 520 * pitch, new Envelope(0.002f, 0.04f, 0f, 0.02f), 0.25f, glideTo: 1800 * pitch, glideTime: 0.045f);
        return s;
    }

    /// <summary>Success: a rising, bell-like major arpeggio of <paramref name="notes"/> notes.</summary>
    public static Signal Chime(float pitch = 1f, int notes = 3)
    {
        notes = Math.Clamp(notes, 1, 6);
        const float gap = 0.085f, ring = 0.7f;
        var s = Signal.OfSeconds(gap * (notes - 1) + ring + 0.05f);
        ReadOnlySpan<int> steps = [0, 4, 7, 12, 16, 19];
        for (int i = 0; i < notes; i++)
            Bell(s, gap * i, 1046.5f * pitch * Semitones(steps[i]), ring, 0.8f);
        return s;
    }

    /// <summary>A soft swish of air, sweeping up (or down).</summary>
    public static Signal Swish(float pitch = 1f, bool rising = true)
    {
        var s = Signal.OfSeconds(0.34f);
        float low = 700 * pitch, high = 5500 * pitch;
        s.Noise(0, 0.14f, new Envelope(0.12f, 0f, 1f, 0.18f), 1f, highPass: 400 * pitch,
            lowPass: rising ? low : high, lowPassTo: rising ? high : low, seed: 11);
        return s;
    }

    /// <summary>A gentle "that wasn't it": a soft, falling two-step tone, never a buzzer.</summary>
    public static Signal Boop(float pitch = 1f)
    {
        var s = Signal.OfSeconds(0.42f);
        var env = new Envelope(0.012f, 0.1f, 0.6f, 0.12f);
        s.Tone(0, 0.09f, Wave.Sine, 392 * pitch, env, 0.8f, glideTo: 370 * pitch);
        s.Tone(0, 0.09f, Wave.Triangle, 392 * pitch, env, 0.2f, glideTo: 370 * pitch);
        s.Tone(0.15f, 0.12f, Wave.Sine, 311 * pitch, env, 0.8f, glideTo: 294 * pitch);
        s.Tone(0.15f, 0.12f, Wave.Triangle, 311 * pitch, env, 0.2f, glideTo: 294 * pitch);
        return s.LowPass(3000);
    }

    /// <summary>A glittering scatter of high pings, for success and magic.</summary>
    public static Signal Sparkle(float pitch = 1f, int seed = 7)
    {
        var s = Signal.OfSeconds(0.75f);
        var rng = new SynthRandom(seed);
        ReadOnlySpan<int> pentatonic = [0, 2, 4, 7, 9, 12, 14, 16];
        const int pings = 9;
        for (int i = 0; i < pings; i++)
        {
            float at = 0.5f * i / pings + 0.02f * rng.Next();
            float f = 2093f * pitch * Semitones(pentatonic[rng.Next(pentatonic.Length)]);
            float gain = 0.55f * (1f - 0.6f * i / pings);
            s.Tone(at, 0, Wave.Sine, f, Envelope.Pluck(0.16f), gain);
            s.Tone(at, 0, Wave.Sine, f * 2.01f, Envelope.Pluck(0.06f), gain * 0.2f);
        }
        s.Noise(0, 0.3f, new Envelope(0.05f, 0f, 1f, 0.3f), 0.04f, highPass: 7000, seed: seed + 1);
        return s;
    }

    /// <summary>
    /// A light, looping tune in a major key: bass, a soft chord pad, a plucked arpeggio, a simple melody and a
    /// faint shaker, over <paramref name="bars"/> bars of four beats. The loop is a whole number of bars with every
    /// ringing tail carried round to its start, so it repeats without a seam or a fade. The tempo is nudged so a
    /// beat is a whole number of samples.
    /// </summary>
    public static Signal Soundtrack(float root = 261.63f, float bpm = 100f, int bars = 8, int seed = 1)
    {
        bars = Math.Max(1, bars);
        int rate = Signal.DefaultSampleRate;
        int beatFrames = (int)MathF.Round(rate * 60f / bpm);
        float beat = (float)beatFrames / rate;
        var s = new Signal(beatFrames * 4 * bars, rate, wraps: true);
        var rng = new SynthRandom(seed);

        // I–vi–IV–V, which leads back to I across the loop point.
        ReadOnlySpan<int> progression = [0, 5, 3, 4];
        ReadOnlySpan<int> arpeggio = [0, 1, 2, 1, 0, 1, 2, 1];
        int lastMelody = 2;
        for (int bar = 0; bar < bars; bar++)
        {
            int degree = progression[bar % progression.Length];
            float t0 = bar * 4 * beat;
            float chordRoot = root * Semitones(Scale(degree));

            s.Tone(t0, beat * 0.8f, Wave.Triangle, chordRoot / 2, new Envelope(0.01f, 0.3f, 0.5f, 0.15f), 0.55f);
            s.Tone(t0 + 2 * beat, beat * 0.8f, Wave.Triangle, chordRoot / 2, new Envelope(0.01f, 0.3f, 0.5f, 0.15f), 0.45f);

            for (int n = 0; n < 3; n++)
                s.Tone(t0, 4 * beat - 0.3f, Wave.Sine, root * Semitones(Scale(degree + 2 * n)), Envelope.Swell(0.35f, 0.6f), 0.12f);

            for (int e = 0; e < 8; e++)
            {
                float f = 2 * root * Semitones(Scale(degree + 2 * arpeggio[e]));
                s.Tone(t0 + e * beat / 2, 0, Wave.Triangle, f, Envelope.Pluck(0.22f), 0.14f);
                s.Noise(t0 + e * beat / 2 + beat / 4, 0, Envelope.Pluck(0.03f), 0.05f, highPass: 6000, seed: seed * 31 + bar * 8 + e);
            }

            // The melody walks the chord's notes, resting now and then so it stays light.
            for (int b = 0; b < 4; b++)
            {
                if (rng.Next() < 0.3f) continue;
                bool longNote = b % 2 == 0 && rng.Next() < 0.4f;
                int step = Math.Clamp(lastMelody + rng.Next(3) - 1, 0, 4);
                lastMelody = step;
                float f = 2 * root * Semitones(Scale(degree + 2 * (step % 3) + 7 * (step / 3)));
                float hold = (longNote ? 1.6f : 0.7f) * beat;
                s.Tone(t0 + b * beat, hold, Wave.Sine, f, new Envelope(0.02f, 0.15f, 0.6f, 0.25f), 0.3f, vibratoRate: 5f, vibratoDepth: 0.004f);
                if (longNote) b++;
            }
        }
        return s.LowPass(7000);
    }

    /// <summary>A bell: a fundamental with two quieter, slightly stretched partials that die away sooner.</summary>
    private static void Bell(Signal s, float at, float frequency, float ring, float gain)
    {
        s.Tone(at, 0, Wave.Sine, frequency, Envelope.Pluck(ring), gain);
        s.Tone(at, 0, Wave.Sine, frequency * 2.005f, Envelope.Pluck(ring * 0.5f), gain * 0.3f);
        s.Tone(at, 0, Wave.Sine, frequency * 3.01f, Envelope.Pluck(ring * 0.25f), gain * 0.12f);
    }

    /// <summary>Semitones above the key's root of a degree of the major scale (degrees past 6 climb octaves).</summary>
    private static int Scale(int degree)
    {
        ReadOnlySpan<int> major = [0, 2, 4, 5, 7, 9, 11];
        return major[degree % 7] + 12 * (degree / 7);
    }

    /// <summary>The frequency ratio of a number of semitones.</summary>
    public static float Semitones(int n) => MathF.Pow(2f, n / 12f);
}
