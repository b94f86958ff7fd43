/*
 * Follows event messages from the native library to the static events of PimTools. A message is
 * JSON with a key and a value; the library sends it on its own thread, the listener posts it to
 * the main thread, and a later frame reads it and raises the event registered under that key. The
 * constructor starts the device before it subscribes, and the handlers write to one list, so a
 * test can compare content and order together. The last tests cover the watchdog and use real
 * time, because it measures how long the main thread stays silent.
 */
using Engine;
using Kit.Tests.Storage;
using Platform.Java;
using Platform.NativeTools;
using Wrenfolk;
using Wrenfolk.Tools;

namespace Kit.Tests.Native;

/// <summary>The library's event messages: delivery to the main thread, dispatch by name, and what is dropped.</summary>
public sealed class EventTests : IDisposable
{
    private readonly ToolsDevice device = new();
    private readonly List<string> heard = new();

    public EventTests()
    {
        device.Start();
        // Each entry carries the prefix of its event, so the shared list shows which event was
        // raised as well as the order.
        PimTools.onReceivedANR += text => heard.Add("anr:" + text);
        PimTools.onReceivedDeviceAppSetId += id => heard.Add("id:" + id);
        PimTools.onReceivedInstallReferer += r => heard.Add("referrer:" + r.source);
    }

    public void Dispose() => device.Dispose();

    [Fact]
    public void MessagesFromTheLibrarysThreadTakeEffectOnTheMainThreadInOrder()
    {
        bool offMain = false;
        // Collects over all calls: one delivery on another thread is enough to leave the flag set.
        PimTools.onReceivedANR += _ => offMain |= !MainThread.IsMainThread;
        NativeToolsLibrary.SendEvent(PimTools.EVENT_ON_RECEIVED_ANR, "a");
        NativeToolsLibrary.SendEvent(PimTools.EVENT_ON_RECEIVED_DEVICE_APP_SET_ID, "b");
        NativeToolsLibrary.SendRaw("{\"key\":\"receivedInstallReferer\",\"value\":\"utm_source=c\"}");
        NativeToolsLibrary.SendEvent(PimTools.EVENT_ON_RECEIVED_ANR, "d");
        // Waiting until the library is idle shows that the messages have been sent. The list is
        // still empty because only a frame delivers them.
        Assert.True(NativeToolsLibrary.WaitIdle());
        Assert.Empty(heard);

        device.Pump();
        Assert.Equal(new[] { "anr:a", "id:b", "referrer:c", "anr:d" }, heard);
        Assert.False(offMain);
    }

    [Fact]
    public void AMessageAddressedToTheToolsObjectByNameReachesTheSameHandler()
    {
        // This route finds the object by its name and the method by its name, without the
        // listener. Renaming either would cut it off.
        NativeMessages.Send("PimTools", nameof(PimTools.OnReceiveNativeEvent), "{\"key\":\"receivedANR\",\"value\":\"by name\"}");
        device.Host.RunFrames(1);
        Assert.Equal(new[] { "anr:by name" }, heard);
    }

    /// <summary>
    /// The rows fail at different depths: text that is not JSON, JSON that is not an object, a key
    /// or value of the wrong type or missing, and a store answer whose inner JSON, held as text in
    /// the value, does not read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[\"receivedANR\",\"x\"]")]
    [InlineData("\"receivedANR\"")]
    [InlineData("{\"key\":5,\"value\":\"x\"}")]
    [InlineData("{\"key\":\"receivedANR\",\"value\":{\"nested\":true}}")]
    [InlineData("{\"value\":\"no key\"}")]
    [InlineData("{\"key\":null,\"value\":\"x\"}")]
    [InlineData("{\"key\":\"receivedANR\"")]
    [InlineData("{\"key\":\"receivedAsyncValue\",\"value\":\"{not json\"}")]
    [InlineData("{\"key\":\"receivedAsyncValue\",\"value\":\"[1,2]\"}")]
    [InlineData("{\"key\":\"receivedAsyncValue\",\"value\":\"{\\\"operation\\\":\\\"get\\\",\\\"key\\\":7}\"}")]
    [InlineData("{\"key\":\"receivedAsyncValue\"}")]
    public void AMessageThatDoesNotReadIsDroppedAndTheNextStillArrives(string message)
    {
        using var log = new LogCapture();
        NativeToolsLibrary.SendRaw(message);
        // The valid message behind the bad one shows that the bad one was dropped without stopping
        // the delivery.
        NativeToolsLibrary.SendEvent(PimTools.EVENT_ON_RECEIVED_ANR, "after");
        device.Pump();

        Assert.Equal(new[] { "anr:after" }, heard);
        Assert.Empty(PimTools.receivedAsyncValues!);
        Assert.DoesNotContain(log.Lines, l => l.Contains("MainThread callback"));
    }

    /// <summary>"LONE" stands for a lone surrogate, which test names can't carry.</summary>
    [Theory]
    [InlineData("{\"key\":\"receivedANR\",\"value\":\"LONE\"}")]
    [InlineData("{\"key\":\"receivedANR\",\"value\":\"\\ud800\"}")]
    [InlineData("{\"key\":\"receivedAsyncValue\",\"value\":\"{\\\"operation\\\":\\\"get\\\",\\\"key\\\":\\\"k\\\",\\\"value\\\":\\\"\\\\udc00\\\"}\"}")]
    public void AMessageOrStoreAnswerWithALoneSurrogateIsDropped(string message)
    {
        using var log = new LogCapture();
        // The placeholder becomes a real surrogate only here, just before sending. The second row
        // has no placeholder and carries the surrogate as a JSON escape instead, so both forms
        // have to be refused.
        NativeToolsLibrary.SendRaw(message.Replace("LONE", "\ud800"));
        NativeToolsLibrary.SendEvent(PimTools.EVENT_ON_RECEIVED_ANR, "after");
        device.Pump();

        Assert.Equal(new[] { "anr:after" }, heard);
        Assert.Empty(PimTools.receivedAsyncValues!);
        Assert.Contains(log.Lines, l => l.Contains("PimTools: dropped"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("MainThread callback"));
    }

    [Fact]
    public void AnUnregisteredEventGivesOneWarningWithItsNameAndValue()
    {
        using var log = new LogCapture();
        // Event names are matched with regard to case: "receivedanr" is not "receivedANR", so no
        // handler hears it.
        NativeToolsLibrary.SendEvent("receivedanr", "42");
        device.Pump();
        Assert.Empty(heard);
        Assert.Equal(1, log.Count("Event not registered."));
        Assert.Contains("Event not registered. Received Key = receivedanr, Values = 42.", log.Lines);
    }

    [Fact]
    public void StoreAnswersAreKeptInArrivalOrderWhetherOrNotAnOperationWaits()
    {
        // No store operation is waiting, and the answers are kept all the same. The "remove"
        // answer has no value member, which reads as null and is not an error.
        NativeToolsLibrary.SendEvent(PimTools.EVENT_ON_RECEIVED_VALUE_ASYNC, "{\"operation\":\"remove\",\"key\":\"k1\"}");
        NativeToolsLibrary.SendEvent(PimTools.EVENT_ON_RECEIVED_VALUE_ASYNC, "{\"operation\":\"get\",\"key\":\"k2\",\"value\":\"v\"}");
        device.Pump();
        Assert.Equal(new (string?, string?, string?)[] { ("remove", "k1", null), ("get", "k2", "v") },
            PimTools.receivedAsyncValues!.Select(a => (a.operation, a.key, a.value)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHandlerThatFailsDoesNotKeepTheEventFromTheOthers(bool outOfRange)
    {
        using var log = new LogCapture();
        var events = new List<string>();
        // This handler stands between the one from the constructor and the "late" one. An ordinary
        // delegate call would end at its exception, so PimTools has to call the handlers one by
        // one.
        PimTools.onReceivedANR += _ => throw (outOfRange ? new ArgumentOutOfRangeException("index") : new InvalidOperationException("broken"));
        PimTools.onReceivedANR += text => events.Add("late:" + text);
        PimTools.TryInvokeEvent(PimTools.EVENT_ON_RECEIVED_ANR, "x");

        Assert.Equal(new[] { "anr:x" }, heard);
        Assert.Equal(new[] { "late:x" }, events);
        // An ArgumentOutOfRangeException from a handler gives the line about too few arguments;
        // another kind of exception does not give that line.
        Assert.Equal(outOfRange ? 1 : 0, log.Count("Failed invoking 'receivedANR' event. Too few event arguments provided."));
    }

    [Fact]
    public void TheListenerPostsToTheThreadItWasMadeOnAndDropsMessagesWithoutOne()
    {
        var received = new List<string?>();
        var onMain = new IEngineListener(received.Add);
        IEngineListener? orphan = null;
        // A plain thread has no synchronization context, so the listener made there has nowhere to
        // post to, and the message sent through it is dropped without an exception.
        OnOtherThread(() => orphan = new IEngineListener(received.Add));
        Assert.Null(orphan!.context);

        // Invoke reaches the method by its name and argument array, the other listener is called
        // directly. Both calls come from a foreign thread, and only the one made on the main
        // thread delivers, one frame later.
        OnOtherThread(() => { onMain.Invoke("sendToEngine", new object?[] { "m" }); orphan.sendToEngine("lost"); });
        Assert.Empty(received);
        device.Host.RunFrames(1);
        Assert.Equal(new[] { "m" }, received);
    }

    [Fact]
    public void TheWatchdogReportsAStalledMainThreadOncePerStall()
    {
        var reports = RestartWithAQuickWatchdog();
        // Frames running for 350 ms, more than three times the 100 ms limit, must not cause a
        // report.
        RunFramesFor(TimeSpan.FromMilliseconds(350));
        Assert.Empty(reports);

        // No frame runs for 450 ms, which is over four limits. Still only one report may come,
        // also after the frames that follow.
        Thread.Sleep(450);
        Assert.True(device.RunUntil(() => reports.Count > 0));
        RunFramesFor(TimeSpan.FromMilliseconds(350));
        Assert.StartsWith("Application not responding", Assert.Single(reports));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APausedAppIsNotWatched(bool underAnOverlay)
    {
        var reports = RestartWithAQuickWatchdog();
        RunFramesFor(TimeSpan.FromMilliseconds(150));

        // Under a full-screen overlay frames go on, but the app's posted work (the watchdog's ticks) waits.
        if (underAnOverlay)
        {
            var overlay = new GameObject("Overlay");
            Runtime.Suspend(overlay);
            RunFramesFor(TimeSpan.FromMilliseconds(450));
            Runtime.EndSuspension(overlay);
        }
        else
        {
            // The pause lasts as long as the stall that causes a report in the test above, so only
            // the paused state can keep the list empty.
            device.Host.Pause();
            Thread.Sleep(450);
            device.Host.Resume();
        }
        // Frames go on after the pause so that a late report would still have time to arrive.
        RunFramesFor(TimeSpan.FromMilliseconds(350));
        Assert.Empty(reports);
    }

    /// <summary>A new run whose watchdog waits 100 ms rather than seconds; the reports it raises.</summary>
    private List<string?> RestartWithAQuickWatchdog()
    {
        device.Restart();
        // Set after the restart and before Start, because starting the library also starts the
        // watchdog with its limit.
        NativeToolsLibrary.WatchdogTimeoutOverride = TimeSpan.FromMilliseconds(100);
        device.Start();
        var reports = new List<string?>();
        PimTools.onReceivedANR += reports.Add;
        return reports;
    }

    /// <summary>
    /// Join makes the call wait until the action has finished, so a caller may use what the action
    /// assigned straight away.
    /// </summary>
    private static void OnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    /// <summary>
    /// Runs by the real clock, unlike RunFrames alone, since the watchdog measures real time. The 2
    /// ms sleep keeps the loop from spinning and stays far below the 100 ms limit.
    /// </summary>
    private void RunFramesFor(TimeSpan time)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            device.Host.RunFrames(1);
            Thread.Sleep(2);
        }
    }
}
