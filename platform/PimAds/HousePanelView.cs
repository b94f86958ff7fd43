using System.Numerics;
using Engine;
using Platform.Ads;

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
        var root = SoftUI.Screen(OBJECT_NAME, SORTING_ORDER, Color.Clear);
        // Beside the game, not over it: only the panel itself takes touches.
        EngineObject.DestroyImmediate(root.Transform.Find("Backdrop")!.GameObject);
        SceneManager.DontDestroyOnLoad(root);
        var view = root.AddComponent<HousePanelView>();
        view.Offset = new Vector2(offsetX, offsetY);

        var panel = SoftUI.Box(root.Transform, "Panel", Size, new Vector2(0f, 24f + Size.Y / 2f) + view.Offset, 40,
            SoftUI.Cream, SoftUI.CreamLine, 4);
        var rect = panel.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        var mark = UIFactory.Centered(panel.Transform, "Mark", new Vector2(-Size.X / 2f + 52f, 24f), new Vector2(64f, 36f));
        SoftUI.Label(mark.Transform, "Ad", 24f, SoftUI.Cocoa, null);
        var title = UIFactory.Centered(panel.Transform, "Title", new Vector2(20f, 0f), new Vector2(320f, 64f));
        SoftUI.Label(title.Transform, "Wrenfolk", 44f, SoftUI.Cocoa, null);
        return view;
    }

    public void Hide() => Destroy(GameObject);
}
