using Engine;
using Engine.Hosting;
using Kit.Tests.Storage;
using Platform.Java;
using Platform.PimAds;
using Wrenfolk;
using Wrenfolk.Ads;
using Wrenfolk.Ads.Extensions;
using Facade = Wrenfolk.Ads.PimAds;

namespace Kit.Tests.Ads.PimAds;

/// <summary>The Android bridge against the stand-in library: the Java calls it makes, the handles it needs, what it answers.</summary>
public class AndroidBridgeTests : IDisposable
{
    /// <summary>
    /// The headless host supplies the engine and Java surroundings the bridge needs. xUnit creates
    /// the class anew for each test, so each one gets its own host and an uninitialized bridge.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly PimAdsAndroid bridge = new();

    public void Dispose()
    {
        host.Dispose();
        // IsEditor is static and would outlive the test that sets it, turning the bridge calls of
        // later tests into no-ops.
        App.IsEditor = false;
    }

    /// <summary>
    /// Returns only the calls made by the action, by skipping those that were there before. ToList
    /// is needed because Skip is lazy: without it, calls made later would appear in the result as
    /// well.
    /// </summary>
    private List<PimAdsLibrary.Call> CallsAfter(Action action)
    {
        int before = PimAdsLibrary.Calls.Count;
        action();
        return PimAdsLibrary.Calls.Skip(before).ToList();
    }

    /// <summary>
    /// Each Java registration method with its receiver names in argument order. The order of the
    /// entries matters too, because one test expects the bridge to register in this same sequence.
    /// A name changed on one side only would lose its events, since they are delivered by name.
    /// </summary>
    public static TheoryData<string, string[]> Registrations => new()
    {
        { "setStaticEvents", new[] { "OnInterstitialLoadedCallback", "OnInterstitialOpenedCallback", "OnInterstitialClickedCallback",
            "OnInterstitialClosedCallback", "OnInterstitialNoFillCallback", "OnInterstitialErrorCallback", "OnInterstitialCachedCallback" } },
        { "setVideoInterstitialEvents", new[] { "OnInterstitialVideoLoadedCallback", "OnInterstitialVideoOpenedCallback",
            "OnInterstitialVideoClosedCallback", "OnInterstitialVideoCompletedCallback", "OnInterstitialVideoClickedCallback",
            "OnInterstitialVideoNoFillCallback", "OnInterstitialVideoErrorCallback", "OnInterstitialVideoCachedCallback" } },
        { "setVideoEvents", new[] { "OnRewardedVideoLoadedCallback", "OnRewardedVideoOpenedCallback", "OnRewardedVideoClosedCallback",
            "OnRewardedVideoCompletedCallback", "OnRewardedVideoClickedCallback", "OnRewardedVideoNoFillCallback",
            "OnRewardedVideoErrorCallback", "OnRewardedVideoCachedCallback" } },
        { "setPlayableEvents", new[] { "OnPlayableLoadedCallback", "OnPlayableOpenedCallback", "OnPlayableClosedCallback",
            "OnPlayableCompletedCallback", "OnPlayableClickedCallback", "OnPlayableNoFillCallback", "OnPlayableErrorCallback",
            "OnPlayableCachedCallback" } },
        { "setPanelEvents", new[] { "OnPanelLoadedCallback", "OnPanelShowCallback", "OnPanelClickCallback", "OnPanelNoFillCallback",
            "OnPanelErrorCallback" } },
        { "setProductionAppIdRequest", new[] { "RequestProductionAppId" } },
        { "setConversionModelUpdate", new[] { "OnConversionModelUpdateCallback" } },
        { "setLoggedMessageEvent", new[] { "OnLoggedNativeMessageCallback" } },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void InitNativeBridgeRegistersEveryReceiverByNameUnderTheObjectsName(string method, string[] receivers)
    {
        bridge.InitNativeBridge("Ads Object");
        // The game object's name goes first and the receivers follow, so setPanelEvents is
        // expected with one plus five arguments.
        Assert.Equal(new[] { "Ads Object" }.Concat(receivers), PimAdsLibrary.Registration(method)!);
    }

    [Fact]
    public void InitNativeBridgeGetsTheInstanceWithTheActivityThenRegistersInOrderAndReleasesItsClassHandles()
    {
        var calls = CallsAfter(() => bridge.InitNativeBridge("A"));
        // Nine calls in all: getInstance, which yields the object the rest are made on, and then
        // the eight registrations.
        Assert.Equal(new[] { "getInstance" }.Concat(Registrations.Select(r => (string)r[0])), calls.Select(c => c.Method));
        Assert.Same(EnginePlayer.CurrentActivity, calls[0].Args[0]);
        Assert.Same(EnginePlayer.CurrentActivity, bridge.activity);
        Assert.Same(EnginePlayer.ApplicationContext, bridge.context);
        // The class handles opened to find the activity and the bridge must be released again,
        // whereas the instance itself is kept for later calls.
        Assert.Equal(0, JavaClasses.OpenClassHandles);
    }

    [Fact]
    public void WithoutTheLibraryClassTheFailureReachesTheCallerAndEveryLaterCallDoesNothing()
    {
        // Must happen before InitNativeBridge, which looks the class up by this name.
        JavaClasses.Remove(Utils.ANDROID_NATIVE_BRIDGE_CLASS);
        Assert.Throws<JavaException>(() => bridge.InitNativeBridge("A"));
        // The missing bridge object is what turns the later calls into no-ops with default
        // answers, so a failed start is reported once and not at each use.
        Assert.Null(bridge.nativeBridge);
        // Handles have to be released on the failing path too, not just after a successful start.
        Assert.Equal(0, JavaClasses.OpenClassHandles);
        bridge.Init();
        bridge.ShowRewardedVideo();
        Assert.Empty(bridge.GetFilters());
        Assert.Equal("", bridge.GetTargetAdCampaign());
        Assert.Null(bridge.GetConversionModel());
        Assert.Empty(PimAdsLibrary.Calls);
    }

    /// <summary>
    /// The bridge object can be had without an activity, but the registrations and most ad calls
    /// cannot. SetCampaignCappingState passes because it needs neither activity nor context.
    /// </summary>
    [Fact]
    public void WithoutAnActivityNothingIsRegisteredAndCallsNeedingActivityOrContextDoNothing()
    {
        EnginePlayer.CurrentActivity = null;
        var calls = CallsAfter(() =>
        {
            bridge.InitNativeBridge("A");
            bridge.Init();
            bridge.LoadRewardedVideo();
            bridge.LoadPanel();
            bridge.ShowPanel(true, new AdOffset(1, 2));
            bridge.SetCampaignCappingState(true);
        });
        // Only the bridge object's own calls go through.
        Assert.Equal(new[] { "getInstance", "setCampaignCappingState" }, calls.Select(c => c.Method));
        Assert.Null(PimAdsLibrary.Registration("setVideoEvents"));
    }

    /// <summary>
    /// The flag is set before InitNativeBridge, so even getInstance is skipped. Capping answers
    /// true by default, unlike the empty list and empty text of the other getters.
    /// </summary>
    [Fact]
    public void InsideTheEditorNothingReachesJavaAndGettersAnswerTheirDefaults()
    {
        App.IsEditor = true;
        bridge.InitNativeBridge("A");
        Assert.Empty(bridge.GetFilters());
        Assert.Equal("", bridge.GetTargetAdCampaign());
        Assert.True(bridge.GetIsCappingEnabled());
        bridge.ShowInterstitial();
        Assert.Empty(PimAdsLibrary.Calls);
    }

    [Fact]
    public void NullAnswersOfTheLibraryBecomeAnEmptyListAndTheEmptyText()
    {
        bridge.InitNativeBridge("A");
        // The answers are delegates asked on each call, so the test can switch from null to a real
        // list without starting the bridge again.
        PimAdsLibrary.FiltersAnswer = () => null;
        PimAdsLibrary.TargetCampaignAnswer = () => null;
        Assert.Empty(bridge.GetFilters());
        Assert.Equal("", bridge.GetTargetAdCampaign());
        PimAdsLibrary.FiltersAnswer = () => new[] { "a", "b" };
        Assert.Equal(new[] { "a", "b" }, bridge.GetFilters());
    }

    /// <summary>
    /// Equal offsets must still produce two separate Java objects, so the bridge may not keep one
    /// and hand it out twice.
    /// </summary>
    [Fact]
    public void ShowPanelHandsANewOffsetObjectEachTimeAndHidePanelNeedsTheContext()
    {
        bridge.InitNativeBridge("A");
        var calls = CallsAfter(() =>
        {
            bridge.ShowPanel(false, new AdOffset(10, 20));
            bridge.ShowPanel(false, new AdOffset(10, 20));
        });
        var args = calls[0].Args;
        Assert.Equal("showPanel", calls[0].Method);
        Assert.Same(bridge.activity, args[0]);
        Assert.Same(bridge.context, args[1]);
        Assert.Equal(false, args[2]);
        var offset = Assert.IsType<JavaObject>(args[3]);
        // The offset travels as a Java object of the model class, with x and y as integer fields:
        // 10 and 20 as given.
        Assert.Equal((AdOffsetExtensions.OFFSET_MODEL_CLASS, 10, 20), (offset.Definition.Name, offset.GetInt("x"), offset.GetInt("y")));
        Assert.NotSame(offset, calls[1].Args[3]);

        // The activity is still set here, so the missing context alone must be enough to stop
        // HidePanel.
        bridge.context = null;
        Assert.Empty(CallsAfter(() => bridge.HidePanel(true)));
    }

    /// <summary>
    /// Both calls are accepted on Android without reaching Java, so shared code can make them on
    /// any platform.
    /// </summary>
    [Fact]
    public void SharedDataAndInstallTrackingMakeNoJavaCall()
    {
        bridge.InitNativeBridge("A");
        Assert.Empty(CallsAfter(() =>
        {
            bridge.InitSharedData("group.x.shared");
            bridge.TrackInstall();
        }));
    }

    [Fact]
    public void ArgumentsKeepTheirJavaTypesAndOrder()
    {
        bridge.InitNativeBridge("A");
        var calls = CallsAfter(() =>
        {
            bridge.Print("tag", "message");
            bridge.SetVastUrl(null);
            bridge.InterstitialVideoDuration(15);
            bridge.LoadPlayable();
            bridge.HidePanel(true);
        });
        Assert.Equal(new object?[] { "tag", "message" }, calls[0].Args);
        // A null address is passed on as one null argument; the call is neither skipped nor sent
        // with an empty text.
        Assert.Equal(new object?[] { null }, calls[1].Args);
        Assert.Equal(new object?[] { 15 }, calls[2].Args);
        // LoadPlayable takes the context alone, while HidePanel takes activity, context and then
        // the flag. Java finds a method by its argument list, so a swapped or missing one would
        // not match.
        Assert.Equal(new object?[] { bridge.context }, calls[3].Args);
        Assert.Equal(new object?[] { bridge.activity, bridge.context, true }, calls[4].Args);
    }

    /// <summary>
    /// Pairs of a document and its expected text, written as name, keyword, ad type and levels with
    /// bars between them. A null expectation means no model at all: missing or unreadable text, an
    /// array at the top, or a member of the wrong type such as a number for name. Unknown members
    /// are ignored. "Name" with a capital is an unknown member too, so that document gives a model
    /// with every field empty, "|||".
    /// </summary>
    public static TheoryData<string?, string?> ConversionDocuments => new()
    {
        { null, null },
        { "", null },
        { "not json", null },
        { "[1, 2]", null },
        { "{\"name\": 5}", null },
        { "{\"levels\": {}}", null },
        { "{\"levels\": [\"a\"]}", null },
        { "{\"name\": \"Spring\"}", "Spring|||" },
        { "{\"name\":\"N\",\"keyword\":\"k\",\"ad_type\":\"video\",\"levels\":[{\"keyword\":\"l1\",\"link\":\"https://x.invalid/1\",\"x\":1}],\"more\":true}",
            "N|k|video|l1 https://x.invalid/1" },
        { "{\"Name\": \"case matters\"}", "|||" },
    };

    [Theory]
    [MemberData(nameof(ConversionDocuments))]
    public void TheConversionModelIsReadByExactKeysAndAnythingElseGivesNone(string? json, string? expected)
    {
        bridge.InitNativeBridge("A");
        PimAdsLibrary.ConversionModelJson = json;
        var model = bridge.GetConversionModel();
        if (expected == null)
        {
            Assert.Null(model);
            return;
        }
        Assert.NotNull(model);
        // Null fields become empty text here, so {"name": "Spring"} reads "Spring|||". Null levels
        // and an empty list look the same in this form.
        string levels = model.levels == null ? "" : string.Join(",", model.levels.Select(l => l.keyword + " " + l.link));
        Assert.Equal(expected, $"{model.name}|{model.keyword}|{model.ad_type}|{levels}");
    }

    [Fact]
    public void TheConversionModelsTextFormIsIndentedJsonWithItsOwnKeys()
    {
        var model = ConversionModel.Parse("{\"name\":\"N\",\"levels\":[{\"keyword\":\"k\",\"link\":\"l\"}]}")!;
        // Writes the model out and parses it again, so the keys written must be those the parser
        // reads. Members without a value are written as null and not left out.
        Assert.Equal(model.name, ConversionModel.Parse(model.ToString())!.name);
        Assert.Contains("\n", model.ToString());
        Assert.Contains("\"ad_type\": null", model.ToString());
    }

    [Fact]
    public void TheOtherPlatformsMakeNoCallsAndIOSKeepsItsCallbacks()
    {
        var dummy = new PimAdsDummy();
        dummy.InitNativeBridge("A");
        Assert.Empty(dummy.GetFilters());
        Assert.Equal("", dummy.GetTargetAdCampaign());
        Assert.Null(dummy.GetConversionModel());

        var ios = new PimAdsIOS();
        Assert.Empty(ios.GetFilters());
        // The capping query is the exception on iOS: it throws, where the filter query just
        // answers with an empty list.
        Assert.Throws<NotImplementedException>(() => ios.GetIsCappingEnabled());
        EventCallbackDelegate first = _ => { }, second = _ => { };
        ios.SetConversionModelUpdated(first);
        ios.SetConversionModelUpdated(second);
        // Setting a callback replaces the previous one and does not add to it, so only the latest
        // is held.
        Assert.Same(second, PimAdsIOS.conversionModelUpdated);
        Assert.Empty(PimAdsLibrary.Calls);
    }

    /// <summary>
    /// Java classes are looked up by name at run time, so a mismatch would show only when a call is
    /// made. This compares the constants of both sides directly.
    /// </summary>
    [Fact]
    public void TheKitsClassNamesAreTheOnesTheLibraryProvides()
    {
        Assert.Equal(PimAdsLibrary.CLASS_NAME, Utils.ANDROID_NATIVE_BRIDGE_CLASS);
        Assert.Equal(PimAdsLibrary.OFFSET_CLASS_NAME, AdOffsetExtensions.OFFSET_MODEL_CLASS);
        Assert.Equal(EnginePlayer.CLASS_NAME, Utils.ENGINE_ACTIVITY_CLASS);
        Assert.IsType<PimAdsAndroid>(Facade.pimAds);
    }
}

/// <summary>The facade: what passes before and after its start, the calls that wait for it, and no bridge at all.</summary>
public class PimAdsFacadeTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Facade facade;

    /// <summary>
    /// Creates the component and its native bridge but leaves Init to the test, since most tests
    /// are about the difference between before and after it.
    /// </summary>
    public PimAdsFacadeTests()
    {
        facade = new GameObject("PimAds").AddComponent<Facade>();
        facade.InitNativeBridge();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Ad calls made too early are dropped, not queued, so the interstitial asked for first does
    /// not appear after Init either. Capping is configuration and passes through at once.
    /// </summary>
    [Fact]
    public void AdCallsBeforeInitReachNothingConfigurationPassesAndASecondInitChangesNothing()
    {
        facade.ShowInterstitial();
        facade.LoadRewardedVideo();
        facade.SetCampaignCappingState(true);
        Assert.DoesNotContain("showInterstitial", PimAdsLibrary.CallNames);
        Assert.Equal(true, PimAdsLibrary.Setting("setCampaignCappingState"));

        facade.Init();
        facade.Init();
        facade.ShowCachedInterstitial();
        // Fails if init is missing or appears twice, so it covers both Init calls above.
        Assert.Single(PimAdsLibrary.CallNames, "init");
        Assert.Equal("showCachedInterstitial", PimAdsLibrary.CallNames[^1]);
        Assert.True(Facade.is_initialized);
    }

    [Fact]
    public async Task FilterAndCampaignCallsBeforeInitWaitForItAndRunOnTheMainThreadInOrder()
    {
        Facade.AddFilter("toys");
        Facade.SetTargetAdCampaign("c7");
        // The tasks are kept and awaited only after Init; awaiting them here would block the test,
        // as nothing would run the start.
        var filters = Facade.GetFilters();
        var campaign = Facade.GetTargetAdCampaign();
        Facade.RemoveFilter("toys");
        // Frames alone must not release the waiting calls; only Init does.
        host.RunFrames(2);
        Assert.DoesNotContain("addFilter", PimAdsLibrary.CallNames);
        Assert.False(filters.IsCompleted);

        facade.Init();
        host.RunFrames(1);
        // SkipWhile drops the calls recorded during setup and start, leaving the five queued ones
        // in the order they were made.
        Assert.Equal(new[] { "addFilter", "setTargetAdCampaign", "getFilters", "getTargetAdCampaign", "removeFilter" },
            PimAdsLibrary.CallNames.SkipWhile(n => n != "addFilter"));
        // The removal was queued after this query, so the answer still holds "toys". Running the
        // calls out of order would give an empty list.
        Assert.Equal(new[] { "toys" }, await filters);
        Assert.Equal("c7", await campaign);

        // Once started, at once within the call.
        Facade.AddFilter("pets");
        Assert.Equal("addFilter", PimAdsLibrary.CallNames[^1]);
    }

    [Fact]
    public async Task AFailingQueryFailsItsAnswerAndAFailingSetterIsLogged()
    {
        facade.Init();
        // The failure is set by Java method name. A query has a task through which the caller sees
        // the exception; AddFilter returns nothing to wait on, so its failure can only show in the
        // log.
        PimAdsLibrary.Fail("getFilters", "java.lang.IllegalStateException: broken");
        await Assert.ThrowsAsync<JavaException>(() => Facade.GetFilters());

        PimAdsLibrary.Fail("addFilter", "java.lang.IllegalStateException: full");
        // Opened just before the call so that the captured lines belong to it.
        using var log = new LogCapture();
        Facade.AddFilter("x");
        Assert.Contains(log.Lines, l => l.Contains("full"));
    }

    [Fact]
    public void ShowPanelTakesTheOrchestratorsPanelOffset()
    {
        facade.Init();
        facade.ShowPanel(true);
        // The offset is read from the orchestrator at each show. The first panel uses (0, 0) and
        // the second (10, 20), with no call on the facade in between.
        AdServices.SetPanelAdOffset(new AdOffset(10, 20));
        facade.ShowPanel(true);
        var offsets = PimAdsLibrary.Calls.Where(c => c.Method == "showPanel").Select(c => (JavaObject)c.Args[3]!)
            .Select(o => (o.GetInt("x"), o.GetInt("y")));
        Assert.Equal(new[] { (0, 0), (10, 20) }, offsets);
    }

    [Fact]
    public async Task WithoutABridgeEveryCallDoesNothingAndTheQueriesAnswerEmpty()
    {
        // Taken away before Init, so the start has nothing to run on and the facade stays
        // uninitialized. The queries must answer at once all the same; waiting for a start that
        // cannot come would hang their callers.
        Facade.pimAds = null;
        facade.Init();
        facade.ShowRewardedVideo();
        Facade.AddFilter("x");
        Assert.False(Facade.is_initialized);
        Assert.Empty(await Facade.GetFilters());
        Assert.Equal("", await Facade.GetTargetAdCampaign());
        Assert.Null(facade.GetConversionModel());
        Assert.DoesNotContain("init", PimAdsLibrary.CallNames);
    }

    [Fact]
    public void AFailingStartReachesTheCallerAndLeavesTheFacadeUnstarted()
    {
        PimAdsLibrary.Fail("init", "java.lang.IllegalStateException: no network");
        Assert.Throws<JavaException>(() => facade.Init());
        Assert.False(Facade.is_initialized);
        // The completion stays open and does not fail, so filter and campaign calls keep waiting
        // for a start that succeeds.
        Assert.False(Facade.initialization_completion.Task.IsCompleted);
        // Ad calls are still held back after the failed start, just as they are before any start.
        facade.ShowInterstitial();
        Assert.DoesNotContain("showInterstitial", PimAdsLibrary.CallNames);
    }
}
