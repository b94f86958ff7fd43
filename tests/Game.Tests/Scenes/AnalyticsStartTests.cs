/*
 * Checks that starting the app connects the analytics packages to the kit's hooks and that the
 * intro places their long-lived objects. The constructor registers the scenes and starts a
 * headless host, so each test begins in the boot scene with the start-up hooks already run. The
 * hook test runs no frames, while the placement test runs on to the first scene and looks for the
 * objects in the persistent scene.
 */
using Engine;
using Engine.Hosting;
using Platform.Analytics;
using Wrenfolk;
using Wrenfolk.MetronaPackage;

/// <summary>The analytics packages as the app starts them: registered before the first scene, placed by the intro.</summary>
public class AnalyticsStartTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 1f / 64f);

    public AnalyticsStartTests()
    {
        GameBoot.RegisterScenes();
        host.Start(GameBoot.BootScene, GameBoot.StartupAssemblies.ToArray());
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ThePackagesFillTheKitsHooksOnceBeforeTheFirstScene()
    {
        Assert.IsType<BasePackageConnector>(MetronaListener.metronaListener);
        Assert.IsType<FPSTrackerListener>(FPSTrackerController.fps_tracker);
        // The names are sorted before comparison, so the order of registration does not matter,
        // but a missing or doubled tracker fails.
        Assert.Equal(new[] { nameof(FirebaseAdTrackingListener), nameof(MetronaAdTracker), nameof(SingularAdTracking) },
            AnalyticsHelper.onTrackAdImpressionEvents.Select(t => t.GetType().Name).Order());
        // MetronaAdTracker is absent here: it listens to single impressions only.
        Assert.Equal(new[] { nameof(FirebaseAdTrackingListener), nameof(SingularAdTracking) },
            AnalyticsHelper.onTrackAdDayImpressionEvents.Select(t => t.GetType().Name).Order());
        // A tracker in both lists is one object.
        Assert.Same(AnalyticsHelper.onTrackAdDayImpressionEvents.OfType<FirebaseAdTrackingListener>().Single(),
            AnalyticsHelper.onTrackAdImpressionEvents.OfType<FirebaseAdTrackingListener>().Single());
    }

    [Fact]
    public void TheIntroPlacesTheClientAndTheWrappersAndTheyOutliveIt()
    {
        Assert.True(host.RunUntilScene(GameBoot.FirstScene));
        Assert.True(MetronaWrapper.instance!.IsAlive);
        Assert.Same(SceneManager.PersistentScene, MetronaWrapper.instance.GameObject.Scene);
        Assert.Same(SceneManager.PersistentScene, SingularSDK.instance!.GameObject.Scene);
        Assert.NotNull(SingularSDK.instance.GetComponent<SingularWrapper>());
        Assert.Same(SceneManager.PersistentScene, GameObject.FindFirst<FirebaseWrapper>()!.GameObject.Scene);
        Assert.Single(GameObject.FindAll<MetronaWrapper>());

        // The first run's app-start events wait for the service's configuration; the exceptions of the run are captured.
        Assert.Equal(new[] { "first_open", "app_open" }, MetronaWrapper.cachedEvents.Take(2).Select(e => e.eventName));
        Log.Exception(new InvalidOperationException("seen by the client"));
        // Only the newest entry is compared, since the run may have captured other exceptions
        // before this one.
        Assert.StartsWith("InvalidOperationException: seen by the client\n", MetronaWrapper.pendingExceptions.Last());
    }
}
