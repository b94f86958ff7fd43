using System.Numerics;
using Engine;

/// <summary>
/// The photo shoot's camera: two fingers pinch to zoom and drag to pan within the backdrop (on the desktop the
/// mouse wheel zooms and a right-drag pans), and the capture camera follows every move.
/// </summary>
public class PhotoShootCameraController : Component
{
    /// <summary>A pinch whose finger distance changes by more than this (×2) in a frame zooms; a smaller change pans.</summary>
    public const float ZoomThreshold = 20f;

    /// <summary>Orthographic size given up per notch of the mouse wheel.</summary>
    public const float WheelStep = 0.25f;

    /// <summary>Smallest orthographic size (closest zoom).</summary>
    public float zoomInAmount = 1.8f;
    /// <summary>Largest orthographic size.</summary>
    public float zoomOutAmount = 3.6f;
    public float moveSpeed = 0.5f;
    public float zoomSpeed = 2f;
    /// <summary>The backdrop whose bounds limit panning; its middle is the world origin.</summary>
    public SpriteRenderer? map;
    public PhotoShootSaveCamera? saveCamera;
    public Camera? cam;
    /// <summary>The first finger in this and in the previous two-finger frame; zero while no two-finger gesture runs.</summary>
    public Vector2 startPos, endPos;
    public float xClamp, yClamp;

    private Vector2? rightDragFrom;

    protected override void OnStart()
    {
        Input.MultiTouchEnabled = true;
        cam ??= GetComponent<Camera>();
        if (cam == null) return;
        CalculateClamps();
        saveCamera?.SetSaveCameraSizeAndPos(cam.OrthographicSize, Transform.Position);
    }

    protected override void OnUpdate()
    {
        if (cam == null) return;
        if (Input.TouchCount == 2) TwoFingers(Input.GetTouch(0), Input.GetTouch(1));
        else
        {
            startPos = endPos = Vector2.Zero;
            if (Input.TouchCount == 0) Mouse();
        }
    }

    private void TwoFingers(Touch t0, Touch t1)
    {
        startPos = t0.Position;
        float before = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
        float now = Vector2.Distance(t0.Position, t1.Position);
        float z = 2f * (before - now);
        // Fingers moving apart make z negative and zoom in.
        if (MathF.Abs(z) > ZoomThreshold) Zoom(z * Time.FixedDeltaTime * zoomSpeed);
        else if (endPos != Vector2.Zero) Pan(startPos - endPos);
        endPos = startPos;
        Moved();
    }

    // The mouse stands in for two fingers on the desktop.
    private void Mouse()
    {
        bool moved = false;
        if (Input.ScrollDelta != 0f)
        {
            Zoom(-Input.ScrollDelta * WheelStep);
            moved = true;
        }
        if (Input.GetButton(1))
        {
            var pointer = Input.PointerPosition;
            if (rightDragFrom is { } from && pointer != from)
            {
                Pan(pointer - from);
                moved = true;
            }
            rightDragFrom = pointer;
        }
        else rightDragFrom = null;
        if (moved) Moved();
    }

    /// <summary>The camera moves against the finger, so the scene follows it.</summary>
    private void Pan(Vector2 fingerMove)
    {
        var p = Transform.Position;
        float k = moveSpeed * cam!.OrthographicSize;
        Transform.Position = new Vector3(p.X - fingerMove.X * k, p.Y - fingerMove.Y * k, p.Z);
    }

    private void Zoom(float change) => cam!.OrthographicSize += change;

    // Every move ends inside the zoom range and, for the size it now has, inside the backdrop.
    private void Moved()
    {
        cam!.OrthographicSize = Math.Clamp(cam.OrthographicSize, zoomInAmount, zoomOutAmount);
        CalculateClamps();
        ClampCameraPos();
        saveCamera?.SetSaveCameraSizeAndPos(cam.OrthographicSize, Transform.Position);
    }

    /// <summary>
    /// The pan limits for the camera's current size: half the backdrop less half the view, never below zero (a
    /// backdrop smaller than the view keeps the camera on its middle).
    /// </summary>
    public void CalculateClamps()
    {
        if (cam == null || map == null) return;
        var origin = cam.ScreenToWorldPoint(Vector2.Zero);
        float halfW = cam.ScreenToWorldPoint(new Vector2(cam.PixelWidth * 0.5f, 0f)).X - origin.X;
        float halfH = cam.ScreenToWorldPoint(new Vector2(0f, cam.PixelHeight * 0.5f)).Y - origin.Y;
        var bounds = map.Bounds;
        xClamp = MathF.Max(0f, bounds.Width / 2f - halfW);
        yClamp = MathF.Max(0f, bounds.Height / 2f - halfH);
    }

    /// <summary>Keeps the camera within the limits, which are centred on the world origin.</summary>
    public void ClampCameraPos()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(p.X, -xClamp, xClamp), Math.Clamp(p.Y, -yClamp, yClamp), p.Z);
    }
}
