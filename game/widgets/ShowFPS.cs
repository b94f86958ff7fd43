using System.Numerics;
using Engine;
using Wrenfolk.PerformanceMonitor;

/// <summary>
/// An on-screen frame-rate readout with a scrolling graph of frame times, one overlay for the whole run however
/// many scenes carry a <see cref="ShowFPS"/>.
/// </summary>
public class ShowFPS : FrameTimeReadout
{
    /// <summary>The frame time, in seconds, that fills the graph's height.</summary>
    public float maxDeltaTime = 0.1f;
    /// <summary>Readings per second.</summary>
    public float fpsUpdateRate = 1f;
    public int maxMsCount = 300;
    public GameObject? canvas;
    public bool created;

    public Color32 backgroundColor => bars?.background ?? default;
    public GameObject? rectMask2D => bars?.mask.GameObject;

    protected override void OnStart()
    {
        if (created) return;
        if (GameObject.FindAll<ShowFPS>(includeInactive: true).Length == 1)
        {
            var overlay = new GameObject("ShowFpsCanvas");
            overlay.AddComponent<Canvas>().SortingOrder = short.MaxValue;
            SceneManager.DontDestroyOnLoad(overlay);
            overlay.AddComponent<ShowFPS>().AddComponents(overlay);
        }
        // The scene's own copy does no per-frame work.
        Destroy(this);
    }

    /// <summary>Makes the object the readout's overlay and builds the graph on it.</summary>
    public void AddComponents(GameObject canvas)
    {
        this.canvas = canvas;
        var scaler = canvas.GetComponent<CanvasScaler>() ?? canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(Screen.Width, Screen.Height);
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        bars = new FrameTimeBars(canvas.Transform, maxMsCount, maxDeltaTime, new Color(0f, 0f, 0f, 0.2f), "FrameTimes") { fpsUpdateRate = fpsUpdateRate };
        created = true;
    }

    protected override void OnUpdate()
    {
        if (bars == null) return;
        float dt = Time.UnscaledDeltaTime;
        bars.CountFrame(dt);
        bars.DrawColumn(dt);
        bars.Scroll();
        bars.DrawLabel();
    }
}
