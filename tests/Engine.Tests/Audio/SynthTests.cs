/*
 * Checks the synthesizer from its parts up to the library that serves finished clips. The recipe
 * tests measure length, loudness and the joins of generated signals; the envelope, tone and filter
 * tests check the pieces against known values, using Frequency and Differences as simple measuring
 * tools. The library tests follow a recipe from its definition through making to registration as a
 * resource, across a runtime reset and from a worker thread. Signals are changed in place by
 * Normalize and the filters, so a test that needs the untouched sound makes it again.
 */
using Engine.Synth;

namespace Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Each row gives a recipe's name and the shortest and longest length allowed, in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Recipes => new()
    {
        { "Click", 0.05f, 0.12f },
        { "Pop", 0.08f, 0.2f },
        { "Chime", 0.6f, 1.2f },
        { "Swish", 0.2f, 0.5f },
        { "Boop", 0.25f, 0.6f },
        { "Sparkle", 0.4f, 1f },
    };

    /// <summary>
    /// Any name without an arm of its own gives the soundtrack, so a new effect needs an arm here
    /// as well as a row in Recipes.
    /// </summary>
    private static Signal Make(string recipe) => recipe switch
    {
        "Click" => SoundRecipes.Click(),
        "Pop" => SoundRecipes.Pop(),
        "Chime" => SoundRecipes.Chime(),
        "Swish" => SoundRecipes.Swish(),
        "Boop" => SoundRecipes.Boop(),
        "Sparkle" => SoundRecipes.Sparkle(),
        _ => SoundRecipes.Soundtrack(),
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Effects_are_short_and_level_with_each_other_once_normalised(string recipe, float minSeconds, float maxSeconds)
    {
        var s = Make(recipe);
        Assert.InRange(s.Seconds, minSeconds, maxSeconds);
        // Sound right to its end: the tail must not be cut off mid-ring.
        var tail = s.Samples[^(s.SampleRate / 100)..];
        // The tail is the last hundredth of a second, and its average level must be below 1% of
        // the loudest sample.
        Assert.True(Loudness.Rms(tail) < 0.01f * s.Peak, $"{recipe} is cut off while it still sounds");

        s.Normalize(SoundLibrary.EffectLoudness);
        Assert.True(s.Peak <= Signal.PeakCeiling + 1e-4f, $"{recipe} peaks at {s.Peak}");
        // Within 3 dB below the common level (a very spiky sound is held back by its peak), never above it.
        Assert.InRange(s.Loudness, SoundLibrary.EffectLoudness * 0.7f, SoundLibrary.EffectLoudness * 1.001f);
    }

    [Fact]
    public void The_soundtrack_is_whole_bars_quieter_than_effects_and_loops_without_a_seam()
    {
        const float bpm = 100;
        var s = SoundRecipes.Soundtrack(bpm: bpm, bars: 8, seed: 4).Normalize(SoundLibrary.MusicLoudness);
        // At 44100 samples a second a beat would be 26460 samples. Rounding the beat first and
        // multiplying afterwards keeps every bar the same whole number of samples.
        int beat = (int)MathF.Round(s.SampleRate * 60f / bpm);
        Assert.Equal(8 * 4 * beat, s.Frames);
        Assert.InRange(s.Loudness, SoundLibrary.MusicLoudness * 0.7f, SoundLibrary.MusicLoudness * 1.001f);

        // Round the loop point the wave carries straight on: the first sample is where the last two point to, as
        // closely as anywhere else in the tune. A tail cut off at the end, or missing from the start, breaks this.
        var x = s.Samples;
        double sumSq = 0;
        for (int i = 2; i < x.Length; i++)
        {
            // Measures how far a sample lies from the straight line through the two before it. The
            // run 0.1, 0.2, 0.3 gives 0, while 0.2, 0.3 followed by a jump to 0 gives 0 - 0.6 +
            // 0.2 = -0.4.
            float bend = x[i] - 2 * x[i - 1] + x[i - 2];
            sumSq += bend * bend;
        }
        float typicalBend = (float)Math.Sqrt(sumSq / (x.Length - 2));
        // The same measure taken across the loop point, where the first sample follows the last
        // two.
        float seamBend = Math.Abs(x[0] - 2 * x[^1] + x[^2]);
        Assert.True(seamBend < 2 * typicalBend, $"seam bend {seamBend} vs typical {typicalBend}");

        // And no fade: the loop's first and last moments are as loud as the same moments of its other bars.
        int window = s.SampleRate / 10, bar = 4 * beat;
        var all = s.Samples.ToArray();
        float OtherBars(int offset)
        {
            // Averages bars 1 to 6, leaving out the first and last bars, which hold the moments
            // under test. The offset counts samples from the start of a bar and may be at most bar
            // - window, or the window would run into the next bar.
            float sum = 0;
            for (int b = 1; b < 7; b++) sum += Loudness.Rms(all.AsSpan(b * bar + offset, window));
            return sum / 6;
        }
        Assert.InRange(Loudness.Rms(x[..window]), OtherBars(0) * 0.6f, OtherBars(0) * 1.6f);
        Assert.InRange(Loudness.Rms(x[^window..]), OtherBars(bar - window) * 0.6f, OtherBars(bar - window) * 1.6f);
    }

    [Fact]
    public void Recipes_are_deterministic_and_their_variants_differ()
    {
        Assert.Equal(SoundRecipes.Sparkle(seed: 3).Samples.ToArray(), SoundRecipes.Sparkle(seed: 3).Samples.ToArray());
        Assert.NotEqual(SoundRecipes.Sparkle(seed: 3).Samples.ToArray(), SoundRecipes.Sparkle(seed: 4).Samples.ToArray());
        Assert.NotEqual(SoundRecipes.Soundtrack(bars: 2, seed: 1).Samples.ToArray(), SoundRecipes.Soundtrack(bars: 2, seed: 2).Samples.ToArray());
    }

    /// <summary>
    /// With a hold of 0.25 the release runs from 0.25 to 0.45 seconds. Halfway, at 0.35, the
    /// expected level is 0.15, a quarter of the sustain; a straight-line release would give 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.05f, 0.6f)]
    [InlineData(0.25f, 0.6f)]
    [InlineData(0.35f, 0.15f)]
    [InlineData(0.5f, 0f)]
    public void An_envelope_rises_decays_to_its_sustain_and_releases(float t, float level)
    {
        var env = new Envelope(Attack: 0.01f, Decay: 0.04f, Sustain: 0.6f, Release: 0.2f);
        Assert.Equal(level, env.Level(t, hold: 0.25f), 0.01f);
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Saw)]
    public void Tones_sound_at_their_frequency_and_glide_to_the_next(Wave wave)
    {
        var s = Signal.OfSeconds(1f);
        s.Tone(0, 1f, wave, 220, Envelope.Swell(0.001f, 0), glideTo: 880);
        // A short slice is used because the pitch glides all the time. If the rate is 44100, 2205
        // samples last 50 ms and one crossing counts for 20 Hz, so the 22 Hz tolerance allows for
        // a single miscount.
        Assert.Equal(220, Frequency(s.Samples[..2205], s.SampleRate), 220 * 0.1f);
        Assert.Equal(880, Frequency(s.Samples[^2205..], s.SampleRate), 880 * 0.1f);
        Assert.InRange(s.Peak, 0.9f, 1.15f);
    }

    [Fact]
    public void Filters_take_away_the_highs_or_the_lows()
    {
        // Builds the noise anew on each call, and the fixed seed makes it the same noise, so the
        // filtered and unfiltered levels can be compared.
        Signal Noise() => Signal.OfSeconds(0.5f).Noise(0, 0.5f, Envelope.Swell(0.001f, 0), 0.5f, seed: 5);
        float white = Loudness.Rms(Differences(Noise()));
        Assert.True(Loudness.Rms(Differences(Noise().LowPass(500))) < white * 0.2f);

        // Half a cycle at 0.5 Hz lasts a full second, so over this half second the square wave
        // holds one level and acts as a constant offset.
        var offset = Signal.OfSeconds(0.5f).Tone(0, 0.5f, Wave.Square, 0.5f, Envelope.Swell(0.001f, 0));
        offset.HighPass(200);
        Assert.True(Math.Abs(offset.Samples[^1]) < 0.01f, "a high-pass lets a steady level through");
    }

    [Fact]
    public void The_library_makes_each_sound_once_and_registers_it_by_name()
    {
        // Start-up code defines the sounds each time a runtime starts.
        static void DefineAndMake()
        {
            // Both runs pass through this one local function, so the recipes come from the same
            // lambda expressions; the Define at the end of the test supplies a different one.
            SoundLibrary.Define("TestPop", () => SoundRecipes.Pop(1.3f));
            SoundLibrary.DefineMusic("TestLoop", () => SoundRecipes.Soundtrack(bars: 1));
            SoundLibrary.MakeAll();
        }

        using var host = new Engine.Hosting.HeadlessHost();
        DefineAndMake();
        var pop = Resources.Load<AudioClip>("TestPop");
        var loop = Resources.Load<AudioClip>("TestLoop");
        Assert.NotNull(pop);
        Assert.NotNull(loop);
        Assert.Equal("TestPop", pop.Name);
        Assert.Equal(1, pop.Channels);
        Assert.Equal(SoundLibrary.EffectLoudness, Loudness.ShortTerm(pop.Samples, pop.SampleRate), 0.02f);
        Assert.True(Loudness.ShortTerm(loop.Samples, loop.SampleRate) < SoundLibrary.EffectLoudness / 2);

        // A new runtime forgets its assets; defining the same sounds again and making them re-registers the same clips.
        Runtime.Reset();
        Assert.Null(Resources.Load<AudioClip>("TestPop"));
        DefineAndMake();
        Assert.Same(pop, Resources.Load<AudioClip>("TestPop"));
        Assert.Same(loop, SoundLibrary.Get("TestLoop"));
        Assert.Null(SoundLibrary.Get("NoSuchSound"));

        // A different recipe under the name makes a new clip.
        SoundLibrary.Define("TestPop", () => SoundRecipes.Pop(0.8f));
        Assert.NotSame(pop, SoundLibrary.Get("TestPop"));
    }

    [Fact]
    public void Sounds_prepared_on_a_worker_are_made_there_and_registered_by_the_main_thread()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        SoundLibrary.Define("TestWorkerChime", () => SoundRecipes.Chime(1.1f));
        // The unknown name must be passed over quietly, since an exception on this thread would
        // bring down the test process.
        var worker = new Thread(() => SoundLibrary.Prepare("TestWorkerChime", "NoSuchSound"));
        worker.Start();
        worker.Join();
        // Join has already waited for the worker, so the sound has been prepared but is not yet a
        // resource; the Get below, on the test's own thread, registers it.
        Assert.False(Resources.Has("TestWorkerChime"));

        var clip = SoundLibrary.Get("TestWorkerChime");
        Assert.NotNull(clip);
        Assert.Same(clip, Resources.Load<AudioClip>("TestWorkerChime"));
        SoundLibrary.Prepare("TestWorkerChime");
        Assert.Same(clip, SoundLibrary.Get("TestWorkerChime"));
    }

    /// <summary>
    /// Counts upward zero crossings, one for each cycle, and divides by the slice's duration: 11
    /// crossings in 2205 samples at 44100 a second give 220 Hz.
    /// </summary>
    private static float Frequency(ReadOnlySpan<float> x, int rate)
    {
        int crossings = 0;
        for (int i = 1; i < x.Length; i++)
            if (x[i - 1] < 0 && x[i] >= 0) crossings++;
        return crossings * (float)rate / x.Length;
    }

    /// <summary>
    /// Steps between neighbouring samples are large for high frequencies and small for low ones, so
    /// their level shows how much treble a signal has. The result is one shorter than the signal,
    /// which must hold at least one sample.
    /// </summary>
    private static float[] Differences(Signal s)
    {
        var x = s.Samples;
        var d = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) d[i - 1] = x[i] - x[i - 1];
        return d;
    }
}
