using System.Numerics;
using Engine;

/// <summary>Small builders of the game's interface pieces, shared by scenes and templates.</summary>
public static class GameUi
{
    /// <summary>The screen size the interface is laid out for.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>A screen canvas scaled from the reference resolution.</summary>
    public static Canvas CreateOverlay(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A UI picture at its native size under the parent.</summary>
    public static Image AddImage(Transform parent, string name, Sprite? sprite, Vector2 position, bool raycastTarget = false)
    {
        var go = new GameObject(name, parent);
        var rect = RectTransform.Of(go);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = raycastTarget;
        image.SetNativeSize();
        rect.AnchoredPosition = position;
        return image;
    }
}
