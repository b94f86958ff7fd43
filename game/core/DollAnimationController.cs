using Engine;

/// <summary>Gives dolls named skeletal animations chosen by an enumeration.</summary>
public class DollAnimationController : Component
{
    public enum DollAnimation { none = 0, idle = 1, idleRandom = 2, makeup0 = 3, makeup1 = 4, posing = 5, thankYou = 6, tool = 7 }

    private static DollAnimationController? current;

    static DollAnimationController() => Runtime.ResetHooks += () => current = null;

    /// <summary>The controller created last.</summary>
    public static DollAnimationController? instance => Alive(current) ? current : null;

    protected override void OnCreate() => current = this;

    /// <summary>Gives one doll a named animation; the idle cycle comes with the doll animations of the map and salon.</summary>
    public void GiveDollAnimation(SkeletonRenderer? doll, DollAnimation animation)
    {
        if (doll == null) return;
        doll.StopAllRoutines();
        switch (animation)
        {
            case DollAnimation.none: doll.Play("none"); break;
            case DollAnimation.idle: Looped(doll, "Idle_01"); break;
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

    private static void Looped(SkeletonRenderer doll, string name)
    {
        doll.Loop = true;
        doll.Play(name);
    }
}
