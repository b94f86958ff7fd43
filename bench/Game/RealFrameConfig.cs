using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Mathematics;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Perfolizer.Mathematics.OutlierDetection;

/// <summary>
/// Two jobs for benchmarks whose operation is one real frame. "Frames" times every frame on its own (an iteration is
/// one frame) over 3,000 frames, nothing dropped as an outlier and no collection forced between them, so its P99 and
/// Max are those of single frames, spikes included. "Average" runs 600 frames an iteration, for the mean and the
/// bytes allocated a frame over every frame (the memory diagnoser counts one whole iteration).
/// </summary>
public sealed class RealFrameConfig : ManualConfig
{
    public const int TimedFrames = 3000;

    public RealFrameConfig()
    {
        AddJob(Job.Default.WithId("Frames")
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(300)
            .WithIterationCount(TimedFrames)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithGcForce(false)
            .WithOutlierMode(OutlierMode.DontRemove));
        AddJob(Job.Default.WithId("Average")
            .WithLaunchCount(1)
            .WithWarmupCount(2)
            .WithIterationCount(5)
            .WithInvocationCount(600)
            .WithUnrollFactor(1)
            .WithGcForce(false));
        AddDiagnoser(MemoryDiagnoser.Default);
        AddColumn(new Percentile99Column(), StatisticColumn.Max);
    }

    /// <summary>The time that 99 % of the operations stayed under.</summary>
    private sealed class Percentile99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of the operations' times";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            Statistics? s = summary[benchmarkCase]?.ResultStatistics;
            if (s == null) return "NA";
            // In milliseconds whatever the table's unit: frames are judged against a 16.7 ms budget.
            return (s.Percentiles.Percentile(99) / 1e6).ToString("F3", style.CultureInfo) + " ms";
        }
    }
}
