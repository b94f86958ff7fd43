using System.Numerics;

namespace Engine;

/// <summary>Short ways to make the usual UI objects, for code that builds screens (scene data, kit pop-ups).</summary>
public static class UIFactory
{
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Dictionary<string, Sprite?> pictures = new();

    /// <summary>Pictures are rasterised at twice their size, so they stay sharp on screens up to 2560×1440.</summary>
    public const float PictureScale = 2f;

    /// <summary>The screen size UI layouts are made for.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>A screen overlay canvas scaled with the screen against <see cref="ReferenceResolution"/>.</summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder = 0, float matchWidthOrHeight = 0.5f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>A new object with a rectangle laid out in its parent's.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An element of a fixed size pinned to its parent's middle, centred <paramref name="position"/> from it.</summary>
    public static RectTransform Centered(Transform parent, string name, Vector2 position, Vector2 size) =>
        Element(parent, name, Middle, Middle, Middle, position, size);

    /// <summary>An element over its whole parent, less an inset on each side.</summary>
    public static RectTransform Stretched(Transform parent, string name, RectOffset inset = default)
    {
        var rt = Element(parent, name, Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(inset.Left, inset.Bottom);
        rt.OffsetMax = new Vector2(-inset.Right, -inset.Top);
        return rt;
    }

    /// <summary>
    /// Makes <paramref name="viewport"/> a clamped vertical scroll view (give it a mask to clip) over a column that
    /// grows with its rows, <paramref name="spacing"/> apart, resting at its top.
    /// </summary>
    public static (ScrollRect scroll, RectTransform content) VerticalList(RectTransform viewport, float spacing)
    {
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var content = Element(viewport.Transform, "Content", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = spacing;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;
        return (scroll, content);
    }

    /// <summary>
    /// A shipped SVG picture as a UI sprite (one picture pixel a canvas unit), rasterised once per file; null, with a
    /// warning, when it cannot be read, so a screen still works in plain colours. <paramref name="border"/> gives a
    /// sliced image's unstretched edges in picture pixels: left, bottom, right, top.
    /// </summary>
    public static Sprite? Picture(string assetPath, Vector4 border = default)
    {
        var file = SvgPicture.AssetFile(assetPath);
        lock (pictures)
        {
            if (pictures.TryGetValue(file, out var cached) && (cached == null || cached.Border == border * PictureScale)) return cached;
            Sprite? sprite = null;
            try
            {
                sprite = SvgPicture.LoadSprite(assetPath, PictureScale);
                sprite.Border = border * PictureScale;
            }
            catch (Exception e) when (e is IOException or FormatException)
            {
                Log.Warning($"UI picture {assetPath} could not be read: {e.Message}");
            }
            pictures[file] = sprite;
            return sprite;
        }
    }
}
