using System.Numerics;
using Engine;

/// <summary>The capture camera: it frames a little less than the screen, a little higher, and draws only when a photo is taken.</summary>
public class PhotoShootSaveCamera : Component
{
    /// <summary>The capture sees this much less height than the screen.</summary>
    public const float SizeDivisor = 1.38f;
    public static readonly Vector3 Lift = new(0f, 0.25f, 0f);

    public Camera? cam;

    protected override void OnCreate() => cam ??= GetComponent<Camera>();

    public void SetSaveCameraSizeAndPos(float size, Vector3 pos)
    {
        if (cam == null) return;
        cam.OrthographicSize = size / SizeDivisor;
        Transform.Position = pos + Lift;
    }
}
