using System.Numerics;
using Engine;
using Engine.Hosting;
using Platform.InAppBrowser;

namespace Kit.Tests.Services;

/// <summary>
/// A fresh engine on a 1280×720 screen with a camera, so screen canvases draw and take touches; the browser stand-in
/// starts with its defaults. Reports of the stand-in come on its worker thread: <see cref="Deliver"/> waits for them
/// and runs the frame that raises them.
/// </summary>
internal sealed class BrowserRun : IDisposable
{
    public BrowserRun(InternetReachability reachability = InternetReachability.ViaLocalArea)
    {
        Host = new HeadlessHost();
        App.ReachabilityOverride = reachability;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = 3.6f;
        camera.BackgroundColor = Color.FromHex("#FFF6E9");
        Logs = new List<(LogLevel level, string message)>();
        Log.MessageLogged += Record;
    }

    public HeadlessHost Host { get; }
    public List<(LogLevel level, string message)> Logs { get; }

    /// <summary>Lets every report the library made so far reach the main thread and be raised.</summary>
    public void Deliver(int frames = 1)
    {
        WaitForReports();
        Host.RunFrames(frames);
    }

    /// <summary>Waits until the library's reports so far have been handed to its delegate (posted, not yet raised).</summary>
    public void WaitForReports() =>
        Assert.True(InAppBrowserLibrary.WhenReported().Wait(TimeSpan.FromSeconds(5)), "the library's reports did not arrive");

    /// <summary>The screen as drawn now; saved as a PNG under $SALON_SCREENSHOTS when that is set, for a person to look at.</summary>
    public Texture Capture(string name)
    {
        Host.RunFrames(1);
        var shot = Screenshot.Capture();
        var folder = Environment.GetEnvironmentVariable("SALON_SCREENSHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), shot.EncodePng());
        }
        return shot;
    }

    /// <summary>Presses and releases at a point in reference-screen units (1280×720, origin bottom left).</summary>
    public void Tap(float x, float y) => Host.Tap(new Vector2(x, y));

    private void Record(string message, string stackTrace, LogLevel level)
    {
        lock (Logs) Logs.Add((level, message));
    }

    public void Dispose()
    {
        Log.MessageLogged -= Record;
        Host.Dispose();
    }
}
