using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// The runtime's one physics world: made on first use, stepped at the fixed step, dropped by a reset. Before each
/// step moved or rescaled transforms are pushed to their bodies; after it the poses are written back, parents first.
/// </summary>
internal static class PhysicsWorld
{
    private static World? world;
    private static Body? ground;
    private static SolverIterations iterations;
    private static bool bodiesUnsorted;

    /// <summary>Bodies in hierarchy-depth order, so write-back reaches parents before children.</summary>
    internal static readonly List<Rigidbody2D> Bodies = new();
    internal static readonly List<Collider2D> Colliders = new();
    internal static readonly List<HingeJoint2D> Joints = new();

    static PhysicsWorld() => Runtime.ResetHooks += Clear;

    internal static bool Exists => world != null;

    internal static World World
    {
        get
        {
            if (world == null) Create();
            return world!;
        }
    }

    /// <summary>A static body at the origin, the other end of joints without a connected body.</summary>
    internal static Body Ground
    {
        get
        {
            if (world == null) Create();
            return ground!;
        }
    }

    private static void Create()
    {
        // Gravity is applied per body as a force, so each body can scale it.
        world = new World(AVector2.Zero);
        world.ContactManager.ContactFilter = ContactEvents.ShouldCollide;
        world.ContactManager.BeginContact = ContactEvents.OnBegin;
        world.ContactManager.EndContact = ContactEvents.OnEnd;
        ground = new Body();
        world.Add(ground);
        iterations = new SolverIterations
        {
            TOIVelocityIterations = Settings.TOIVelocityIterations,
            TOIPositionIterations = Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        // Runtime.Reset drops these subscriptions along with the world, so they are made again with the next world.
        PhysicsLanes.Create();
        Runtime.BeforeFixedStep += Sync;
        Runtime.FixedStep += Step;
        Runtime.BeforeUpdate += PointerDispatcher2D.Dispatch;
    }

    private static void Clear()
    {
        world = null;
        ground = null;
        PhysicsLanes.Clear();
        Bodies.Clear();
        Colliders.Clear();
        Joints.Clear();
        bodiesUnsorted = false;
        ContactEvents.Clear();
        PointerDispatcher2D.Clear();
    }

    internal static Body CreateBody(BodyType type, Transform pose)
    {
        var body = new Body { BodyType = type };
        World.Add(body);
        PhysicsLanes.MarkChanged();
        SetPose(body, pose);
        return body;
    }

    internal static void RemoveBody(Body body)
    {
        var w = body.World;
        if (w != null && (w == world || PhysicsLanes.IsLane(w))) w.Remove(body);
        PhysicsLanes.MarkChanged();
    }

    /// <summary>Puts a body that is about to get a fixture or a joint back into the main world, with its group.</summary>
    internal static void Admit(Body body)
    {
        if (world != null) PhysicsLanes.Admit(body, world);
    }

    /// <summary>Adds a joint to the main world, where both its bodies are brought first.</summary>
    internal static void AddJoint(Joint joint)
    {
        Admit(joint.BodyA);
        Admit(joint.BodyB);
        World.Add(joint);
        PhysicsLanes.MarkChanged();
    }

    internal static void SetPose(Body body, Transform pose)
    {
        var p = pose.Position;
        var position = new AVector2(p.X, p.Y);
        body.SetTransformIgnoreContacts(ref position, NearestAngle(AngleOf(pose.Rotation), body.Rotation));
    }

    internal static void MarkUnsorted() => bodiesUnsorted = true;

    // --- the fixed step --------------------------------------------------------------------------------------------

    /// <summary>Pushes changed transforms to bodies and colliders, rebuilds what a scale change reshaped.</summary>
    private static void Sync()
    {
        if (world == null) return;
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].SyncFromTransform();
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].SyncFromTransform();
        for (int i = 0; i < Joints.Count; i++) Joints[i].Sync();
    }

    private static void Step()
    {
        if (world == null) return;
        // Components may have moved things in their fixed steps.
        Sync();
        var gravity = Physics2D.Gravity;
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].ApplyPendingForces(gravity);
        iterations.VelocityIterations = Physics2D.VelocityIterations;
        iterations.PositionIterations = Physics2D.PositionIterations;
        if (PhysicsLanes.Active)
        {
            PhysicsLanes.Distribute(world, ground!);
            PhysicsLanes.Step(Time.FixedDeltaTime, iterations, stepMain);
        }
        else world.Step(Time.FixedDeltaTime, ref iterations);
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].ClampSpeed();
        WriteBack();
        ContactEvents.Dispatch();
    }

    private static readonly Action stepMain = () => world!.Step(Time.FixedDeltaTime, ref iterations);

    private static void WriteBack()
    {
        if (bodiesUnsorted) SortByDepth();
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].WriteToTransform();
        // A parent's write-back changes its children's versions; record them only once every pose is in.
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].MarkSynced();
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].MarkSynced();
    }

    private static void SortByDepth()
    {
        // Stable insertion sort: the list is nearly sorted, and this allocates nothing.
        for (int i = 1; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            int j = i - 1;
            while (j >= 0 && Bodies[j].Depth > b.Depth)
            {
                Bodies[j + 1] = Bodies[j];
                j--;
            }
            Bodies[j + 1] = b;
        }
        bodiesUnsorted = false;
    }

    // --- conversions -----------------------------------------------------------------------------------------------

    internal static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>The angle in radians that a rotation turns the x axis to, seen in the xy plane.</summary>
    internal static float AngleOf(Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X);
    }

    /// <summary>The angle equal to <paramref name="angle"/> modulo a full turn that lies nearest to <paramref name="near"/>.</summary>
    internal static float NearestAngle(float angle, float near)
    {
        // Bodies keep unwrapped angles that joint limits rely on; a transform's angle comes wrapped.
        float d = angle - near;
        d -= MathF.Round(d / (2f * MathF.PI)) * 2f * MathF.PI;
        return near + d;
    }

    internal static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
