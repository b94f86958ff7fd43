using System.Numerics;

namespace Engine;

/// <summary>How a key's value leads to the next key's.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight-line blend between the two keys.</summary>
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,

    /// <summary>Starts slowly and speeds up towards the next key.</summary>
    EaseIn,

    /// <summary>Starts fast and settles into the next key.</summary>
    EaseOut,

    /// <summary>Slow at both keys, fastest between them.</summary>
    EaseInOut,
}

/// <summary>The shape of the way between two keys.</summary>
public static class KeyInterpolations
{
    /// <summary>How far along the way (0–1) a key of this mode is at the fraction <paramref name="t"/> of the time between the keys.</summary>
    public static float Shape(this KeyInterpolation mode, float t) => mode switch
    {
        KeyInterpolation.Step => 0f,
        KeyInterpolation.EaseIn => t * t,
        KeyInterpolation.EaseOut => t * (2f - t),
        KeyInterpolation.EaseInOut => t * t * (3f - 2f * t),
        _ => t,
    };
}

/// <summary>A timeline of keys for one property, applied through a setter (which closes over its target).</summary>
public abstract class AnimationTrack
{
    internal abstract void Apply(float time);
}

/// <summary>Keys of one property of type <typeparamref name="T"/>, in time order.</summary>
public sealed class AnimationTrack<T> : AnimationTrack
{
    private readonly List<(float time, T value, KeyInterpolation mode)> keys = new();
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly KeyInterpolation defaultMode;

    internal AnimationTrack(Action<T> setter, Func<T, T, float, T> lerp, KeyInterpolation defaultMode)
    {
        this.setter = setter;
        this.lerp = lerp;
        this.defaultMode = defaultMode;
    }

    public int KeyCount => keys.Count;

    /// <summary>Adds a key at <paramref name="time"/> seconds; its mode (the track's when not given) shapes the way to
    /// the next key.</summary>
    public AnimationTrack<T> Key(float time, T value, KeyInterpolation? mode = null)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].time > time) i--;
        keys.Insert(i, (time, value, mode ?? defaultMode));
        return this;
    }

    /// <summary>The value at a time: the first key's before it, the last key's after.</summary>
    public T Sample(float time)
    {
        if (keys.Count == 0) return default!;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 0; i < keys.Count - 1; i++)
        {
            var (t0, v0, mode) = keys[i];
            float t1 = keys[i + 1].time;
            if (time >= t1) continue;
            if (mode == KeyInterpolation.Step || t1 <= t0) return v0;
            return lerp(v0, keys[i + 1].value, mode.Shape((time - t0) / (t1 - t0)));
        }
        return keys[^1].value;
    }

    internal override void Apply(float time)
    {
        if (keys.Count > 0) setter(Sample(time));
    }
}

internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = Engine.Color.Lerp;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = System.Numerics.Vector2.Lerp;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = System.Numerics.Vector3.Lerp;
}
