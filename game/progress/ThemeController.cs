using System.Numerics;
using Engine;

/// <summary>
/// The persistent owner of the day's theme: picks today's theme button, places it per scene, keeps the matching items
/// put on in the current scene, and pays the win panel's theme star.
/// </summary>
public class ThemeController : Component
{
    public const string SavedThemeKey = "CurrentTheme";
    /// <summary>The day the saved theme was revealed on (yyyy-MM-dd): a reveal counts on its own day only.</summary>
    public const string SavedThemeDayKey = "CurrentThemeDay";
    public const int CoinsPerMatchingItem = 5;
    private const int FolderSortingOrder = 4, RewardSortingOrder = 7;
    private static readonly Color RewardStarColor = Color.White.WithAlpha(0.5f);

    // Where the button sits, in canvas units from its anchor. On the map: in the sky at the top right corner, above
    // the dolls' heads wherever the map is scrolled. In an activity: at the right edge of the mirror, between the
    // doll's hair and the tool box, clear of the coin counter at the top. In dress-up: on the floor by the mirror,
    // between her stage and the wardrobe panel.
    public static readonly Vector2 MapAnchor = new(1f, 1f), MapPosition = new(-110f, -105f);
    public static readonly Vector2 ActivityAnchor = new(1f, 0.5f), ActivityPosition = new(-390f, -60f);
    public static readonly Vector2 DressUpAnchor = new(0.5f, 0f), DressUpPosition = new(110f, 112f);

    private static ThemeController? instance;

    static ThemeController() => Runtime.ResetHooks += () =>
    {
        instance = null;
        Now = () => DateTime.Now;
    };

    /// <summary>The persistent theme controller; absent in a scene without one.</summary>
    public static ThemeController? Instance => Alive(instance) ? instance : null;

    /// <summary>The local clock the day's theme is read from; tests fix it.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The theme buttons in day order; must not be empty.</summary>
    public List<Theme> dailyThemes = new();

    /// <summary>The holder of the theme button, with its own canvas and rectangle; placed per scene.</summary>
    public GameObject? themeFolder;

    public List<ItemWithTheme> currentItemsMatchingTheme = new();
    public Theme? currentTheme;

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this) Destroy(GameObject);
        else
        {
            instance = this;
            SceneManager.DontDestroyOnLoad(GameObject);
        }
        SceneManager.SceneLoaded += LevelLoaded;
        SetupCurrentTheme();
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= LevelLoaded;

    /// <summary>Today's button: the day of the month picks it, and the saved name tells whether it was revealed.</summary>
    public void SetupCurrentTheme()
    {
        if (dailyThemes.Count == 0)
        {
            Log.Error("ThemeController: no theme buttons to choose today's from");
            return;
        }
        currentTheme = dailyThemes[Now().Day % dailyThemes.Count];
        // The flag first, so the button shows its revealed picture when it comes on.
        currentTheme.themeRevealed = Wrenfolk.SavedData.GetString(SavedThemeKey, null) is { } saved && saved == currentTheme.GameObject.Name
            && Wrenfolk.SavedData.GetString(SavedThemeDayKey, null) == Today;
        currentTheme.GameObject.SetActive(true);
    }

    /// <summary>Today's date as the reveal's day is saved. A record from before days were saved has none: not revealed.</summary>
    public static string Today => Now().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Saves a theme button as revealed today.</summary>
    public static void SaveRevealed(string themeName)
    {
        Wrenfolk.SavedData.SetString(SavedThemeKey, themeName);
        Wrenfolk.SavedData.SetString(SavedThemeDayKey, Today);
    }

    /// <summary>After every scene load: a fresh list, the pop-up closed, and the button placed for the scene.</summary>
    public void LevelLoaded(Scene _scene)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
        currentItemsMatchingTheme = new List<ItemWithTheme>();
        GetComponentInChildren<ThemePopUp>(includeInactive: true)?.TurnOffPopUp();
        currentTheme?.GameObject.SetActive(true);
        if (themeFolder == null) return;

        var rect = RectTransform.Of(themeFolder);
        switch (_scene.Name)
        {
            case "_MainMap":
                Place(rect, MapAnchor, MapPosition);
                break;
            case "FreestyleHair":
                Place(rect, ActivityAnchor, ActivityPosition);
                break;
            case "DressUp":
                Place(rect, DressUpAnchor, DressUpPosition);
                break;
            default:
                themeFolder.SetActive(false);
                return;
        }
        themeFolder.SetActive(true);
        SetFolderSortingOrder(FolderSortingOrder);
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }

    private void SetFolderSortingOrder(int order)
    {
        var canvas = themeFolder?.GetComponent<Canvas>();
        if (canvas != null) canvas.SortingOrder = order;
    }

    public void AddItem(ItemWithTheme item)
    {
        if (CheckIfMathcingTheme(item) && !currentItemsMatchingTheme.Contains(item)) currentItemsMatchingTheme.Add(item);
    }

    public void RemoveItem(ItemWithTheme item) => currentItemsMatchingTheme.Remove(item);

    public bool CheckIfMathcingTheme(ItemWithTheme itemWithTheme) => currentTheme != null && currentTheme.CheckIfItemMatchesTheme(itemWithTheme);

    public int currentItemsMatching() => currentItemsMatchingTheme.Count;

    /// <summary>The end of an activity: a star worth 5 coins per matching item put on, once the theme is revealed.</summary>
    public void GiveReward()
    {
        if (currentTheme == null) return;
        if (!currentTheme.themeRevealed)
        {
            currentTheme.GameObject.SetActive(false);
            return;
        }
        int n = currentItemsMatchingTheme.Count;
        if (n > 0) SpawnRewardStar(n);
        SetFolderSortingOrder(RewardSortingOrder);
        GetComponentInChildren<ThemePopUp>(includeInactive: true)?.TurnOffPopUp();
    }

    private void SpawnRewardStar(int items)
    {
        var spawner = CoinsGatheringController.Instance;
        var template = spawner?.GetStarPrefab();
        if (template == null || themeFolder == null)
        {
            Log.Warning("ThemeController.GiveReward: no star template in the scene to pay the theme's reward with");
            return;
        }
        SoundsController.Instance?.PlayOnce(CoinsGatheringController.StarPopOutSound, true);
        var go = template();
        // In a scene without the theme button its folder is hidden, and a star there would never fly nor pay: it
        // starts from the middle of the scene's stars instead.
        var parent = themeFolder.ActiveInHierarchy ? themeFolder.Transform : spawner!.starsParent;
        go.Transform.SetParent(parent, false);
        var star = go.GetComponent<Star>();
        if (star != null)
        {
            star.ReverseParabola();
            star.SetStarsToGive(CoinsPerMatchingItem * items);
        }
        var image = go.GetComponent<Image>();
        if (image != null) image.Color = RewardStarColor;
        go.Transform.LocalPosition = Vector3.Zero;
    }
}
