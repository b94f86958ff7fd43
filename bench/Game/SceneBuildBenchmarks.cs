using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

/// <summary>
/// Activating a scene on the main thread once the loader's worker has prepared its pictures, skeletons and sounds:
/// the frame in which a change of scene brings the new one in, which the loader cannot hide. The old scene goes, the
/// new one is built and runs its first frame. The map with three dolls out, and the salon.
/// </summary>
[MemoryDiagnoser]
public class SceneBuildBenchmarks
{
    private HeadlessHost host = null!;

    [Params(MainMapScene.SceneName, FreestyleHairScene.SceneName)]
    public string Scene = MainMapScene.SceneName;

    /// <summary>A scene whose preparation was done once, as a worker does it before activation.</summary>
    private sealed class Prepared(SceneBuilder scene) : SceneBuilder
    {
        public override string Name => scene.Name;
        public override void Build(Scene built) => scene.Build(built);
        public void PrepareOnce() => scene.Prepare();
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost();
        string record = Path.Combine(host.DataPath, "Data", "Player", "player_data.json");
        Directory.CreateDirectory(Path.GetDirectoryName(record)!);
        File.WriteAllText(record, "{\"money\":0,\"experience\":0,\"dollsUnlocked\":3}");
        var map = new Prepared(new MainMapScene());
        var salon = new Prepared(new FreestyleHairScene());
        map.PrepareOnce();
        salon.PrepareOnce();
        host.WithScenes(map, salon);
        Runtime.RunStartupHooks(GameBoot.StartupAssemblies);
        host.Start(Scene);
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Activate()
    {
        var scene = SceneManager.LoadSceneNow(Scene);
        host.RunFrames(1);
        return scene.RootCount;
    }
}
