/*
 * Tests the check that decides whether an event may be sent, without a client component or a
 * server. Apply parses a document and writes it, the sampling value and the ready flag straight
 * into the client's static state, so it has to run before the gate is asked. Gate then puts one
 * event to CanSendEvent and returns the refusal its callback heard, or Success. The headless host
 * supplies the clock by which session length and throttling are measured.
 */
using Engine;
using Engine.Hosting;
using Wrenfolk.MetronaPackage;

namespace Kit.Tests.Analytics;

/// <summary>The gate, on an applied document and the engine clock; no network.</summary>
public class MetronaGateTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.5f);

    public MetronaGateTests() => MetronaRun.ClearDebugLog();

    public void Dispose() => host.Dispose();

    /// <summary>Applies a document as initialisation does and marks the client ready.</summary>
    private static void Apply(string json, double sampling = 0.5)
    {
        var config = JsonRecords.Deserialize<MetronaConfig>(json)!;
        config.UpdateEventThrottling();
        MetronaWrapper.config = config;
        MetronaWrapper.userEventsPercentage = sampling;
        MetronaWrapper.initialized = true;
    }

    /// <summary>
    /// Puts the same entry in the document twice, as default event e and as custom event c. The
    /// renaming looks for the exact text of the name e, so an entry of another name would stay
    /// unchanged in both lists.
    /// </summary>
    private static string Doc(string entry, string extra = "") => MetronaDocs.Document("http://127.0.0.1:1/track", new[] { entry }, new[] { entry.Replace("\"ev\":\"e\"", "\"ev\":\"c\"") }, extra);

    /// <summary>The gate's answer for one event: Success when it passes, else what its callback heard.</summary>
    private static SendResult Gate(string name, EventType type = EventType.defaultEvent, int parameters = 0)
    {
        SendResult? heard = null;
        var e = new MetronaEvent
        {
            eventName = name,
            eventType = type,
            realtimeSinceStartup = MetronaWrapper.RealtimeSinceStartup,
            sendResultAction = r => heard = r,
            eventParameters = parameters == 0 ? null : Enumerable.Range(0, parameters).ToDictionary(i => "k" + i, i => (string?)"v"),
        };
        bool passed = MetronaWrapper.CanSendEvent(e);
        // The callback is heard exactly when the gate refuses. A pass leaves it silent, which is
        // why a null can be returned as Success.
        Assert.Equal(passed, heard == null);
        return heard ?? SendResult.Success;
    }

    /// <summary>
    /// The share is compared strictly: with p 0.3 a sampling value of 0.3 is refused and 0.29
    /// passes, and p 0 refuses even a value of 0. An mts of -1 means no quota, 0 refuses each send,
    /// and 2 passes two sends and refuses the rest.
    /// </summary>
    public static TheoryData<string, double, SendResult[]> Sequences => new()
    {
        // entry of "e", sampling value, the answers to five sends in a row
        { MetronaDocs.Event("e", en: false), 0.5, Repeat(SendResult.FailedEventDisabled) },
        { MetronaDocs.Event("e", mts: 0), 0.5, Repeat(SendResult.FailedEventTrackLimitsReached) },
        { MetronaDocs.Event("e", mts: -1), 0.5, Repeat(SendResult.Success) },
        { MetronaDocs.Event("e", mts: 2), 0.5, new[] { SendResult.Success, SendResult.Success, SendResult.FailedEventTrackLimitsReached, SendResult.FailedEventTrackLimitsReached, SendResult.FailedEventTrackLimitsReached } },
        { MetronaDocs.Event("e", p: 0.3), 0.3, Repeat(SendResult.FailedEventPercentage) },
        { MetronaDocs.Event("e", p: 0.3), 0.29, Repeat(SendResult.Success) },
        { MetronaDocs.Event("e", p: 0), 0, Repeat(SendResult.FailedEventPercentage) },
    };

    private static SendResult[] Repeat(SendResult r) => Enumerable.Repeat(r, 5).ToArray();

    [Theory]
    [MemberData(nameof(Sequences))]
    public void EachEntrySendsAsItsSwitchShareAndQuotaAllow(string entry, double sampling, SendResult[] expected)
    {
        Apply(Doc(entry), sampling);
        Assert.Equal(expected, Enumerable.Range(0, 5).Select(_ => Gate("e")).ToArray());
    }

    [Fact]
    public void AnEventWithoutAnEntryOrOfASwitchedOffTypeIsRefused()
    {
        Apply(Doc(MetronaDocs.Event("e")));
        Assert.Equal(SendResult.FailedEventConfigDoesNotExist, Gate("unknown"));
        Assert.Equal(SendResult.Success, Gate("c", EventType.customEvent));

        // The switches are changed on the live configuration and count from the next event on.
        // Each stops only its own type.
        MetronaWrapper.config!.customEventsEnabled = false;
        Assert.Equal(SendResult.FailedEventTypeDisabled, Gate("c", EventType.customEvent));
        Assert.Equal(SendResult.Success, Gate("e"));

        MetronaWrapper.config.defaultEventsEnabled = false;
        Assert.Equal(SendResult.FailedEventTypeDisabled, Gate("e"));
        Assert.Contains("MetronaWrapper::CanSendEvent(MetronaEvent) - e, Default events disabled!", MetronaRun.DebugLines());
    }

    [Fact]
    public void ACustomEventOfASwitchedOffTypeHearsItsResultBeforeTheLineIsWritten()
    {
        Apply(Doc(MetronaDocs.Event("e"), "\"customEventsEnabled\":false"));
        // The document's member comes after the template's, so it wins.
        Assert.False(MetronaWrapper.config!.customEventsEnabled);
        // Starts at -1, so a callback that never ran can't pass for one that ran while the log was
        // empty.
        int linesWhenHeard = -1;
        var e = new MetronaEvent { eventName = "c", eventType = EventType.customEvent, sendResultAction = _ => linesWhenHeard = MetronaRun.DebugLines().Count };
        Assert.False(MetronaWrapper.CanSendEvent(e));
        Assert.Equal(0, linesWhenHeard);
        Assert.Equal("MetronaWrapper::CanSendEvent(MetronaEvent) - c, Custom events disabled!", MetronaRun.DebugLines().Single());
    }

    /// <summary>
    /// With a quota of one, the refused send of three parameters comes first; the next still
    /// passes, so the refusal cost nothing. Exactly mp parameters are allowed, and an mp of -1 sets
    /// no limit.
    /// </summary>
    [Fact]
    public void TooManyParametersAreRefusedWithoutUsingTheQuota()
    {
        Apply(Doc(MetronaDocs.Event("e", mts: 1, mp: 2)));
        Assert.Equal(SendResult.FailedParameterCountExceeded, Gate("e", parameters: 3));
        Assert.Equal(SendResult.Success, Gate("e", parameters: 2));
        Assert.Equal(SendResult.FailedEventTrackLimitsReached, Gate("e", parameters: 2));

        Apply(Doc(MetronaDocs.Event("e", mp: -1)));
        Assert.Equal(SendResult.Success, Gate("e", parameters: 40));
    }

    /// <summary>
    /// At 2.5 s the limit of 2 is passed. Even a name without an entry now gets
    /// FailedSessionTooLong, so the length is checked before the entry is looked up.
    /// </summary>
    [Fact]
    public void ASessionPastItsLengthRefusesEveryLaterEvent()
    {
        Apply(Doc(MetronaDocs.Event("e"), "\"maxSessionLength\":2"));
        Assert.Equal(SendResult.Success, Gate("e"));
        host.RunSeconds(2.5);
        Assert.Equal(SendResult.FailedSessionTooLong, Gate("e"));
        Assert.Equal(SendResult.FailedSessionTooLong, Gate("unknown"));
    }

    /// <summary>
    /// In the first row three sends fall within 1 s; the third still passes, and the ban shows only
    /// on the fourth, 30 s later. The third row sends at 0, 5, 10.5 and 11.5 s: the first three
    /// span 10.5 s, more than the window, so no ban follows them, and the last send passes although
    /// it is the third within 6.5 s.
    /// </summary>
    public static TheoryData<double[], SendResult[]> Throttling => new()
    {
        // seconds between sends (window 10 s, threshold 3), the answers
        { new[] { 0.0, 0.5, 0.5, 30 }, new[] { SendResult.Success, SendResult.Success, SendResult.Success, SendResult.FailedThrottleLimitsReached } },
        { new[] { 0.0, 11, 11, 11, 11 }, Enumerable.Repeat(SendResult.Success, 5).ToArray() },
        { new[] { 0.0, 5, 5.5, 1 }, new[] { SendResult.Success, SendResult.Success, SendResult.Success, SendResult.Success } },
        { new[] { 0.0, 4, 4 }, new[] { SendResult.Success, SendResult.Success, SendResult.Success } },
    };

    [Theory]
    [MemberData(nameof(Throttling))]
    public void ThreeSendsInsideTheWindowBanTheEventForTheRun(double[] gaps, SendResult[] expected)
    {
        Apply(Doc(MetronaDocs.Event("e"), "\"eventThrottlingEnabled\":true,\"eventThrottlingWindow\":10,\"eventThrottlingThreshold\":3"));
        var answers = new List<SendResult>();
        foreach (double gap in gaps)
        {
            if (gap > 0) host.RunFrame(gap);
            answers.Add(Gate("e"));
        }
        Assert.Equal(expected, answers);
        var entry = MetronaWrapper.GetConfigForEvent("e")!;
        Assert.True(entry.lastEvents.Count <= 3);
    }

    [Fact]
    public void TheBanIsLoggedOnceAndOutlastsTheWindow()
    {
        Apply(Doc(MetronaDocs.Event("e"), "\"eventThrottlingEnabled\":true,\"eventThrottlingWindow\":10,\"eventThrottlingThreshold\":3"));
        for (int i = 0; i < 3; i++) Assert.Equal(SendResult.Success, Gate("e"));
        // These 100 s are ten times the window, yet e stays refused. The custom event c has its
        // own entry and still passes.
        host.RunFrame(100);
        Assert.Equal(SendResult.FailedThrottleLimitsReached, Gate("e"));
        Assert.Equal(SendResult.Success, Gate("c", EventType.customEvent));
        Assert.Single(MetronaRun.DebugLines(), l => l == "EventConfig::UpdateThrottling(MetronaEvent) - e is banned for this session!");
    }

    [Fact]
    public void FreeParametersReadAsTheirTypes()
    {
        // A comma is read as the decimal point, so 2,5 gives 2.5, while 1x is no integer and
        // yields the given default, 7. T reads as true; 12 and a missing key read as false.
        var entry = JsonRecords.Deserialize<EventConfig>("{\"ev\":\"x\",\"pr\":[" + MetronaDocs.Param("n", "12") + "," + MetronaDocs.Param("f", "2,5") +
                                                         "," + MetronaDocs.Param("b", "T") + "," + MetronaDocs.Param("bad", "1x") + "]}")!;
        Assert.Equal((12, 7), (entry.GetInt("n", 0), entry.GetInt("bad", 7)));
        Assert.Equal((2.5f, 9f), (entry.GetFloat("f", 0), entry.GetFloat("missing", 9)));
        Assert.Equal((true, false, false), (entry.GetBool("b"), entry.GetBool("n"), entry.GetBool("missing")));
        Assert.Equal("d", new EventConfig().GetString("n", "d"));
    }
}
