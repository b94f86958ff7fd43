using System.Numerics;

namespace Engine;

/// <summary>
/// A named animation of a skeleton: timelines of keys for bones (rotation, translation, scale, as offsets from
/// the setup pose) and slots (attachment switches, colours). Its duration is the last key's time unless set.
/// </summary>
public sealed class SkeletonAnimation
{
    private readonly SkeletonData data;
    private readonly List<SkeletonTimeline> timelines = new();
    private readonly List<int> keyedSlots = new();
    private float? duration;

    internal SkeletonAnimation(SkeletonData data, string name)
    {
        this.data = data;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass; the last key's time unless set.</summary>
    public float Duration
    {
        get
        {
            if (duration is float d) return d;
            float end = 0f;
            foreach (var t in timelines) end = MathF.Max(end, t.EndTime);
            return end;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            duration = value;
        }
    }

    public IReadOnlyList<SkeletonTimeline> Timelines => timelines;

    /// <summary>The slots whose attachment or colour this animation keys; they go back to setup when it stops.</summary>
    public IReadOnlyList<int> KeyedSlots => keyedSlots;

    /// <summary>Keys of a bone's rotation: degrees added to its setup rotation.</summary>
    public BoneRotationTimeline Rotate(string bone) => Add(new BoneRotationTimeline(BoneIndex(bone)));

    /// <summary>Keys of a bone's position: units added to its setup position (in its parent's space).</summary>
    public BoneTranslationTimeline Translate(string bone) => Add(new BoneTranslationTimeline(BoneIndex(bone)));

    /// <summary>Keys of a bone's scale: factors on its setup scale.</summary>
    public BoneScaleTimeline Scale(string bone) => Add(new BoneScaleTimeline(BoneIndex(bone)));

    /// <summary>Keys of a slot's attachment by name (null shows nothing); always stepped.</summary>
    public SlotAttachmentTimeline Attachment(string slot) => AddSlot(new SlotAttachmentTimeline(SlotIndex(slot)));

    /// <summary>Keys of a slot's colour.</summary>
    public SlotColorTimeline Color(string slot) => AddSlot(new SlotColorTimeline(SlotIndex(slot)));

    /// <summary>Poses the skeleton at a time of this animation (clamped to its keys); other bones and slots are left as they are.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        for (int i = 0; i < timelines.Count; i++) timelines[i].Apply(skeleton, time);
    }

    internal void ResetKeyedSlots(Skeleton skeleton)
    {
        for (int i = 0; i < keyedSlots.Count; i++) skeleton.Slots[keyedSlots[i]].SetToSetupPose();
    }

    private T Add<T>(T timeline) where T : SkeletonTimeline
    {
        timelines.Add(timeline);
        return timeline;
    }

    private T AddSlot<T>(T timeline) where T : SkeletonTimeline, ISlotTimeline
    {
        if (!keyedSlots.Contains(timeline.SlotIndex)) keyedSlots.Add(timeline.SlotIndex);
        return Add(timeline);
    }

    private int BoneIndex(string name) =>
        data.FindBone(name)?.Index ?? throw new ArgumentException($"Skeleton '{data.Name}' has no bone '{name}' (animation '{Name}')", nameof(name));

    private int SlotIndex(string name) =>
        data.FindSlot(name)?.Index ?? throw new ArgumentException($"Skeleton '{data.Name}' has no slot '{name}' (animation '{Name}')", nameof(name));

    public override string ToString() => $"SkeletonAnimation '{Name}' ({Duration:0.###} s)";
}

/// <summary>One keyed property of a bone or slot.</summary>
public abstract class SkeletonTimeline
{
    /// <summary>The time of the last key.</summary>
    public abstract float EndTime { get; }

    internal abstract void Apply(Skeleton skeleton, float time);
}

internal interface ISlotTimeline
{
    int SlotIndex { get; }
}

/// <summary>Keys of one value type in time order; each key's interpolation shapes the way to the next key.</summary>
public abstract class SkeletonTimeline<T> : SkeletonTimeline
{
    private readonly List<float> times = new();
    private readonly List<T> values = new();
    private readonly List<KeyInterpolation> modes = new();

    public int KeyCount => times.Count;
    public override float EndTime => times.Count == 0 ? 0f : times[^1];

    public float TimeOf(int key) => times[key];
    public T ValueOf(int key) => values[key];
    public KeyInterpolation InterpolationOf(int key) => modes[key];

    /// <summary>Adds a key (a key at the same time as another goes after it).</summary>
    public SkeletonTimeline<T> Key(float time, T value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), $"A key's time must be 0 or more, not {time}");
        int i = times.Count;
        while (i > 0 && times[i - 1] > time) i--;
        times.Insert(i, time);
        values.Insert(i, value);
        modes.Insert(i, interpolation);
        return this;
    }

    /// <summary>The value at a time: the first key's before it, the last key's after it.</summary>
    public T Sample(float time)
    {
        int n = times.Count;
        if (n == 0) throw new InvalidOperationException("A timeline without keys has no value");
        if (time <= times[0]) return values[0];
        if (time >= times[n - 1]) return values[n - 1];
        // The last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        float t0 = times[lo], t1 = times[lo + 1];
        var mode = modes[lo];
        if (mode == KeyInterpolation.Step || !Interpolates || t1 <= t0) return values[lo];
        return Lerp(values[lo], values[lo + 1], mode.Shape((time - t0) / (t1 - t0)));
    }

    /// <summary>False for values that only switch (attachment names).</summary>
    protected virtual bool Interpolates => true;

    protected abstract T Lerp(T a, T b, float t);

    internal sealed override void Apply(Skeleton skeleton, float time)
    {
        if (times.Count > 0) Set(skeleton, Sample(time));
    }

    protected abstract void Set(Skeleton skeleton, T value);
}

public sealed class BoneRotationTimeline : SkeletonTimeline<float>
{
    internal BoneRotationTimeline(int boneIndex) => BoneIndex = boneIndex;

    public int BoneIndex { get; }

    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override void Set(Skeleton skeleton, float value)
    {
        var bone = skeleton.Bones[BoneIndex];
        bone.Rotation = bone.Data.Rotation + value;
    }
}

/// <summary>Keys of a two-number property of a bone.</summary>
public abstract class BoneVectorTimeline : SkeletonTimeline<Vector2>
{
    private protected BoneVectorTimeline(int boneIndex) => BoneIndex = boneIndex;

    public int BoneIndex { get; }

    protected sealed override Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, t);
}

public sealed class BoneTranslationTimeline : BoneVectorTimeline
{
    internal BoneTranslationTimeline(int boneIndex) : base(boneIndex) { }

    protected override void Set(Skeleton skeleton, Vector2 value)
    {
        var bone = skeleton.Bones[BoneIndex];
        bone.X = bone.Data.X + value.X;
        bone.Y = bone.Data.Y + value.Y;
    }
}

public sealed class BoneScaleTimeline : BoneVectorTimeline
{
    internal BoneScaleTimeline(int boneIndex) : base(boneIndex) { }

    protected override void Set(Skeleton skeleton, Vector2 value)
    {
        var bone = skeleton.Bones[BoneIndex];
        bone.ScaleX = bone.Data.ScaleX * value.X;
        bone.ScaleY = bone.Data.ScaleY * value.Y;
    }
}

public sealed class SlotAttachmentTimeline : SkeletonTimeline<string?>, ISlotTimeline
{
    internal SlotAttachmentTimeline(int slotIndex) => SlotIndex = slotIndex;

    public int SlotIndex { get; }

    protected override bool Interpolates => false;

    protected override string? Lerp(string? a, string? b, float t) => a;

    protected override void Set(Skeleton skeleton, string? value) => skeleton.SetAttachment(SlotIndex, value);
}

public sealed class SlotColorTimeline : SkeletonTimeline<Color>, ISlotTimeline
{
    internal SlotColorTimeline(int slotIndex) => SlotIndex = slotIndex;

    public int SlotIndex { get; }

    protected override Color Lerp(Color a, Color b, float t) => Engine.Color.Lerp(a, b, t);

    protected override void Set(Skeleton skeleton, Color value) => skeleton.Slots[SlotIndex].Color = value;
}
