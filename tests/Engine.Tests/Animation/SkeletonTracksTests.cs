/*
 * Checks how SkeletonTracks plays, queues and layers animations on a skeleton. Update moves the
 * tracks' time, starts queued animations and raises events; Apply then writes the pose, so tests
 * call them in that order before reading bones or slots. SetAnimation is the exception and poses
 * at once. The constructor builds four small animations and logs Started, Completed and Ended into
 * one list, whose order the tests compare.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public sealed class SkeletonTracksTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Skeleton skeleton;
    private readonly SkeletonTracks tracks;
    /// <summary>
    /// One list for the three events, so that their order relative to each other can be checked
    /// too.
    /// </summary>
    private readonly List<string> events = new();

    public SkeletonTracksTests()
    {
        skeleton = new Skeleton(SkeletonFixture.Arm(b =>
        {
            // Wave: the upper arm turns 0 → 40° (linear) → 0 over 2 s; the hand shows a fist from 1 s.
            var wave = b.AddAnimation("Wave");
            // Keys are offsets from the setup pose, where this bone stands at 90°, so the peak
            // reads 130°. No length is passed, and the animation lasts until its last key at 2 s.
            wave.Rotate("upper").Key(0f, 0f).Key(1f, 40f).Key(2f, 0f);
            wave.Attachment("hand").Key(0f, "hand").Key(1f, "fist");
            // Reach: moves and scales the root, eases its turn, fades the body; 1 s.
            var reach = b.AddAnimation("Reach");
            reach.Translate("root").Key(0f, Vector2.Zero).Key(1f, new Vector2(2f, 0f));
            reach.Scale("root").Key(0f, Vector2.One).Key(1f, new Vector2(3f, 1f));
            // The easing set on a key shapes the way to the next one. At t = 0.25, 3t² - 2t³ is
            // 0.1875 - 0.03125 = 0.15625, hence 15.625° of the 100°.
            reach.Rotate("lower").Key(0f, 0f, KeyInterpolation.EaseInOut).Key(1f, 100f);
            reach.Color("body").Key(0f, Color.White).Key(1f, new Color(1f, 1f, 1f, 0f));
            b.AddAnimation("Tick", 0.5f).Rotate("root").Key(0f, 0f).Key(0.5f, 10f);
            // The only key is at 0, so the 1 s length has to be passed for the animation to have
            // any duration.
            b.AddAnimation("Hold", 1f).Rotate("lower").Key(0f, 5f);
        }));
        tracks = new SkeletonTracks(skeleton);
        // Subscribed before any test plays something, so the first start is logged as well.
        tracks.Started += e => events.Add("start " + e.Name);
        tracks.Completed += e => events.Add("complete " + e.Name);
        tracks.Ended += e => events.Add("end " + e.Name);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The bone's own rotation including its setup value: 90 at rest.
    /// </summary>
    private float UpperRotation => skeleton.FindBone("upper")!.Rotation;
    private string? Hand => skeleton.FindSlot("hand")!.AttachmentName;

    [Fact]
    public void Keys_offset_the_setup_pose_interpolate_and_hold_their_ends()
    {
        tracks.SetAnimation(0, "Reach", false);
        tracks.Update(0.25f);
        tracks.Apply();
        var root = skeleton.FindBone("root")!;
        // The root's setup x of 1 plus a quarter of the 2 units keyed.
        Assert.Equal(1f + 0.5f, root.X, 4);
        Assert.Equal(1.5f, root.ScaleX, 4);
        // Ease in-out: a quarter of the way in time is 0.15625 of the way in value.
        Assert.Equal(15.625f, skeleton.FindBone("lower")!.Rotation, 3);
        Assert.Equal(0.75f, skeleton.FindSlot("body")!.Color.A, 4);
        // The upper bone hangs 2 units above the root, whose scale stretches x only.
        Assert.Equal(new Vector2(1.5f, 2f), skeleton.FindBone("upper")!.SkeletonPosition);

        // Far past the 1 s length without looping, the last keys hold: x is 1 + 2 = 3.
        tracks.Update(5f);
        tracks.Apply();
        Assert.Equal(3f, root.X, 4);
        Assert.Equal(100f, skeleton.FindBone("lower")!.Rotation, 3);
        // Reach does not key the upper bone, which therefore keeps its setup rotation.
        Assert.Equal(90f, skeleton.FindBone("upper")!.Rotation, 3);
    }

    /// <summary>
    /// Angles are 90 plus the keyed offset. At 1.5 s the offset is halfway back from 40, so 110;
    /// 2.5 s wraps to 0.5 s, also 110. The rows at 0.999 s and 1 s show that the picture changes
    /// exactly on its key, with no blending.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 110f, "hand")]
    [InlineData(0.999f, 129.96f, "hand")]
    [InlineData(1f, 130f, "fist")]
    [InlineData(1.5f, 110f, "fist")]
    [InlineData(2.5f, 110f, "hand")]
    public void A_looping_animation_interpolates_bones_and_steps_attachments(float time, float upper, string hand)
    {
        tracks.SetAnimation(0, "Wave", true);
        tracks.Update(time);
        tracks.Apply();
        Assert.Equal(upper, UpperRotation, 2);
        Assert.Equal(hand, Hand);
    }

    [Fact]
    public void Setting_an_animation_poses_at_once_and_an_unknown_name_changes_nothing()
    {
        tracks.SetAnimation(0, "Hold", true);
        Assert.Equal(5f, skeleton.FindBone("lower")!.Rotation);
        Assert.Equal(1f, tracks.GetCurrent(0)!.Duration);

        // An unknown name returns null, whether set or queued; the current animation goes on and
        // no event fires.
        Assert.Null(tracks.SetAnimation(0, "Missing", false));
        Assert.Null(tracks.AddAnimation(0, "Missing", false));
        Assert.Equal("Hold", tracks.GetCurrent(0)!.Name);
        Assert.Equal(["start Hold"], events);
    }

    [Fact]
    public void Completion_fires_once_per_pass_even_when_one_frame_crosses_several()
    {
        tracks.SetAnimation(0, "Tick", true);
        tracks.Update(0.49f);
        Assert.Equal(["start Tick"], events);
        // Time goes from 0.49 to 0.51 and crosses the end at 0.5; the next step, to 0.53, crosses
        // nothing and must not fire again.
        tracks.Update(0.02f);
        tracks.Update(0.02f);
        Assert.Equal(["start Tick", "complete Tick"], events);
        // One long frame from 0.53 s to 2.03 s crosses the ends at 1, 1.5 and 2 s.
        tracks.Update(1.5f);
        Assert.Equal(4, events.Count(e => e == "complete Tick"));
        // One pass from the short steps plus three from the long one. AnimationTime is the time
        // within the pass: 2.03 less four passes of 0.5 leaves 0.03.
        Assert.Equal(4, tracks.GetCurrent(0)!.Completions);
        Assert.Equal(0.03f, tracks.GetCurrent(0)!.AnimationTime, 4);

        // A one-shot completes once and then holds its end.
        tracks.SetAnimation(0, "Tick", false);
        tracks.Update(3f);
        // A second long step past the end adds no completion, so the total is 4 + 1.
        tracks.Update(3f);
        Assert.Equal(5, events.Count(e => e == "complete Tick"));
        tracks.Apply();
        Assert.Equal(10f, skeleton.FindBone("root")!.Rotation, 3);
    }

    [Fact]
    public void Queued_animations_take_over_at_the_exact_end_across_a_long_frame()
    {
        tracks.SetAnimation(0, "Tick", false);
        // Without a delay the queued animation starts where the one before it finishes its pass.
        tracks.AddAnimation(0, "Wave", true);
        tracks.AddAnimation(0, "Hold", false, delay: 0.5f);
        // 0.5 s of Tick, then Wave from 0.5 s: at 1.0 s it is 0.5 s into Wave.
        tracks.Update(1f);
        var wave = tracks.GetCurrent(0)!;
        Assert.Equal("Wave", wave.Name);
        Assert.Equal(0.5f, wave.Time, 4);
        Assert.Equal(["start Tick", "complete Tick", "end Tick", "start Wave"], events);

        // Hold comes 0.5 s after Wave's first pass ends (at 2 s of Wave): 2 s from now.
        tracks.Update(1.9f);
        // Wave is now at 0.5 + 1.9 = 2.4 s, short of its handover at 2.5 s. The next 0.2 s passes
        // that point by 0.1 s, which Hold receives as its starting time.
        Assert.Equal("Wave", tracks.GetCurrent(0)!.Name);
        tracks.Update(0.2f);
        Assert.Equal("Hold", tracks.GetCurrent(0)!.Name);
        Assert.Equal(0.1f, tracks.GetCurrent(0)!.Time, 3);
        Assert.True(wave.HasEnded);
        // The first four events were checked above. Wave completes at 2 s but ends only when Hold
        // takes over.
        Assert.Equal(["complete Wave", "end Wave", "start Hold"], events.Skip(4));
    }

    [Fact]
    public void Queueing_after_a_finished_one_shot_waits_the_delay_from_now_and_an_empty_track_waits_too()
    {
        tracks.SetAnimation(0, "Tick", false);
        tracks.Update(2f);
        // Tick ended 1.5 s ago. Counted from that end the delay would already be over; counted
        // from now, 0.2 s is too early and 0.4 s is enough.
        tracks.AddAnimation(0, "Hold", false, delay: 0.3f);
        tracks.Update(0.2f);
        Assert.Equal("Tick", tracks.GetCurrent(0)!.Name);
        tracks.Update(0.2f);
        Assert.Equal("Hold", tracks.GetCurrent(0)!.Name);

        var later = tracks.AddAnimation(1, "Wave", false, delay: 1f)!;
        // On an empty track the wait is kept as negative time, and the animation does not pose
        // until it reaches zero.
        Assert.Equal(-1f, later.Time);
        tracks.Update(0.5f);
        tracks.Apply();
        Assert.Equal(90f, UpperRotation);
        // From -0.5 s to 0.5 s: Wave is then 20° into its turn, 90 + 20.
        tracks.Update(1f);
        tracks.Apply();
        Assert.Equal(110f, UpperRotation, 3);
    }

    [Fact]
    public void Higher_tracks_pose_over_lower_ones_and_time_scales_multiply()
    {
        tracks.SetAnimation(0, "Wave", true);
        tracks.SetAnimation(1, "Hold", true);
        // The two scales cancel out for track 0: 0.5 × 2 = 1, so half a second of Update is half a
        // second of Wave.
        tracks.TimeScale = 0.5f;
        tracks.GetCurrent(0)!.TimeScale = 2f;
        tracks.Update(0.5f);
        tracks.Apply();
        Assert.Equal(110f, UpperRotation, 3);
        Assert.Equal(5f, skeleton.FindBone("lower")!.Rotation);

        tracks.ClearTrack(1);
        // With the track cleared nothing keys the lower bone, and this Apply puts it back to its
        // setup rotation of 0.
        tracks.Apply();
        Assert.Equal(0f, skeleton.FindBone("lower")!.Rotation);
        Assert.Contains("end Hold", events);
        tracks.TimeScale = 0f;
        tracks.Update(10f);
        Assert.Equal(0.5f, tracks.GetCurrent(0)!.Time, 4);
    }

    [Fact]
    public void Slots_an_ended_animation_keyed_go_back_to_setup()
    {
        tracks.SetAnimation(0, "Wave", false);
        tracks.Update(1.5f);
        tracks.Apply();
        Assert.Equal("fist", Hand);
        tracks.SetAnimation(0, "Hold", true);
        // Read without an Apply: the switch itself returns the slot that Wave had keyed to its
        // setup picture.
        Assert.Equal("hand", Hand);
        // A slot set by code and keyed by no animation stays.
        skeleton.SetAttachment("body", null);
        tracks.SetAnimation(0, "Tick", true);
        Assert.Null(skeleton.FindSlot("body")!.Attachment);
    }

    [Fact]
    public void A_completion_handler_may_play_something_else_on_the_same_track()
    {
        // Handlers run in the order they were added, so the constructor's logs the completion
        // before this one switches the animation.
        tracks.Completed += e =>
        {
            if (e.Name == "Tick") tracks.SetAnimation(0, "Hold", true);
        };
        tracks.SetAnimation(0, "Tick", true);
        // Three seconds would be six passes of Tick. The handler replaces it during the first, and
        // the remaining passes must not be reported.
        tracks.Update(3f);
        Assert.Equal("Hold", tracks.GetCurrent(0)!.Name);
        Assert.Equal(1, events.Count(e => e == "complete Tick"));
        Assert.Equal(["start Tick", "complete Tick", "end Tick", "start Hold"], events);
    }
}
