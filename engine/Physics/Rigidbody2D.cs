using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>How a body moves: by forces, only by its velocity, or not at all.</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>A force acts over the next fixed step; an impulse changes the velocity at once.</summary>
public enum ForceMode2D { Force, Impulse }

/// <summary>
/// Puts its object under 2D physics: the body follows the transform when the transform is moved or rescaled, and
/// the transform follows the body after each fixed step. Colliders on the same object give it shape; without them it
/// is a point mass with <see cref="Inertia"/> (contacts need a dynamic body on at least one side).
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Radius of gyration that sets the inertia of a body without colliders, unless given.</summary>
    public const float PointInertiaRadius = 0.1f;

    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    private Body? body;
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1f, inertia, linearDrag, angularDrag = 0.05f, gravityScale = 1f, maxSpeed;
    private bool freezeRotation, simulated = true, allowSleep = true;
    private Vector2 velocity, pendingForce;
    private float angularVelocity, pendingTorque;
    private int syncedVersion = -1, syncedShape = -1;
    private bool wasAwake;
    // Moved while out of the simulation, and not posed since (see SyncFromTransform).
    private bool poseStale;
    private float worldZ; // bodies move in x and y; the depth stays what the transform last had

    internal int Depth { get; private set; }

    /// <summary>World scale (x, y) last seen on the transform; joints scale their anchors by it.</summary>
    internal Vector2 Scale { get; private set; } = Vector2.One;

    /// <summary>Increases whenever <see cref="Scale"/> changes.</summary>
    internal int ScaleVersion { get; private set; }

    // --- settings --------------------------------------------------------------------------------------------------

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (body == null) return;
            body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    public bool IsKinematic => bodyType == RigidbodyType2D.Kinematic;

    /// <summary>Mass of a dynamic body (kept above zero).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 0.0001f);
            ApplyMass();
        }
    }

    /// <summary>
    /// Rotational inertia about the centre of mass. Unless set (0 or less means automatic) it comes from the
    /// colliders' area scaled to <see cref="Mass"/>, or for a body without colliders from <see cref="PointInertiaRadius"/>.
    /// </summary>
    public float Inertia
    {
        get
        {
            if (body == null || bodyType != RigidbodyType2D.Dynamic) return inertia;
            var c = body.LocalCenter;
            return body.Inertia - body.Mass * (c.X * c.X + c.Y * c.Y);
        }
        set
        {
            inertia = MathF.Max(0f, value);
            ApplyMass();
        }
    }

    /// <summary>Linear damping: velocity loses this fraction per second.</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            linearDrag = MathF.Max(0f, value);
            if (body != null) body.LinearDamping = linearDrag;
        }
    }

    /// <summary>Angular damping: angular velocity loses this fraction per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            if (body != null) body.AngularDamping = angularDrag;
        }
    }

    /// <summary>Multiplier of <see cref="Physics2D.Gravity"/> for this body (0 floats, 2 falls twice as fast).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    /// <summary>
    /// The fastest the body may move, in units per second; a faster velocity is scaled back to this length, keeping
    /// its direction, after every fixed step. 0 or less for no limit.
    /// </summary>
    public float MaxSpeed
    {
        get => maxSpeed;
        set => maxSpeed = value;
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            if (body == null) return;
            body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Off: the body and its colliders leave the simulation and the queries until switched on again.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            simulated = value;
            RefreshEnabled();
        }
    }

    /// <summary>Whether the body may fall asleep when it comes to rest.</summary>
    public bool AllowSleep
    {
        get => allowSleep;
        set
        {
            allowSleep = value;
            if (body != null) body.SleepingAllowed = value;
        }
    }

    // --- state -----------------------------------------------------------------------------------------------------

    public Vector2 Velocity
    {
        get => body != null ? body.LinearVelocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (body != null) body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * Rad2Deg : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body != null) body.AngularVelocity = value * Deg2Rad;
        }
    }

    /// <summary>The body's world position; setting it moves the transform too.</summary>
    public Vector2 Position
    {
        get => body != null ? Posed().Position.ToNumerics() : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            var t = Transform;
            t.Position = new Vector3(value, t.Position.Z);
            SyncFromTransform();
        }
    }

    /// <summary>The body's world angle in degrees; setting it turns the transform too.</summary>
    public float Rotation
    {
        get => (body != null ? Posed().Rotation : PhysicsWorld.AngleOf(Transform.Rotation)) * Rad2Deg;
        set
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Deg2Rad);
            SyncFromTransform();
        }
    }

    /// <summary>The world centre of mass.</summary>
    public Vector2 WorldCenterOfMass => body != null ? Posed().WorldCenter.ToNumerics() : Position;

    public bool IsAwake => body != null && body.Awake;

    public void WakeUp()
    {
        if (body != null) body.Awake = true;
    }

    public void Sleep()
    {
        if (body != null && bodyType != RigidbodyType2D.Static) body.Awake = false;
    }

    // --- forces ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// A force at the centre of mass. Forces add up until the next fixed step, which applies and clears them; an
    /// impulse changes the velocity now.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse)
        {
            if (bodyType != RigidbodyType2D.Dynamic) return;
            if (body != null) body.ApplyLinearImpulse(force.ToAether());
            else pendingForce += force / Time.FixedDeltaTime; // no body yet: the same change over the next step
            return;
        }
        pendingForce += force;
    }

    /// <summary>A force at a world point, which also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse)
        {
            if (bodyType != RigidbodyType2D.Dynamic) return;
            if (body != null) body.ApplyLinearImpulse(force.ToAether(), position.ToAether());
            else AddForceAtPosition(force / Time.FixedDeltaTime, position);
            return;
        }
        var r = position - WorldCenterOfMass;
        pendingForce += force;
        pendingTorque += r.X * force.Y - r.Y * force.X;
    }

    /// <summary>A torque (counter-clockwise positive), accumulated like forces.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse)
        {
            if (bodyType != RigidbodyType2D.Dynamic) return;
            if (body != null) body.ApplyAngularImpulse(torque);
            else pendingTorque += torque / Time.FixedDeltaTime;
            return;
        }
        pendingTorque += torque;
    }

    // --- lifecycle -------------------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        EnsureBody();
        SyncFromTransform(force: true);
        RefreshEnabled();
        // Colliders already on the object were static until now.
        var go = GameObject;
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.GetComponentAt(i) is Collider2D c && c.IsAlive) c.Rebuild();
    }

    protected internal override void OnDisable() => RefreshEnabled();

    protected internal override void OnDestroy()
    {
        if (body == null) return;
        PhysicsWorld.Bodies.Remove(this);
        PhysicsWorld.RemoveBody(body);
        body = null;
        var go = GameObject;
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.GetComponentAt(i) is Collider2D c && c.IsAlive) c.Rebuild();
    }

    // --- bridge ----------------------------------------------------------------------------------------------------

    /// <summary>The body, made on first need (colliders on the object may ask before this component's own enable).</summary>
    internal Body? EnsureBody()
    {
        if (body != null) return Posed();
        if (!IsAlive) return null;
        var b = PhysicsWorld.CreateBody(ToAether(bodyType), Transform);
        b.Tag = this;
        b.LinearDamping = linearDrag;
        b.AngularDamping = angularDrag;
        b.FixedRotation = freezeRotation;
        b.SleepingAllowed = allowSleep;
        b.IgnoreGravity = true;
        b.LinearVelocity = velocity.ToAether();
        b.AngularVelocity = angularVelocity * Deg2Rad;
        b.Enabled = IsActiveAndEnabled && simulated;
        body = b;
        worldZ = Transform.Position.Z;
        var s = Transform.LossyScale;
        Scale = new Vector2(s.X, s.Y);
        Depth = PhysicsWorld.DepthOf(Transform);
        syncedVersion = Transform.Version;
        syncedShape = Transform.ShapeVersion;
        PhysicsWorld.Bodies.Add(this);
        PhysicsWorld.MarkUnsorted();
        ApplyMass();
        return b;
    }

    internal Body? AetherBody => body;

    private void RefreshEnabled()
    {
        if (body == null) return;
        bool on = IsActiveAndEnabled && simulated;
        if (body.Enabled == on) return;
        // Posed before it is enabled, so coming back does not wake it.
        if (on) Pull(Transform);
        body.Enabled = on;
    }

    /// <summary>
    /// Sets mass and inertia from the settings. Aether recomputes both from the fixtures whenever the type, the
    /// rotation freeze or the fixtures change, so this runs after each of those.
    /// </summary>
    internal void ApplyMass()
    {
        if (body == null) return;
        body.ResetMassData();
        if (bodyType != RigidbodyType2D.Dynamic) return;
        float shapeMass = body.Mass;
        float shapeInertia = body.Inertia;
        body.Mass = mass;
        if (freezeRotation) return;
        var c = body.LocalCenter;
        float offset = mass * (c.X * c.X + c.Y * c.Y);
        float centroidal;
        if (inertia > 0f) centroidal = inertia;
        else if (shapeInertia > 0f) centroidal = (shapeInertia - shapeMass * (c.X * c.X + c.Y * c.Y)) * (mass / shapeMass);
        else centroidal = mass * PointInertiaRadius * PointInertiaRadius;
        body.Inertia = MathF.Max(centroidal, 1e-9f) + offset;
    }

    /// <summary>Pushes the transform's pose and scale to the body when the transform changed since the last sync.</summary>
    internal void SyncFromTransform(bool force = false)
    {
        if (body == null) return;
        var t = Transform;
        if (!force && t.Version == syncedVersion) return;
        // Out of the simulation nothing solves or finds the body, so it is not posed each step (a frozen head of
        // hair carried by its doll's idle would be, link by link): whatever uses it next poses it first.
        if (!force && !body.Enabled)
        {
            poseStale = true;
            return;
        }
        Pull(t);
    }

    // The body, caught up with its object if it was left behind out of the simulation.
    private Body Posed()
    {
        if (poseStale) Pull(Transform);
        return body!;
    }

    /// <summary>Takes the transform's pose, its z, its scale and its depth in the hierarchy.</summary>
    private void Pull(Transform t)
    {
        var body = this.body!;
        poseStale = false;
        syncedVersion = t.Version;
        PhysicsWorld.SetPose(body, t);
        worldZ = t.Position.Z;
        if (bodyType != RigidbodyType2D.Static && body.Enabled) body.Awake = true;

        // Scale and depth walk up the whole hierarchy; a moved head moves every hair link below it each frame.
        if (syncedShape == t.ShapeVersion) return;
        syncedShape = t.ShapeVersion;
        var s = t.LossyScale;
        var scale = new Vector2(s.X, s.Y);
        if (scale != Scale)
        {
            Scale = scale;
            ScaleVersion++;
        }
        int depth = PhysicsWorld.DepthOf(t);
        if (depth != Depth)
        {
            Depth = depth;
            PhysicsWorld.MarkUnsorted();
        }
    }

    internal void ApplyPendingForces(Vector2 gravity)
    {
        var b = body;
        wasAwake = b != null && b.Awake;
        if (b == null || !b.Enabled || bodyType != RigidbodyType2D.Dynamic)
        {
            pendingForce = Vector2.Zero;
            pendingTorque = 0f;
            return;
        }
        var center = b.WorldCenter;
        if (pendingForce != Vector2.Zero)
        {
            var f = pendingForce.ToAether();
            b.ApplyForce(ref f, ref center);
        }
        if (pendingTorque != 0f) b.ApplyTorque(pendingTorque);
        pendingForce = Vector2.Zero;
        pendingTorque = 0f;
        // A sleeping body is left asleep: gravity alone does not wake it.
        if (b.Awake && gravityScale != 0f)
        {
            var g = (gravity * (gravityScale * mass)).ToAether();
            b.ApplyForce(ref g, ref center);
        }
        wasAwake = b.Awake;
    }

    /// <summary>Scales a velocity above <see cref="MaxSpeed"/> back to it; run after each step, before write-back.</summary>
    internal void ClampSpeed()
    {
        var b = body;
        if (b == null || maxSpeed <= 0f || !b.Enabled || bodyType != RigidbodyType2D.Dynamic) return;
        var v = b.LinearVelocity;
        float speed = v.Length();
        if (speed > maxSpeed) b.LinearVelocity = v * (maxSpeed / speed);
    }

    internal void WriteToTransform()
    {
        var b = body;
        if (b == null || !b.Enabled || bodyType == RigidbodyType2D.Static) return;
        var t = Transform;
        // A body that slept through the step keeps its pose, unless a parent's write-back moved its transform.
        if (!wasAwake && !b.Awake && t.Version == syncedVersion) return;
        var p = b.Position;
        // One change per link: a chain's links sit under one another, so each change marks every link below it.
        t.SetPositionAndRotation(new Vector3(p.X, p.Y, worldZ), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.Rotation));
    }

    internal void MarkSynced() => syncedVersion = Transform.Version;

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
