using System.Diagnostics;
using System.Reflection;

namespace Engine.Hosting;

/// <summary>
/// Runs one app through the engine's frame loop: start, the per-frame step with the input sources polled first,
/// pause, resume and quit, and a frame presented. Subclasses differ only in their hooks: where a frame's time comes
/// from, what is done around a frame and how it is presented.
/// </summary>
/// <remarks>
/// The engine's runtime is static, one per process, so a host does not own it: it drives it. Making a host resets
/// nothing by itself; the headless host resets the runtime because a test process makes many of them.
/// </remarks>
public abstract class AppHost : IDisposable
{
    private readonly List<IInputSource> inputSources = new();

    protected AppHost(IApp? app) => Application = app;

    /// <summary>The app this host runs; null for a host that is given its scenes one by one.</summary>
    public IApp? Application { get; }

    /// <summary>Frames stepped since the host was made.</summary>
    public int FrameCount { get; private set; }

    /// <summary>After this many frames the host calls <see cref="OnFrameLimitReached"/>; null runs on.</summary>
    public int? FrameLimit { get; set; }

    public bool FrameLimitReached => FrameLimit is int limit && FrameCount >= limit;

    /// <summary>Where each frame's own work is timed, when a run asks for it; null times nothing.</summary>
    public FrameTimeTrace? FrameTimes { get; set; }

    /// <summary>The input sources, polled in this order before every frame.</summary>
    public IReadOnlyList<IInputSource> InputSources => inputSources;

    public void AddInputSource(IInputSource source) => inputSources.Add(source);

    /// <summary>
    /// Runs the start-up hooks (the given assemblies', else the app's), then builds the given scene, else the app's
    /// first scene, else build index 0.
    /// </summary>
    public void Start(string? scene = null, params Assembly[] startupAssemblies)
    {
        IReadOnlyList<Assembly> hooks = startupAssemblies.Length > 0 ? startupAssemblies : Application?.StartupAssemblies ?? [];
        if (hooks.Count > 0) Runtime.RunStartupHooks(hooks);
        string? first = scene ?? Application?.FirstScene ?? SceneManager.NameOf(0);
        if (first != null) SceneManager.LoadSceneNow(first);
    }

    /// <summary>One frame of the given length: input polled, the engine's frame, then the subclass's after-frame work.</summary>
    public void Step(double seconds)
    {
        var trace = FrameTimes;
        long start = trace == null ? 0 : Stopwatch.GetTimestamp();
        trace?.BeginFrame(start);
        BeforeFrame();
        for (int i = 0; i < inputSources.Count; i++)
            if (inputSources[i].Feed(FrameCount)) break;
        Runtime.Frame(seconds);
        AfterFrame();
        FrameCount++;
        if (trace != null)
        {
            trace.EndStep(start, Stopwatch.GetTimestamp());
            trace.NoteScene(SceneManager.ActiveScene);
        }
    }

    /// <summary>Shows the last frame, then ends the run when the frame limit is reached.</summary>
    public void PresentFrame()
    {
        var trace = FrameTimes;
        long start = trace == null ? 0 : Stopwatch.GetTimestamp();
        Present();
        trace?.AddDrawing(start, Stopwatch.GetTimestamp());
        if (FrameLimitReached) OnFrameLimitReached();
    }

    public virtual void Pause() => Runtime.Pause(true);
    public virtual void Resume() => Runtime.Pause(false);
    public virtual void Quit() => Runtime.Quit();

    // --- hooks -----------------------------------------------------------------------------------------------------

    /// <summary>Before the input is polled: the place to take the screen's size.</summary>
    protected virtual void BeforeFrame() { }

    /// <summary>After the engine's frame: the place to hand the frame's sound to a device.</summary>
    protected virtual void AfterFrame() { }

    /// <summary>Shows a finished frame.</summary>
    protected abstract void Present();

    protected virtual void OnFrameLimitReached() => Quit();

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
