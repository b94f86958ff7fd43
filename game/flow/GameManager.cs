using Engine;

/// <summary>The game's object for the whole run, and the test of whether the pointer is over the interface.</summary>
public class GameManager : Component
{
    /// <summary>Raised while a brushing or drying stroke moves hair, so the strands may re-sort their layers.</summary>
    public static bool canChangeLayers;

    static GameManager() => Runtime.ResetHooks += () => canChangeLayers = false;

    // The frame rate stays the platform's default, which the host already runs at.
    protected override void OnCreate() => SceneManager.DontDestroyOnLoad(GameObject);

    /// <summary>True when a UI element that catches ray casts is under the pointer.</summary>
    public static bool IsPointerOverUIObject() => EventSystem.IsPointerOverUI();
}
