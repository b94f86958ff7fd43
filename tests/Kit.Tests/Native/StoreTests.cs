/*
 * Checks the key-value store of the tools object, whose keys and values are enciphered before they
 * reach the library. Synchronous calls answer directly; asynchronous ones wait in
 * PimTools.pending_operations, a queue per key, until an answer or a timeout ends them, and their
 * callbacks run in later frames. Tests therefore drive frames through device.RunUntil and count
 * library calls to see what was sent. The cipher settings, the binding factory and the timeout are
 * static, so a test that changes the settings or the timeout puts them back.
 */
using Engine;
using Kit.Tests.Storage;
using Platform.NativeTools;
using Wrenfolk;
using Wrenfolk.Cryptography;
using Wrenfolk.Utils.Debug;

namespace Kit.Tests.Native;

/// <summary>The enciphered key-value store, synchronous and queued per key, against the desktop library.</summary>
public sealed class StoreTests : IDisposable
{
    private readonly ToolsDevice device = new();
    /// <summary>
    /// Not readonly, because a test that restarts the device must take the tools object of the new
    /// run.
    /// </summary>
    private PimTools tools;

    public StoreTests() => tools = device.Start();

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Matches the whole name, so counting "getValue" leaves out "getValueAsync".
    /// </summary>
    private int Sent(string method) => NativeToolsLibrary.CallNames.Count(m => m == method);

    /// <summary>
    /// Turns an asynchronous read into a blocking one by running frames until the callback has set
    /// the result. Null means "not answered yet", so a null fallback that came back would look like
    /// a timeout.
    /// </summary>
    private string? Get(string key, string fallback = "none")
    {
        string? result = null;
        tools.GetValueAsync(key, v => result = v, fallback);
        Assert.True(device.RunUntil(() => result != null));
        return result;
    }

    /// <summary>
    /// Returns the success flag given to the callback; a false is an answer, and only null keeps
    /// the frames running.
    /// </summary>
    private bool? Set(string key, string value)
    {
        bool? result = null;
        tools.SetValueAsync(key, value, ok => result = ok);
        Assert.True(device.RunUntil(() => result != null));
        return result;
    }

    [Fact]
    public void OnlyCipherTextsLeaveTheKitAndTheyLastAcrossRuns()
    {
        tools.SetValue("player_nickname", "Mia");
        Assert.Equal("Mia", tools.GetValue("player_nickname", "none"));
        var stored = Assert.Single(NativeToolsLibrary.StoredValues);
        // Holds because enciphering the same text twice gives the same cipher text, which is also
        // what lets a key be found again.
        Assert.Equal((AES.Encrypt("player_nickname"), AES.Encrypt("Mia")), (stored.Key, stored.Value));
        string file = File.ReadAllText(Path.Combine(device.DataPath, NativeToolsLibrary.FOLDER, NativeToolsLibrary.VALUES_FILE));
        Assert.DoesNotContain("player_nickname", file);
        Assert.DoesNotContain("Mia", file);

        device.Restart();
        tools = device.Start();
        Assert.Equal("Mia", tools.GetValue("player_nickname", "none"));
        Assert.Equal("Mia", Get("player_nickname"));

        tools.RemoveValue("player_nickname");
        Assert.Equal("none", tools.GetValue("player_nickname", "none"));
        Assert.Empty(NativeToolsLibrary.StoredValues);
    }

    [Fact]
    public void AKeyWithoutEntryGivesTheDefaultUnlessTheDefaultIsItselfACipherText()
    {
        Assert.Equal("d", tools.GetValue("missing", "d"));
        Assert.Equal("", tools.GetValue("missing"));
        // The default passes through the same deciphering as a stored value, so an enciphered "x"
        // comes back as "x".
        Assert.Equal("x", tools.GetValue("missing", AES.Encrypt("x")));
        Assert.Equal("d", Get("missing", "d"));
    }

    [Theory]
    [InlineData(null, "value")]
    [InlineData("key", null)]
    public void ASynchronousSetOrRemoveOfNoneFailsAndSendsNothing(string? key, string? value)
    {
        Assert.Throws<ArgumentNullException>(() => tools.SetValue(key!, value!));
        if (key == null) Assert.Throws<ArgumentNullException>(() => tools.RemoveValue(key!));
        Assert.Equal(0, Sent("setValue") + Sent("removeValue"));
        // Both cases end at the default: the null key does not throw on reading, and "key" has no
        // entry because its set failed.
        Assert.Equal("d", tools.GetValue(key!, "d"));
    }

    [Fact]
    public void AsynchronousOperationsCallBackOnTheMainThreadInALaterFrame()
    {
        var heard = new List<string>();
        int frame = Time.FrameCount;
        tools.SetValueAsync("k", "v", ok => heard.Add("set:" + ok + ":" + MainThread.IsMainThread));
        tools.GetValueAsync("k", v => heard.Add("get:" + v + ":" + MainThread.IsMainThread), "d");
        tools.SetValueAsync("quiet", "no callback");
        // Nothing may be heard before a frame has run, even though three operations are already
        // queued.
        Assert.Empty(heard);
        // The "quiet" write has no callback, so only the emptied queue tells that it has finished.
        Assert.True(device.RunUntil(() => heard.Count == 2 && PimTools.pending_operations.Count == 0));
        Assert.Equal(new[] { "set:True:True", "get:v:True" }, heard);
        Assert.True(Time.FrameCount > frame + 2);
        Assert.Equal("no callback", tools.GetValue("quiet"));
    }

    [Fact]
    public void OperationsOnOneKeyRunOneAfterAnotherAndOtherKeysOverlap()
    {
        tools.SetValue("a", "1");
        tools.SetValue("b", "2");
        var log = new List<string>();
        // Each log entry records how many asynchronous reads had been sent when its callback ran,
        // which makes the overlap visible.
        tools.GetValueAsync("a", v => log.Add("a1:" + v + ":" + Sent("getValueAsync")));
        tools.GetValueAsync("a", v => log.Add("a2:" + v + ":" + Sent("getValueAsync")));
        tools.GetValueAsync("b", v => log.Add("b:" + v));
        // Skipping one and finding exactly one more proves that two operations are queued for "a",
        // the running one included.
        Assert.Single(PimTools.pending_operations["a"].ToArray().Skip(1));

        Assert.True(device.RunUntil(() => Sent("getValueAsync") == 2));
        // The first read of "a" and the read of "b" are out together; the second read of "a" waits.
        Assert.DoesNotContain(log, l => l.StartsWith("a2", StringComparison.Ordinal));
        Assert.True(device.RunUntil(() => log.Count == 3));
        // The first read of "a" ends with two requests sent ("a" and "b"); its second read is sent
        // only afterwards, hence the 3. Sorting removes the order between keys, which is not
        // fixed.
        Assert.Equal(new[] { "a1:1:2", "a2:1:3", "b:2" }, log.OrderBy(l => l, StringComparer.Ordinal));
        Assert.True(log.IndexOf("a1:1:2") < log.IndexOf("a2:1:3"));
        Assert.Empty(PimTools.pending_operations);
        Assert.Empty(PimTools.receivedAsyncValues!);
    }

    [Fact]
    public void ANoneKeyFailsAtOnceInsideTheCall()
    {
        string? got = null;
        bool? set = null;
        tools.GetValueAsync(null!, v => got = v, "d");
        tools.SetValueAsync(null!, "v", ok => set = ok);
        // No frame has run since the calls, so both callbacks were made before the calls returned.
        Assert.Equal(("d", false), (got, set));
        Assert.Empty(PimTools.pending_operations);
    }

    [Fact]
    public void ANoneValueIsNotStoredAsEmptyAndIsReportedAsAFailure()
    {
        tools.SetValue("k", "kept");
        Assert.False(Set("k", null!));
        Assert.Equal(0, Sent("setValueAsync"));
        Assert.Equal("kept", tools.GetValue("k"));
    }

    [Fact]
    public void WithoutAnAnswerAnOperationGivesUpAndALateAnswerIsNotTakenForTheNext()
    {
        // Static and given in seconds; the finally block restores 10 so that later tests do not
        // inherit the short limit.
        PimTools.async_answer_timeout = 0.5;
        try
        {
            tools.SetValue("k", "new");
            // The library still carries out asynchronous requests but keeps its answers back.
            NativeToolsLibrary.AnswersAsync = false;
            var heard = new List<string>();
            double start = Time.RealtimeSinceStartup;
            tools.GetValueAsync("k", v => heard.Add("get:" + v), "d");
            tools.SetValueAsync("k", "newer", ok => heard.Add("set:" + ok));
            Assert.True(device.RunUntil(() => heard.Count == 2));
            Assert.Equal(new[] { "get:d", "set:False" }, heard);
            // Both operations share a key, so the second one's half second starts only after the
            // first has run out: 0.5 + 0.5 = 1.0.
            Assert.True(Time.RealtimeSinceStartup - start >= 1.0);

            // The library's answer to the first read comes after all: it must not pass for the next read's.
            NativeToolsLibrary.AnswersAsync = true;
            NativeToolsLibrary.SendEvent(PimTools.EVENT_ON_RECEIVED_VALUE_ASYNC,
                "{\"operation\":\"get\",\"key\":\"" + AES.Encrypt("k") + "\",\"value\":\"" + AES.Encrypt("stale") + "\"}");
            device.Pump();
            // The unanswered write was reported as failed, yet the library had stored "newer". A
            // failure after a timeout therefore does not mean that the value is unchanged.
            Assert.Equal("newer", Get("k"));
            Assert.Empty(PimTools.receivedAsyncValues!);
        }
        finally
        {
            PimTools.async_answer_timeout = 10;
        }
    }

    [Fact]
    public void BindingsThatNeverAnswerDoNotBlockAKeyForTheRun()
    {
        // The factory is read when the tools object is placed, so a new run is needed, with the
        // factory set between Restart and Start.
        device.Restart();
        PimTools.createBinding = () => new PimToolsDummy();
        tools = device.Start();
        PimTools.async_answer_timeout = 0.25;
        try
        {
            Assert.Equal("d", Get("k", "d"));
            Assert.False(Set("k", "v"));
            Assert.Empty(PimTools.pending_operations);
        }
        finally
        {
            PimTools.async_answer_timeout = 10;
        }
    }

    [Fact]
    public void ANativeRequestThatFailsEndsItsOperationWithTheDefault()
    {
        device.Restart();
        // The exception is thrown from inside the request itself, so the operation must end
        // without waiting for the timeout.
        var binding = new RecordingBinding { ThrowOnAsync = new InvalidOperationException("native failure") };
        PimTools.createBinding = () => binding;
        tools = device.Start();
        Assert.Equal("d", Get("k", "d"));
        Assert.False(Set("k", "v"));
        Assert.Empty(PimTools.pending_operations);
    }

    [Fact]
    public void ACallbackThatFailsDoesNotBlockItsKey()
    {
        tools.SetValue("k", "v");
        tools.GetValueAsync("k", _ => throw new InvalidOperationException("caller's fault"));
        // This read queues behind the failing callback on the same key; it gets its value only if
        // the queue moves on after the exception.
        Assert.Equal("v", Get("k"));
    }

    [Fact]
    public void WithoutCipherSettingsNothingReachesTheStore()
    {
        AES.Configure(null, null, null);
        try
        {
            // A synchronous write throws because it has no other way to report the failure,
            // whereas reads fall back to the default and asynchronous writes report false.
            Assert.Throws<InvalidOperationException>(() => tools.SetValue("k", "v"));
            Assert.Equal("d", tools.GetValue("k", "d"));
            Assert.Equal("d", Get("k", "d"));
            Assert.False(Set("k", "v"));
            Assert.Equal(0, Sent("setValue") + Sent("getValue") + Sent("getValueAsync") + Sent("setValueAsync"));
        }
        finally
        {
            TestCipher.Use();
        }
    }

    [Fact]
    public void NeitherKeysNorValuesNorSecretsAreLogged()
    {
        using var log = new LogCapture();
        device.Restart();
        // These steps stand in for device.Start because the debug switch must be saved after Init
        // and before the tools object is placed.
        SavedData.Init();
        SavedData.SetInt(SDKDebug.SwitchKey(SDKDebug.ServiceName.PimTools), 1);
        tools = device.Place();
        device.Host.RunFrames(1);
        Assert.True(NativeToolsLibrary.DebugMode);

        tools.SetValue("secret-key", "secret-value");
        tools.GetValue("secret-key");
        Get("secret-key");
        Set("secret-key", "secret-value-2");
        // The JSON is cut off after the key, which takes the path for unreadable events, where
        // logging the raw text would expose the cipher text.
        NativeToolsLibrary.SendEvent(PimTools.EVENT_ON_RECEIVED_VALUE_ASYNC, "{\"operation\":\"get\",\"key\":\"" + AES.Encrypt("secret-key"));
        device.Pump();
        AES.Configure(null, null, null);
        Get("secret-key");
        // The settings must be back before the list below is built, since it enciphers two of its
        // entries.
        TestCipher.Use();

        string[] secrets = { "secret-key", "secret-value", AES.Encrypt("secret-key"), AES.Encrypt("secret-value"), TestCipher.Password, TestCipher.Salt, TestCipher.InitVector };
        // Without any log line the loops below would pass without checking anything.
        Assert.NotEmpty(log.Lines);
        foreach (string line in log.Lines)
            foreach (string secret in secrets)
                Assert.DoesNotContain(secret, line);
    }
}
