using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;

/// <summary>
/// The game started headless as the desktop program starts it (the kit's intro with its entry object, then the title),
/// taken to one scene through the game's own change of scene, and played by a scripted finger. Every frame ends with
/// the draw lists of the screen's cameras built, as the window builds them to present a frame, but not drawn.
/// The real-frame benchmarks and the allocation guard share it.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>The doll with the most strands.</summary>
    public const string SalonDoll = "StarVela";

    private const float Fps60 = 1f / 60f;
    private readonly ListingHost host;

    /// <summary>A fresh data folder whose player has this many dolls, the game booted to its title.</summary>
    public GameRun(int dolls)
    {
        Log.EchoToConsole = false;
        host = new ListingHost();
        string record = Path.Combine(host.DataPath, "Data", "Player", "player_data.json");
        Directory.CreateDirectory(Path.GetDirectoryName(record)!);
        File.WriteAllText(record, $"{{\"money\":50,\"experience\":0,\"dollsUnlocked\":{dolls}}}");
        host.Start();
        Require(() => SceneManager.ActiveScene.Name == GameBoot.FirstScene, "the title");
    }

    /// <summary>The salon with the doll of the most strands.</summary>
    public static GameRun Salon()
    {
        var run = new GameRun(dolls: 5);
        SelectedCharacter.Name = SalonDoll;
        run.Go(FreestyleHairScene.SceneName);
        return run;
    }

    /// <summary>The main map with all five dolls out.</summary>
    public static GameRun Map()
    {
        var run = new GameRun(dolls: 5);
        run.Go(MainMapScene.SceneName);
        return run;
    }

    /// <summary>Changes scene as the game's buttons do and waits until the new scene's loader has gone.</summary>
    public void Go(string scene)
    {
        ScenesManagement.Instance!.LoadAnySceneAsync(scene);
        Require(() => SceneManager.ActiveScene.Name == scene && !ScenesManagement.loaderIsShown, scene);
        Frames(60);
    }

    public void Frames(int count) => host.RunFrames(count);

    /// <summary>One frame with finger 0 at the point, or lifted when there is none.</summary>
    public void Frame(Vector2? finger)
    {
        if (finger is { } at) Input.SetFinger(0, at);
        else Input.ReleaseFinger(0);
        host.RunFrames(1);
    }

    /// <summary>Presses and lifts at a point over two frames, then lets the answer play for a few.</summary>
    public void Tap(Vector2 at)
    {
        Frame(at);
        Frame(null);
        Frames(10);
    }

    // The scripted finger: strokes of two seconds, each followed by a tenth of a second lifted.
    private const int StrokeFrames = 120, LiftedFrames = 6;

    /// <summary>
    /// Where the finger is in a frame of salon strokes: round the lower half of her hair, once a stroke (the brush
    /// pulls and the dye paints what it passes), lifted between strokes.
    /// </summary>
    public static Vector2? SalonStroke(int frame)
    {
        int k = frame % (StrokeFrames + LiftedFrames);
        if (k >= StrokeFrames) return null;
        float a = k * 2f * MathF.PI / StrokeFrames;
        var head = HairStats.head!.Position;
        return ScreenOf(head + new Vector3(1.4f * MathF.Cos(a), -1.6f + 0.7f * MathF.Sin(a), 0f));
    }

    /// <summary>
    /// Where the finger is in a frame of dragging the map: across the sky, 600 pixels one way, then back the next
    /// stroke. It is lifted far from where it went down, so no release counts as a tap on a place or a doll.
    /// </summary>
    public static Vector2? MapDrag(int frame)
    {
        int stroke = frame / (StrokeFrames + LiftedFrames), k = frame % (StrokeFrames + LiftedFrames);
        if (k >= StrokeFrames) return null;
        float t = k / (StrokeFrames - 1f);
        if (stroke % 2 == 1) t = 1f - t;
        return new Vector2(340f + 600f * t, 570f);
    }

    /// <summary>Screen pixels of a world point through the main camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Screen pixels of a named interface element's middle.</summary>
    public static Vector2 ScreenOf(string element) => RectTransform.Of(GameObject.Find(element)!).ScreenPosition;

    // Scenes are prepared on workers in real time while headless frames run far faster, so each frame gives them a
    // millisecond, as a frame of a phone would.
    private void Require(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 20) throw new TimeoutException($"the game did not reach {what}");
            Thread.Sleep(1);
            host.RunFrames(1);
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>The headless host with the desktop's presenting, less the drawing: each screen camera's list is built.</summary>
    private sealed class ListingHost() : HeadlessHost(frameSeconds: Fps60, app: GameBoot.Game)
    {
        protected override void Present()
        {
            var cameras = Camera.AllCameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.TargetTexture == null && camera.IsActiveAndEnabled) camera.BuildDrawList();
            }
        }
    }
}
