using System.Numerics;
using Engine;

/// <summary>Moves its list while an arrow is held, until the pointer is released or the list's end is passed.</summary>
public class ScrollViewHelper : Component
{
    /// <summary>How far past either end, in the list's normalised position, arrow scrolling may go.</summary>
    private const float Overshoot = 0.1f;

    public float moveSpeed = 5f;
    public bool horizontal = true;
    public int moveDirection;
    public bool pressed;
    public ScrollRect? scrollRect;

    protected override void OnStart() => scrollRect = GetComponentInParent<ScrollRect>();

    public void MoveContent(int direction)
    {
        pressed = true;
        moveDirection = direction;
    }

    protected override void OnUpdate()
    {
        if (!Input.GetButton(0) || !pressed)
        {
            pressed = false;
            return;
        }
        if (PastEnd()) return;
        float step = moveSpeed * moveDirection * Time.DeltaTime;
        Transform.Position += horizontal ? new Vector3(step, 0f, 0f) : new Vector3(0f, step, 0f);
    }

    // Moving content left raises the normalised position; stop once it has left [-0.1, 1.1] in the direction of travel.
    private bool PastEnd()
    {
        if (scrollRect == null) return false;
        float n = horizontal ? scrollRect.HorizontalNormalizedPosition : scrollRect.VerticalNormalizedPosition;
        return moveDirection < 0 ? n > 1f + Overshoot : moveDirection > 0 && n < -Overshoot;
    }
}
