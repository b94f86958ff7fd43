using System.Numerics;
using Engine;

/// <summary>
/// The picker on the palette: while the palette is in, dragging over the palette picture moves the picker under
/// the finger and makes the pixel there the dye colour. The palette picture's rectangle is the picker's area.
/// </summary>
public class ColorPicker : Component
{
    /// <summary>Follows the finger.</summary>
    public Transform? colorPickerToMove;

    /// <summary>Shows the picked colour; where it stands at start gives the first pick.</summary>
    public Transform? colorPicker;

    public Camera? mainCamera;

    /// <summary>The palette picture, read pixel by pixel.</summary>
    public RawImage? palette;

    protected override void OnStart()
    {
        mainCamera ??= Camera.Main;
        palette = GetComponent<RawImage>();
        if (colorPicker != null) SelectColor(ScreenOf(colorPicker));
    }

    protected override void OnUpdate()
    {
        if (palette == null || !palette.RectTransform.ContainsScreenPoint(Input.PointerPosition)) return;
        if (!Input.GetButton(0) || PaletteSlider.currentState != PaletteSlider.SliderState.In) return;
        if (colorPickerToMove != null) MoveUnderPointer(colorPickerToMove);
        SelectColor(Input.PointerPosition);
    }

    /// <summary>Makes the palette pixel under the screen position the dye colour, and shows it.</summary>
    public void SelectColor(Vector2 _colorPickerPos)
    {
        var texture = palette?.Texture;
        if (palette == null || texture == null || !palette.RectTransform.ScreenPointToLocal(_colorPickerPos, out var local)) return;
        var r = palette.RectTransform.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        int px = Math.Max(0, (int)((local.X - r.X) * texture.Width / r.Width));
        int py = Math.Max(0, (int)((local.Y - r.Y) * texture.Height / r.Height));
        // Past the far edges the texture clamps to its last column and row.
        var pixel = texture.GetPixel(Math.Min(px, texture.Width - 1), Math.Min(py, texture.Height - 1));
        HairBehaviourController.color = pixel;
        if (colorPicker?.GameObject.GetComponent<Image>() is { } shown)
            shown.Color = new Color(pixel.R / 255f, pixel.G / 255f, pixel.B / 255f, pixel.A / 255f);
    }

    private Vector2 ScreenOf(Transform t)
    {
        if (t.GameObject.GetComponent<RectTransform>() is { } rect) return rect.ScreenPosition;
        var camera = mainCamera ?? Camera.Main;
        var s = camera?.WorldToScreenPoint(t.Position) ?? Vector3.Zero;
        return new Vector2(s.X, s.Y);
    }

    private void MoveUnderPointer(Transform t)
    {
        if (t.Parent?.GameObject.GetComponent<RectTransform>() is { } parent && t.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            // On a canvas the picker goes where the finger is in its parent's rectangle.
            if (parent.ScreenPointToLocal(Input.PointerPosition, out var local))
                rect.AnchoredPosition += local - LocalPivot(rect);
            return;
        }
        var camera = mainCamera ?? Camera.Main;
        if (camera == null) return;
        var world = camera.ScreenToWorldPoint(Input.PointerPosition);
        t.Position = new Vector3(world, 0f);
    }

    // The element's pivot in its parent's local space.
    private static Vector2 LocalPivot(RectTransform rect)
    {
        var p = rect.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }
}
