using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window on a manual clock, for tests: frames advance only when asked, input is injected,
/// and the data folder is a fresh temporary one unless given. Nothing is presented: a picture of a frame is drawn by
/// the CPU executor when a test asks for one.
/// </summary>
public class HeadlessHost : AppHost
{
    private readonly bool ownsDataPath;

    // The context the calling thread had before the engine put its own on it. A test runner resumes its own work on
    // this thread after a test: left with the engine's context, which nobody drains once the host is gone, its
    // continuations would wait for ever.
    private readonly SynchronizationContext? outsideContext;

    /// <summary>A fresh engine; with an app, its scenes are registered and <see cref="AppHost.Start"/> opens its first.</summary>
    public HeadlessHost(string? dataPath = null, string? assetsPath = null, float frameSeconds = 1f / 60f, IApp? app = null)
        : base(app)
    {
        FrameSeconds = frameSeconds;
        ownsDataPath = dataPath == null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "salon-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        outsideContext = SynchronizationContext.Current is MainThreadContext ? null : SynchronizationContext.Current;
        Runtime.Reset();
        Engine.App.ResetForHost(DataPath, assetsPath ?? Path.Combine(AppContext.BaseDirectory, "assets"));
        Screen.Width = 1280;
        Screen.Height = 720;
        app?.RegisterScenes();
    }

    /// <summary>The length of one frame of <see cref="RunFrames"/>.</summary>
    public float FrameSeconds { get; set; }

    public string DataPath { get; }

    /// <summary>Registers scenes in build order.</summary>
    public HeadlessHost WithScenes(params SceneBuilder[] builders)
    {
        foreach (var b in builders) SceneManager.Register(b);
        return this;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame(FrameSeconds);
    }

    public void RunFrame(double seconds)
    {
        Step(seconds);
        PresentFrame();
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> until at least the given real time has passed.</summary>
    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        RunFrames(frames);
    }

    // --- input -----------------------------------------------------------------------------------------------------

    public void TouchDown(Vector2 screen, int finger = 0) => Input.SetFinger(finger, screen);
    public void TouchMove(Vector2 screen, int finger = 0) => Input.SetFinger(finger, screen);
    public void TouchUp(int finger = 0) => Input.ReleaseFinger(finger);

    /// <summary>Presses and releases at a point over two frames.</summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        TouchDown(screen, finger);
        RunFrames(1);
        TouchUp(finger);
        RunFrames(1);
    }

    protected override void Present() { }

    public override void Dispose()
    {
        Runtime.Reset();
        SynchronizationContext.SetSynchronizationContext(outsideContext);
        if (ownsDataPath)
        {
            try { Directory.Delete(DataPath, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        base.Dispose();
    }
}
