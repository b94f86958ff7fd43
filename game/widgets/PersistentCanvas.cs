using Engine;

/// <summary>Keeps its canvas for the whole run and gives it each new scene's main camera.</summary>
public class PersistentCanvas : Component
{
    protected override void OnCreate()
    {
        SceneManager.SceneLoaded += FindCamera;
        SceneManager.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= FindCamera;

    private void FindCamera(Scene _scene)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }
}
