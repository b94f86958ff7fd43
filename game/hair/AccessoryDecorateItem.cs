using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// A decoration sticker of the crafts: kept when let go over the craft within its sticker limit, otherwise it flies
/// back to the list and vanishes. Needs a <see cref="DetectTouchMovement"/>, a sprite and a trigger collider.
/// </summary>
public class AccessoryDecorateItem : DraggableObject, ITriggerListener2D
{
    public const float DropDuration = 0.5f, Margin = 1f;

    public bool shouldSave;
    public readonly List<Collider2D> collisions = new();
    public Routine? movingTowards;
    public bool addedSecondTouch;

    private DetectTouchMovement? movement;
    private DetectTouchMovement? Movement => movement ??= GetComponent<DetectTouchMovement>();

    private static DIYAccessoryCounter? Counter => GameObject.FindFirst<DIYAccessoryCounter>();

    protected override void OnUpdate()
    {
        if (!addedSecondTouch && Input.TouchCount > 1 && Movement is { isSelected: true }) addedSecondTouch = true;
        // After a pinch or turn, lifting the second finger lets the item go.
        if (Input.TouchCount <= 1 && addedSecondTouch)
        {
            StoppedMovingThisObject();
            return;
        }
        FollowPointer();
    }

    public override void StartedMovingThisObject()
    {
        base.StartedMovingThisObject();
        SoundsController.Instance?.PlayOneShot("ItemClick");
        if (Counter is { } counter)
        {
            var p = Transform.Position;
            float depth = counter.GetNewHighestPos();
            Transform.Position = new Vector3(p.X, p.Y, depth);
            if (GetComponent<SpriteRenderer>() is { } picture) picture.SortingOrder = DIYAccessoryCounter.OrderAt(depth);
        }
        if (Movement != null) Movement.isSelected = true;
    }

    public override void StoppedMovingThisObject()
    {
        base.StoppedMovingThisObject();
        if (Movement != null) Movement.isSelected = false;
        addedSecondTouch = false;
        StopRoutine(movingTowards);
        movingTowards = null;
        CheckIfItIsTouchingAccessory();
    }

    /// <summary>Kept over the craft within the limit; otherwise sent back.</summary>
    public void CheckIfItIsTouchingAccessory()
    {
        if (collisions.Count > 0 && Counter?.CheckIfMaxCountReached() != true)
        {
            shouldSave = true;
            SoundsController.Instance?.PlayOnce("ItemLetGoOver", false);
            return;
        }
        StartRoutine(DropAccessory(DropDuration));
        SoundsController.Instance?.PlayOnce("ItemLetGoNotOver", false);
        shouldSave = false;
    }

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other) => collisions.Add(other);

    void ITriggerListener2D.OnTriggerExit2D(Collider2D other) => collisions.Remove(other);

    /// <summary>Flies onto the craft at that many units per second (a tapped list entry).</summary>
    public void MoveItem(float moveSpeed) => movingTowards = StartRoutine(MoveItemTowardsAccessory(moveSpeed));

    public IEnumerator MoveItemTowardsAccessory(float moveSpeed)
    {
        var picture = CraftPicture();
        if (picture == null)
        {
            CheckIfItIsTouchingAccessory();
            yield break;
        }
        var b = picture.Bounds;
        var target = new Vector3(Rng.Range(b.X + Margin, b.XMax - Margin), Rng.Range(b.Y + Margin, b.YMax - Margin), Transform.Position.Z);
        while (true)
        {
            var p = Transform.Position;
            var to = target - p;
            float distance = to.Length();
            if (distance <= ArriveDistance)
            {
                if (Movement != null) Movement.isSelected = false;
                CheckIfItIsTouchingAccessory();
                yield break;
            }
            float step = moveSpeed * Time.DeltaTime;
            Transform.Position = distance <= step ? target : p + to / distance * step;
            yield return null;
        }
    }

    /// <summary>The second sprite renderer on the craft and its children, in hierarchy order.</summary>
    private static SpriteRenderer? CraftPicture()
    {
        var craft = GameObject.FindFirst<DIYAccessory>();
        if (craft == null) return null;
        var renderers = new List<SpriteRenderer>();
        craft.GameObject.GetComponentsInChildren(renderers);
        return renderers.Count > 1 ? renderers[1] : null;
    }

    /// <summary>To the list, turning white and transparent over the duration; then removed from the craft's count and destroyed.</summary>
    public IEnumerator DropAccessory(float _duration)
    {
        var list = GameObject.FindFirst<ScrollRect>();
        var destination = list != null ? new Vector2(list.Transform.Position.X, list.Transform.Position.Y) : Vector2.Zero;
        var start = new Vector2(Transform.Position.X, Transform.Position.Y);
        var sprite = GetComponent<SpriteRenderer>();
        var startColour = sprite?.Color ?? Color.White;
        // Colour channels run 0 to 1, so an end of 255 turns the item white at once while it fades out.
        var endColour = new Color(255f, 255f, 255f, 0f);
        float t = 0f;
        while (true)
        {
            if (t >= _duration)
            {
                Counter?.RemoveAccessory(this);
                DestroyImmediate(GameObject);
                yield break;
            }
            t += Time.DeltaTime;
            float u = Math.Clamp(t / _duration, 0f, 1f);
            var p = start + (destination - start) * u;
            Transform.Position = new Vector3(p.X, p.Y, 0f);
            if (sprite != null) sprite.Color = Lerp(startColour, endColour, u);
            yield return null;
        }
    }

    internal static Color Lerp(Color a, Color b, float u) =>
        new(a.R + (b.R - a.R) * u, a.G + (b.G - a.G) * u, a.B + (b.B - a.B) * u, a.A + (b.A - a.A) * u);
}
