using Engine;
using Engine.Hosting;

namespace Engine.Tests;

/// <summary>A fresh headless engine per test, with the log captured.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs = new();

    protected EngineTest()
    {
        Log.EchoToConsole = false;
        Recorder.Journal.Clear();
        Host = new HeadlessHost();
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes every hook it gets to a shared journal as "name.Hook".</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();
    public string Tag = "r";

    /// <summary>Hooks this recorder leaves out of the journal (per-frame ones make long journals).</summary>
    public HashSet<string> Quiet = new();

    /// <summary>Every hook but disable and destroy: for tests about the end of a life.</summary>
    public static readonly string[] AllButEnd = { "Create", "Enable", "Start", "FixedUpdate", "Update", "LateUpdate", "EndOfFrame" };

    /// <summary>Adds a recorder with its tag and quiet hooks set before its first hook runs.</summary>
    public static Recorder On(GameObject go, string tag, params string[] quiet) =>
        (Recorder)go.AddComponent(new Recorder { Tag = tag, Quiet = new HashSet<string>(quiet) });

    public Action<Recorder>? OnCreateDo, OnEnableDo, OnStartDo, OnUpdateDo, OnLateUpdateDo, OnDestroyDo, OnDisableDo;

    protected void Note(string hook)
    {
        if (!Quiet.Contains(hook)) Journal.Add($"{Tag}.{hook}");
    }

    protected internal override void OnCreate() { Note("Create"); OnCreateDo?.Invoke(this); }
    protected internal override void OnEnable() { Note("Enable"); OnEnableDo?.Invoke(this); }
    protected internal override void OnDisable() { Note("Disable"); OnDisableDo?.Invoke(this); }
    protected internal override void OnSceneLoaded(Scene scene) => Note("SceneLoaded");
    protected internal override void OnStart() { Note("Start"); OnStartDo?.Invoke(this); }
    protected internal override void OnFixedUpdate() => Note("FixedUpdate");
    protected internal override void OnUpdate() { Note("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void OnLateUpdate() { Note("LateUpdate"); OnLateUpdateDo?.Invoke(this); }
    protected internal override void OnEndOfFrame() => Note("EndOfFrame");
    protected internal override void OnDestroy() { Note("Destroy"); OnDestroyDo?.Invoke(this); }
    protected internal override void OnPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected internal override void OnQuit() => Note("Quit");
}

/// <summary>A component that does nothing: a host for routines.</summary>
public sealed class Plain : Component { }
