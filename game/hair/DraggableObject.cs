using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// A scene item the player picks up with a finger: it follows the pointer, keeping the grab offset and its own
/// depth, until the pointer is let go; with a <see cref="returnSpeed"/> it then glides back to where it started.
/// </summary>
public class DraggableObject : Component
{
    /// <summary>Within this distance of its start the glide home ends (without snapping onto the start).</summary>
    public const float ArriveDistance = 0.1f;

    public bool followingMouse;
    /// <summary>Units per second of the glide home; 0 leaves the item where it is let go.</summary>
    public float returnSpeed;
    public Vector3 startingPos;
    public Vector3 offset;

    protected override void OnCreate() => startingPos = Transform.Position;

    protected override void OnUpdate() => FollowPointer();

    /// <summary>The shared per-frame step: let go when the pointer is up, else sit under it.</summary>
    protected void FollowPointer()
    {
        if (!followingMouse) return;
        if (!Input.GetButton(0))
        {
            StoppedMovingThisObject();
            return;
        }
        var position = Transform.Position;
        var pointer = PointerAtDepth(position);
        Transform.Position = new Vector3(pointer.X + offset.X, pointer.Y + offset.Y, position.Z);
    }

    public virtual void StartedMovingThisObject()
    {
        followingMouse = true;
        var position = Transform.Position;
        offset = position - PointerAtDepth(position);
    }

    public virtual void StoppedMovingThisObject()
    {
        followingMouse = false;
        if (returnSpeed > 0f) StartRoutine(ReturnToStartingPos());
    }

    /// <summary>Derived items may act here; nothing calls it.</summary>
    public virtual void ReturnedToStartingPos() { }

    public IEnumerator ReturnToStartingPos()
    {
        while (true)
        {
            var position = Transform.Position;
            if (followingMouse || Vector3.Distance(position, startingPos) <= ArriveDistance) yield break;
            float step = returnSpeed * Time.DeltaTime;
            var toStart = startingPos - position;
            float distance = toStart.Length();
            Transform.Position = distance <= step ? startingPos : position + toStart / distance * step;
            yield return WaitEndOfFrame.Instance;
        }
    }

    /// <summary>The pointer's world point at the depth of a world point (that point when there is no camera).</summary>
    public static Vector3 PointerAtDepth(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera == null) return world;
        float depth = camera.WorldToScreenPoint(world).Z;
        return camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, depth));
    }
}

/// <summary>Starts the drag of the draggable item under the pointer on the frame the pointer goes down.</summary>
public class MovingObjectController : Component
{
    protected override void OnUpdate()
    {
        if (!Input.GetButtonDown(0) || ScenesManagement.loaderIsShown) return;
        var camera = Camera.Main;
        if (camera == null) return;
        // The camera looks straight down the depth axis, so the ray's (x, y) is the pointer's world point.
        var origin = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0f));
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var hit = Physics2D.Raycast(new Vector2(origin.X, origin.Y), new Vector2(forward.X, forward.Y));
        hit.Collider?.GameObject.GetComponent<DraggableObject>()?.StartedMovingThisObject();
    }
}
