/*
 * Checks when the engine calls component hooks, and in what order, by running whole frames through
 * Host and comparing a text journal with the expected sequence. Make attaches a Recorder, which
 * writes entries of the form "tag.Hook" to the static Recorder.Journal unless the hook is listed
 * as quiet. Tests that check a later phase clear the journal first, so the expected arrays hold
 * just the entries since then. The small component types nested here cover what Recorder doesn't:
 * hooks inherited through a base class, and hooks that throw.
 */
using Engine;

namespace Engine.Tests;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// Passed as the quiet list where a test is about creation, Start and Update, so the expected
    /// arrays stay free of the other per-frame hooks.
    /// </summary>
    private static readonly string[] PerFrameTail = { "FixedUpdate", "LateUpdate", "EndOfFrame" };

    /// <summary>
    /// The name is used when no object is passed in; with one given, the recorder goes onto that
    /// object and the name is ignored.
    /// </summary>
    private static Recorder Make(string tag, GameObject? on = null, string name = "obj", params string[] quiet)
    {
        return Recorder.On(on ?? new GameObject(name), tag, quiet);
    }

    [Fact]
    public void A_scene_component_runs_its_hooks_in_order_across_frames()
    {
        Host.FrameSeconds = 0.02f; // one fixed step a frame
        Recorder? r = null;
        // The component is added while the scene is being built, which is why SceneLoaded appears
        // between Enable and the first frame's Start.
        Host.WithScenes(new DelegateSceneBuilder("one", _ =>
        {
            var go = new GameObject("obj");
            r = go.AddComponent<Recorder>();
        }));
        Host.Start();
        Host.RunFrames(2);
        Assert.Equal(new[]
        {
            "r.Create", "r.Enable", "r.SceneLoaded",
            "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame",
            "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame",
        }, Recorder.Journal);

        Recorder.Journal.Clear();
        // Both switches write to the journal at once, outside a frame. The frame run while
        // disabled adds nothing, and the one after enabling has no second Start.
        r!.Enabled = false;
        Host.RunFrames(1);
        r.Enabled = true;
        Host.RunFrames(1);
        // Destroy is deferred: the assertion straight after it still finds no Disable or Destroy.
        // The next frame runs all its hooks and ends with those two, and the second frame adds
        // nothing.
        EngineObject.Destroy(r.GameObject);
        Assert.Equal(new[] { "r.Disable", "r.Enable", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame" }, Recorder.Journal);
        Recorder.Journal.Clear();
        Host.RunFrames(2);
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame", "r.Disable", "r.Destroy" }, Recorder.Journal);
    }

    [Fact]
    public void Components_on_an_inactive_object_are_created_only_when_it_activates()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child is never switched off itself; the inactive parent alone holds back even
        // Create.
        var child = new GameObject("child", parent.Transform);
        // FixedUpdate is muted because the number of fixed steps depends on the frame length,
        // which this test doesn't set.
        var r = Make("c", child, quiet: "FixedUpdate");
        Host.RunFrames(2);
        Assert.Empty(Recorder.Journal);
        Assert.False(r.IsActiveAndEnabled);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Create", "c.Enable" }, Recorder.Journal);
        Host.RunFrames(1);
        // Switching off and on with no frame between still gives a Disable and an Enable, but
        // neither Create nor Start is repeated.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Create", "c.Enable", "c.Start", "c.Update", "c.LateUpdate", "c.EndOfFrame", "c.Disable", "c.Enable" },
            Recorder.Journal);
    }

    /// <summary>
    /// Destroy is paired with Create: a component that never received Create gets no Disable or
    /// Destroy either, even after the frame that carries out the destruction.
    /// </summary>
    [Fact]
    public void A_component_destroyed_before_it_was_ever_active_gets_no_hooks()
    {
        var go = new GameObject("off");
        go.SetActive(false);
        Make("x", go);
        EngineObject.Destroy(go);
        Host.RunFrames(1);
        Assert.Empty(Recorder.Journal);
    }

    [Fact]
    public void A_component_created_during_a_frame_starts_before_its_first_step()
    {
        var a = Make("a", quiet: PerFrameTail);
        // This frame gets a's own Create, Enable and Start out of the way before the journal is
        // cleared.
        Host.RunFrames(1);
        Recorder.Journal.Clear();
        a.OnUpdateDo = self =>
        {
            // The callback removes itself first, so the second of the two frames doesn't create
            // another b.
            self.OnUpdateDo = null;
            Make("b", name: "late", quiet: PerFrameTail);
        };
        Host.RunFrames(2);
        // Create and Enable run inside Make, in the middle of a's Update. b gets no Update in that
        // frame; its Start comes before the next frame's first Update, so b.Update appears once
        // against two for a.
        Assert.Equal(new[] { "a.Update", "b.Create", "b.Enable", "b.Start", "a.Update", "b.Update" }, Recorder.Journal);
    }

    [Fact]
    public void A_component_created_in_another_ones_start_starts_in_the_same_pass()
    {
        var a = Make("a", quiet: PerFrameTail);
        // Unlike an object made during Update, b is made while Start calls are still being handed
        // out, so it gets both its Start and its first Update within this single frame.
        a.OnStartDo = _ =>
        {
            Make("b", name: "b", quiet: PerFrameTail);
        };
        Host.RunFrames(1);
        Assert.Equal(new[] { "a.Create", "a.Enable", "a.Start", "b.Create", "b.Enable", "b.Start", "a.Update", "b.Update" },
            Recorder.Journal);
    }

    [Fact]
    public void An_object_that_hides_itself_while_being_created_is_not_enabled()
    {
        var go = new GameObject("popup");
        // The callback has to be set before AddComponent, because Create runs inside that call.
        // Hiding the object there cancels the Enable that would have followed.
        var r = new Recorder { OnCreateDo = self => self.GameObject.SetActive(false), Quiet = { "FixedUpdate" } };
        go.AddComponent(r);
        Assert.Equal(new[] { "r.Create" }, Recorder.Journal);
        Assert.False(r.IsActiveAndEnabled);
        Host.RunFrames(1);
        Assert.Equal(new[] { "r.Create" }, Recorder.Journal);

        // Activation resumes where creation stopped: Enable and Start follow, and Create isn't run
        // again.
        go.SetActive(true);
        Host.RunFrames(1);
        Assert.Equal(new[] { "r.Create", "r.Enable", "r.Start", "r.Update", "r.LateUpdate", "r.EndOfFrame" }, Recorder.Journal);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_once_when_enabled()
    {
        var r = Make("r");
        r.Enabled = false;
        Host.RunFrames(2);
        Assert.Equal(new[] { "r.Create", "r.Enable", "r.Disable" }, Recorder.Journal);
        r.Enabled = true;
        Host.RunFrames(2);
        // Entries are counted rather than compared as a whole, since FixedUpdate isn't muted here
        // and its count depends on the frame length. The two frames spent disabled add neither a
        // Start nor an Update.
        Assert.Equal(1, Recorder.Journal.Count(e => e == "r.Start"));
        Assert.Equal(2, Recorder.Journal.Count(e => e == "r.Update"));
    }

    /// <summary>
    /// Both rows expect the same journal by different routes. With false, Quit itself adds the
    /// second Pause before Quit; with true, the explicit Pause has already written it, so Quit adds
    /// one entry. The repeated Pause and Quit calls leave no trace.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "r.Pause", "r.Resume", "r.Pause", "r.Quit" })]
    [InlineData(true, new[] { "r.Pause", "r.Resume", "r.Pause", "r.Quit" })]
    public void Pause_resume_and_quit_reach_components_and_quitting_pauses_first_once(bool pausedBeforeQuit, string[] journal)
    {
        Make("r", quiet: new[] { "Create", "Enable" });
        Host.Pause();
        Host.Pause();
        Host.Resume();
        if (pausedBeforeQuit) Host.Pause();
        Host.Quit();
        Host.Quit();
        Assert.Equal(journal, Recorder.Journal);
    }

    private class LateOnly : Component
    {
        public int Late;
        protected internal override void OnLateUpdate() => Late++;
    }

    /// <summary>
    /// Overrides nothing itself, so it's stepped only if the engine also looks for overrides in
    /// base classes.
    /// </summary>
    private sealed class InheritsItsStep : LateOnly { }

    private sealed class InheritsEverything : Recorder { }

    [Fact]
    public void Per_frame_hooks_reach_every_type_that_overrides_them_itself_or_through_a_base()
    {
        Host.FrameSeconds = 0.02f;
        var late = new GameObject("late").AddComponent<LateOnly>();
        var inherited = new GameObject("inherited").AddComponent<InheritsItsStep>();
        var go = new GameObject("everything");
        go.AddComponent(new InheritsEverything { Tag = "e" });
        Host.RunFrames(3);
        // One LateUpdate a frame gives exactly 3 for both, whether the override is the type's own
        // or inherited.
        Assert.Equal((3, 3), (late.Late, inherited.Late));
        foreach (var hook in new[] { "FixedUpdate", "Update", "LateUpdate", "EndOfFrame" })
            Assert.True(Recorder.Journal.Count(e => e == "e." + hook) >= 3, hook);
    }

    /// <summary>
    /// Each name must match a string that Thrower passes to Maybe, and it also completes
    /// "Thrower.On..." in the log check. A name that matched nothing would throw nothing and fail
    /// there.
    /// </summary>
    public static TheoryData<string> Hooks => new() { "Create", "Enable", "Start", "FixedUpdate", "Update", "LateUpdate", "EndOfFrame", "Disable", "Destroy" };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void A_throwing_hook_is_logged_and_the_frame_and_the_others_go_on(string hook)
    {
        Host.FrameSeconds = 0.02f;
        var before = Make("before", name: "before");
        var go = new GameObject("bad");
        // Hook is set before the component is added, as Create and Enable already run inside
        // AddComponent.
        go.AddComponent(new Thrower { Hook = hook });
        // Sits on the same object as the thrower and is added after it, so it shows that a fault
        // doesn't cut off the object's remaining components.
        Make("after", go);
        Host.RunFrames(2);
        Assert.Equal(2, Recorder.Journal.Count(e => e == "before.Update"));
        Assert.Equal(2, Recorder.Journal.Count(e => e == "after.EndOfFrame"));
        before.Enabled = false;
        // The Disable and Destroy rows throw for the first time in the frame after this call, so
        // the log is checked at the very end.
        EngineObject.Destroy(go);
        Host.RunFrames(1);
        Assert.Contains("after.Destroy", Recorder.Journal);
        Assert.False(go.IsAlive);
        Assert.Contains(Logs.Messages, m => m.level == LogLevel.Exception && m.message.Contains($"Thrower.On{hook}") && m.message.Contains("boom"));
    }

    /// <summary>
    /// Overrides the nine hooks listed in Hooks and throws from the one named in Hook; the others
    /// pass through Maybe without effect.
    /// </summary>
    private sealed class Thrower : Component
    {
        public string Hook = "";
        private void Maybe(string hook)
        {
            if (hook == Hook) throw new InvalidOperationException("boom");
        }
        protected internal override void OnCreate() => Maybe("Create");
        protected internal override void OnEnable() => Maybe("Enable");
        protected internal override void OnDisable() => Maybe("Disable");
        protected internal override void OnStart() => Maybe("Start");
        protected internal override void OnFixedUpdate() => Maybe("FixedUpdate");
        protected internal override void OnUpdate() => Maybe("Update");
        protected internal override void OnLateUpdate() => Maybe("LateUpdate");
        protected internal override void OnEndOfFrame() => Maybe("EndOfFrame");
        protected internal override void OnDestroy() => Maybe("Destroy");
    }
}
