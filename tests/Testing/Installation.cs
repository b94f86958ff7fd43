using Engine.Hosting;
using Wrenfolk;

namespace Testing;

/// <summary>
/// One installation of the app: a data folder that outlives several runs. Each run is a fresh headless engine on the
/// folder, made by the given start; <see cref="Restart"/> lets queued saves land first, as a closing app would.
/// </summary>
public sealed class Installation : IDisposable
{
    private readonly Func<string, HeadlessHost> start;
    private readonly TestFolder? folder;
    private HeadlessHost? host;

    /// <summary>A folder of its own (a new one, or the given path), deleted at the end, and the first run started.</summary>
    public Installation(Func<string, HeadlessHost> start, string prefix = "salon-run-", string? dataPath = null)
    {
        this.start = start;
        folder = dataPath == null ? new TestFolder(prefix) : TestFolder.At(dataPath);
        DataPath = folder.Path;
        host = start(DataPath);
    }

    /// <summary>Runs on a folder someone else owns, from the first <see cref="Restart"/> on.</summary>
    public Installation(string dataPath, Func<string, HeadlessHost> start)
    {
        this.start = start;
        DataPath = dataPath;
    }

    public string DataPath { get; }

    public HeadlessHost Host => host ?? throw new InvalidOperationException("No run has started on this installation.");

    /// <summary>Lets queued saves land, ends this run and starts the next one on the same folder.</summary>
    public HeadlessHost Restart()
    {
        SavedData.WaitForPendingSaves();
        host?.Dispose();
        host = null;
        host = start(DataPath);
        return host;
    }

    public void Dispose()
    {
        SavedData.WaitForPendingSaves();
        host?.Dispose();
        folder?.Dispose();
    }
}
