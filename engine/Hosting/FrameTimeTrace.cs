using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine.Hosting;

/// <summary>
/// Every frame's own work (the step and the presenting of its picture, not the wait for the next tick) and the
/// scenes as they came in, timed by the host around each frame; summed up and written out when the run ends.
/// </summary>
/// <remarks>
/// The engine's clock cannot tell these apart: a fixed-step host feeds every frame the same length, so the frame rate
/// it yields says nothing of spikes. Recording is two stores into arrays that grow by doubling, so a traced frame
/// allocates nothing once the arrays are big enough for the run.
/// </remarks>
public sealed class FrameTimeTrace
{
    /// <summary>The frames the summary's start-up figure covers: a fresh process compiles its code over these.</summary>
    public const int StartFrames = 300;

    private readonly long createdAt = Stopwatch.GetTimestamp();
    // The process's start is known only to the clock's tick (about 10 ms on Linux); that is plenty for a start-up figure.
    private readonly double processAgeAtCreation = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    private double[] startedMs = new double[1 << 14];
    private double[] workMs = new double[1 << 14];
    private double[] stepMs = new double[1 << 14];
    private readonly List<(int Frame, string Scene, double AtMs)> scenes = new();
    private Scene? lastScene;

    /// <summary>Frames recorded so far.</summary>
    public int Count { get; private set; }

    /// <summary>A frame began: its start, in milliseconds since the process started.</summary>
    public void BeginFrame(long timestamp)
    {
        if (Count == workMs.Length)
        {
            Array.Resize(ref workMs, Count * 2);
            Array.Resize(ref stepMs, Count * 2);
            Array.Resize(ref startedMs, Count * 2);
        }
        startedMs[Count] = SinceProcessStart(timestamp);
        workMs[Count] = 0;
        stepMs[Count] = 0;
        Count++;
    }

    /// <summary>The step of the frame begun last: the engine's frame with its input and sound, without drawing.</summary>
    public void EndStep(long from, long to)
    {
        if (Count == 0) return;
        stepMs[Count - 1] = Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
        workMs[Count - 1] += stepMs[Count - 1];
    }

    /// <summary>Adds the drawing of a picture to the frame stepped last (catch-up steps have no picture).</summary>
    public void AddDrawing(long from, long to)
    {
        if (Count > 0) workMs[Count - 1] += Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
    }

    /// <summary>Notes the active scene after a frame; a new one is remembered with the frame it came in on.</summary>
    public void NoteScene(Scene active)
    {
        if (ReferenceEquals(active, lastScene)) return;
        lastScene = active;
        scenes.Add((Count - 1, active.Name, startedMs[Math.Max(0, Count - 1)]));
    }

    /// <summary>The frames' figures in milliseconds, whole frames or steps alone; all zero before the first frame.</summary>
    public Summary Summarise(bool stepsOnly = false)
    {
        if (Count == 0) return default;
        var work = (stepsOnly ? stepMs : workMs).AsSpan(0, Count);
        var sorted = work.ToArray();
        Array.Sort(sorted);
        int first = Math.Min(StartFrames, Count);
        return new Summary(
            Count,
            Mean(work),
            Percentile(sorted, 0.50),
            Percentile(sorted, 0.99),
            sorted[^1],
            Mean(work[..first]),
            Count > first ? Mean(work[first..]) : 0);
    }

    /// <summary>The summary as one line for the log.</summary>
    public string Describe()
    {
        var text = new StringBuilder("Frame times: ");
        Describe(text, Summarise());
        text.Append("; steps alone: ");
        Describe(text, Summarise(stepsOnly: true));
        foreach (var (frame, scene, at) in scenes)
            text.Append(CultureInfo.InvariantCulture, $"; {scene} from frame {frame} at {at / 1000:F2} s");
        return text.ToString();
    }

    private static void Describe(StringBuilder text, Summary s) => text.Append(CultureInfo.InvariantCulture,
        $"{s.Frames} frames, mean {s.MeanMs:F3} ms, p50 {s.P50Ms:F3} ms, p99 {s.P99Ms:F3} ms, max {s.MaxMs:F3} ms, first {Math.Min(StartFrames, s.Frames)} frames {s.StartMeanMs:F3} ms, the rest {s.RestMeanMs:F3} ms");

    /// <summary>
    /// The summary as '#' lines (the steps' own prefixed 'step_'), then a 'frame,start_ms,work_ms,step_ms' line per frame (start counted from the process's
    /// start), as CSV tools read it.
    /// </summary>
    public void WriteTo(TextWriter writer)
    {
        var c = CultureInfo.InvariantCulture;
        writer.WriteLine("# frame times in milliseconds: each frame's work (its step and its picture) and its step alone, its start counted from the process's start");
        writer.WriteLine(string.Create(c, $"# frames {Count}"));
        foreach (var (prefix, s) in new[] { ("", Summarise()), ("step_", Summarise(stepsOnly: true)) })
        {
            writer.WriteLine(string.Create(c, $"# {prefix}mean {s.MeanMs:F4}"));
            writer.WriteLine(string.Create(c, $"# {prefix}p50 {s.P50Ms:F4}"));
            writer.WriteLine(string.Create(c, $"# {prefix}p99 {s.P99Ms:F4}"));
            writer.WriteLine(string.Create(c, $"# {prefix}max {s.MaxMs:F4}"));
            writer.WriteLine(string.Create(c, $"# {prefix}first_{StartFrames}_mean {s.StartMeanMs:F4}"));
            writer.WriteLine(string.Create(c, $"# {prefix}rest_mean {s.RestMeanMs:F4}"));
        }
        foreach (var (frame, scene, at) in scenes)
            writer.WriteLine(string.Create(c, $"# scene {scene} frame {frame} at {at:F1}"));
        writer.WriteLine("frame,start_ms,work_ms,step_ms");
        for (int i = 0; i < Count; i++)
            writer.WriteLine(string.Create(c, $"{i},{startedMs[i]:F3},{workMs[i]:F4},{stepMs[i]:F4}"));
    }

    private double SinceProcessStart(long timestamp) =>
        processAgeAtCreation + Stopwatch.GetElapsedTime(createdAt, timestamp).TotalMilliseconds;

    private static double Mean(ReadOnlySpan<double> values)
    {
        double sum = 0;
        foreach (var v in values) sum += v;
        return values.Length == 0 ? 0 : sum / values.Length;
    }

    // Nearest rank: the smallest value that at least this share of the frames does not exceed.
    private static double Percentile(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>A run's frame figures in milliseconds; the start-up mean covers the first <see cref="StartFrames"/>.</summary>
    public readonly record struct Summary(int Frames, double MeanMs, double P50Ms, double P99Ms, double MaxMs, double StartMeanMs, double RestMeanMs);
}
