using Engine;

/// <summary>
/// A doll blinks now and then, on a track of her own over whatever she plays; not while her animation keys her
/// eyelids itself (eyes closed for make-up, a happy laugh).
/// </summary>
public class DollBlink : Component
{
    public const string BlinkAnimation = "Blink";
    public const int Track = 1;
    public float minSeconds = 2.5f, maxSeconds = 6f;

    private SkeletonRenderer? body;
    private float wait;
    private int eyelidLeft = -1, eyelidRight = -1;

    protected override void OnStart()
    {
        body = GetComponent<SkeletonRenderer>();
        wait = Rng.Range(minSeconds, maxSeconds);
        if (body?.Data is { } data)
        {
            eyelidLeft = data.FindSlotIndex("eyelidLeft");
            eyelidRight = data.FindSlotIndex("eyelidRight");
        }
    }

    protected override void OnUpdate()
    {
        var tracks = body?.Tracks;
        if (tracks == null) return;
        // A finished blink leaves the track, so its open eyes never hold over the animation below.
        if (tracks.GetCurrent(Track) is { Completions: > 0 }) tracks.ClearTrack(Track);
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        wait = Rng.Range(minSeconds, maxSeconds);
        if (tracks.GetCurrent(0) is { } current && KeysEyelids(current.Animation)) return;
        tracks.SetAnimation(Track, BlinkAnimation, loop: false);
    }

    private bool KeysEyelids(SkeletonAnimation animation)
    {
        var timelines = animation.Timelines;
        for (int i = 0; i < timelines.Count; i++)
            if (timelines[i] is SlotAttachmentTimeline keys && (keys.SlotIndex == eyelidLeft || keys.SlotIndex == eyelidRight)) return true;
        return false;
    }
}
