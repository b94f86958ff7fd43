/*
 * Wraps a platform-specific bridge to a native ad library behind one component and a set of static
 * events. Callers first run InitNativeBridge, which tells the library where to send its messages,
 * then Init, which starts it; settings go straight to the bridge, ad calls pass through Ready, and
 * filter and campaign calls queue in a shared list that Init empties. Coming back, a native
 * message enters a receiver method, which hands Raise the matching event and id. The state is
 * static, so it outlives any one component, and ForgetRun puts it back when the engine is reset.
 */
using Engine;
using Platform.Java;
using Wrenfolk.Utils;

namespace Wrenfolk.Ads;

/// <summary>
/// The kit's one entry to the maker's own ad network, a component on one persistent scene object. It forwards every
/// call to the platform's bridge, holds ad calls back until <see cref="Init"/> has run, makes the filter and campaign
/// calls wait for it, and turns each message of the native library, which arrives by name at one of its receivers,
/// into an event. It keeps no state of its own about ads.
/// </summary>
public class PimAds : Component
{
    // A fresh engine is a new process for the kit.
    static PimAds() => Runtime.ResetHooks += ForgetRun;

    /// <summary>The one live facade object; null until the first one is created.</summary>
    public static PimAds? instance;

    /// <summary>The bridge of the build's platform; null means no bridge, and every call then does nothing.</summary>
    public static InterfaceNativeBridge? pimAds = CreateBridge();

    /// <summary>True once <see cref="Init"/> has run through.</summary>
    public static bool is_initialized;

    /// <summary>Completed with true by <see cref="Init"/>; the filter and campaign calls wait for it.</summary>
    public static TaskCompletionSource<bool> initialization_completion = NewSignal();

    // Calls made before the signal, in the order they were made; null once it has completed.
    private static readonly object waiting_lock = new();
    /// <summary>
    /// This list doubles as the "not started yet" mark for WhenInitialized: non-null means queue
    /// the call, null means run it at once. Read or replace it only while holding waiting_lock.
    /// </summary>
    private static List<Action>? waiting = new();

    /// <summary>
    /// The events are static, so a subscriber stays reachable from here until it unsubscribes or
    /// ForgetRun clears the event. An event added here also needs a receiver that raises it and a
    /// line in ForgetRun.
    /// </summary>
    public static event Action<PimAdsEvent>? OnInterstitialLoaded;
    public static event Action<PimAdsEvent>? OnInterstitialOpened;
    public static event Action<PimAdsEvent>? OnInterstitialClicked;
    public static event Action<PimAdsEvent>? OnInterstitialClosed;
    public static event Action<PimAdsEvent>? OnInterstitialNoFill;
    public static event Action<PimAdsEvent>? OnInterstitialError;
    public static event Action<PimAdsEvent>? OnInterstitialCached;
    /// <summary>
    /// The video, rewarded and playable groups carry a Completed event beside Closed; the plain
    /// interstitial group above has none. A listener that depends on playback having finished
    /// should use Completed, since Closed is raised from a separate native message.
    /// </summary>
    public static event Action<PimAdsEvent>? OnInterstitialVideoLoaded;
    public static event Action<PimAdsEvent>? OnInterstitialVideoOpened;
    public static event Action<PimAdsEvent>? OnInterstitialVideoClosed;
    public static event Action<PimAdsEvent>? OnInterstitialVideoCompleted;
    public static event Action<PimAdsEvent>? OnInterstitialVideoClicked;
    public static event Action<PimAdsEvent>? OnInterstitialVideoNoFill;
    public static event Action<PimAdsEvent>? OnInterstitialVideoError;
    public static event Action<PimAdsEvent>? OnInterstitialVideoCached;
    public static event Action<PimAdsEvent>? OnRewardedVideoLoaded;
    public static event Action<PimAdsEvent>? OnRewardedVideoOpened;
    public static event Action<PimAdsEvent>? OnRewardedVideoClosed;
    public static event Action<PimAdsEvent>? OnRewardedVideoCompleted;
    public static event Action<PimAdsEvent>? OnRewardedVideoClicked;
    public static event Action<PimAdsEvent>? OnRewardedVideoNoFill;
    public static event Action<PimAdsEvent>? OnRewardedVideoError;
    public static event Action<PimAdsEvent>? OnRewardedVideoCached;
    public static event Action<PimAdsEvent>? OnPlayableLoaded;
    public static event Action<PimAdsEvent>? OnPlayableOpened;
    public static event Action<PimAdsEvent>? OnPlayableClosed;
    public static event Action<PimAdsEvent>? OnPlayableCompleted;
    public static event Action<PimAdsEvent>? OnPlayableClicked;
    public static event Action<PimAdsEvent>? OnPlayableNoFill;
    public static event Action<PimAdsEvent>? OnPlayableError;
    public static event Action<PimAdsEvent>? OnPlayableCached;
    /// <summary>
    /// Panels have Show and Click but no closed or cached event, so HidePanel has no event of its
    /// own to confirm it.
    /// </summary>
    public static event Action<PimAdsEvent>? OnPanelLoaded;
    public static event Action<PimAdsEvent>? OnPanelShow;
    public static event Action<PimAdsEvent>? OnPanelClick;
    public static event Action<PimAdsEvent>? OnPanelNoFill;
    public static event Action<PimAdsEvent>? OnPanelError;
    /// <summary>
    /// Raised when the library reports a change of its model; GetConversionModel reads the model on
    /// demand instead.
    /// </summary>
    public static event Action<PimAdsEvent>? OnConversionModelUpdate;
    public static event Action<PimAdsEvent>? OnLoggedNativeMessage;

    private static InterfaceNativeBridge CreateBridge() => PlatformUtils.GetCurrentPlatformName("") switch
    {
        "android" => new PimAdsAndroid(),
        "ios" => new PimAdsIOS(),
        _ => new PimAdsDummy(),
    };

    /// <summary>
    /// The option keeps code awaiting the signal from running inside TrySetResult, so Init gets on
    /// to releasing the queued calls without first running somebody's continuation in the middle of
    /// its own steps.
    /// </summary>
    private static TaskCompletionSource<bool> NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// The first component to be created wins and survives scene changes; one created later on
    /// another object removes that whole object.
    /// </summary>
    protected override void OnCreate()
    {
        // Three cases: no instance yet, so this one is kept; an instance on a different object, so
        // this object is destroyed; an instance on this very object, so nothing happens, because
        // destroying the object would take the live instance with it.
        if (instance == null)
        {
            // Set before the object is made persistent, so that a component created afterwards
            // already finds an instance and takes the other branch.
            instance = this;
            SceneManager.DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(instance.GameObject, GameObject)) Destroy(GameObject);
    }

    // --- set-up ----------------------------------------------------------------------------------------------------

    /// <summary>Registers this object's receivers with the library by its name, then hands the bridge the callbacks.</summary>
    public void InitNativeBridge()
    {
        // Run this before Init. The Android bridge obtains its Java handles here and ignores calls
        // without them, while Init would still set is_initialized, and a second Init would then
        // return early.
        if (pimAds == null) return;
        // The library addresses messages to an object by name, so the name must be that of the
        // object that persists. When a duplicate runs this method, the live instance's name is the
        // one registered; renaming that object later would break delivery.
        pimAds.InitNativeBridge((instance ?? this).GameObject.Name);
        setEventCallbacks();
    }

    /// <summary>
    /// Hands the bridge the same receivers as delegates, for a bridge that calls back directly. The
    /// Android bridge ignores them and relies on the names alone. The receivers only raise static
    /// events, so it makes no difference which component they are bound to.
    /// </summary>
    public void setEventCallbacks()
    {
        var bridge = pimAds;
        if (bridge == null) return;
        // The order of arguments is the contract here: the receivers share one signature, so the
        // compiler cannot notice two that are swapped. Plain interstitials take clicked before
        // closed.
        bridge.SetInterstitialEventCallbacks(OnInterstitialLoadedCallback, OnInterstitialOpenedCallback, OnInterstitialClickedCallback,
            OnInterstitialClosedCallback, OnInterstitialNoFillCallback, OnInterstitialErrorCallback, OnInterstitialCachedCallback);
        // The video and playable groups use another order than plain interstitials: closed,
        // completed, clicked, then no fill, error and cached.
        bridge.SetInterstitialVideoEventCallbacks(OnInterstitialVideoLoadedCallback, OnInterstitialVideoOpenedCallback,
            OnInterstitialVideoClosedCallback, OnInterstitialVideoCompletedCallback, OnInterstitialVideoClickedCallback,
            OnInterstitialVideoNoFillCallback, OnInterstitialVideoErrorCallback, OnInterstitialVideoCachedCallback);
        bridge.SetRewardedVideoEventCallbacks(OnRewardedVideoLoadedCallback, OnRewardedVideoOpenedCallback, OnRewardedVideoClosedCallback,
            OnRewardedVideoCompletedCallback, OnRewardedVideoClickedCallback, OnRewardedVideoNoFillCallback, OnRewardedVideoErrorCallback,
            OnRewardedVideoCachedCallback);
        bridge.SetPlayableEventCallbacks(OnPlayableLoadedCallback, OnPlayableOpenedCallback, OnPlayableClosedCallback,
            OnPlayableCompletedCallback, OnPlayableClickedCallback, OnPlayableNoFillCallback, OnPlayableErrorCallback, OnPlayableCachedCallback);
        // Panels take five callbacks, with show and click directly after loaded.
        bridge.SetPanelEventCallbacks(OnPanelLoadedCallback, OnPanelShowCallback, OnPanelClickCallback, OnPanelNoFillCallback,
            OnPanelErrorCallback);
        bridge.SetConversionModelUpdated(OnConversionModelUpdateCallback);
        bridge.SetMessageLoggedEventCallback(OnLoggedNativeMessageCallback);
    }

    /// <summary>Starts the native library once; from then on ad calls pass and the waiting calls are released.</summary>
    public void Init()
    {
        // A second call changes nothing, so several callers may ask for the start. After ForgetRun
        // the flag is false again and the next call starts the new run.
        if (is_initialized) return;
        var bridge = pimAds;
        // Without a bridge the flag stays false and the signal stays open, so Init can still
        // succeed later if a bridge is assigned.
        if (bridge == null) return;
        // Comes before any state changes: if the bridge throws, the exception reaches the caller,
        // nothing is marked as started, the queue is kept, and Init may be tried again.
        bridge.Init();
        // Set before the signal completes, so code that wakes on the signal already gets the
        // bridge from Ready and its ad calls are not dropped.
        is_initialized = true;
        // Nothing in this class awaits this task; the filter and campaign calls are held in the
        // waiting list released below. TrySetResult does not throw if the public source has
        // already been completed elsewhere.
        initialization_completion.TrySetResult(true);
        List<Action>? released;
        // Taking the list and setting it to null happen under one lock, so a call made at the same
        // moment either lands in the list taken here or sees null and runs directly. No call can
        // fall between the two.
        lock (waiting_lock)
        {
            released = waiting;
            waiting = null;
        }
        // The list is already null if an earlier Init got this far, so there is nothing to post
        // twice.
        if (released == null) return;
        // In the order they were made, on the main thread.
        foreach (var call in released) MainThread.Post(call);
    }

    /// <summary>
    /// Forwarded without waiting for Init; the Android bridge does nothing with the suite name.
    /// </summary>
    public void initSharedData(string _suite_name) => pimAds?.InitSharedData(_suite_name);

    // --- configuration, passed through at any time -----------------------------------------------------------------

    public void SetDebugMode(bool _enabled) => pimAds?.SetDebugMode(_enabled);
    /// <summary>
    /// These settings skip Ready on purpose of order: they can be made before Init, so the library
    /// has them when it starts. On Android they still need InitNativeBridge first, as without its
    /// handles they are ignored. Numbers are passed on unchecked, including zero and negative ones.
    /// </summary>
    public void SetCacheIdleTimeout(int _value) => pimAds?.SetCacheIdleTimeout(_value);
    public void SetCacheFailedTimeout(int _value) => pimAds?.SetCacheFailedTimeout(_value);
    public void SetCacheHandleTimeout(int _value) => pimAds?.SetCacheHandleTimeout(_value);
    public void SetConnectionTimeout(int _value) => pimAds?.SetConnectionTimeout(_value);
    public void SetVastUrl(string? _url) => pimAds?.SetVastUrl(_url);
    public void SetCacheStaticLimit(int _value) => pimAds?.SetCacheStaticLimit(_value);
    public void SetCacheVideoLimit(int _value) => pimAds?.SetCacheVideoLimit(_value);
    public void SetCachePanelLimit(int _value) => pimAds?.SetCachePanelLimit(_value);
    public void SetCachedAdsQueueLimit(int _value) => pimAds?.SetCachedAdsQueueLimit(_value);
    public void SetAutoCacheStaticState(bool _enabled) => pimAds?.SetAutoCacheStaticState(_enabled);
    public void SetAutoCacheVideoState(bool _enabled) => pimAds?.SetAutoCacheVideoState(_enabled);
    public void SetAutoCachePanelState(bool _enabled) => pimAds?.SetAutoCachePanelState(_enabled);
    public void SetCachedAdsQueueState(bool _enabled) => pimAds?.SetCachedAdsQueueState(_enabled);
    /// <summary>
    /// A setter despite its name: it hands the value to the bridge and returns nothing.
    /// </summary>
    public void InterstitialVideoDuration(int _value) => pimAds?.InterstitialVideoDuration(_value);
    public void SetCloseableVideo(bool _enabled) => pimAds?.SetCloseableVideo(_enabled);
    /// <summary>
    /// The capping switches below only pass a flag on, and the limits further down only pass a
    /// number. No counting of shown ads takes place in this class.
    /// </summary>
    public void SetCampaignCappingState(bool _enabled) => pimAds?.SetCampaignCappingState(_enabled);
    public void SetCreativeCappingState(bool _enabled) => pimAds?.SetCreativeCappingState(_enabled);
    public void SetGameCappingState(bool _enabled) => pimAds?.SetGameCappingState(_enabled);
    public void SetCampaignInRowCappingState(bool _enabled) => pimAds?.SetCampaignInRowCappingState(_enabled);
    public void SetCreativeInRowCappingState(bool _enabled) => pimAds?.SetCreativeInRowCappingState(_enabled);
    public void SetGameInRowCappingState(bool _enabled) => pimAds?.SetGameInRowCappingState(_enabled);
    public void SetCampaignMaxLoadsCappingState(bool _enabled) => pimAds?.SetCampaignMaxLoadsCappingState(_enabled);
    public void SetCreativeMaxLoadsCappingState(bool _enabled) => pimAds?.SetCreativeMaxLoadsCappingState(_enabled);
    public void SetGameMaxLoadsCappingState(bool _enabled) => pimAds?.SetGameMaxLoadsCappingState(_enabled);
    public void SetCampaignsCappedByAdType(bool _enabled) => pimAds?.SetCampaignsCappedByAdType(_enabled);
    public void SetCreativeCappedByAdType(bool _enabled) => pimAds?.SetCreativeCappedByAdType(_enabled);
    public void SetGamesCappedByAdType(bool _enabled) => pimAds?.SetGamesCappedByAdType(_enabled);
    /// <summary>
    /// Limits are separate calls from the switches above; setting a limit here does not turn the
    /// matching switch on.
    /// </summary>
    public void SetCampaignsInRowLimit(int _value) => pimAds?.SetCampaignsInRowLimit(_value);
    public void SetCreativeInRowLimit(int _value) => pimAds?.SetCreativeInRowLimit(_value);
    public void SetGameInRowLimit(int _value) => pimAds?.SetGameInRowLimit(_value);
    public void SetCappingPerCampaign(int _value) => pimAds?.SetCappingPerCampaign(_value);
    public void SetCappingPerCreative(int _value) => pimAds?.SetCappingPerCreative(_value);
    public void SetCappingPerGame(int _value) => pimAds?.SetCappingPerGame(_value);
    public void SetInstallTrackingUrl(string? _url) => pimAds?.SetInstallTrackingUrl(_url);
    public void SetSingularEnabled(bool _enabled) => pimAds?.SetSingularEnabled(_enabled);
    public void Print(string _tag, string _message) => pimAds?.Print(_tag, _message);
    /// <summary>
    /// Reaches the bridge even before Init; the Android bridge has an empty implementation.
    /// </summary>
    public void TrackInstall() => pimAds?.TrackInstall();

    // --- ads, dropped until Init -----------------------------------------------------------------------------------

    public void LoadInterstitial() => Ready()?.LoadInterstitial();
    /// <summary>
    /// Before Init, Ready returns null and the request is lost, not queued. A caller that loads or
    /// shows too early has to ask again after Init, and no event is raised by this class to tell it
    /// so.
    /// </summary>
    public void ShowInterstitial() => Ready()?.ShowInterstitial();
    public void ShowCachedInterstitial() => Ready()?.ShowCachedInterstitial();
    public void LoadInterstitialVideo() => Ready()?.LoadInterstitialVideo();
    public void ShowInterstitialVideo() => Ready()?.ShowInterstitialVideo();
    public void ShowCachedInterstitialVideo() => Ready()?.ShowCachedInterstitialVideo();
    public void LoadRewardedVideo() => Ready()?.LoadRewardedVideo();
    public void ShowRewardedVideo() => Ready()?.ShowRewardedVideo();
    public void ShowCachedRewardedVideo() => Ready()?.ShowCachedRewardedVideo();
    public void LoadPlayable() => Ready()?.LoadPlayable();
    public void ShowPlayable() => Ready()?.ShowPlayable();
    public void ShowCachedPlayable() => Ready()?.ShowCachedPlayable();
    public void LoadPanel() => Ready()?.LoadPanel();

    /// <summary>Shows the panel at the orchestrator's current panel offset.</summary>
    public void ShowPanel(bool _animated) => Ready()?.ShowPanel(_animated, AdServices.GetPanelAdOffset());

    /// <summary>
    /// Takes no offset, unlike ShowPanel, which reads the current one from AdServices at each call.
    /// </summary>
    public void HidePanel(bool _animated) => Ready()?.HidePanel(_animated);

    /// <summary>
    /// The gate for ad calls. Callers use it with "?.", which also skips evaluating the arguments
    /// when the result is null, so ShowPanel does not ask AdServices for an offset before Init. The
    /// result is null as well when there is no bridge.
    /// </summary>
    private static InterfaceNativeBridge? Ready() => is_initialized ? pimAds : null;

    // --- queries ---------------------------------------------------------------------------------------------------

    /// <summary>The library's conversion model; does not wait for Init.</summary>
    public ConversionModel? GetConversionModel() => pimAds?.GetConversionModel();

    /// <summary>
    /// The filter is captured now and applied later. For example, AddFilter("a") followed by
    /// GetFilters() before Init makes two queued calls, which Init posts in that order, so the
    /// query is posted behind the change it should see.
    /// </summary>
    public static void AddFilter(string? _filter) => AfterInit(bridge => bridge.AddFilter(_filter), "PimAds.AddFilter");

    /// <summary>
    /// Shares the queue with AddFilter, so adding and then removing a filter before Init is posted
    /// in that same order.
    /// </summary>
    public static void RemoveFilter(string? _filter) => AfterInit(bridge => bridge.RemoveFilter(_filter), "PimAds.RemoveFilter");

    /// <summary>
    /// Static like the filter calls, so it needs no component; the name passed along only labels a
    /// failure in the log.
    /// </summary>
    public static void SetTargetAdCampaign(string? _campaign_id) =>
        AfterInit(bridge => bridge.SetTargetAdCampaign(_campaign_id), "PimAds.SetTargetAdCampaign");

    /// <summary>The library's filters, once the network has started; an empty list without a bridge.</summary>
    public static Task<string[]> GetFilters() => QueryAfterInit(static bridge => bridge.GetFilters(), Array.Empty<string>());

    /// <summary>The library's target campaign, once the network has started; the empty text without a bridge.</summary>
    public static Task<string> GetTargetAdCampaign() => QueryAfterInit(static bridge => bridge.GetTargetAdCampaign(), "");

    // A setter has no one to hand its failure to: it is logged as an unhandled error.
    private static void AfterInit(Action<InterfaceNativeBridge> call, string name)
    {
        // Without a bridge at the time of the call nothing is queued, so a bridge assigned later
        // does not receive this call.
        if (pimAds == null) return;
        WhenInitialized(() =>
        {
            // The bridge is read again when the call runs, because the public field may have been
            // replaced or cleared while the call waited.
            var bridge = pimAds;
            if (bridge == null) return;
            // Catching here makes both routes behave alike: a failure is logged whether the call
            // runs at once on the caller's stack or later from the main-thread queue.
            try { call(bridge); }
            catch (Exception e) { Log.Exception(e, name); }
        });
    }

    /// <summary>
    /// Gives the caller a task now and fills it in when the query runs. Before Init the task stays
    /// pending, so a caller that blocks the thread due to run Init would wait on itself.
    /// </summary>
    private static Task<T> QueryAfterInit<T>(Func<InterfaceNativeBridge, T> query, T none)
    {
        // Without a bridge there is nothing to wait for, so the fallback comes back in a task that
        // is already completed, even before Init.
        if (pimAds == null) return Task.FromResult(none);
        // Made without the asynchronous option used in NewSignal, so a continuation may run inline
        // in SetResult, on the thread that ran the query.
        var answer = new TaskCompletionSource<T>();
        WhenInitialized(() =>
        {
            var bridge = pimAds;
            // The bridge may have gone while the query waited; the task is still completed, with
            // the fallback, so that the awaiting caller is not left hanging.
            if (bridge == null)
            {
                answer.SetResult(none);
                return;
            }
            // A failing query ends up in the task, so the caller meets the exception at its await
            // and not where it called the method.
            try { answer.SetResult(query(bridge)); }
            catch (Exception e) { answer.SetException(e); }
        });
        return answer.Task;
    }

    /// <summary>
    /// Queues the call before Init and runs it at once afterwards. The thread differs: a queued
    /// call is posted to the main thread, while a direct one runs on the caller's thread, before
    /// this method returns.
    /// </summary>
    private static void WhenInitialized(Action call)
    {
        // The check and the Add share the lock with the hand-over in Init; otherwise a call could
        // be added to a list that has already been taken and would never run.
        lock (waiting_lock)
        {
            if (waiting != null)
            {
                waiting.Add(call);
                return;
            }
        }
        // Runs outside the lock, so a slow bridge call does not block other threads that want to
        // queue or run theirs.
        call();
    }

    // --- receivers: one per native message -------------------------------------------------------------------------

    [NativeMessageReceiver]
    public void OnInterstitialLoadedCallback(string _message) => Raise(OnInterstitialLoaded, PimAdsEvent.eventId.INTERSTITIAL_LOADED, _message);

    /// <summary>
    /// Each receiver ties together three things by hand: its method name, the event and the id. The
    /// name is what the library looks for, so renaming a method without changing the registered
    /// name stops its messages, with no compile error.
    /// </summary>
    [NativeMessageReceiver]
    public void OnInterstitialOpenedCallback(string _message) => Raise(OnInterstitialOpened, PimAdsEvent.eventId.INTERSTITIAL_OPENED, _message);

    [NativeMessageReceiver]
    public void OnInterstitialClickedCallback(string _message) => Raise(OnInterstitialClicked, PimAdsEvent.eventId.INTERSTITIAL_CLICKED, _message);

    [NativeMessageReceiver]
    public void OnInterstitialClosedCallback(string _message) => Raise(OnInterstitialClosed, PimAdsEvent.eventId.INTERSTITIAL_CLOSED, _message);

    [NativeMessageReceiver]
    public void OnInterstitialNoFillCallback(string _message) => Raise(OnInterstitialNoFill, PimAdsEvent.eventId.INTERSTITIAL_NOFILL, _message);

    [NativeMessageReceiver]
    public void OnInterstitialErrorCallback(string _message) => Raise(OnInterstitialError, PimAdsEvent.eventId.INTERSTITIAL_ERROR, _message);

    [NativeMessageReceiver]
    public void OnInterstitialCachedCallback(string _message) => Raise(OnInterstitialCached, PimAdsEvent.eventId.INTERSTITIAL_CACHED, _message);

    /// <summary>
    /// The interstitial video receivers report to their own events and ids, apart from the plain
    /// interstitial ones above, so a listener to one kind hears nothing of the other.
    /// </summary>
    [NativeMessageReceiver]
    public void OnInterstitialVideoLoadedCallback(string _message) => Raise(OnInterstitialVideoLoaded, PimAdsEvent.eventId.INTERSTITIAL_VIDEO_LOADED, _message);

    [NativeMessageReceiver]
    public void OnInterstitialVideoOpenedCallback(string _message) => Raise(OnInterstitialVideoOpened, PimAdsEvent.eventId.INTERSTITIAL_VIDEO_OPENED, _message);

    [NativeMessageReceiver]
    public void OnInterstitialVideoClosedCallback(string _message) => Raise(OnInterstitialVideoClosed, PimAdsEvent.eventId.INTERSTITIAL_VIDEO_CLOSED, _message);

    [NativeMessageReceiver]
    public void OnInterstitialVideoCompletedCallback(string _message) => Raise(OnInterstitialVideoCompleted, PimAdsEvent.eventId.INTERSTITIAL_VIDEO_COMPLETED, _message);

    [NativeMessageReceiver]
    public void OnInterstitialVideoClickedCallback(string _message) => Raise(OnInterstitialVideoClicked, PimAdsEvent.eventId.INTERSTITIAL_VIDEO_CLICKED, _message);

    [NativeMessageReceiver]
    public void OnInterstitialVideoNoFillCallback(string _message) => Raise(OnInterstitialVideoNoFill, PimAdsEvent.eventId.INTERSTITIAL_VIDEO_NOFILL, _message);

    [NativeMessageReceiver]
    public void OnInterstitialVideoErrorCallback(string _message) => Raise(OnInterstitialVideoError, PimAdsEvent.eventId.INTERSTITIAL_VIDEO_ERROR, _message);

    [NativeMessageReceiver]
    public void OnInterstitialVideoCachedCallback(string _message) => Raise(OnInterstitialVideoCached, PimAdsEvent.eventId.INTERSTITIAL_VIDEO_CACHED, _message);

    /// <summary>
    /// The message text is passed on unread, here as in the other receivers; making sense of it is
    /// left to PimAdsEvent and the subscribers.
    /// </summary>
    [NativeMessageReceiver]
    public void OnRewardedVideoLoadedCallback(string _message) => Raise(OnRewardedVideoLoaded, PimAdsEvent.eventId.REWARDED_VIDEO_LOADED, _message);

    [NativeMessageReceiver]
    public void OnRewardedVideoOpenedCallback(string _message) => Raise(OnRewardedVideoOpened, PimAdsEvent.eventId.REWARDED_VIDEO_OPENED, _message);

    [NativeMessageReceiver]
    public void OnRewardedVideoClosedCallback(string _message) => Raise(OnRewardedVideoClosed, PimAdsEvent.eventId.REWARDED_VIDEO_CLOSED, _message);

    [NativeMessageReceiver]
    public void OnRewardedVideoCompletedCallback(string _message) => Raise(OnRewardedVideoCompleted, PimAdsEvent.eventId.REWARDED_VIDEO_COMPLETED, _message);

    [NativeMessageReceiver]
    public void OnRewardedVideoClickedCallback(string _message) => Raise(OnRewardedVideoClicked, PimAdsEvent.eventId.REWARDED_VIDEO_CLICKED, _message);

    [NativeMessageReceiver]
    public void OnRewardedVideoNoFillCallback(string _message) => Raise(OnRewardedVideoNoFill, PimAdsEvent.eventId.REWARDED_VIDEO_NOFILL, _message);

    [NativeMessageReceiver]
    public void OnRewardedVideoErrorCallback(string _message) => Raise(OnRewardedVideoError, PimAdsEvent.eventId.REWARDED_VIDEO_ERROR, _message);

    [NativeMessageReceiver]
    public void OnRewardedVideoCachedCallback(string _message) => Raise(OnRewardedVideoCached, PimAdsEvent.eventId.REWARDED_VIDEO_CACHED, _message);

    [NativeMessageReceiver]
    public void OnPlayableLoadedCallback(string _message) => Raise(OnPlayableLoaded, PimAdsEvent.eventId.PLAYABLE_LOADED, _message);

    [NativeMessageReceiver]
    public void OnPlayableOpenedCallback(string _message) => Raise(OnPlayableOpened, PimAdsEvent.eventId.PLAYABLE_OPENED, _message);

    [NativeMessageReceiver]
    public void OnPlayableClosedCallback(string _message) => Raise(OnPlayableClosed, PimAdsEvent.eventId.PLAYABLE_CLOSED, _message);

    [NativeMessageReceiver]
    public void OnPlayableCompletedCallback(string _message) => Raise(OnPlayableCompleted, PimAdsEvent.eventId.PLAYABLE_COMPLETED, _message);

    [NativeMessageReceiver]
    public void OnPlayableClickedCallback(string _message) => Raise(OnPlayableClicked, PimAdsEvent.eventId.PLAYABLE_CLICKED, _message);

    [NativeMessageReceiver]
    public void OnPlayableNoFillCallback(string _message) => Raise(OnPlayableNoFill, PimAdsEvent.eventId.PLAYABLE_NOFILL, _message);

    [NativeMessageReceiver]
    public void OnPlayableErrorCallback(string _message) => Raise(OnPlayableError, PimAdsEvent.eventId.PLAYABLE_ERROR, _message);

    [NativeMessageReceiver]
    public void OnPlayableCachedCallback(string _message) => Raise(OnPlayableCached, PimAdsEvent.eventId.PLAYABLE_CACHED, _message);

    /// <summary>
    /// The panel receivers keep the library's wording, Show where the other formats say Opened.
    /// </summary>
    [NativeMessageReceiver]
    public void OnPanelLoadedCallback(string _message) => Raise(OnPanelLoaded, PimAdsEvent.eventId.PANEL_LOADED, _message);

    [NativeMessageReceiver]
    public void OnPanelShowCallback(string _message) => Raise(OnPanelShow, PimAdsEvent.eventId.PANEL_SHOW, _message);

    [NativeMessageReceiver]
    public void OnPanelClickCallback(string _message) => Raise(OnPanelClick, PimAdsEvent.eventId.PANEL_CLICK, _message);

    [NativeMessageReceiver]
    public void OnPanelNoFillCallback(string _message) => Raise(OnPanelNoFill, PimAdsEvent.eventId.PANEL_NOFILL, _message);

    [NativeMessageReceiver]
    public void OnPanelErrorCallback(string _message) => Raise(OnPanelError, PimAdsEvent.eventId.PANEL_ERROR, _message);

    /// <summary>
    /// On Android this is reached through the name registered by the two-string form of
    /// SetConversionModelUpdated, not through the delegate that setEventCallbacks hands over.
    /// </summary>
    [NativeMessageReceiver]
    public void OnConversionModelUpdateCallback(string _message) => Raise(OnConversionModelUpdate, PimAdsEvent.eventId.CONVERSION_MODEL_UPDATE, _message);

    /// <summary>
    /// Carries the library's log lines into an event; this class does not write them to the kit's
    /// log itself.
    /// </summary>
    [NativeMessageReceiver]
    public void OnLoggedNativeMessageCallback(string _message) => Raise(OnLoggedNativeMessage, PimAdsEvent.eventId.LOGGED_MESSAGE, _message);

    // The subscriber list is read once. Each subscriber hears the message on its own: one that fails is logged and
    // the ones after it still hear it (the adapter's bookkeeping must not hang on another package's fault).
    private static void Raise(Action<PimAdsEvent>? handlers, PimAdsEvent.eventId id, string _message)
    {
        // With no subscriber the message is dropped before an event object is built. Messages are
        // not stored, so a later subscriber does not hear it.
        if (handlers == null) return;
        // The last argument labels the source of the call: "PimAds " followed by the text of the
        // id.
        SafeEvents.Raise(handlers, new PimAdsEvent(id, _message), "PimAds " + id);
    }

    /// <summary>
    /// Static initializers run once per process, so this method has to repeat by hand what they set
    /// up. A new static field that holds run state needs its starting value restored here too.
    /// </summary>
    private static void ForgetRun()
    {
        instance = null;
        // A new bridge object also drops what the old one held; on Android that means the Java
        // handles, so InitNativeBridge has to run again before calls have any effect.
        pimAds = CreateBridge();
        is_initialized = false;
        // A completed source cannot be reopened, so the new run needs a new one. Code should read
        // the field again after a reset, not keep the old task.
        initialization_completion = NewSignal();
        // A fresh list, not null, since null would tell WhenInitialized that Init has already run.
        // Calls still held from the old run are dropped with the old list.
        lock (waiting_lock) waiting = new List<Action>();
        // Setting an event to null removes all its subscribers at once, which only the declaring
        // class may do. Listeners of the old run must subscribe again.
        OnInterstitialLoaded = null;
        OnInterstitialOpened = null;
        OnInterstitialClicked = null;
        OnInterstitialClosed = null;
        OnInterstitialNoFill = null;
        OnInterstitialError = null;
        OnInterstitialCached = null;
        OnInterstitialVideoLoaded = null;
        OnInterstitialVideoOpened = null;
        OnInterstitialVideoClosed = null;
        OnInterstitialVideoCompleted = null;
        OnInterstitialVideoClicked = null;
        OnInterstitialVideoNoFill = null;
        OnInterstitialVideoError = null;
        OnInterstitialVideoCached = null;
        OnRewardedVideoLoaded = null;
        OnRewardedVideoOpened = null;
        OnRewardedVideoClosed = null;
        OnRewardedVideoCompleted = null;
        OnRewardedVideoClicked = null;
        OnRewardedVideoNoFill = null;
        OnRewardedVideoError = null;
        OnRewardedVideoCached = null;
        OnPlayableLoaded = null;
        OnPlayableOpened = null;
        OnPlayableClosed = null;
        OnPlayableCompleted = null;
        OnPlayableClicked = null;
        OnPlayableNoFill = null;
        OnPlayableError = null;
        OnPlayableCached = null;
        OnPanelLoaded = null;
        OnPanelShow = null;
        OnPanelClick = null;
        OnPanelNoFill = null;
        OnPanelError = null;
        OnConversionModelUpdate = null;
        OnLoggedNativeMessage = null;
    }
}
