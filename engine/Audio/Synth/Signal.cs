namespace Engine.Synth;

/// <summary>
/// A mono sound being built: a buffer of samples that tones and noises are added into, then filtered, normalised
/// and turned into a clip. A wrapping signal is a loop: what rings past its end is added at its start, and filters
/// run around the seam, so the loop has none.
/// </summary>
public sealed class Signal
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The loudest a normalised sound's peak may be (about -1 dB of full scale).</summary>
    public const float PeakCeiling = 0.89f;

    private readonly float[] samples;

    public Signal(int frames, int sampleRate = DefaultSampleRate, bool wraps = false)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames));
        samples = new float[frames];
        SampleRate = sampleRate;
        Wraps = wraps;
    }

    /// <summary>A silent signal of the given length.</summary>
    public static Signal OfSeconds(float seconds, int sampleRate = DefaultSampleRate) =>
        new(Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate)), sampleRate);

    public int SampleRate { get; }
    public int Frames => samples.Length;
    public float Seconds => (float)samples.Length / SampleRate;

    /// <summary>True for a loop: sound added past the end continues at the start.</summary>
    public bool Wraps { get; }

    public Span<float> Samples => samples;

    /// <summary>
    /// Adds a tone starting at <paramref name="at"/> seconds, held <paramref name="hold"/> seconds then released.
    /// With <paramref name="glideTo"/> the pitch slides (evenly in musical terms) to that frequency over
    /// <paramref name="glideTime"/> seconds (the hold, when 0); vibrato wobbles it by a fraction of its frequency.
    /// </summary>
    public Signal Tone(float at, float hold, Wave wave, float frequency, Envelope envelope, float gain = 1f,
        float glideTo = 0f, float glideTime = 0f, float vibratoRate = 0f, float vibratoDepth = 0f)
    {
        int start = (int)MathF.Round(at * SampleRate);
        int count = (int)MathF.Ceiling(envelope.Duration(hold) * SampleRate);
        float glide = glideTime > 0 ? glideTime : Math.Max(hold, 1e-3f);
        double ratio = glideTo > 0 ? glideTo / frequency : 1;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            double f = frequency;
            if (ratio != 1) f *= Math.Pow(ratio, Math.Min(1f, t / glide));
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoRate * t);
            double step = f / SampleRate;
            AddAt(start + i, Oscillator.Sample(wave, phase, step) * envelope.Level(t, hold) * gain);
            phase += step;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>
    /// Adds white noise through a high-pass and a low-pass filter (0 = that filter off). The low-pass cutoff can
    /// slide to <paramref name="lowPassTo"/> over the note, which is what makes a swish sweep.
    /// </summary>
    public Signal Noise(float at, float hold, Envelope envelope, float gain = 1f, float highPass = 0f, float lowPass = 0f,
        float lowPassTo = 0f, int seed = 1)
    {
        int start = (int)MathF.Round(at * SampleRate);
        float duration = envelope.Duration(hold);
        int count = (int)MathF.Ceiling(duration * SampleRate);
        var rng = new SynthRandom(seed);
        float hpState = 0, lpState = 0;
        float hpA = highPass > 0 ? OnePole(highPass) : 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float x = rng.NextSigned();
            if (highPass > 0)
            {
                hpState += hpA * (x - hpState);
                x -= hpState;
            }
            if (lowPass > 0)
            {
                float cutoff = lowPassTo > 0 ? lowPass * MathF.Pow(lowPassTo / lowPass, Math.Min(1f, t / duration)) : lowPass;
                lpState += OnePole(cutoff) * (x - lpState);
                x = lpState;
            }
            AddAt(start + i, x * envelope.Level(t, hold) * gain);
        }
        return this;
    }

    /// <summary>Mixes another signal in, starting at <paramref name="at"/> seconds.</summary>
    public Signal Mix(Signal other, float at = 0f, float gain = 1f)
    {
        int start = (int)MathF.Round(at * SampleRate);
        var o = other.samples;
        for (int i = 0; i < o.Length; i++) AddAt(start + i, o[i] * gain);
        return this;
    }

    /// <summary>Softens everything above the cutoff (one pole, 6 dB per octave).</summary>
    public Signal LowPass(float cutoff) => Filter(cutoff, highPass: false);

    /// <summary>Thins out everything below the cutoff.</summary>
    public Signal HighPass(float cutoff) => Filter(cutoff, highPass: true);

    public Signal Gain(float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return this;
    }

    public float Peak
    {
        get
        {
            float p = 0;
            for (int i = 0; i < samples.Length; i++) p = Math.Max(p, Math.Abs(samples[i]));
            return p;
        }
    }

    public float Rms => Synth.Loudness.Rms(samples);

    /// <summary>How loud the signal sounds: its loudest short stretch (see <see cref="Synth.Loudness"/>).</summary>
    public float Loudness => Synth.Loudness.ShortTerm(samples, SampleRate);

    /// <summary>
    /// Scales the signal so it sounds as loud as <paramref name="loudness"/> (a short-term RMS), or less when its
    /// peak would pass <see cref="PeakCeiling"/>: every sound made this way sits at one common level.
    /// </summary>
    public Signal Normalize(float loudness)
    {
        float current = Loudness, peak = Peak;
        if (current <= 0 || peak <= 0) return this;
        float gain = loudness / current;
        if (peak * gain > PeakCeiling) gain = PeakCeiling / peak;
        return Gain(gain);
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, samples, 1, SampleRate);

    private void AddAt(int index, float value)
    {
        if (index >= samples.Length)
        {
            if (!Wraps) return;
            index %= samples.Length;
        }
        if (index >= 0) samples[index] += value;
    }

    private float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, SampleRate * 0.45f) / SampleRate);

    private Signal Filter(float cutoff, bool highPass)
    {
        float a = OnePole(cutoff);
        float state = 0;
        // Around a loop, settle the filter on the end first so the start carries on from it.
        if (Wraps)
            for (int i = 0; i < samples.Length; i++) state += a * (samples[i] - state);
        for (int i = 0; i < samples.Length; i++)
        {
            state += a * (samples[i] - state);
            samples[i] = highPass ? samples[i] - state : state;
        }
        return this;
    }
}

/// <summary>Loudness measures used to level sounds against each other.</summary>
public static class Loudness
{
    /// <summary>Length of the stretch over which loudness is heard, in seconds.</summary>
    public const float Window = 0.05f;

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        for (int i = 0; i < samples.Length; i++) sum += samples[i] * samples[i];
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// The RMS of the loudest 50 ms stretch. A short click and a long tune are heard at their loudest moment, not on
    /// average over their silences, so this is what common loudness compares.
    /// </summary>
    public static float ShortTerm(ReadOnlySpan<float> samples, int sampleRate)
    {
        int window = Math.Max(1, (int)(Window * sampleRate));
        if (samples.Length <= window) return Rms(samples);
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * samples[i];
            if (i >= window) sum -= samples[i - window] * samples[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(Math.Max(0, best) / window);
    }
}
