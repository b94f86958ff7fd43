/*
 * Checks how ScenesManagement moves from one scene to another: behind the loader with
 * LoadAnySceneAsync, or through a white fade with LoadAnyScene. The constructor fixes the frame
 * length and registers four scenes that differ in whether the loader starts shown and whether they
 * fade in. Tests open a scene, ask for a change, then step frames with Run or FramesUntil and
 * compare times, animator states, soundtrack volume and the saved record. Loader state is partly
 * static and is handed from the old scene to the new one, so several checks run a frame or more
 * after the arrival.
 */
using Engine;

public class ScenesManagementTests : GameTest
{
    /// <summary>
    /// Also set as the host's frame length, so that seconds and frame counts convert exactly in Run
    /// and FramesUntil.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly SceneParts parts = new();
    /// <summary>
    /// Counts every scene loaded, the opening one included, so a test that needs only later changes
    /// sets it back to 0 first.
    /// </summary>
    private int loads;

    public ScenesManagementTests() : base(ownShippedFiles: false)
    {
        parts.Prepare();
        Host.FrameSeconds = Frame;
        Host.WithScenes(Build("Salon", loaderShown: false), Build("Hub", loaderShown: true), Build("Start", loaderShown: false),
            Build("Faded", loaderShown: true, fadeIn: true));
        SceneManager.SceneLoaded += _ => loads++;
    }

    /// <summary>
    /// loaderShown is how the loader starts in the scene being entered: Hub starts with it up and
    /// then hides it, while Salon and Start begin with it hidden.
    /// </summary>
    private SceneBuilder Build(string name, bool loaderShown, bool fadeIn = false) => new DelegateSceneBuilder(name, _ =>
    {
        SceneParts.CreateCamera(SceneParts.Ground);
        var sounds = GameSounds.CreateController();
        var track = new GameObject("MainSoundtrack", sounds.Transform).AddComponent<AudioSource>();
        // A silent tune of 30 s that loops, so the soundtrack can't run out during a test and only
        // its volume matters.
        track.Clip = AudioClip.Create("tune", new float[8000 * 30], 1, 8000);
        track.Loop = true;
        sounds.soundTracks.Add(track);
        parts.CreateScenesManagement(loaderShown, fadeIn);
    });

    /// <summary>
    /// These three look their object up on each use, because a scene change replaces the objects
    /// and a kept reference would point into the old scene.
    /// </summary>
    private static ScenesManagement Loader => ScenesManagement.Instance!;
    private static Animator LoaderAnimator => GameObject.Find("Loader")!.GetComponent<Animator>()!;
    private static AudioSource Track => SoundsController.Instance!.soundTracks[0];

    /// <summary>Runs frames, giving the scene preparation's worker a moment of real time each frame.</summary>
    private void Run(double seconds)
    {
        // Rounds up to whole frames, and the small subtraction absorbs rounding error: 0.5 s is 30
        // frames, even if the division comes out a hair above 30.
        for (int i = 0, n = (int)Math.Ceiling(seconds / Frame - 1e-6); i < n; i++)
        {
            Thread.Sleep(1);
            Host.RunFrames(1);
        }
    }

    /// <summary>
    /// Returns the frames run before the scene became active, 0 if it already was. When the time
    /// limit is reached it returns as well, without failing, so callers check the count or the
    /// scene themselves.
    /// </summary>
    private int FramesUntil(string scene, double maxSeconds = 6)
    {
        int frames = 0;
        while (SceneManager.ActiveScene.Name != scene && frames * Frame < maxSeconds)
        {
            Run(Frame);
            frames++;
        }
        return frames;
    }

    private void Open(string scene)
    {
        Host.Start(scene);
        Host.RunFrames(1);
    }

    [Fact]
    public void A_change_shows_the_loader_fills_the_bar_and_lets_the_scene_in_near_the_end()
    {
        Open("Salon");
        Run(2.1);                               // the soundtrack is in
        Assert.Equal(1f, Track.Volume);
        Loader.LoadAnySceneAsync("Hub");
        Assert.True(ScenesManagement.loaderIsShown);
        Assert.True(PopUpManager.IsPopUpShowing());
        Run(0.5);
        Assert.Equal(SceneParts.ShownState, LoaderAnimator.CurrentStateName);
        // The loader stands alone for its first 1.1 s, so at 0.5 s the bar hasn't moved.
        Assert.Equal(0f, LoaderAnimator.GetFloat("Progress"));

        Run(0.6 + 1.0);                         // 1.1 s of the loader alone, then half the bar
        float progress = LoaderAnimator.GetFloat("Progress");
        // The bar gains 0.9 in 1.8 s, or 0.5 a second, so one second of filling brings it to about
        // 0.5. The volume is then 0.5 to the fourth power, about 0.06.
        Assert.InRange(progress, 0.45f, 0.55f);
        Assert.Equal(MathF.Pow(1f - progress, 4), Track.Volume, 2);   // the soundtrack fades as the bar fills
        Assert.Equal("Salon", SceneManager.ActiveScene.Name);

        int more = FramesUntil("Hub");
        // The figure checked is the 2.1 s already run plus the frames waited here: about 48 more
        // frames, or 0.8 s, bring it to 2.9 s.
        float took = 2.1f + 0.1f + more * Frame;
        Assert.InRange(took - 0.1f, 2.85f, 3.05f);                   // 1.1 s + the bar's 1.8 s to 0.9
        // The new scene's loader needs a frame to start, and only then does it lower the flag and
        // begin hiding.
        Host.RunFrames(1);
        Assert.False(ScenesManagement.loaderIsShown);
        Assert.False(PopUpManager.IsPopUpShowing());
        Assert.Equal(SceneParts.HidingState, LoaderAnimator.CurrentStateName);
        Run(0.5);
        Assert.Equal(SceneParts.HiddenState, LoaderAnimator.CurrentStateName);
        Assert.False(GameObject.Find("Loader")!.Transform.Find("Content")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Requests_during_a_change_are_dropped()
    {
        Open("Salon");
        Loader.LoadAnySceneAsync("Hub");
        Loader.LoadAnySceneAsync("Start");
        Run(1);
        // Asked for twice: right after the first request and again a second into the change, as
        // either could slip through.
        Loader.LoadAnySceneAsync("Start");
        loads = 0;
        FramesUntil("Hub");
        // Longer than a whole change, so a request that had been queued and not dropped would have
        // brought Start in by now.
        Run(4);
        Assert.Equal(("Hub", 1), (SceneManager.ActiveScene.Name, loads));
    }

    [Fact]
    public void The_player_record_is_saved_before_a_change_but_not_while_a_doll_unwraps()
    {
        Open("Salon");
        string record = Path.Combine(Host.DataPath, "Data", "Player", "player_data.json");
        var unwrap = new GameObject("LevelUp").AddComponent<LevelUpController>();
        new GameObject("Player").AddComponent<PlayerController>();
        PlayerController.player.money = 42;

        // While this is set the request is refused outright: no record is written and no loader
        // appears.
        unwrap.unwrapping = true;
        Loader.LoadAnySceneAsync("Hub");
        Assert.False(SavedFiles.Exists(record));
        Assert.False(ScenesManagement.loaderIsShown);

        unwrap.unwrapping = false;
        Loader.LoadAnySceneAsync("Hub");
        // No frame has run since the request, so the record must be written within the call
        // itself.
        Assert.Equal("""{"money":42,"experience":0,"dollsUnlocked":0}""", SavedFiles.ReadText(record));
    }

    [Fact]
    public void Without_a_player_object_nothing_is_saved()
    {
        Open("Salon");
        Loader.LoadAnySceneAsync("Hub");
        // The missing folder shows that no save was tried, while the change itself still goes
        // ahead.
        Assert.False(Directory.Exists(Path.Combine(Host.DataPath, "Data")));
        Assert.True(ScenesManagement.loaderIsShown);
    }

    [Fact]
    public void A_scene_that_does_not_exist_is_reported_and_leaves_the_game_usable()
    {
        Open("Salon");
        Loader.LoadAnySceneAsync("Nowhere");
        Run(0.5);
        Assert.True(Logged(LogLevel.Error, "no scene named 'Nowhere'"));
        Assert.False(ScenesManagement.loaderIsShown);
        Assert.False(PopUpManager.IsPopUpShowing());
        Assert.False(Loader.sceneIsBeingLoaded);
        Assert.Equal(SceneParts.HiddenState, LoaderAnimator.CurrentStateName);

        // The white fade of an immediate change clears again too.
        Loader.LoadAnyScene("Nowhere");
        // 0.8 s for the fade to white, then time for it to clear: at 0.016 a frame that takes 63
        // frames, a little over a second.
        Run(0.8 + 1.5);
        Assert.False(ScenesManagement.loaderIsShown);
        Assert.Equal(0f, Loader.fadeImage!.Color.A);

        Loader.LoadAnySceneAsync("Hub");
        Assert.True(FramesUntil("Hub") > 0);
    }

    [Fact]
    public void The_title_screen_keeps_the_flag_it_was_entered_with()
    {
        Open("Salon");
        Loader.LoadAnySceneAsync("Start");
        FramesUntil("Start");
        Host.RunFrames(2);
        // The flag was raised on leaving Salon, and Start doesn't lower it although its own loader
        // is hidden.
        Assert.True(ScenesManagement.loaderIsShown);
        Assert.Equal(SceneParts.HiddenState, LoaderAnimator.CurrentStateName);
    }

    [Fact]
    public void An_immediate_change_fades_to_white_then_loads_without_the_loader()
    {
        Open("Salon");
        new GameObject("Player").AddComponent<PlayerController>();
        Loader.LoadAnyScene("Hub");
        Run(0.4);
        // 24 frames at 0.016 each give about 0.38.
        Assert.InRange(Loader.fadeImage!.Color.A, 0.3f, 0.5f);       // 0.8 × 0.02 a frame
        Assert.True(GameManager.IsPointerOverUIObject());             // the fading image catches the pointer
        Assert.Equal(SceneParts.HiddenState, LoaderAnimator.CurrentStateName);
        // The whole fade is 48 frames, of which 24 have run, so about 24 are left.
        Assert.InRange(FramesUntil("Hub"), 22, 28);                    // 0.8 s in all
        // There is a player here, yet this kind of change writes no record, unlike
        // LoadAnySceneAsync.
        Assert.False(Directory.Exists(Path.Combine(Host.DataPath, "Data")));
    }

    [Fact]
    public void A_scene_that_fades_in_clears_its_white_over_a_second_and_a_bit()
    {
        Open("Faded");
        var fade = Loader.fadeImage!;
        Host.RunFrames(30);                     // 0.8 × 0.02 a frame, whatever the frame's length
        // 31 frames and not 30, because Open has already run one: 1 - 31 × 0.016 = 0.504.
        Assert.Equal(1f - 31 * 0.016f, fade.Color.A, 3);
        Assert.True(fade.RaycastTarget);
        // Makes 63 frames in all, and 63 × 0.016 = 1.008, just past a full fade, so the alpha must
        // stop at exactly 0.
        Host.RunFrames(32);
        Assert.Equal(0f, fade.Color.A);
        Assert.False(fade.RaycastTarget);
        Assert.True(ScenesManagement.fadeFinished);
        Assert.Equal(0.8f, Loader.BeginFade(1));
    }

    [Fact]
    public void A_second_loader_in_a_scene_removes_only_itself()
    {
        Open("Salon");
        var first = Loader;
        first.LoadAnySceneAsync("Hub");
        Run(0.5);
        var extra = new GameObject("Extra").AddComponent<ScenesManagement>();
        Host.RunFrames(1);
        Assert.False(extra.IsAlive);
        // Only the extra component goes; the object carrying it stays, with whatever else it may
        // hold.
        Assert.True(extra.GameObject.IsAlive);
        Assert.Same(first, ScenesManagement.Instance);
        // The one removed never starts, so the change under way keeps its loader.
        Assert.True(ScenesManagement.loaderIsShown);
        Assert.Equal(SceneParts.ShownState, LoaderAnimator.CurrentStateName);
    }

    [Fact]
    public void A_persistent_canvas_follows_each_scenes_camera()
    {
        Open("Salon");
        var go = new GameObject("Overlay");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<PersistentCanvas>();
        Loader.LoadAnySceneAsync("Hub");
        FramesUntil("Hub");
        Assert.True(go.IsAlive);
        // The camera it had in Salon went with that scene, so the canvas must have been given the
        // new one after the change.
        Assert.Same(Camera.Main, canvas.WorldCamera);
    }
}
