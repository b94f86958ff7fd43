using System.Runtime.ExceptionServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Engine;

/// <summary>
/// Worlds of their own for jointed groups of bodies that nothing can touch (no body of the group has a fixture, no
/// joint holds it to the ground), stepped beside the main world by the main thread and a few workers. Such a group is
/// an island of its own in the main world too, and an island's solution depends only on its bodies and joints in
/// their order, so a group solves to the same numbers in either place; hair strands are such groups, and most of a
/// frame's solving. Queries and contacts stay in the main world: a body without fixtures is never found by them.
/// </summary>
internal static class PhysicsLanes
{
    /// <summary>Groups with fewer joints stay in the main world: moving them saves less than it costs.</summary>
    internal const int MinGroupJoints = 4;

    /// <summary>
    /// More lanes than threads: the main thread starts on them at once and workers take the rest as they wake, so
    /// a worker that wakes late costs nothing more than doing that lane on the main thread.
    /// </summary>
    private const int DefaultLanes = 8, MaxWorkers = 3;

    private static readonly List<World> lanes = new();
    // The joints each lane holds, to send a new group to the lightest.
    private static readonly List<int> laneJoints = new();
    private static Worker[] workers = Array.Empty<Worker>();

    /// <summary>How many lanes a new physics world gets; 0 keeps every body in the main world (tests set it).</summary>
    internal static int LaneCount { get; set; } = Environment.ProcessorCount > 1 ? DefaultLanes : 0;

    /// <summary>How many worker threads step lanes beside the main thread.</summary>
    internal static int WorkerCount { get; set; } = Math.Clamp(Environment.ProcessorCount - 1, 0, MaxWorkers);

    internal static bool Active => lanes.Count > 0;

    /// <summary>The lane worlds, for tests.</summary>
    internal static IReadOnlyList<World> Worlds => lanes;

    internal static void Create()
    {
        Clear();
        for (int i = 0; i < LaneCount; i++)
        {
            lanes.Add(new World(nkast.Aether.Physics2D.Common.Vector2.Zero));
            laneJoints.Add(0);
        }
        if (lanes.Count > 0 && workers.Length < WorkerCount)
        {
            var grown = new Worker[WorkerCount];
            Array.Copy(workers, grown, workers.Length);
            for (int i = workers.Length; i < grown.Length; i++) grown[i] = new Worker(i + 1);
            workers = grown;
        }
    }

    internal static void Clear()
    {
        lanes.Clear();
        laneJoints.Clear();
        changed = true;
    }

    internal static bool IsLane(World? world) => world != null && lanes.Contains(world);

    // --- grouping --------------------------------------------------------------------------------------------------

    private static readonly HashSet<Body> seen = new(), members = new();
    private static readonly List<Body> group = new(), sleeping = new();
    private static readonly List<Joint> groupJoints = new();
    private static readonly Stack<Body> pending = new();
    // Per lane, the bodies of the groups one pass sends there.
    private static readonly List<HashSet<Body>> bound = new();
    private static bool changed = true;

    /// <summary>
    /// Something that decides which groups are free was added or removed (a body, a joint, a fixture): the next step
    /// looks for groups to move again. Until then the main world is not walked.
    /// </summary>
    internal static void MarkChanged() => changed = true;

    /// <summary>
    /// Moves every group of the main world that nothing can touch to the lane with the fewest joints. All the free
    /// groups are found first and each lane's share moved in one pass, so a whole scene's hair arriving at once costs
    /// one walk of the main world per lane rather than one per strand.
    /// </summary>
    internal static void Distribute(World main, Body ground)
    {
        if (lanes.Count == 0 || !changed) return;
        changed = false;
        while (bound.Count < lanes.Count) bound.Add(new HashSet<Body>());
        seen.Clear();
        bool any = false;
        var bodies = main.BodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            var seed = bodies[i];
            if (seed.JointList == null || seen.Contains(seed)) continue;
            if (!Collect(seed, ground, out int joints) || joints < MinGroupJoints) continue;
            int lane = 0;
            for (int l = 1; l < lanes.Count; l++)
                if (laneJoints[l] < laneJoints[lane]) lane = l;
            bound[lane].UnionWith(members);
            laneJoints[lane] += joints;
            any = true;
        }
        members.Clear();
        seen.Clear();
        if (!any) return;
        for (int l = 0; l < lanes.Count; l++)
        {
            if (bound[l].Count == 0) continue;
            Move(main, lanes[l], bound[l]);
            bound[l].Clear();
        }
    }

    /// <summary>Brings the group of a lane body back to the main world, before a fixture or a joint joins it there.</summary>
    internal static void Admit(Body body, World main)
    {
        var from = body.World;
        if (!IsLane(from)) return;
        seen.Clear();
        Collect(body, ground: null, out int joints);
        Move(from!, main, members);
        laneJoints[lanes.IndexOf(from!)] -= joints;
        members.Clear();
        seen.Clear();
        changed = true;
    }

    /// <summary>The bodies joined to <paramref name="seed"/>; true when none has a fixture and none is the ground.</summary>
    private static bool Collect(Body seed, Body? ground, out int joints)
    {
        members.Clear();
        pending.Clear();
        bool free = true;
        joints = 0;
        seen.Add(seed);
        pending.Push(seed);
        while (pending.Count > 0)
        {
            var b = pending.Pop();
            members.Add(b);
            if (b == ground || b.FixtureList.Count > 0) free = false;
            for (var edge = b.JointList; edge != null; edge = edge.Next)
            {
                if (edge.Joint.BodyA == b) joints++; // each joint once, from its first body
                if (edge.Other != null && seen.Add(edge.Other)) pending.Push(edge.Other);
            }
        }
        return free;
    }

    /// <summary>
    /// Moves the bodies (whole groups) and their joints keeping the order they had in the source world, so each
    /// group's island is put together, and solved, exactly as before.
    /// </summary>
    private static void Move(World from, World to, HashSet<Body> members)
    {
        group.Clear();
        groupJoints.Clear();
        var bodies = from.BodyList;
        for (int i = 0; i < bodies.Count; i++)
            if (members.Contains(bodies[i])) group.Add(bodies[i]);
        var joints = from.JointList;
        for (int i = 0; i < joints.Count; i++)
            if (members.Contains(joints[i].BodyA)) groupJoints.Add(joints[i]);
        // Removing a body takes its joints out of the world with it, and taking a joint out wakes its bodies: a group
        // that slept goes on sleeping where it lands.
        sleeping.Clear();
        for (int i = 0; i < group.Count; i++)
            if (!group[i].Awake) sleeping.Add(group[i]);
        for (int i = 0; i < group.Count; i++) from.Remove(group[i]);
        for (int i = 0; i < group.Count; i++) to.Add(group[i]);
        for (int i = 0; i < groupJoints.Count; i++) to.Add(groupJoints[i]);
        for (int i = 0; i < sleeping.Count; i++) sleeping[i].Awake = false;
        group.Clear();
        groupJoints.Clear();
        sleeping.Clear();
    }

    // --- stepping --------------------------------------------------------------------------------------------------

    // One step's shared state: lanes are claimed by index; the step is over when every lane is done.
    private static int nextLane, doneLanes;
    private static float stepDt;
    private static SolverIterations stepIterations;
    private static ExceptionDispatchInfo? stepFault;

    /// <summary>
    /// Steps the lanes: the workers are woken, <paramref name="stepMain"/> runs here, then this thread and the workers
    /// take lanes until none is left, and this waits for the ones still being stepped. A fault in a lane is thrown
    /// here once all are done.
    /// </summary>
    internal static void Step(float dt, SolverIterations iterations, Action stepMain)
    {
        stepDt = dt;
        stepIterations = iterations;
        stepFault = null;
        Volatile.Write(ref doneLanes, 0);
        Volatile.Write(ref nextLane, 0);
        int helpers = AwakeLaneBodies() >= MinAwakeForWorkers ? Math.Min(WorkerCount, workers.Length) : 0;
        for (int i = 0; i < helpers; i++) workers[i].Wake();
        try
        {
            stepMain();
        }
        finally
        {
            TakeLanes(worker: false);
            var spin = new SpinWait();
            while (Volatile.Read(ref doneLanes) < lanes.Count) spin.SpinOnce(sleep1Threshold: -1);
        }
        stepFault?.Throw();
    }

    /// <summary>
    /// Below this many awake bodies in the lanes (a few resting heads of hair, which sleep), waking the workers costs
    /// more than it saves: this thread steps the lanes alone.
    /// </summary>
    internal const int MinAwakeForWorkers = 200;

    /// <summary>Lanes the workers have stepped since the process started (for tests).</summary>
    internal static long LanesSteppedByWorkers => lanesByWorkers;
    private static long lanesByWorkers;

    private static int AwakeLaneBodies()
    {
        int awake = 0;
        for (int l = 0; l < lanes.Count; l++)
        {
            var bodies = lanes[l].BodyList;
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].Awake && bodies[i].Enabled && bodies[i].BodyType == BodyType.Dynamic) awake++;
        }
        return awake;
    }

    /// <summary>Steps unclaimed lanes until none is left; the main thread and the workers all run this.</summary>
    private static void TakeLanes(bool worker)
    {
        int count = lanes.Count;
        int i;
        while ((i = Interlocked.Increment(ref nextLane) - 1) < count)
        {
            var world = lanes[i];
            try
            {
                if (world.BodyList.Count > 0)
                {
                    var iterations = stepIterations;
                    world.Step(stepDt, ref iterations);
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref stepFault, ExceptionDispatchInfo.Capture(e), null);
            }
            if (worker) Interlocked.Increment(ref lanesByWorkers);
            Interlocked.Increment(ref doneLanes);
        }
    }

    /// <summary>A background thread that, once woken, takes lanes with the main thread until none is left.</summary>
    private sealed class Worker
    {
        private readonly ManualResetEventSlim wake = new(false);

        public Worker(int index)
        {
            var thread = new Thread(Run) { IsBackground = true, Name = $"Physics lane {index}" };
            thread.Start();
        }

        public void Wake() => wake.Set();

        private void Run()
        {
            while (true)
            {
                wake.Wait();
                wake.Reset();
                TakeLanes(worker: true);
            }
        }
    }
}
