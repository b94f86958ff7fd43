using System.Numerics;

namespace Engine;

/// <summary>
/// Something a canvas draws in a UI element's rectangle: an image, a raw texture or text. A graphic that is a
/// ray-cast target catches pointer input over its rectangle, whatever its colour or alpha.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    /// <summary>The colour multiplied into what is drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer over this graphic counts as over the interface, and reaches its object's handlers.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rectTransform != null && rectTransform.IsAlive ? rectTransform : rectTransform = RectTransform.Of(GameObject);

    /// <summary>The canvas that draws this graphic, or null when it is on none.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>The tint a selectable's colour states put over <see cref="Color"/>.</summary>
    internal Color StateTint { get; set; } = Color.White;

    internal Color DrawColor => Color * StateTint;

    /// <summary>
    /// Appends the drawing of the element's rectangle (<see cref="RectTransform.Rect"/>, in the local space that
    /// <paramref name="localToTarget"/> maps to the list's pixels) in <paramref name="color"/>.
    /// </summary>
    protected internal abstract void Draw(DrawList list, in Matrix3x2 localToTarget, Color color);

    /// <summary>Whether a point in the element's local space hits this graphic: its rectangle by default.</summary>
    public virtual bool Raycast(Vector2 local) => RectTransform.Contains(RectTransform.CachedRect, local);

    /// <summary>Sizes the element to its picture's own size, where it has one.</summary>
    public virtual void SetNativeSize() { }

    protected internal override void OnCreate() => rectTransform = RectTransform.Of(GameObject);

    /// <summary>Canvas units per sprite pixel for a sprite, given the canvas's reference pixels per unit.</summary>
    internal float UnitsPerSpritePixel(Sprite sprite) => (Canvas?.ReferencePixelsPerUnit ?? 100f) / sprite.PixelsPerUnit;
}
