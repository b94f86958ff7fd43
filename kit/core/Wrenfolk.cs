using Engine;
using Wrenfolk.Utils.Debug;

namespace Wrenfolk;

/// <summary>
/// The kit's entry object, placed in the first scene. It starts the kit's static services once, in a fixed order,
/// ticks them every frame in a fixed order, shows its "AdOverlay" child exactly while an ad is on screen, and passes
/// pause, resume and quit on. A copy that comes with a reloaded scene removes itself before it does anything.
/// </summary>
public class Wrenfolk : Component
{
    // A fresh engine is a new process for the kit.
    static Wrenfolk() => Runtime.ResetHooks += ForgetRun;

    public const string AD_OVERLAY_NAME = "AdOverlay";
    public const string PACKAGE_VERSION = "2021-02-25";

    /// <summary>The live entry object; null until the first one is created.</summary>
    public static Wrenfolk? instance;

    /// <summary>The entry object's "AdOverlay" child, found once at creation; may be null.</summary>
    public static Transform? adOverlay;

    // The saved data comes first: A/B testing and the ads-per-minute tracker read its first-run flag and keys.
    private static readonly Action[] startSequence =
    {
        LogStart,
        SavedData.Init,
        AppConfig.Init,
        ABTesting.Init,
        AdServices.Init,
        AdsPerMinuteTracker.Init,
        FPSTrackerController.Init,
        InitStatsTrackerDebugService,
    };

    private static readonly Action[] frameSequence =
    {
        SavedData.Update,
        AppConfig.Update,
        AdServices.Update,
        AdsPerMinuteTracker.Update,
        FPSTrackerController.Update,
        UpdateOverlay,
    };

    /// <summary>Tests watch the start and frame sequences through this; null in the app.</summary>
    internal static Action<Action>? stepStarting;

    /// <summary>Shows or hides the overlay when it exists and its own active flag differs.</summary>
    public static void SetOverlay(bool _active)
    {
        if (adOverlay != null && adOverlay.GameObject.ActiveSelf != _active) adOverlay.GameObject.SetActive(_active);
    }

    protected override void OnCreate()
    {
        if (instance != null)
        {
            // At once, not at the end of the frame: the copy must not start or tick anything.
            DestroyImmediate(GameObject);
            return;
        }
        adOverlay = Transform.Find(AD_OVERLAY_NAME);
        SetOverlay(false);
        instance = this;
        SceneManager.DontDestroyOnLoad(GameObject);
        Init();
    }

    private static void Init() => Run(startSequence);

    protected override void OnUpdate()
    {
        if (instance != this) return;
        Run(frameSequence);
    }

    protected override void OnPause(bool paused)
    {
        AdsPerMinuteTracker.OnApplicationQuit();
        AdServices.OnApllicationPause(paused);
    }

    protected override void OnQuit()
    {
        AdsPerMinuteTracker.OnApplicationQuit();
        SavedData.Save();
        // The process ends after quit: a write still queued on a worker would be lost with it.
        SavedData.WaitForPendingSaves();
        FileWrapper.WaitForPendingOperations();
    }

    private static void Run(Action[] sequence)
    {
        for (int i = 0; i < sequence.Length; i++)
        {
            stepStarting?.Invoke(sequence[i]);
            sequence[i]();
        }
    }

    private static void LogStart() =>
        Log.Info("Bundle ID: " + SystemUtils.GetBundleID() + ", platform: " + App.PlatformName + ", package version: " + PACKAGE_VERSION);

    private static void InitStatsTrackerDebugService() => SDKDebug.InitDebugService(SDKDebug.ServiceName.StatsTracker);

    private static void UpdateOverlay() => SetOverlay(AdServices.state == AdServices.STATE_SHOWING_AD);

    private static void ForgetRun()
    {
        instance = null;
        adOverlay = null;
        stepStarting = null;
    }
}
