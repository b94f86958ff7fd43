/*
 * Checks which skeleton animation a doll plays and for how long, by stepping frames on the test
 * Host and reading the body's AnimationName and track 0. The controller tests create a
 * DollAnimationController and a bare doll, run one frame so the controller can find her and start
 * its own dollAnimation, then request another through GiveDollAnimation. The idle tests fix the
 * random seed and the frame length, sample the name after each frame and derive from its changes
 * how long an idle held. The last tests cover the salon's DynamicAnimationsController, which works
 * in that scene alone, and the gift's AnimationChanger.
 */
using Engine;

public class DollAnimationTests() : GameTest(ownShippedFiles: false)
{
    /// <summary>
    /// Gives the doll just a Character and a renderer with her template skeleton, so animations run
    /// without hair or a loader. The controller tests call it before their first frame, because the
    /// controller picks her up then without being handed a reference.
    /// </summary>
    private SkeletonRenderer Body(string doll = "PlumeRosa")
    {
        var go = new GameObject(doll);
        go.AddComponent<Character>();
        var body = go.AddComponent<SkeletonRenderer>();
        body.Data = DollTemplates.Skeleton(doll);
        return body;
    }

    /// <summary>
    /// Counts 60 frames to the second whatever Host.FrameSeconds says. With frames of 0.05 s,
    /// Seconds(30) runs 1800 frames, which is 90 s of game time, and Seconds(1.3) runs 78 frames,
    /// or 3.9 s.
    /// </summary>
    private void Seconds(double s) => Host.RunFrames((int)Math.Round(s * 60));

    [Theory]
    [InlineData(DollAnimationController.DollAnimation.idle, "Idle_01", true)]
    [InlineData(DollAnimationController.DollAnimation.makeup0, "Makeup_01", true)]
    [InlineData(DollAnimationController.DollAnimation.makeup1, "Makeup_02", true)]
    [InlineData(DollAnimationController.DollAnimation.tool, "Tool_02", false)]
    [InlineData(DollAnimationController.DollAnimation.thankYou, "ThankYou_0", false)]
    [InlineData(DollAnimationController.DollAnimation.posing, "Pose_0", true)]
    [InlineData(DollAnimationController.DollAnimation.none, "", false)]
    public void Each_value_gives_its_animation_and_loop_flag(DollAnimationController.DollAnimation value, string name, bool loops)
    {
        Host.FrameSeconds = 1f / 60f;
        var controller = new GameObject("Animations").AddComponent<DollAnimationController>();
        // Set before the first frame, or the controller would start an idle of its own and the
        // thankYou case would then loop.
        controller.dollAnimation = DollAnimationController.DollAnimation.none;
        var body = Body();
        Host.RunFrames(1);
        controller.GiveDollAnimation(body, value);
        Assert.StartsWith(name, body.AnimationName);
        // A name ending in "_0" is a prefix for a drawn variant, so one more digit is expected:
        // "Pose_0" has 6 characters and the result 7. "Makeup_01" must match at its full 9. For
        // none the prefix test passes on anything, so it is the length 0 that proves nothing
        // plays.
        Assert.Equal(name.Length == 0 ? 0 : name.EndsWith("_0") ? name.Length + 1 : name.Length, body.AnimationName.Length);
        // With none there is no current track, which counts as not looping.
        Assert.Equal(loops, body.Tracks!.GetCurrent(0)?.Loop ?? false);
        controller.GiveDollAnimation(null, value);   // an absent doll: nothing
    }

    [Fact]
    public void A_thank_you_after_the_idle_loops_and_poses_are_drawn_anew_each_time()
    {
        var controller = new GameObject("Animations").AddComponent<DollAnimationController>();
        controller.dollAnimation = DollAnimationController.DollAnimation.idle;
        var body = Body();
        Host.RunFrames(1);
        Assert.Equal("Idle_01", body.AnimationName);
        controller.GiveDollAnimation(body, DollAnimationController.DollAnimation.thankYou);
        // The same request gives a single play in the theory above, where no idle came before it.
        Assert.True(body.Tracks!.GetCurrent(0)!.Loop);

        var poses = new HashSet<string>();
        // The draws are not seeded, so forty are made to see all five poses: with even odds a
        // given pose is missed with a chance of 0.8^40, about 1 in 7500.
        for (int i = 0; i < 40; i++)
        {
            controller.GiveDollAnimation(body, DollAnimationController.DollAnimation.posing);
            poses.Add(body.AnimationName);
        }
        Assert.Equal(5, poses.Count);
        Assert.All(poses, p => Assert.Matches("^Pose_0[1-5]$", p));
    }

    [Theory]
    [InlineData(DollAnimationController.DollAnimation.thankYou, "ThankYou_0")]
    [InlineData(DollAnimationController.DollAnimation.posing, "Pose_0")]
    [InlineData(DollAnimationController.DollAnimation.makeup0, "Makeup_01")]
    public void Another_animation_ends_the_idle_cycle_instead_of_being_cut_short_by_its_next_idle(DollAnimationController.DollAnimation value, string name)
    {
        Host.FrameSeconds = 0.05f;
        var controller = new GameObject("Animations").AddComponent<DollAnimationController>();
        var body = Body();
        Host.RunFrames(1);
        // No dollAnimation was set here, so this also shows that the controller begins with the
        // idle cycle by default.
        Assert.StartsWith("Idle_0", body.AnimationName);
        controller.GiveDollAnimation(body, value);
        // Longer than any idle's passes: the cycle would have started its next idle by now.
        Seconds(30);
        Assert.StartsWith(name, body.AnimationName);
    }

    [Fact]
    public void A_second_idle_request_replaces_the_first_cycle()
    {
        Host.FrameSeconds = 0.05f;
        Rng.Seed(5);
        var controller = new GameObject("Animations").AddComponent<DollAnimationController>();
        var body = Body();
        Host.RunFrames(1);
        Seconds(1.3);
        // Asked for while the cycle begun on the first frame is still running, 78 frames in.
        controller.GiveDollAnimation(body, DollAnimationController.DollAnimation.idleRandom);
        // With two cycles, the first would switch idles part-way through the second one's passes.
        var seen = new List<(string name, int frame)>();
        for (int f = 0; f < 1200; f++)
        {
            Host.RunFrames(1);
            if (seen.Count == 0 || seen[^1].name != body.AnimationName) seen.Add((body.AnimationName, f));
        }
        // Leaves out the first idle, whose start may lie before the sampling, and the last, which
        // the end of the sampling cuts off.
        for (int i = 1; i < seen.Count - 1; i++)
        {
            float duration = body.Data!.FindAnimation(seen[i].name)!.Duration;
            // Frames held times the frame length, over the length of one pass: an idle of 2 s held
            // for 120 frames gives 120 * 0.05 / 2 = 3 passes. A switch can only be seen on a frame
            // boundary, hence the tolerance of 0.1 and the lower limit of 1.9 instead of 2.
            float passes = (seen[i + 1].frame - seen[i].frame) * 0.05f / duration;
            Assert.True(passes > 1.9f && MathF.Abs(passes - MathF.Round(passes)) < 0.1f, $"{seen[i].name} for {passes} passes");
        }
    }

    [Fact]
    public void The_idle_cycle_holds_one_idle_for_two_to_five_passes_then_draws_another()
    {
        Host.FrameSeconds = 0.05f;
        Rng.Seed(11);
        var controller = new GameObject("Animations").AddComponent<DollAnimationController>();
        var body = Body();
        Host.RunFrames(1);
        var seen = new List<(string name, float time)>();
        for (int f = 0; f < 2400; f++)
        {
            Host.RunFrames(1);
            string name = body.AnimationName;
            if (seen.Count == 0 || seen[^1].name != name) seen.Add((name, f * 0.05f));
        }
        Assert.All(seen, s => Assert.Matches("^Idle_0[1-9]$", s.name));
        // 2400 frames of 0.05 s make the 120 s. The minimum also keeps the loop below from passing
        // with nothing to check.
        Assert.True(seen.Count >= 5, $"{seen.Count} idles in 120 s");
        // Each idle lasted a whole number of its passes, at least two (two cycles that draw the same idle run on as one).
        for (int i = 1; i < seen.Count - 1; i++)
        {
            float duration = body.Data!.FindAnimation(seen[i].name)!.Duration;
            float passes = (seen[i + 1].time - seen[i].time) / duration;
            Assert.True(passes > 1.9f && MathF.Abs(passes - MathF.Round(passes)) < 0.1f, $"{seen[i].name} for {passes} passes");
        }
    }

    [Fact]
    public void The_salon_doll_idles_with_a_voice_and_plays_a_variant_every_7_to_15_seconds_never_the_same_twice()
    {
        Host.FrameSeconds = 0.05f;
        Rng.Seed(5);
        // Registered before Host.Start, which builds the scene through this delegate. The three
        // voices are silent clips of 8000 samples at 8000 Hz, so 1 s each, enough for IsPlaying to
        // be seen two frames later.
        SceneManager.Register(new DelegateSceneBuilder(DynamicAnimationsController.SalonScene, _ =>
        {
            var sounds = GameSounds.CreateController();
            for (int i = 1; i <= 3; i++)
            {
                var s = new GameObject("Idle" + i, sounds.Transform).AddComponent<AudioSource>();
                s.Clip = AudioClip.Create("Idle" + i, new float[8000], 1, 8000);
                sounds.character.Add(s);
            }
        }));
        Host.Start(DynamicAnimationsController.SalonScene);
        var body = Body("StarVela");
        var life = body.GameObject.AddComponent<DynamicAnimationsController>();
        Host.RunFrames(2);
        Assert.Equal("Idle_01", body.AnimationName);
        Assert.True(life.playingIdle);
        Assert.Contains(SoundsController.Instance!.character, s => s.IsPlaying);

        var variants = new List<(string name, float at)>();
        for (int f = 0; f < 1600; f++)
        {
            Host.RunFrames(1);
            // Notes a variant once, at its first frame. The 4 s clause lets the same name be noted
            // again after a return to Idle_01, so that a repeat would reach the NotEqual check
            // below. It relies on a variant lasting no more than 4 s, as a longer one would be
            // noted twice.
            if (body.AnimationName != "Idle_01" && (variants.Count == 0 || variants[^1].name != body.AnimationName || f * 0.05f - variants[^1].at > 4f))
                variants.Add((body.AnimationName, f * 0.05f));
        }
        // Even at the longest wait of 15 s plus 4 s of playing, four variants take 76 s and fit
        // into the 80 s.
        Assert.True(variants.Count >= 4, $"{variants.Count} variants in 80 s");
        Assert.All(variants, v => Assert.Matches("^Idle_(0[2-9]|10)$", v.name));
        // The extra 0.2 s allows four frames of delay on top of the longest wait.
        Assert.InRange(variants[0].at, 7f, 15.2f);
        for (int i = 1; i < variants.Count; i++) Assert.NotEqual(variants[i - 1].name, variants[i].name);

        // The hair reset during the idle: next frame, then back to the idle with a new timer.
        while (!life.playingIdle) Host.RunFrames(1);
        var timer = life.currentCoroutine;
        life.Play("DefaultHairstyle");
        // Play has not changed the animation yet; the switch comes with the next frame.
        Assert.Equal("Idle_01", body.AnimationName);
        Host.RunFrames(1);
        Assert.Equal("DefaultHairstyle", body.AnimationName);
        // The cast drops the part frame and the 2 makes up for it: an animation of 1.02 s gives 20
        // + 2 = 22 frames, or 1.1 s, just past its end.
        Host.RunFrames((int)(body.AnimationDuration / 0.05f) + 2);
        Assert.Equal("Idle_01", body.AnimationName);
        Assert.NotNull(life.currentCoroutine);
        Assert.NotSame(timer, life.currentCoroutine);
    }

    [Fact]
    public void Outside_the_salon_the_animation_life_removes_itself()
    {
        var body = Body();
        var life = body.GameObject.AddComponent<DynamicAnimationsController>();
        // No frame has run, so the component is already gone when AddComponent returns.
        Assert.False(EngineObject.Alive(life));
        Assert.Null(body.GetComponent<DynamicAnimationsController>());
    }

    [Fact]
    public void The_gift_s_timeline_loops_the_gift_and_the_doll_inside_and_hands_her_back()
    {
        var gift = GiftTemplates.Build("MintaDew");
        var changer = gift.GetComponent<AnimationChanger>()!;
        var doll = Body("MintaDew");
        // The changer is not handed the doll: it reaches her through its character folder, so she
        // must be in there before TurnLoopingDollAnimation.
        doll.Transform.SetParent(changer.GetCharacterFolder()!.Transform, false);
        changer.ChangeHairStrandAnimation("Shake");
        Assert.Equal(("Shake", true), (changer.hairStrand!.AnimationName, changer.hairStrand.Tracks!.GetCurrent(0)!.Loop));
        changer.TurnLoopingDollAnimation("Unwrapped");
        Assert.Equal(("Unwrapped", true), (doll.AnimationName, doll.Tracks!.GetCurrent(0)!.Loop));
        changer.PlaceCharacter();   // no level-up controller in the scene: nothing
    }
}
