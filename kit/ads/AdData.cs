using Engine;

namespace Wrenfolk;

/// <summary>
/// One ad inventory item: a network's placement key and ad type, with its load state, load time-out and retry
/// back-off. Every location that names the same network, key and type shares one item.
/// </summary>
public class AdData
{
    public const int STATE_EMPTY = 0;
    public const int STATE_LOADING = 1;
    public const int STATE_LOADED = 2;

    public const string TYPE_INTERSTITIAL = "interstitial";
    public const string TYPE_INTERSTITIAL_VIDEO = "interstitial_video";
    public const string TYPE_STATIC = "static";
    public const string TYPE_VIDEO = "video";
    public const string TYPE_BANNER = "banner";
    public const string TYPE_MORE_APPS = "more_apps";
    public const string TYPE_PANEL = "panel";
    public const string TYPE_PLAYABLE = "playable";
    public const string TYPE_IN_GAME = "in_game";

    /// <summary>The first back-off step, in seconds.</summary>
    public const int DEFAULT_TIMEOUT_LENGHT = 3;

    /// <summary>Seconds a load may take before it counts as timed out.</summary>
    public const double LOAD_TIMEOUT = 10;

    public AdLocation? ad_location;
    public AdService? ad_service;
    public int ad_network_id;
    public int state = STATE_EMPTY;

    /// <summary>Once the network reports a cached ad the item stays showable like a loaded one.</summary>
    public bool is_ad_cached;

    /// <summary>While empty: seconds until the next load attempt; while loading: seconds until the load times out.</summary>
    public double preload_timeout;

    /// <summary>Milliseconds the last load took, from its start to loaded or failed.</summary>
    public int load_time;

    public string? key;

    /// <summary>The placement key used for players over the kids protection age.</summary>
    public string? key_no_comp;

    public string? type;

    /// <summary>Failed loads allowed before loading stops for the run; -1 for no limit.</summary>
    public int max_attempts = -1;

    /// <summary>Failed loads in a row; -1 right after a successful load.</summary>
    public int attempt;

    /// <summary>Real seconds since start-up when the last load began.</summary>
    public double load_start;

    public AdData(int _ad_network_id, string? _key, string? _key_no_comp, string? _type, AdLocation? _ad_location)
    {
        ad_network_id = _ad_network_id;
        key = _key;
        key_no_comp = _key_no_comp;
        type = _type;
        ad_location = _ad_location;
    }

    public int LoadTimeInMS => load_time;

    public void SetAdService(AdService _ad_service)
    {
        ad_service = _ad_service;
        SetMaxAttempts();
    }

    /// <summary>Takes the adapter's load limit for this item's type; other types keep theirs.</summary>
    public void SetMaxAttempts()
    {
        if (ad_service == null) return;
        switch (type)
        {
            case TYPE_INTERSTITIAL: max_attempts = ad_service.max_interstitial_attempts; break;
            case TYPE_INTERSTITIAL_VIDEO: max_attempts = ad_service.max_interstitial_video_attempts; break;
            case TYPE_VIDEO: max_attempts = ad_service.max_rewarded_video_attempts; break;
            case TYPE_PANEL: max_attempts = ad_service.max_panel_attempts; break;
            case TYPE_BANNER: max_attempts = ad_service.max_banner_attempts; break;
            case TYPE_IN_GAME: max_attempts = ad_service.max_in_game_attempts; break;
        }
    }

    public void SetStartedLoading()
    {
        state = STATE_LOADING;
        preload_timeout = LOAD_TIMEOUT;
        load_start = Time.RealtimeSinceStartup;
    }

    public void SetLoaded()
    {
        state = STATE_LOADED;
        attempt = -1;
        load_time = ElapsedMilliseconds();
    }

    public void SetCached() => is_ad_cached = true;

    /// <summary>Back to empty, one more failure in a row, and wait out the back-off before the next load.</summary>
    public void SetEmpty()
    {
        state = STATE_EMPTY;
        attempt += 1;
        preload_timeout = GetTimeoutLenght(attempt);
        load_time = ElapsedMilliseconds();
    }

    public void SetFailedToLoad() => SetEmpty();

    /// <summary>Seconds to wait after the n-th failure in a row: 0, then 3, 6, 12, 24 …</summary>
    public int GetTimeoutLenght(int n)
    {
        if (n <= 0) return 0;
        int seconds = DEFAULT_TIMEOUT_LENGHT;
        for (int i = 1; i < n; i++) seconds *= 2;
        return seconds;
    }

    public bool CanLoadAd() => max_attempts < 0 || attempt < max_attempts;

    public void UpdateAdLocation(AdLocation _ad_location) => ad_location = _ad_location;

    private int ElapsedMilliseconds() => (int)((Time.RealtimeSinceStartup - load_start) * 1000);
}
