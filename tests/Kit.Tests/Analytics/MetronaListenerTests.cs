/*
 * Checks that the static MetronaListener hands the nine tracking calls made here to the listener
 * set in its slot, and drops calls made while the slot is empty.
 */
using Engine.Hosting;
using Kit.Tests.Config;
using Wrenfolk;

namespace Kit.Tests.Analytics;

public class MetronaListenerTests
{
    private static void CallEach()
    {
        MetronaListener.TrackConfigLoaded("cached", 12);
        MetronaListener.TrackFPS(60, 58, 55);
        MetronaListener.TrackLocationFPS("salon", 57);
        MetronaListener.TrackException("boom", "Start");
        MetronaListener.TrackANR();
        MetronaListener.TrackCustomEvent("e", "c", "a", "l", 1.5, _ => { });
        MetronaListener.TrackPageView("page", 3);
        MetronaListener.TrackAdLoaded(400, false, "no fill", 2, "PimAds", "video");
        MetronaListener.TrackInstall(new InstallTrackerData { keyword = "k" });
    }

    [Fact]
    public void EveryCallReachesTheListenerInTheSlotAndNothingWhileItIsEmpty()
    {
        using var host = new HeadlessHost();
        CallEach();

        var listener = new RecordingMetrona();
        MetronaListener.SetListener(listener);
        // Only this pass has a listener in the slot, so the recorded names must match the order of
        // the calls in CallEach exactly.
        CallEach();
        Assert.Equal(new[] { "TrackConfigLoaded", "TrackFPS", "TrackLocationFPS", "TrackException", "TrackANR", "TrackCustomEvent",
            "TrackPageView", "TrackAdLoaded", "TrackInstall" }, listener.Calls);
        Assert.Equal(("cached", 12), listener.ConfigLoads.Single());

        // Nothing was kept from before the listener came.
        MetronaListener.SetListener(null);
        CallEach();
        // Still nine, one per call in CallEach: the pass after the slot was cleared adds nothing
        // to the old listener.
        Assert.Equal(9, listener.Calls.Count);
    }
}
