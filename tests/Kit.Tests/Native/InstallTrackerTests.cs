/*
 * Exercises how install trackers are read, cleared and reported when the tools object starts.
 * Tests seed the desktop library with AddTracker, or swap in a recording binding, then call
 * device.Start, which initialises the saved data and places the tools object. The outcome is read
 * from two sides: the reports caught by device.Analytics and the names of the calls that reached
 * the library. Seeding has to come before Start, because the first-run pass happens inside it. The
 * remaining tests cover parsing a tracker list and a record's round trip as JSON.
 */
using System.Text.RegularExpressions;
using Platform.NativeTools;
using Wrenfolk;

namespace Kit.Tests.Native;

/// <summary>The first run's install report, and the tracker records exchanged with the library.</summary>
public sealed class InstallTrackerTests : IDisposable
{
    /// <summary>
    /// Compared as a sequence, so the order counts: drop old records, read, then clear.
    /// </summary>
    private static readonly string[] TrackerCalls = { "removeInstallTrackerOlderThan", "getInstallTrackerByTarget", "removeInstallTrackerByTarget" };

    private readonly ToolsDevice device = new();
    private static string Own => SystemUtils.GetBundleID();
    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public void Dispose() => device.Dispose();

    [Fact]
    public void TheFirstRunReportsTheFirstTrackerForThisAppAfterDroppingOldOnesAndClearsItsOwn()
    {
        // Added first and 73 hours old, this would be the first match for the app if the removal
        // by age did not precede the read.
        NativeToolsLibrary.AddTracker(Now - 73 * 3600, "old", "com.other.three", Own, "r0");
        NativeToolsLibrary.AddTracker(Now - 100, "k1", "com.other.one", Own, "r1");
        NativeToolsLibrary.AddTracker(Now - 50, "k2", "com.other.two", Own, "r2");
        // Here the app is the source and another game the target, so clearing by target must leave
        // it in place.
        NativeToolsLibrary.AddTracker(Now - 10, "k4", Own, "com.other.game", "r4");

        var tools = device.Start();
        // Checked before the queries below, which would add their own getInstallTrackerByTarget
        // calls to the list.
        Assert.Equal(TrackerCalls, NativeToolsLibrary.CallNames.Where(m => m.Contains("InstallTracker")));

        var report = Assert.Single(device.Analytics.Installs);
        Assert.Equal(("k1", "com.other.one", Own, "r1"), (report.keyword, report.source, report.target, report.referrer));
        // The record was stamped 100 seconds back; the extra five allow for the time the test
        // itself takes.
        Assert.InRange(Now - report.timestamp, 100, 105);
        Assert.Null(tools.GetInstallTrackerByTarget(Own));
        Assert.Equal("k4", Assert.Single(tools.GetInstallTrackerByTarget("com.other.game")!).keyword);
    }

    [Fact]
    public void TheFirstRunWithoutTrackersReportsNothingAndStillClears()
    {
        device.Start();
        Assert.Empty(device.Analytics.Installs);
        Assert.Equal(TrackerCalls, NativeToolsLibrary.CallNames.Where(m => m.Contains("InstallTracker")));
    }

    [Fact]
    public void LaterRunsMakeNoTrackerCallAtAll()
    {
        device.Start();
        // Restart saves first, so the next Start finds first_run already cleared; the new run also
        // begins with an empty call list.
        device.Restart();
        NativeToolsLibrary.AddTracker(Now, "k", "com.other.one", Own, "r");
        device.Start();
        Assert.False(SavedData.first_run);
        Assert.Empty(device.Analytics.Installs);
        Assert.DoesNotContain(NativeToolsLibrary.CallNames, m => m.Contains("InstallTracker"));
    }

    /// <summary>
    /// A count of -1 stands for a null list. One unreadable timestamp rejects the whole array,
    /// while a null element is skipped (two elements, count 1) and an unknown member is ignored.
    /// </summary>
    [Theory]
    [InlineData(null, -1)]
    [InlineData("", -1)]
    [InlineData("not json", -1)]
    [InlineData("{\"timestamp\":1}", -1)]
    [InlineData("[{\"timestamp\":\"soon\"}]", -1)]
    [InlineData("[]", 0)]
    [InlineData("[null,{\"timestamp\":5,\"keyword\":\"k\"}]", 1)]
    [InlineData("[{\"timestamp\":5},{\"timestamp\":6,\"target\":\"t\",\"extra\":true}]", 2)]
    public void TheLibrarysTrackerListIsReadWithCare(string? answer, int count)
    {
        var list = InstallTrackerData.ParseList(answer);
        if (count < 0) Assert.Null(list);
        else Assert.Equal(count, list!.Count);
    }

    [Fact]
    public void AnUnreadableListOnTheFirstRunReportsNothingAndStillClears()
    {
        var binding = new RecordingBinding { TrackerAnswer = "[{\"timestamp\":" };
        PimTools.createBinding = () => binding;
        device.Start();
        Assert.Empty(device.Analytics.Installs);
        Assert.Equal(new[] { "RemoveInstallTackerOlderThan", "GetInstallTrackerByTarget", "RemoveInstallTackerByTarget" },
            binding.Calls.Where(c => c.Contains("InstallTacker") || c.Contains("InstallTracker")));
    }

    [Fact]
    public void ATrackerIsExchangedAsJsonWithItsMembersInOrder()
    {
        var empty = new InstallTrackerData();
        Assert.Equal((0L, "", "", "", ""), (empty.timestamp, empty.keyword, empty.source, empty.target, empty.referrer));

        var record = new InstallTrackerData("kw", "com.other.game", null);
        // The null referrer must come out as an empty string, not as JSON null.
        Assert.Matches(new Regex("^\\{\"timestamp\":\\d+,\"keyword\":\"kw\",\"source\":\"" + Regex.Escape(Own) +
                                 "\",\"target\":\"com.other.game\",\"referrer\":\"\"\\}$"), record.ToJson());
        Assert.InRange(Now - record.timestamp, 0, 2);

        var tools = device.Start();
        tools.SaveInstallTracker(record);
        var back = Assert.Single(tools.GetInstallTrackerByTarget("com.other.game")!);
        // Comparing the JSON texts covers the five members at once, timestamp included.
        Assert.Equal(record.ToJson(), back.ToJson());

        tools.RemoveInstallTackerBySource(Own);
        Assert.Null(tools.GetInstallTrackerByTarget("com.other.game"));
    }
}
