using System.Numerics;
using Engine;

/// <summary>
/// The physical make-up of hair: the named resources "RigidPoint" (one link of a strand) and "Root" (the strand's
/// fixed base on the scalp), and the settings every link shares. Each link may bend only so far from its parent,
/// so a strand keeps some body: it arches from the scalp and falls, instead of hanging like a string; drag lets a
/// swing die away within a couple of seconds.
/// </summary>
public static class HairPhysics
{
    // --- settings --------------------------------------------------------------------------------------------------
    public const float LinkInertia = 0.02f;
    public const float LinkLinearDrag = 2.5f;
    public const float LinkAngularDrag = 4f;
    public const float LinkGravityScale = 1f;

    /// <summary>How far a link may turn from its parent's direction, in degrees, unless a hairstyle says otherwise.</summary>
    public const float DefaultBend = 12f;

    /// <summary>How far the first link may turn from the direction the strand grows out of the scalp.</summary>
    public const float DefaultRootBend = 10f;

    /// <summary>
    /// Solver passes over positions per step. Chains resting against their joint limits need more than the engine's
    /// default to keep each link near its limit instead of sagging past it.
    /// </summary>
    public const int PositionIterations = 8;

    /// <summary>Registers "RigidPoint" and "Root", and sets the solver up for hair.</summary>
    public static void RegisterTemplates()
    {
        Physics2D.PositionIterations = PositionIterations;
        Resources.RegisterTemplate(HairPointsPlacer.RigidPointResource, () => CreatePoint(HairPointsPlacer.RigidPointResource, DefaultBend));
        Resources.RegisterTemplate(HairPointsPlacer.RootResource, () => CreateRoot(DefaultRootBend));
    }

    /// <summary>One link: a point mass on the "Hair" layer with a hinge for its child, held within ±<paramref name="bend"/>°.</summary>
    public static GameObject CreatePoint(string name, float bend, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = LayerMask.HairLayer };
        var body = go.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.Inertia = LinkInertia;
        body.LinearDrag = LinkLinearDrag;
        body.AngularDrag = LinkAngularDrag;
        body.GravityScale = LinkGravityScale;
        AddHinge(go, bend);
        return go;
    }

    /// <summary>The base: moved only with the head, hinged to the first link.</summary>
    public static GameObject CreateRoot(float bend, Transform? parent = null)
    {
        var go = new GameObject(HairPointsPlacer.RootName, parent) { Layer = LayerMask.HairLayer };
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        AddHinge(go, bend);
        return go;
    }

    private static void AddHinge(GameObject go, float bend)
    {
        var hinge = go.AddComponent<HingeJoint2D>();
        hinge.AutoConfigureConnectedAnchor = false;
        // Limits about the chain as it was built, not about whatever pose a saved hairstyle puts it in first.
        hinge.ReferenceAngle = 0f;
        hinge.SetLimits(-bend, bend);
    }

    /// <summary>
    /// A full chain under a strand: "Root" at its origin, then <paramref name="points"/> links each
    /// <paramref name="spacing"/> along its parent's x axis, hinged root to tip.
    /// </summary>
    public static List<Transform> BuildChain(Transform strand, int points, float spacing, float bend, float rootBend)
    {
        var root = CreateRoot(rootBend, strand);
        var chain = new List<Transform>(points);
        var parent = root.Transform;
        for (int i = 1; i <= points; i++)
        {
            var point = CreatePoint(i.ToString(System.Globalization.CultureInfo.InvariantCulture), bend, parent);
            point.Transform.LocalPosition = i == 1 ? Vector3.Zero : new Vector3(spacing, 0f, 0f);
            var hinge = parent.GameObject.GetComponent<HingeJoint2D>()!;
            hinge.ConnectedBody = point.GetComponent<Rigidbody2D>();
            hinge.Anchor = new Vector2(point.Transform.LocalPosition.X, point.Transform.LocalPosition.Y);
            hinge.ConnectedAnchor = Vector2.Zero;
            chain.Add(point.Transform);
            parent = point.Transform;
        }
        // The tip holds nothing.
        if (parent.GameObject.GetComponent<HingeJoint2D>() is { } last) EngineObject.DestroyImmediate(last);
        return chain;
    }
}
