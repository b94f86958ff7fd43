/*
 * Each frame with shake time left puts the transform at its stored rest position plus a fresh
 * random offset, so offsets do not add up; enabling and AddShakeDuration both read that rest
 * position anew.
 */
using System.Numerics;
using Engine;

/// <summary>Shakes a transform (the camera) about its rest position for a while.</summary>
public class CameraShake : Component
{
    public Transform? camTransform;
    public float shakeDuration;
    /// <summary>
    /// Greatest distance from rest, in local units, on any axis or diagonal.
    /// </summary>
    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;
    private Vector3 originalPos;

    protected override void OnCreate() => camTransform ??= Transform;

    protected override void OnEnable()
    {
        camTransform ??= Transform;
        originalPos = camTransform.LocalPosition;
    }

    protected override void OnUpdate()
    {
        if (shakeDuration > 0f)
        {
            camTransform!.LocalPosition = originalPos + InsideUnitSphere() * shakeAmount;
            // With decreaseFactor 2, one second of shake runs out in about half a second.
            shakeDuration -= Time.DeltaTime * decreaseFactor;
        }
        else shakeDuration = 0f;
    }

    /// <summary>Adds seconds of shake, resting where the transform is now.</summary>
    public void AddShakeDuration(float duration)
    {
        originalPos = (camTransform ??= Transform).LocalPosition;
        shakeDuration += duration;
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            // Redraws cube corners outside the unit ball: (1, 1, 0) has squared length 2 and is
            // rejected.
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
