/*
 * Sends text messages to the facade object by receiver name and checks what comes out on the
 * managed side. A test usually attaches its listeners, sends through NativeMessages, runs a frame
 * on the shared PimAdsRun, and then reads the raised events or the log. Nothing is delivered until
 * that frame runs, so assertions placed before it check that a message is still waiting. The
 * Receivers table serves both as test cases and as the expected list of names, while Malformed
 * holds the inputs that must reach nothing.
 */
using Engine;
using Kit.Tests.Storage;
using Platform.Java;
using Platform.PimAds;
using Wrenfolk.Ads;
using Facade = Wrenfolk.Ads.PimAds;
using Id = Wrenfolk.Ads.PimAdsEvent.eventId;

namespace Kit.Tests.Ads.PimAds;

/// <summary>
/// Messages of the native library as they arrive: by object and receiver name, with one text, from a thread of the
/// library's own; each well-formed one raises its event on the main thread, anything else is logged and dropped.
/// </summary>
public class NativeMessageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every row of a theory also
    /// gets its own run, which is disposed afterwards.
    /// </summary>
    private readonly PimAdsRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Join makes the send complete before the caller goes on, so a check made right after it sees
    /// the state between sending and delivery. An exception inside the delegate would not fail the
    /// test in the normal way: unhandled on a plain thread, it brings down the test process.
    /// </summary>
    private static void OnLibraryThread(Action send)
    {
        var thread = new Thread(() => send());
        thread.Start();
        thread.Join();
    }

    /// <summary>
    /// Each row gives the receiver name, the event it must raise and the id that event must carry.
    /// The receiver is the event name plus "Callback". A new event needs a row here and a higher
    /// count in the test that compares this table with the registered names.
    /// </summary>
    public static TheoryData<string, string, Id> Receivers => new()
    {
        { "OnInterstitialLoadedCallback", "OnInterstitialLoaded", Id.INTERSTITIAL_LOADED },
        { "OnInterstitialOpenedCallback", "OnInterstitialOpened", Id.INTERSTITIAL_OPENED },
        { "OnInterstitialClickedCallback", "OnInterstitialClicked", Id.INTERSTITIAL_CLICKED },
        { "OnInterstitialClosedCallback", "OnInterstitialClosed", Id.INTERSTITIAL_CLOSED },
        { "OnInterstitialNoFillCallback", "OnInterstitialNoFill", Id.INTERSTITIAL_NOFILL },
        { "OnInterstitialErrorCallback", "OnInterstitialError", Id.INTERSTITIAL_ERROR },
        { "OnInterstitialCachedCallback", "OnInterstitialCached", Id.INTERSTITIAL_CACHED },
        { "OnInterstitialVideoLoadedCallback", "OnInterstitialVideoLoaded", Id.INTERSTITIAL_VIDEO_LOADED },
        { "OnInterstitialVideoOpenedCallback", "OnInterstitialVideoOpened", Id.INTERSTITIAL_VIDEO_OPENED },
        { "OnInterstitialVideoClosedCallback", "OnInterstitialVideoClosed", Id.INTERSTITIAL_VIDEO_CLOSED },
        { "OnInterstitialVideoCompletedCallback", "OnInterstitialVideoCompleted", Id.INTERSTITIAL_VIDEO_COMPLETED },
        { "OnInterstitialVideoClickedCallback", "OnInterstitialVideoClicked", Id.INTERSTITIAL_VIDEO_CLICKED },
        { "OnInterstitialVideoNoFillCallback", "OnInterstitialVideoNoFill", Id.INTERSTITIAL_VIDEO_NOFILL },
        { "OnInterstitialVideoErrorCallback", "OnInterstitialVideoError", Id.INTERSTITIAL_VIDEO_ERROR },
        { "OnInterstitialVideoCachedCallback", "OnInterstitialVideoCached", Id.INTERSTITIAL_VIDEO_CACHED },
        { "OnRewardedVideoLoadedCallback", "OnRewardedVideoLoaded", Id.REWARDED_VIDEO_LOADED },
        { "OnRewardedVideoOpenedCallback", "OnRewardedVideoOpened", Id.REWARDED_VIDEO_OPENED },
        { "OnRewardedVideoClosedCallback", "OnRewardedVideoClosed", Id.REWARDED_VIDEO_CLOSED },
        { "OnRewardedVideoCompletedCallback", "OnRewardedVideoCompleted", Id.REWARDED_VIDEO_COMPLETED },
        { "OnRewardedVideoClickedCallback", "OnRewardedVideoClicked", Id.REWARDED_VIDEO_CLICKED },
        { "OnRewardedVideoNoFillCallback", "OnRewardedVideoNoFill", Id.REWARDED_VIDEO_NOFILL },
        { "OnRewardedVideoErrorCallback", "OnRewardedVideoError", Id.REWARDED_VIDEO_ERROR },
        { "OnRewardedVideoCachedCallback", "OnRewardedVideoCached", Id.REWARDED_VIDEO_CACHED },
        { "OnPlayableLoadedCallback", "OnPlayableLoaded", Id.PLAYABLE_LOADED },
        { "OnPlayableOpenedCallback", "OnPlayableOpened", Id.PLAYABLE_OPENED },
        { "OnPlayableClosedCallback", "OnPlayableClosed", Id.PLAYABLE_CLOSED },
        { "OnPlayableCompletedCallback", "OnPlayableCompleted", Id.PLAYABLE_COMPLETED },
        { "OnPlayableClickedCallback", "OnPlayableClicked", Id.PLAYABLE_CLICKED },
        { "OnPlayableNoFillCallback", "OnPlayableNoFill", Id.PLAYABLE_NOFILL },
        { "OnPlayableErrorCallback", "OnPlayableError", Id.PLAYABLE_ERROR },
        { "OnPlayableCachedCallback", "OnPlayableCached", Id.PLAYABLE_CACHED },
        { "OnPanelLoadedCallback", "OnPanelLoaded", Id.PANEL_LOADED },
        { "OnPanelShowCallback", "OnPanelShow", Id.PANEL_SHOW },
        { "OnPanelClickCallback", "OnPanelClick", Id.PANEL_CLICK },
        { "OnPanelNoFillCallback", "OnPanelNoFill", Id.PANEL_NOFILL },
        { "OnPanelErrorCallback", "OnPanelError", Id.PANEL_ERROR },
        { "OnConversionModelUpdateCallback", "OnConversionModelUpdate", Id.CONVERSION_MODEL_UPDATE },
        { "OnLoggedNativeMessageCallback", "OnLoggedNativeMessage", Id.LOGGED_MESSAGE },
    };

    /// <summary>
    /// The text is invalid JSON with a non-ASCII letter and a trailing newline, so parsing,
    /// trimming or re-encoding it on the way would show up in the comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(Receivers))]
    public void EachReceiverRaisesItsOwnEventOnceOnTheMainThreadWithTheTextUnread(string receiver, string evt, Id id)
    {
        var events = new FacadeEvents();
        const string text = "{\"not\": parsed} \u00e9\n";
        OnLibraryThread(() => NativeMessages.Send("PimAds", receiver, text));
        // The send has already returned here, so an event in the list would mean it was raised on
        // the sending thread instead of during a frame.
        Assert.Empty(events.Raised);
        run.Frames(1);
        // The whole list is compared, so a second event or a repeat of the right one fails as well
        // as a wrong id or changed text.
        Assert.Equal(new[] { (evt, id, (object?)text, true) }, events.Raised);
    }

    /// <summary>
    /// Compares three sources of names: the table above, the METHOD_NAME_ fields and the methods
    /// carrying the receiver attribute. A receiver added to one of them alone makes this fail.
    /// </summary>
    [Fact]
    public void TheReceiversAreExactlyTheRegisteredNamesAndEveryEventHasOne()
    {
        Assert.Equal(38, FacadeEvents.All.Count());
        var names = Receivers.Select(r => (string)r[0]).ToHashSet();
        var registered = typeof(Utils).GetFields().Where(f => f.Name.StartsWith("METHOD_NAME_")).Select(f => (string)f.GetValue(null)!).ToHashSet();
        // This registered name has no row in Receivers, so it has to come out before the sets are
        // compared.
        registered.Remove(Utils.METHOD_NAME_PRODUCTION_APP_ID_REQUEST);
        Assert.Equal(names.Order(), registered.Order());
        // GetMethods returns public methods, so a receiver that is not public would be missing
        // here. The names stay a sequence and not a set, so two attributed overloads of one name
        // would also break the equality.
        var receivers = typeof(Facade).GetMethods()
            .Where(m => m.GetCustomAttributes(typeof(NativeMessageReceiverAttribute), false).Length > 0)
            .Select(m => m.Name);
        // Both sides are sorted because neither a hash set nor reflection promises an order.
        Assert.Equal(names.Order(), receivers.Order());
    }

    /// <summary>
    /// The third column is a fragment of the expected log line. The rows with wrong case, a
    /// trailing space or a missing "Callback" show that names are matched exactly, and the null and
    /// empty rows show that both count as no name at all.
    /// </summary>
    public static TheoryData<string?, string?, string> Malformed => new()
    {
        { "PimAds", "RequestProductionAppId", "no receiver 'RequestProductionAppId'" },
        { "PimAds", "Init", "no receiver 'Init'" },
        { "PimAds", "ShowRewardedVideo", "no receiver 'ShowRewardedVideo'" },
        { "PimAds", "InitNativeBridge", "no receiver 'InitNativeBridge'" },
        { "PimAds", "OnDestroy", "no receiver 'OnDestroy'" },
        { "PimAds", "onrewardedvideoclosedcallback", "no receiver" },
        { "PimAds", "OnRewardedVideoClosedCallback ", "no receiver" },
        { "PimAds", "OnRewardedVideoClosed", "no receiver" },
        { "PimAds", "", "without an object or method name" },
        { "PimAds", null, "without an object or method name" },
        { "Nobody", "OnRewardedVideoClosedCallback", "no object named 'Nobody'" },
        { null, "OnRewardedVideoClosedCallback", "without an object or method name" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMessageForNoReceiverIsLoggedAndDroppedAndReachesNothingElse(string? obj, string? method, string logged)
    {
        PimAdsLibrary.Script(AdKind.RewardedVideo).Load = PimLoadAnswer.Silent;
        run.Location("movie_theater", Wrenfolk.AdData.TYPE_VIDEO);
        var events = new FacadeEvents();
        using var log = new LogCapture();
        // The count is taken after the set-up and before the send, so the later comparison covers
        // just the calls the message could have caused.
        int calls = PimAdsLibrary.Calls.Count;
        OnLibraryThread(() => NativeMessages.Send(obj, method, "x"));
        run.Frames(1);
        Assert.Empty(events.Raised);
        // The prefix ties the line to the dispatcher, so an unrelated log line containing the same
        // words does not satisfy the check.
        Assert.Contains(log.Lines, l => l.StartsWith("NativeMessages:") && l.Contains(logged));
        Assert.Equal(calls, PimAdsLibrary.Calls.Count);
        // The run is not started in this test, so a true flag could only come from the message
        // itself; this matters most for the rows that name Init and InitNativeBridge.
        Assert.False(Facade.is_initialized);
    }

    /// <summary>
    /// A null text is turned into an empty string before the event is raised, so a subscriber that
    /// casts data to string gets a usable value. Single also fails if the message is dropped.
    /// </summary>
    [Fact]
    public void AMissingTextArrivesAsTheEmptyText()
    {
        var events = new FacadeEvents();
        NativeMessages.Send("PimAds", "OnPanelClickCallback", null);
        run.Frames(1);
        Assert.Equal("", Assert.Single(events.Raised).data);
    }

    /// <summary>
    /// The first half sends a panel message to which the subscriber has not subscribed; the second
    /// checks order and sharing among subscribers of one event.
    /// </summary>
    [Fact]
    public void AMessageRaisesOnlyItsOwnEventAndSubscribersHearItInOrderWithOneRecord()
    {
        var heard = new List<(string who, PimAdsEvent record)>();
        Facade.OnPanelLoaded += r => heard.Add(("loaded", r));
        NativeMessages.Send("PimAds", "OnPanelShowCallback", "a");
        run.Frames(1);
        Assert.Empty(heard);

        Facade.OnRewardedVideoCompleted += r => heard.Add(("first", r));
        // Delegates are immutable, so adding a handler during the raise builds a new list while
        // the current raise goes on over the old one. That is why "late" is absent from the
        // expected names.
        Facade.OnRewardedVideoCompleted += r =>
        {
            heard.Add(("second", r));
            // Taking effect with the next message only.
            Facade.OnRewardedVideoCompleted += late => heard.Add(("late", late));
        };
        NativeMessages.Send("PimAds", "OnRewardedVideoCompletedCallback", "b");
        run.Frames(1);
        Assert.Equal(new[] { "first", "second" }, heard.Select(h => h.who));
        // Both subscribers get the same object, not equal copies, so a change one made to the
        // record would be seen by the next.
        Assert.Same(heard[0].record, heard[1].record);
        Assert.Equal(Id.REWARDED_VIDEO_COMPLETED, heard[0].record.id);
    }

    /// <summary>
    /// A plain multicast call stops at the first handler that throws, so hearing "one" requires
    /// each subscriber to be called under its own guard.
    /// </summary>
    [Fact]
    public void ASubscriberThatThrowsIsLoggedAndTheLaterSubscribersStillHearTheMessage()
    {
        var heard = new List<string>();
        Facade.OnPlayableClicked += r => throw new InvalidOperationException("listener broke");
        Facade.OnPlayableClicked += r => heard.Add((string)r.data!);
        using var log = new LogCapture();
        NativeMessages.Send("PimAds", "OnPlayableClickedCallback", "one");
        NativeMessages.Send("PimAds", "OnPanelClickCallback", "two");
        // Subscribed after the send but before the frame, and still expected to hear "two": the
        // subscribers are looked up at delivery. It also shows that the failure in the first
        // message does not stop the second.
        Facade.OnPanelClick += r => heard.Add((string)r.data!);
        run.Frames(1);
        Assert.Equal(new[] { "one", "two" }, heard);
        Assert.Contains(log.Lines, l => l.Contains("listener broke"));
    }

    [Fact]
    public void TheLibrarysLogLinesReachTheKitsDebugLogFromConstructionOn()
    {
        // The adapter exists, but the network was never started.
        NativeMessages.Send("PimAds", "OnLoggedNativeMessageCallback", "cache {0} warm");
        run.Frames(1);
        // The text holds a format placeholder that must come through as it is; using the text as a
        // format string would fail or alter it. Comparing the full list also rules out a doubled
        // line.
        Assert.Equal(new[] { "PimAds (native): cache {0} warm" }, run.SdkLines);
    }

    /// <summary>
    /// The copy has the same object name that messages are addressed by, so if it stayed, delivery
    /// could go to the wrong one or happen twice. One frame is enough for it to go, and the first
    /// instance must remain the registered one.
    /// </summary>
    [Fact]
    public void ACopyOfTheFacadeObjectInALaterSceneRemovesItselfAndMessagesStillArrive()
    {
        var first = Facade.instance;
        var copy = new GameObject("PimAds").AddComponent<Facade>();
        run.Frames(1);
        Assert.False(EngineObject.Alive(copy));
        Assert.Same(first, Facade.instance);
        var events = new FacadeEvents();
        NativeMessages.Send("PimAds", "OnInterstitialClickedCallback", "");
        run.Frames(1);
        Assert.Single(events.Raised);
    }
}
