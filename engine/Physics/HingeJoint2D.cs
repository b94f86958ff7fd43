using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// Pins the rigid body on its object to <see cref="ConnectedBody"/> (or to a fixed world point when that is null) at
/// one point, about which both may turn. Both anchors are in their body's space and scaled by that transform's world
/// scale, so rescaling a body moves the pin with it (a chain of hinges gets shorter or longer).
/// </summary>
public sealed class HingeJoint2D : Component
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    private Rigidbody2D? connectedBody;
    private Vector2 anchor, connectedAnchor;
    private bool autoConfigure, useLimits, enableCollision;
    private float lowerAngle, upperAngle;
    private RevoluteJoint? joint;
    private Rigidbody2D? ownBody;
    private int usedScaleA = -1, usedScaleB = -1;
    private bool registered;
    private float? referenceAngle;

    /// <summary>The other body, or null to pin to the world at <see cref="ConnectedAnchor"/>.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value) return;
            connectedBody = value;
            Remove();
        }
    }

    /// <summary>The pin in this body's space (before its world scale).</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            UpdateAnchors();
        }
    }

    /// <summary>The pin in the connected body's space (before its world scale), or a world point without one.</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            UpdateAnchors();
        }
    }

    /// <summary>On: when the joint is made, the connected anchor is set to where the anchor lies at that moment.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set => autoConfigure = value;
    }

    /// <summary>
    /// The connected body's angle relative to this body, in degrees, at which <see cref="JointAngle"/> is 0 and about
    /// which the limits lie; null takes the relative angle the bodies have when the joint is made.
    /// </summary>
    public float? ReferenceAngle
    {
        get => referenceAngle;
        set
        {
            referenceAngle = value;
            if (joint != null && value is float degrees) joint.ReferenceAngle = degrees * Deg2Rad;
        }
    }

    /// <summary>Whether the two connected bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            if (joint != null) joint.CollideConnected = value;
        }
    }

    /// <summary>Whether <see cref="JointAngle"/> is held between the limits.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Limits of the joint angle in degrees (given in either order).</summary>
    public float LowerAngle
    {
        get => lowerAngle;
        set
        {
            lowerAngle = value;
            ApplyLimits();
        }
    }

    public float UpperAngle
    {
        get => upperAngle;
        set
        {
            upperAngle = value;
            ApplyLimits();
        }
    }

    /// <summary>Sets both limits and switches them on.</summary>
    public void SetLimits(float lower, float upper)
    {
        lowerAngle = lower;
        upperAngle = upper;
        useLimits = true;
        ApplyLimits();
    }

    /// <summary>The connected body's angle relative to this body, from <see cref="ReferenceAngle"/>, in degrees.</summary>
    public float JointAngle => joint != null ? joint.JointAngle * Rad2Deg : 0f;

    /// <summary>True while the joint acts in the world.</summary>
    public bool IsConnected => joint != null && joint.World != null && joint.Enabled;

    // --- lifecycle -------------------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (!registered)
        {
            registered = true;
            PhysicsWorld.Joints.Add(this);
        }
        if (joint != null) joint.Enabled = true;
    }

    protected internal override void OnDisable()
    {
        if (joint != null) joint.Enabled = false;
    }

    protected internal override void OnDestroy()
    {
        Remove();
        if (registered) PhysicsWorld.Joints.Remove(this);
        registered = false;
    }

    // --- bridge ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// Makes the joint once both bodies exist (at the fixed step, after poses were pushed, so the reference angle is
    /// current) and follows scale changes of either body.
    /// </summary>
    internal void Sync()
    {
        if (!IsActiveAndEnabled) return;
        if (joint != null && joint.World == null) joint = null; // a body left the world and took the joint along
        if (joint == null) TryMake();
        else if (ownBody!.ScaleVersion != usedScaleA || (connectedBody != null && connectedBody.ScaleVersion != usedScaleB))
            UpdateAnchors();
    }

    private void TryMake()
    {
        // Only bodies in the simulation take part: an inactive object's body is made when it becomes active.
        var own = GetComponent<Rigidbody2D>();
        if (own == null || !own.IsActiveAndEnabled) return;
        var a = own.EnsureBody();
        Body? b;
        if (connectedBody == null) b = PhysicsWorld.Ground;
        else if (!connectedBody.IsActiveAndEnabled) return;
        else b = connectedBody.EnsureBody();
        if (a == null || b == null || a == b) return;

        ownBody = own;
        var anchorA = Scaled(anchor, own.Scale);
        if (autoConfigure)
        {
            var world = a.GetWorldPoint(anchorA.ToAether()).ToNumerics();
            var local = b.GetLocalPoint(world.ToAether()).ToNumerics();
            var sb = connectedBody?.Scale ?? Vector2.One;
            connectedAnchor = new Vector2(SafeDiv(local.X, sb.X), SafeDiv(local.Y, sb.Y));
        }
        var anchorB = connectedBody != null ? Scaled(connectedAnchor, connectedBody.Scale) : connectedAnchor;
        joint = new RevoluteJoint(a, b, anchorA.ToAether(), anchorB.ToAether(), false)
        {
            CollideConnected = enableCollision,
        };
        if (referenceAngle is float reference) joint.ReferenceAngle = reference * Deg2Rad;
        PhysicsWorld.AddJoint(joint);
        joint.Enabled = IsActiveAndEnabled;
        usedScaleA = own.ScaleVersion;
        usedScaleB = connectedBody?.ScaleVersion ?? -1;
        ApplyLimits();
    }

    private void UpdateAnchors()
    {
        if (joint == null || ownBody == null) return;
        joint.LocalAnchorA = Scaled(anchor, ownBody.Scale).ToAether();
        joint.LocalAnchorB = (connectedBody != null ? Scaled(connectedAnchor, connectedBody.Scale) : connectedAnchor).ToAether();
        usedScaleA = ownBody.ScaleVersion;
        usedScaleB = connectedBody?.ScaleVersion ?? -1;
        joint.BodyA.Awake = true;
        joint.BodyB.Awake = true;
    }

    private void ApplyLimits()
    {
        if (joint == null) return;
        float lo = MathF.Min(lowerAngle, upperAngle) * Deg2Rad, hi = MathF.Max(lowerAngle, upperAngle) * Deg2Rad;
        joint.SetLimits(lo, hi);
        joint.LimitEnabled = useLimits;
    }

    private void Remove()
    {
        if (joint == null) return;
        if (joint.World != null) joint.World.Remove(joint);
        joint = null;
        PhysicsLanes.MarkChanged();   // a group cut in two may leave a part free
    }

    private static Vector2 Scaled(Vector2 v, Vector2 s) => new(v.X * s.X, v.Y * s.Y);
    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;
}
