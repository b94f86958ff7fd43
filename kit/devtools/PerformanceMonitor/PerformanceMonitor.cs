using System.Numerics;
using Engine;
using Wrenfolk.PerformanceMonitor;
using Wrenfolk.Utils;

/// <summary>
/// A frame-time monitor a scene may hold: it moves onto an overlay canvas of its own that survives scene changes,
/// draws one bar per frame (the frame time as the bar's height) into two pictures that scroll by, and prints the frame
/// rate once per second. A tap in the screen's top-left corner shows or hides the bars. Only one lives per run.
/// </summary>
public class PerformanceMonitor : FrameTimeReadout
{
    public const string CANVAS_NAME = "PerformanceMonitorCanvas";

    /// <summary>The frame time of a full-height bar.</summary>
    public float maxDeltaTime = 0.1f;

    /// <summary>Frame-rate readings per second.</summary>
    public float fpsUpdateRate = 1f;

    /// <summary>Bars per picture (its width).</summary>
    public int maxMsCount = 300;
    public Color backgroundColor = new(0f, 0f, 0f, 0.2f);
    public GameObject? canvas;
    public bool created;

    public Mask? rectMask2D => bars?.mask.GameObject.GetComponent<Mask>();

    protected override void OnStart()
    {
        if (created) return;
        if (GameObject.FindAll<PerformanceMonitor>().Length >= 2)
        {
            Destroy(this);
            return;
        }
        var go = new GameObject(CANVAS_NAME);
        go.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        SceneManager.DontDestroyOnLoad(go);
        var monitor = go.AddComponent<PerformanceMonitor>();
        monitor.maxDeltaTime = maxDeltaTime;
        monitor.fpsUpdateRate = fpsUpdateRate;
        monitor.maxMsCount = maxMsCount;
        monitor.Build(go);
        Destroy(this);
    }

    /// <summary>Takes the canvas and builds the bars and the frame-rate label on it.</summary>
    private void Build(GameObject _canvas)
    {
        canvas = _canvas;
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(Screen.Width, Screen.Height);
        bars = new FrameTimeBars(canvas.Transform, maxMsCount, maxDeltaTime, backgroundColor, "PerformanceMonitorBars") { fpsUpdateRate = fpsUpdateRate };
        created = true;
    }

    protected override void OnUpdate()
    {
        if (bars == null) return;
        bars.CountFrame(TimeUtils.capped_unscaled_delta_time);
        bars.DrawColumn(Time.UnscaledDeltaTime);
        ToggleOnCornerTap();
        bars.Scroll();
        bars.DrawLabel();
    }

    private void ToggleOnCornerTap()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        if (touch.Position.X <= 0.12f * Screen.Width && touch.Position.Y >= 0.935f * Screen.Height)
            bars!.mask.GameObject.SetActive(!bars.mask.GameObject.ActiveSelf);
    }
}
