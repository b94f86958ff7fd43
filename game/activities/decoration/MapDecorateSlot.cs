using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// A place on the map that takes one decoration of its kind. Tapped (not dragged), it becomes the selected slot of
/// its kind, opens its kind's list and brings the camera to itself; its placeholder fades away under a decoration
/// and back when the decoration is deleted. On the main map it only shows what was saved.
/// </summary>
public class MapDecorateSlot : Component, IPointerHandler2D
{
    /// <summary>A release farther than this from the press (camera x, pointer y) is a drag, not a tap.</summary>
    public const float TapDistance = 3f;

    // --- scene data ------------------------------------------------------------------------------------------------
    public MapDecorateManager.ItemType slotType;
    public MapDecorateCategory? decorateCategory;
    /// <summary>Change of the placeholder's opacity per second.</summary>
    public float imageFadeOutSpeed = 3.5f;

    // --- state -----------------------------------------------------------------------------------------------------
    /// <summary>This is the selected slot of its kind.</summary>
    public bool active;
    public SpriteRenderer? spriteRenderer;
    public List<MapDecorateSlot> decorateSlots = new();
    public Vector2 startPos;
    public bool pressed;
    private Routine? fading;

    private SpriteRenderer? Placeholder => spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void OnStart()
    {
        _ = Placeholder;
        if (GameObject.Scene.Name == MainMapScene.SceneName)
        {
            // The main map shows decorations only: no outlines, nothing to tap.
            if (Placeholder != null) Placeholder.Enabled = false;
            if (GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        }
        decorateSlots.Clear();
        foreach (var slot in GameObject.FindAll<MapDecorateSlot>())
            if (slot != this && slot.slotType == slotType) decorateSlots.Add(slot);
    }

    public MapDecorateManager.ItemType GetSlotType() => slotType;

    /// <summary>The press that may become a tap: where the map and the finger were.</summary>
    public void MousePressedOver()
    {
        startPos = PressPoint();
        pressed = true;
    }

    void IPointerHandler2D.OnPointerUp()
    {
        if (ScenesManagement.loaderIsShown || PopUpManager.IsPopUpShowing()) return;
        var now = PressPoint();
        float d = new Vector2(startPos.X - now.X, startPos.Y - now.Y).Length();
        if (d < TapDistance && pressed) ButtonReleased();
        else pressed = false;
    }

    /// <summary>A counted tap: this slot is its kind's selected one, its list shows and the camera glides here.</summary>
    public void ButtonReleased()
    {
        foreach (var other in decorateSlots) other.active = false;
        active = true;
        decorateCategory?.CategorySelected();
        Camera.Main?.GetComponent<CameraMovement>()?.MoveCameraTowardsObj(Transform.Position);
    }

    /// <summary>The first decoration in this slot that stays (not fading out), or null.</summary>
    public MapDecorateItem? Kept()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<MapDecorateItem>() is { IsAlive: true, IsFadingOut: false } item) return item;
        return null;
    }

    /// <summary>Hides the placeholder at once, as under a decoration brought back from the saved layout.</summary>
    public void HidePlaceholder()
    {
        StopRoutine(fading);
        if (Placeholder != null) Placeholder.Enabled = false;
    }

    /// <summary>Fades the placeholder in (true) or out (false); a new fade replaces a running one, so they never fight.</summary>
    public void Fade(bool isIt)
    {
        StopRoutine(fading);
        fading = StartRoutine(Fading(isIt));
    }

    public IEnumerator Fading(bool fadeIn)
    {
        var sprite = Placeholder;
        if (sprite == null) yield break;
        if (fadeIn)
        {
            // A hidden placeholder comes back from nothing, not at full strength.
            if (!sprite.Enabled) sprite.Color = Color.White.WithAlpha(0f);
            sprite.Enabled = true;
            while (sprite.Color.A < 1f)
            {
                sprite.Color = Color.White.WithAlpha(MathF.Min(1f, sprite.Color.A + Time.DeltaTime * imageFadeOutSpeed));
                yield return null;
            }
        }
        else
        {
            while (sprite.Enabled && sprite.Color.A > 0f)
            {
                sprite.Color = Color.White.WithAlpha(MathF.Max(0f, sprite.Color.A - Time.DeltaTime * imageFadeOutSpeed));
                yield return null;
            }
            sprite.Enabled = false;
        }
    }

    // The camera's x stands for the map dragged sideways, the pointer's world y for the finger moving up or down.
    private static Vector2 PressPoint()
    {
        var camera = Camera.Main;
        if (camera == null) return Vector2.Zero;
        return new Vector2(camera.Transform.Position.X, camera.ScreenToWorldPoint(Input.PointerPosition).Y);
    }
}
