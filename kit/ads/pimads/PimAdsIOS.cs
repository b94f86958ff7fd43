/*
 * Keeps the delegates of the iOS bridge in public static fields, while loading, showing and
 * configuring fall through to the empty methods of PimAdsDummy. Each override copies its
 * parameters into the slots of one ad kind, and the slots together match the 39 message kinds of
 * PimAdsEvent.eventId one to one. Because the slots are static, they belong to the process and not
 * to a bridge object. They are emptied again through the engine's reset hook, which the static
 * constructor registers.
 */
using Engine;

namespace Wrenfolk.Ads;

/// <summary>
/// The bridge of the iOS build: like the dummy, except that the registrations by callback keep their callbacks in
/// static slots, one per callback, a later registration replacing the earlier one. This build has no iOS native side,
/// so nothing calls them.
/// </summary>
public class PimAdsIOS : PimAdsDummy
{
    /// <summary>
    /// Runs once, just before the first instance is made or the first static member is touched, so
    /// no slot can be filled before its clean-up is registered. Being static, it adds the hook a
    /// single time however many bridges are created.
    /// </summary>
    static PimAdsIOS() => Runtime.ResetHooks += ClearSlots;

    /// <summary>
    /// Two bridge objects share these slots, so registering on the second replaces the callbacks of
    /// the first. A filled slot also keeps its delegate's target alive until it is overwritten or
    /// cleared.
    /// </summary>
    public static EventCallbackDelegate? interstitialLoaded, interstitialOpened, interstitialClicked, interstitialClosed,
        interstitialNoFill, interstitialError, interstitialCached;

    public static EventCallbackDelegate? interstitialVideoLoaded, interstitialVideoOpened, interstitialVideoClosed,
        interstitialVideoCompleted, interstitialVideoClicked, interstitialVideoNoFill, interstitialVideoError, interstitialVideoCached;

    public static EventCallbackDelegate? rewardedVideoLoaded, rewardedVideoOpened, rewardedVideoClosed, rewardedVideoCompleted,
        rewardedVideoClicked, rewardedVideoNoFill, rewardedVideoError, rewardedVideoCached;

    public static EventCallbackDelegate? playableLoaded, playableOpened, playableClosed, playableCompleted, playableClicked,
        playableNoFill, playableError, playableCached;

    public static EventCallbackDelegate? panelLoaded, panelShow, panelClick, panelNoFill, panelError;

    /// <summary>
    /// Messages that belong to no ad kind; each has its own single-callback setter below.
    /// </summary>
    public static EventCallbackDelegate? productionAppIdRequest, conversionModelUpdated, messageLogged;

    /// <summary>
    /// Sets all seven slots together, so no callback of an earlier registration survives in part.
    /// The tuples pair by position: the third parameter, clicked, lands in the third slot of the
    /// first line.
    /// </summary>
    public override void SetInterstitialEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened,
        EventCallbackDelegate _clicked, EventCallbackDelegate _closed, EventCallbackDelegate _no_fill, EventCallbackDelegate _error,
        EventCallbackDelegate _cached)
    {
        (interstitialLoaded, interstitialOpened, interstitialClicked, interstitialClosed) = (_loaded, _opened, _clicked, _closed);
        (interstitialNoFill, interstitialError, interstitialCached) = (_no_fill, _error, _cached);
    }

    /// <summary>
    /// Here the third position is closed and clicked moves to fifth, unlike the plain interstitial
    /// setter, so lines copied between the two would cross those callbacks without a compile error.
    /// </summary>
    public override void SetInterstitialVideoEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened,
        EventCallbackDelegate _closed, EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill,
        EventCallbackDelegate _error, EventCallbackDelegate _cached)
    {
        (interstitialVideoLoaded, interstitialVideoOpened, interstitialVideoClosed, interstitialVideoCompleted) = (_loaded, _opened, _closed, _completed);
        (interstitialVideoClicked, interstitialVideoNoFill, interstitialVideoError, interstitialVideoCached) = (_clicked, _no_fill, _error, _cached);
    }

    public override void SetRewardedVideoEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened,
        EventCallbackDelegate _closed, EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill,
        EventCallbackDelegate _error, EventCallbackDelegate _cached)
    {
        (rewardedVideoLoaded, rewardedVideoOpened, rewardedVideoClosed, rewardedVideoCompleted) = (_loaded, _opened, _closed, _completed);
        (rewardedVideoClicked, rewardedVideoNoFill, rewardedVideoError, rewardedVideoCached) = (_clicked, _no_fill, _error, _cached);
    }

    public override void SetPlayableEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened,
        EventCallbackDelegate _closed, EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill,
        EventCallbackDelegate _error, EventCallbackDelegate _cached)
    {
        (playableLoaded, playableOpened, playableClosed, playableCompleted) = (_loaded, _opened, _closed, _completed);
        (playableClicked, playableNoFill, playableError, playableCached) = (_clicked, _no_fill, _error, _cached);
    }

    /// <summary>
    /// Panels have five messages, with show in place of opened and none for closed, completed or
    /// cached, hence the shorter list.
    /// </summary>
    public override void SetPanelEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _show, EventCallbackDelegate _click,
        EventCallbackDelegate _no_fill, EventCallbackDelegate _error) =>
        (panelLoaded, panelShow, panelClick, panelNoFill, panelError) = (_loaded, _show, _click, _no_fill, _error);

    /// <summary>
    /// Overrides the overload that takes a delegate; the one that takes names is inherited and
    /// still ignores its arguments.
    /// </summary>
    public override void SetProductionAppIdRequest(EventCallbackDelegate _callback) => productionAppIdRequest = _callback;

    public override void SetConversionModelUpdated(EventCallbackDelegate _callback) => conversionModelUpdated = _callback;

    public override void SetMessageLoggedEventCallback(EventCallbackDelegate _callback) => messageLogged = _callback;

    public void SetIsCappingEnabled(bool _enabled) => throw new NotImplementedException("PimAdsIOS.SetIsCappingEnabled");

    public bool GetIsCappingEnabled() => throw new NotImplementedException("PimAdsIOS.GetIsCappingEnabled");

    /// <summary>
    /// Has to name every slot of the class: one left out would carry a callback, and the objects it
    /// holds, past an engine reset. A new slot therefore needs a line here as well as its setter.
    /// </summary>
    private static void ClearSlots()
    {
        // The chained assignment runs from right to left and passes the same null to each slot of
        // the line.
        interstitialLoaded = interstitialOpened = interstitialClicked = interstitialClosed = interstitialNoFill = interstitialError = interstitialCached = null;
        interstitialVideoLoaded = interstitialVideoOpened = interstitialVideoClosed = interstitialVideoCompleted = null;
        interstitialVideoClicked = interstitialVideoNoFill = interstitialVideoError = interstitialVideoCached = null;
        rewardedVideoLoaded = rewardedVideoOpened = rewardedVideoClosed = rewardedVideoCompleted = null;
        rewardedVideoClicked = rewardedVideoNoFill = rewardedVideoError = rewardedVideoCached = null;
        playableLoaded = playableOpened = playableClosed = playableCompleted = playableClicked = playableNoFill = playableError = playableCached = null;
        panelLoaded = panelShow = panelClick = panelNoFill = panelError = null;
        productionAppIdRequest = conversionModelUpdated = messageLogged = null;
    }
}
