/*
 * Checks PimTools, the scene object in front of the native tools library, against a library double
 * that records each call made to it. ToolsDevice supplies the host and places the object; a test
 * prepares the library, the activity or PimTools.createBinding first, because the binding is
 * chosen and the library started while the object is being created. After that the tests call
 * operations on PimTools and compare their answers with NativeToolsLibrary.Calls. Answers to
 * requests come back through static events, which for the Android binding means in a later frame.
 */
using Engine;
using Kit.Tests.Storage;
using Platform.Java;
using Platform.NativeTools;
using Wrenfolk;
using Wrenfolk.Utils.Debug;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.Native;

/// <summary>The tools object's start, its bindings and their neutral answers.</summary>
public sealed class BridgeTests : IDisposable
{
    private readonly ToolsDevice device = new();

    public void Dispose() => device.Dispose();

    /// <summary>
    /// The exact calls of a successful start, in order. The test below reads arguments by position
    /// in this list (calls[4] is the watchdog, calls[7] the cutoff), so a call added or moved here
    /// shifts those indexes as well.
    /// </summary>
    private static readonly string[] StartCalls =
    {
        "getInstance", "setEventObjectName", "setEventDispatcherListener", "init", "initAnrWatchdog",
        "setPlatformName", "setProductionAppId",
        "removeInstallTrackerOlderThan", "getInstallTrackerByTarget", "removeInstallTrackerByTarget",
    };

    [Fact]
    public void CreationStartsTheLibraryInOrderAndTheObjectOutlivesTheFirstScene()
    {
        device.Host.WithScenes(
            new DelegateSceneBuilder("First", _ => { SavedData.Init(); new GameObject("PimTools").AddComponent<PimTools>(); }),
            new DelegateSceneBuilder("Second", _ => new GameObject("Thing")));
        device.Host.Start();

        Assert.Equal(StartCalls, NativeToolsLibrary.CallNames);
        var calls = NativeToolsLibrary.Calls;
        Assert.Equal(new object?[] { "PimTools" }, calls[1].Args);
        Assert.Equal(new object?[] { PimToolsAndroid.WATCHDOG_TIMEOUT }, calls[4].Args);
        Assert.Equal(new object?[] { "android" }, calls[5].Args);
        Assert.Equal(new object?[] { AppConfig.production_app_id }, calls[6].Args);
        // The argument has to be a boxed long: the library refuses an int for this method, as
        // ALibraryCallWithArgumentsOfTheWrongKindFails shows.
        long cutoff = Assert.IsType<long>(calls[7].Args[0]);
        // The cutoff is 72 hours, or 259200 seconds, before the start. The clock is read again
        // here, a little later, so the difference may be from 0 to 5 seconds but not negative.
        Assert.InRange(DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 72 * 3600 - cutoff, 0, 5);
        Assert.Equal(new object?[] { SystemUtils.GetBundleID() }, calls[8].Args);
        Assert.True(NativeToolsLibrary.Initialized && NativeToolsLibrary.WatchdogRunning);
        Assert.Equal(3000, NativeToolsLibrary.WatchdogTimeoutMs);
        Assert.True(PimTools.isInitialized);
        Assert.IsType<PimToolsAndroid>(PimTools.pimTools);
        Assert.Same(EnginePlayer.CurrentActivity, calls[0].Args[0]);
        // Each Java class handle opened during the start has been closed again.
        Assert.Equal(0, JavaClasses.OpenClassHandles);

        // Loading another scene removes the objects of the first one. The tools object survives
        // because it was moved to the persistent scene.
        SceneManager.LoadSceneNow("Second");
        Assert.True(PimTools.instance!.IsAlive);
        Assert.Same(SceneManager.PersistentScene, PimTools.instance.GameObject.Scene);
    }

    [Fact]
    public void ACopyInAReloadedSceneRemovesItselfAndTheFirstKeepsItsListener()
    {
        // The builder runs on each load of "First", so the reload below creates a second PimTools
        // beside the one that was kept.
        device.Host.WithScenes(new DelegateSceneBuilder("First", _ => new GameObject("PimTools").AddComponent<PimTools>()));
        SavedData.Init();
        device.Host.Start();
        device.Host.RunFrames(1);
        var first = PimTools.instance!;
        // Both counts are taken after the first frame, when the original has finished its start.
        // If they are unchanged after the reload, the copy neither started the library again nor
        // registered its debug service.
        int calls = NativeToolsLibrary.Calls.Count;
        int services = ContentSDKDebugging.activated_debug_services.Count;

        SceneManager.LoadSceneNow("First");
        device.Host.RunFrames(2);
        Assert.Same(first, PimTools.instance);
        Assert.True(first.IsAlive);
        Assert.Single(GameObject.FindAll<PimTools>());
        Assert.Equal(calls, NativeToolsLibrary.Calls.Count);
        Assert.Equal(services, ContentSDKDebugging.activated_debug_services.Count);

        // A copy that detached the shared listener while removing itself would leave this request
        // without an answer.
        string? id = null;
        PimTools.onReceivedDeviceAppSetId += value => id = value;
        first.RequestDeviceId();
        Assert.True(device.RunUntil(() => id != null));
    }

    [Fact]
    public void ASharedPreferenceIsReadByItsKey()
    {
        var tools = device.Start();
        NativeToolsLibrary.SharedPreferences["theme"] = "dark";
        NativeToolsLibrary.SharedPreferences["other"] = "x";

        Assert.Equal("dark", tools.GetSharedPrefValue("theme"));
        Assert.Null(tools.GetSharedPrefValue("missing"));
        Assert.Null(tools.GetSharedPrefValue(null));
        // First picks the earliest read, the one for "theme", and shows that the key goes to the
        // library unchanged.
        Assert.Equal(new object?[] { "theme" }, NativeToolsLibrary.Calls.First(c => c.Method == "getSharedPrefsValue").Args);
    }

    /// <summary>
    /// Library has no native library installed, Activity has no current activity, Editor runs as if
    /// in the editor, and FailedStart lets the library's init call fail part-way through the start.
    /// </summary>
    public enum Missing { Library, Activity, Editor, FailedStart }

    /// <summary>Each way the library can be out of reach; every operation then answers neutrally without a call.</summary>
    [Theory]
    [InlineData(Missing.Library)]
    [InlineData(Missing.Activity)]
    [InlineData(Missing.Editor)]
    [InlineData(Missing.FailedStart)]
    public void WithoutTheLibraryEveryOperationAnswersNeutrallyWithoutACall(Missing missing)
    {
        switch (missing)
        {
            case Missing.Library: NativeToolsLibrary.Uninstall(); break;
            case Missing.Activity: EnginePlayer.CurrentActivity = null; break;
            case Missing.Editor: App.IsEditor = true; break;
            case Missing.FailedStart: NativeToolsLibrary.FailingMethod = "init"; break;
        }
        PimTools tools;
        // The editor flag is static, so it is put back even if the start throws. The operations
        // below still make no call with the flag off again, so what counts is the state found at
        // the start.
        try { tools = device.Start(); }
        finally { App.IsEditor = false; }
        // Counted before the first frame, so a call made by that frame would show up in the
        // comparison below as well as one made by an operation.
        int callsAtStart = NativeToolsLibrary.Calls.Count;
        device.Host.RunFrames(1);

        Assert.False(tools.ContainsDataInPackage(NativeToolsLibrary.DEFAULT_PACKAGE_CONTENTS[0]));
        Assert.Equal(-1, tools.GetCurrentlyUsedMemory());
        Assert.Equal(-1, tools.GetTotalAvailableMemory());
        Assert.Null(tools.GetSharedPrefValue("key"));
        Assert.Null(tools.GetSharedStoragePath());
        Assert.Equal("fallback", tools.GetValue("key", "fallback"));
        Assert.Null(tools.GetInstallTrackerByTarget(SystemUtils.GetBundleID()));
        tools.SetValue("key", "value");
        tools.RemoveValue("key");
        tools.RequestDeviceId();
        tools.RequestInstallReferer();
        tools.SetDebugMode(true);
        tools.SaveInstallTracker(new InstallTrackerData("k", "t", "r"));
        tools.RemoveInstallTackerBySource("s");

        Assert.Equal(callsAtStart, NativeToolsLibrary.Calls.Count);
        // Without an activity, or in the editor, the start stops before its first library call.
        // The failed start may have left calls behind, so for that case only the unchanged count
        // is checked.
        if (missing is Missing.Activity or Missing.Editor) Assert.Empty(NativeToolsLibrary.Calls);
        Assert.Equal(0, JavaClasses.OpenClassHandles);
        // A start that failed part-way still leaves the object for the whole run.
        Assert.Same(SceneManager.PersistentScene, tools.GameObject.Scene);
    }

    public static TheoryData<string> Bindings => new() { nameof(PimToolsAndroid), nameof(PimToolsDummy), nameof(PimToolsIOS) };

    /// <summary>
    /// A name that matches neither of the first two arms gives the iOS binding, so a new entry in
    /// Bindings needs an arm of its own here.
    /// </summary>
    private static IPimToolsNativeBridge Make(string binding) => binding switch
    {
        nameof(PimToolsAndroid) => new PimToolsAndroid(),
        nameof(PimToolsDummy) => new PimToolsDummy(),
        _ => new PimToolsIOS(),
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void TheNativeCipherCallsAnswerTheEmptyTextInEveryBinding(string binding)
    {
        // The factory has to be replaced before Start, which creates the tools object and with it
        // the binding.
        PimTools.createBinding = () => Make(binding);
        var tools = device.Start();
        foreach (string? text in new[] { "text", "", null, "TWFu" })
        {
            Assert.Equal("", tools.EncryptAES256(text));
            Assert.Equal("", tools.DecryptAES256(text));
        }
    }

    [Fact]
    public void TheDummyAnswersItsTwoRequestsInsideTheCall()
    {
        PimTools.createBinding = () => new PimToolsDummy();
        var tools = device.Start();
        var heard = new List<string>();
        PimTools.onReceivedDeviceAppSetId += id => heard.Add("id:" + id);
        PimTools.onReceivedInstallReferer += r => heard.Add("referrer:" + r);

        // No frame runs between the requests and the check, so the handlers must have been called
        // before each request returned.
        tools.RequestDeviceId();
        tools.RequestInstallReferer();

        Assert.Equal(new[] { "id:DummyDeviceId", "referrer:Name: '', medium: '', source: ''" }, heard);
        Assert.False(SavedData.HasKey(InstallRefererData.SAVED_DATA_KEY));
        // The binding itself answers the empty text and ignores the default "d". The same question
        // put to PimTools gives "d", so the fallback is applied there and not in the binding.
        Assert.Equal("", new PimToolsDummy().GetValue("k", "d"));
        Assert.Equal("d", tools.GetValue("k", "d"));
        Assert.InRange(tools.GetCurrentlyUsedMemory(), 0, tools.GetTotalAvailableMemory());
        Assert.False(tools.ContainsDataInPackage("anything"));
    }

    [Fact]
    public void TheIOSBindingAnswersNeutrallyAndRaisesNothing()
    {
        PimTools.createBinding = () => new PimToolsIOS();
        var tools = device.Start();
        int heard = 0;
        PimTools.onReceivedDeviceAppSetId += _ => heard++;
        PimTools.onReceivedInstallReferer += _ => heard++;
        tools.RequestDeviceId();
        tools.RequestInstallReferer();
        // Two frames give an answer posted for later the chance to arrive, so the zero below also
        // rules out a delayed event.
        device.Host.RunFrames(2);
        Assert.Equal(0, heard);
        Assert.Equal("d", tools.GetValue("k", "d"));
        Assert.Equal(-1, tools.GetCurrentlyUsedMemory());
        Assert.Equal(-1, tools.GetTotalAvailableMemory());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DebugModeIsSwitchedOnInTheFirstFrameOnlyInTestMode(bool testMode)
    {
        SavedData.Init();
        // The switch is read from saved data, so it has to be stored before the object is placed.
        if (testMode) SavedData.SetInt(SDKDebug.SwitchKey(SDKDebug.ServiceName.PimTools), 1);
        device.Place();
        Assert.DoesNotContain("setDebugMode", NativeToolsLibrary.CallNames);

        // Three frames run, yet Assert.Single below allows one call: debug mode is sent once and
        // not again each frame. The service is registered in both modes.
        device.Host.RunFrames(3);
        Assert.Contains(SDKDebug.ServiceName.PimTools, ContentSDKDebugging.activated_debug_services);
        var sent = NativeToolsLibrary.Calls.Where(c => c.Method == "setDebugMode").ToList();
        if (testMode) Assert.Equal(new object?[] { true }, Assert.Single(sent).Args);
        else Assert.Empty(sent);
        Assert.Equal(testMode, NativeToolsLibrary.DebugMode);
    }

    [Fact]
    public void MemoryFiguresAreThisProcessInMegabytes()
    {
        var tools = device.Start();
        int used = tools.GetCurrentlyUsedMemory();
        int total = tools.GetTotalAvailableMemory();
        Assert.InRange(used, 1, total);
        // 1048576 bytes are one megabyte. The working set changes between the two readings, so
        // anything from half to double is accepted: at 200 MB that is 100 to 400.
        Assert.InRange(used, Environment.WorkingSet / 1048576 / 2, Environment.WorkingSet / 1048576 * 2);
    }

    [Theory]
    [InlineData("android.permission.INTERNET", true)]
    [InlineData("com.wrenfolk.permission.NOT_DECLARED", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ThePackageAnswersWhatItDeclares(string? data, bool expected)
    {
        var tools = device.Start();
        Assert.Equal(expected, tools.ContainsDataInPackage(data));
        // Adding the entry after the first question shows that the answer follows the package's
        // present contents and is not remembered. The empty text and null stay false both times.
        NativeToolsLibrary.PackageContents.Add("com.wrenfolk.permission.NOT_DECLARED");
        Assert.Equal(expected || data == "com.wrenfolk.permission.NOT_DECLARED", tools.ContainsDataInPackage(data));
    }

    [Fact]
    public void TheDeviceIdArrivesOnTheMainThreadInALaterFrameAndStaysTheSameAcrossRuns()
    {
        var tools = device.Start();
        var heard = new List<(string? id, bool main)>();
        PimTools.onReceivedDeviceAppSetId += id => heard.Add((id, MainThread.IsMainThread));
        tools.RequestDeviceId();
        // The library's own thread has finished its work here and the handler has still not run,
        // because the answer waits for a frame on the main thread.
        Assert.True(NativeToolsLibrary.WaitIdle());
        Assert.Empty(heard);
        Assert.True(device.RunUntil(() => heard.Count > 0));
        var (first, main) = Assert.Single(heard);
        Assert.True(main);
        Assert.True(Guid.TryParse(first, out _));

        // The second run has its own tools object and its own subscription, so an equal id must
        // come from something that outlives a run.
        device.Restart();
        tools = device.Start();
        string? again = null;
        PimTools.onReceivedDeviceAppSetId += id => again = id;
        tools.RequestDeviceId();
        Assert.True(device.RunUntil(() => again != null));
        Assert.Equal(first, again);
    }

    [Fact]
    public void ALibraryCallWithArgumentsOfTheWrongKindFails()
    {
        device.Start();
        using var bridge = new JavaClass(NativeToolsLibrary.BRIDGE_CLASS);
        // The kinds have to match exactly: an int where the method takes a long, a string asked
        // from a method that returns a number, and a class name that does not exist each raise a
        // JavaException.
        Assert.Throws<JavaException>(() => bridge.CallStatic("removeInstallTrackerOlderThan", 5));
        Assert.Throws<JavaException>(() => bridge.CallStatic<string>("getCurrentlyUsedMemory"));
        Assert.Throws<JavaException>(() => new JavaClass("com.wrenfolk.tools.Missing"));
    }
}
