/*
 * Carries bridge operations over to static methods of a Java class. InitNativeBridge has to run
 * first: it fetches the activity, the application context and the bridge object, and registers
 * receiver names under one object name. Later operations go through a few small helpers that
 * differ in which handles they demand and pass: Call needs only the bridge object, CallWithContext
 * adds the context, Register wants the activity to be present, and the panel methods use all
 * three. Results come back directly from the few getters, while messages travel by name.
 */
using Engine;
using Platform.Java;
using Wrenfolk.Ads.Extensions;

namespace Wrenfolk.Ads;

/// <summary>
/// The bridge of the Android build: every operation is one call of a static Java method of the library's bridge class,
/// made on the calling thread, and the library's messages come back by name to the receivers registered here. A call
/// whose handle is missing does nothing; a failure of the Java side is not caught and reaches the caller.
/// </summary>
public class PimAdsAndroid : InterfaceNativeBridge
{
    /// <summary>The library's bridge object; every call is a static method of its class.</summary>
    public JavaObject? nativeBridge;

    /// <summary>
    /// The engine's current activity as it was when InitNativeBridge ran; it is not refreshed
    /// afterwards. Panel calls pass it on, and Register refuses to work without it.
    /// </summary>
    public JavaObject? activity;

    /// <summary>The application context of <see cref="activity"/>.</summary>
    public JavaObject? context;

    // --- set-up ----------------------------------------------------------------------------------------------------

    public void InitNativeBridge(string _object_name)
    {
        // In the editor the three handles stay null, which turns the operations below into no-ops
        // and makes the getters return their fallbacks.
        if (App.IsEditor) return;

        // The class wrapper is needed only to read one static field, so it is released in the
        // finally block even when the Java side throws.
        var player = new JavaClass(Utils.ENGINE_ACTIVITY_CLASS);
        try
        {
            activity = player.GetStatic<JavaObject>("currentActivity");
            // With no activity the context is null too, and then neither Init nor any ad call
            // reaches the library.
            context = activity?.Call<JavaObject>("getApplicationContext");
        }
        finally { player.Dispose(); }

        var bridge = new JavaClass(Utils.ANDROID_NATIVE_BRIDGE_CLASS);
        try
        {
            // Must come before the registrations below, because Register returns silently while
            // nativeBridge is null.
            nativeBridge = bridge.CallStatic<JavaObject>("getInstance", activity);
            // Each name given here has to match a receiver method on the named object. The values
            // are plain strings in a fixed order, so a swapped pair compiles and sends messages to
            // the wrong receiver.
            SetStaticEvents(_object_name, Utils.METHOD_NAME_EVENT_INTERSTITIAL_LOADED, Utils.METHOD_NAME_EVENT_INTERSTITIAL_OPENED,
                Utils.METHOD_NAME_EVENT_INTERSTITIAL_CLICKED, Utils.METHOD_NAME_EVENT_INTERSTITIAL_CLOSED,
                Utils.METHOD_NAME_EVENT_INTERSTITIAL_NO_FILL, Utils.METHOD_NAME_EVENT_INTERSTITIAL_ERROR,
                Utils.METHOD_NAME_EVENT_INTERSTITIAL_CACHED);
            // From here on the order is closed, completed, clicked, unlike the plain interstitial
            // call above, which has clicked before closed.
            SetVideoInterstitialEvents(_object_name, Utils.METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_LOADED,
                Utils.METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_OPENED, Utils.METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_CLOSED,
                Utils.METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_COMPLETED, Utils.METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_CLICKED,
                Utils.METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_NO_FILL, Utils.METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_ERROR,
                Utils.METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_CACHED);
            // These are the rewarded video names, although the method says only "Video";
            // interstitial video is registered by the call before it.
            SetVideoEvents(_object_name, Utils.METHOD_NAME_EVENT_REWARDED_VIDEO_LOADED, Utils.METHOD_NAME_EVENT_REWARDED_VIDEO_OPENED,
                Utils.METHOD_NAME_EVENT_REWARDED_VIDEO_CLOSED, Utils.METHOD_NAME_EVENT_REWARDED_VIDEO_COMPLETED,
                Utils.METHOD_NAME_EVENT_REWARDED_VIDEO_CLICKED, Utils.METHOD_NAME_EVENT_REWARDED_VIDEO_NO_FILL,
                Utils.METHOD_NAME_EVENT_REWARDED_VIDEO_ERROR, Utils.METHOD_NAME_EVENT_REWARDED_VIDEO_CACHED);
            SetPlayableEvents(_object_name, Utils.METHOD_NAME_EVENT_PLAYABLE_LOADED, Utils.METHOD_NAME_EVENT_PLAYABLE_OPENED,
                Utils.METHOD_NAME_EVENT_PLAYABLE_CLOSED, Utils.METHOD_NAME_EVENT_PLAYABLE_COMPLETED,
                Utils.METHOD_NAME_EVENT_PLAYABLE_CLICKED, Utils.METHOD_NAME_EVENT_PLAYABLE_NO_FILL,
                Utils.METHOD_NAME_EVENT_PLAYABLE_ERROR, Utils.METHOD_NAME_EVENT_PLAYABLE_CACHED);
            SetPanelEvents(_object_name, Utils.METHOD_NAME_EVENT_PANEL_LOADED, Utils.METHOD_NAME_EVENT_PANEL_SHOW,
                Utils.METHOD_NAME_EVENT_PANEL_CLICK, Utils.METHOD_NAME_EVENT_PANEL_NO_FILL, Utils.METHOD_NAME_EVENT_PANEL_ERROR);
            SetProductionAppIdRequest(_object_name, Utils.METHOD_NAME_PRODUCTION_APP_ID_REQUEST);
            // Two strings select the overload that registers a name. The overload of the same name
            // that takes a delegate is empty.
            SetConversionModelUpdated(_object_name, Utils.METHOD_NAME_CONVERSION_MODEL_UPDATE);
            SetLoggedMessageEvent(_object_name, Utils.METHOD_NAME_LOGGED_MESSAGE_EVENT);
        }
        finally { bridge.Dispose(); }
    }

    /// <summary>
    /// Passes the application context, not the activity. If either the bridge object or the context
    /// is missing it returns without an error, so the caller cannot tell that nothing was started.
    /// </summary>
    public void Init() => CallWithContext("init");
    /// <summary>
    /// The setters need only the bridge object, so they work once InitNativeBridge has run, whether
    /// or not Init has.
    /// </summary>
    public void SetDebugMode(bool _enabled) => Call("setDebugMode", _enabled);
    public void SetCacheIdleTimeout(int _value) => Call("setCacheIdleTimeout", _value);
    public void SetCacheFailedTimeout(int _value) => Call("setCacheFailedTimeout", _value);
    public void SetCacheHandleTimeout(int _value) => Call("setCacheHandleTimeout", _value);
    public void SetConnectionTimeout(int _value) => Call("setConnectionTimeout", _value);
    /// <summary>
    /// A null text still counts as one argument: the compiler wraps it in a one-element array, so
    /// the Java method is called with null and not with an empty argument list.
    /// </summary>
    public void SetVastUrl(string? _url) => Call("setVastUrl", _url);

    /// <summary>The shared-data suite has no meaning on this platform.</summary>
    public void InitSharedData(string _suite_name) { }

    // --- filters, campaign and model -------------------------------------------------------------------------------

    public void AddFilter(string? _filter) => Call("addFilter", _filter);
    /// <summary>
    /// Goes to the library at once; holding such calls back until the start is done by PimAds, not
    /// here.
    /// </summary>
    public void RemoveFilter(string? _filter) => Call("removeFilter", _filter);

    /// <summary>
    /// The fallback covers both a missing bridge object and a null from Java, so callers get an
    /// array in either case and need no null check.
    /// </summary>
    public string[] GetFilters() => nativeBridge?.CallStatic<string[]>("getFilters") ?? Array.Empty<string>();

    public void SetTargetAdCampaign(string? _campaign_id) => Call("setTargetAdCampaign", _campaign_id);

    /// <summary>
    /// As with GetFilters, a missing bridge object and a null answer look the same to the caller:
    /// the empty text.
    /// </summary>
    public string GetTargetAdCampaign() => nativeBridge?.CallStatic<string>("getTargetAdCampaign") ?? "";

    /// <summary>The library's conversion model; null without the bridge object or when its text does not read as one.</summary>
    public ConversionModel? GetConversionModel()
    {
        // Checked apart so that nothing is parsed without a bridge object. Otherwise the model is
        // fetched as JSON text and parsed anew on each call, so the result is a snapshot to be
        // read again after an update.
        if (nativeBridge == null) return null;
        return ConversionModel.Parse(nativeBridge.CallStatic<string>("getConversionModelJson"));
    }

    // --- caching and ads -------------------------------------------------------------------------------------------

    public void SetCacheStaticLimit(int _value) => Call("setCacheStaticLimit", _value);
    /// <summary>
    /// The cache limits and switches are forwarded one by one and not remembered here, so values
    /// set before InitNativeBridge are not replayed after it.
    /// </summary>
    public void SetCacheVideoLimit(int _value) => Call("setCacheVideoLimit", _value);
    public void SetCachePanelLimit(int _value) => Call("setCachePanelLimit", _value);
    public void SetCachedAdsQueueLimit(int _value) => Call("setCachedAdsQueueLimit", _value);
    public void SetAutoCacheStaticState(bool _enabled) => Call("setAutoCacheStaticState", _enabled);
    public void SetAutoCacheVideoState(bool _enabled) => Call("setAutoCacheVideoState", _enabled);
    public void SetAutoCachePanelState(bool _enabled) => Call("setAutoCachePanelState", _enabled);
    public void SetCachedAdsQueueState(bool _enabled) => Call("setCachedAdsQueueState", _enabled);

    /// <summary>
    /// Full-screen formats are loaded and shown with the context alone. Nothing is returned; the
    /// outcome arrives later as a message to one of the registered receivers.
    /// </summary>
    public void LoadInterstitial() => CallWithContext("loadInterstitial");
    public void ShowInterstitial() => CallWithContext("showInterstitial");
    public void ShowCachedInterstitial() => CallWithContext("showCachedInterstitial");
    public void LoadInterstitialVideo() => CallWithContext("loadInterstitialVideo");
    public void ShowInterstitialVideo() => CallWithContext("showInterstitialVideo");
    public void ShowCachedInterstitialVideo() => CallWithContext("showCachedInterstitialVideo");
    /// <summary>
    /// A plain setting among the ad calls: it takes a number and no context, so it needs only the
    /// bridge object.
    /// </summary>
    public void InterstitialVideoDuration(int _value) => Call("interstitialVideoDuration", _value);
    public void LoadRewardedVideo() => CallWithContext("loadRewardedVideo");
    public void ShowRewardedVideo() => CallWithContext("showRewardedVideo");
    public void ShowCachedRewardedVideo() => CallWithContext("showCachedRewardedVideo");
    public void SetCloseableVideo(bool _enabled) => Call("setCloseableVideo", _enabled);
    public void LoadPlayable() => CallWithContext("loadPlayable");
    public void ShowPlayable() => CallWithContext("showPlayable");
    public void ShowCachedPlayable() => CallWithContext("showCachedPlayable");

    /// <summary>
    /// Panels are the one format that is given the activity as well as the context, so these
    /// methods make their own check and do not use CallWithContext.
    /// </summary>
    public void LoadPanel()
    {
        // The three handles are checked together: with any one of them missing the call is
        // skipped, so Java is not handed a null activity or context.
        if (nativeBridge == null || activity == null || context == null) return;
        nativeBridge.CallStatic("loadPanel", activity, context);
    }

    public void ShowPanel(bool _animated, AdOffset _offset)
    {
        if (nativeBridge == null || activity == null || context == null) return;
        // The offset is converted to a Java object only here, after the checks, so no Java object
        // is created for a call that is then skipped. The argument order is activity, context,
        // animation flag, offset.
        nativeBridge.CallStatic("showPanel", activity, context, _animated, _offset.ToAndroidJavaObject());
    }

    public void HidePanel(bool _animated)
    {
        // The same check as for loading and showing, so hiding a panel before set-up simply does
        // nothing.
        if (nativeBridge == null || activity == null || context == null) return;
        nativeBridge.CallStatic("hidePanel", activity, context, _animated);
    }

    // --- capping and other operations ------------------------------------------------------------------------------

    public void SetCampaignCappingState(bool _enabled) => Call("setCampaignCappingState", _enabled);
    /// <summary>
    /// The Java method names are plain text that the compiler does not check; a misspelt one shows
    /// up only when the call is made on a device.
    /// </summary>
    public void SetCreativeCappingState(bool _enabled) => Call("setCreativeCappingState", _enabled);
    public void SetGameCappingState(bool _enabled) => Call("setGameCappingState", _enabled);
    public void SetCampaignInRowCappingState(bool _enabled) => Call("setCampaignInRowCappingState", _enabled);
    public void SetCreativeInRowCappingState(bool _enabled) => Call("setCreativeInRowCappingState", _enabled);
    public void SetGameInRowCappingState(bool _enabled) => Call("setGameInRowCappingState", _enabled);
    public void SetCampaignMaxLoadsCappingState(bool _enabled) => Call("setCampaignMaxLoadsCappingState", _enabled);
    public void SetCreativeMaxLoadsCappingState(bool _enabled) => Call("setCreativeMaxLoadsCappingState", _enabled);
    public void SetGameMaxLoadsCappingState(bool _enabled) => Call("setGameMaxLoadsCappingState", _enabled);
    public void SetCampaignsCappedByAdType(bool _enabled) => Call("setCampaignsCappedByAdType", _enabled);
    public void SetCreativeCappedByAdType(bool _enabled) => Call("setCreativeCappedByAdType", _enabled);
    public void SetGamesCappedByAdType(bool _enabled) => Call("setGamesCappedByAdType", _enabled);
    /// <summary>
    /// The limits go over as given, with no range check on this side.
    /// </summary>
    public void SetCampaignsInRowLimit(int _value) => Call("setCampaignsInRowLimit", _value);
    public void SetCreativeInRowLimit(int _value) => Call("setCreativeInRowLimit", _value);
    public void SetGameInRowLimit(int _value) => Call("setGameInRowLimit", _value);
    public void SetCappingPerCampaign(int _value) => Call("setCappingPerCampaign", _value);
    public void SetCappingPerCreative(int _value) => Call("setCappingPerCreative", _value);
    public void SetCappingPerGame(int _value) => Call("setCappingPerGame", _value);

    /// <summary>
    /// Hands both texts to the library's own print method; without the bridge object the message is
    /// lost and not logged elsewhere.
    /// </summary>
    public void Print(string _tag, string _message) => Call("print", _tag, _message);

    /// <summary>Install tracking is the library's own business on this platform.</summary>
    public void TrackInstall() { }

    public void SetInstallTrackingUrl(string? _url) => Call("setInstallTrackingUrl", _url);
    public void SetSingularEnabled(bool _enabled) => Call("setSingularEnabled", _enabled);

    // Not part of the bridge interface, and nothing in the kit calls them.
    public void SetIsCappingEnabled(bool _enabled) => Call("setIsCappingEnabled", _enabled);
    /// <summary>
    /// Without the bridge object the left side is true and Java is not asked, so the answer is
    /// "enabled"; with it, the answer is Java's own.
    /// </summary>
    public bool GetIsCappingEnabled() => nativeBridge == null || nativeBridge.CallStatic<bool>("getIsCappingEnabled");
    public void SetProductionAppId(string? _app_id) => Call("setProductionAppId", _app_id);
    public void SetPlatformName(string? _platform_name) => Call("setPlatformName", _platform_name);

    // --- receivers -------------------------------------------------------------------------------------------------

    public void SetStaticEvents(string _object_name, string _loaded, string _opened, string _clicked, string _closed, string _no_fill,
        string _error, string _cached) =>
        Register("setStaticEvents", _object_name, _loaded, _opened, _clicked, _closed, _no_fill, _error, _cached);

    /// <summary>
    /// The parameter order here must equal that of the Java method, as the names are passed on by
    /// position.
    /// </summary>
    public void SetVideoInterstitialEvents(string _object_name, string _loaded, string _opened, string _closed, string _completed,
        string _clicked, string _no_fill, string _error, string _cached) =>
        Register("setVideoInterstitialEvents", _object_name, _loaded, _opened, _closed, _completed, _clicked, _no_fill, _error, _cached);

    /// <summary>
    /// Registers the rewarded video receivers; the Java method carries the same short name.
    /// </summary>
    public void SetVideoEvents(string _object_name, string _loaded, string _opened, string _closed, string _completed, string _clicked,
        string _no_fill, string _error, string _cached) =>
        Register("setVideoEvents", _object_name, _loaded, _opened, _closed, _completed, _clicked, _no_fill, _error, _cached);

    public void SetPlayableEvents(string _object_name, string _loaded, string _opened, string _closed, string _completed,
        string _clicked, string _no_fill, string _error, string _cached) =>
        Register("setPlayableEvents", _object_name, _loaded, _opened, _closed, _completed, _clicked, _no_fill, _error, _cached);

    /// <summary>
    /// Takes five receiver names after the object name, since panels have no opened, closed,
    /// completed or cached message.
    /// </summary>
    public void SetPanelEvents(string _object_name, string _loaded, string _show, string _click, string _no_fill, string _error) =>
        Register("setPanelEvents", _object_name, _loaded, _show, _click, _no_fill, _error);

    /// <summary>
    /// Registers a name for the library's app id request. SetProductionAppId is the separate call
    /// that sends an id to the library.
    /// </summary>
    public void SetProductionAppIdRequest(string _object_name, string _receiver) =>
        Register("setProductionAppIdRequest", _object_name, _receiver);

    /// <summary>
    /// The Java method is setConversionModelUpdate, without the final "d" of the C# name; keep the
    /// two apart when renaming.
    /// </summary>
    public void SetConversionModelUpdated(string _object_name, string _receiver) =>
        Register("setConversionModelUpdate", _object_name, _receiver);

    public void SetLoggedMessageEvent(string _object_name, string _receiver) => Register("setLoggedMessageEvent", _object_name, _receiver);

    // The library reaches the receivers by name only; callbacks are not handed to it.
    public void SetInterstitialEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _clicked,
        EventCallbackDelegate _closed, EventCallbackDelegate _no_fill, EventCallbackDelegate _error, EventCallbackDelegate _cached) { }

    /// <summary>
    /// Empty like its neighbours, but PimAds.setEventCallbacks still calls it on whichever bridge
    /// is in use, so it has to exist and must not throw.
    /// </summary>
    public void SetInterstitialVideoEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _closed,
        EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill, EventCallbackDelegate _error,
        EventCallbackDelegate _cached) { }

    public void SetRewardedVideoEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _closed,
        EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill, EventCallbackDelegate _error,
        EventCallbackDelegate _cached) { }

    public void SetPlayableEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _opened, EventCallbackDelegate _closed,
        EventCallbackDelegate _completed, EventCallbackDelegate _clicked, EventCallbackDelegate _no_fill, EventCallbackDelegate _error,
        EventCallbackDelegate _cached) { }

    public void SetPanelEventCallbacks(EventCallbackDelegate _loaded, EventCallbackDelegate _show, EventCallbackDelegate _click,
        EventCallbackDelegate _no_fill, EventCallbackDelegate _error) { }

    /// <summary>
    /// Chosen by its single delegate argument; the two-string overload above is the one that
    /// registers something.
    /// </summary>
    public void SetProductionAppIdRequest(EventCallbackDelegate _callback) { }
    public void SetConversionModelUpdated(EventCallbackDelegate _callback) { }
    public void SetMessageLoggedEventCallback(EventCallbackDelegate _callback) { }

    // --- calls -----------------------------------------------------------------------------------------------------

    private void Call(string method, params object?[] args) => nativeBridge?.CallStatic(method, args);

    /// <summary>
    /// For Java methods whose only argument is the application context.
    /// </summary>
    private void CallWithContext(string method)
    {
        // Both handles are checked because the context can be missing while the bridge object
        // exists, for instance when no current activity was found during set-up.
        if (nativeBridge == null || context == null) return;
        nativeBridge.CallStatic(method, context);
    }

    /// <summary>
    /// Sends the object name followed by the receiver names, in the order given, to one of the
    /// library's registration methods.
    /// </summary>
    private void Register(string method, params object?[] names)
    {
        // The activity is not passed on here but must be present, as the bridge object was
        // requested with it. Without an activity no names are registered, even if a bridge object
        // came back.
        if (nativeBridge == null || activity == null) return;
        // The array is already the argument list, so the Java method receives each name as a
        // separate argument.
        nativeBridge.CallStatic(method, names);
    }
}
