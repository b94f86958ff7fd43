/*
 * Supplies compile-time strings only, so there is no state to set up and no order of calls to
 * keep. Each callback string is matched by name with a receiver method when a message arrives, so
 * the constant and that method have to be renamed together; the compiler does not compare a
 * literal with a method name. Because the values are constants, they are copied into the
 * assemblies that use them, and those need rebuilding after a change. Inside this namespace the
 * simple name Utils means this class and hides the namespace Wrenfolk.Utils.
 */
namespace Wrenfolk.Ads;

/// <summary>
/// The names the Android bridge registers with the maker's ad network library: the facade's receiver methods, to
/// which the library sends its messages, and the Java classes it opens.
/// </summary>
public static class Utils
{
    /// <summary>
    /// Plain interstitials have seven names and, unlike the video, rewarded and playable groups,
    /// none for completion.
    /// </summary>
    public const string METHOD_NAME_EVENT_INTERSTITIAL_LOADED = "OnInterstitialLoadedCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_OPENED = "OnInterstitialOpenedCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_CLICKED = "OnInterstitialClickedCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_CLOSED = "OnInterstitialClosedCallback";
    /// <summary>
    /// No fill and error go to different receivers, so handling one does not cover the other.
    /// </summary>
    public const string METHOD_NAME_EVENT_INTERSTITIAL_NO_FILL = "OnInterstitialNoFillCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_ERROR = "OnInterstitialErrorCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_CACHED = "OnInterstitialCachedCallback";
    /// <summary>
    /// Video interstitials have receivers of their own: a load arrives at
    /// "OnInterstitialVideoLoadedCallback", not at "OnInterstitialLoadedCallback".
    /// </summary>
    public const string METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_LOADED = "OnInterstitialVideoLoadedCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_OPENED = "OnInterstitialVideoOpenedCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_CLOSED = "OnInterstitialVideoClosedCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_COMPLETED = "OnInterstitialVideoCompletedCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_CLICKED = "OnInterstitialVideoClickedCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_NO_FILL = "OnInterstitialVideoNoFillCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_ERROR = "OnInterstitialVideoErrorCallback";
    public const string METHOD_NAME_EVENT_INTERSTITIAL_VIDEO_CACHED = "OnInterstitialVideoCachedCallback";
    public const string METHOD_NAME_EVENT_REWARDED_VIDEO_LOADED = "OnRewardedVideoLoadedCallback";
    public const string METHOD_NAME_EVENT_REWARDED_VIDEO_OPENED = "OnRewardedVideoOpenedCallback";
    public const string METHOD_NAME_EVENT_REWARDED_VIDEO_CLOSED = "OnRewardedVideoClosedCallback";
    /// <summary>
    /// Completed and closed are separate messages, so a receiver for one learns nothing of the
    /// other by itself.
    /// </summary>
    public const string METHOD_NAME_EVENT_REWARDED_VIDEO_COMPLETED = "OnRewardedVideoCompletedCallback";
    public const string METHOD_NAME_EVENT_REWARDED_VIDEO_CLICKED = "OnRewardedVideoClickedCallback";
    public const string METHOD_NAME_EVENT_REWARDED_VIDEO_NO_FILL = "OnRewardedVideoNoFillCallback";
    public const string METHOD_NAME_EVENT_REWARDED_VIDEO_ERROR = "OnRewardedVideoErrorCallback";
    public const string METHOD_NAME_EVENT_REWARDED_VIDEO_CACHED = "OnRewardedVideoCachedCallback";
    /// <summary>
    /// Playables use the same eight endings as rewarded videos, so a new ending for one group does
    /// not reach the other unless added there too.
    /// </summary>
    public const string METHOD_NAME_EVENT_PLAYABLE_LOADED = "OnPlayableLoadedCallback";
    public const string METHOD_NAME_EVENT_PLAYABLE_OPENED = "OnPlayableOpenedCallback";
    public const string METHOD_NAME_EVENT_PLAYABLE_CLOSED = "OnPlayableClosedCallback";
    public const string METHOD_NAME_EVENT_PLAYABLE_COMPLETED = "OnPlayableCompletedCallback";
    public const string METHOD_NAME_EVENT_PLAYABLE_CLICKED = "OnPlayableClickedCallback";
    public const string METHOD_NAME_EVENT_PLAYABLE_NO_FILL = "OnPlayableNoFillCallback";
    public const string METHOD_NAME_EVENT_PLAYABLE_ERROR = "OnPlayableErrorCallback";
    public const string METHOD_NAME_EVENT_PLAYABLE_CACHED = "OnPlayableCachedCallback";
    public const string METHOD_NAME_EVENT_PANEL_LOADED = "OnPanelLoadedCallback";
    /// <summary>
    /// Panels break the pattern: the text says "Show" and "Click", not "Opened" and "Clicked", and
    /// the group has no closed, completed or cached name.
    /// </summary>
    public const string METHOD_NAME_EVENT_PANEL_SHOW = "OnPanelShowCallback";
    public const string METHOD_NAME_EVENT_PANEL_CLICK = "OnPanelClickCallback";
    public const string METHOD_NAME_EVENT_PANEL_NO_FILL = "OnPanelNoFillCallback";
    public const string METHOD_NAME_EVENT_PANEL_ERROR = "OnPanelErrorCallback";
    /// <summary>
    /// This value has neither the "On" prefix nor the "Callback" suffix, so a receiver name built
    /// from the usual pattern would not match it.
    /// </summary>
    public const string METHOD_NAME_PRODUCTION_APP_ID_REQUEST = "RequestProductionAppId";
    public const string METHOD_NAME_CONVERSION_MODEL_UPDATE = "OnConversionModelUpdateCallback";
    /// <summary>
    /// The text contains "Native", which the constant's name lacks; copy the value, not the
    /// identifier.
    /// </summary>
    public const string METHOD_NAME_LOGGED_MESSAGE_EVENT = "OnLoggedNativeMessageCallback";

    /// <summary>The library's bridge class, whose static methods take every call.</summary>
    public const string ANDROID_NATIVE_BRIDGE_CLASS = "com.wrenfolk.pimads.PimAdsBridge";

    /// <summary>The engine's player class, whose static field "currentActivity" holds the current activity.</summary>
    public const string ENGINE_ACTIVITY_CLASS = "com.wrenfolk.engine.PlayerActivity";
}
