using System.Diagnostics;
using Engine;
using Engine.Hosting;

internal static class HostWaits
{
    /// <summary>
    /// Runs frames until the condition holds. Scenes are prepared on workers in real time, and headless frames run far
    /// faster than that, so each frame also gives the workers a millisecond; false after five real seconds.
    /// </summary>
    public static bool RunUntilGiving(this HeadlessHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 5) return false;
            Thread.Sleep(1);
            host.RunFrames(1);
        }
        return true;
    }

    public static bool RunUntilScene(this HeadlessHost host, string scene) =>
        host.RunUntilGiving(() => SceneManager.ActiveScene.Name == scene);
}
