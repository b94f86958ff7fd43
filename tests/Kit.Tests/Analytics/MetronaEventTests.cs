/*
 * Runs the analytics client end to end against a local HTTP server and checks the batches it
 * posts. Started publishes a configuration document, starts the client and waits for its first
 * posts; a test then raises something, such as a press, a pause or an exception, and reads the
 * records back through Sent. Arrives runs frames until enough records are in, while run.For gives
 * an unwanted one time to show. Each frame moves game time by 0.25 s, but the server answers in
 * real time, so tests have to wait for both.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Kit.Tests.Storage;
using Wrenfolk;
using Wrenfolk.MetronaPackage;

namespace Kit.Tests.Analytics;

/// <summary>Ticks the app-wide frame-rate meter, as the kit's entry object does.</summary>
internal sealed class FrameRateTicker : Component
{
    protected override void OnUpdate() => FPSTrackerController.Update();
}

/// <summary>What the client tracks and when, as it reaches the analytics service on 127.0.0.1.</summary>
public class MetronaEventTests : IDisposable
{
    private readonly AnalyticsServer server = new();
    private readonly MetronaRun run = new();

    public void Dispose()
    {
        run.Dispose();
        server.Dispose();
    }

    /// <summary>Serves the document, starts the client with the connector in the slot and waits until it is ready.</summary>
    private void Started(IEnumerable<string>? defaults = null, IEnumerable<string>? customs = null, Action? beforeClient = null)
    {
        server.Document = MetronaDocs.Document(server.TrackUrl, defaults ?? MetronaDocs.AllDefaults, customs ?? new[] { MetronaDocs.Event("buy") });
        run.Start(() =>
        {
            BasePackageConnector.Init();
            MetronaWrapper.OnGameOpened();
            beforeClient?.Invoke();
        });
        // Waiting for two posts as well as the flag lets the first start-up traffic arrive before
        // the test raises anything. The count covers the server's whole queue, so a second start
        // in one test has to clear Posts first.
        Assert.True(run.Until(() => MetronaWrapper.initialized && server.Posts.Count >= 2));
    }

    /// <summary>
    /// The "ep" members of every record of that name posted so far, in the order of their event times: separate
    /// requests may reach the server in any order.
    /// </summary>
    private List<Dictionary<string, string>> Sent(string name)
    {
        var found = new List<(long time, Dictionary<string, string> ep)>();
        foreach (var (body, _) in server.Posts)
        {
            using var doc = JsonDocument.Parse(body);
            foreach (var record in doc.RootElement.GetProperty("records").EnumerateArray())
            {
                var value = record.GetProperty("value");
                if (value.GetProperty("ev").GetString() != name) continue;
                var ep = new Dictionary<string, string>();
                // A record without "ep" yields an empty dictionary, so the result can't tell a
                // missing member from an empty one.
                if (value.TryGetProperty("ep", out var map))
                    foreach (var member in map.EnumerateObject()) ep[member.Name] = member.Value.GetString()!;
                found.Add((long.Parse(value.GetProperty("t").GetString()!), ep));
            }
        }
        // The sort is stable, so records with the same time stay in arrival order, which can
        // differ from run to run.
        return found.OrderBy(f => f.time).Select(f => f.ep).ToList();
    }

    /// <summary>
    /// Gives up after five seconds of real time. More records than asked for also satisfy it, so a
    /// test that forbids extras has to check the exact number afterwards.
    /// </summary>
    private bool Arrives(string name, int count = 1) => run.Until(() => Sent(name).Count >= count);

    /// <summary>
    /// Down and up fall in separate frames, so the touch is seen to begin and to end. One press
    /// therefore also advances the game clock by two frames, 0.5 s.
    /// </summary>
    private void Press()
    {
        run.Host.TouchDown(new Vector2(10, 10));
        run.Host.RunFrames(1);
        run.Host.TouchUp();
        run.Host.RunFrames(1);
    }

    /// <summary>
    /// Two presses and about seven seconds are not enough; the third press sends the event, and a
    /// fourth sends no second one.
    /// </summary>
    [Fact]
    public void SessionStartNeedsItsEntryThreePressesAndFiveSeconds()
    {
        Started(MetronaDocs.AllDefaults.Append(MetronaDocs.Event("session_start")));
        Press();
        Press();
        run.Host.RunSeconds(6);
        run.For(100);
        Assert.Empty(Sent("session_start"));
        Press();
        Assert.True(Arrives("session_start"));
        Press();
        run.Host.RunSeconds(2);
        run.For(100);
        Assert.Single(Sent("session_start"));
    }

    /// <summary>
    /// An entry without parameters needs three presses, minClicks 1 needs one, and the unreadable
    /// "many" falls back to three. Five seconds run first, so the time limit is already met and the
    /// presses alone decide.
    /// </summary>
    [Theory]
    [InlineData("", 3)]
    [InlineData("{\"k\":\"minClicks\",\"v\":\"1\"},{\"k\":\"minSessionLength\",\"v\":\"0.5\"}", 1)]
    [InlineData("{\"k\":\"minClicks\",\"v\":\"many\"}", 3)]
    public void SessionStartTakesItsLimitsFromTheEntry(string parameters, int presses)
    {
        Started(MetronaDocs.AllDefaults.Append(MetronaDocs.Event("session_start", pr: parameters)));
        run.Host.RunSeconds(5);
        for (int i = 1; i < presses; i++) Press();
        run.For(100);
        Assert.Empty(Sent("session_start"));
        Press();
        Assert.True(Arrives("session_start"));
    }

    /// <summary>
    /// Five presses and ten seconds exceed both default limits, so only the missing entry holds the
    /// event back.
    /// </summary>
    [Fact]
    public void WithoutASessionStartEntryItIsNeverTracked()
    {
        Started();
        for (int i = 0; i < 5; i++) Press();
        run.Host.RunSeconds(10);
        run.For(100);
        Assert.Empty(Sent("session_start"));
        Assert.DoesNotContain(MetronaRun.DebugLines(), l => l.Contains("session_start"));
    }

    /// <summary>
    /// The first pause falls under STATE_SHOWING_AD and must stay silent; the second, with the
    /// state back to enabled, sends. Single proves that the first sent nothing. Both times are
    /// truncated, not rounded: 4321.9 is reported as 4321.
    /// </summary>
    [Fact]
    public void APauseWhileAnAdShowsSendsNoGameplayTime()
    {
        Started();
        AdServices.state = AdServices.STATE_SHOWING_AD;
        run.Host.Pause();
        run.Host.Resume();
        AdServices.state = AdServices.STATE_ENABLED;
        SavedData.total_play_time = 4321.9;
        double session = MetronaWrapper.timer;
        run.Host.Pause();
        Assert.True(Arrives("gameplay_time"));
        var sent = Sent("gameplay_time").Single();
        Assert.Equal("4321", sent["t"]);
        Assert.Equal(((long)session).ToString(), sent["c"]);
        run.Host.Resume();
    }

    /// <summary>
    /// The full text has 300 characters. Without a size, or with a negative one, the cut is at 128;
    /// 40 cuts shorter, and 1000 exceeds the text, so all 300 remain.
    /// </summary>
    [Theory]
    [InlineData("", 128)]
    [InlineData("{\"k\":\"stacktrace_size\",\"v\":\"1000\"}", 300)]
    [InlineData("{\"k\":\"stacktrace_size\",\"v\":\"40\"}", 40)]
    [InlineData("{\"k\":\"stacktrace_size\",\"v\":\"-5\"}", 128)]
    public void AnExceptionIsSentCutToTheEntrysSize(string parameters, int length)
    {
        Started(MetronaDocs.AllDefaults.Append(MetronaDocs.Event("crash", pr: parameters)));
        // Builds a text of exactly 300: the prefix takes 27 characters, the message 272 and the
        // line break after it 1. The exception is never thrown, so it has no stack trace to add.
        var error = new InvalidOperationException(new string('x', 300 - "InvalidOperationException: ".Length - 1));
        Log.Exception(error);
        Assert.True(Arrives("crash"));
        var sent = Sent("crash").Single();
        Assert.Equal(length, sent["e"].Length);
        Assert.StartsWith("InvalidOperationException: xxx", sent["e"]);
        Assert.Equal(SceneManager.ActiveScene.Name, sent["s"]);
    }

    [Fact]
    public void OnlyExceptionsOfTheMainThreadAreTakenAndOnlyWithACrashEntry()
    {
        Started(MetronaDocs.AllDefaults.Append(MetronaDocs.Event("crash")));
        Log.Warning("a warning");
        Log.Error("an error");
        var worker = new Thread(() => Log.Exception(new Exception("on a worker")));
        worker.Start();
        worker.Join();
        Log.Exception(new Exception("on the main thread"));
        Assert.True(Arrives("crash"));
        run.For(100);
        Assert.Equal("Exception: on the main thread\n", Sent("crash").Single()["e"]);

        run.Restart();
        // The server outlives the restart, so the first run's posts, its crash among them, must go
        // before the new start counts and searches them.
        server.Posts.Clear();
        Started();
        Log.Exception(new Exception("nobody asked"));
        run.For(200);
        Assert.Empty(Sent("crash"));
    }

    [Fact]
    public void ExceptionsBeforeInitialisationAreSentOnceItIsReady()
    {
        // The first configuration request fails, so the client is not ready when the exceptions
        // are logged and must hold them until a retry succeeds. Started would not do here, as it
        // returns only after initialisation.
        server.ConfigAnswers(Answer.Error500);
        server.Document = MetronaDocs.Document(server.TrackUrl, MetronaDocs.AllDefaults.Append(MetronaDocs.Event("crash")));
        run.Start(MetronaWrapper.OnGameOpened);
        for (int i = 0; i < MetronaWrapper.MAX_PENDING_EXCEPTIONS + 5; i++) Log.Exception(new Exception("early " + i));
        Assert.True(Arrives("crash", MetronaWrapper.MAX_PENDING_EXCEPTIONS));
        run.For(100);
        // The first ones are kept; each went out on its own request.
        Assert.Equal(Enumerable.Range(0, MetronaWrapper.MAX_PENDING_EXCEPTIONS).Select(i => "Exception: early " + i + "\n").Order(),
            Sent("crash").Select(e => e["e"]).Order());
    }

    [Fact]
    public void ANotRespondingReportBecomesAnAnrEvent()
    {
        Started();
        PimTools.TryInvokeEvent(PimTools.EVENT_ON_RECEIVED_ANR, "main thread blocked");
        Assert.True(Arrives("anr"));
        Assert.Empty(Sent("anr").Single());
    }

    /// <summary>
    /// Null and empty parameters are both left out. The value is written without binary noise, so
    /// 0.1 + 0.2 (0.30000000000000004) becomes 0.3, yet -1234567.125 keeps its three decimals and
    /// gets no exponent.
    /// </summary>
    public static TheoryData<string?, string?, string?, double?, string?> CustomEvents => new()
    {
        // category, action, label, value, the expected "ep" (null: no member)
        { "shop", null, "", 2.5, "c=shop v=2.5" },
        { null, null, null, null, null },
        { "a", "b", "c", 0.1 + 0.2, "c=a a=b l=c v=0.3" },
        { null, null, null, -1234567.125, "v=-1234567.125" },
    };

    [Theory]
    [MemberData(nameof(CustomEvents))]
    public void CustomEventsCarryOnlyTheGivenParameters(string? category, string? action, string? label, double? value, string? ep)
    {
        Started();
        var heard = new List<int>();
        Metrona.TrackEvent("buy", category!, action!, label!, value, heard.Add);
        Assert.True(Arrives("buy"));
        var sent = Sent("buy").Single();
        Assert.Equal(ep ?? "", string.Join(" ", sent.Select(p => p.Key + "=" + p.Value)));
        Assert.True(run.Until(() => heard.Count == 1));
        Assert.Equal(0, heard[0]);
        // Sent hides the difference between no member and an empty one, so the raw body is
        // searched instead.
        if (ep == null) Assert.DoesNotContain("\"ep\"", server.Posts.Last(p => p.body.Contains("\"buy\"")).body);
    }

    [Fact]
    public void ALongLabelIsCutTo80WithOneWarningAndANamelessEventIsRejected()
    {
        Started();
        using var log = new LogCapture();
        Metrona.TrackEvent("buy", "c", "a", new string('l', 100));
        Assert.True(Arrives("buy"));
        Assert.Equal(new string('l', 80), Sent("buy").Single()["l"]);
        Assert.Equal(1, log.Count("MetronaWrapper::AddEventParameter - buy, Name 'l' exceeds 80 characters. Trimming..."));

        // An event with an empty name is dropped without calling its callback, unlike one the gate
        // refuses, whose callback hears the reason.
        var heard = new List<int>();
        Metrona.TrackEvent("", "c", "a", "l", 1, heard.Add);
        Assert.Equal(1, log.Count("MetronaWrapper::TrackCustomEvent() - , Name is null or empty ..."));
        run.For(100);
        Assert.Empty(heard);
    }

    [Fact]
    public void TheFrameRateSinkReportsTheListedMinutesOnePerMinute()
    {
        var fps = MetronaDocs.Event("fps", pr: MetronaDocs.Param("tracked_on", "60;300;x;600"));
        // AllDefaults already holds an fps entry without a list, so that one is taken out first.
        // The search includes the quotes, which keeps fps_location in the document.
        Started(MetronaDocs.AllDefaults.Where(e => !e.Contains("\"fps\"")).Append(fps),
            beforeClient: () =>
            {
                FPSTrackerListener.Init();
                new GameObject("FrameRate").AddComponent<FrameRateTicker>();
            });
        var sink = (FPSTrackerListener)FPSTrackerController.fps_tracker!;
        Assert.Equal(new[] { 60, 300, 600 }, sink.tracked_on);
        run.Host.RunSeconds(700);
        Assert.True(Arrives("fps", 3));
        Assert.Equal(new[] { "60", "300", "600" }, Sent("fps").Select(e => e["t"]));
        Assert.False(sink.CanSendEvent());
    }

    [Fact]
    public void AnFpsEntryWithoutItsListSendsNothing()
    {
        Started(beforeClient: FPSTrackerListener.Init);
        var sink = (FPSTrackerListener)FPSTrackerController.fps_tracker!;
        Assert.Null(sink.tracked_on);
        Assert.False(sink.CanSendEvent());
    }

    [Fact]
    public void TheHubsImpressionCarriesTheOrchestratorsCountAndTheRevenue()
    {
        Started(beforeClient: MetronaAdTracker.Init);
        // The two counters hold different numbers, so i=4 in the result shows that total_shown is
        // reported and not the saved count.
        AdServices.total_shown = 4;
        SavedData.SetInt(AnalyticsHelper.TOTAL_ADS_SHOWED_SAVE_KEY, 8);
        AnalyticsHelper.IncreaseAdImpressionCounter();
        var location = new AdLocation { keyword = AdLocation.KEYWORD_MOVIE_THEATER };
        var data = new ImpressionData { ad_source = "Kidoz", currency = "USD", value = 0.0125 };
        AnalyticsHelper.TrackAdImpressions("IronSource", AdService.EVENT_SHOW, location, AdData.TYPE_VIDEO, data, AnalyticsHelper.ALL_TRACKERS);
        // Null impression data leaves out the source, revenue and currency. The next call names
        // another tracker and must add no third record.
        AnalyticsHelper.TrackAdImpressions("Kidoz", AdService.EVENT_SHOW, location, AdData.TYPE_INTERSTITIAL, null, AnalyticsHelper.Trackers.metrona);
        AnalyticsHelper.TrackAdImpressions("Kidoz", AdService.EVENT_SHOW, location, AdData.TYPE_INTERSTITIAL, null, AnalyticsHelper.Trackers.firebase);
        Assert.True(Arrives("ad_impression", 2));
        run.For(100);
        // Tracked in one moment, sent on two requests: in either order.
        Assert.Equal(new[]
        {
            "n=IronSource s=Kidoz f=" + AdData.TYPE_VIDEO + " i=4 l=movie_theater r=0.0125 c=USD",
            "n=Kidoz f=" + AdData.TYPE_INTERSTITIAL + " i=4 l=movie_theater",
        }, Sent("ad_impression").Select(e => string.Join(" ", e.Select(p => p.Key + "=" + p.Value))).Order());
    }

    [Fact]
    public void TheKitsReportsReachTheServiceThroughTheSlot()
    {
        Started();
        MetronaListener.TrackConfigLoaded("cached", 37);
        MetronaListener.TrackAdLoaded(420, true, null, 2, "Kidoz", "video");
        MetronaListener.TrackAdLoaded(90, false, "no fill", 1, "PimAds", "interstitial");
        MetronaListener.TrackInstall(new InstallTrackerData { timestamp = 1700000123, keyword = "k", source = "com.other", target = "com.wrenfolk.app", referrer = "r" });
        MetronaListener.TrackLocationFPS("salon", 57);
        MetronaListener.TrackPageView("shop", 12);
        Assert.True(Arrives("page_view") && Arrives("ad_load", 2) && Arrives("custom_install") && Arrives("fps_location"));

        string Flat(Dictionary<string, string> e) => string.Join(" ", e.Select(p => p.Key + "=" + p.Value));
        Assert.Equal("u=cached t=37", Flat(Sent("app_config").Single(e => e["u"] == "cached")));
        // Success is sent as 1 or 0, and a null error leaves out e. The sort is by text, so t=420
        // comes before t=90.
        Assert.Equal(new[] { "t=420 s=1 a=2 n=Kidoz f=video", "t=90 s=0 e=no fill a=1 n=PimAds f=interstitial" }, Sent("ad_load").Select(Flat).Order());
        Assert.Equal("t=1700000123 k=k sa=com.other ta=com.wrenfolk.app r=r", Flat(Sent("custom_install").Single()));
        Assert.Equal("n=salon f=57", Flat(Sent("fps_location").Single()));
        Assert.Equal("l=shop t=12", Flat(Sent("page_view").Single()));
    }

    /// <summary>
    /// The first view counts from start-up. A given time is passed on as it is and does not restart
    /// the count: the last view reports 3 + 4.1 = 7.1 s since the first one, truncated to 7, not
    /// the 4 s since the given one.
    /// </summary>
    [Fact]
    public void APageViewWithoutATimeReportsTheSecondsSinceThePreviousOne()
    {
        Started();
        run.Host.RunSeconds(7);
        float start = MetronaWrapper.RealtimeSinceStartup;
        Metrona.TrackPageView("first");
        run.Host.RunSeconds(3);
        Metrona.TrackPageView("given", 99);
        run.Host.RunSeconds(4.1);
        Metrona.TrackPageView("second");
        Assert.True(Arrives("page_view", 3));
        Assert.Equal(new[] { ((int)start).ToString(), "99", "7" }, Sent("page_view").Select(e => e["t"]));
    }

    [Fact]
    public void TheSamplingValueIsDrawnOnceAndTheConsoleCanSetIt()
    {
        Started();
        Assert.Equal(0.25, MetronaWrapper.UserPercentage);
        Assert.Equal("0.25", MetronaWrapper.UserPercentageString);
        // Values above 1 are clamped to 1. The share goes through a float, so 0.3 reads back as
        // about 0.30000001, hence the cast in the expected value.
        MetronaWrapper.SetUserEventsPercentage(1.5);
        Assert.Equal(1.0, MetronaWrapper.UserPercentage);
        MetronaWrapper.SetUserEventsPercentage(0.3);
        Assert.Equal((double)0.3f, MetronaWrapper.UserPercentage);

        run.Restart();
        // A new draw would now throw, so the value has to come from the saved data that Restart
        // wrote and Init loads.
        MetronaWrapper.new_random = () => throw new InvalidOperationException("drawn again");
        SavedData.Init();
        Assert.Equal((double)0.3f, MetronaWrapper.GetUserEventsPercentage());
    }

    [Fact]
    public void TheUserIdIsKeptAndAnUnreadableOneIsReplaced()
    {
        run.Start();
        Assert.Equal(-42, MetronaWrapper.UserID);
        // Reading the id replaces unreadable text with a fresh number and saves it, so the first
        // read has to come before the stored text is compared. The second read shows that the
        // number stays.
        SavedData.SetString(MetronaWrapper.PSEUDO_ID_LONG_SAVE_KEY, "not a number");
        long fresh = MetronaWrapper.UserID;
        Assert.Equal(fresh.ToString(), SavedData.GetString(MetronaWrapper.PSEUDO_ID_LONG_SAVE_KEY, null));
        Assert.Equal(fresh, MetronaWrapper.UserID);
        // Drawn from the cryptographic source: no two alike in practice.
        Assert.Equal(64, Enumerable.Range(0, 64).Select(_ => MetronaWrapper.LongRandom()).Distinct().Count());
    }
}
