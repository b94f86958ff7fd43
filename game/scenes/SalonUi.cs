using System.Numerics;
using Engine;

/// <summary>
/// The salon's interface pieces: round picture buttons and the small animations of panels that slide in and out
/// and buttons that pop when tapped. Every animation takes each of its triggers in every state, so no trigger
/// lingers to fire later.
/// </summary>
public static class SalonUi
{
    /// <summary>Seconds of a panel's slide and of a button's pop.</summary>
    public const float SlideSeconds = 0.4f, PopSeconds = 0.3f;

    /// <summary>A picture button at its native size (scaled) that answers a click.</summary>
    public static Button AddButton(Transform parent, string name, Sprite? sprite, Vector2 position, float size, Action onClick)
    {
        var image = GameUi.AddImage(parent, name, sprite, position, raycastTarget: true);
        image.RectTransform.SizeDelta = new Vector2(size, size);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A panel moved between a shown and a hidden place by two triggers, with an ease-out that overshoots a little
    /// on the way in; <paramref name="ended"/> runs when either slide ends.
    /// </summary>
    public static Animator Slider(GameObject panel, Vector2 shown, Vector2 hidden, string inTrigger, string outTrigger, bool startsShown, Action? ended = null)
    {
        var rect = RectTransform.Of(panel);
        return Slider(panel, p => rect.AnchoredPosition = p, shown, hidden, inTrigger, outTrigger, startsShown, ended);
    }

    /// <summary>A world object moved the same way, in x and y.</summary>
    public static Animator WorldSlider(GameObject target, Vector2 shown, Vector2 hidden, string inTrigger, string outTrigger, bool startsShown)
    {
        var t = target.Transform;
        return Slider(target, p => t.Position = new Vector3(p, t.Position.Z), shown, hidden, inTrigger, outTrigger, startsShown, null);
    }

    private static Animator Slider(GameObject panel, Action<Vector2> place, Vector2 shown, Vector2 hidden, string inTrigger, string outTrigger, bool startsShown, Action? ended)
    {
        var animator = panel.AddComponent<Animator>();
        animator.AddParameter(inTrigger, AnimatorParameterType.Trigger);
        animator.AddParameter(outTrigger, AnimatorParameterType.Trigger);
        var isIn = animator.AddState("In", 0.1f, loop: true);
        isIn.Track(place).Key(0f, shown);
        var isOut = animator.AddState("Out", 0.1f, loop: true);
        isOut.Track(place).Key(0f, hidden);
        var slideIn = animator.AddState("SlidingIn", SlideSeconds);
        EaseOutBack(slideIn.Track(place), hidden, shown, SlideSeconds);
        var slideOut = animator.AddState("SlidingOut", SlideSeconds);
        EaseIn(slideOut.Track(place), shown, hidden, SlideSeconds);
        if (ended != null)
        {
            slideIn.Event(SlideSeconds * 0.98f, ended);
            slideOut.Event(SlideSeconds * 0.98f, ended);
        }
        isOut.To(slideIn).OnTrigger(inTrigger);
        isOut.To(isOut).OnTrigger(outTrigger);
        isIn.To(slideOut).OnTrigger(outTrigger);
        isIn.To(isIn).OnTrigger(inTrigger);
        slideIn.To(slideOut).OnTrigger(outTrigger);
        slideIn.To(slideIn).OnTrigger(inTrigger);
        slideIn.To(isIn).AfterExitTime();
        slideOut.To(slideIn).OnTrigger(inTrigger);
        slideOut.To(slideOut).OnTrigger(outTrigger);
        slideOut.To(isOut).AfterExitTime();
        animator.DefaultState = startsShown ? isIn : isOut;
        place(startsShown ? shown : hidden);
        return animator;
    }

    /// <summary>
    /// A list that scrolls up and down inside a masked viewport of <paramref name="size"/>: its content is a grid of
    /// square cells in <paramref name="columns"/> columns that grows with what is put in it.
    /// </summary>
    public static ScrollRect ScrollList(Transform parent, Vector2 size, float cell, float spacing, int columns, float padding)
    {
        var viewport = new GameObject("List", parent);
        var viewRect = RectTransform.Of(viewport);
        viewRect.SizeDelta = size;
        var viewImage = viewport.AddComponent<Image>();
        viewImage.Color = Color.White.WithAlpha(0.01f);
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        var list = viewport.AddComponent<ScrollRect>();
        list.Horizontal = false;
        var content = new GameObject("Content", viewport.Transform);
        var contentRect = RectTransform.Of(content);
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = new Vector2(0.5f, 1f);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(0f, 0f, padding, padding);
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        list.Content = contentRect;
        list.Viewport = viewRect;
        return list;
    }

    /// <summary>A pop of the object's scale (up to 110 % and back) on a trigger, from any state.</summary>
    public static Animator Pop(GameObject target, string trigger, float peak = 1.12f)
    {
        var t = target.Transform;
        var animator = target.AddComponent<Animator>();
        animator.AddParameter(trigger, AnimatorParameterType.Trigger);
        var rest = animator.AddState("Rest", 0.1f, loop: true);
        var pop = animator.AddState(trigger, PopSeconds);
        pop.Track((float s) => t.LocalScale = new Vector3(s, s, 1f))
            .Key(0f, 1f).Key(PopSeconds * 0.35f, peak).Key(PopSeconds * 0.7f, 0.97f).Key(PopSeconds, 1f);
        animator.AddAnyStateTransition(pop).OnTrigger(trigger);
        pop.To(rest).AfterExitTime();
        animator.DefaultState = rest;
        return animator;
    }

    private static void EaseOutBack(AnimationTrack<Vector2> track, Vector2 from, Vector2 to, float seconds)
    {
        const int steps = 8;
        for (int i = 0; i <= steps; i++)
        {
            float x = i / (float)steps;
            float u = x - 1f;
            float eased = 1f + 2.2f * u * u * u + 1.2f * u * u;   // overshoots to about 1.08, settles on 1
            track.Key(seconds * x, from + (to - from) * eased);
        }
    }

    private static void EaseIn(AnimationTrack<Vector2> track, Vector2 from, Vector2 to, float seconds)
    {
        const int steps = 6;
        for (int i = 0; i <= steps; i++)
        {
            float x = i / (float)steps;
            track.Key(seconds * x, from + (to - from) * (x * x));
        }
    }
}
