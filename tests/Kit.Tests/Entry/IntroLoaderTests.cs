/*
 * Tests the intro: Loader plays an animation while the game scene loads, shows a progress bar if
 * the load takes longer, then switches scenes. Start builds the intro and game scenes and boots
 * the host; Frame and FramesUntil advance it, leaving real time for the worker that prepares the
 * game scene. The remaining tests step a ProgressBar by hand or run OrientationFix for a single
 * frame, without any scenes.
 */
using System.Numerics;
using Engine;

namespace Kit.Tests.Entry;

public class IntroLoaderTests : IDisposable
{
    private const string Hello = "hello";
    private readonly Install install = new();
    private Animator? animator;
    private Loader loader = null!;
    private GameObject holder = null!;
    private TextRenderer label = null!;

    public void Dispose() => install.Dispose();

    /// <summary>The intro's parts: an animation of a second, the bar in its holder, the loader; and a game scene
    /// that takes <paramref name="loadSeconds"/> to load.</summary>
    private void Start(bool withAnimator = true, float loadSeconds = 0)
    {
        SceneManager.MinimumLoadSeconds = loadSeconds;
        install.Host.WithScenes(
            new DelegateSceneBuilder("Intro", _ =>
            {
                if (withAnimator)
                {
                    animator = new GameObject("Mascot").AddComponent<Animator>();
                    var hello = animator.AddState(Hello, 1f);
                    // Leaving the hello state for idle after its full second is how the tests see
                    // that the animation has ended.
                    hello.To(animator.AddState("idle", 1f, loop: true)).AfterExitTime(1f);
                }
                holder = new GameObject("ProgressBarHolder");
                var bar = new GameObject("ProgressBar", holder.Transform);
                // Neither the fill nor the label is handed to ProgressBar, which finds them
                // itself; both exist before that component is added.
                new GameObject("Fill", bar.Transform).AddComponent<SpriteRenderer>();
                label = new GameObject("Label", bar.Transform).AddComponent<TextRenderer>();
                loader = new GameObject("Loader").AddComponent<Loader>();
                loader.progressBarHolder = holder;
                loader.progressBar = bar.AddComponent<ProgressBar>();
                loader.animator = animator;
                loader.animName = Hello;
            }),
            new DelegateSceneBuilder("Game", _ => new GameObject("GameThing")));
        install.Host.Start();
    }

    private bool InGame => SceneManager.ActiveScene.Name == "Game";

    /// <summary>One frame; while the game scene is being prepared on a worker, the worker gets a millisecond of real time.</summary>
    private void Frame()
    {
        if (loader.progressValue < 1) Thread.Sleep(1);
        install.Host.RunFrames(1);
    }

    /// <summary>
    /// Checks the condition before each frame, so one that already holds costs no frame. The limit
    /// turns a load that never finishes into a failed assertion instead of a hang.
    /// </summary>
    private bool FramesUntil(Func<bool> condition, int limit = 1000)
    {
        for (int i = 0; i < limit && !condition(); i++) Frame();
        return condition();
    }

    [Fact]
    public void ALoadDoneDuringTheAnimationComesInOnTheFrameAfterItEnds()
    {
        Start();
        int frame = 0, animationEnded = -1;
        bool barShown = false;
        while (!InGame && frame < 200)
        {
            Frame();
            frame++;
            // Leaves before touching the holder and animator, which belong to the intro scene that
            // has just been replaced. The frame of the switch is already counted.
            if (InGame) break;
            barShown |= holder.ActiveSelf;
            if (animationEnded < 0 && !animator!.IsInState(Hello)) animationEnded = frame;
        }
        Assert.True(InGame);
        Assert.False(barShown);
        // The one-second animation takes 64 frames of 1/64 s, so the game scene must come in on
        // frame 65.
        Assert.Equal(64, animationEnded);
        Assert.Equal(animationEnded + 1, frame);
    }

    [Fact]
    public void ASlowLoadShowsTheBarAndComesInAFrameAfterItIsFull()
    {
        Start(loadSeconds: 4);
        // One frame short of the animation's end the bar must still be hidden; the 64th frame ends
        // the animation and shows it.
        install.Host.RunFrames(63);
        Assert.False(holder.ActiveSelf);
        install.Host.RunFrames(1);
        Assert.True(holder.ActiveSelf);

        var texts = new List<string>();
        for (int i = 0; i < 64; i++)
        {
            install.Host.RunFrames(1);
            texts.Add(label.Text);
        }
        // Below 90 % the bar creeps after the load's progress and never shows full.
        Assert.All(texts, t => Assert.Matches(@"^\d{1,2}%$", t));
        var percents = texts.Select(t => int.Parse(t.TrimEnd('%'))).ToList();
        // Equal to its own sorted copy means the percentage never falls, though it may repeat; the
        // next check demands that it has grown overall.
        Assert.Equal(percents.Order(), percents);
        Assert.True(percents[^1] > percents[0]);
        Assert.False(InGame);

        Assert.True(FramesUntil(() => label.Text == "100%"));
        Assert.False(InGame);
        // Counting from the frame on which the label first reads 100%, the next one still belongs
        // to the intro and the one after it brings the game.
        install.Host.RunFrames(1);
        Assert.False(InGame);
        install.Host.RunFrames(1);
        Assert.True(InGame);
    }

    [Fact]
    public void WithoutAnAnimatorTheLoaderDoesNotWaitForever()
    {
        Start(withAnimator: false);
        Assert.True(FramesUntil(() => InGame));
    }

    [Fact]
    public void WithoutAnAnimatorASlowLoadStillShowsTheBar()
    {
        Start(withAnimator: false, loadSeconds: 2);
        // Three frames are far less than the animation's 64, so the bar appears without waiting
        // for an animation that is not there.
        install.Host.RunFrames(3);
        Assert.True(holder.ActiveSelf);
        Assert.True(FramesUntil(() => InGame));
    }

    /// <summary>
    /// Percentages are cut, not rounded: 0.999 gives 99%, so 100% appears only at a full 1. Beyond
    /// 1 the text changes to " Done!", with its leading space, while the fill's width stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    [InlineData(1.2f, " Done!")]
    public void TheLabelShowsWholePercentsUntilPastFull(float value, string text)
    {
        var bar = new GameObject("Bar");
        var fill = new GameObject("Fill", bar.Transform);
        fill.AddComponent<SpriteRenderer>();
        var shown = new GameObject("Label", bar.Transform).AddComponent<TextRenderer>();
        var progress = bar.AddComponent<ProgressBar>();
        progress.Value = value;
        progress.Step();
        Assert.Equal(text, shown.Text);
        Assert.Equal(Math.Min(value, 1f), fill.Transform.LocalScale.X);
    }

    [Fact]
    public void TheBarTellsItsListenersOnceOnTheStepAfterItIsFull()
    {
        var progress = new GameObject("Bar").AddComponent<ProgressBar>();
        var changes = new List<float>();
        int done = 0;
        progress.OnChange(changes.Add);
        progress.OnDone(() => done++);
        progress.Value = 0.426f;
        progress.Step();
        progress.Value = 1f;
        // This step reports the change to 100 but not yet completion. The next step calls the done
        // listener, and the one after must not call it again.
        progress.Step();
        Assert.Equal(0, done);
        progress.Step();
        progress.Step();
        Assert.Equal(1, done);
        // Change listeners get whole percents, cut from 42.6 to 42, and hear nothing on the steps
        // where the value stayed the same.
        Assert.Equal(new[] { 42f, 100f }, changes);
    }

    [Theory]
    [InlineData(720, 1280, 0.3f)]
    [InlineData(1280, 720, 2f)]
    public void OnAPortraitScreenTheMascotAndLogoShrink(int width, int height, float expected)
    {
        Screen.Width = width;
        Screen.Height = height;
        var owl = new GameObject("Owl").Transform;
        var pim = new GameObject("Pim").Transform;
        // A depth of 5 differs from the width and height of 2, so the checks can tell that only x
        // and y change: to 0.3 in portrait, not at all in landscape.
        owl.LocalScale = pim.LocalScale = new Vector3(2f, 2f, 5f);
        var fix = new GameObject("Fix").AddComponent<OrientationFix>();
        fix.owl = owl;
        fix.pim = pim;
        install.Host.RunFrames(1);
        Assert.Equal(new Vector3(expected, expected, 5f), owl.LocalScale);
        Assert.Equal(new Vector3(expected, expected, 5f), pim.LocalScale);
    }
}
