using Engine;
using Engine.Hosting;

/// <summary>A fresh headless engine per test, with its own data and shipped-files folders and the log captured.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly List<(string message, LogLevel level)> Logs = new();
    private readonly string shipped;

    protected GameTest(bool ownShippedFiles = true)
    {
        Log.EchoToConsole = false;
        shipped = Path.Combine(Path.GetTempPath(), "salon-shipped-" + Guid.NewGuid().ToString("N"));
        Host = ownShippedFiles ? new HeadlessHost(assetsPath: shipped) : new HeadlessHost();
        Log.MessageLogged += OnLog;
    }

    private void OnLog(string message, string stackTrace, LogLevel level)
    {
        lock (Logs) Logs.Add((message, level));
    }

    protected bool Logged(LogLevel level, string text)
    {
        lock (Logs) return Logs.Any(l => l.level == level && l.message.Contains(text));
    }

    /// <summary>Writes a file into the test's shipped-files folder.</summary>
    protected void Ship(string relativePath, string text)
    {
        string path = Path.Combine(App.AssetsPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public virtual void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Host.Dispose();
        try { if (Directory.Exists(shipped)) Directory.Delete(shipped, true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
