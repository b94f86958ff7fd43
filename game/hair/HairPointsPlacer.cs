using System.Numerics;
using Engine;

/// <summary>
/// Owns a strand's chain of physics points, "Root" > "1" > … > "13", each the only child of the one before, and
/// every frame moves the path's anchors onto the points and has the strand rebuild its mesh.
/// </summary>
public sealed class HairPointsPlacer : Component
{
    /// <summary>Named resources: one hair point, and the fixed base of a chain.</summary>
    public const string RigidPointResource = "RigidPoint", RootResource = "Root";

    public const string RootName = "Root";

    /// <summary>The hair points, root to tip ("Root" not included).</summary>
    public readonly List<Transform> rigidPoints = new();

    public int anchorIndex;

    /// <summary>Builds one hair point; taken from the resource "RigidPoint" when missing.</summary>
    public Func<GameObject>? rigidPoint;

    public HairCreator? hairCreator;
    public HairPathCreator? hairPathCreator;

    protected override void OnUpdate()
    {
        InitializeComponents();
        MovePoints();
    }

    public void InitializeComponents()
    {
        hairCreator ??= GetComponent<HairCreator>();
        hairPathCreator ??= GetComponent<HairPathCreator>();
    }

    /// <summary>Follows the points (building or collecting the chain first when needed), then rebuilds the mesh.</summary>
    public void MovePoints()
    {
        anchorIndex = 0;
        var t = Transform;
        var path = hairPathCreator?.path;
        if (t.ChildCount > 0 && rigidPoints.Count > 0)
        {
            // A chain built here has no fixed base yet; without one it would fall off the head.
            EnsureRoot();
            if (path != null)
            {
                // A path may have more anchors than the chain has points (or fewer): follow only the pairs that exist.
                for (int k = 0; k < path.NumPoints && anchorIndex < rigidPoints.Count; k += 3)
                {
                    var p = rigidPoints[anchorIndex].Position;
                    path.MovePoint(k, new Vector2(p.X, p.Y));
                    anchorIndex++;
                }
            }
        }
        else if (t.ChildCount == 0)
        {
            InstantiatePoints();
            // A new chain: the mesh builder sizes itself to it (the editing tools do this every frame).
            if (rigidPoints.Count > 0) hairCreator?.InitializeHairData();
        }
        else
        {
            InitializePoints();
            EnsureRoot();
        }
        hairCreator?.UpdateHair();
    }

    /// <summary>The chain from the strand's first child (below "Root" when there is one) down to the tip.</summary>
    public void InitializePoints()
    {
        if (Transform.ChildCount == 0) return;
        var child = Transform.GetChild(0);
        if (child.Name == RootName)
        {
            if (child.ChildCount == 0) return;
            child = child.GetChild(0);
        }
        rigidPoints.Add(child);
        while (child.ChildCount > 0)
        {
            child = child.GetChild(0);
            rigidPoints.Add(child);
        }
    }

    /// <summary>Destroys the chain at once and forgets its points.</summary>
    public void ClearPoints()
    {
        if (Transform.ChildCount > 0) EngineObject.DestroyImmediate(Transform.GetChild(0).GameObject);
        rigidPoints.Clear();
    }

    /// <summary>
    /// Builds a chain along the strand's x axis from the point template, then turns the strand to hang it down.
    /// Without a template it only fetches "RigidPoint"; the chain is built on the next call.
    /// </summary>
    public void InstantiatePoints()
    {
        if (rigidPoint == null)
        {
            rigidPoint = Resources.GetTemplate(RigidPointResource);
            if (rigidPoint == null) Log.Error($"{GameObject.Name}: no template named '{RigidPointResource}' to build hair points from");
            return;
        }
        hairPathCreator ??= GetComponent<HairPathCreator>();
        int count = hairPathCreator?.anchorPointsCount ?? 13;
        float spacing = hairPathCreator?.distanceBetweenAnchorPoints ?? 0.35f;
        var origin = Transform.Position;
        rigidPoints.Clear();
        for (int i = 0; i < count; i++)
        {
            var point = rigidPoint();
            point.Transform.SetPositionAndRotation(new Vector3(origin.X + i * spacing, origin.Y, 0f), Quaternion.Identity);
            point.Layer = LayerMask.HairLayer;
            point.Name = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            rigidPoints.Add(point.Transform);
        }
        SetParents();
        SetHingeJoints();
    }

    /// <summary>The first point under the strand, each further one under the point before.</summary>
    public void SetParents()
    {
        for (int i = 0; i < rigidPoints.Count; i++)
            rigidPoints[i].SetParent(i == 0 ? Transform : rigidPoints[i - 1], true);
    }

    /// <summary>Joins each point to the next, pinned where the next one sits; the strand then turns to hang the chain down.</summary>
    public void SetHingeJoints()
    {
        if (rigidPoints.Count == 0) return;
        if (rigidPoints[^1].GameObject.GetComponent<HingeJoint2D>() is { } last) EngineObject.DestroyImmediate(last);
        // A depth scale of 0 would leave the point's world matrix without an inverse, which placing its children needs.
        rigidPoints[0].LocalScale = Vector3.One;
        for (int i = 0; i < rigidPoints.Count - 1; i++)
        {
            var hinge = rigidPoints[i].GameObject.GetComponent<HingeJoint2D>();
            if (hinge == null) continue;
            var child = rigidPoints[i + 1];
            hinge.ConnectedBody = child.GameObject.GetComponent<Rigidbody2D>();
            hinge.Anchor = new Vector2(child.LocalPosition.X, child.LocalPosition.Y);
            hinge.ConnectedAnchor = Vector2.Zero;
        }
        Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
    }

    /// <summary>Holds the hinge of the second-to-last point within ±5°.</summary>
    public void SetLimits()
    {
        if (rigidPoints.Count < 2) return;
        rigidPoints[^2].GameObject.GetComponent<HingeJoint2D>()?.SetLimits(5f, -5f);
    }

    /// <summary>Puts a "Root" from the named resource between the strand and its first point, pinned to that point.</summary>
    private void EnsureRoot()
    {
        var t = Transform;
        var first = t.GetChild(0);
        if (first.Name == RootName) return;
        var root = Resources.Instantiate(RootResource, first);
        if (root == null) return;
        root.Name = RootName;
        root.Transform.SetParent(t, true);
        root.Transform.SetSiblingIndex(0);
        first.SetParent(root.Transform, true);
        if (root.GetComponent<HingeJoint2D>() is { } hinge)
        {
            hinge.ConnectedBody = first.GameObject.GetComponent<Rigidbody2D>();
            hinge.AutoConfigureConnectedAnchor = false;
        }
        root.Transform.LocalScale = Vector3.One;
    }
}
