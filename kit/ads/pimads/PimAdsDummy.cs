/*
 * Answers the whole bridge contract with empty bodies and fixed neutral results, so code that
 * drives a bridge can run its full setup, load and show sequence without asking which platform it
 * is on. No call stores its arguments, so there is no shared state, no required order of calls,
 * and a setter never changes what a query returns. The methods are virtual because PimAdsIOS
 * derives from this class and overrides only the registrations by callback, inheriting the rest as
 * it stands. A member added to the interface needs an empty or neutral version here too, or this
 * class stops compiling.
 */
namespace Wrenfolk.Ads;

/// <summary>
/// The bridge of platforms without the maker's ad network library: every operation does nothing and the queries answer
/// no filters, no target campaign and no conversion model.
/// </summary>
public class PimAdsDummy : InterfaceNativeBridge
{
    /// <summary>
    /// The object name is dropped, so this bridge keeps no address to send messages to, and a
    /// repeated call has no effect.
    /// </summary>
    public virtual void InitNativeBridge(string _object_name) { }
    public virtual void Init() { }
    public virtual void SetDebugMode(bool _enabled) { }
    public virtual void SetCacheIdleTimeout(int _value) { }
    public virtual void SetCacheFailedTimeout(int _value) { }
    public virtual void SetCacheHandleTimeout(int _value) { }
    public virtual void SetConnectionTimeout(int _value) { }
    /// <summary>
    /// Null is an allowed argument here, as for the other nullable strings of the bridge, and it is
    /// ignored just like a real value.
    /// </summary>
    public virtual void SetVastUrl(string? _url) { }
    public virtual void InitSharedData(string _suite_name) { }
    public virtual void AddFilter(string? _filter) { }
    public virtual void RemoveFilter(string? _filter) { }
    /// <summary>
    /// Hands out the shared zero-length array, never null, so a caller can loop over the result
    /// without a check. A filter passed to AddFilter before does not appear in it.
    /// </summary>
    public virtual string[] GetFilters() => Array.Empty<string>();
    public virtual void SetTargetAdCampaign(string? _campaign_id) { }
    /// <summary>
    /// Stays the empty string even right after SetTargetAdCampaign was given an id, because that id
    /// is not kept; a caller must not use this to read back what it set.
    /// </summary>
    public virtual string GetTargetAdCampaign() => "";
    /// <summary>
    /// Null means that no model is known, and callers have to expect it: PimAdsWrapper passes the
    /// facade's answer on to subscribers whose parameter is nullable for this reason.
    /// </summary>
    public virtual ConversionModel? GetConversionModel() => null;
    public virtual void SetCacheStaticLimit(int _value) { }
    public virtual void SetCacheVideoLimit(int _value) { }
    public virtual void SetCachePanelLimit(int _value) { }
    public virtual void SetCachedAdsQueueLimit(int _value) { }
    public virtual void SetAutoCacheStaticState(bool _enabled) { }
    public virtual void SetAutoCacheVideoState(bool _enabled) { }
    public virtual void SetAutoCachePanelState(bool _enabled) { }
    public virtual void SetCachedAdsQueueState(bool _enabled) { }
    /// <summary>
    /// Returns at once and raises no loaded, no-fill or error message from here, so the caller
    /// learns nothing about the outcome of a load or a show from this bridge.
    /// </summary>
    public virtual void LoadInterstitial() { }
    public virtual void ShowInterstitial() { }
    public virtual void ShowCachedInterstitial() { }
    public virtual void LoadInterstitialVideo() { }
    public virtual void ShowInterstitialVideo() { }
    public virtual void ShowCachedInterstitialVideo() { }
    public virtual void InterstitialVideoDuration(int _value) { }
    public virtual void LoadRewardedVideo() { }
    public virtual void ShowRewardedVideo() { }
    public virtual void ShowCachedRewardedVideo() { }
    public virtual void SetCloseableVideo(bool _enabled) { }
    public virtual void LoadPlayable() { }
    public virtual void ShowPlayable() { }
    public virtual void ShowCachedPlayable() { }
    public virtual void LoadPanel() { }
    public virtual void ShowPanel(bool _animated, AdOffset _offset) { }
    public virtual void HidePanel(bool _animated) { }
    public virtual void SetCampaignCappingState(bool _enabled) { }
    public virtual void SetCreativeCappingState(bool _enabled) { }
    public virtual void SetGameCappingState(bool _enabled) { }
    public virtual void SetCampaignInRowCappingState(bool _enabled) { }
    public virtual void SetCreativeInRowCappingState(bool _enabled) { }
    public virtual void SetGameInRowCappingState(bool _enabled) { }
    public virtual void SetCampaignMaxLoadsCappingState(bool _enabled) { }
    public virtual void SetCreativeMaxLoadsCappingState(bool _enabled) { }
    public virtual void SetGameMaxLoadsCappingState(bool _enabled) { }
    public virtual void SetCampaignsCappedByAdType(bool _enabled) { }
    public virtual void SetCreativeCappedByAdType(bool _enabled) { }
    public virtual void SetGamesCappedByAdType(bool _enabled) { }
    /// <summary>
    /// Numbers are neither checked nor clamped, so zero and negative limits pass through here
    /// without an exception.
    /// </summary>
    public virtual void SetCampaignsInRowLimit(int _value) { }
    public virtual void SetCreativeInRowLimit(int _value) { }
    public virtual void SetGameInRowLimit(int _value) { }
    public virtual void SetCappingPerCampaign(int _value) { }
    public virtual void SetCappingPerCreative(int _value) { }
    public virtual void SetCappingPerGame(int _value) { }
    public virtual void Print(string _tag, string _message) { }
    public virtual void TrackInstall() { }
    public virtual void SetInstallTrackingUrl(string? _url) { }
    public virtual void SetSingularEnabled(bool _enabled) { }
    /// <summary>
    /// Registers receivers by name, one string per message. The order differs by ad kind: here
    /// clicked comes before closed, while the video and playable versions have closed, completed,
    /// clicked. All parameters are strings, so a swapped pair still compiles.
    /// </summary>
    public virtual void SetStaticEvents(string _object_name, string _loaded, string _opened, string _clicked, string _closed, string _no_fill, string _error, string _cached) { }
    public virtual void SetVideoInterstitialEvents(string _object_name, string _loaded, string _opened, string _closed, string _completed, string _clicked, string _no_fill, string _error, string _cached) { }
    public virtual void SetVideoEvents(string _object_name, string _loaded, string _opened, string _closed, string _completed, string _clicked, string _no_fill, string _error, string _cached) { }
    public virtual void SetPlayableEvents(string _object_name, string _loaded, string _opened, string _closed, string _completed, string _clicked, string _no_fill, string _error, string _cached) { }
    public virtual void SetPanelEvents(string _object_name, string _loaded, string _show, string _click, string _no_fill, string _error) { }
    public virtual void SetProductionAppIdRequest(string _object_name, string _receiver) { }
    public virtual void SetConversionModelUpdated(string _object_name, string _receiver) { }
    public virtual void SetLoggedMessageEvent(string _object_name, string _receiver) { }
    /// <summary>
    /// The delegate counterpart of SetStaticEvents, with the same order of clicked before closed.
    /// An override must keep each kind's own order, since the delegates share one type and the
    /// compiler cannot catch a mix-up.
    /// </summary>
    public virtual void SetInterstitialEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _clicked, EventCallbackDelegate _closed, EventCallbackDelegate _no_fill, EventCallbackDelegate _error, EventCallbackDelegate _cached) { }
    public virtual void SetInterstitialVideoEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _closed, EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill, EventCallbackDelegate _error, EventCallbackDelegate _cached) { }
    public virtual void SetRewardedVideoEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _closed, EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill, EventCallbackDelegate _error, EventCallbackDelegate _cached) { }
    public virtual void SetPlayableEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _closed, EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill, EventCallbackDelegate _error, EventCallbackDelegate _cached) { }
    public virtual void SetPanelEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _show, EventCallbackDelegate _click, EventCallbackDelegate _no_fill, EventCallbackDelegate _error) { }
    /// <summary>
    /// Shares its name with the version that takes an object name and a receiver; the argument list
    /// alone decides which one runs, and PimAdsIOS overrides only this one.
    /// </summary>
    public virtual void SetProductionAppIdRequest(EventCallbackDelegate _callback) { }
    public virtual void SetConversionModelUpdated(EventCallbackDelegate _callback) { }
    public virtual void SetMessageLoggedEventCallback(EventCallbackDelegate _callback) { }

    public virtual void SetProductionAppId(string? _app_id) { }

    public virtual void SetPlatformName(string? _platform_name) { }
}
