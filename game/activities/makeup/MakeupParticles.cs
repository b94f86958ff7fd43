/*
 * Plays a particle system from press to release, moving its object to the pointer's world position
 * on the held frames between.
 */
using System.Numerics;
using Engine;

/// <summary>Sparkles that follow the finger while it is down in the makeup scene.</summary>
public sealed class MakeupParticles : Component
{
    public Camera? mainCamera;
    public ParticleSystem? particles;

    /// <summary>
    /// Limits Stop to once per press; without it, every idle frame would call Stop.
    /// </summary>
    private bool held;

    protected override void OnStart()
    {
        mainCamera ??= Camera.Main;
        particles ??= GetComponent<ParticleSystem>();
        particles?.Stop();
    }

    protected override void OnUpdate()
    {
        if (particles == null) return;
        if (Input.GetButtonDown(0))
        {
            particles.Play();
            held = true;
            return;
        }
        // The second test ends the hold even if the release frame was missed.
        if (Input.GetButtonUp(0) || !Input.GetButton(0))
        {
            if (held) particles.Stop();
            held = false;
            return;
        }
        var camera = mainCamera ?? Camera.Main;
        if (camera == null) return;
        var p = camera.ScreenToWorldPoint(Input.PointerPosition);
        // Depth follows the camera, not the pointer: camera Z -10 gives 0.
        Transform.Position = new Vector3(p.X, p.Y, camera.Transform.Position.Z + 10f);
    }
}
