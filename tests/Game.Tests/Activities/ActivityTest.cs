using Engine;
using Engine.Hosting;

/// <summary>
/// A game installation for activity tests: a data folder with a player record, the game's scenes and start-up, a
/// host that opens a scene for a doll, and a restart that keeps the folder (saves finished first).
/// </summary>
public abstract class ActivityTest : IDisposable
{
    protected readonly string dataPath = Path.Combine(Path.GetTempPath(), "salon-activity-" + Guid.NewGuid().ToString("N"));
    protected readonly LogCapture logs = new();
    protected HeadlessHost host;
    private readonly (int money, int experience, int dolls) record;
    private readonly string selected;

    protected ActivityTest(string doll, int money, int dolls)
    {
        Log.EchoToConsole = false;
        selected = doll;
        record = (money, 0, dolls);
        host = NewHost();
    }

    public virtual void Dispose()
    {
        logs.Dispose();
        host.Dispose();
        if (Directory.Exists(dataPath)) Directory.Delete(dataPath, recursive: true);
    }

    private HeadlessHost NewHost()
    {
        var h = new HeadlessHost(dataPath, frameSeconds: 0.02f);
        PlayerRecord.Write(dataPath, record.money, record.experience, record.dolls);
        GameBoot.RegisterScenes();
        Runtime.RunStartupHooks(GameBoot.StartupAssemblies);
        return h;
    }

    /// <summary>Opens a scene with the doll selected (the test's own unless named) and lets its loader finish.</summary>
    protected void Open(string scene, string? doll = null)
    {
        SelectedCharacter.Name = doll ?? selected;
        host.Start(scene);
        host.RunSeconds(1.5);
    }

    protected void Restart()
    {
        Wrenfolk.SavedData.WaitForPendingSaves();
        host.Dispose();
        host = NewHost();
    }
}
