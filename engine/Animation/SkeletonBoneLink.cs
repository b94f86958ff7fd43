using System.Numerics;

namespace Engine;

/// <summary>Which way a <see cref="BoneLink"/> works.</summary>
public enum BoneLinkMode
{
    /// <summary>The object is placed at the bone every frame (hair on the head, a prop in a hand).</summary>
    Follow,

    /// <summary>The bone is placed at the object every frame, over what the animations say (eyes after a finger).</summary>
    Override,
}

/// <summary>
/// Ties its object to a bone of a <see cref="SkeletonRenderer"/> (the one set, else the nearest in its parents),
/// in either direction; the renderer applies its links each time it poses its skeleton. Position always, rotation
/// and scale when asked; the object's own z is kept.
/// </summary>
public sealed class BoneLink : Component
{
    private SkeletonRenderer? skeleton;
    private SkeletonRenderer? registered;
    private string boneName = "";
    private Bone? bone;
    private int boneVersion = -1;

    /// <summary>The skeleton to link to; null uses the nearest one in the object's parents.</summary>
    public SkeletonRenderer? Skeleton
    {
        get => skeleton;
        set
        {
            skeleton = value;
            if (IsActiveAndEnabled) Register();
        }
    }

    public string BoneName
    {
        get => boneName;
        set
        {
            boneName = value;
            bone = null;
        }
    }

    public BoneLinkMode Mode { get; set; }

    /// <summary>Takes (or gives) the bone's rotation too.</summary>
    public bool FollowRotation { get; set; } = true;

    /// <summary>Follow mode: the object also takes the bone's scale (the object's parent scale included).</summary>
    public bool FollowScale { get; set; }

    /// <summary>The linked bone, or null when the skeleton or the name is unknown.</summary>
    public Bone? Bone => registered == null ? null : ResolveBone(registered);

    protected internal override void OnEnable() => Register();

    protected internal override void OnDisable() => Unregister();

    private void Register()
    {
        Unregister();
        registered = skeleton ?? GetComponentInParent<SkeletonRenderer>();
        registered?.AddLink(this);
        // Take the bone's place at once, rather than a frame late.
        if (registered != null && Mode == BoneLinkMode.Follow && ResolveBone(registered) is { } b) FollowBone(registered, b);
    }

    private void Unregister()
    {
        registered?.RemoveLink(this);
        registered = null;
    }

    internal Bone? ResolveBone(SkeletonRenderer renderer)
    {
        if (bone != null && boneVersion == renderer.Version) return bone;
        boneVersion = renderer.Version;
        bone = renderer.Skeleton?.FindBone(boneName);
        return bone;
    }

    internal void FollowBone(SkeletonRenderer renderer, Bone b)
    {
        var t = Transform;
        var world = renderer.BoneToWorld(b);
        t.Position = new Vector3(world.X, world.Y, t.Position.Z);
        if (FollowRotation) t.Angle = renderer.Transform.Angle + b.SkeletonRotation;
        if (FollowScale)
        {
            var m = b.Matrix;
            var rendererScale = renderer.Transform.LossyScale;
            var parentScale = t.Parent?.LossyScale ?? Vector3.One;
            float sx = new Vector2(m.M11, m.M12).Length() * rendererScale.X, sy = new Vector2(m.M21, m.M22).Length() * rendererScale.Y;
            t.LocalScale = new Vector3(Divide(sx, parentScale.X), Divide(sy, parentScale.Y), t.LocalScale.Z);
        }
    }

    internal void DriveBone(SkeletonRenderer renderer, Bone b)
    {
        var local = renderer.Transform.InverseTransformPoint(Transform.Position);
        var inParent = new Vector2(local.X, local.Y);
        float parentAngle = 0f;
        if (b.Parent != null)
        {
            inParent = b.Parent.SkeletonToBone(inParent);
            parentAngle = b.Parent.SkeletonRotation;
        }
        b.X = inParent.X;
        b.Y = inParent.Y;
        if (FollowRotation) b.Rotation = Transform.Angle - renderer.Transform.Angle - parentAngle;
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;
}
