using Engine;

namespace Platform.Ads;

/// <summary>How a stand-in network answers a load.</summary>
public enum LoadAnswer
{
    /// <summary>An ad is ready after <see cref="AdScript.LoadDelay"/>.</summary>
    Fill,

    /// <summary>The network has no ad for this request.</summary>
    NoFill,

    /// <summary>The request failed with <see cref="AdScript.ErrorCode"/>.</summary>
    Error,

    /// <summary>The network never answers.</summary>
    Never,
}

/// <summary>How a stand-in network plays a show.</summary>
public enum ShowAnswer
{
    /// <summary>The ad screen opens and the player closes it (the desktop's way).</summary>
    Player,

    /// <summary>Opens, plays for <see cref="AdScript.ShowLength"/>, rewards (rewarded ads) and closes.</summary>
    Completes,

    /// <summary>Opens and is closed before its end, without a reward.</summary>
    Skips,

    /// <summary>Opens and never reports a close.</summary>
    NeverCloses,

    /// <summary>Reports that it could not play.</summary>
    FailsToShow,

    /// <summary>Takes the call and reports nothing at all.</summary>
    NeverOpens,

    /// <summary>Takes the call; the test reports each step with <see cref="StandInFormat.Simulate"/>.</summary>
    Manual,
}

/// <summary>What a network reports while one of its ads is on screen.</summary>
public enum AdStep { Opened, Impression, Rewarded, Clicked, Closed, ShowFailed }

/// <summary>How a load ended.</summary>
public enum LoadResult { Filled, NoFill, Error }

/// <summary>A stand-in network's answers for one ad kind, set by tests; the defaults fill quickly and let the player close.</summary>
public sealed class AdScript
{
    public LoadAnswer Load = LoadAnswer.Fill;
    public TimeSpan LoadDelay = TimeSpan.FromMilliseconds(20);
    public ShowAnswer Show = ShowAnswer.Player;

    /// <summary>How long a scripted show plays before it closes.</summary>
    public TimeSpan ShowLength = TimeSpan.FromMilliseconds(30);

    /// <summary>When the impression report follows the open; null: never.</summary>
    public TimeSpan? ImpressionDelay = TimeSpan.Zero;

    /// <summary>Revenue of one impression in US dollars; null when the network reports none.</summary>
    public double? Revenue = 0.0025;

    /// <summary>The mediated network that "served" the ad.</summary>
    public string AdNetwork = "standin_exchange";

    public int ErrorCode = 509;
    public string ErrorDescription = "No ads to show";

    /// <summary>Seconds a rewarded ad on the ad screen plays before it pays.</summary>
    public int RewardSeconds = 5;
}

/// <summary>
/// One ad kind (interstitial or rewarded) of a stand-in network: loads answer on a worker after a delay, a shown ad
/// consumes the fill, and every report goes out through the network's own delivery path, so the app sees them on
/// the thread and in the frame a real SDK would use. Reports of an engine that was reset since are dropped.
/// </summary>
public sealed class StandInFormat
{
    private readonly object sync = new();
    private readonly Action<Action> deliver;
    private readonly string network;
    private bool ready;
    private bool loading;
    private int epoch;
    private Action<AdStep>? showing;

    /// <param name="_network">The network's name, shown on the ad screen.</param>
    /// <param name="_rewarded">Whether this kind pays a reward.</param>
    /// <param name="_deliver">The network's delivery path for its reports.</param>
    public StandInFormat(string _network, bool _rewarded, Action<Action> _deliver)
    {
        network = _network;
        Rewarded = _rewarded;
        deliver = _deliver;
        lock (all) all.Add(this);
    }

    public bool Rewarded { get; }

    private static readonly List<StandInFormat> all = new();
    private int pending;

    /// <summary>
    /// Reports of every stand-in network not yet delivered, and waits still running before one: tests that drive
    /// frames far faster than real time give these a moment before the next frame.
    /// </summary>
    public static int InFlight
    {
        get
        {
            int sum = 0;
            lock (all)
                foreach (var format in all)
                    lock (format.sync) sum += format.pending;
            return sum;
        }
    }

    public AdScript Script { get; set; } = new();

    /// <summary>Whether the player may close a rewarded ad on the ad screen before it ends; else it closes itself at its end.</summary>
    public bool CanSkip { get; set; } = true;

    /// <summary>Whether an ad is loaded and not yet shown.</summary>
    public bool IsReady
    {
        get { lock (sync) return ready; }
    }

    public int LoadCalls { get; private set; }
    public int ShowCalls { get; private set; }

    /// <summary>Asks for an ad; the answer is reported through the delivery path. A load while one runs or while an ad is ready is answered at once from what is there.</summary>
    public void Load(Action<LoadResult> _done)
    {
        AdScript script;
        int at;
        lock (sync)
        {
            LoadCalls++;
            script = Script;
            at = epoch;
            if (ready) { Report(at, () => _done(LoadResult.Filled)); return; }
            if (loading) return;
            loading = script.Load != LoadAnswer.Never;
        }
        if (script.Load == LoadAnswer.Never) return;
        Begin(at);
        _ = Task.Run(async () =>
        {
            try
            {
            if (script.LoadDelay > TimeSpan.Zero) await Task.Delay(script.LoadDelay).ConfigureAwait(false);
            var result = script.Load switch
            {
                LoadAnswer.Fill => LoadResult.Filled,
                LoadAnswer.NoFill => LoadResult.NoFill,
                _ => LoadResult.Error,
            };
            lock (sync)
            {
                if (at != epoch) return;
                loading = false;
                ready = result == LoadResult.Filled;
            }
            Report(at, () => _done(result));
            }
            finally { End(at); }
        });
    }

    /// <summary>
    /// Plays the ready ad, reporting each step to <paramref name="_report"/>; false (nothing reported) when no ad is
    /// ready. On <see cref="ShowAnswer.Player"/> the ad screen opens on the main thread.
    /// </summary>
    public bool Show(Action<AdStep> _report)
    {
        AdScript script;
        int at;
        lock (sync)
        {
            if (!ready) return false;
            ready = false;
            ShowCalls++;
            script = Script;
            at = epoch;
            showing = _report;
        }
        switch (script.Show)
        {
            case ShowAnswer.Player:
                MainThread.Post(() =>
                {
                    if (at != Epoch) return;
                    AdScreen.Open(network, Rewarded, script.RewardSeconds, CanSkip, step => Step(at, script, _report, step));
                });
                break;
            case ShowAnswer.Manual:
            case ShowAnswer.NeverOpens:
                break;
            default:
                Begin(at);
                _ = Task.Run(async () =>
                {
                    try { await Play(at, script, _report).ConfigureAwait(false); }
                    finally { End(at); }
                });
                break;
        }
        return true;
    }

    /// <summary>Reports one step of the ad on screen, as the network would (for <see cref="ShowAnswer.Manual"/>).</summary>
    public void Simulate(AdStep _step)
    {
        int at;
        Action<AdStep>? report;
        lock (sync)
        {
            at = epoch;
            report = showing;
        }
        if (report != null) Report(at, () => report(_step));
    }

    /// <summary>A fresh network: nothing loaded, the default script, reports still under way dropped.</summary>
    public void Reset()
    {
        lock (sync)
        {
            epoch++;
            pending = 0;
            ready = loading = false;
            showing = null;
            Script = new AdScript();
            CanSkip = true;
            LoadCalls = ShowCalls = 0;
        }
    }

    private int Epoch
    {
        get { lock (sync) return epoch; }
    }

    private async Task Play(int at, AdScript script, Action<AdStep> report)
    {
        if (script.Show == ShowAnswer.FailsToShow)
        {
            Step(at, script, report, AdStep.ShowFailed);
            return;
        }
        Step(at, script, report, AdStep.Opened);
        if (script.Show == ShowAnswer.NeverCloses) return;
        if (script.ShowLength > TimeSpan.Zero) await Task.Delay(script.ShowLength).ConfigureAwait(false);
        if (script.Show == ShowAnswer.Completes && Rewarded) Step(at, script, report, AdStep.Rewarded);
        Step(at, script, report, AdStep.Closed);
    }

    // An open is followed by the impression report when the script has one.
    private void Step(int at, AdScript script, Action<AdStep> report, AdStep step)
    {
        Report(at, () => report(step));
        if (step != AdStep.Opened || script.ImpressionDelay is not { } delay) return;
        if (delay <= TimeSpan.Zero) Report(at, () => report(AdStep.Impression));
        else
        {
            Begin(at);
            _ = Task.Delay(delay).ContinueWith(_ =>
            {
                Report(at, () => report(AdStep.Impression));
                End(at);
            }, TaskScheduler.Default);
        }
    }

    // Counted until the report ran on its delivery path, so a waiting test sees the effect it had.
    private void Report(int at, Action report)
    {
        Begin(at);
        deliver(() =>
        {
            try
            {
                if (at == Epoch) report();
            }
            finally { End(at); }
        });
    }

    /// <summary>Sends a report of the network's own (an answer no script step covers) on its delivery path.</summary>
    public void Send(Action _report) => Report(Epoch, _report);

    private void Begin(int at)
    {
        lock (sync) if (at == epoch) pending++;
    }

    // Work of an earlier epoch was forgotten with it, and may never finish (its main thread is gone).
    private void End(int at)
    {
        lock (sync) if (at == epoch) pending--;
    }
}

/// <summary>An ordered lane of work on pool threads: a network's own thread, on which it raises its callbacks.</summary>
public sealed class SdkThread
{
    private readonly object gate = new();
    private readonly string name;
    private Task tail = Task.CompletedTask;

    public SdkThread(string _name) => name = _name;

    /// <summary>Runs the action after everything queued before it, never on the caller's thread.</summary>
    public void Run(Action _action)
    {
        lock (gate)
            tail = tail.ContinueWith(_ =>
            {
                try { _action(); }
                catch (Exception e) { Log.Exception(e, name); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
