/*
 * Boots the app through its intro scene on a headless host with a fixed frame step and checks when
 * the first game scene takes over. Boot registers the scenes, sets the minimum load time and
 * starts the host; each test then steps frames and watches the loader, its bar and the active
 * scene. One test covers a load that ends before the mascot does, the other a load held to five
 * seconds.
 */
using Engine;
using Engine.Hosting;

/// <summary>The maker's intro as the app shows it, loading the first game scene behind the mascot.</summary>
public class IntroSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 1f / 64f);

    public void Dispose() => host.Dispose();

    private void Boot(float loadSeconds)
    {
        GameBoot.RegisterScenes();
        // Static, so the value outlives a test; each one passes its own through Boot before the
        // host starts.
        SceneManager.MinimumLoadSeconds = loadSeconds;
        host.Start(GameBoot.BootScene, GameBoot.StartupAssemblies.ToArray());
    }

    private static bool InGame => SceneManager.ActiveScene.Name == GameBoot.FirstScene;

    [Fact]
    public void AFastLoadWaitsForTheMascotAndComesInRightAfterIt()
    {
        Boot(loadSeconds: 0);
        Assert.Equal(WrenfolkIntroScene.SceneName, Assert.Single(GameObject.FindAll<Wrenfolk.SceneFPSTracker>()).GetTrackingLocation);
        var animator = GameObject.Find("Owl")!.GetComponent<Animator>()!;
        var loader = GameObject.FindAll<Loader>()[0];
        var holder = loader.progressBarHolder!;
        var sound = GameObject.Find("Owl")!.GetComponent<AudioSource>()!;

        bool barShown = false, soundPlayed = false;
        int ended = -1;
        // The cap of 400 frames turns a load that never ends into the "in game" failure below
        // instead of a hang.
        for (int frame = 1; !InGame && frame < 400; frame++)
        {
            // The scene is prepared on a worker in real time; frames here run far faster than that.
            if (loader.progressValue < 1) Thread.Sleep(1);
            host.RunFrames(1);
            if (InGame)
            {
                // The scene must change on the very next frame: with the greeting over at frame
                // 167, this is frame 168.
                Assert.Equal(ended + 1, frame);
                break;
            }
            barShown |= holder.ActiveSelf;
            soundPlayed |= sound.IsPlaying;
            // Kept only the first time the animator is out of the greeting; 2.6 × 64 is 166.4, so
            // that is frame 167.
            if (ended < 0 && !animator.IsInState(WrenfolkIntroScene.HelloState)) ended = frame;
        }
        Assert.True(InGame, "in game");
        Assert.False(barShown, "bar shown");
        Assert.True(soundPlayed, "sound played");
        // 2.6 s of animation at 64 frames a second.
        Assert.Equal(167, ended);
    }

    [Fact]
    public void ASlowLoadShowsTheBarUntilItIsFull()
    {
        Boot(loadSeconds: 5);
        var loader = GameObject.FindAll<Loader>()[0];
        var label = loader.progressBar!.m_fillText!;
        host.RunFrames(1);
        Assert.True(host.RunUntilGiving(() => loader.progressBarHolder!.ActiveSelf));
        // One or two digits only, so a bar that first appears already at "100%" fails.
        Assert.Matches(@"^\d{1,2}%$", label.Text);
        Assert.False(InGame);
        Assert.True(host.RunUntilGiving(() => label.Text == "100%"));
        host.RunFrames(2);
        Assert.True(InGame);
    }
}
