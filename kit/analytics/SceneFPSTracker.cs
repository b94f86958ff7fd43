using System.Collections;
using System.Numerics;
using Engine;
using Wrenfolk.Utils;
using Wrenfolk.Utils.Debug.Console;

namespace Wrenfolk;

/// <summary>
/// Measures the average frame rate of one location once per installation: 10 s of frames after a 5 s delay, reported
/// to the analytics client and remembered in saved data. With the debug console open the result is shown on screen
/// instead, and nothing is remembered, so it can be measured again.
/// </summary>
public class SceneFPSTracker : Component
{
    // A fresh engine is a new process: no tracker is live in it yet.
    static SceneFPSTracker() => Runtime.ResetHooks += () => instance = null;

    public const float DEFAULT_DELAY = 5.0f;
    public const float DEFAULT_MEASURE_DURATION = 10.0f;
    public const float DEFAULT_TEXT_SHOW_DURATION = 10.0f;
    public const string DEFAULT_CATEGORY = "FPS";
    public const string DEFAULT_LOCATION = "default";
    public const string SAVE_KEY_PREFIX = "tracked FPS_";

    // Where the on-screen result sits, in screen pixels from the top-right corner, and its size.
    private static readonly Vector2 DebugTextOffset = new(-230, -200);
    private const float DebugTextPixels = 30;

    /// <summary>The one live tracker.</summary>
    public static SceneFPSTracker? instance;

    /// <summary>Start measuring when first active.</summary>
    public bool autoStart = true;

    /// <summary>The location's name; "default" means the active scene's name.</summary>
    public string locationName = DEFAULT_LOCATION;

    public int framesElapsed;
    public float measureTime;
    public bool measuringInProgress;
    public Text? debugText;

    public string GetTrackingLocation =>
        locationName.Trim().ToLowerInvariant() == DEFAULT_LOCATION ? SceneManager.ActiveScene.Name : locationName;

    public string GetFormattedSaveKey => SAVE_KEY_PREFIX + GetTrackingLocation;

    public bool IsAlreadyTracked => SavedData.HasKey(GetFormattedSaveKey);

    protected override void OnCreate()
    {
        if (Alive(instance))
        {
            Log.Warning("Found another SceneFPSTracker instance, destroying this script...");
            DestroyImmediate(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (autoStart) StartMeasuring();
    }

    public void StartMeasuring() => StartMeasuring(DEFAULT_DELAY);

    public void StartMeasuring(float _delay) => StartRoutine(After(_delay, BeginMeasuring));

    public void StartMeasuring(float _delay, string _location)
    {
        locationName = _location;
        StartMeasuring(_delay);
    }

    public void StopMeasuring(bool _should_track)
    {
        if (!measuringInProgress) return;
        if (_should_track) TryTrackEvent();
        EndMeasurement();
    }

    protected override void OnUpdate()
    {
        if (!measuringInProgress) return;
        if (measureTime >= DEFAULT_MEASURE_DURATION)
        {
            TryTrackEvent();
            EndMeasurement();
        }
        // Counted in every case, so a finished measurement leaves one frame behind for the next.
        framesElapsed++;
        measureTime += TimeUtils.capped_unscaled_delta_time;
    }

    private void BeginMeasuring()
    {
        string location = GetTrackingLocation;
        if (IsAlreadyTracked)
        {
            Log.Info("FPS already tracked in '" + location + "'");
            return;
        }
        Log.Info("Started measuring FPS for '" + location + "'");
        measuringInProgress = true;
    }

    private void EndMeasurement()
    {
        measuringInProgress = false;
        framesElapsed = 0;
        measureTime = 0;
    }

    private void TryTrackEvent()
    {
        int average = (int)MathF.Round(framesElapsed / measureTime, MidpointRounding.ToEven);
        if (DebugConsole.instance != null && DebugConsole.console_open) TrackConsole(average);
        else if (IsAlreadyTracked) Log.Info("FPS already tracked in '" + GetTrackingLocation + "'. This should never happen.");
        else TrackAnalytics(average);
    }

    private void TrackAnalytics(int average)
    {
        string location = GetTrackingLocation;
        MetronaListener.TrackLocationFPS(location, average);
        SavedData.SetInt(GetFormattedSaveKey, 1);
        Log.Info("FPS tracked successfully for '" + location + "'");
    }

    private void TrackConsole(int average)
    {
        string message = string.Format("'{0}' average FPS: {1}. Measure duration: {2}s.", GetTrackingLocation, average, DEFAULT_MEASURE_DURATION);
        if (Alive(debugText))
        {
            debugText!.Content = message;
            debugText.GameObject.SetActive(true);
        }
        else CreateDebugText(message);
        Log.Info(message);
        StartRoutine(After(DEFAULT_TEXT_SHOW_DURATION, HideDebugText));
    }

    /// <summary>A label near the screen's top-right corner, on a canvas over the whole screen; it goes with the current scene.</summary>
    private void CreateDebugText(string text)
    {
        var container = new GameObject("FPS measure container");
        container.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        var label = new GameObject("Text", container.Transform);
        var rect = RectTransform.Of(label);
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = DebugTextOffset;
        debugText = label.AddComponent<Text>();
        debugText.Alignment = TextAnchor.MiddleCenter;
        debugText.WordWrap = false;
        debugText.FontSize = DebugTextPixels;
        debugText.RaycastTarget = false;
        debugText.Content = text;
    }

    private void HideDebugText()
    {
        if (Alive(debugText)) debugText!.GameObject.SetActive(false);
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
