using System.Collections;
using Engine;

/// <summary>
/// The intro's loader: loads the first game scene in the background while the maker's animation plays, and lets it
/// in once the animation is over and loading is done, with the progress bar shown when loading takes longer.
/// </summary>
public class Loader : Component
{
    public GameObject? progressBarHolder;
    public ProgressBar? progressBar;

    /// <summary>The scene to load; empty for the scene of build index 1.</summary>
    public string sceneToLoad = "";

    public Animator? animator;

    /// <summary>The animation state during which the bar stays hidden.</summary>
    public string animName = "owl_full_4";

    public SceneLoadOperation? asyncOperation;
    public float progressValue;

    /// <summary>Seconds since the load passed 90 % (0 until then).</summary>
    public float timer;

    protected override void OnStart()
    {
        if (progressBar != null)
        {
            progressBar.Step();
            progressBar.Value = progressValue;
        }
        progressBarHolder?.SetActive(false);
        StartRoutine(LoadMap());
    }

    public IEnumerator LoadMap()
    {
        yield return null;
        string scene = string.IsNullOrEmpty(sceneToLoad) ? SceneManager.NameOf(1) ?? "" : sceneToLoad;
        asyncOperation = SceneManager.LoadSceneAsync(scene);
        if (asyncOperation == null) yield break;
        asyncOperation.AllowSceneActivation = false;
        while (!asyncOperation.IsDone)
        {
            // Held back, the load stops at 0.9: that is as good as done.
            progressValue = Math.Clamp(asyncOperation.Progress / 0.9f, 0f, 1f);
            if (asyncOperation.Progress < 0.9f) timer = 0;
            else progressValue = 1;
            yield return null;
        }
    }

    protected override void OnUpdate()
    {
        bool barShown = progressBarHolder != null && progressBarHolder.ActiveSelf;
        if (AnimationOver && !barShown)
        {
            if (progressValue < 1) ShowLoader();
            else AllowActivation();
        }
        if (asyncOperation != null && progressBar != null)
        {
            timer += Time.DeltaTime;
            progressBar.Value += Math.Clamp(timer, 0f, 1f) * (progressValue - progressBar.Value);
        }
    }

    // Without an animator there is nothing to wait for: the animation counts as over.
    private bool AnimationOver => !Alive(animator) || animator!.CurrentStateName != animName;

    private void ShowLoader()
    {
        progressBarHolder?.SetActive(true);
        if (progressBar == null) return;
        progressBar.Value = progressValue;
        progressBar.OnChange(OnProgressChange);
        progressBar.OnDone(AllowActivation);
    }

    private void OnProgressChange(float _percent) { }

    private void AllowActivation()
    {
        if (asyncOperation != null) asyncOperation.AllowSceneActivation = true;
    }
}
