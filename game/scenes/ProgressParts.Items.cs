using System.Numerics;
using Engine;

public sealed partial class ProgressParts
{
    // --- scene data ------------------------------------------------------------------------------------------------
    public const string LightRaysName = "LightRays";

    /// <summary>The rays reach this many times the item's longer side across, so they shine out around it.</summary>
    private const float RaysSpan = 1.6f;

    // A shine: the rays pop out with an overshoot, turn a little while they glow, and fade away.
    private const float ShineSeconds = 1.6f, ShineTurnDegrees = 40f;
    private static readonly (float time, float alpha)[] ShineFade = [(0f, 0f), (0.3f, 1f), (1.1f, 1f), (1.6f, 0f)];
    private static readonly (float time, float scale)[] ShinePop = [(0f, 0.6f), (0.3f, 1.1f), (0.5f, 1f)];

    // --- themed items ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Tags an item with daily themes and gives it light rays behind it, hidden until its animator's "Show" plays a
    /// shine. An item drawn by a sprite (itself or a child, like a sticker icon) gets sprite rays sorted just below
    /// that sprite; a UI item gets a UI picture just before it among its siblings, since a UI child draws over its
    /// parent.
    /// </summary>
    public ItemWithTheme AddTheme(GameObject item, params ItemTheme.ItemThemes[] themes)
    {
        EnsurePrepared();
        var tagged = item.AddComponent<ItemWithTheme>();
        tagged.SetItemThemes(themes.ToList());
        var picture = item.GetComponentInChildren<SpriteRenderer>();
        tagged.lightrays = picture != null ? SpriteRays(picture) : UiRays(item);
        return tagged;
    }

    private Animator SpriteRays(SpriteRenderer picture)
    {
        // A child of the picture, so it follows the picture's place and scale, centred on what the picture shows.
        var go = new GameObject(LightRaysName, picture.Transform);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = rays;
        renderer.SortingLayerId = picture.SortingLayerId;
        renderer.SortingOrder = picture.SortingOrder - 1;
        var shown = picture.Sprite?.LocalBounds ?? new Rect(0f, 0f, 1f, 1f);
        var own = rays!.LocalBounds;
        float scale = RaysSpan * MathF.Max(shown.Width, shown.Height) / MathF.Max(own.Width, own.Height);
        go.Transform.LocalPosition = new Vector3(shown.Center.X - own.Center.X * scale, shown.Center.Y - own.Center.Y * scale, 0f);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return AddShineAnimator(go, a =>
        {
            renderer.Color = Color.White.WithAlpha(a);
            renderer.Enabled = a > 0f;
        });
    }

    private Animator UiRays(GameObject item)
    {
        var parent = item.Transform.Parent ?? throw new ArgumentException($"UI item <{item.Name}> has no parent to hold its light rays");
        var itemRect = RectTransform.Of(item);
        var go = new GameObject(LightRaysName, parent);
        go.Transform.SetSiblingIndex(item.Transform.GetSiblingIndex());
        // Pinned where the item is pinned (buttons are pinned at a point), centred on it whatever its pivot.
        var rect = RectTransform.Of(go);
        rect.AnchorMin = itemRect.AnchorMin;
        rect.AnchorMax = itemRect.AnchorMax;
        rect.Pivot = new Vector2(0.5f);
        var size = itemRect.SizeDelta;
        rect.AnchoredPosition = itemRect.AnchoredPosition + (new Vector2(0.5f) - itemRect.Pivot) * size;
        rect.SizeDelta = new Vector2(RaysSpan * MathF.Max(size.X, size.Y));
        var image = go.AddComponent<Image>();
        image.Sprite = rays;
        image.RaycastTarget = false;   // light takes no taps from the items around it
        return AddShineAnimator(go, a =>
        {
            image.Color = Color.White.WithAlpha(a);
            image.Enabled = a > 0f;
        });
    }

    private static Animator AddShineAnimator(GameObject go, Action<float> fade)
    {
        var animator = go.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var t = go.Transform;
        var size = t.LocalScale;
        void Turn(float degrees) => t.LocalAngle = degrees;
        void Pop(float s) => t.LocalScale = new Vector3(size.X * s, size.Y * s, 1f);

        var hidden = animator.AddState("Hidden", 0.1f, loop: true);
        hidden.Track(fade).Key(0f, 0f);
        var shine = animator.AddState("Shine", ShineSeconds);
        var alpha = shine.Track(fade);
        foreach (var (time, a) in ShineFade) alpha.Key(time, a);
        var pop = shine.Track(Pop, KeyInterpolation.EaseOut);
        foreach (var (time, s) in ShinePop) pop.Key(time, s);
        shine.Track(Turn).Key(0f, 0f).Key(ShineSeconds, ShineTurnDegrees);

        hidden.To(shine).OnTrigger("Show");
        shine.To(hidden).AfterExitTime(1f);
        animator.AddParameter("Show", AnimatorParameterType.Trigger);
        animator.DefaultState = hidden;
        fade(0f);
        return animator;
    }
}
