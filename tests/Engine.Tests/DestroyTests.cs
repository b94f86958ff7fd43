/*
 * Checks when an object or component really goes away, on the delayed path of EngineObject.Destroy
 * and on the immediate one. Most tests attach a Recorder, run a frame through Host where the
 * delayed path is used, then compare Recorder.Journal, whose entries are a tag and an event name.
 * Destroy only marks its target, so those tests need RunFrames before they look for the result,
 * while DestroyImmediate is checked without a frame.
 */
using Engine;

namespace Engine.Tests;

public class DestroyTests : EngineTest
{
    private sealed class Sibling : Component
    {
        public Recorder? SeenOnDestroy;
        protected internal override void OnDestroy() => SeenOnDestroy = GetComponent<Recorder>();
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_runs_OnDestroy_once()
    {
        var target = new GameObject("target");
        // The last argument lists the events left out of the journal; here Disable and Destroy
        // remain.
        var r = Recorder.On(target, "t", Recorder.AllButEnd);
        var killer = new GameObject("killer");
        bool aliveInLateStep = false;
        var k = Recorder.On(killer, "k", Recorder.AllButEnd);
        Host.RunFrames(1);

        // Three overlapping requests, two for the object and one for its component, must still end
        // in a single t.Destroy.
        k.OnUpdateDo = _ => { EngineObject.Destroy(target); EngineObject.Destroy(target); EngineObject.Destroy(r); };
        k.OnLateUpdateDo = _ => aliveInLateStep = target.IsAlive && r.IsAlive && target.IsDestroyPending;
        Host.RunFrames(1);
        // Without this, the next frame would overwrite aliveInLateStep with false, since the
        // target is dead by then.
        k.OnUpdateDo = k.OnLateUpdateDo = null;
        Host.RunFrames(1);

        Assert.True(aliveInLateStep);
        Assert.False(target.IsAlive);
        Assert.False(r.IsAlive);
        Assert.False(EngineObject.Alive(target));
        Assert.Equal(new[] { "t.Disable", "t.Destroy" }, Recorder.Journal);
        Assert.Null(GameObject.Find("target"));
        Assert.Equal(1, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void Destroying_a_parent_destroys_the_children_first()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var grandchild = new GameObject("grandchild", child.Transform);
        // Disable is silenced too, so the journal shows nothing but the order of destruction.
        foreach (var (go, tag) in new[] { (parent, "p"), (child, "c"), (grandchild, "g") })
            Recorder.On(go, tag, [.. Recorder.AllButEnd, "Disable"]);
        Host.RunFrames(1);
        EngineObject.Destroy(parent);
        Host.RunFrames(1);
        Assert.Equal(new[] { "g.Destroy", "c.Destroy", "p.Destroy" }, Recorder.Journal);
        Assert.False(child.IsAlive);
        Assert.False(grandchild.IsAlive);
        Assert.Equal(0, Runtime.ComponentCount);
    }

    [Fact]
    public void OnDestroy_still_finds_the_other_components_of_its_object()
    {
        var go = new GameObject("pair");
        // One Sibling is added before the Recorder and one after it, so the lookup must work
        // whichever end destruction starts from.
        var early = go.AddComponent<Sibling>();
        Recorder.On(go, "r");
        var late = go.AddComponent<Sibling>();
        EngineObject.Destroy(go);
        Host.RunFrames(1);
        Assert.NotNull(early.SeenOnDestroy);
        Assert.NotNull(late.SeenOnDestroy);
        Assert.Equal(1, Recorder.Journal.Count(e => e == "r.Destroy"));
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var go = new GameObject("keep");
        var r = Recorder.On(go, "r");
        EngineObject.Destroy(r);
        // The request is only pending here, so the component can still be found until the frame
        // has run.
        Assert.Same(r, go.GetComponent<Recorder>());
        Host.RunFrames(1);
        Assert.True(go.IsAlive);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Equal(0, go.ComponentCount);
    }

    [Fact]
    public void DestroyImmediate_destroys_at_once_and_unhooks_from_the_hierarchy()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        Recorder.On(child, "c");
        EngineObject.DestroyImmediate(child);
        Assert.False(child.IsAlive);
        // No frame has run, so Create and Enable come from adding the component, and Disable and
        // Destroy from the call above.
        Assert.Equal(new[] { "c.Create", "c.Enable", "c.Disable", "c.Destroy" }, Recorder.Journal);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(parent.Transform.Find("child"));

        EngineObject.DestroyImmediate(parent);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
        EngineObject.DestroyImmediate(parent); // twice is harmless
        Host.RunFrames(1);
    }

    [Fact]
    public void OnDestroy_that_destroys_another_object_takes_it_in_the_same_pass()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        // The request for b is made while a is being destroyed, and only one frame runs, so b
        // cannot be left for a later pass.
        Recorder.On(a, "a").OnDestroyDo = _ => EngineObject.Destroy(b);
        Recorder.On(b, "b");
        EngineObject.Destroy(a);
        Host.RunFrames(1);
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void Alive_answers_for_null_live_and_destroyed()
    {
        var go = new GameObject("x");
        Assert.False(EngineObject.Alive(null));
        Assert.True(EngineObject.Alive(go));
        EngineObject.DestroyImmediate(go);
        Assert.False(EngineObject.Alive(go));
        Assert.NotNull(go); // the reference itself stays
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Plain>());
    }
}
