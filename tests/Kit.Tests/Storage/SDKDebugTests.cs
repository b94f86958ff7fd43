/*
 * Checks the SDK debug log: a queue with the newest record at index 0 and the oldest taken from
 * the end, a list of activated services, and a test switch per service. The queue and the list are
 * static, so a test empties the one or remembers the length of the other before it asserts. The
 * switch is an integer in SavedData, so its test needs a HeadlessHost and Init first.
 */
using Engine.Hosting;
using Wrenfolk;
using Wrenfolk.Utils.Debug;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.Storage;

public class SDKDebugTests
{
    [Fact]
    public void RecordsQueueNewestFirstAndDrainOldestFirst()
    {
        // Records logged earlier in the process would otherwise come out of RemoveLast before
        // "first".
        var queue = ContentSDKDebugging.logQueue;
        while (queue.Count > 0) queue.RemoveLast();
        var before = DateTime.Now;
        SDKDebug.Log(SDKDebug.ServiceName.PimAds, "first");
        SDKDebug.Log(SDKDebug.ServiceName.Kidoz, "second");
        Assert.Equal("second", queue[0].message);
        Assert.Equal(SDKDebug.ServiceName.Kidoz, queue[0].service_name);
        Assert.Equal("first", queue[1].message);
        Assert.InRange(queue[1].date, before, DateTime.Now);
        Assert.Equal("first", queue.RemoveLast().message);
        Assert.Equal("second", queue.RemoveLast().message);
        Assert.Empty(queue);
    }

    [Fact]
    public void QueueKeepsItsOrderAsItGrowsAndWraps()
    {
        var queue = new SDKLogQueue();
        int added = 0, taken = 0;
        void Add(int n) { for (int i = 0; i < n; i++) queue.AddFirst(new SDKLog(SDKDebug.ServiceName.Metrona, (added++).ToString(), default)); }
        void Take(int n) { for (int i = 0; i < n; i++) Assert.Equal((taken++).ToString(), queue.RemoveLast().message); }
        // The count goes 50, 10, 110, 80, 380. By then 450 were added and 70 taken, so index 0
        // holds "449" and the oldest is "70".
        Add(50); Take(40); Add(100); Take(30); Add(300);
        Assert.Equal(added - taken, queue.Count);
        Assert.Equal((added - 1).ToString(), queue[0].message);
        Assert.Equal(Enumerable.Range(taken, added - taken).Reverse().Select(i => i.ToString()), queue.Select(r => r.message));
        Take(added - taken);
        // An empty queue throws; it doesn't return a default record.
        Assert.Throws<InvalidOperationException>(() => queue.RemoveLast());
    }

    [Fact]
    public void ServicesRegisterInOrderWithDuplicates()
    {
        int start = ContentSDKDebugging.activated_debug_services.Count;
        SDKDebug.InitDebugService(SDKDebug.ServiceName.StatsTracker);
        SDKDebug.InitDebugService(SDKDebug.ServiceName.DeepLinking);
        SDKDebug.InitDebugService(SDKDebug.ServiceName.StatsTracker);
        Assert.Equal(
            new[] { SDKDebug.ServiceName.StatsTracker, SDKDebug.ServiceName.DeepLinking, SDKDebug.ServiceName.StatsTracker },
            ContentSDKDebugging.activated_debug_services.Skip(start));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TestModeFollowsTheSavedSwitch(int? saved, bool expected)
    {
        using var host = new HeadlessHost();
        SavedData.Init();
        // With null the key stays unset and must read as off. Of the saved numbers only 1 means
        // on, so 2 is off too.
        if (saved.HasValue) SavedData.SetInt(SDKDebug.SwitchKey(SDKDebug.ServiceName.PimAds), saved.Value);
        Assert.Equal("SDKDebugging_PimAds_enabled", SDKDebug.SwitchKey(SDKDebug.ServiceName.PimAds));
        Assert.Equal(expected, SDKDebug.IsServiceInTestMode(SDKDebug.ServiceName.PimAds));
        Assert.False(SDKDebug.IsServiceInTestMode(SDKDebug.ServiceName.Kidoz));
    }
}
