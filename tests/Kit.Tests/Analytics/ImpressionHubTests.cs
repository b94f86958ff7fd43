/*
 * Follows ad events from the ad service base's TrackEvent to their three outcomes: saved and
 * in-memory counters, registered impression trackers, and an HTTP request to the tracker link. The
 * constructor configures one network and one location and points the link at a local server, whose
 * recorded requests the tests compare as text. Some tests skip TrackEvent and call AnalyticsHelper
 * or StatsTracker directly to isolate flags, day counts or link building. Requests arrive
 * asynchronously, so a test waits on the server before it reads them, and counters are static, so
 * expected counts depend on the order of events within a test.
 */
using Engine;
using Kit.Tests.Ads;
using Kit.Tests.Storage;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;
using Trackers = Wrenfolk.AnalyticsHelper.Trackers;

namespace Kit.Tests.Analytics;

/// <summary>Records what reaches it as an impression tracker and as a per-day tracker.</summary>
internal sealed class RecordingTracker : IOnTrackAdImpressionEvent, IOnTrackAdDayImpressionEvents
{
    private readonly Trackers flag;

    public RecordingTracker(Trackers flag) => this.flag = flag;

    public readonly List<string> Impressions = new();
    public readonly List<string> Days = new();
    /// <summary>
    /// Makes the impression method throw before it records anything; the per-day method is not
    /// affected.
    /// </summary>
    public bool Throws;

    /// <summary>
    /// The hub compares these flags with the ones an event is addressed to, and calls the tracker
    /// only if all of them are included.
    /// </summary>
    public Trackers GetTracker() => flag;

    public void TrackAdImpressionEvent(string _ad_network, string _ad_type, string _ad_impression_count, string _location, ImpressionData? _data)
    {
        if (Throws) throw new InvalidOperationException("tracker broke");
        // Missing impression data leaves the last part empty, so the line then ends with a space.
        Impressions.Add($"{_ad_network} {_ad_type} {_ad_impression_count} {_location} {_data?.ad_source}");
    }

    public void TrackAdDayImpressionEvents(int _days_since_install, string _ad_network, string _ad_type, string _ad_impression_count) =>
        Days.Add($"{_days_since_install} {_ad_network} {_ad_type} {_ad_impression_count}");
}

/// <summary>The ad-impression hub, the ad service base's tracked events and the ad tracker link.</summary>
public class ImpressionHubTests : IDisposable
{
    private readonly AdRun run = new();
    private readonly TrackerServer server = new();
    private readonly ScriptedAdService network;
    private readonly AdLocation theater;

    /// <summary>
    /// Network, location and link have to be set before ReadAndLoad, which fills
    /// AdServices.ad_locations. The ad and campaign ids are set on the location that results from
    /// it, since the tests expect them in the link.
    /// </summary>
    public ImpressionHubTests()
    {
        network = run.Adapter(7);
        run.Networks[0].title = "N";
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "K")));
        run.Settings.ad_tracker_enabled = true;
        run.Settings.ad_tracker_link = server.Link;
        run.ReadAndLoad();
        AppConfig.platform_name = "android";
        theater = AdServices.ad_locations[0];
        theater.ad_id = 12;
        theater.campaign_id = 5;
    }

    public void Dispose()
    {
        run.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Seconds since the Unix epoch in UTC, the unit the tests use for first_launch_timestamp.
    /// </summary>
    private static double Now => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>
    /// The three pairs that end each link sent for an event. The values are escaped here the same
    /// way as in the link, so the tests hold whatever bundle id and version the host reports.
    /// </summary>
    private static string Tail => "&platform=android&bundle_id=" + Uri.EscapeDataString(SystemUtils.GetBundleID()) +
                                  "&app_version=" + Uri.EscapeDataString(App.Version);

    [Fact]
    public void AShowIsCountedAndSentAsTheTrackerLinkWithEveryParameter()
    {
        // The counter goes up before the link is built, so a start of 2 gives ad_count=3. The
        // counter for rewarded videos is separate and goes from 0 to 1.
        AdServices.total_shown = 2;
        network.TrackEvent(AdService.EVENT_SHOW, theater, AdData.TYPE_VIDEO, null, true);
        Assert.True(server.WaitFor(1));
        Assert.Equal("/track?action=show&ad_network=N&ad_network_id=7&ad_type=video&ad_count=3&ad_id=12&ad_key=K" +
                     "&ad_location=movie_theater&ad_campaign_id=5" + Tail, server.Requests.Single());
        Assert.Equal(1, AdServices.rewarded_videos_shown);
        Assert.Equal(1, SavedData.GetInt(AnalyticsHelper.TOTAL_ADS_SHOWED_SAVE_KEY, 0));
    }

    [Fact]
    public void ConfigurationTextsAreEscapedInTheLink()
    {
        // These texts hold characters that would otherwise split the query: a space becomes %20,
        // an ampersand %26 and an equals sign %3D. A click carries no ad_count, and the ad source
        // comes right after the type.
        network.title = "Net & Co=1";
        theater.ad!.key = "a b&c";
        network.TrackEvent(AdService.EVENT_CLICK, theater, AdData.TYPE_VIDEO, new ImpressionData { ad_source = "x y" }, false);
        Assert.True(server.WaitFor(1));
        Assert.Equal("/track?action=click&ad_network=Net%20%26%20Co%3D1&ad_network_id=7&ad_type=video&ad_source=x%20y&ad_id=12" +
                     "&ad_key=a%20b%26c&ad_location=movie_theater&ad_campaign_id=5" + Tail, server.Requests.Single());
    }

    [Fact]
    public void APlayableShowCountsAsZeroInTheLinkAndOnlyInItsOwnCounter()
    {
        // Without a location the link leaves out the ad id, key, location and campaign. The
        // playable does not raise total_shown, so ad_count stays 0.
        network.TrackEvent(AdService.EVENT_SHOW, null, AdData.TYPE_PLAYABLE, null, false);
        Assert.True(server.WaitFor(1));
        Assert.Equal("/track?action=show&ad_network=N&ad_network_id=7&ad_type=playable&ad_count=0" + Tail, server.Requests.Single());
        Assert.Equal(1, AdServices.playables_shown);
        Assert.Equal(0, AdServices.total_shown);
    }

    [Fact]
    public void RequestsAreTrackedOnlyWhenTheConfigurationAsksAndUntitledOrTypelessEventsNever()
    {
        // Four events that must leave no trace: a request while request tracking is off, a show
        // without a type, an event without a name, and a show of a network without a title.
        network.TrackEvent(AdService.EVENT_REQUEST, theater, AdData.TYPE_VIDEO, null, true);
        network.TrackEvent(AdService.EVENT_SHOW, theater, null, null, true);
        network.TrackEvent(null, theater, AdData.TYPE_VIDEO, null, true);
        network.title = null;
        network.TrackEvent(AdService.EVENT_SHOW, theater, AdData.TYPE_VIDEO, null, true);
        Assert.Equal(0, SavedData.GetInt(AnalyticsHelper.TOTAL_ADS_SHOWED_SAVE_KEY, 0));
        Assert.Equal(0, AdServices.total_shown);

        network.title = "N";
        // The same request as the first one above is now sent, so the setting alone made the
        // difference.
        run.Settings.ad_requests_tracker_enabled = true;
        network.TrackEvent(AdService.EVENT_REQUEST, theater, AdData.TYPE_VIDEO, null, true);
        Assert.True(server.WaitFor(1));
        Assert.StartsWith("/track?action=request&", server.Requests.Single());
    }

    [Fact]
    public void TrackersGetShowsOfTheirFlagWithTheRunningCountAndTheDaysSinceInstall()
    {
        var firebase = new RecordingTracker(Trackers.firebase);
        var metrona = new RecordingTracker(Trackers.metrona);
        AnalyticsHelper.onTrackAdImpressionEvents.Add(firebase);
        AnalyticsHelper.onTrackAdImpressionEvents.Add(metrona);
        AnalyticsHelper.onTrackAdDayImpressionEvents.Add(metrona);
        // 30 hours are 1.25 days, which is cut to the 1 that begins the per-day line below.
        SavedData.first_launch_timestamp = Now - 30 * 3600;

        // Of these six events the request is not counted. Loaded, finished and the first show make
        // 1, 2 and 3; the panel and the last show make 5. Trackers receive only the first show:
        // panels are not passed on, and the last show has false as its final argument.
        network.TrackEvent(AdService.EVENT_REQUEST, theater, AdData.TYPE_VIDEO, null, true);
        network.TrackEvent(AdService.EVENT_LOADED, theater, AdData.TYPE_VIDEO, null, true);
        network.TrackEvent(AdService.EVENT_FINISHED, theater, AdData.TYPE_VIDEO, null, true);
        network.TrackEvent(AdService.EVENT_SHOW, theater, AdData.TYPE_VIDEO, new ImpressionData { ad_source = "src" }, true);
        network.TrackEvent(AdService.EVENT_SHOW, theater, AdData.TYPE_PANEL, null, true);
        network.TrackEvent(AdService.EVENT_SHOW, theater, AdData.TYPE_VIDEO, null, false);

        // The request was not counted (switched off); load and finished were: this show is the third event.
        Assert.Equal(new[] { "N video 3 movie_theater src" }, firebase.Impressions);
        Assert.Equal(new[] { "N video 3 movie_theater src" }, metrona.Impressions);
        Assert.Equal(new[] { "1 N video 3" }, metrona.Days);
        Assert.Equal(5, SavedData.GetInt(AnalyticsHelper.TOTAL_ADS_SHOWED_SAVE_KEY, 0));
    }

    /// <summary>
    /// The tracker's own flags must all be among those passed. One with firebase and singular is
    /// skipped when only firebase is passed, since a partial match is not enough.
    /// </summary>
    [Theory]
    [InlineData(Trackers.metrona, Trackers.firebase | Trackers.singular, false)]
    [InlineData(Trackers.metrona, Trackers.metrona, true)]
    [InlineData(Trackers.metrona, AnalyticsHelper.ALL_TRACKERS, true)]
    [InlineData(Trackers.firebase | Trackers.singular, Trackers.firebase, false)]
    [InlineData(Trackers.firebase | Trackers.singular, Trackers.firebase | Trackers.singular, true)]
    public void ATrackerIsCalledOnlyWhenAllItsFlagsAreAddressed(Trackers own, Trackers passed, bool called)
    {
        var tracker = new RecordingTracker(own);
        AnalyticsHelper.onTrackAdImpressionEvents.Add(tracker);
        AnalyticsHelper.onTrackAdDayImpressionEvents.Add(tracker);
        SavedData.first_launch_timestamp = Now - 3600;
        AnalyticsHelper.TrackAdImpressions("N", AdService.EVENT_SHOW, theater, AdData.TYPE_VIDEO, null, passed);
        Assert.Equal(called ? 1 : 0, tracker.Impressions.Count);
        Assert.Equal(called ? 1 : 0, tracker.Days.Count);
    }

    /// <summary>
    /// Hours are divided by 24 and cut toward zero: 30 gives 1, 23 gives 0, and -5 gives -0.2 and
    /// so also 0, which still counts as a day. -30 gives -1 and is skipped.
    /// </summary>
    [Theory]
    [InlineData(30.0, 1)]
    [InlineData(23.0, 0)]
    [InlineData(-5.0, 0)]
    [InlineData(-30.0, null)]
    [InlineData(null, null)]
    public void TheDayCountIsTruncatedTowardZeroAndNegativeOrUnknownDaysSkipThePerDayTrackers(double? hoursSinceFirstLaunch, int? day)
    {
        var tracker = new RecordingTracker(Trackers.singular);
        AnalyticsHelper.onTrackAdImpressionEvents.Add(tracker);
        AnalyticsHelper.onTrackAdDayImpressionEvents.Add(tracker);
        // A timestamp of zero stands for an unknown first launch; it must not be taken as a launch
        // in 1970 with thousands of days since.
        SavedData.first_launch_timestamp = hoursSinceFirstLaunch is { } h ? Now - h * 3600 : 0;
        AnalyticsHelper.TrackAdImpressions("N", AdService.EVENT_SHOW, theater, AdData.TYPE_VIDEO, null, AnalyticsHelper.ALL_TRACKERS);
        // The plain impression tracker is called in every case; only the per-day one depends on
        // the day. The count in its line is 0 because this direct call counts no event.
        Assert.Single(tracker.Impressions);
        Assert.Equal(day is { } d ? new[] { d + " N video 0" } : Array.Empty<string>(), tracker.Days);
    }

    [Fact]
    public void AFailingTrackerOrAMissingLocationEndsTheCallWithALogLineAndTheLinkIsStillSent()
    {
        // Registration order matters: the throwing tracker comes first, so the one behind it shows
        // whether the call went on after the exception.
        var broken = new RecordingTracker(Trackers.firebase) { Throws = true };
        var after = new RecordingTracker(Trackers.metrona);
        AnalyticsHelper.onTrackAdImpressionEvents.Add(broken);
        AnalyticsHelper.onTrackAdImpressionEvents.Add(after);
        AnalyticsHelper.onTrackAdDayImpressionEvents.Add(after);
        SavedData.first_launch_timestamp = Now - 3600;
        using var log = new LogCapture();

        network.TrackEvent(AdService.EVENT_SHOW, theater, AdData.TYPE_VIDEO, null, true);
        Assert.Empty(after.Impressions);
        Assert.Empty(after.Days);
        Assert.Contains(log.Lines, l => l.StartsWith("AnalyticsHelper.TrackAdImpressions") && l.Contains("tracker broke"));

        broken.Throws = false;
        // With no tracker throwing any more, the null location is what ends the call. The log line
        // has to mention it.
        network.TrackEvent(AdService.EVENT_SHOW, null, AdData.TYPE_VIDEO, null, true);
        Assert.Contains(log.Lines, l => l.StartsWith("AnalyticsHelper.TrackAdImpressions") && l.Contains("location"));
        // Both events reached the server, so neither failure in the tracker step stops the link
        // from being sent.
        Assert.True(server.WaitFor(2));
    }

    /// <summary>
    /// Each row holds the link, the ad source, whether impression data exists, and the result. A
    /// link with a query gets an ampersand, one without gets a question mark, and one ending in a
    /// question mark gets neither. A question mark after # belongs to the fragment and does not
    /// count as a query. An empty or null source becomes unknown, while missing data or an empty
    /// link changes nothing.
    /// </summary>
    public static TheoryData<string, string?, bool, string> Separators => new()
    {
        { "http://h/t?action=show", "A B", true, "http://h/t?action=show&ad_source=A%20B" },
        { "http://h/t?action=show", "", true, "http://h/t?action=show&ad_source=unknown" },
        { "http://h/t?action=show", null, true, "http://h/t?action=show&ad_source=unknown" },
        { "http://h/t?action=show", "A", false, "http://h/t?action=show" },
        { "http://h/t?", "A", true, "http://h/t?ad_source=A" },
        { "http://h/t", "A", true, "http://h/t?ad_source=A" },
        { "http://h/t#x?y", "A", true, "http://h/t#x?y?ad_source=A" },
        // Not absolute addresses (an empty or broken tracker link): an answer all the same.
        { "?action=show", "A", true, "?action=show&ad_source=A" },
        { "not a url", "A", true, "not a url?ad_source=A" },
        { "", "A", true, "" },
    };

    [Theory]
    [MemberData(nameof(Separators))]
    public void TheAdSourceIsAppendedWithTheRightSeparator(string url, string? source, bool withData, string expected)
    {
        AnalyticsHelper.AppendAdSourceParameterToURL(ref url, withData ? new ImpressionData { ad_source = source } : null);
        Assert.Equal(expected, url);
    }

    [Fact]
    public void APairAlreadyInTheLinkAfterItsFirstCharacterIsNotAddedTwice()
    {
        // Platform and app version are already present and keep their own values, so only the
        // bundle id is added.
        StatsTracker.CallUrl(server.Link + "?a=1&platform=ios&app_version=9");
        Assert.True(server.WaitFor(1));
        Assert.Equal("/track?a=1&platform=ios&app_version=9&bundle_id=" + Uri.EscapeDataString(SystemUtils.GetBundleID()), server.Requests.Single());

        // At the very start it does not count. (Such a link is no address: it is logged, not sent.)
        using var log = new LogCapture();
        // The pair stands at index 0, where the search does not count it as found, so a second
        // platform pair is appended.
        StatsTracker.CallUrl("&platform=ios");
        Assert.StartsWith("Error while requesting url: &platform=ios&platform=android&bundle_id=",
            log.Lines.Single(l => l.StartsWith("Error while requesting url: ")));
    }

    [Fact]
    public void NothingIsSentWhileTheTrackerIsOffAndAFailedRequestIsLoggedOnTheMainThread()
    {
        // The show sent while the tracker is off must not reach the server. Single further down
        // proves it, as the click is then the only request.
        run.Settings.ad_tracker_enabled = false;
        network.TrackEvent(AdService.EVENT_SHOW, theater, AdData.TYPE_VIDEO, null, false);
        run.Settings.ad_tracker_enabled = true;
        server.Status = 500;
        using var log = new LogCapture();
        network.TrackEvent(AdService.EVENT_CLICK, theater, AdData.TYPE_VIDEO, null, false);
        Assert.True(server.WaitFor(1));
        Assert.StartsWith("/track?action=click", server.Requests.Single());
        // The server has answered by now, but the error line is written on the main thread, so
        // frames must run before it can appear.
        Assert.True(run.Host.RunUntil(() => log.Lines.Any(l => l.StartsWith("Error while requesting url: " + server.Link + "?action=click")), 1));
        Assert.Contains(log.Lines, l => l.EndsWith(" with error: HTTP 500 Internal Server Error"));
        Assert.Contains(ContentSDKDebugging.logQueue.ToList(), r => r.message.StartsWith("StatsTracker CallUrl (url: " + server.Link + "?action=click"));
    }

    [Fact]
    public void AnEmptyTrackerLinkIsNotSentAndDoesNotThrow()
    {
        // With a null link the address is only the query, starting with a question mark. It is
        // logged as an error within the call, so no waiting is needed, and the event is still
        // counted.
        run.Settings.ad_tracker_link = null;
        using var log = new LogCapture();
        network.TrackEvent(AdService.EVENT_SHOW, theater, AdData.TYPE_VIDEO, new ImpressionData { ad_source = "s" }, true);
        Assert.Contains(log.Lines, l => l.StartsWith("Error while requesting url: ?action=show&ad_network=N") && l.Contains("&ad_source=s&"));
        Assert.Equal(1, SavedData.GetInt(AnalyticsHelper.TOTAL_ADS_SHOWED_SAVE_KEY, 0));
    }
}
