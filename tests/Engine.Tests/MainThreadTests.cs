/*
 * Checks how work gets from worker threads to the thread that runs frames. MainThread.Post queues
 * callbacks that a frame later drains, and awaits inside components come back through the main
 * thread's synchronization context. Nothing queued runs until Host runs a frame, so the tests
 * either step frames by hand or let RunUntil keep running them until a condition holds.
 */
using Engine;

namespace Engine.Tests;

public class MainThreadTests : EngineTest
{
    /// <summary>
    /// Read while the test object is constructed, on the thread that afterwards runs the test's
    /// frames.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    [Fact]
    public void Work_posted_from_worker_tasks_runs_on_the_main_thread_during_a_frame_in_posting_order()
    {
        var seen = new List<(int value, int thread, bool inFrame)>();
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            Assert.False(MainThread.IsMainThread);
            for (int i = 0; i < 50; i++)
            {
                // Packs worker and position into one number: 3049 is item 49 of worker 3. The
                // checks below split it again with / 1000 and % 1000.
                int value = w * 1000 + i;
                MainThread.Post(() => seen.Add((value, Environment.CurrentManagedThreadId, Runtime.InFrame)));
            }
        })).ToArray();
        // Blocks this thread without running a frame, so all the posts are queued and none has run
        // when seen is checked. TaskScheduler.Default keeps the continuation off the blocked
        // thread.
        using (var all = new ManualResetEventSlim())
        {
            Task.WhenAll(workers).ContinueWith(_ => all.Set(), TaskScheduler.Default);
            Assert.True(all.Wait(5000));
        }
        Assert.Empty(seen);
        Host.RunFrames(1);
        Assert.Equal(200, seen.Count);
        Assert.All(seen, s => Assert.Equal(mainThread, s.thread));
        Assert.All(seen, s => Assert.True(s.inFrame));
        // Order is checked for each worker separately, because the four run at once and their
        // posts may interleave in any way.
        for (int w = 0; w < 4; w++)
        {
            var fromWorker = seen.Where(s => s.value / 1000 == w).Select(s => s.value % 1000);
            Assert.Equal(Enumerable.Range(0, 50), fromWorker);
        }
    }

    /// <summary>
    /// Records where an async method continues. Fetch runs synchronously inside Start up to its
    /// first await; both that await and Task.Yield resume through the context that was current
    /// then.
    /// </summary>
    private sealed class Downloader : Component
    {
        public readonly List<string> Steps = new();
        public int ContinuedOn = -1;
        public bool ContinuedInFrame;

        protected internal override void OnStart() => _ = Fetch();

        private async Task Fetch()
        {
            Steps.Add("asked");
            int answer = await Task.Run(() => { Thread.Sleep(5); return 42; });
            ContinuedOn = Environment.CurrentManagedThreadId;
            ContinuedInFrame = Runtime.InFrame;
            Steps.Add($"got {answer}");
            await Task.Yield();
            Steps.Add($"yielded {MainThread.IsMainThread}");
        }
    }

    [Fact]
    public void Await_in_a_component_continues_on_the_main_thread_inside_a_frame()
    {
        var d = new GameObject("d").AddComponent<Downloader>();
        Assert.True(Host.RunUntil(() => d.Steps.Count == 3));
        Assert.Equal(new[] { "asked", "got 42", "yielded True" }, d.Steps);
        Assert.Equal(mainThread, d.ContinuedOn);
        Assert.True(d.ContinuedInFrame);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_rest_still_run()
    {
        var ran = new List<int>();
        MainThread.Post(() => ran.Add(1));
        MainThread.Post(() => throw new InvalidOperationException("callback boom"));
        MainThread.Post(() => ran.Add(3));
        Host.RunFrames(1);
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.True(Logs.Has(LogLevel.Exception, "callback boom"));
    }

    /// <summary>
    /// The lambdas read FrameCount when they run, not when they're posted: the outer one sees frame
    /// 0 and the inner one frame 1. A callback that keeps posting itself therefore can't hold up a
    /// frame.
    /// </summary>
    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame()
    {
        var ran = new List<string>();
        MainThread.Post(() =>
        {
            ran.Add($"outer{Time.FrameCount}");
            MainThread.Post(() => ran.Add($"inner{Time.FrameCount}"));
        });
        Host.RunFrames(1);
        Assert.Equal(new[] { "outer0" }, ran);
        Host.RunFrames(1);
        Assert.Equal(new[] { "outer0", "inner1" }, ran);
    }

    [Fact]
    public void Run_is_immediate_on_the_main_thread_and_Send_from_a_worker_waits_for_the_frame()
    {
        bool now = false;
        MainThread.Run(() => now = true);
        Assert.True(now);

        int sentOn = -1;
        // Send blocks the worker until a frame has run its callback. This thread must keep running
        // frames meanwhile; simply waiting for the worker would deadlock.
        var worker = Task.Run(() => MainThread.SynchronizationContext.Send(_ => sentOn = Environment.CurrentManagedThreadId, null));
        Assert.True(Host.RunUntil(() => worker.IsCompleted));
        Assert.Equal(mainThread, sentOn);
    }

    [Fact]
    public void Frames_run_under_the_main_thread_context_even_when_the_host_thread_has_another()
    {
        // A test runner or UI toolkit may install its own context on the thread that runs frames.
        SynchronizationContext.SetSynchronizationContext(new SynchronizationContext());
        // The plain context set above posts to the thread pool. If frames ran under it, Fetch
        // would continue on a pool thread and ContinuedOn would differ from mainThread.
        var d = new GameObject("d").AddComponent<Downloader>();
        Assert.True(Host.RunUntil(() => d.Steps.Count == 3));
        Assert.Equal(mainThread, d.ContinuedOn);
        Assert.Equal(new[] { "asked", "got 42", "yielded True" }, d.Steps);
    }

    [Fact]
    public void RunUntil_waits_in_real_time_for_a_slow_worker_beyond_its_frame_time()
    {
        bool done = false;
        // The 40 ms delay is real time, while simulated frames can use up their 0.1 s much faster;
        // RunUntil then has to go on waiting for the worker.
        _ = Task.Run(async () =>
        {
            await Task.Delay(40);
            MainThread.Post(() => done = true);
        });
        Assert.True(Host.RunUntil(() => done, maxSeconds: 0.1));

        var started = System.Diagnostics.Stopwatch.StartNew();
        // The counterpart: a condition that never holds must still end the wait soon after the
        // short grace time.
        Assert.False(Host.RunUntil(() => false, maxSeconds: 0.1, workerGraceSeconds: 0.05));
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void The_log_reaches_listeners_from_worker_threads()
    {
        int loggedOn = -1;
        Log.MessageLogged += OnLog;
        try
        {
            var worker = Task.Run(() => Log.Warning("from a worker"));
            Assert.True(Host.RunUntil(() => worker.IsCompleted));
        }
        finally { Log.MessageLogged -= OnLog; }
        Assert.True(Logs.Has(LogLevel.Warning, "from a worker"));
        Assert.NotEqual(mainThread, loggedOn);

        // Runs on the thread that logged, not on the main thread. The filter keeps other messages
        // from overwriting the recorded id.
        void OnLog(string message, string stack, LogLevel level)
        {
            if (message == "from a worker") loggedOn = Environment.CurrentManagedThreadId;
        }
    }
}
