using Engine;

/// <summary>
/// A component whose work must outlive the visit: it saves when its scene ends, when the app pauses and when it quits,
/// so leaving by any way (the back button, the system's home key, closing the window) keeps what the child made.
/// </summary>
public abstract class SavesOnLeaving : Component
{
    /// <summary>Writes what the component holds; called on each way out.</summary>
    protected abstract void SaveOnLeaving();

    protected override void OnEnable() => SceneManager.SceneUnloading += OnSceneUnloading;

    protected override void OnDisable() => SceneManager.SceneUnloading -= OnSceneUnloading;

    private void OnSceneUnloading(Scene scene)
    {
        if (scene == GameObject.Scene) SaveOnLeaving();
    }

    protected override void OnPause(bool paused)
    {
        if (paused) SaveOnLeaving();
    }

    protected override void OnQuit() => SaveOnLeaving();
}
