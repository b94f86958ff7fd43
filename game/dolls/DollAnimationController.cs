using System.Collections;
using Engine;

/// <summary>
/// Gives dolls named animations chosen by an enumeration: at the scene start every doll gets the scene's one, and
/// other parts give single dolls another later (the photo poses, the win panel, a doll just unwrapped).
/// </summary>
public class DollAnimationController : Component
{
    public enum DollAnimation { none = 0, idle = 1, idleRandom = 2, makeup0 = 3, makeup1 = 4, posing = 5, thankYou = 6, tool = 7 }

    /// <summary>The animation every doll gets at the scene start.</summary>
    public DollAnimation dollAnimation = DollAnimation.idleRandom;

    private static DollAnimationController? current;

    static DollAnimationController() => Runtime.ResetHooks += () => current = null;

    /// <summary>The controller created last.</summary>
    public static DollAnimationController? instance => Alive(current) ? current : null;

    // One idle cycle per doll: a second request replaces the first, and any other animation stops it.
    private readonly Dictionary<SkeletonRenderer, Routine> cycles = new();

    protected override void OnCreate() => current = this;

    protected override void OnStart()
    {
        foreach (var doll in GameObject.FindAll<SkeletonRenderer>())
            if (doll.GetComponent<Character>() != null) GiveDollAnimation(doll, dollAnimation);
    }

    /// <summary>Gives one doll an animation; nothing for an absent doll.</summary>
    public void GiveDollAnimation(SkeletonRenderer? doll, DollAnimation animation)
    {
        if (doll == null || !doll.IsAlive) return;
        doll.StopAllRoutines();
        if (cycles.Remove(doll, out var cycle)) StopRoutine(cycle);
        switch (animation)
        {
            case DollAnimation.none: doll.Play("none"); break;
            case DollAnimation.idle: Looped(doll, "Idle_01"); break;
            case DollAnimation.idleRandom: cycles[doll] = StartRoutine(IdleRandom(doll)); break;
            case DollAnimation.makeup0: Looped(doll, "Makeup_01"); break;
            case DollAnimation.makeup1: Looped(doll, "Makeup_02"); break;
            case DollAnimation.posing:
                Looped(doll, "Pose_0" + Rng.Range(1, 6));
                doll.ApplyPose();
                break;
            case DollAnimation.thankYou: doll.Play("ThankYou_0" + Rng.Range(1, 5)); break;
            case DollAnimation.tool: doll.Play("Tool_02"); break;
        }
    }

    /// <summary>
    /// The idle cycle: one of Idle_01 to Idle_09 for two to five of its passes, then another, for as long as the doll
    /// idles. It runs on this controller, one per doll, and ends when the doll is given another animation, so a pose
    /// or a thank-you plays out instead of being cut short by the next idle.
    /// </summary>
    public IEnumerator IdleRandom(SkeletonRenderer skeletonAnimation)
    {
        var pass = new WaitSeconds(0f);
        while (GameObject.ActiveInHierarchy && skeletonAnimation.IsAlive)
        {
            int r = Rng.Range(2, 6);
            int n = Rng.Range(1, 10);
            skeletonAnimation.Loop = true;
            while (r > 0)
            {
                if (!skeletonAnimation.IsAlive) yield break;
                skeletonAnimation.Play(DynamicAnimationsController.Numbered(DynamicAnimationsController.IdleName, n));
                skeletonAnimation.ApplyPose();
                r--;
                yield return pass.For(skeletonAnimation.AnimationDuration);
            }
        }
    }

    private static void Looped(SkeletonRenderer doll, string name)
    {
        doll.Loop = true;
        doll.Play(name);
    }
}
