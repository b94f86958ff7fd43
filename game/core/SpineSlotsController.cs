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

    /// <summary>
    /// The template skin's attachment of the slot (keyed by the slot's own name) is replaced by a copy that draws the
    /// picture at its own size; the skin is changed in place, so every skeleton of the data sees it.
    /// </summary>
    public override void ApplySlotSprite(string _slotName, Sprite? _sprite, bool _skipSound)
    {
        var picture = ValidateSprite(_sprite);
        var skeleton = skeletonAnimation?.Skeleton;
        if (skeleton == null || picture == null) return;
        int slotIndex = skeleton.Data.FindSlotIndex(_slotName);
        var skin = skeleton.Data.FindSkin(templateSkinName);
        if (slotIndex < 0 || skin == null) return;
        if (skin.GetAttachment(slotIndex, _slotName) is not PictureAttachment original) return;
        skin.SetAttachment(slotIndex, _slotName, original.WithSprite(picture));
        skeleton.SetSkin(skin);
        skeleton.SetSlotsToSetupPose();
        skeletonAnimation!.Step(0f);
    }

    /// <summary>
    /// Plays an animation on track 0; a looping one becomes the idle. A single play goes back to the idle when it
    /// completes: the handler stays on the tracks, so every later completion runs it again.
    /// </summary>
    public void SetAnimation(string _animationName, bool _loop)
    {
        var tracks = skeletonAnimation?.Tracks;
        if (skeletonAnimation == null || tracks == null) return;
        if (_loop) m_idleAnimationName = _animationName;
        else tracks.Completed += _ => SetAnimation(m_idleAnimationName, true);
        skeletonAnimation.Play(_animationName, _loop);
    }
}
