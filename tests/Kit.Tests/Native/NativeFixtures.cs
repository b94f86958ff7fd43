using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Platform.NativeTools;
using Wrenfolk;
using Wrenfolk.Cryptography;

namespace Kit.Tests.Native;

/// <summary>Cipher settings of the tests only; a build gets its own from its configuration.</summary>
internal static class TestCipher
{
    public const string Password = "Tw0-birds;on*a~wire&sing!at=dawn[while]rain.falls?";
    public const string Salt = "Salt:of+the_earth/42,brushes#combs@ribbons%curls^7";
    public const string InitVector = "Wren16CharsIV0k9";

    public static void Use() => AES.Configure(Password, Salt, InitVector);
}

/// <summary>
/// One installation with the native tools library: a data folder that outlives several runs. Each run is a fresh
/// engine (and so a fresh library on the device) with the test cipher settings and the analytics slot recorded.
/// </summary>
internal sealed class ToolsDevice : IDisposable
{
    private readonly Entry.Install install = new();

    public ToolsDevice() => Prepare();

    public string DataPath => install.DataPath;
    public HeadlessHost Host => install.Host;
    public InstallRecorder Analytics { get; } = new();

    /// <summary>The saved data as the entry object leaves it, then the tools object as the first scene places it.</summary>
    public PimTools Start(string name = "PimTools")
    {
        SavedData.Init();
        return Place(name);
    }

    public PimTools Place(string name = "PimTools")
    {
        new GameObject(name).AddComponent<PimTools>();
        return PimTools.instance!;
    }

    /// <summary>Saves, ends the run and starts the next one on the same folder.</summary>
    public void Restart()
    {
        SavedData.Save();
        install.Restart();
        Prepare();
    }

    /// <summary>Lets the library's thread hand over what it has, then runs frames that take it in.</summary>
    public void Pump(int frames = 1)
    {
        Assert.True(NativeToolsLibrary.WaitIdle());
        Host.RunFrames(frames);
    }

    /// <summary>
    /// Runs frames until the condition holds, giving the library's thread and the cipher's worker tasks real time
    /// between them, as frames of a running app would.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int frameLimit = 2000)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; !condition(); i++)
        {
            if (i >= frameLimit || clock.ElapsedMilliseconds > 5000) return false;
            NativeToolsLibrary.WaitIdle();
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose() => install.Dispose();

    private void Prepare()
    {
        TestCipher.Use();
        MetronaListener.SetListener(Analytics);
    }
}

/// <summary>The analytics slot, recording the install reports.</summary>
internal sealed class InstallRecorder : QuietMetrona
{
    public readonly List<InstallTrackerData> Installs = new();

    public override void TrackInstall(InstallTrackerData _data) => Installs.Add(_data);
}

/// <summary>A binding that records the calls it gets and answers as told; it never answers asynchronously.</summary>
internal sealed class RecordingBinding : PimToolsNeutralBridge
{
    public readonly List<string> Calls = new();
    public string? TrackerAnswer;
    public Exception? ThrowOnAsync;

    public override void Init(string? _event_object_name) => Calls.Add("Init");
    public override void GetValueAsync(string? _key, string? _default_value) => Async("GetValueAsync");
    public override void SetValueAsync(string? _key, string? _value) => Async("SetValueAsync");
    public override string? GetInstallTrackerByTarget(string? _target) { Calls.Add("GetInstallTrackerByTarget"); return TrackerAnswer; }
    public override void RemoveInstallTackerByTarget(string? _target) => Calls.Add("RemoveInstallTackerByTarget");
    public override void RemoveInstallTackerOlderThan(long _time) => Calls.Add("RemoveInstallTackerOlderThan");

    private void Async(string call)
    {
        Calls.Add(call);
        if (ThrowOnAsync != null) throw ThrowOnAsync;
    }
}
