using System.Diagnostics;
using Engine;
using Engine.Hosting;

namespace Testing;

/// <summary>Runs a headless host's frames until a condition holds, counted in game time or in real time.</summary>
public static class Waits
{
    /// <summary>
    /// Runs frames until the condition holds; false when it still doesn't after the game time limit. Frames run far
    /// faster than real time, so a worker task (a scene's preparation, a file read) may not have finished when the limit
    /// is reached: the host then goes on for up to <paramref name="workerGraceSeconds"/> of real time, a frame a
    /// millisecond.
    /// </summary>
    public static bool RunUntil(this HeadlessHost host, Func<bool> condition, double maxSeconds = 10, double workerGraceSeconds = 2)
    {
        double t = 0;
        long graceStart = 0;
        while (!condition())
        {
            if (t >= maxSeconds)
            {
                if (graceStart == 0) graceStart = Stopwatch.GetTimestamp();
                else if (Stopwatch.GetElapsedTime(graceStart).TotalSeconds >= workerGraceSeconds) return false;
                Thread.Sleep(1);
            }
            host.RunFrames(1);
            t += host.FrameSeconds;
            if (MainThread.Context.Pending == 0) Thread.Yield();
        }
        return true;
    }

    /// <summary>
    /// Runs frames until the condition holds. Scenes are prepared on workers in real time, and headless frames run far
    /// faster than that, so each frame also gives the workers a millisecond; false after the real time limit.
    /// </summary>
    public static bool RunUntilGiving(this HeadlessHost host, Func<bool> condition, double realSeconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            Thread.Sleep(1);
            host.RunFrames(1);
        }
        return true;
    }

    public static bool RunUntilScene(this HeadlessHost host, string scene) =>
        host.RunUntilGiving(() => SceneManager.ActiveScene.Name == scene);
}
