using System.Numerics;
using Engine;

/// <summary>
/// The gifts the dolls come in, as templates "Gift_" + her name: the gift's skeleton in her skin, the slot that holds
/// her (following the gift's "doll" bone, which lifts her out), and the timeline that shakes and opens it when
/// triggered "Unwrap" and hands her back to the unwrapping.
/// </summary>
public static class GiftTemplates
{
    // --- template data ---------------------------------------------------------------------------------------------
    public const string Prefix = "Gift_";
    public const string SkeletonPath = "dolls/Gift/Gift.json";
    public const string SlotName = "CharacterSlot", DollBone = "doll", HitSlot = "bounds";
    public const float Scale = 0.45f;

    // The opening: a shake, then the lid flies off and she rises, cheering; then she is handed back.
    public const float ShakeSeconds = 1.1f, OpenSeconds = 1.4f, RiseAt = 0.35f, HandBackAfter = 0.3f;
    public const string IdleAnimation = "Idle", ShakeAnimation = "Shake", OpenAnimation = "Open", OpenedAnimation = "Opened";
    public const string CheerAnimation = "Unwrapped";

    public static string NameFor(string doll) => Prefix + doll;

    public static void Register()
    {
        foreach (var style in DollHair.Styles) Resources.RegisterTemplate(NameFor(style.Doll), () => Build(style.Doll));
    }

    /// <summary>The closed gift in her colours, looping its idle; the "Unwrap" trigger opens it.</summary>
    public static GameObject Build(string doll)
    {
        var root = new GameObject(NameFor(doll));
        root.SetActive(false);
        root.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        var gift = root.AddComponent<SkeletonRenderer>();
        gift.Data = SkeletonJson.Load(SkeletonPath);
        gift.Skeleton!.SetSkin(doll);
        gift.SortingOrder = MainMapLayers.Gifts;
        gift.Play(IdleAnimation, loop: true);

        var slot = new GameObject(SlotName, root.Transform);
        var link = slot.AddComponent<BoneLink>();
        link.BoneName = DollBone;
        link.FollowScale = true;

        var changer = root.AddComponent<AnimationChanger>();
        changer.hairStrand = gift;
        changer.characterFolder = slot;

        var animator = root.AddComponent<Animator>();
        animator.AddParameter("Unwrap", AnimatorParameterType.Trigger);
        var closed = animator.AddState("Closed", 1f, loop: true);
        float end = ShakeSeconds + OpenSeconds + HandBackAfter;
        var unwrap = animator.AddState("Unwrap", end);
        unwrap.Event(0f, () => changer.ChangeHairStrandAnimation(ShakeAnimation));
        unwrap.Event(ShakeSeconds, () => gift.Play(OpenAnimation, loop: false));
        unwrap.Event(ShakeSeconds + RiseAt, () => changer.TurnLoopingDollAnimation(CheerAnimation));
        unwrap.Event(ShakeSeconds + OpenSeconds, () => changer.ChangeHairStrandAnimation(OpenedAnimation));
        unwrap.Event(end, changer.PlaceCharacter);
        var opened = animator.AddState("Opened", 1f, loop: true);
        closed.To(unwrap).OnTrigger("Unwrap");
        unwrap.To(opened).AfterExitTime();
        animator.DefaultState = closed;

        root.SetActive(true);
        return root;
    }
}
