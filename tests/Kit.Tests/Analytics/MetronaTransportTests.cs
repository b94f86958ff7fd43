/*
 * Runs the analytics client against a local server and follows events from tracking to the
 * accepted request. AnalyticsServer is scripted with ConfigAnswers and TrackAnswers and records
 * what it receives; MetronaRun starts the client and runs it until a condition holds. The client
 * downloads its configuration, waits for the A/B test and the install referrer, and until then
 * keeps events in MetronaWrapper.cachedEvents; after that it posts them in batches. Scripted
 * answers are used up in order, so a test has to know how many requests come before the one it is
 * about.
 */
using System.Text.Json;
using Engine;
using Wrenfolk;
using Wrenfolk.MetronaPackage;

namespace Kit.Tests.Analytics;

/// <summary>The client against the analytics service on 127.0.0.1: download, initialisation, batches and failures.</summary>
public class MetronaTransportTests : IDisposable
{
    private readonly AnalyticsServer server = new();
    private readonly MetronaRun run = new();

    public MetronaTransportTests() => server.Document = MetronaDocs.Document(server.TrackUrl, MetronaDocs.AllDefaults, new[] { MetronaDocs.Event("buy") });

    public void Dispose()
    {
        run.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Builds one expected record with its "value" wrapper, byte for byte. The arguments are the
    /// parts that vary; extra goes between "ppmin" and "ep", where the A/B ids are written, and
    /// must bring its own leading comma.
    /// </summary>
    private static string Record(string name, string t = "1250", string sn = "1", string extra = "", string ep = "") =>
        "{\"value\":{\"t\":\"" + t + "\",\"it\":\"1700000000000\",\"uid\":\"-42\",\"sn\":\"" + sn + "\",\"aid\":\"4128\",\"av\":\"1002003\",\"ev\":\"" + name +
        "\",\"c\":\"LT\",\"p\":\"2\",\"ppmaj\":\"2\",\"ppmin\":\"0\"" + extra + (ep.Length > 0 ? ",\"ep\":" + ep : "") + ",\"up\":{\"m\":\"n\"}}}";

    /// <summary>The app-start events are then tracked before the client is ready, timed from app start.</summary>
    private void StartWithTheDocumentAfterTheFirstFrame()
    {
        // The closed gate holds back the answer to the download until one frame has run, so that
        // first_open and app_open are already cached when the configuration comes.
        var gate = new ManualResetEventSlim();
        server.ConfigGate = gate;
        run.Start();
        run.Host.RunFrames(1);
        gate.Set();
    }

    /// <summary>
    /// Gives the first body that holds the event, or null while there is none, which lets it serve
    /// as a condition to wait for.
    /// </summary>
    private string? PostWith(string name) => server.Posts.Select(p => p.body).FirstOrDefault(b => b.Contains("\"ev\":\"" + name + "\""));

    [Fact]
    public void TheFirstRunSendsFirstOpenAndAppOpenInOneBatchAfterTheDownload()
    {
        StartWithTheDocumentAfterTheFirstFrame();
        Assert.True(run.Until(() => PostWith("app_open") != null && PostWith("metrona_config") != null));

        Assert.Equal("/api/v1/config?app_id=4128&platform=android", server.ConfigRequests.Single());
        Assert.Equal("{\"records\": [" + Record("first_open") + "," + Record("app_open") + "]}", PostWith("app_open"));
        Assert.All(server.Posts, p => Assert.StartsWith("application/json", p.type));
        Assert.True(MetronaWrapper.initialized);

        // The download's own event goes out on its own, once initialised, with the link that answered.
        using var doc = JsonDocument.Parse(PostWith("metrona_config")!);
        var ep = doc.RootElement.GetProperty("records")[0].GetProperty("value").GetProperty("ep");
        Assert.Equal(server.BaseUrl + "api/v1/config?app_id=4128&platform=android", ep.GetProperty("u").GetString());
        Assert.Equal((int)(MetronaWrapper.realtimeOffset * 1000), int.Parse(ep.GetProperty("t").GetString()!));

        run.Restart();
        StartWithTheDocumentAfterTheFirstFrame();
        // The server still has the first run's posts, so PostWith would find the old batch; hence
        // the count of two and the use of Last. The second run has session number 2 and no
        // first_open.
        Assert.True(run.Until(() => server.Posts.Count(p => p.body.Contains("app_open")) == 2));
        Assert.Equal("{\"records\": [" + Record("app_open", sn: "2") + "]}", server.Posts.Last(p => p.body.Contains("app_open")).body);
    }

    [Theory]
    [InlineData(Answer.Error500)]
    [InlineData(Answer.Hang)]
    public void AFailedDownloadIsTriedAgainLaterAndThenInitialises(Answer failure)
    {
        server.ConfigAnswers(failure);
        run.Start();
        Assert.True(run.Until(() => MetronaWrapper.initialized));
        // One failure, then the normal answer: two requests in all.
        Assert.Equal(2, server.ConfigRequests.Count);
        Assert.Contains(MetronaRun.DebugLines(), l => l.StartsWith("MetronaWrapper::LoadConfig(string) - Could not download config\n", StringComparison.Ordinal));
        Assert.True(run.Until(() => PostWith("app_open") != null));
    }

    [Fact]
    public void AnUnreadableDocumentIsReportedAndNothingIsApplied()
    {
        server.ConfigAnswers(Answer.Malformed);
        run.Start();
        Assert.True(run.Until(() => MetronaRun.DebugLines().Any(l => l.StartsWith("MetronaWrapper::LoadConfig(string) - ", StringComparison.Ordinal)
                                                                    && !l.Contains("Config Link"))));
        // Running on shows that an unreadable document, unlike a failed download, is not asked for
        // again, and that the tracked events stay in the cache.
        run.For(300);
        Assert.False(MetronaWrapper.initialized);
        Assert.Null(MetronaWrapper.config);
        Assert.Single(server.ConfigRequests);
        Assert.Empty(server.Posts);
        Assert.Equal(new[] { "first_open", "app_open" }, MetronaWrapper.cachedEvents.Select(e => e.eventName));
    }

    [Theory]
    [InlineData("{\"country\":\"LT\",\"defaultEvents\":[]}")]
    [InlineData("{\"trackingEndpoint\":\"http://127.0.0.1:1/\"}")]
    [InlineData("null")]
    public void ADocumentWithoutEndpointOrEventsIsNotUsed(string document)
    {
        server.Document = document;
        run.Start();
        // The same message covers all three documents: one without an endpoint, one without event
        // lists and a JSON null.
        Assert.True(run.Until(() => MetronaRun.DebugLines().Contains("MetronaWrapper::OnConfigLoaded(MetronaConfig) - Config is null")));
        Assert.False(MetronaWrapper.initialized);
        Assert.Empty(server.Posts);
    }

    [Fact]
    public void ADocumentWithHolesInItsListsStillInitialises()
    {
        // The holes are a null among the default events, a null in place of app_open's parameter,
        // and no customEvents member at all. The lookup of an unknown name below has to get past
        // them and return null.
        server.Document = MetronaDocs.Document(server.TrackUrl, new[] { "null", MetronaDocs.Event("app_open", pr: "null") }).Replace(",\"customEvents\":[]", "");
        run.Start();
        Assert.True(run.Until(() => PostWith("app_open") != null));
        Assert.Null(MetronaWrapper.GetConfigForEvent("nothing"));
    }

    [Fact]
    public void AFailedBatchIsSentAgainAndItsCallbacksHearSuccessOnlyWhenAccepted()
    {
        server.TrackAnswers(Answer.Error500);
        var heard = new List<int>();
        run.Start();
        // The listener slot is still empty, so this call goes nowhere; only the same call after
        // SetListener is sent, which is why heard ends with one entry.
        Metrona.TrackEvent("buy", "shop", "coins", "pack", 2.5, heard.Add);
        MetronaListener.SetListener(new BasePackageConnector());
        Metrona.TrackEvent("buy", "shop", "coins", "pack", 2.5, heard.Add);

        Assert.True(run.Until(() => server.Posts.Count(p => p.body.Contains("\"buy\"")) == 2 && heard.Count > 0));
        var batches = server.Posts.Where(p => p.body.Contains("\"buy\"")).Select(p => p.body).ToArray();
        // The batch is repeated unchanged, and the callback hears nothing of the 500 in between.
        Assert.Equal(batches[0], batches[1]);
        Assert.Equal(new[] { (int)SendResult.Success }, heard);
        Assert.Contains(MetronaRun.DebugLines(), l => l.StartsWith("MetronaWrapper::RequestAsync(String) - Request failed: HTTP 500", StringComparison.Ordinal));
    }

    [Fact]
    public void ARefusedBatchIsNotSentAgainAndARequestThatKeepsHangingIsGivenUp()
    {
        var heard = new List<(string label, SendResult result)>();
        // The two Ok answers go to the start-up posts, the 400 to "refused" and the three hangs to
        // the attempts for "hanging". Waiting for two posts before tracking keeps the answers
        // lined up with their requests.
        server.TrackAnswers(Answer.Ok, Answer.Ok, Answer.Error400, Answer.Hang, Answer.Hang, Answer.Hang);
        run.Start();
        Assert.True(run.Until(() => server.Posts.Count == 2));

        MetronaWrapper.TrackCustomEvent("buy", "refused", null, null, null, r => heard.Add(("refused", r)));
        Assert.True(run.Until(() => heard.Count == 1));
        Assert.Equal(SendResult.FailedRequest, heard[0].result);

        MetronaWrapper.TrackCustomEvent("buy", "hanging", null, null, null, r => heard.Add(("hanging", r)));
        Assert.True(run.Until(() => heard.Count == 2));
        Assert.Equal(("hanging", SendResult.FailedRequest), heard[1]);
        // One try for the refusal, three for the hang.
        Assert.Single(server.Posts, p => p.body.Contains("refused"));
        Assert.Equal(MetronaWrapper.MAX_SEND_ATTEMPTS, server.Posts.Count(p => p.body.Contains("hanging")));
        Assert.Empty(MetronaWrapper.unsentEvents);
    }

    [Fact]
    public void TheCacheIsBoundedAndKeepsTheRunsFirstEvents()
    {
        server.ConfigAnswers(Answer.Hang);
        run.Start();
        run.Host.RunFrames(1);
        var refused = new List<SendResult>();
        for (int i = 0; i < MetronaWrapper.MAX_CACHED_EVENTS + 10; i++) MetronaWrapper.TrackCustomEvent("buy", "n" + i, null, null, null, refused.Add);
        Assert.Equal(MetronaWrapper.MAX_CACHED_EVENTS, MetronaWrapper.cachedEvents.Count);
        Assert.Equal(new[] { "first_open", "app_open" }, MetronaWrapper.cachedEvents.Take(2).Select(e => e.eventName));
        // The two start-up events take two places, so MAX_CACHED_EVENTS + 10 more leave 12 without
        // one. Those hear FailedRequest without waiting for the server.
        Assert.Equal(Enumerable.Repeat(SendResult.FailedRequest, 12), refused);
    }

    [Fact]
    public void CachedEventsOfANameWithAQuotaOfOneSendOnlyTheNewest()
    {
        server.Document = MetronaDocs.Document(server.TrackUrl, MetronaDocs.AllDefaults, new[] { MetronaDocs.Event("buy", mts: 1) });
        server.ConfigAnswers(Answer.Error500);
        var heard = new List<(string, SendResult)>();
        run.Start();
        foreach (string label in new[] { "old", "middle", "newest" })
            MetronaWrapper.TrackCustomEvent("buy", label, null, null, null, r => heard.Add((label, r)));

        Assert.True(run.Until(() => heard.Count == 3));
        // The cache is gone through from the newest event back: "newest" takes the only place,
        // "middle" and "old" are refused in that order, and "newest" hears last because its result
        // has to wait for the server.
        Assert.Equal(new[] { ("middle", SendResult.FailedEventTrackLimitsReached), ("old", SendResult.FailedEventTrackLimitsReached), ("newest", SendResult.Success) }, heard);
        string batch = PostWith("buy")!;
        Assert.Contains("\"ep\":{\"c\":\"newest\"}", batch);
        Assert.DoesNotContain("old", batch);
        Assert.Empty(MetronaWrapper.cachedEvents);
    }

    [Fact]
    public void TheClientWaitsForTheABTestAndSendsItsIds()
    {
        run.Start(() => ABTesting.state = ABTesting.STATE_INITIALIZING);
        Assert.True(run.Until(() => MetronaWrapper.config != null));
        // The configuration is there, so only the pending A/B test can hold the client back.
        run.For(200);
        Assert.False(MetronaWrapper.initialized);
        Assert.Empty(server.Posts);

        ABTesting.test_id = 5;
        ABTesting.variant_id = 2;
        ABTesting.state = ABTesting.STATE_ENABLED;
        Assert.True(run.Until(() => PostWith("app_open") != null));
        string batch = PostWith("app_open")!;
        Assert.Contains(Record("app_open", extra: ",\"abid\":\"5\",\"abv\":\"2\""), batch);
        // Still waiting when the download was handled: its time is 0, and it went out in the batch.
        Assert.Contains("\"ev\":\"metrona_config\"", batch);
        Assert.Contains("\"t\":\"0\"}", batch);
    }

    private sealed class SilentReferrer : PimToolsNeutralBridge
    {
        /// <summary>
        /// Does nothing, so the referrer comes only when the test raises the event itself.
        /// </summary>
        public override void RequestInstallReferer() { }
    }

    [Fact]
    public void TheClientWaitsForTheInstallReferrerAndSendsItsSource()
    {
        PimTools.createBinding = () => new SilentReferrer();
        run.Start(() => new GameObject("PimTools").AddComponent<PimTools>());
        Assert.True(run.Until(() => MetronaWrapper.config != null));
        run.For(200);
        Assert.False(MetronaWrapper.initialized);

        PimTools.TryInvokeEvent(PimTools.EVENT_ON_RECEIVED_INSTALL_REFERER, "utm_source=friend&utm_medium=link&utm_campaign=spring");
        Assert.True(run.Until(() => PostWith("app_open") != null));
        // utm_campaign ends up in "istn", utm_medium in "istm" and utm_source in "ists".
        Assert.Contains(",\"istn\":\"spring\",\"istm\":\"link\",\"ists\":\"friend\",", PostWith("app_open"));
    }
}
