using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

/// <summary>
/// One doll's skeleton for one frame: the tracks advance (an idle with blinks and mouth shapes on track 0, a blink
/// on track 1), the skeleton is posed, a hair root follows the scalp bone and an eye bone follows an object, then
/// the camera's draw list is built. A steady-state frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SkeletonFrameBenchmarks
{
    private HeadlessHost host = null!;
    private SkeletonRenderer doll = null!;
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost();
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 3.6f, -10);
        camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4f;

        doll = new GameObject("JollyNessa").AddComponent<SkeletonRenderer>();
        doll.Data = SkeletonJson.Load("dolls/JollyNessa/JollyNessa.json");
        doll.Play("Idle_10", loop: true);
        doll.Tracks!.SetAnimation(1, "Blink", loop: true);
        var hair = new GameObject("HairRoot", doll.Transform).AddComponent<BoneLink>();
        hair.BoneName = "scalp";
        var eye = new GameObject("eyeLeft", doll.Transform).AddComponent<BoneLink>();
        eye.BoneName = "eyeLeft";
        eye.Mode = BoneLinkMode.Override;
        eye.FollowRotation = false;
        eye.Transform.Position = new Vector3(-0.5f, 5.6f, 0);
        // Past the first pass, so every attachment lookup and buffer has been met once.
        for (int i = 0; i < 200; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        doll.Step(1f / 60f);
        return camera.BuildDrawList().Count;
    }
}
