using System.Numerics;
using Engine;

/// <summary>
/// One of the doll's eyes: while driven it looks toward its target (the finger, through the eyes' target) and drives
/// its bone; otherwise it is given back to the face: its bone link follows the animation again, or, without a link,
/// it eases back to rest.
/// </summary>
public class EyeBone : Component
{
    /// <summary>Driven by its object (looking at the target) rather than left to the face.</summary>
    public bool driven;

    public Transform? target;

    /// <summary>How far from rest the eye may look, in its parent's units.</summary>
    public float reach = 0.04f;

    /// <summary>Share of the way to its goal the eye moves per second.</summary>
    public float speed = 12f;

    public Vector3 restPosition;

    private BoneLink? link;

    protected override void OnStart()
    {
        restPosition = Transform.LocalPosition;
        link = GetComponent<BoneLink>();
    }

    protected override void OnLateUpdate()
    {
        if (link != null)
        {
            link.Mode = driven ? BoneLinkMode.Override : BoneLinkMode.Follow;
            if (!driven) return;
        }
        var goal = restPosition;
        if (driven && target != null && Transform.Parent is { } parent)
        {
            var local = parent.InverseTransformPoint(target.Position) - restPosition;
            var flat = new Vector2(local.X, local.Y);
            float length = flat.Length();
            if (length > 1e-5f) goal += new Vector3(flat / length * MathF.Min(length, reach), 0f);
        }
        var now = Transform.LocalPosition;
        Transform.LocalPosition = now + (goal - now) * Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
    }
}
