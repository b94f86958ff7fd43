using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

/// <summary>
/// One frame of the main map with all five dolls out: their idles and blinks, their frozen hair hung on their heads,
/// the sticker anchors following their hair, the camera's step, the player's overlay and the waiting gifts' checks,
/// then the camera's draw list. A steady-state frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MainMapFrameBenchmarks
{
    private HeadlessHost host = null!;
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost();
        string record = Path.Combine(host.DataPath, "Data", "Player", "player_data.json");
        Directory.CreateDirectory(Path.GetDirectoryName(record)!);
        File.WriteAllText(record, "{\"money\":0,\"experience\":0,\"dollsUnlocked\":5}");
        GameBoot.RegisterScenes();
        GameSounds.DefineAll();
        DollHair.RegisterTemplates();
        NoInternet.RegisterTemplate();
        host.Start(MainMapScene.SceneName);
        camera = Camera.Main!;
        // Past the opening scroll and the hair's freeze, with every idle met once.
        host.RunFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        host.RunFrames(1);
        return camera.BuildDrawList().Count;
    }
}
