using System.Numerics;
using Engine;

/// <summary>
/// A sticker entry of the workshop's sticker list. Pulled left by more than 1.5 units it turns into a sticker under
/// the finger; moved more than 2 units up, down or right first, the finger scrolls the list instead; tapped, a
/// sticker flies onto the craft. One press makes at most one sticker.
/// </summary>
public sealed class DIYDecorateItemCreator : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float VerticalWindow = 2f, RightWindow = 2f, PullLeft = 1.5f, TapWindow = 1f, CameraDepth = 10f;
    public const float MinScale = 0.5f, MaxScale = 2f, ColliderShrink = 0.9f;
    public const string Sound = "ItemClick";

    public float moveSpeed = 1.75f;
    public Vector3 startPos;
    public bool checkSpawn;

    // Per press: whether it counted (not locked, no pop-up) and whether it already made a sticker.
    private bool pressAccepted, spawnedThisPress;

    private bool Blocked => GetComponent<LockableItem>() is { locked: true } || PopUpManager.IsPopUpShowing();

    private static Vector3 PointerWorld() =>
        Camera.Main?.ScreenToWorldPoint(new Vector3(Input.PointerPosition, CameraDepth)) ?? Vector3.Zero;

    public void OnPointerDown(PointerEventData e)
    {
        if (Blocked) return;
        pressAccepted = true;
        spawnedThisPress = false;
        startPos = PointerWorld();
        checkSpawn = IsVisibleInList();
    }

    protected override void OnUpdate()
    {
        if (!checkSpawn) return;
        var p = PointerWorld();
        if (p.Y > startPos.Y + VerticalWindow || p.Y < startPos.Y - VerticalWindow || p.X > startPos.X + RightWindow) checkSpawn = false;
        else if (p.X < startPos.X - PullLeft) Spawn(p);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Blocked) return;
        bool accepted = pressAccepted;
        pressAccepted = false;
        checkSpawn = false;
        var p = PointerWorld();
        if (accepted && !spawnedThisPress
            && p.X > startPos.X - TapWindow && p.X < startPos.X + TapWindow && p.Y > startPos.Y - TapWindow && p.Y < startPos.Y + TapWindow
            && Spawn(p) is { } sticker)
        {
            sticker.followingMouse = false;
            sticker.MoveItem(moveSpeed);
        }
        // Whatever the press did, the list scrolls again.
        SetScrolling(true);
    }

    /// <summary>A new sticker of this entry's picture at the point, in front of every earlier one, following the finger.</summary>
    public AccessoryDecorateItem? Spawn(Vector3 at)
    {
        if (GetComponent<Image>()?.Sprite is not { } picture) return null;
        spawnedThisPress = true;
        checkSpawn = false;
        var counter = GameObject.FindFirst<DIYAccessoryCounter>();
        var go = new GameObject(picture.Name) { Layer = DIYAccessory.CraftLayer };
        go.Transform.Position = new Vector3(at.X, at.Y, counter?.GetNewHighestPos() ?? 0f);
        go.AddComponent<SpriteRenderer>().Sprite = picture;
        var touch = go.AddComponent<DetectTouchMovement>();
        touch.minScale = MinScale;
        touch.maxScale = MaxScale;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = picture.Size * ColliderShrink;
        box.Offset = picture.LocalBounds.Center;
        box.IsTrigger = true;
        // Contacts need a moving body; a sticker floats.
        go.AddComponent<Rigidbody2D>().GravityScale = 0f;
        var sticker = go.AddComponent<DIYHairDecorateItem>();
        sticker.StartedMovingThisObject();
        SetScrolling(false);
        SoundsController.Instance?.PlayOneShot(Sound);
        counter?.AddNewAccessory(sticker);
        return sticker;
    }

    private void SetScrolling(bool on)
    {
        if (GetComponentInParent<ScrollRect>() is { } list) list.Enabled = on;
    }

    /// <summary>
    /// True when a corner of the entry lies inside its list's rectangle, both measured in the canvas's units (left
    /// and bottom edges inclusive, right and top exclusive): a half-scrolled-out entry can still be pulled.
    /// </summary>
    public bool IsVisibleInList()
    {
        var list = GetComponentInParent<ScrollRect>();
        var camera = Camera.Main;
        var canvas = RectTransform.Of(GameObject).Canvas;
        if (list == null || camera == null || canvas == null) return true;
        var size = RectTransform.Of(canvas.GameObject).Rect.Size;
        Vector2 ToCanvas(Vector3 world)
        {
            var screen = camera.WorldToScreenPoint(world);
            var viewport = new Vector2(screen.X / Screen.Width, screen.Y / Screen.Height);
            return viewport * size - size / 2f;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(list.Viewport?.GameObject ?? list.GameObject).GetWorldCorners(corners);
        var min = Vector2.Min(ToCanvas(corners[0]), ToCanvas(corners[2]));
        var max = Vector2.Max(ToCanvas(corners[0]), ToCanvas(corners[2]));
        RectTransform.Of(GameObject).GetWorldCorners(corners);
        foreach (var corner in corners)
        {
            var c = ToCanvas(corner);
            if (c.X >= min.X && c.X < max.X && c.Y >= min.Y && c.Y < max.Y) return true;
        }
        return false;
    }
}
