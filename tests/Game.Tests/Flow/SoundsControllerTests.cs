/*
 * Checks how SoundsController finds sounds by name or prefix, plays and fades them, and joins
 * loops to their intro and ending. Open builds a scene whose controller holds a small set of
 * silent clips with known lengths, so tests run frames and judge by play state, position and
 * volume. Expected times rest on a fade-in of two seconds and a fade-out of half a second. The
 * last test turns to the real sound catalogue and checks that it has the names the game asks for
 * and that its clips can be heard.
 */
using Engine;

public class SoundsControllerTests : GameTest
{
    /// <summary>
    /// Filled in while the scene is built, so it is null until Open has run.
    /// </summary>
    private SoundsController sounds = null!;

    /// <summary>
    /// Makes silence of the given length at 8000 samples a second, so 0.2 s is 1600 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>A scene of the given name with a controller and a small set of sounds in its groups.</summary>
    private void Open(string scene = "Salon")
    {
        Host.WithScenes(new DelegateSceneBuilder(scene, _ =>
        {
            sounds = GameSounds.CreateController();
            // The three Hum sounds belong together by name: the controller is asked for "Hum" and
            // finds the intro and the ending by their PreLoop and PostLoop endings.
            Add(sounds.preLoops, "HumPreLoop", 0.2f);
            Add(sounds.postLoops, "HumPostLoop", 0.2f);
            Add(sounds.toolInActions, "Hum", 0.5f, loop: true);
            Add(sounds.soundTracks, "MainSoundtrack", 10f, loop: true);
            Add(sounds.soundTracks, "SecondTrack", 10f, loop: true);
            Add(sounds.UI, "PanelShow", 0.3f);
            Add(sounds.others, "Reaction1", 1f);
            Add(sounds.others, "Reaction2", 1f);
            Add(sounds.others, "PanelShow", 0.3f);   // a second of that name: never the one found
            // Five seconds each, so they don't run out by themselves during a test. "Plain" is the
            // one StopAllPlayingSounds should silence; the other four are on its spared list.
            foreach (var name in new[] { "ThankYou3", "HappyScreen", "LoaderScissorsLoop", "BigSoundTrack", "Plain" })
                Add(sounds.others, name, 5f);
        }));
        Host.Start(scene);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Puts the source under the controller's object and into one of its groups. Tests also call it
    /// after Open, and the controller must find such late additions as well.
    /// </summary>
    private AudioSource Add(List<AudioSource> group, string name, float seconds, bool loop = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Transform.SetParent(sounds.Transform, false);
        source.Clip = Clip(name, seconds);
        source.Loop = loop;
        group.Add(source);
        return source;
    }

    /// <summary>
    /// The group is a position in the controller's list of groups: 6 is others, and 3 is
    /// toolInActions.
    /// </summary>
    private AudioSource Source(string name, int group = 6) => sounds.allAudioSources[group].First(s => s.Name == name);
    private AudioSource Track => sounds.soundTracks[0];

    [Fact]
    public void Every_scene_but_the_title_fades_its_main_soundtrack_in()
    {
        Open();
        Assert.Same(sounds, SoundsController.Instance);
        // Counts the groups, not the sounds in them.
        Assert.Equal(8, sounds.allAudioSources.Count);
        Assert.True(Track.IsPlaying);
        Host.RunSeconds(1);
        // One second is half of the two-second fade, so the volume is near 0.5; the next wait
        // takes it just past the end.
        Assert.InRange(Track.Volume, 0.45f, 0.55f);
        Host.RunSeconds(1.05);
        Assert.Equal(1f, Track.Volume);

        // A second controller in the same scene removes its whole object.
        var extra = new GameObject("Another").AddComponent<SoundsController>();
        // The newcomer finds the instance already taken, and here the whole object goes, not just
        // the component.
        Host.RunFrames(1);
        Assert.False(extra.GameObject.IsAlive);
        Assert.Same(sounds, SoundsController.Instance);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Wrenfolk_Intro")]
    public void The_title_and_intro_start_silent(string scene)
    {
        Open(scene);
        Host.RunSeconds(0.5);
        Assert.False(Track.IsPlaying);
    }

    [Fact]
    public void Exact_names_play_once_unless_told_not_to_wait_and_one_shots_overlap()
    {
        Open();
        var panel = sounds.UI[0];
        // "Panel" is only the start of "PanelShow", so it must not match.
        sounds.PlayOnce("Panel", false);      // exact names only
        Assert.False(panel.IsPlaying);

        // Lowered first, so that the check below can see PlayOnce bring the volume back to full.
        panel.Volume = 0.2f;
        sounds.PlayOnce("PanelShow", false);
        Assert.Equal(1f, panel.Volume);
        Assert.False(sounds.others[2].IsPlaying);   // the first of that name, in group order
        Host.RunSeconds(0.1);
        // Remembers how far the sound has got; an unchanged position means it was left alone, and
        // 0 means it was restarted.
        float into = panel.Time;
        sounds.PlayOnce("PanelShow", false);
        Assert.Equal(into, panel.Time);       // still playing: left alone
        sounds.PlayOnce("PanelShow", true);
        Assert.Equal(0f, panel.Time);         // restarted

        int voices = AudioSystem.VoiceCount;
        // A one-shot takes a voice of its own although the same sound is already playing. An
        // unknown name takes none and raises no error.
        sounds.PlayOneShot("PanelShow");
        Assert.Equal(voices + 1, AudioSystem.VoiceCount);
        sounds.PlayOneShot("Nothing");
        Assert.Equal(voices + 1, AudioSystem.VoiceCount);
    }

    [Fact]
    public void Prefixes_pick_a_random_variant_and_fade_out_every_match()
    {
        Open();
        Assert.False(sounds.PlayRandom("Nope", false));
        var picked = new HashSet<string>();
        // 40 draws make missing one of the two variants next to impossible: with even odds, about
        // 1 chance in 2 to the power of 39.
        for (int i = 0; i < 40; i++)
        {
            Assert.True(sounds.PlayRandomInstant("Reaction"));
            picked.UnionWith(sounds.others.Where(s => s.IsPlaying).Select(s => s.Name));
        }
        Assert.Equal(["Reaction1", "Reaction2"], picked.Order());

        // Both variants are started by hand, since the draws needn't have left the two of them
        // playing.
        Source("Reaction1").Play();
        Source("Reaction2").Play();
        Source("Plain").Play();
        sounds.StopWithFadeOut("Reaction");
        // Half of the half-second fade, so the volume is near 0.5; the next 0.3 s goes past the
        // end, where the sound is stopped.
        Host.RunSeconds(0.25);
        Assert.InRange(Source("Reaction1").Volume, 0.4f, 0.6f);
        Host.RunSeconds(0.3);
        Assert.False(Source("Reaction1").IsPlaying);
        Assert.False(Source("Reaction2").IsPlaying);
        Assert.True(Source("Plain").IsPlaying);
    }

    [Fact]
    public void A_random_variant_can_fade_in()
    {
        Open();
        Assert.True(sounds.PlayRandomFadeIn("Reaction"));
        // Single also fails if two variants play, so this checks that exactly one was started.
        var playing = sounds.others.Single(s => s.IsPlaying);
        Assert.True(playing.Volume < 0.1f);
        Host.RunSeconds(2.05);
        Assert.Equal(1f, playing.Volume);
    }

    [Fact]
    public void Loops_start_after_their_intro_and_end_with_their_ending()
    {
        Open();
        var (intro, loop, ending) = (sounds.preLoops[0], sounds.toolInActions[0], sounds.postLoops[0]);
        Assert.False(sounds.PlayWithPreLoop("Missing"));
        Assert.True(sounds.PlayWithPreLoop("Hum"));
        Assert.True(intro.IsPlaying);
        Assert.False(loop.IsPlaying);
        // The intro lasts 0.2 s, so at 0.25 s the loop has just taken over.
        Host.RunSeconds(0.25);
        Assert.True(loop.IsPlaying);

        Host.RunSeconds(0.1);
        // With false the loop may finish its pass; with true, further down, it is cut off and the
        // ending starts within the call.
        Assert.True(sounds.StopWithPostLoop("Hum", false));
        Host.RunFrames(1);
        Assert.True(loop.IsPlaying);          // finishes its pass first
        Assert.False(ending.IsPlaying);
        // The loop began at about 0.2 s and its pass lasts 0.5 s, so it ends near 0.7 s. This wait
        // reaches about 0.8 s, inside the ending's 0.2 s.
        Host.RunSeconds(0.45);
        Assert.False(loop.IsPlaying);
        Assert.True(ending.IsPlaying);
        // The source must still be a looping one afterwards, or its next use would play a single
        // pass.
        Assert.True(loop.Loop);

        loop.Play();
        Assert.True(sounds.StopWithPostLoop("Hum", true));
        Assert.False(loop.IsPlaying);
        Assert.True(ending.IsPlaying);
    }

    [Fact]
    public void Fades_of_different_sounds_do_not_disturb_each_other()
    {
        Open();
        Host.RunSeconds(2.1);                 // the main soundtrack is in
        var second = sounds.soundTracks[1];

        // One sound fades out while another fades in: the fade-out ending must not freeze the fade-in.
        sounds.StopWithFadeOut("MainSoundtrack");
        Assert.True(sounds.PlayWithFadeIn("SecondTrack"));
        // Just past the fade-out's half second; the 1.5 s that follow take the other sound past
        // its two-second fade-in.
        Host.RunSeconds(0.6);
        Assert.False(Track.IsPlaying);
        Host.RunSeconds(1.5);
        Assert.Equal(1f, second.Volume);

        // A fade-in of one sound doesn't refuse a fade-in of another; the same sound twice is refused.
        Assert.True(sounds.PlayWithFadeIn("MainSoundtrack"));
        // Lowered so that there is something to fade; at full volume the call would succeed
        // without doing anything.
        second.Volume = 0.5f;
        Assert.True(sounds.PlayWithFadeIn("SecondTrack"));
        // Refused because this sound's own fade-in is still running, not because of the other one.
        Assert.False(sounds.PlayWithFadeIn("MainSoundtrack"));
        Host.RunSeconds(2.05);
        Assert.Equal((1f, 1f), (Track.Volume, second.Volume));
        Assert.True(sounds.PlayWithFadeIn("MainSoundtrack"));   // already full: nothing to do
        Assert.False(sounds.PlayWithFadeIn("Missing"));
    }

    [Fact]
    public void A_fade_out_stops_that_sounds_fade_in_where_it_was_and_a_fade_in_takes_over_a_fade_out()
    {
        Open();
        Host.RunSeconds(1);
        sounds.StopWithFadeOut("MainSoundtrack");
        // Read before any frame runs, so it is the level the fade-in had reached, about 0.5 after
        // one second.
        float reached = Track.Volume;
        Host.RunSeconds(0.25);
        Assert.True(Track.Volume < reached);
        Assert.True(sounds.PlayWithFadeIn("MainSoundtrack"));   // restarts the fade from silence
        // The fade-out had about a quarter of a second left. Had it kept running, it would have
        // stopped the track by now.
        Host.RunSeconds(0.5);
        Assert.True(Track.IsPlaying);
        Host.RunSeconds(1.6);
        Assert.Equal(1f, Track.Volume);
    }

    [Fact]
    public void A_tool_sound_faded_in_and_out_stroke_after_stroke_makes_nothing_once_warm()
    {
        Open();
        Host.RunSeconds(2.1);
        var hum = Source("Hum", 3);
        // The fade-in is cut short after 0.3 s, and 0.6 s is enough for the fade-out to end, so
        // each stroke starts from a stopped sound.
        void Stroke()
        {
            Assert.True(sounds.PlayWithFadeIn("Hum"));
            Host.RunSeconds(0.3);
            sounds.StopWithFadeOut("Hum");
            Host.RunSeconds(0.6);
        }
        // Two strokes beforehand let whatever is created once and then reused come into being
        // before the count starts.
        Stroke();
        Stroke();
        // Counts the bytes allocated on this thread only, which is the one running the frames. The
        // four strokes below must add none.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) Stroke();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Each stroke still fades as a new fade would: in from silence, then out to a stop.
        Assert.True(sounds.PlayWithFadeIn("Hum"));
        Assert.True(hum.IsPlaying && hum.Volume < 0.02f, $"{hum.Volume}");   // from silence, its first step taken
        Host.RunSeconds(0.3);
        Assert.InRange(hum.Volume, 0.01f, 0.99f);
        Assert.False(sounds.fadeInCoroutineFinished);
        sounds.StopWithFadeOut("Hum");
        Host.RunSeconds(0.6);
        Assert.False(hum.IsPlaying);
        Assert.True(sounds.fadeInCoroutineFinished && sounds.fadeOutCoroutineFinished);
    }

    [Fact]
    public void Group_stops_reach_only_their_own_kind_of_sound()
    {
        Open();
        Assert.False(sounds.fadeInCoroutineFinished);         // the main soundtrack is coming in
        Host.RunSeconds(2.1);
        Assert.True(sounds.fadeInCoroutineFinished && sounds.fadeOutCoroutineFinished);

        // The first soundtrack that plays and loops fades out; a one-pass track is not "the current" one.
        Track.Loop = false;
        sounds.soundTracks[1].Play();
        Assert.True(sounds.StopCurrentPlayingSoundtrackWithFadeOut());
        Assert.False(sounds.fadeOutCoroutineFinished);
        Host.RunSeconds(0.55);
        Assert.Equal((true, false), (Track.IsPlaying, sounds.soundTracks[1].IsPlaying));
        // The main track still plays, but no looping one is left, so there is nothing to fade and
        // the answer is false.
        Assert.False(sounds.StopCurrentPlayingSoundtrackWithFadeOut());

        // Tool sounds: only the looping ones fade.
        var hum = sounds.toolInActions[0];
        // Five seconds long, so if it has stopped after 0.55 s, it was stopped by the call.
        var snip = Add(sounds.toolInActions, "Snip", 5f);
        hum.Play();
        snip.Play();
        sounds.StopAllLoopingToolInActionSounds();
        Host.RunSeconds(0.55);
        Assert.Equal((false, true), (hum.IsPlaying, snip.IsPlaying));

        // Posing voices stop at once; the others of the group play on.
        var pose = Add(sounds.character, "Pose_2", 5f);
        var laugh = Add(sounds.character, "Laugh", 5f);
        pose.Play();
        laugh.Play();
        sounds.StopAllPosingSounds();
        // Checked without running a frame, so the posing voice has to stop within the call and not
        // through a fade.
        Assert.Equal((false, true), (pose.IsPlaying, laugh.IsPlaying));
    }

    [Fact]
    public void Stopping_everything_spares_the_listed_sounds()
    {
        Open();
        foreach (var s in sounds.others) s.Play();
        sounds.StopAllPlayingSounds();
        // Longer than the fade-out but shorter than the one-second reactions, so these must have
        // been stopped and can't have simply run out.
        Host.RunSeconds(0.7);
        var still = sounds.others.Concat(sounds.soundTracks).Where(s => s.IsPlaying).Select(s => s.Name).Order();
        Assert.Equal(["BigSoundTrack", "HappyScreen", "LoaderScissorsLoop", "ThankYou3"], still);
    }

    [Fact]
    public void Soundtracks_settle_at_a_lower_volume_and_the_loader_fades_them_from_there()
    {
        Open();
        Host.RunSeconds(2.1);
        sounds.FadeOutSoundtracks(0.3f);
        Host.RunSeconds(0.55);
        Assert.Equal(0.3f, Track.Volume, 4);
        // Unlike StopWithFadeOut, this fade leaves the track playing at its new level.
        Assert.True(Track.IsPlaying);

        sounds.FadeOutSoundtracksLoader(0f);
        Assert.Equal(0.3f, Track.Volume, 4);
        // Each call works from the settled 0.3 and not from what the last call left: 0.3 × 0.0625
        // is about 0.019, and at 1 nothing remains.
        sounds.FadeOutSoundtracksLoader(0.5f);
        Assert.Equal(0.3f * 0.0625f, Track.Volume, 4);
        sounds.FadeOutSoundtracksLoader(1f);
        Assert.Equal(0f, Track.Volume);
    }

    [Fact]
    public void The_loader_takes_the_volume_over_from_a_running_fade_in()
    {
        Open();
        Host.RunSeconds(0.5);
        sounds.FadeOutSoundtracksLoader(0.9f);
        float quiet = Track.Volume;
        Host.RunSeconds(1);
        // A fade-in still running would have raised the volume during that second, so an equal
        // value shows that the loader's call ended it.
        Assert.Equal(quiet, Track.Volume);
    }

    /// <summary>
    /// The curve is start + (end - start) × (1 - (1 - value)^4). In the last row that is 2 × (1 -
    /// 0.0625) = 1.875, which also covers a rising curve and an end above 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 0.5f, 0.0625f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 2f, 0.5f, 1.875f)]
    public void Ease_out_quart(float start, float end, float value, float expected) =>
        Assert.Equal(expected, SoundsController.EaseOutQuart(start, end, value), 5);

    [Fact]
    public void The_sounds_player_forwards_to_the_scenes_controller()
    {
        Open();
        // The player sits on the controller's own object and has no sounds itself, so the checks
        // look at the controller's groups.
        var player = sounds.GetComponent<SoundsPlayer>()!;
        player.PlayOnce("PanelShow");
        Assert.True(sounds.UI[0].IsPlaying);
        player.PlayWithPreLoop("Hum");
        Assert.True(sounds.preLoops[0].IsPlaying);
    }

    // The names the game's code asks the controller for.
    private static readonly string[] AskedByName =
    [
        "ActionButtonsClick", "BoxSwap", "BraiderPickup", "BrushPickup", "ButtonsFlyIn", "ButtonsFlyOut", "ColoringPickup",
        "CurlerPickup", "ElasticsPickup", "GoToChest", "HairDryerPickup", "HairGrowerPickup", "HairstyleReset",
        "ItemLetGoNotOver", "ItemLetGoOver", "ItemPickup", "ItemRemove", "MakeupSelect", "PanelHide", "PanelShow",
        "PhotoPlacement", "ScissorsInAction", "ScissorsPickup", "StarIsCollected", "StarPopOut", "StraightenerPickup",
        "TwisterPickup", "UnlockItem", "UnwrapDoll", "WaverPickup", "GeneralClick", "ItemClickSidePanel", "AccessoryDrop",
        "AccessoryPickup", "ColorClick", "ItemClick", "SprinklesClick", "ColoringInAction", "GrowerInAction",
        "MakeupColoring", "SprinklesInAction", "LoaderScissorsLoop", GameSounds.StartSoundtrack, GameSounds.MapSoundtrack,
    ];

    /// <summary>
    /// Asked for as the start of a name, so the catalogue needs at least one longer name for each;
    /// a sound called by the bare prefix doesn't count.
    /// </summary>
    private static readonly string[] AskedByPrefix =
        ["BrushInAction", "CharacterInteraction", "Glass", "Haircut", "Idle", "Other", "Reaction", "Regrow", "TooMuchAccessories"];

    [Fact]
    public void Every_catalogue_sound_is_made_and_heard()
    {
        // The sounds have to be defined before they can be made, and the names are read after both
        // steps.
        GameSounds.DefineAll();
        Engine.Synth.SoundLibrary.MakeAll();
        var names = Engine.Synth.SoundLibrary.Names;
        foreach (var exact in AskedByName) Assert.True(names.Contains(exact), exact);
        // The prefix is passed as the message, so a failure names the family that is missing.
        foreach (var prefix in AskedByPrefix) Assert.True(names.Any(n => n.StartsWith(prefix) && n != prefix), prefix);
        foreach (var name in Engine.Synth.SoundLibrary.Names)
        {
            var clip = GameSounds.Clip(name)!;
            Assert.InRange(clip.Length, 0.05f, 30f);
            float peak = 0;
            // Takes the largest swing in either direction, so a clip that only goes below zero
            // still counts as heard.
            foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
            Assert.True(peak > 0.05f, $"{name} is silent");
        }
    }
}
