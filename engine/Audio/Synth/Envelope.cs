namespace Engine.Synth;

/// <summary>
/// An attack-decay-sustain-release envelope, in seconds and a sustain level 0..1. A note is held for a time; the
/// release starts from wherever the envelope was when the note let go. With no sustain the note is struck: it
/// rings through its attack and decay however briefly it was held.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck, quickly fading note (clicks, plucks, bells with a long decay).</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>A soft swell that holds (pads, swishes).</summary>
    public static Envelope Swell(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="hold"/> seconds.</summary>
    public float Level(float t, float hold)
    {
        hold = Gate(hold);
        if (t < 0) return 0;
        if (t < hold) return Held(t);
        float r = Release <= 0 ? 0 : 1f - (t - hold) / Release;
        if (r <= 0) return 0;
        return Held(hold) * r * r;
    }

    /// <summary>Seconds from the note's start until it is silent.</summary>
    public float Duration(float hold) => Gate(hold) + Math.Max(0, Release);

    private float Gate(float hold) => Sustain <= 0 ? Math.Max(hold, Attack + Decay) : Math.Max(0, hold);

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            // A curved decay sounds struck rather than ramped.
            float x = 1f - t / Decay;
            return Sustain + (1f - Sustain) * x * x;
        }
        return Sustain;
    }
}
