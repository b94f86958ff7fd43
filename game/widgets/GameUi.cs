using System.Numerics;
using Engine;

/// <summary>Small builders of the game's interface pieces, shared by scenes and templates.</summary>
public static class GameUi
{
    /// <summary>The screen size the interface is laid out for.</summary>
    public static readonly Vector2 ReferenceResolution = UIFactory.ReferenceResolution;

    /// <summary>A screen canvas scaled from the reference resolution.</summary>
    public static Canvas CreateOverlay(string name, int sortingOrder) => UIFactory.ScreenCanvas(name, sortingOrder);

    /// <summary>
    /// A canvas drawn in front of the scene's main camera, so its objects share world space with the other camera
    /// canvases (coin stars fly from one to another).
    /// </summary>
    public static Canvas CreateCameraCanvas(string name, int sortingOrder, float planeDistance = 10f)
    {
        var canvas = CreateOverlay(name, sortingOrder);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = Camera.Main;
        canvas.PlaneDistance = planeDistance;
        return canvas;
    }

    /// <summary>An empty UI object under the parent.</summary>
    public static RectTransform AddRect(Transform parent, string name, Vector2 position, Vector2 size) =>
        UIFactory.Centered(parent, name, position, size);

    /// <summary>A label under the parent: white with a cocoa outline, or cocoa on light grounds.</summary>
    public static Text AddText(Transform parent, string name, string content, Vector2 position, Vector2 size, float fontSize, bool onPicture)
    {
        var text = AddRect(parent, name, position, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.RaycastTarget = false;
        if (onPicture)
        {
            text.Color = Color.White;
            text.OutlineColor = Cocoa;
            text.OutlineWidth = 0.12f;
        }
        else text.Color = Cocoa;
        return text;
    }

    /// <summary>A picture that answers taps with the listener.</summary>
    public static Button AddButton(Transform parent, string name, Sprite? sprite, Vector2 position, Action onClick)
    {
        var image = AddImage(parent, name, sprite, position, raycastTarget: true);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static readonly Color Cocoa = Color.FromHex("#7A4E3A");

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
