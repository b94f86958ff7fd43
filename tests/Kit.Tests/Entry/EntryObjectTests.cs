/*
 * Runs the entry object in a small two-scene app and checks that it stays single across scene
 * loads, hides its ad overlay and copes without one. The constructor hooks stepStarting to log the
 * name of each step, and Start then builds the scenes and boots the host. Tests clear the log
 * before the frames they measure, relying on six steps per frame.
 */
using Engine;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;
using EntryObject = Wrenfolk.Wrenfolk;

namespace Kit.Tests.Entry;

/// <summary>The entry object's edge cases; the app's own start, order and notices are tested with the game's boot.</summary>
public class EntryObjectTests : IDisposable
{
    private readonly Install install = new();
    private readonly List<string> steps = new();

    public EntryObjectTests()
    {
        // Hooked before the host starts, so the steps of the first run are logged as well.
        EntryObject.stepStarting = step => steps.Add(step.Method.Name);
    }

    public void Dispose() => install.Dispose();

    /// <summary>A first scene holding the entry object, its overlay child shown in the scene.</summary>
    private void Start(bool withOverlay = true)
    {
        install.Host.WithScenes(
            new DelegateSceneBuilder("First", _ =>
            {
                var kit = new GameObject("Wrenfolk");
                if (withOverlay) new GameObject(EntryObject.AD_OVERLAY_NAME, kit.Transform);
                kit.AddComponent<EntryObject>();
            }),
            new DelegateSceneBuilder("Second", _ => new GameObject("Thing")));
        install.Host.Start();
    }

    [Fact]
    public void ACopyInAReloadedFirstSceneRemovesItselfAtOnce()
    {
        Start();
        int services = ContentSDKDebugging.activated_debug_services.Count;
        var first = EntryObject.instance!;
        SceneManager.LoadScene("Second");
        install.Host.RunFrames(1);
        SceneManager.LoadScene("First");
        install.Host.RunFrames(1);

        Assert.Same(first, Assert.Single(GameObject.FindAll<EntryObject>(includeInactive: true)));
        // Dropping the earlier steps leaves exactly one frame to count: one entry object gives 6
        // steps, while a second one ticking along would give 12.
        steps.Clear();
        install.Host.RunFrames(1);
        // Not started again, and ticked once a frame.
        Assert.Equal(6, steps.Count);
        Assert.DoesNotContain("Init", steps);
        Assert.Equal(services, ContentSDKDebugging.activated_debug_services.Count);
    }

    [Fact]
    public void TheOverlayIsHiddenAtCreationThoughTheSceneShowsIt()
    {
        Start();
        Assert.False(EntryObject.adOverlay!.GameObject.ActiveSelf);
        Assert.Same(EntryObject.instance!.Transform, EntryObject.adOverlay.Parent);
    }

    [Fact]
    public void WithoutAnOverlayTheKitRunsAndTheOverlayCallsDoNothing()
    {
        Start(withOverlay: false);
        Assert.Null(EntryObject.adOverlay);
        // Makes the frames run as if an ad were on screen, the state in which a missing overlay
        // matters. All three frames must still complete their steps: 3 × 6 = 18.
        AdServices.state = AdServices.STATE_SHOWING_AD;
        steps.Clear();
        install.Host.RunFrames(3);
        Assert.Equal(18, steps.Count);
        EntryObject.SetOverlay(true);
    }
}
