/*
 * Sets the contract between the ad network facade and its platform bridges, so that callers
 * configure, load and show ads without knowing the platform. Commands return nothing: the outcome
 * of a load or show comes back later as a message text to a receiver. Receivers can be registered
 * in two ways, by object and method name or as delegates, and the two groups mirror each other.
 * Only the filters, the target campaign and the conversion model are read back directly. A method
 * added here has to be implemented in each bridge.
 */
namespace Wrenfolk.Ads;

/// <summary>A callback that takes one message text of the maker's ad network library.</summary>
public delegate void EventCallbackDelegate(string _message);

/// <summary>The operations every platform bridge of the maker's ad network offers; the facade forwards to one of them.</summary>
public interface InterfaceNativeBridge
{
    // Set-up.
    void InitNativeBridge(string _object_name);
    void Init();
    void SetDebugMode(bool _enabled);
    void SetCacheIdleTimeout(int _value);
    void SetCacheFailedTimeout(int _value);
    void SetCacheHandleTimeout(int _value);
    void SetConnectionTimeout(int _value);
    void SetVastUrl(string? _url);
    void InitSharedData(string _suite_name);

    // Filters, campaign and model.
    void AddFilter(string? _filter);
    void RemoveFilter(string? _filter);
    /// <summary>
    /// The array is not nullable, so a bridge without filters returns an empty one and callers can
    /// loop without a null check.
    /// </summary>
    string[] GetFilters();
    void SetTargetAdCampaign(string? _campaign_id);
    /// <summary>
    /// The setter accepts null but this result is not nullable, so a bridge must have a text to
    /// return even when no campaign is targeted.
    /// </summary>
    string GetTargetAdCampaign();
    /// <summary>
    /// Callers must check for null: ConversionModel.Parse, for one, gives it for an empty text,
    /// broken JSON or a value of the wrong kind.
    /// </summary>
    ConversionModel? GetConversionModel();

    // Caching.
    void SetCacheStaticLimit(int _value);
    void SetCacheVideoLimit(int _value);
    void SetCachePanelLimit(int _value);
    void SetCachedAdsQueueLimit(int _value);
    void SetAutoCacheStaticState(bool _enabled);
    void SetAutoCacheVideoState(bool _enabled);
    void SetAutoCachePanelState(bool _enabled);
    void SetCachedAdsQueueState(bool _enabled);

    // Ads.
    void LoadInterstitial();
    /// <summary>
    /// Gives no result, so a caller learns of a failure only through the no-fill and error
    /// receivers.
    /// </summary>
    void ShowInterstitial();
    void ShowCachedInterstitial();
    void LoadInterstitialVideo();
    void ShowInterstitialVideo();
    void ShowCachedInterstitialVideo();
    /// <summary>
    /// Takes a value and returns nothing, so it is a setter although its name lacks the prefix.
    /// </summary>
    void InterstitialVideoDuration(int _value);
    void LoadRewardedVideo();
    void ShowRewardedVideo();
    void ShowCachedRewardedVideo();
    void SetCloseableVideo(bool _enabled);
    void LoadPlayable();
    void ShowPlayable();
    void ShowCachedPlayable();
    void LoadPanel();
    /// <summary>
    /// The offset is a managed object; ToAndroidJavaObject copies its x and y into the Java model
    /// for a bridge that calls the Android library.
    /// </summary>
    void ShowPanel(bool _animated, AdOffset _offset);
    void HidePanel(bool _animated);

    // Capping switches.
    void SetCampaignCappingState(bool _enabled);
    void SetCreativeCappingState(bool _enabled);
    void SetGameCappingState(bool _enabled);
    void SetCampaignInRowCappingState(bool _enabled);
    void SetCreativeInRowCappingState(bool _enabled);
    void SetGameInRowCappingState(bool _enabled);
    void SetCampaignMaxLoadsCappingState(bool _enabled);
    void SetCreativeMaxLoadsCappingState(bool _enabled);
    void SetGameMaxLoadsCappingState(bool _enabled);
    void SetCampaignsCappedByAdType(bool _enabled);
    void SetCreativeCappedByAdType(bool _enabled);
    void SetGamesCappedByAdType(bool _enabled);

    // Capping limits.
    void SetCampaignsInRowLimit(int _value);
    /// <summary>
    /// The number is set apart from its switch: SetCampaignInRowCappingState takes the flag, this
    /// method the limit.
    /// </summary>
    void SetCreativeInRowLimit(int _value);
    void SetGameInRowLimit(int _value);
    void SetCappingPerCampaign(int _value);
    void SetCappingPerCreative(int _value);
    void SetCappingPerGame(int _value);

    // Other.
    void Print(string _tag, string _message);
    void TrackInstall();
    void SetInstallTrackingUrl(string? _url);
    void SetSingularEnabled(bool _enabled);

    // Receiver registration by name: the receiving object's name, then the receiver names.
    void SetStaticEvents(string _object_name, string _loaded, string _opened, string _clicked, string _closed, string _no_fill,
        string _error, string _cached);
    /// <summary>
    /// The order differs from SetStaticEvents, where the click comes third. As every argument is a
    /// string, a list in that order still compiles, but the click receiver would land in _closed
    /// and the close receiver in _completed.
    /// </summary>
    void SetVideoInterstitialEvents(string _object_name, string _loaded, string _opened, string _closed, string _completed,
        string _clicked, string _no_fill, string _error, string _cached);
    void SetVideoEvents(string _object_name, string _loaded, string _opened, string _closed, string _completed, string _clicked,
        string _no_fill, string _error, string _cached);
    void SetPlayableEvents(string _object_name, string _loaded, string _opened, string _closed, string _completed, string _clicked,
        string _no_fill, string _error, string _cached);
    /// <summary>
    /// Panels have no closed, completed or cached receiver, so this list is shorter than the
    /// others.
    /// </summary>
    void SetPanelEvents(string _object_name, string _loaded, string _show, string _click, string _no_fill, string _error);
    void SetProductionAppIdRequest(string _object_name, string _receiver);
    void SetConversionModelUpdated(string _object_name, string _receiver);
    void SetLoggedMessageEvent(string _object_name, string _receiver);

    // Receiver registration by callback.
    void SetInterstitialEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _clicked,
        EventCallbackDelegate _closed, EventCallbackDelegate _no_fill, EventCallbackDelegate _error, EventCallbackDelegate _cached);
    /// <summary>
    /// Same order as SetVideoInterstitialEvents without the object name. All arguments share one
    /// delegate type, so the compiler does not catch a swapped pair.
    /// </summary>
    void SetInterstitialVideoEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _closed,
        EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill, EventCallbackDelegate _error,
        EventCallbackDelegate _cached);
    void SetRewardedVideoEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _closed,
        EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill, EventCallbackDelegate _error,
        EventCallbackDelegate _cached);
    void SetPlayableEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _closed,
        EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill, EventCallbackDelegate _error,
        EventCallbackDelegate _cached);
    void SetPanelEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _show, EventCallbackDelegate _click,
        EventCallbackDelegate _no_fill, EventCallbackDelegate _error);
    /// <summary>
    /// Overload of the registration by name, chosen by the argument. A bridge that hands the
    /// delegate to native code must keep a reference to it, or the garbage collector may free it
    /// while the library can still call it.
    /// </summary>
    void SetProductionAppIdRequest(EventCallbackDelegate _callback);
    void SetConversionModelUpdated(EventCallbackDelegate _callback);
    /// <summary>
    /// The delegate counterpart of SetLoggedMessageEvent, despite the different word order.
    /// </summary>
    void SetMessageLoggedEventCallback(EventCallbackDelegate _callback);
}
