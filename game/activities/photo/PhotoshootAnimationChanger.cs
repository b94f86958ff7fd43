using Engine;

/// <summary>On the doll's collider in the photo shoot: she strikes a pose at the start and a new one at every press.</summary>
public class PhotoshootAnimationChanger : Component, IPointerHandler2D
{
    protected override void OnStart() => Pose();

    void IPointerHandler2D.OnPointerDown()
    {
        if (ScenesManagement.loaderIsShown) return;
        Pose();
    }

    private void Pose() =>
        DollAnimationController.instance?.GiveDollAnimation(GetComponent<SkeletonRenderer>(), DollAnimationController.DollAnimation.posing);
}
