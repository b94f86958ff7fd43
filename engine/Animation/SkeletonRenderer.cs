using System.Numerics;

namespace Engine;

/// <summary>
/// Poses and draws a skeleton at its object: every frame (in the late step, after game code has moved things) the
/// tracks advance and pose the skeleton, bones driven by objects take their objects' places, objects following
/// bones take the bones' places; the camera then draws the slots in draw order as one renderer, sorted by its
/// sorting layer and order like a sprite. Bones are posed afresh from their setup pose at each step: code that poses
/// a bone itself does it through a <see cref="BoneLink"/>, or after the step.
/// </summary>
public sealed class SkeletonRenderer : Renderer
{
    private SkeletonData? data;
    private readonly List<BoneLink> links = new();

    /// <summary>What to pose and draw; setting it makes a fresh skeleton in its setup pose with empty tracks.</summary>
    public SkeletonData? Data
    {
        get => data;
        set
        {
            data = value;
            Skeleton = value == null ? null : new Skeleton(value);
            Tracks = Skeleton == null ? null : new SkeletonTracks(Skeleton);
            Version++;
        }
    }

    public Skeleton? Skeleton { get; private set; }
    public SkeletonTracks? Tracks { get; private set; }

    /// <summary>Counts data changes, so bone links know to look their bones up again.</summary>
    internal int Version { get; private set; }

    /// <summary>Multiplied into everything drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Game time (stops with the time scale) or real time.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>The loop flag <see cref="Play(string)"/> starts animations with.</summary>
    public bool Loop { get; set; }

    /// <summary>The name of the animation on track 0, or "".</summary>
    public string AnimationName => Tracks?.GetCurrent(0)?.Name ?? "";

    /// <summary>The duration in seconds of the animation on track 0, or 0.</summary>
    public float AnimationDuration => Tracks?.GetCurrent(0)?.Duration ?? 0f;

    /// <summary>Plays an animation on track 0 with <see cref="Loop"/>; see <see cref="Play(string, bool)"/>.</summary>
    public bool Play(string name) => Play(name, Loop);

    /// <summary>
    /// Plays an animation on track 0 and poses the skeleton and its links at once. The animation already playing
    /// there with the same looping goes on undisturbed; a name the data lacks changes nothing. False only for that.
    /// </summary>
    public bool Play(string name, bool loop)
    {
        var tracks = Tracks;
        if (tracks == null) return false;
        var current = tracks.GetCurrent(0);
        if (current != null && current.Name == name && current.Loop == loop) return true;
        if (tracks.SetAnimation(0, name, loop) == null) return false;
        ApplyLinks();
        return true;
    }

    /// <summary>Poses the skeleton from its tracks now and places its bone links, without advancing time.</summary>
    public void ApplyPose()
    {
        if (Tracks == null) return;
        Tracks.Apply();
        ApplyLinks();
    }

    /// <summary>Advances the tracks by seconds and poses everything, as each frame does.</summary>
    public void Step(float seconds)
    {
        if (Tracks == null) return;
        Tracks.Update(seconds);
        ApplyPose();
    }

    protected internal override void OnLateUpdate() => Step(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>A bone's origin in the world.</summary>
    public Vector3 BoneToWorld(Bone bone) => Transform.TransformPoint(new Vector3(bone.SkeletonPosition, 0f));

    /// <summary>The front-most slot whose hit polygon holds a world point, or null.</summary>
    public Slot? HitTest(Vector2 worldPoint)
    {
        if (Skeleton == null) return null;
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, 0f));
        return Skeleton.HitTest(new Vector2(local.X, local.Y));
    }

    public override Rect Bounds
    {
        get
        {
            if (Skeleton == null) return Rect.Empty;
            var local = Skeleton.Bounds;
            return local.Width <= 0f && local.Height <= 0f ? Rect.Empty : local.TransformBounds(Transform.LocalToWorldMatrix);
        }
    }

    public override void AppendTo(DrawList list)
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        var tint = Color * skeleton.Color;
        if (tint.A <= 0f) return;
        var toTarget = list.LocalToTarget(Transform);
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Attachment is not PictureAttachment picture) continue;
            var color = tint * slot.Color * picture.Color;
            if (color.A <= 0f) continue;
            var m = picture.LocalMatrix * slot.Bone.Matrix * toTarget;
            if (picture is SpriteAttachment s)
                list.AddQuad(s.Sprite.Texture, m, s.Sprite.LocalBounds, s.Sprite.UvRect, color, slot.Data.Blend);
            else if (picture is MeshAttachment mesh && mesh.IndexCount > 0)
                list.AddMesh(mesh.Texture, mesh.positions, mesh.uvs, mesh.colors, mesh.VertexCount, mesh.indices, mesh.IndexCount, m, color, slot.Data.Blend);
        }
    }

    internal void AddLink(BoneLink link)
    {
        if (!links.Contains(link)) links.Add(link);
    }

    internal void RemoveLink(BoneLink link) => links.Remove(link);

    /// <summary>Bones driven by objects first (so the bones below them follow), then objects that follow bones.</summary>
    private void ApplyLinks()
    {
        var skeleton = Skeleton;
        if (skeleton == null || links.Count == 0) return;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Mode != BoneLinkMode.Override) continue;
            var bone = link.ResolveBone(this);
            if (bone == null) continue;
            link.DriveBone(this, bone);
            skeleton.UpdateWorldTransforms();
        }
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Mode != BoneLinkMode.Follow) continue;
            var bone = link.ResolveBone(this);
            if (bone != null) link.FollowBone(this, bone);
        }
    }
}
