using System.Numerics;
using Engine;

/// <summary>The scene's spawner of coin stars: one star under the finger, then a cool-down before the next.</summary>
public class CoinsGatheringController : Component
{
    public const string StarPopOutSound = "StarPopOut";

    private static CoinsGatheringController? instance;

    static CoinsGatheringController() => Runtime.ResetHooks += () => instance = null;

    /// <summary>The scene's live spawner.</summary>
    public static CoinsGatheringController? Instance => Alive(instance) ? instance : null;

    /// <summary>The star template: its object carries a <see cref="Star"/> and a UI image.</summary>
    public Func<GameObject>? star;
    public Transform? starsParent;
    public Canvas? starsCanvas;

    /// <summary>Seconds of cool-down after each spawned star.</summary>
    public float intervalsToGiveCoins = 1f;

    public bool canGiveStar = true;

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
    }

    /// <summary>Spawns one star worth <paramref name="starAmount"/> coins at the pointer, unless cooling down.</summary>
    public void InstantiateStars(int starAmount)
    {
        if (!canGiveStar || star == null) return;
        if (SceneManager.ActiveScene.Name == "DefaultHairstyle") return;
        SoundsController.Instance?.PlayOnce(StarPopOutSound, false);
        canGiveStar = false;

        var go = TakeStar(starAmount);
        // The pointer's offset from the middle of the screen, in the stars canvas's units so it lands under the finger
        // at any window size.
        float scale = starsCanvas != null && starsCanvas.ScaleFactor > 0f ? starsCanvas.ScaleFactor : 1f;
        var pointer = Input.PointerPosition;
        go.Transform.LocalPosition = new Vector3((pointer.X - Screen.Width * 0.5f) / scale, (pointer.Y - Screen.Height * 0.5f) / scale, 0f);
        coolDown.Start(intervalsToGiveCoins);
    }

    // A star a second while a tool works: the landed ones are kept and flown again rather than made anew.
    private readonly List<Star> putAway = new();
    private SecondsTimer coolDown;

    private GameObject TakeStar(int coins)
    {
        while (putAway.Count > 0)
        {
            var kept = putAway[^1];
            putAway.RemoveAt(putAway.Count - 1);
            if (!kept.IsAlive) continue;
            // In front of the stars still flying, as a new one would be.
            kept.Transform.SetAsLastSibling();
            kept.GameObject.SetActive(true);
            kept.Relaunch(coins);
            return kept.GameObject;
        }
        var go = star!();
        go.Transform.SetParent(starsParent, false);
        var created = go.GetComponent<Star>();
        if (created != null)
        {
            created.amountToGive = coins;
            created.BelongTo(this);
        }
        return go;
    }

    /// <summary>Takes back a star that has landed, hidden until the next one is asked for.</summary>
    internal void PutAway(Star landed)
    {
        landed.GameObject.SetActive(false);
        putAway.Add(landed);
    }

    // Where the cool-down's routine went on: after the frame step, before the late step.
    protected override void OnLateUpdate()
    {
        if (coolDown.Elapsed()) canGiveStar = true;
    }

    public Func<GameObject>? GetStarPrefab() => star;

    public GameObject? GetStarsCanvas() => starsCanvas?.GameObject;

    public void SetSortingOrder(int _order)
    {
        if (starsCanvas != null) starsCanvas.SortingOrder = _order;
    }
}
