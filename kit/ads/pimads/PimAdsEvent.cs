namespace Wrenfolk.Ads;

/// <summary>One message of the maker's ad network library, raised on the facade's event of the same kind.</summary>
public class PimAdsEvent
{
    /// <summary>The messages of the library; 36 has no receiver and is never raised.</summary>
    public enum eventId
    {
        INTERSTITIAL_LOADED = 0,
        INTERSTITIAL_OPENED = 1,
        INTERSTITIAL_CLICKED = 2,
        INTERSTITIAL_CLOSED = 3,
        INTERSTITIAL_NOFILL = 4,
        INTERSTITIAL_ERROR = 5,
        INTERSTITIAL_CACHED = 6,
        INTERSTITIAL_VIDEO_LOADED = 7,
        INTERSTITIAL_VIDEO_OPENED = 8,
        INTERSTITIAL_VIDEO_CLOSED = 9,
        INTERSTITIAL_VIDEO_COMPLETED = 10,
        INTERSTITIAL_VIDEO_CLICKED = 11,
        INTERSTITIAL_VIDEO_NOFILL = 12,
        INTERSTITIAL_VIDEO_ERROR = 13,
        INTERSTITIAL_VIDEO_CACHED = 14,
        REWARDED_VIDEO_LOADED = 15,
        REWARDED_VIDEO_OPENED = 16,
        REWARDED_VIDEO_CLOSED = 17,
        REWARDED_VIDEO_COMPLETED = 18,
        REWARDED_VIDEO_CLICKED = 19,
        REWARDED_VIDEO_NOFILL = 20,
        REWARDED_VIDEO_ERROR = 21,
        REWARDED_VIDEO_CACHED = 22,
        PLAYABLE_LOADED = 23,
        PLAYABLE_OPENED = 24,
        PLAYABLE_CLOSED = 25,
        PLAYABLE_COMPLETED = 26,
        PLAYABLE_CLICKED = 27,
        PLAYABLE_NOFILL = 28,
        PLAYABLE_ERROR = 29,
        PLAYABLE_CACHED = 30,
        PANEL_LOADED = 31,
        PANEL_SHOW = 32,
        PANEL_CLICK = 33,
        PANEL_NOFILL = 34,
        PANEL_ERROR = 35,
        PODUCTION_APP_ID_REQUEST = 36,
        CONVERSION_MODEL_UPDATE = 37,
        LOGGED_MESSAGE = 38,
    }

    public eventId id { get; set; }

    /// <summary>The message text exactly as the library sent it; never parsed by the facade.</summary>
    public object? data { get; set; }

    public PimAdsEvent(eventId _id, object? _data)
    {
        id = _id;
        data = _data;
    }
}
