using Engine;
using Engine.Hosting;

/// <summary>A fresh headless engine per test, with its own data and shipped-files folders and the log captured.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs = new();
    private readonly TestFolder shipped = new("salon-shipped-");

    protected GameTest(bool ownShippedFiles = true)
    {
        Log.EchoToConsole = false;
        Host = ownShippedFiles ? new HeadlessHost(assetsPath: shipped.Path) : new HeadlessHost();
    }

    protected bool Logged(LogLevel level, string text) => Logs.Has(level, text);

    /// <summary>Writes a file into the test's shipped-files folder.</summary>
    protected void Ship(string relativePath, string text)
    {
        string path = Path.Combine(App.AssetsPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        shipped.Dispose();
        GC.SuppressFinalize(this);
    }
}
