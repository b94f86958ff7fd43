namespace Engine;

/// <summary>An animation playing, or waiting, on a track of <see cref="SkeletonTracks"/>.</summary>
public sealed class TrackAnimation
{
    internal TrackAnimation(SkeletonAnimation animation, int track, bool loop, float delay)
    {
        Animation = animation;
        Track = track;
        Loop = loop;
        Delay = delay;
        NextCompletion = animation.Duration;
    }

    public SkeletonAnimation Animation { get; }
    public string Name => Animation.Name;
    public int Track { get; }
    public bool Loop { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration => Animation.Duration;

    /// <summary>For a queued animation: seconds after the one before it completes (or after it was queued on an empty track).</summary>
    public float Delay { get; }

    /// <summary>Multiplies the tracks' clock for this animation alone.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds since it started (negative while it waits out a delay), counting every pass of a loop.</summary>
    public float Time { get; internal set; }

    /// <summary>The time within the animation that is shown: within the current pass of a loop, else held at the end.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Duration;
            if (Time <= 0f || d <= 0f) return Time <= 0f ? 0f : d;
            if (!Loop) return MathF.Min(Time, d);
            float t = Time % d;
            // The exact end of a pass shows the end pose, not the start of the next.
            return t == 0f ? d : t;
        }
    }

    /// <summary>How many times it has completed (passes of a loop).</summary>
    public int Completions { get; internal set; }

    /// <summary>The animation queued to follow this one, if any.</summary>
    public TrackAnimation? Next { get; internal set; }

    /// <summary>True once it has left its track (replaced, followed or cleared).</summary>
    public bool HasEnded { get; internal set; }

    // The track time of the next completion, and of the switch to Next once that is known.
    internal float NextCompletion;
    internal float SwitchAt = float.PositiveInfinity;

    public override string ToString() => $"'{Name}' on track {Track}{(Loop ? ", looping" : "")} at {Time:0.###} s";
}

/// <summary>
/// Plays named animations on numbered tracks over one skeleton: track 0 first, higher tracks pose over what lower
/// ones set. Each track has a current animation and a queue that follows it. Completion fires once for every pass
/// a frame crosses, however long the frame, and a queued animation takes over at its exact switch time.
/// </summary>
public sealed class SkeletonTracks
{
    // Completions handled in one update before the rest of a frame is skipped: only a near-zero duration gets there.
    private const int MaxCompletionsPerUpdate = 1000;

    private readonly List<TrackAnimation?> tracks = new();

    public SkeletonTracks(Skeleton skeleton) => Skeleton = skeleton;

    public Skeleton Skeleton { get; }

    /// <summary>Multiplies every track's clock (0 holds them).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>An animation became current on its track.</summary>
    public event Action<TrackAnimation>? Started;

    /// <summary>An animation reached its end, or the end of a pass of its loop.</summary>
    public event Action<TrackAnimation>? Completed;

    /// <summary>An animation left its track: replaced, followed by the queued one, or cleared.</summary>
    public event Action<TrackAnimation>? Ended;

    public int TrackCount => tracks.Count;

    public TrackAnimation? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>
    /// Plays the animation on the track now, replacing the current one and dropping the queue, and poses the
    /// skeleton at once. Null (and nothing changes) when the data has no animation of that name.
    /// </summary>
    public TrackAnimation? SetAnimation(int track, string name, bool loop)
    {
        var animation = Skeleton.Data.FindAnimation(name);
        return animation == null ? null : SetAnimation(track, animation, loop);
    }

    public TrackAnimation SetAnimation(int track, SkeletonAnimation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        var entry = new TrackAnimation(animation, track, loop, 0f);
        Replace(track, entry);
        Apply();
        return entry;
    }

    /// <summary>
    /// Queues the animation after the last one of the track: it starts <paramref name="delay"/> seconds after that
    /// one completes (a looping one: the pass in progress when its turn comes); on an empty track it starts after the
    /// delay. Null when the data has no animation of that name.
    /// </summary>
    public TrackAnimation? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        var animation = Skeleton.Data.FindAnimation(name);
        if (animation == null) return null;
        delay = MathF.Max(0f, delay);
        var entry = new TrackAnimation(animation, track, loop, delay);
        var last = GetCurrent(track);
        if (last == null)
        {
            entry.Time = -delay;
            Replace(track, entry);
            if (delay == 0f) Apply();
            return entry;
        }
        while (last.Next != null) last = last.Next;
        last.Next = entry;
        // A finished animation that will not complete again hands over after the delay from now.
        if (last == tracks[track] && !last.Loop && last.Completions > 0) last.SwitchAt = last.Time + delay;
        return entry;
    }

    /// <summary>Stops the track's animation and drops its queue; the pose it left stays until the next apply.</summary>
    public void ClearTrack(int track)
    {
        if (GetCurrent(track) != null) Replace(track, null);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by scaled seconds, firing completions and switching to queued animations.</summary>
    public void Update(float deltaTime)
    {
        float step = deltaTime * TimeScale;
        if (step <= 0f) return;
        for (int i = 0; i < tracks.Count; i++) UpdateTrack(i, step);
    }

    /// <summary>
    /// Poses the skeleton: bones from their setup pose, then every track's animation at its time, lowest track
    /// first; then places the bones. Slots keep what no animation keys.
    /// </summary>
    public void Apply()
    {
        var skeleton = Skeleton;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var bones = skeleton.Bones;
        for (int i = 0; i < bones.Count; i++) bones[i].SetToSetupPose();
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry != null && entry.Time >= 0f) entry.Animation.Apply(skeleton, entry.AnimationTime);
        }
        skeleton.UpdateWorldTransforms();
    }

    private void UpdateTrack(int track, float step)
    {
        var entry = tracks[track];
        int completions = 0;
        while (entry != null)
        {
            float end = entry.Time + step * entry.TimeScale;
            // Fire the completions this step crosses, in order, until the queued animation takes over.
            while (true)
            {
                float completion = entry.NextCompletion;
                if (entry.SwitchAt <= end && entry.SwitchAt <= completion) break;
                if (completion > end) break;
                entry.Time = completion;
                entry.Completions++;
                entry.NextCompletion = entry.Loop && entry.Duration > 0f ? completion + entry.Duration : float.PositiveInfinity;
                if (entry.Next != null && float.IsPositiveInfinity(entry.SwitchAt)) entry.SwitchAt = completion + entry.Next.Delay;
                Completed?.Invoke(entry);
                // A handler that played something else on this track has taken over; this frame's time is spent.
                if (tracks[track] != entry) return;
                if (++completions >= MaxCompletionsPerUpdate)
                {
                    entry.Time = end;
                    return;
                }
            }
            if (entry.Next == null || entry.SwitchAt > end)
            {
                entry.Time = end;
                return;
            }
            // Switch at the exact time and give the rest of the step to the next animation.
            float rest = entry.TimeScale > 0f ? (end - entry.SwitchAt) / entry.TimeScale : 0f;
            var next = entry.Next;
            entry.Time = entry.SwitchAt;
            entry.Next = null;
            Replace(track, next);
            if (tracks[track] != next) return;
            entry = next;
            step = rest;
        }
    }

    private void Replace(int track, TrackAnimation? entry)
    {
        while (tracks.Count <= track) tracks.Add(null);
        var old = tracks[track];
        tracks[track] = entry;
        if (old != null)
        {
            old.Next = null;
            old.HasEnded = true;
            // Attachments and colours it keyed go back to setup, so a mouth shape does not outlive its animation.
            old.Animation.ResetKeyedSlots(Skeleton);
            Ended?.Invoke(old);
        }
        if (entry != null && tracks[track] == entry) Started?.Invoke(entry);
    }
}
