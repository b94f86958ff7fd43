using System.Numerics;
using Engine;

/// <summary>Owns a strand's path and how its chain of points is first laid out.</summary>
public sealed class HairPathCreator : Component
{
    public HairPath? path;

    /// <summary>Anchors of the path, and hair points of the chain.</summary>
    public int anchorPointsCount = 13;

    /// <summary>Spacing of the points when the chain is built: each point's local offset from its parent.</summary>
    public float distanceBetweenAnchorPoints = 0.35f;

    /// <summary>The drawing order a freshly laid-out strand starts with.</summary>
    public const int FirstPathSortingOrder = 100;

    /// <summary>Lays out a new strand: a path at the strand's position and a fresh chain of points.</summary>
    public void CreateFirstPath()
    {
        var p = Transform.Position;
        path = new HairPath(new Vector2(p.X, p.Y), anchorPointsCount);
        var placer = GetComponent<HairPointsPlacer>();
        if (placer != null)
        {
            placer.InitializeComponents();
            placer.ClearPoints();
            placer.MovePoints();
        }
        if (GetComponent<SortingGroup>() is { } group) group.SortingOrder = FirstPathSortingOrder;
    }

    /// <summary>Lays the strand out again from scratch: upright, a new path, a new chain.</summary>
    public void CreatePath()
    {
        Transform.Rotation = Quaternion.Identity;
        var p = Transform.Position;
        path = new HairPath(new Vector2(p.X, p.Y), anchorPointsCount);
        GetComponent<HairCreator>()?.InitializeHairData();
        var placer = GetComponent<HairPointsPlacer>();
        if (placer == null) return;
        placer.ClearPoints();
        // The first call may only fetch the point template; the second builds the chain with it.
        placer.MovePoints();
        placer.MovePoints();
    }
}
