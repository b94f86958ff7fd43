namespace Engine;

/// <summary>
/// A bone's setup: its parent and its pose in the parent's space (position in units, rotation in degrees
/// counter-clockwise, scale). Animations key offsets from this pose, so one animation fits skeletons of other sizes.
/// </summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }

    /// <summary>Null for a root bone. A parent always comes before its children in <see cref="SkeletonData.Bones"/>.</summary>
    public BoneData? Parent { get; }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    public override string ToString() => $"Bone '{Name}'";
}

/// <summary>A slot's setup: the bone it rides on, the attachment it shows at first, its tint and blend mode.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>The slot's place in the setup draw order: higher draws later, on top.</summary>
    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }

    /// <summary>The name the slot looks up in the skin at setup; null shows nothing.</summary>
    public string? Attachment { get; set; }

    public Color Color { get; set; } = Color.White;
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public override string ToString() => $"Slot '{Name}'";
}

/// <summary>
/// Everything skeletons of one kind share: bones, slots in setup draw order, skins and named animations. Built by
/// <see cref="SkeletonBuilder"/> or read by <see cref="SkeletonJson"/>; any number of <see cref="Skeleton"/>s pose
/// one data. Skins stay editable: changing one changes every skeleton wearing it, from its next skin change on.
/// </summary>
public sealed class SkeletonData
{
    public const string DefaultSkinName = "default";

    internal readonly List<BoneData> bones = new();
    internal readonly List<SlotData> slots = new();
    internal readonly List<Skin> skins = new();
    internal readonly List<SkeletonAnimation> animations = new();

    internal SkeletonData(string name)
    {
        Name = name;
        DefaultSkin = new Skin(DefaultSkinName);
        skins.Add(DefaultSkin);
    }

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones => bones;
    public IReadOnlyList<SlotData> Slots => slots;
    public IReadOnlyList<Skin> Skins => skins;
    public IReadOnlyList<SkeletonAnimation> Animations => animations;

    /// <summary>The skin every lookup falls back on; it holds what no other skin replaces.</summary>
    public Skin DefaultSkin { get; }

    /// <summary>The skin a new skeleton wears (over the default skin); null wears the default skin alone.</summary>
    public Skin? StartSkin { get; set; }

    public BoneData? FindBone(string name)
    {
        foreach (var b in bones) if (b.Name == name) return b;
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in slots) if (s.Name == name) return s;
        return null;
    }

    /// <summary>The slot's index, or −1.</summary>
    public int FindSlotIndex(string name) => FindSlot(name)?.Index ?? -1;

    public Skin? FindSkin(string name)
    {
        foreach (var s in skins) if (s.Name == name) return s;
        return null;
    }

    public SkeletonAnimation? FindAnimation(string name)
    {
        foreach (var a in animations) if (a.Name == name) return a;
        return null;
    }

    /// <summary>Adds a skin made at run time (an outfit) so it can be found by name; replaces one of the same name.</summary>
    public void AddSkin(Skin skin)
    {
        if (skin == DefaultSkin) return;
        int i = skins.FindIndex(s => s.Name == skin.Name);
        if (i == 0) throw new ArgumentException("The default skin cannot be replaced", nameof(skin));
        if (i > 0) skins[i] = skin;
        else skins.Add(skin);
    }

    public override string ToString() => $"SkeletonData '{Name}' ({bones.Count} bones, {slots.Count} slots, {animations.Count} animations)";
}
