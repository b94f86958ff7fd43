using Engine;

/// <summary>
/// The backdrop switcher: one backdrop shows, picked at random at the start; an arrow drops the next or the previous
/// one in over it, and the switcher stays busy until it has landed.
/// </summary>
public class ChangeCanvas : Component
{
    public const string ChangedTrigger = "Changed";

    public List<GameObject> backgrounds = new();
    public int currentlyActive;
    public GameObject? lastBackground;
    public bool canChange = true;

    /// <summary>The backdrops' sorting order; the one dropping in draws one above.</summary>
    public int sortingOrder;

    private static ChangeCanvas? current;

    static ChangeCanvas() => Runtime.ResetHooks += () => current = null;

    /// <summary>The scene's switcher.</summary>
    public static ChangeCanvas? Instance => Alive(current) ? current : null;

    protected override void OnCreate() => current = this;

    protected override void OnStart()
    {
        if (backgrounds.Count == 0) return;
        foreach (var b in backgrounds) b.SetActive(false);
        currentlyActive = Rng.Range(0, backgrounds.Count);
        Show(backgrounds[currentlyActive], sortingOrder);
    }

    /// <summary>Bound to the arrows: the next backdrop (or the previous one), wrapping round; nothing while one is landing.</summary>
    public void ChangeBackground(bool right)
    {
        if (!canChange || backgrounds.Count == 0) return;
        lastBackground = backgrounds[currentlyActive];
        int n = backgrounds.Count;
        currentlyActive = ((currentlyActive + (right ? 1 : -1)) % n + n) % n;
        Order(lastBackground, sortingOrder);
        var next = backgrounds[currentlyActive];
        Show(next, sortingOrder + 1);
        next.GetComponent<Animator>()?.SetTrigger(ChangedTrigger);
        canChange = false;
    }

    /// <summary>The new backdrop has landed: the old one goes and the arrows work again.</summary>
    public void BackgroundChanged()
    {
        // Switching twice round to the same backdrop must not hide the one that shows.
        if (lastBackground != null && lastBackground != backgrounds[currentlyActive]) lastBackground.SetActive(false);
        canChange = true;
    }

    private static void Show(GameObject backdrop, int order)
    {
        Order(backdrop, order);
        backdrop.SetActive(true);
    }

    private static void Order(GameObject backdrop, int order)
    {
        if (backdrop.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = order;
    }
}

/// <summary>On each backdrop: its drop-in animation's landing shakes the camera and frees the switcher.</summary>
public class PhotoshootBackground : Component
{
    public const float ShakeSeconds = 0.3f;

    public void HitGround()
    {
        GameObject.FindFirst<CameraShake>()?.AddShakeDuration(ShakeSeconds);
        ChangeCanvas.Instance?.BackgroundChanged();
    }
}
