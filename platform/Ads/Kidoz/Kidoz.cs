using Engine;

namespace Platform.Ads.Kidoz;

/// <summary>
/// Stand-in for the Kidoz kids' ad SDK, which this machine does not have. It takes the app's calls, answers loads and
/// shows as its scripts say, and raises its events on a thread of its own, in order, as a native listener does: the
/// app must bring them to its main thread itself. Each event carries a text, which the app may ignore.
/// </summary>
public static class Kidoz
{
    private static readonly SdkThread thread = new("Kidoz");
    private static readonly object sync = new();
    private static readonly List<string> calls = new();

    static Kidoz() => Runtime.ResetHooks += Reset;

    public static StandInFormat Interstitial { get; } = new("Kidoz", false, thread.Run);
    public static StandInFormat Rewarded { get; } = new("Kidoz", true, thread.Run);

    public static event Action<string>? interstitialReady;
    public static event Action<string>? interstitialOnLoadFail;
    public static event Action<string>? interstitialOnNoOffers;
    public static event Action<string>? interstitialOpen;
    public static event Action<string>? interstitialClose;
    public static event Action<string>? rewardedReady;
    public static event Action<string>? rewardedOnLoadFail;
    public static event Action<string>? rewardedOnNoOffers;
    public static event Action<string>? rewardedOpen;
    public static event Action<string>? onRewardedVideoStarted;
    public static event Action<string>? onRewardedDone;
    public static event Action<string>? rewardedClose;

    /// <summary>The developer id and token of the last <see cref="init"/>, for tests.</summary>
    public static (string developerID, string securityToken)? Credentials { get; private set; }

    /// <summary>Every call made, in order; keys are not recorded here.</summary>
    public static IReadOnlyList<string> Calls
    {
        get { lock (sync) return calls.ToArray(); }
    }

    public static void init(string _developerID, string _securityToken)
    {
        Credentials = (_developerID, _securityToken);
        Record("init");
    }

    public static void loadInterstitialAd(bool _isAutoShow)
    {
        Record("loadInterstitialAd " + _isAutoShow);
        Interstitial.Load(result => Raise(result switch
        {
            LoadResult.Filled => interstitialReady,
            LoadResult.NoFill => interstitialOnNoOffers,
            _ => interstitialOnLoadFail,
        }));
    }

    public static void loadRewardedAd(bool _isAutoShow)
    {
        Record("loadRewardedAd " + _isAutoShow);
        Rewarded.Load(result => Raise(result switch
        {
            LoadResult.Filled => rewardedReady,
            LoadResult.NoFill => rewardedOnNoOffers,
            _ => rewardedOnLoadFail,
        }));
    }

    public static bool getIsInterstitialLoaded() => Interstitial.IsReady;

    public static bool getIsRewardedLoaded() => Rewarded.IsReady;

    /// <summary>Plays the loaded interstitial; without one nothing happens (the SDK reports no show failure).</summary>
    public static void showInterstitial()
    {
        Record("showInterstitial");
        Interstitial.Show(step =>
        {
            if (step == AdStep.Opened) Raise(interstitialOpen);
            else if (step == AdStep.Closed) Raise(interstitialClose);
        });
    }

    public static void showRewarded()
    {
        Record("showRewarded");
        Rewarded.Show(step =>
        {
            switch (step)
            {
                case AdStep.Opened:
                    Raise(rewardedOpen);
                    Raise(onRewardedVideoStarted);
                    break;
                case AdStep.Rewarded: Raise(onRewardedDone); break;
                case AdStep.Closed: Raise(rewardedClose); break;
            }
        });
    }

    private static void Raise(Action<string>? handlers) => handlers?.Invoke("");

    private static void Record(string call)
    {
        lock (sync) calls.Add(call);
    }

    private static void Reset()
    {
        lock (sync) calls.Clear();
        Credentials = null;
        Interstitial.Reset();
        Rewarded.Reset();
        interstitialReady = interstitialOnLoadFail = interstitialOnNoOffers = interstitialOpen = interstitialClose = null;
        rewardedReady = rewardedOnLoadFail = rewardedOnNoOffers = rewardedOpen = onRewardedVideoStarted = onRewardedDone = rewardedClose = null;
    }
}
