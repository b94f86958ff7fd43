using System.Numerics;

namespace Engine;

/// <summary>
/// One posed copy of a <see cref="SkeletonData"/>: bones with their current local pose and their place in the
/// skeleton's space (the space of the object that draws it), slots with their current attachment and colour, the
/// draw order and the skin worn.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] bones;
    private readonly Slot[] slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        bones = new Bone[data.bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.bones[i];
            bones[i] = new Bone(bd, bd.Parent == null ? null : bones[bd.Parent.Index]);
        }
        slots = new Slot[data.slots.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot(data.slots[i], this, bones[data.slots[i].Bone.Index]);
        Skin = data.StartSkin;
        SetToSetupPose();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => bones;

    /// <summary>The slots by index, which is the order they are drawn in, back to front.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    /// <summary>The skin worn over the data's default skin; null wears the default skin alone.</summary>
    public Skin? Skin { get; private set; }

    /// <summary>Multiplied into every slot's colour.</summary>
    public Color Color { get; set; } = Color.White;

    public Bone? FindBone(string name)
    {
        foreach (var b in bones) if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in slots) if (s.Data.Name == name) return s;
        return null;
    }

    /// <summary>
    /// Wears another skin: every slot looks its current attachment name up again, so the same parts show in the new
    /// skin's pictures (a name the new skin and the default skin lack shows nothing). Also refreshes attachments
    /// after the worn skin itself was changed.
    /// </summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        foreach (var slot in slots) slot.Attachment = slot.AttachmentName == null ? null : GetAttachment(slot.Data.Index, slot.AttachmentName);
    }

    /// <summary>Wears the data's skin of that name; false (and nothing changes) when there is none.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin == null) return false;
        SetSkin(skin == Data.DefaultSkin ? null : skin);
        return true;
    }

    /// <summary>What a slot gets under a name: from the skin worn, else from the default skin; null when neither has it.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);

    /// <summary>Shows the attachment of that name in the slot (null empties it); false when the slot or the name is unknown.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        return slot != null && SetAttachment(slot.Data.Index, attachmentName);
    }

    public bool SetAttachment(int slotIndex, string? attachmentName)
    {
        var slot = slots[slotIndex];
        if (attachmentName == null)
        {
            slot.SetAttachment(null, null);
            return true;
        }
        if (slot.AttachmentName == attachmentName && slot.Attachment != null) return true;
        var attachment = GetAttachment(slotIndex, attachmentName);
        if (attachment == null) return false;
        slot.SetAttachment(attachmentName, attachment);
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
        UpdateWorldTransforms();
    }

    /// <summary>Setup attachments and colours.</summary>
    public void SetSlotsToSetupPose()
    {
        foreach (var s in slots) s.SetToSetupPose();
    }

    /// <summary>Places every bone in the skeleton's space from the local poses, parents first.</summary>
    public void UpdateWorldTransforms()
    {
        foreach (var b in bones) b.UpdateMatrix();
    }

    /// <summary>
    /// The skeleton-space rectangle around every drawn attachment (empty when nothing is drawn).
    /// </summary>
    public Rect Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            bool any = false;
            foreach (var slot in slots)
            {
                if (slot.Attachment is not PictureAttachment picture) continue;
                var r = picture.LocalBounds;
                var m = picture.LocalMatrix * slot.Bone.Matrix;
                Include(Vector2.Transform(new Vector2(r.X, r.Y), m), ref min, ref max);
                Include(Vector2.Transform(new Vector2(r.XMax, r.Y), m), ref min, ref max);
                Include(Vector2.Transform(new Vector2(r.X, r.YMax), m), ref min, ref max);
                Include(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), ref min, ref max);
                any = true;
            }
            return any ? Rect.FromMinMax(min, max) : Rect.Empty;
        }
    }

    /// <summary>The front-most slot whose hit polygon holds a point of the skeleton's space, or null.</summary>
    public Slot? HitTest(Vector2 point)
    {
        for (int i = slots.Length - 1; i >= 0; i--)
        {
            var slot = slots[i];
            if (slot.Attachment is BoundsAttachment bounds && bounds.Contains(slot.Bone.SkeletonToBone(point))) return slot;
        }
        return null;
    }

    private static void Include(Vector2 p, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    public override string ToString() => $"Skeleton of '{Data.Name}'";
}

/// <summary>A bone of a posed skeleton: its local pose (set by animations and code) and its place in the skeleton's space.</summary>
public sealed class Bone
{
    private Matrix3x2 matrix = Matrix3x2.Identity;

    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X { get; set; }
    public float Y { get; set; }

    /// <summary>Degrees, counter-clockwise, in the parent's space.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    /// <summary>The bone's space to its parent's.</summary>
    public Matrix3x2 LocalMatrix => Pose.Matrix(X, Y, Rotation, ScaleX, ScaleY);

    /// <summary>The bone's space to the skeleton's, as of the last <see cref="Skeleton.UpdateWorldTransforms"/>.</summary>
    public Matrix3x2 Matrix => matrix;

    /// <summary>The bone's origin in the skeleton's space.</summary>
    public Vector2 SkeletonPosition => matrix.Translation;

    /// <summary>The direction of the bone's x axis in the skeleton's space, in degrees.</summary>
    public float SkeletonRotation => MathF.Atan2(matrix.M12, matrix.M11) * 180f / MathF.PI;

    public Vector2 BoneToSkeleton(Vector2 point) => Vector2.Transform(point, matrix);

    public Vector2 SkeletonToBone(Vector2 point) =>
        Matrix3x2.Invert(matrix, out var inverse) ? Vector2.Transform(point, inverse) : Vector2.Zero;

    /// <summary>The parent's space of this bone to the skeleton's (identity for a root).</summary>
    public Matrix3x2 ParentMatrix => Parent?.matrix ?? Matrix3x2.Identity;

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateMatrix() => matrix = Parent == null ? LocalMatrix : LocalMatrix * Parent.matrix;

    public override string ToString() => $"Bone '{Name}'";
}

/// <summary>A slot of a posed skeleton: what it shows now and its colour.</summary>
public sealed class Slot
{
    private readonly Skeleton skeleton;

    internal Slot(SlotData data, Skeleton skeleton, Bone bone)
    {
        Data = data;
        this.skeleton = skeleton;
        Bone = bone;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;

    public Color Color { get; set; } = Color.White;

    /// <summary>The attachment shown, or null.</summary>
    public Attachment? Attachment { get; internal set; }

    /// <summary>
    /// The name the slot asks its skins for, or null. It outlives a skin that lacks it (the slot then shows nothing),
    /// so wearing a skin that has it again shows it again.
    /// </summary>
    public string? AttachmentName { get; private set; }

    internal void SetAttachment(string? name, Attachment? attachment)
    {
        AttachmentName = name;
        Attachment = attachment;
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        var name = Data.Attachment;
        SetAttachment(name, name == null ? null : skeleton.GetAttachment(Data.Index, name));
    }

    public override string ToString() => $"Slot '{Name}'";
}
