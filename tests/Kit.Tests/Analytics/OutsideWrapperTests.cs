/*
 * Checks what FirebaseWrapper, SingularWrapper and EngineAnalyticsWrapper pass on, by reading the
 * calls and events that the SDK classes record. Firebase holds events back until AppConfig is
 * loaded, then sends or drops them by the country rule. Singular takes its key and secret from the
 * configuration and stops all tracking if one is missing. The engine service needs no
 * configuration; it checks consents and then takes the events that waited. Much of the state is
 * static, so tests set the fields they depend on and run the host, a tenth of a second per frame,
 * to let delayed work happen.
 */
using Engine;
using Engine.Hosting;
using Kit.Tests.Config;
using Kit.Tests.Storage;
using Platform.Analytics;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.Analytics;

/// <summary>The app-analytics, attribution and engine-analytics wrappers over their stand-in SDKs.</summary>
public class OutsideWrapperTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1f);

    public OutsideWrapperTests() => MetronaRun.ClearDebugLog();

    public void Dispose() => host.Dispose();

    private static ImpressionData Revenue(string? currency = "USD") => new()
    {
        impression_id = "imp-1", ad_placement = "", ad_platform = "IronSource", ad_source = "Kidoz", ad_unit_id = "unit-7",
        ad_unit_name = "Rewarded", ad_format = "video", currency = currency, value = 0.02,
    };

    private bool Until(Func<bool> condition) => Pump.Until(host, condition);

    // --- app analytics ----------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(false, "us;gb", "GB", false)]
    [InlineData(false, "us;gb", "gb", false)]
    [InlineData(false, "US;GB", "LT", true)]
    [InlineData(false, "", "LT", false)]
    [InlineData(false, null, "LT", false)]
    [InlineData(true, "us", "LT", false)]
    [InlineData(false, "us", null, false)]
    public void CollectionFollowsTheCountryRule(bool disabled, string? countries, string? country, bool allowed)
    {
        // Collection needs a list of countries and a known country outside it, compared without
        // regard to case: GB is found in "us;gb", LT is not. A null list or country means no, and
        // ga_disabled wins over the list.
        AppConfig.settings = new AppConfigSettings { ga_disabled = disabled, ga_disabled_countries = countries };
        AppConfig.info = new AppConfigInfo { country = country };
        Assert.Equal(allowed, GoogleAnalytics.CanSendEvent());
        AppConfig.settings = null;
        Assert.False(GoogleAnalytics.CanSendEvent());
    }

    /// <summary>A configuration that keeps collection off in the US and Britain arrives, and Firebase decides.</summary>
    private void LoadConfigurationIn(string country)
    {
        // Settings and country are in place before the state says loaded, because Firebase reads
        // the rule once when it starts.
        AppConfig.settings = new AppConfigSettings { ga_disabled_countries = "us;gb" };
        AppConfig.info = new AppConfigInfo { country = country };
        AppConfig.state = AppConfig.STATE_LOADED;
        // Being initialised only means that the decision is made: it becomes true for GB too,
        // where collection stays off.
        Assert.True(Until(() => FirebaseWrapper.is_initialized));
    }

    /// <summary>Firebase placed and started, with the configuration still to come.</summary>
    private void PlaceFirebase()
    {
        new GameObject("Firebase").AddComponent<FirebaseWrapper>();
        host.RunFrames(1);
    }

    [Theory]
    [InlineData("LT", true)]
    [InlineData("GB", false)]
    public void EventsBeforeTheConfigurationWaitAndReachTheSdkWithinASecondOnlyWhenCollectionIsOn(string country, bool logged)
    {
        PlaceFirebase();
        FirebaseWrapper.TrackAdImpressionDay("0");
        FirebaseWrapper.TrackEvent("shop", "buy", "coins", 2.5);
        host.RunSeconds(3);
        Assert.False(FirebaseWrapper.is_initialized);
        Assert.Empty(FirebaseAnalytics.Events);

        LoadConfigurationIn(country);
        Assert.Equal(logged, FirebaseAnalytics.CollectionEnabled);
        host.RunSeconds(1.05);
        // Sorted, so the test does not depend on the order in which the two waiting events go out.
        Assert.Equal(logged ? new[] { "ad_impression_day", "custom_event" } : Array.Empty<string>(), FirebaseAnalytics.Events.Select(e => e.Name).Order());
        if (logged)
        {
            var custom = FirebaseAnalytics.Events.Single(e => e.Name == "custom_event");
            Assert.Equal(new object[] { "shop", "buy", "coins", 2.5 }, custom.Values.Select(v => v.Value));
        }

        // The rule was read once: a later configuration does not change it.
        AppConfig.info!.country = logged ? "GB" : "LT";
        // No frame runs between this call and the check, so once started the wrapper passes an
        // event on directly.
        FirebaseWrapper.TrackGenericEvent("later");
        Assert.Equal(logged, FirebaseAnalytics.Events.Any(e => e.Name == "later"));
    }

    [Fact]
    public void MissingDependenciesAreReportedAndNothingWaitsForThem()
    {
        FirebaseApp.Script = DependencyStatus.UnavailableOther;
        using var log = new LogCapture();
        new GameObject("Firebase").AddComponent<FirebaseWrapper>();
        FirebaseWrapper.TrackAdImpressionDay("0");
        Assert.True(Until(() => log.Count("Could not resolve all Firebase dependencies: UnavailableOther") == 1));
        // One event came before the failed check and one after it; neither may turn up later, even
        // with a loaded configuration.
        FirebaseWrapper.TrackAdImpressionDay("1");
        AppConfig.settings = new AppConfigSettings { ga_disabled_countries = "us" };
        AppConfig.state = AppConfig.STATE_LOADED;
        host.RunSeconds(3);
        Assert.False(FirebaseWrapper.is_initialized);
        Assert.Empty(FirebaseAnalytics.Events);
    }

    /// <summary>
    /// Sets the two flags by hand, so a test can look at events straight after the call without
    /// going through placement and configuration.
    /// </summary>
    private static void FirebaseReady()
    {
        FirebaseWrapper.firebase_initialized = true;
        FirebaseWrapper.analytics_enabled = true;
    }

    /// <summary>
    /// 10 and 50 are milestones and add an event with the count in its name; 11 is not one. The
    /// names are listed in the order of sending.
    /// </summary>
    public static TheoryData<string, string[]> AdCounts => new()
    {
        { "10", new[] { "ad_finished", "ad_finished_10", "ad_impression" } },
        { "11", new[] { "ad_finished", "ad_impression" } },
        { "50", new[] { "ad_finished", "ad_finished_50", "ad_impression" } },
    };

    [Theory]
    [MemberData(nameof(AdCounts))]
    public void AShowSendsAdFinishedWithItsMilestoneAndTheRevenue(string count, string[] events)
    {
        FirebaseReady();
        new FirebaseAdTrackingListener().TrackAdImpressionEvent("IronSource", "video", count, "movie_theater", Revenue("eur"));
        Assert.Equal(events, FirebaseAnalytics.Events.Select(e => e.Name));
        var finished = FirebaseAnalytics.Events[0].Parameters;
        Assert.Equal("ad_network ad_type finished_count ad_platform ad_source ad_unit_name ad_format currency revenue", string.Join(" ", finished.Keys));
        // For the same record in "eur", ad_finished is expected to say USD, while ad_impression
        // below has the record's own code in upper case.
        Assert.Equal(("USD", count), (finished["currency"], finished["finished_count"]));
        var impression = FirebaseAnalytics.Events.Single(e => e.Name == "ad_impression");
        Assert.Equal("ad_platform ad_source ad_unit_name ad_format currency value", string.Join(" ", impression.Parameters.Keys));
        // Index 5 is "value", the last of the six keys checked above.
        Assert.Equal(("EUR", 0.02), (impression.Parameters["currency"], (double)impression.Values[5].Value));
    }

    /// <summary>
    /// The code is put in upper case and looked up: zmw passes as ZMW, while XYZ is not listed and
    /// null is no code, so both become USD.
    /// </summary>
    [Theory]
    [InlineData("eur", "EUR")]
    [InlineData("USD", "USD")]
    [InlineData("XYZ", "USD")]
    [InlineData("", "USD")]
    [InlineData(null, "USD")]
    [InlineData("zmw", "ZMW")]
    public void ImpressionCurrenciesOutsideTheListBecomeUsd(string? code, string expected) =>
        Assert.Equal(expected, FirebaseAdTrackingListener.GetFirebaseCurrency(code));

    [Theory]
    [InlineData("LT", true)]
    [InlineData("GB", false)]
    public void TheRevenueRecordWaitsForTheStartAndFollowsTheCountryRule(string country, bool logged)
    {
        PlaceFirebase();
        new FirebaseAdTrackingListener().TrackAdImpressionEvent("IronSource", "video", "3", "movie_theater", Revenue());
        // This show has no revenue record, so it adds an ad_finished but no ad_impression: two and
        // one below.
        new FirebaseAdTrackingListener().TrackAdImpressionEvent("IronSource", "video", "4", "movie_theater", null);
        host.RunSeconds(2);
        Assert.Empty(FirebaseAnalytics.Events);

        LoadConfigurationIn(country);
        host.RunSeconds(1.05);
        var impressions = FirebaseAnalytics.Events.Where(e => e.Name == "ad_impression").ToList();
        Assert.Equal(logged ? 1 : 0, impressions.Count);
        Assert.Equal(logged ? 2 : 0, FirebaseAnalytics.Events.Count(e => e.Name == "ad_finished"));
    }

    /// <summary>
    /// ad_impression_day goes out with the number of days, milestone or not. The 24h event needs
    /// both day 0 and a listed count: 4 is one, 5 is not, and on day 1 even 4 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "4", new[] { "ad_impression_day:0", "ad_finished_24h_4" })]
    [InlineData(0, "5", new[] { "ad_impression_day:0" })]
    [InlineData(1, "4", new[] { "ad_impression_day:1" })]
    public void ADayCountSendsTheDayAndTheFirstDayMilestones(int days, string count, string[] events)
    {
        FirebaseReady();
        new FirebaseAdTrackingListener().TrackAdDayImpressionEvents(days, "IronSource", "video", count);
        Assert.Equal(events, FirebaseAnalytics.Events.Select(e => e.Name + (e.Parameters.TryGetValue("day", out var d) ? ":" + d : "")));
    }

    // --- attribution ------------------------------------------------------------------------------------------------

    private static SingularSDK PlaceSdk()
    {
        // The SDK's component has to be there before Init is called, which otherwise logs a
        // message and does not start.
        var o = new GameObject("Singular");
        var sdk = o.AddComponent<SingularSDK>();
        o.AddComponent<SingularWrapper>();
        return sdk;
    }

    [Theory]
    [InlineData("KEY-123", "")]
    [InlineData(null, "SECRET-456")]
    public void AMissingKeyOrSecretStopsTrackingAndLeavesItUnstarted(string? key, string? secret)
    {
        PlaceSdk();
        // One of the two values missing is enough: Init stops all tracking instead of starting the
        // SDK, and AppOpenEvent then sends nothing.
        SingularWrapper.Init(key, secret);
        Assert.False(SingularWrapper.is_initialized);
        Assert.True(SingularSDK.IsAllTrackingStopped());
        SingularWrapper.AppOpenEvent();
        new SingularAdTracking().TrackAdImpressionEvent("IronSource", "video", "10", "movie_theater", Revenue());
        // Only the revenue record reaches the SDK, which has stopped tracking.
        Assert.Equal(new[] { "StopAllTracking", "AdRevenue" }, SingularSDK.Calls.Select(c => c.Name));
        Assert.Empty(SingularSDK.SentEvents);
    }

    [Fact]
    public void WithoutTheSdksComponentTheStartIsReported()
    {
        using var log = new LogCapture();
        SingularWrapper.Init("KEY-123", "SECRET-456");
        Assert.False(SingularWrapper.is_initialized);
        Assert.Equal(1, log.Count("SingularWrapper:Init: Singular SDK instance is null"));
    }

    [Fact]
    public void TheFirstConfigurationStartsTheSdkInChildrensModeWithoutEverLoggingItsSecrets()
    {
        using var log = new LogCapture();
        var sdk = PlaceSdk();
        SavedData.Init();
        // Comes before InitData, since nothing here calls Init directly: the arriving
        // configuration has to start the SDK.
        SingularWrapper.AddInitEvent();
        Assert.True(AppConfig.InitData(ConfigDocs.Titled("one", "\"singular_api_key\":\"KEY-123\",\"singular_api_secret\":\"SECRET-456\"")));

        Assert.True(SingularWrapper.is_initialized);
        // The order matters: both privacy settings have to be made before the SDK starts, and
        // app_open can only follow the start.
        Assert.Equal(new[] { "LimitDataSharing:true", "TrackingUnder13", "InitializeSingularSDK", "event:app_open" }, SingularSDK.Calls.Select(c => c.Name));
        // 43200 seconds are 12 hours.
        Assert.Equal((43200L, "KEY-123", "SECRET-456"), (sdk.SessionTimeoutSec, sdk.SingularAPIKey, sdk.SingularAPISecret));

        // First run: "first_open" about 5 s of game time later, once; half speed takes twice as long.
        Assert.True(SavedData.first_run);
        // At half speed 9.5 s on the host are 4.75 s of game time, short of the 5 s; one more
        // second makes 5.25 s, and the event has gone out.
        Time.TimeScale = 0.5f;
        host.RunSeconds(9.5);
        Assert.DoesNotContain(SingularSDK.Calls, c => c.Name == "event:first_open");
        host.RunSeconds(1);
        Assert.Single(SingularSDK.Calls, c => c.Name == "event:first_open");
        host.RunSeconds(20);
        Assert.Single(SingularSDK.Calls, c => c.Name == "event:first_open");

        // A later configuration does not start it again.
        AppConfig.initializing_app_config_data = false;
        Assert.True(AppConfig.InitData(ConfigDocs.Titled("two", "\"singular_api_key\":\"KEY-789\",\"singular_api_secret\":\"SECRET-000\"")));
        // InitData returns true for the second document, yet the key stays that of the first.
        Assert.Equal("KEY-123", sdk.SingularAPIKey);

        SingularSDK.UpdateConversionValue(3);
        Assert.Equal(1, log.Count("Singular updated conversion value to 3"));
        // Searches both the captured log and the console's own queue, and does so at the end, so
        // that messages from the later steps are covered too.
        var everything = log.Lines.Concat(Enumerable.Range(0, ContentSDKDebugging.logQueue.Count).Select(i => ContentSDKDebugging.logQueue[i].message));
        Assert.DoesNotContain(everything, l => l.Contains("KEY-123") || l.Contains("SECRET-456"));
    }

    [Fact]
    public void ALaterRunSendsOnlyAppOpen()
    {
        PlaceSdk();
        SavedData.first_run = false;
        SingularWrapper.Init("KEY-123", "SECRET-456");
        // Ten seconds are twice the delay of first_open, so it would have shown up by now.
        host.RunSeconds(10);
        Assert.Equal(new[] { "event:app_open" }, SingularSDK.SentEvents.Select(c => c.Name));
    }

    /// <summary>
    /// The plain milestone depends on the count alone, the 24h one also on day 0. A count of 10 on
    /// day 0 meets both; 4 is a milestone only for the first day.
    /// </summary>
    [Theory]
    [InlineData(0, "10", new[] { "event:ad_finished", "event:ad_finished_10", "event:ad_finished_24h_10" })]
    [InlineData(3, "10", new[] { "event:ad_finished", "event:ad_finished_10" })]
    [InlineData(0, "4", new[] { "event:ad_finished", "event:ad_finished_24h_4" })]
    [InlineData(1, "4", new[] { "event:ad_finished" })]
    [InlineData(2, "11", new[] { "event:ad_finished" })]
    public void AShowSendsAdFinishedAndTheMilestonesOfItsCountAndDay(int days, string count, string[] events)
    {
        PlaceSdk();
        SavedData.first_run = false;
        SingularWrapper.Init("KEY-123", "SECRET-456");
        var tracker = new SingularAdTracking();
        tracker.TrackAdImpressionEvent("IronSource", "video", count, "movie_theater", null);
        tracker.TrackAdDayImpressionEvents(days, "IronSource", "video", count);
        // Skips the app_open that Init sent; index 1 below is therefore ad_finished.
        Assert.Equal(events, SingularSDK.SentEvents.Skip(1).Select(c => c.Name));
        Assert.Equal("ad_network=IronSource ad_type=video finished_count=" + count,
            string.Join(" ", SingularSDK.SentEvents[1].Attributes!.Select(a => a.Key + "=" + a.Value)));
    }

    [Fact]
    public void TheRevenueRecordCarriesOnlyTheFieldsThatAreSet()
    {
        // No SDK component is placed and Init is not called: the revenue record reaches the SDK
        // all the same.
        new SingularAdTracking().TrackAdImpressionEvent("IronSource", "video", "1", "movie_theater", Revenue());
        var r = SingularSDK.Calls.Single(c => c.Name == "AdRevenue").AdRevenue!;
        Assert.Equal(("IronSource", "USD", 0.02), (r.AdPlatform, r.Currency, r.Revenue));
        // ad_source becomes NetworkName and ad_format becomes AdType, while ad_platform keeps its
        // name.
        Assert.Equal(("unit-7", "Rewarded", "imp-1", "Kidoz", "video"), (r.AdUnitId, r.AdUnitName, r.ImpressionId, r.NetworkName, r.AdType));
        Assert.Null(r.PlacementName);
    }

    // --- engine analytics -------------------------------------------------------------------------------------------

    private static List<string> EngineLines() => Enumerable.Range(0, ContentSDKDebugging.logQueue.Count).Reverse()
        .Select(i => ContentSDKDebugging.logQueue[i])
        .Where(l => l.service_name == Wrenfolk.Utils.Debug.SDKDebug.ServiceName.EngineAnalytics)
        .Select(l => l.message).ToList();

    [Fact]
    public void TheEngineServiceStartsWithItsConsentCheckAndThenTakesEvents()
    {
        EngineAnalyticsService.RequiredConsents = new List<string> { "PIPL", "GDPR" };
        // The delay keeps the service from being ready when the events are tracked, so they have
        // to wait for it.
        EngineServices.StartDelay = TimeSpan.FromMilliseconds(50);
        _ = EngineAnalyticsWrapper.instance.TrackCustomEvent("level_done", new Dictionary<string, object> { ["level"] = 3 });
        _ = EngineAnalyticsWrapper.instance.TrackCustomEvent("", null);
        Assert.Empty(EngineAnalyticsService.Events);

        Assert.True(Until(() => EngineAnalyticsService.Events.Count == 1));
        // Both consents are listed in the log, but only PIPL is answered, with false.
        Assert.Equal(new[] { ("PIPL", false) }, EngineAnalyticsService.OptIns);
        Assert.Equal(("level_done", "{\"level\":3}"), (EngineAnalyticsService.Events[0].Name, EngineAnalyticsService.Events[0].ParametersJson));
        // The queue has its newest line at index 0, so EngineLines reverses it to read in order of
        // time. The log shows the parameters indented, while the service gets them compact.
        Assert.Equal(new[]
        {
            "[EngineAnalytics] Required Consents:\nPIPL\nGDPR\n",
            "[EngineAnalytics] SDK Initialized",
            "[EngineAnalytics] Tracking event: level_done, with parameters: \n {\n  \"level\": 3\n}",
        }, EngineLines());
        Assert.Contains(Wrenfolk.Utils.Debug.SDKDebug.ServiceName.EngineAnalytics, ContentSDKDebugging.activated_debug_services);
    }

    [Fact]
    public void AFailedConsentCheckIsLoggedAndTheServiceStillStarts()
    {
        EngineAnalyticsService.ConsentCheckError = "no connection";
        _ = EngineAnalyticsWrapper.instance.TrackCustomEvent("open", null);
        Assert.True(Until(() => EngineAnalyticsService.Events.Count == 1));
        // Null parameters are sent as an empty JSON object.
        Assert.Equal(("open", "{}"), (EngineAnalyticsService.Events[0].Name, EngineAnalyticsService.Events[0].ParametersJson));
        // The error takes the place of the consent list and no consent is answered, but the start
        // goes on.
        Assert.Equal(new[] { "[EngineAnalytics] no connection", "[EngineAnalytics] SDK Initialized" }, EngineLines().Take(2));
        Assert.Empty(EngineAnalyticsService.OptIns);
    }
}
