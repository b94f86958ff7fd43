using System.Globalization;
using Engine;
using Platform.Ads.SuperAwesome;
using Wrenfolk.Utils.Debug;

namespace Wrenfolk;

/// <summary>
/// Ad service 3: the SuperAwesome kids' ad SDK for interstitials and videos. Ads are addressed by integer placement
/// ids, a list of them in each configured key; the adapter picks one per load and per show. The SDK raises one
/// callback per ad kind on a thread of its own; it takes effect on the main thread.
/// </summary>
public class SuperAwesomeWrapper : AdService
{
    private const string PREFIX = "SuperAwesome: ";

    /// <summary>Whether the running show counts as completed by the SDK's events.</summary>
    public bool completed;

    /// <summary>The network key chosen by <see cref="SetData"/>; only its presence is tested, the SDK never receives it.</summary>
    public string? app_key;

    public SuperAwesomeWrapper()
    {
        service_id = SERVICE_SUPER_AWESOME;
        completed = false;
    }

    [BeforeFirstScene]
    public static void RegisterAdService() => AdServices.unintialized_ad_services.Add(new SuperAwesomeWrapper());

    public override void SetData(AppConfigAdNetwork _data)
    {
        base.SetData(_data);
        app_key = PrivacySettings.age_over_kids_protection_limit ? _data.settings?.key1_no_comp : _data.settings?.key1;
    }

    public override void Init()
    {
        SDKDebug.InitDebugService(SDKDebug.ServiceName.SuperAwesome);
        Log(PREFIX + "Init");
        if (string.IsNullOrEmpty(app_key)) return;

        var on_main = new MainThreadRelay();
        AwesomeAds.init(true);
        SAInterstitialAd.setConfigurationProduction();
        SAInterstitialAd.disableTestMode();
        SAInterstitialAd.setOrientationLandscape();
        SAInterstitialAd.setCallback((id, e) => on_main.Run(() => InterstitialEvent(id, e)));
        SAVideoAd.setConfigurationProduction();
        SAVideoAd.disableTestMode();
        SAVideoAd.setOrientationLandscape();
        if (AppConfig.settings is { super_awesome_skipable_ads: true }) SAVideoAd.enableCloseButtonWithWarning();
        else SAVideoAd.disableCloseButton();
        SAVideoAd.setCallback((id, e) => on_main.Run(() => RewardedVideoEvent(id, e)));
        state = STATE_ENABLED;
    }

    public override bool LoadAd(AdData _ad, AdPreferences? _ad_load_preferences)
    {
        if (_ad.state != AdData.STATE_EMPTY) return false;
        try
        {
            switch (_ad.type)
            {
                case AdData.TYPE_INTERSTITIAL:
                {
                    int id = SelectKeyForLoad(_ad);
                    Log(PREFIX + "Load Interstitial ad with key: " + Text(id));
                    SAInterstitialAd.load(id, null, null);
                    break;
                }
                case AdData.TYPE_VIDEO:
                {
                    int id = SelectKeyForLoad(_ad);
                    Log(PREFIX + "Load Video ad with key: " + Text(id));
                    SAVideoAd.load(id, null, null);
                    break;
                }
                default:
                    return false;
            }
            _ad.SetStartedLoading();
            return true;
        }
        catch (Exception e)
        {
            Engine.Log.Error("SuperAwesome: LoadAd exception: " + e.Message);
            // Counted as a failed load, so a broken ad waits out the back-off instead of failing every frame.
            _ad.SetFailedToLoad();
            return false;
        }
    }

    public override bool ShowAd(AdData _ad)
    {
        base.ShowAd(_ad);
        try
        {
            int id = SelectKeyForShow(_ad);
            switch (_ad.type)
            {
                case AdData.TYPE_INTERSTITIAL:
                    if (!SAInterstitialAd.hasAdAvailable(id))
                    {
                        _ad.SetEmpty();
                        return false;
                    }
                    Log(PREFIX + "Show Interstitial ad with key: " + Text(id));
                    // A show that never reports itself shown must not inherit the last show's result.
                    completed = false;
                    SAInterstitialAd.play(id);
                    break;
                case AdData.TYPE_VIDEO:
                    if (!SAVideoAd.hasAdAvailable(id))
                    {
                        _ad.SetEmpty();
                        return false;
                    }
                    Log(PREFIX + "Show Video ad with key: " + Text(id));
                    completed = false;
                    SAVideoAd.play(id);
                    break;
                default:
                    return false;
            }
            state = STATE_SHOWING_AD;
            return true;
        }
        catch (Exception e)
        {
            Engine.Log.Error("SuperAwesome: ShowAd exception: " + e.Message);
            return false;
        }
    }

    public override void Update() => base.Update();

    /// <summary>A placement id of the ad drawn uniformly at random.</summary>
    public int SelectKeyForLoad(AdData _ad)
    {
        var ids = Placements(_ad);
        if (ids.Count == 0) throw new ArgumentException("The ad has no placement id.");
        return ids[Rng.Range(0, ids.Count)];
    }

    /// <summary>The first placement id of the ad for which the SDK has an ad; 0 when there is none.</summary>
    public int SelectKeyForShow(AdData _ad)
    {
        var ids = Placements(_ad);
        for (int i = 0; i < ids.Count; i++)
        {
            bool available = _ad.type == AdData.TYPE_VIDEO ? SAVideoAd.hasAdAvailable(ids[i]) : SAInterstitialAd.hasAdAvailable(ids[i]);
            if (available) return ids[i];
        }
        return 0;
    }

    /// <summary>
    /// The placement ids of the pieces between ";" that read as decimal integers. A piece that does not read is left
    /// out: asking the network for a made-up id 0 would only fail.
    /// </summary>
    public static List<int> ParseStringArrToIntArr(string[] _pieces)
    {
        var ids = new List<int>(_pieces.Length);
        foreach (var piece in _pieces)
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) ids.Add(id);
        return ids;
    }

    /// <summary>The ad's placement ids for this player: from its key under the kids' age limit, from its no-comp key over it.</summary>
    public static List<int> Placements(AdData _ad)
    {
        string? key = PrivacySettings.age_over_kids_protection_limit ? _ad.key_no_comp : _ad.key;
        if (key == null) throw new ArgumentException("The ad has no key.");
        return ParseStringArrToIntArr(key.Split(';'));
    }

    public ImpressionData? GetAdImpression(string _ad_type)
    {
        if (!TryGetImpressionRate(_ad_type, out double rate)) return null;
        return new ImpressionData { ad_platform = "SuperAwesome", ad_format = _ad_type, currency = "USD", value = rate };
    }

    /// <summary>Reports a load to the analytics client for the first ad of this service whose placement list, as this player uses it, holds the id.</summary>
    public void TrackMetronaAdLoadEvent(int _placement_id, string? _fail_reason)
    {
        for (int i = 0; i < ads.Count; i++)
        {
            var ad = ads[i];
            List<int> ids;
            try { ids = Placements(ad); }
            catch (ArgumentException) { continue; }
            if (!ids.Contains(_placement_id)) continue;
            MetronaListener.TrackAdLoaded(ad.LoadTimeInMS, ad.state == AdData.STATE_LOADED, _fail_reason, ad.attempt, title ?? "", ad.type ?? "");
            return;
        }
    }

    public void InterstitialEvent(int _placement_id, SAEvent _event) => OnEvent(_placement_id, _event, AdData.TYPE_INTERSTITIAL, "Interstitial");

    public void RewardedVideoEvent(int _placement_id, SAEvent _event) => OnEvent(_placement_id, _event, AdData.TYPE_VIDEO, "Video");

    // One handler for both kinds; they differ only where a video's end is its reward.
    private void OnEvent(int id, SAEvent e, string ad_type, string kind)
    {
        string at = " with placement id: " + Text(id);
        bool video = ad_type == AdData.TYPE_VIDEO;
        switch (e)
        {
            case SAEvent.adLoaded:
                Log(PREFIX + "Event " + kind + " ad loaded" + at);
                SetAdLoaded(null, ad_type);
                TrackEvent(EVENT_LOADED, location_showing, ad_type, null, true);
                TrackMetronaAdLoadEvent(id, null);
                break;
            case SAEvent.adEmpty:
                Log(PREFIX + "Event " + kind + " ad empty" + at);
                SetAdEmpty(null, ad_type);
                TrackMetronaAdLoadEvent(id, "nofill");
                break;
            case SAEvent.adFailedToLoad:
                Log(PREFIX + "Event " + kind + " ad failed to load" + at);
                SetAdEmpty(null, ad_type);
                TrackMetronaAdLoadEvent(id, "failedToLoad");
                break;
            case SAEvent.adAlreadyLoaded:
                Log(PREFIX + "Event " + kind + " ad already loaded" + at);
                SetAdLoaded(null, ad_type);
                break;
            case SAEvent.adShown:
            {
                // The impression, with its configured revenue, reaches every tracker when the ad is on screen.
                var data = GetAdImpression(ad_type);
                Log(PREFIX + "Event " + kind + " ad shown" + at);
                AdStarted();
                completed = !video;
                TrackEvent(EVENT_SHOW, location_showing, ad_type, data, true);
                break;
            }
            case SAEvent.adFailedToShow:
                if (state != STATE_SHOWING_AD) return;
                Log(PREFIX + "Event " + kind + " ad failed to show" + at);
                AdShowFailed();
                break;
            case SAEvent.adClicked:
                Log(PREFIX + "Event " + kind + " ad clicked" + at);
                TrackEvent(EVENT_CLICK, location_showing, ad_type, null, true);
                break;
            case SAEvent.adEnded:
                if (state != STATE_SHOWING_AD) return;
                Log(PREFIX + "Event " + kind + " ad ended" + at);
                if (video) completed = true;
                break;
            case SAEvent.adClosed:
                if (state != STATE_SHOWING_AD) return;
                Log(PREFIX + "Event " + kind + " ad closed" + at);
                AdCompleted(completed);
                TrackEvent(EVENT_FINISHED, location_showing, ad_type, null, true);
                SetAdEmpty(null, ad_type);
                break;
        }
    }

    private static string Text(int id) => id.ToString(CultureInfo.InvariantCulture);

    private static void Log(string message) => SDKDebug.Log(SDKDebug.ServiceName.SuperAwesome, message);
}

/// <summary>The SuperAwesome package's versions for the developer console.</summary>
public class SuperAwesomePackageVersions : IOnPackageVersionAdd
{
    public static readonly List<PackageVersion> versions = new()
    {
        new PackageVersion("Wrenfolk SuperAwesome", "2.0.3", new DateTime(2024, 2, 21)),
        new PackageVersion("SuperAwesome (Engine) SDK", "9.3.2"),
        new PackageVersion("SuperAwesome (Android) SDK", "9.3.2"),
    };

    public void OnPackageVersionAdd() => Utils.Debug.Console.DebugConsole.AddSDKVersion(versions);
}
