using System.Numerics;

namespace Engine;

/// <summary>
/// Builds a <see cref="SkeletonData"/> from code: bones (parents first), slots in draw order, attachments into
/// skins, animations. Names are checked as they come, so a mistake points at the line that made it.
/// </summary>
public sealed class SkeletonBuilder
{
    private readonly SkeletonData data;
    private bool built;

    public SkeletonBuilder(string name) => data = new SkeletonData(name);

    /// <summary>A bone whose pose is given in its parent's space (the skeleton's for a root).</summary>
    public BoneData AddBone(string name, string? parent = null, float x = 0f, float y = 0f, float rotation = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        CheckOpen();
        if (data.FindBone(name) != null) throw new ArgumentException($"Skeleton '{data.Name}' already has a bone '{name}'", nameof(name));
        BoneData? parentData = null;
        if (parent != null)
            parentData = data.FindBone(parent) ?? throw new ArgumentException($"Bone '{name}': no parent bone '{parent}' (parents come first)", nameof(parent));
        var bone = new BoneData(data.bones.Count, name, parentData) { X = x, Y = y, Rotation = rotation, ScaleX = scaleX, ScaleY = scaleY };
        data.bones.Add(bone);
        return bone;
    }

    /// <summary>A slot on a bone, drawn over the slots added before it; <paramref name="attachment"/> is what it shows at setup.</summary>
    public SlotData AddSlot(string name, string bone, string? attachment = null)
    {
        CheckOpen();
        if (data.FindSlot(name) != null) throw new ArgumentException($"Skeleton '{data.Name}' already has a slot '{name}'", nameof(name));
        var boneData = data.FindBone(bone) ?? throw new ArgumentException($"Slot '{name}': no bone '{bone}'", nameof(bone));
        var slot = new SlotData(data.slots.Count, name, boneData) { Attachment = attachment };
        data.slots.Add(slot);
        return slot;
    }

    /// <summary>The skin of that name, made when new ("default" is the data's default skin).</summary>
    public Skin Skin(string name)
    {
        CheckOpen();
        var skin = data.FindSkin(name);
        if (skin != null) return skin;
        skin = new Skin(name);
        data.skins.Add(skin);
        return skin;
    }

    /// <summary>Puts an attachment into a skin under a slot and name.</summary>
    public T Attach<T>(string skin, string slot, string name, T attachment) where T : Attachment
    {
        int index = data.FindSlotIndex(slot);
        if (index < 0) throw new ArgumentException($"Attachment '{name}': no slot '{slot}'", nameof(slot));
        Skin(skin).SetAttachment(index, name, attachment);
        return attachment;
    }

    /// <summary>A sprite whose pivot goes to (x, y) of the slot's bone.</summary>
    public SpriteAttachment AddSprite(string skin, string slot, string name, Sprite sprite, float x = 0f, float y = 0f, float rotation = 0f, float scaleX = 1f, float scaleY = 1f) =>
        Attach(skin, slot, name, new SpriteAttachment(name, sprite) { X = x, Y = y, Rotation = rotation, ScaleX = scaleX, ScaleY = scaleY });

    /// <summary>A hit polygon in the slot's bone's space.</summary>
    public BoundsAttachment AddBounds(string skin, string slot, string name, params Vector2[] polygon) =>
        Attach(skin, slot, name, new BoundsAttachment(name, polygon));

    /// <summary>The skin a new skeleton wears over the default skin.</summary>
    public void SetStartSkin(string name)
    {
        var skin = Skin(name);
        data.StartSkin = skin == data.DefaultSkin ? null : skin;
    }

    /// <summary>A new animation to key; its duration is its last key's time unless given.</summary>
    public SkeletonAnimation AddAnimation(string name, float? duration = null)
    {
        CheckOpen();
        if (data.FindAnimation(name) != null) throw new ArgumentException($"Skeleton '{data.Name}' already has an animation '{name}'", nameof(name));
        var animation = new SkeletonAnimation(data, name);
        if (duration is float d) animation.Duration = d;
        data.animations.Add(animation);
        return animation;
    }

    /// <summary>The finished data; the builder takes no more additions.</summary>
    public SkeletonData Build()
    {
        CheckOpen();
        built = true;
        return data;
    }

    private void CheckOpen()
    {
        if (built) throw new InvalidOperationException($"Skeleton '{data.Name}' is already built");
    }
}
