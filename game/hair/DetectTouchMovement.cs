using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Turns and resizes its object with two fingers while it is selected (on the desktop: right-drag turns, the wheel
/// resizes), and lets it fall off the screen.
/// </summary>
public class DetectTouchMovement : Component
{
    public const float pinchTurnRatio = 0.8975979f;
    public const float minTurnAngle = 0f;
    public const float pinchRatio = 0.003f;
    public const float minPinchDistance = 0f;
    /// <summary>Scale units per wheel notch, as much as a pinch of about 17 pixels.</summary>
    public const float wheelRatio = 0.05f;
    public const float FallDuration = 0.75f, FallY = -6f;

    public float maxScale = 0.5f, minScale = 0.2f;
    public bool isSelected;
    public bool isTouched;

    public static float turnAngleDelta, turnAngle, pinchDistanceDelta, pinchDistance;

    private static Vector2 lastRightDrag;
    private static bool rightDragging;

    static DetectTouchMovement() => Runtime.ResetHooks += () =>
    {
        turnAngleDelta = turnAngle = pinchDistanceDelta = pinchDistance = 0f;
        rightDragging = false;
    };

    /// <summary>A turn or pinch is under way this frame: two fingers down, the right button held or the wheel turned.</summary>
    public static bool GestureActive => Input.TouchCount >= 2 || Input.GetButton(1) || Input.ScrollDelta != 0f;

    /// <summary>This frame's two-finger turn and pinch into the shared gesture values.</summary>
    public static void Calculate()
    {
        turnAngleDelta = turnAngle = pinchDistanceDelta = pinchDistance = 0f;
        if (Input.TouchCount != 2) return;
        var t1 = Input.GetTouch(0);
        var t2 = Input.GetTouch(1);
        if (t1.Phase != TouchPhase.Moved && t2.Phase != TouchPhase.Moved) return;
        var p1 = t1.Position - t1.DeltaPosition;
        var p2 = t2.Position - t2.DeltaPosition;

        pinchDistance = Vector2.Distance(t1.Position, t2.Position);
        pinchDistanceDelta = pinchDistance - Vector2.Distance(p1, p2);
        if (MathF.Abs(pinchDistanceDelta) > minPinchDistance) pinchDistanceDelta *= pinchRatio;
        else pinchDistance = pinchDistanceDelta = 0f;

        turnAngle = Angle(t1.Position, t2.Position);
        turnAngleDelta = DeltaAngle(Angle(p1, p2), turnAngle);
        if (MathF.Abs(turnAngleDelta) > minTurnAngle) turnAngleDelta *= pinchTurnRatio;
        else turnAngle = turnAngleDelta = 0f;
    }

    /// <summary>The direction from one point to another in degrees counter-clockwise from +x, in [0, 360).</summary>
    public static float Angle(Vector2 _pos1, Vector2 _pos2)
    {
        var from = _pos2 - _pos1;
        double length = Math.Sqrt((double)from.X * from.X + (double)from.Y * from.Y);
        if (length < 1e-15) return 0f;
        float angle = (float)(Math.Acos(Math.Clamp(from.X / length, -1.0, 1.0)) * 180.0 / Math.PI);
        return from.Y < 0f ? 360f - angle : angle;
    }

    /// <summary>The signed turn from one angle to another, in (−180, 180].</summary>
    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    protected override void OnLateUpdate()
    {
        if (!isSelected) return;
        Calculate();
        AddMouseGesture();
        if (turnAngleDelta != 0f) Transform.LocalAngle += turnAngleDelta;
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale + new Vector3(pinchDistanceDelta);
        float s = Math.Clamp(Transform.LossyScale.X, minScale, maxScale);
        SetWorldScale(s);
    }

    /// <summary>The mouse form: the wheel resizes, a right-drag turns about the object's place on the screen.</summary>
    private void AddMouseGesture()
    {
        pinchDistanceDelta += Input.ScrollDelta * wheelRatio;
        var camera = Camera.Main;
        if (!Input.GetButton(1) || camera == null)
        {
            rightDragging = false;
            return;
        }
        var pointer = Input.PointerPosition;
        var centre = camera.WorldToScreenPoint(Transform.Position);
        var centre2 = new Vector2(centre.X, centre.Y);
        if (rightDragging && Vector2.DistanceSquared(pointer, lastRightDrag) > 0f)
            turnAngleDelta += DeltaAngle(Angle(centre2, lastRightDrag), Angle(centre2, pointer));
        lastRightDrag = pointer;
        rightDragging = true;
    }

    private void SetWorldScale(float s)
    {
        var parent = Transform.Parent;
        var parentScale = parent == null ? Vector3.One : parent.LossyScale;
        Transform.LocalScale = new Vector3(
            parentScale.X != 0f ? s / parentScale.X : s,
            parentScale.Y != 0f ? s / parentScale.Y : s,
            parentScale.Z != 0f ? s / parentScale.Z : s);
    }

    /// <summary>Leaves its parent and falls to the bottom of the screen, then is destroyed.</summary>
    public void DropDestroy()
    {
        Transform.SetParent(null, true);
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.SortingLayerName = AccessoriesController.PickedLayer;
        var p = Transform.Position;
        StartRoutine(DropAndDestroy(FallDuration, new Vector3(p.X, FallY, 0f)));
    }

    public IEnumerator DropAndDestroy(float _duration, Vector3 _finalPos)
    {
        var start = Transform.Position;
        float elapsed = 0f;
        while (elapsed < _duration)
        {
            elapsed += Time.DeltaTime;
            Transform.Position = Vector3.Lerp(start, _finalPos, Math.Min(elapsed / _duration, 1f));
            yield return WaitEndOfFrame.Instance;
        }
        DestroyImmediate(GameObject);
    }
}
