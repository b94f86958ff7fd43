using System.Collections;
using Engine;

/// <summary>
/// The scene's one way to change scenes: saves the player record, shows the loader, loads the next scene in the
/// background while the bar fills and lets it in once the bar is nearly full. Also runs the full-screen fade image.
/// </summary>
public class ScenesManagement : Component
{
    /// <summary>The loader's bar value that lets the next scene in.</summary>
    private const float ActivationProgress = 0.9f;
    /// <summary>How long the loader shows before its bar starts to fill.</summary>
    private const float ShowSeconds = 1.1f;
    /// <summary>How long the bar takes to run to the load's progress.</summary>
    private const float ProgressSeconds = 2f;

    /// <summary>
    /// The shortest change the loader allows, with a load that is ready at once: it shows, then its bar runs to the
    /// activation point. A change should take no longer than this.
    /// </summary>
    public const float OwnSeconds = ShowSeconds + ProgressSeconds * ActivationProgress;

    public Image? fadeImage;
    public SceneLoadOperation? asyncOperation;
    public float fadeSpeed = 0.8f;
    public bool sceneFadeIn;
    public bool sceneFadeOut;
    public float alpha = 1f;
    public int fadeDir = -100;
    public float fadeTime;
    public float loadingProgress;
    public bool sceneIsBeingLoaded;
    public bool loadAsynchronously;
    public SoundsController? soundsController;
    public Animator? loaderAnimator;
    private Routine? progressCoroutine;
    private float progressWithoutLoader;

    private static ScenesManagement? instance;

    /// <summary>True from the moment a scene change begins until the next scene's loader has started.</summary>
    public static bool loaderIsShown;

    /// <summary>The fade image has reached clear or full.</summary>
    public static bool fadeFinished;

    static ScenesManagement() => Runtime.ResetHooks += () =>
    {
        instance = null;
        loaderIsShown = false;
        fadeFinished = false;
        changeFrame = -1;
    };

    /// <summary>The scene's live loader.</summary>
    public static ScenesManagement? Instance => Alive(instance) ? instance : null;

    /// <summary>The loader's bar, 0 to 1 (the "Progress" of the loader's animator).</summary>
    public float LoaderProgress
    {
        get => loaderAnimator != null ? loaderAnimator.GetFloat("Progress") : progressWithoutLoader;
        private set
        {
            if (loaderAnimator != null) loaderAnimator.SetFloat("Progress", value);
            else progressWithoutLoader = value;
        }
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    // When the running change was asked for, so its length can be told once the new scene is up.
    private static int changeFrame = -1;
    private static long changeStamp;

    protected override void OnStart()
    {
        // A second copy removed itself on creation; it still gets this frame's start, which must not hide the loader.
        if (instance != this) return;
        string scene = SceneManager.ActiveScene.Name;
        if (changeFrame >= 0)
        {
            double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(changeStamp).TotalSeconds;
            Log.Info($"ScenesManagement: '{scene}' came in {Time.FrameCount - changeFrame} frames ({seconds:F2} s) after it was asked for");
            changeFrame = -1;
        }
        if (scene != "DefaultHairstyle")
        {
            loaderAnimator = GameObject.Find("Loader")?.GetComponent<Animator>();
            // The title screen keeps the loader as the scene made it; everywhere else it covered the change and now goes.
            if (scene != "Start")
            {
                loaderIsShown = false;
                loaderAnimator?.SetTrigger("Hide");
            }
        }
        soundsController = GameObject.Find("SoundsController")?.GetComponent<SoundsController>();
        if (sceneFadeIn && fadeImage != null)
        {
            fadeImage.Color = Color.White;
            fadeFinished = false;
            fadeDir = -1;
        }
    }

    protected override void OnUpdate()
    {
        if (fadeFinished || fadeImage == null) return;
        // While it fades, the image catches the pointer, so nothing below it can be touched.
        fadeImage.RaycastTarget = true;
        alpha = Math.Clamp(alpha + fadeSpeed * fadeDir * Time.FixedDeltaTime, 0f, 1f);
        fadeImage.Color = Color.White.WithAlpha(alpha);
        if (alpha == 0f)
        {
            fadeImage.RaycastTarget = false;
            fadeFinished = true;
        }
        if (alpha == 1f) fadeFinished = true;
    }

    // --- changing scenes -------------------------------------------------------------------------------------------

    /// <summary>Changes to the scene behind the loader, after saving the player record.</summary>
    public void LoadAnySceneAsync(string _name)
    {
        if (UnwrappingDoll()) return;
        PlayerController.Instance?.SavePlayerData();
        loadAsynchronously = true;
        sceneFadeOut = false;
        StartRoutine(LoadScene(_name, 0f));
    }

    /// <summary>Fades to white, then changes to the scene at once (no loader, no save).</summary>
    public void LoadAnyScene(string _name)
    {
        if (UnwrappingDoll()) return;
        loadAsynchronously = false;
        sceneFadeOut = true;
        StartRoutine(LoadScene(_name, 0f));
    }

    /// <summary>Starts a fade (-1 clears, +1 covers); gives the fade's speed.</summary>
    public float BeginFade(int _direction)
    {
        fadeFinished = false;
        fadeDir = _direction;
        return fadeSpeed;
    }

    public virtual bool IsSceneComplete() => false;

    public void AllowSceneTransition()
    {
        if (asyncOperation != null) asyncOperation.AllowSceneActivation = true;
    }

    private static bool UnwrappingDoll() => GameObject.FindFirst<LevelUpController>() is { unwrapping: true };

    private IEnumerator LoadScene(string _name, float _time)
    {
        if (sceneIsBeingLoaded) yield break;   // one change at a time: later requests are dropped
        loaderIsShown = true;
        sceneIsBeingLoaded = true;
        changeFrame = Time.FrameCount;
        changeStamp = System.Diagnostics.Stopwatch.GetTimestamp();
        yield return new WaitSeconds(_time);
        if (sceneFadeOut)
        {
            fadeFinished = false;
            fadeDir = 1;
            fadeTime = fadeSpeed;
            yield return new WaitSeconds(fadeSpeed);
        }
        if (loadAsynchronously)
        {
            sceneIsBeingLoaded = true;
            StartRoutine(AsynchronousLoad(_name));
        }
        else if (!SceneManager.LoadScene(_name)) AbandonChange(_name);
    }

    private IEnumerator AsynchronousLoad(string _name)
    {
        asyncOperation = SceneManager.LoadSceneAsync(_name);
        if (asyncOperation == null)
        {
            AbandonChange(_name);
            yield break;
        }
        asyncOperation.AllowSceneActivation = false;
        loaderAnimator?.SetTrigger("Show");
        LoaderProgress = 0f;
        yield return new WaitSeconds(ShowSeconds);

        while (!asyncOperation.IsDone)
        {
            float p = asyncOperation.Progress / 0.9f;
            if (p < 0f) loadingProgress = 0f;
            else
            {
                p = Math.Min(p, 1f);
                loadingProgress = p;
                if (p > 0f && progressCoroutine == null) progressCoroutine = StartRoutine(UpdateProgress(p, ProgressSeconds));
            }
            soundsController?.FadeOutSoundtracksLoader(LoaderProgress);
            if (LoaderProgress > ActivationProgress) AllowSceneTransition();
            yield return null;
        }
        sceneIsBeingLoaded = false;
    }

    private IEnumerator UpdateProgress(float _newProgress, float _time)
    {
        float old = LoaderProgress;
        float t = 0f;
        while (t < _time)
        {
            t += Time.DeltaTime;
            LoaderProgress = old + Math.Clamp(t / _time, 0f, 1f) * (_newProgress - old);
            yield return WaitEndOfFrame.Instance;
        }
        progressCoroutine = null;
    }

    /// <summary>
    /// A change to a scene the build doesn't hold: left as it was, the flags would refuse every touch for the rest of
    /// the run. Say so, take the loader and the fade away and let the scene go on.
    /// </summary>
    private void AbandonChange(string name)
    {
        Log.Error($"ScenesManagement: no scene named '{name}' to change to; staying in '{SceneManager.ActiveScene.Name}'");
        asyncOperation = null;
        sceneIsBeingLoaded = false;
        loaderIsShown = false;
        loaderAnimator?.SetTrigger("Hide");
        if (sceneFadeOut) BeginFade(-1);
    }
}
