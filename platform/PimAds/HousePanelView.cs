using System.Numerics;
using Engine;

namespace Platform.PimAds;

/// <summary>
/// The stand-in library's panel ad: a small soft card at the bottom of the screen, moved by the panel offset, that the
/// game goes on running beside.
/// </summary>
public sealed class HousePanelView : Component
{
    public const string OBJECT_NAME = "PimAds House Panel";
    public const int SORTING_ORDER = 31000;

    private static readonly Vector2 Size = new(440f, 120f);

    /// <summary>The offset it was shown with, in reference pixels.</summary>
    public Vector2 Offset { get; private set; }

    public static HousePanelView Open(int offsetX, int offsetY)
    {
        var root = new GameObject(OBJECT_NAME);
        SceneManager.DontDestroyOnLoad(root);
        var view = root.AddComponent<HousePanelView>();
        view.Offset = new Vector2(offsetX, offsetY);
        view.Build();
        return view;
    }

    public void Hide() => Destroy(GameObject);

    private void Build()
    {
        HouseAdScreen.ScreenCanvas(GameObject, SORTING_ORDER);

        var panel = HouseAdScreen.Child("Panel", GameObject, new Vector2(0f, 24f + Size.Y / 2f) + Offset, Size);
        var rect = RectTransform.Of(panel);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        var image = panel.AddComponent<Image>();
        image.Sprite = HouseAdArt.Card;
        image.Type = ImageType.Sliced;
        HouseAdScreen.Label(panel, "AdMark", "Ad", 24f, new Vector2(-178f, 30f), new Vector2(60f, 32f));
        HouseAdScreen.Label(panel, "Title", "Wrenfolk", 44f, new Vector2(10f, 0f), new Vector2(360f, 64f));
    }
}
