using System.Collections;
using Engine;

/// <summary>
/// The effect cannons: an effect button loads one of the particle systems and fires the cannons' animation, whose
/// shot plays the burst and its sound (named after the system's object); the cannons settle again when the burst has
/// stopped emitting.
/// </summary>
public class Cannon : Component
{
    public const string ShootTrigger = "Shoot", ShootUpTrigger = "ShootUp", ResetTrigger = "Reset";

    public ParticleSystem[] particles = [];
    public int currentParticle;
    public Routine? waitToStop;
    public bool emitting;

    private static Cannon? current;

    static Cannon() => Runtime.ResetHooks += () => current = null;

    /// <summary>The scene's cannon.</summary>
    public static Cannon? Instance => Alive(current) ? current : null;

    protected override void OnCreate() => current = this;

    private ParticleSystem? Current => currentParticle >= 0 && currentParticle < particles.Length ? particles[currentParticle] : null;

    public void SetupParticles(int particleNum, bool shootUp)
    {
        currentParticle = particleNum;
        GetComponent<Animator>()?.SetTrigger(shootUp ? ShootUpTrigger : ShootTrigger);
    }

    /// <summary>Run by the shot of the animation. A shot while a burst is still out only clears the mark: no second burst.</summary>
    public void Shoot()
    {
        if (emitting)
        {
            emitting = false;
            return;
        }
        if (Current is not { } system) return;
        system.Play();
        waitToStop = StartRoutine(WaitToStop(system));
        SoundsController.Instance?.PlayOnce(system.GameObject.Name, false);
        emitting = true;
    }

    private IEnumerator WaitToStop(ParticleSystem system)
    {
        while (system.IsEmitting) yield return null;
        GetComponent<Animator>()?.SetTrigger(ResetTrigger);
        emitting = false;
        waitToStop = null;
    }

    /// <summary>Cuts a running burst short: its sound fades, the cannons settle and the particles out fly on.</summary>
    public void StopEmitting()
    {
        if (!emitting) return;
        if (Current is { } system)
        {
            SoundsController.Instance?.StopWithFadeOut(system.GameObject.Name);
            system.Stop(withChildren: true);
        }
        if (waitToStop != null) StopRoutine(waitToStop);
        waitToStop = null;
        GetComponent<Animator>()?.SetTrigger(ResetTrigger);
        emitting = false;
    }

    /// <summary>Run by the cannons' animations.</summary>
    public void PlaySound(string name) => SoundsController.Instance?.PlayOnce(name, false);
}

/// <summary>An effect button: which burst it loads and whether the cannons shoot it straight up.</summary>
public class PhotoShootParticleButton : Component
{
    public int particleNumber;
    public bool shootUp;

    public void Clicked() => Cannon.Instance?.SetupParticles(particleNumber, shootUp);
}
