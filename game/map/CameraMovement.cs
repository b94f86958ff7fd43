using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The main map's camera: follows a one-finger drag sideways, coasts on after the finger leaves, never shows past
/// the map picture's left or right edge, opens the scene with a short scroll from the left, and glides to a spot
/// on request (a doll whose buttons open, a decoration slot, the place of a doll being unwrapped).
/// </summary>
public class CameraMovement : Component
{
    // --- scene data ------------------------------------------------------------------------------------------------
    public SpriteRenderer? map;
    /// <summary>Applied to the scroll velocity in every dragged frame.</summary>
    public float inertiaStrength = 0.9f;
    /// <summary>Applied to the scroll velocity in every frame without a drag.</summary>
    public float inertiaResistance = 0.92f;
    /// <summary>Glide speed, in glide fractions per second.</summary>
    public float cameraMovementSpeed = 1.5f;

    /// <summary>Where the opening scroll starts, world x.</summary>
    public const float OpeningStartX = -3f;
    /// <summary>The share of the scroll velocity a coasting camera moves per frame.</summary>
    public const float CoastFactor = 0.1f;

    // --- state -----------------------------------------------------------------------------------------------------
    public bool dragging;
    public bool draggable = true;
    public bool movingTowardsTarget;
    public float lastX;
    public float clamp;
    public float scrollVelocity;
    public Camera? mainCamera;
    private Routine? cameraRoutine;

    protected override void OnStart()
    {
        Input.MultiTouchEnabled = false;
        mainCamera = GetComponent<Camera>();
        clamp = ClampFor(map, mainCamera);
        cameraRoutine = StartRoutine(OpeningScroll());
    }

    /// <summary>How far the camera may go either side of x = 0 with the map centred there; never below 0.</summary>
    public static float ClampFor(SpriteRenderer? map, Camera? camera)
    {
        if (map == null || camera == null) return 0f;
        float halfView = camera.ScreenToWorldPoint(new Vector2(camera.PixelWidth * 0.5f, 0f)).X - camera.ScreenToWorldPoint(Vector2.Zero).X;
        return MathF.Max(0f, map.Bounds.Width / 2f - halfView);
    }

    protected override void OnUpdate()
    {
        if (mainCamera == null) return;
        float pointerX = mainCamera.ScreenToWorldPoint(Input.PointerPosition).X;
        var t = Transform;
        if (Input.GetButtonDown(0) && draggable && !GameManager.IsPointerOverUIObject())
        {
            lastX = pointerX - t.Position.X;
            dragging = true;
        }
        if (dragging && draggable)
        {
            // The release frame still moves, so the last bit of the drag is not lost.
            if (Input.GetButtonUp(0)) dragging = false;
            float a = pointerX - t.Position.X;
            float delta = a - lastX;
            lastX = a;
            SetX(t.Position.X - delta);
            scrollVelocity = (scrollVelocity - delta) * inertiaStrength;
        }
        else
        {
            dragging = false;
            SetX(t.Position.X + scrollVelocity * CoastFactor);
            scrollVelocity *= inertiaResistance;
        }
        ClampCameraPos();
    }

    /// <summary>Stops the inertia and any opening scroll or glide, then glides to the spot's x (y 0, z kept).</summary>
    public void MoveCameraTowardsObj(Vector3 moveTowards)
    {
        scrollVelocity = 0f;
        if (cameraRoutine != null) StopRoutine(cameraRoutine);
        cameraRoutine = StartRoutine(Glide(moveTowards));
    }

    public void TurnDraggable(bool turnTo)
    {
        draggable = turnTo;
        scrollVelocity = 0f;
    }

    public bool IsMovingTowardsTarget() => movingTowardsTarget;

    public bool GetDraggable() => draggable;

    public void ClampCameraPos()
    {
        var p = Transform.Position;
        float x = MathF.Min(MathF.Max(p.X, -clamp), clamp);
        if (x != p.X) Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    private IEnumerator OpeningScroll()
    {
        SetX(OpeningStartX);
        ClampCameraPos();
        // Eases towards 0 from the left; the first drag ends it.
        while (Transform.Position.X < 0f && !dragging)
        {
            SetX(Transform.Position.X - Transform.Position.X * Time.DeltaTime);
            yield return null;
        }
    }

    private IEnumerator Glide(Vector3 moveTowards)
    {
        movingTowardsTarget = true;
        var start = Transform.Position;
        var end = new Vector3(moveTowards.X, 0f, start.Z);
        float t = 0f;
        while (t < 1f)
        {
            t += cameraMovementSpeed * Time.DeltaTime;
            // The last step lands on the end exactly.
            Transform.Position = t >= 1f ? end : start + (end - start) * Math.Clamp(t, 0f, 1f);
            ClampCameraPos();
            yield return null;
        }
        movingTowardsTarget = false;
    }

    private void SetX(float x)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
