using Engine;

/// <summary>Slot pictures put into the attachments of a skeleton's skin.</summary>
public class SpineSlotsController : SpriteVariationController
{
    /// <summary>Kept for the scenes that set it; no step reads it.</summary>
    public SkeletonData? skeletonDataAsset;
    public string templateSkinName = "default";
    public SkeletonRenderer? skeletonAnimation;
    /// <summary>Kept for the scenes that set it: the skeleton draws swapped pictures with its slots' own blend.</summary>
    public Material? sourceMaterial;
    public string[] defaultSlots = Array.Empty<string>();
    public string m_idleAnimationName = "";

    protected override void OnStart() => Init();

    public override void ApplyData(bool _empty)
    {
        foreach (var name in defaultSlots)
        {
            string value = _empty || m_data == null || !m_data.SlotExists(name) ? "" : m_data[name].data;
            ApplySlotSprite(name, value, false);
        }
    }

    /// <summary>Default slots take their stored pictures; those without a stored value are emptied.</summary>
    public override void ResetConfiguration()
    {
        foreach (var name in defaultSlots)
        {
            string value = m_data != null && m_data.SlotExists(name) ? m_data[name].data : "";
            ApplySlotSprite(name, value, false);
        }
    }

    // This skeleton's own copy of the template skin: the data and its skins are shared by every doll made from it,
    // so a picture put in here must not show on the others.
    private Skin? ownSkin;
    private SkeletonData? ownSkinData;

    /// <summary>
    /// The slot's attachment (keyed by the slot's own name) in this skeleton's copy of the template skin is replaced by
    /// one that draws the picture at its own size; the skeleton wears that copy.
    /// </summary>
    public override void ApplySlotSprite(string _slotName, Sprite? _sprite, bool _skipSound)
    {
        var picture = ValidateSprite(_sprite);
        var skeleton = skeletonAnimation?.Skeleton;
        if (skeleton == null || picture == null) return;
        int slotIndex = skeleton.Data.FindSlotIndex(_slotName);
        var skin = OwnSkin(skeleton.Data);
        if (slotIndex < 0 || skin == null) return;
        if (skin.GetAttachment(slotIndex, _slotName) is not PictureAttachment original) return;
        skin.SetAttachment(slotIndex, _slotName, original.WithSprite(picture));
        skeleton.SetSkin(skin);
        skeleton.SetSlotsToSetupPose();
        skeletonAnimation!.Step(0f);
    }

    /// <summary>The skin this skeleton wears its slot pictures in, copied from the template skin on first use.</summary>
    public Skin? OwnSkin(SkeletonData data)
    {
        if (ownSkin != null && ownSkinData == data) return ownSkin;
        var template = data.FindSkin(templateSkinName);
        if (template == null) return null;
        ownSkin = new Skin(template.Name);
        ownSkin.AddSkin(template);
        ownSkinData = data;
        return ownSkin;
    }

    /// <summary>
    /// Plays an animation on track 0; a looping one becomes the idle. A single play goes back to the idle once, when it
    /// completes.
    /// </summary>
    public void SetAnimation(string _animationName, bool _loop)
    {
        var tracks = skeletonAnimation?.Tracks;
        if (skeletonAnimation == null || tracks == null) return;
        if (_loop) m_idleAnimationName = _animationName;
        else
        {
            void BackToIdle(TrackAnimation _)
            {
                tracks.Completed -= BackToIdle;
                SetAnimation(m_idleAnimationName, true);
            }
            tracks.Completed += BackToIdle;
        }
        skeletonAnimation.Play(_animationName, _loop);
    }
}
