/*
 * Covers scene switching from request to activation, together with the templates that build object
 * trees. The constructor registers three scenes and starts the host, which makes "title" active;
 * tests then request another scene and step frames. A load first runs the scene's optional prepare
 * step, then, in a later frame, tears down the old scene, builds the new one and raises
 * SceneLoaded. Two records show the order: the loaded list for scene names and the recorder's
 * shared journal for component hooks.
 */
using Engine;

namespace Engine.Tests;

public class SceneTests : EngineTest
{
    private readonly List<string> loaded = new();
    /// <summary>
    /// Stays -1 until the prepare step of "salon" stores the id of the thread it ran on.
    /// </summary>
    private int preparedOnThread = -1;

    public SceneTests()
    {
        // The order given here sets the build indices: title 0, salon 1, slow 2.
        Host.WithScenes(
            Scene("title", "title.obj"),
            Scene("salon", "salon.obj", prepare: () => preparedOnThread = Environment.CurrentManagedThreadId),
            Scene("slow", "slow.obj", prepare: () => Thread.Sleep(60)));
        // Subscribed before Start so that the first scene is recorded too; expected lists
        // therefore begin with "title".
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        Host.Start();
    }

    /// <summary>
    /// Each scene builds one object whose recorder leaves out the per-frame hooks, so the journal
    /// keeps to the life-cycle ones.
    /// </summary>
    private static DelegateSceneBuilder Scene(string name, string objectName, Action? prepare = null) =>
        new(name, _ => Recorder.On(new GameObject(objectName), name, "FixedUpdate", "Update", "LateUpdate", "EndOfFrame"), prepare);

    [Fact]
    public void The_scene_list_answers_by_name_and_build_index()
    {
        Assert.Equal(3, SceneManager.SceneCount);
        Assert.Equal(1, SceneManager.IndexOf("salon"));
        Assert.Equal(-1, SceneManager.IndexOf("nope"));
        Assert.Equal("slow", SceneManager.NameOf(2));
        Assert.Null(SceneManager.NameOf(3));
        Assert.Null(SceneManager.NameOf(-1));
        Assert.True(SceneManager.Exists("title"));
        Assert.Equal("title", SceneManager.ActiveScene.Name);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.Throws<ArgumentException>(() => SceneManager.Register(new DelegateSceneBuilder("title", _ => { })));

        Assert.True(SceneManager.LoadScene(1));
        Host.RunFrames(1);
        Assert.Equal("salon", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Unknown_scenes_are_refused_and_logged()
    {
        // The two calls refuse differently: the async one returns null in place of an operation,
        // the plain one false.
        Assert.Null(SceneManager.LoadSceneAsync("nope"));
        Assert.False(SceneManager.LoadScene("nope"));
        Assert.False(SceneManager.LoadScene(7));
        Assert.True(Logs.Has(LogLevel.Error, "'nope' couldn't be loaded"));
        Host.RunFrames(2);
        Assert.Equal("title", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_plain_load_activates_in_the_next_frame_even_when_preparing_takes_a_while()
    {
        Assert.True(SceneManager.LoadScene("slow"));
        Assert.Equal("title", SceneManager.ActiveScene.Name);
        // The prepare step sleeps 60 ms, yet one frame is enough, so that frame has to wait for
        // the preparation instead of putting the switch off.
        Host.RunFrames(1);
        Assert.Equal("slow", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "title", "slow" }, loaded);
    }

    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var op = SceneManager.LoadSceneAsync("salon")!;
        // Set before any frame runs; otherwise the scene could activate before the hold takes
        // effect.
        op.AllowSceneActivation = false;
        int completed = 0;
        op.Completed += o => { completed++; Assert.Same(op, o); };
        Assert.True(Host.RunUntil(() => op.Progress >= 0.9f));
        // The extra frames show that a held load neither creeps past 0.9 nor completes by itself.
        Host.RunFrames(30);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("title", SceneManager.ActiveScene.Name);
        Assert.Equal(0, completed);
        Assert.NotEqual(Environment.CurrentManagedThreadId, preparedOnThread);

        op.AllowSceneActivation = true;
        Host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("salon", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("salon.obj"));
        Assert.Null(GameObject.Find("title.obj"));
        // Two frames beyond completion would reveal a Completed event raised more than once.
        Host.RunFrames(2);
        Assert.Equal(1, completed);
        Assert.Equal(new[] { "title", "salon" }, loaded);
    }

    [Fact]
    public void MinimumLoadSeconds_spreads_the_progress_over_that_much_real_time()
    {
        using var prepared = new ManualResetEventSlim();
        SceneManager.Register(new DelegateSceneBuilder("timed", _ => { }, prepared.Set));
        SceneManager.MinimumLoadSeconds = 1f;
        Time.TimeScale = 0; // loading runs on real time
        var op = SceneManager.LoadSceneAsync("timed")!;
        // Waiting for the background step first keeps thread timing out of the frame count below.
        Assert.True(prepared.Wait(5000));
        var samples = new List<float>();
        int frames = 0;
        // The cap turns a load that never finishes into a failed assertion instead of a hang.
        while (!op.IsDone && frames < 200)
        {
            Host.RunFrames(1);
            frames++;
            samples.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        // One second takes about 60 frames, so a host frame counts as roughly 1/60 s here, with up
        // to two frames of slack.
        Assert.InRange(frames, 60, 62);
        // Equal to its own sorted copy means progress never went backwards; the next check rules
        // out a single jump at the end.
        Assert.Equal(samples.OrderBy(p => p), samples);
        Assert.Contains(samples, p => p > 0.3f && p < 0.6f);
        Assert.Equal(1f, samples[^1]);
    }

    [Fact]
    public void The_old_scene_is_destroyed_and_surviving_objects_hear_of_the_new_one()
    {
        var oldObject = GameObject.Find("title.obj")!;
        var keeper = new GameObject("keeper");
        var keeperChild = new GameObject("keeper.child", keeper.Transform);
        // Disable and Destroy are not silenced, so the journal would show it if the switch touched
        // this survivor.
        Recorder.On(keeperChild, "keeper", "Create", "Enable", "Start", "FixedUpdate", "Update", "LateUpdate", "EndOfFrame");
        SceneManager.DontDestroyOnLoad(keeperChild); // marks its root
        Assert.Same(SceneManager.PersistentScene, keeper.Scene);
        Assert.Same(SceneManager.PersistentScene, keeperChild.Scene);
        // Lets pending start hooks run before the journal is cleared, leaving just what the switch
        // itself causes.
        Host.RunFrames(1);
        Recorder.Journal.Clear();
        string? unloading = null;
        SceneManager.SceneUnloading += s => unloading = s.Name;

        SceneManager.LoadScene("salon");
        Host.RunFrames(1);
        Assert.Equal("title", unloading);
        Assert.False(oldObject.IsAlive);
        Assert.True(keeperChild.IsAlive);
        Assert.Same(keeper, GameObject.Find("keeper"));
        // The old scene is fully gone before the new one is built. SceneLoaded then reaches the
        // survivor before the new object, and both before the new object's Start.
        Assert.Equal(new[] { "title.Disable", "title.Destroy", "salon.Create", "salon.Enable", "keeper.SceneLoaded", "salon.SceneLoaded", "salon.Start" },
            Recorder.Journal);
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        GameObject? spawned = null;
        Recorder.On(new GameObject("spawner"), "s").OnDestroyDo = _ =>
        {
            spawned = new GameObject("debris");
            // Gives the stray object a component, so that a leak would raise the component count
            // checked below.
            spawned.AddComponent<Plain>();
        };
        SceneManager.LoadScene("salon");
        Host.RunFrames(2);
        Assert.NotNull(spawned);
        Assert.False(spawned!.IsAlive);
        Assert.Equal(1, Runtime.ComponentCount); // the new scene's one recorder
    }

    [Fact]
    public void A_throwing_prepare_or_listener_is_logged_once_and_the_scene_still_loads()
    {
        SceneManager.Register(new DelegateSceneBuilder("broken", _ => new GameObject("broken.obj"), () => throw new IOException("disk")));
        SceneManager.SceneLoaded += _ => throw new InvalidOperationException("listener");
        var op = SceneManager.LoadSceneAsync("broken")!;
        op.AllowSceneActivation = false;
        Host.RunUntil(() => op.Progress >= 0.9f);
        // The load is held after its failed prepare step, so a failure reported on every frame
        // would break the single-message check.
        Host.RunFrames(10);
        op.AllowSceneActivation = true;
        Host.RunFrames(1);
        Assert.Equal("broken", SceneManager.ActiveScene.Name);
        // The builder still runs although its prepare step threw.
        Assert.NotNull(GameObject.Find("broken.obj"));
        Assert.Single(Logs.Messages, m => m.message.Contains("Preparing scene 'broken'") && m.message.Contains("disk"));
        Assert.True(Logs.Has(LogLevel.Exception, "listener"));
    }

    [Fact]
    public void Templates_build_fresh_trees_under_a_parent()
    {
        Resources.RegisterTemplate("chair", () =>
        {
            var chair = new GameObject("chair");
            new GameObject("seat", chair.Transform);
            return chair;
        });
        var parent = new GameObject("row");
        parent.Transform.Position = new(10, 0, 0);
        var a = Resources.Instantiate("chair", parent.Transform)!;
        var b = Resources.Instantiate("chair", parent.Transform)!;
        Assert.NotSame(a, b);
        Assert.Same(parent.Transform, a.Transform.Parent);
        // The chair is built at the origin and moves with its new parent, so its position becomes
        // the parent's (10, 0, 0).
        Assert.Equal(new System.Numerics.Vector3(10, 0, 0), a.Transform.Position);
        Assert.NotNull(b.Transform.Find("seat"));
        // Instantiating an unknown name gives null and logs an error, unlike the GetTemplate
        // lookup below.
        Assert.Null(Resources.Instantiate("sofa"));
        Assert.True(Logs.Has(LogLevel.Error, "sofa"));

        // A template kept by a component builds like the named one; an unknown name gives none, quietly.
        var kept = Resources.GetTemplate("chair")!;
        Assert.Equal("chair", kept().Name);
        Assert.Null(Resources.GetTemplate("stool"));
        Assert.False(Logs.Has(LogLevel.Error, "stool"));
    }
}
