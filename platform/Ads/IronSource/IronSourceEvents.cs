/*
 * Static events through which IronSource tells its subscribers how starts, loads and shows went,
 * split into one class for the SDK itself and one for each ad format. IronSource turns a load
 * result or an AdStep into a call of a Raise helper, which runs the handlers at once, on the
 * calling thread, in the order they subscribed. Nothing is queued or kept here, so a handler must
 * be subscribed before the event is raised. The events are static and hold their handlers until
 * these unsubscribe or IronSource.Reset calls the Clear methods; after that, subscribers must
 * register again.
 */
namespace Platform.Ads.IronSource;

// The SDK's event classes. The stand-in raises them on the main thread only; tests raise them through the Raise
// helpers to play an SDK that reports something the scripts do not cover.

/// <summary>Events of the SDK itself.</summary>
public static class IronSourceEvents
{
    public static event Action? onSdkInitializationCompletedEvent;
    /// <summary>
    /// Shared by the ad formats: interstitial and rewarded impressions both arrive here, told apart
    /// by adUnit, "interstitial" or "rewarded_video".
    /// </summary>
    public static event Action<IronSourceImpressionData>? onImpressionDataReadyEvent;
    public static event Action<string>? onSegmentReceivedEvent;

    /// <summary>
    /// IronSource.init sets Initialized before raising this, so a handler already sees it as true.
    /// If a reset has cleared AppKey by the end of the delay, the event is not raised.
    /// </summary>
    public static void RaiseSdkInitializationCompleted() => onSdkInitializationCompletedEvent?.Invoke();
    public static void RaiseImpressionDataReady(IronSourceImpressionData _data) => onImpressionDataReadyEvent?.Invoke(_data);
    /// <summary>
    /// The name is read from SegmentName when the posted action runs, not when setSegment is
    /// called, so a change made in between is what handlers get.
    /// </summary>
    public static void RaiseSegmentReceived(string _name) => onSegmentReceivedEvent?.Invoke(_name);

    /// <summary>
    /// Only the declaring class may assign null to an event, so each class needs its own Clear. An
    /// event added above must be added here too, or its handlers outlive a reset.
    /// </summary>
    internal static void Clear()
    {
        onSdkInitializationCompletedEvent = null;
        onImpressionDataReadyEvent = null;
        onSegmentReceivedEvent = null;
    }
}

/// <summary>Interstitial events.</summary>
public static class IronSourceInterstitialEvents
{
    public static event Action<IronSourceAdInfo>? onAdReadyEvent;
    public static event Action<IronSourceError>? onAdLoadFailedEvent;
    public static event Action<IronSourceAdInfo>? onAdOpenedEvent;
    public static event Action<IronSourceAdInfo>? onAdShowSucceededEvent;
    public static event Action<IronSourceError, IronSourceAdInfo>? onAdShowFailedEvent;
    public static event Action<IronSourceAdInfo>? onAdClickedEvent;
    public static event Action<IronSourceAdInfo>? onAdClosedEvent;

    public static void RaiseReady(IronSourceAdInfo _info) => onAdReadyEvent?.Invoke(_info);
    public static void RaiseLoadFailed(IronSourceError _error) => onAdLoadFailedEvent?.Invoke(_error);
    public static void RaiseOpened(IronSourceAdInfo _info) => onAdOpenedEvent?.Invoke(_info);
    /// <summary>
    /// Follows RaiseOpened within the same Opened step. A handler of the opened event that throws
    /// therefore keeps this one from being raised.
    /// </summary>
    public static void RaiseShowSucceeded(IronSourceAdInfo _info) => onAdShowSucceededEvent?.Invoke(_info);
    /// <summary>
    /// Reached in two ways: code 509 when Show returns false, or the script's own code and
    /// description on a ShowFailed step.
    /// </summary>
    public static void RaiseShowFailed(IronSourceError _error, IronSourceAdInfo _info) => onAdShowFailedEvent?.Invoke(_error, _info);
    public static void RaiseClicked(IronSourceAdInfo _info) => onAdClickedEvent?.Invoke(_info);
    public static void RaiseClosed(IronSourceAdInfo _info) => onAdClosedEvent?.Invoke(_info);

    internal static void Clear()
    {
        onAdReadyEvent = null;
        onAdLoadFailedEvent = null;
        onAdOpenedEvent = null;
        onAdShowSucceededEvent = null;
        onAdShowFailedEvent = null;
        onAdClickedEvent = null;
        onAdClosedEvent = null;
    }
}

/// <summary>Rewarded-video events.</summary>
public static class IronSourceRewardedVideoEvents
{
    public static event Action<IronSourceAdInfo>? onAdReadyEvent;
    public static event Action<IronSourceAdInfo>? onAdAvailableEvent;
    public static event Action? onAdUnavailableEvent;
    public static event Action<IronSourceError>? onAdLoadFailedEvent;
    public static event Action<IronSourceAdInfo>? onAdOpenedEvent;
    public static event Action<IronSourcePlacement, IronSourceAdInfo>? onAdRewardedEvent;
    public static event Action<IronSourceError, IronSourceAdInfo>? onAdShowFailedEvent;
    public static event Action<IronSourcePlacement, IronSourceAdInfo>? onAdClickedEvent;
    public static event Action<IronSourceAdInfo>? onAdClosedEvent;

    /// <summary>
    /// A filled load raises this event and not onAdAvailableEvent.
    /// </summary>
    public static void RaiseReady(IronSourceAdInfo _info) => onAdReadyEvent?.Invoke(_info);
    public static void RaiseAvailable(IronSourceAdInfo _info) => onAdAvailableEvent?.Invoke(_info);
    /// <summary>
    /// After a failed load this comes second, right behind RaiseLoadFailed, so a handler of both
    /// runs twice for one failure.
    /// </summary>
    public static void RaiseUnavailable() => onAdUnavailableEvent?.Invoke();
    public static void RaiseLoadFailed(IronSourceError _error) => onAdLoadFailedEvent?.Invoke(_error);
    public static void RaiseOpened(IronSourceAdInfo _info) => onAdOpenedEvent?.Invoke(_info);
    /// <summary>
    /// IronSource passes the placement given to showRewardedVideo with a fixed reward of 1 "coins".
    /// AdScreen reports the reward before the close, and a close without a reward means the ad was
    /// skipped.
    /// </summary>
    public static void RaiseRewarded(IronSourcePlacement _placement, IronSourceAdInfo _info) => onAdRewardedEvent?.Invoke(_placement, _info);
    public static void RaiseShowFailed(IronSourceError _error, IronSourceAdInfo _info) => onAdShowFailedEvent?.Invoke(_error, _info);
    public static void RaiseClicked(IronSourcePlacement _placement, IronSourceAdInfo _info) => onAdClickedEvent?.Invoke(_placement, _info);
    public static void RaiseClosed(IronSourceAdInfo _info) => onAdClosedEvent?.Invoke(_info);

    internal static void Clear()
    {
        onAdReadyEvent = null;
        onAdAvailableEvent = null;
        onAdUnavailableEvent = null;
        onAdLoadFailedEvent = null;
        onAdOpenedEvent = null;
        onAdRewardedEvent = null;
        onAdShowFailedEvent = null;
        onAdClickedEvent = null;
        onAdClosedEvent = null;
    }
}

/// <summary>Banner events.</summary>
public static class IronSourceBannerEvents
{
    public static event Action? onAdLoadedEvent;
    public static event Action<IronSourceError>? onAdLoadFailedEvent;
    public static event Action? onAdClickedEvent;
    public static event Action? onAdScreenPresentedEvent;
    public static event Action? onAdScreenDismissedEvent;
    public static event Action? onAdLeftApplicationEvent;

    /// <summary>
    /// Raised when a load fills, whether or not the banner is visible; displayBanner and hideBanner
    /// raise no event.
    /// </summary>
    public static void RaiseLoaded() => onAdLoadedEvent?.Invoke();
    public static void RaiseLoadFailed(IronSourceError _error) => onAdLoadFailedEvent?.Invoke(_error);
    public static void RaiseClicked() => onAdClickedEvent?.Invoke();
    public static void RaiseScreenPresented() => onAdScreenPresentedEvent?.Invoke();
    public static void RaiseScreenDismissed() => onAdScreenDismissedEvent?.Invoke();
    public static void RaiseLeftApplication() => onAdLeftApplicationEvent?.Invoke();

    internal static void Clear()
    {
        onAdLoadedEvent = null;
        onAdLoadFailedEvent = null;
        onAdClickedEvent = null;
        onAdScreenPresentedEvent = null;
        onAdScreenDismissedEvent = null;
        onAdLeftApplicationEvent = null;
    }
}
