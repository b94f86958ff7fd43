using Engine;

/// <summary>
/// Sets a strand's drawing order among its neighbours from the angle of its first hair point: combed one way it
/// overlaps its neighbours on one side, combed the other way those on the other side.
/// </summary>
public sealed class HairLayerSwitcher : Component
{
    public bool isBackHair;
    public bool isBraid;

    /// <summary>Drawing order while the first point points between 60° and 260°.</summary>
    public int leftLayer;

    /// <summary>Drawing order otherwise.</summary>
    public int rightLayer;

    public SortingGroup? sortingGroup;
    public HairPointsPlacer? hpp;
    public HairCreator? hairCreator;
    public Transform? firstPoint;

    /// <summary>Orders of a braid: over the strands while it points sideways-up, else on top of all hair.</summary>
    public const int BraidRaisedLayer = 61, BraidLayer = 100;

    protected override void OnEnable() => SetInitialStats();

    protected override void OnStart() => ChangeLayersAccordingToRotation();

    protected override void OnUpdate()
    {
        if (hpp != null && hpp.rigidPoints.Count > 0 && GameManager.canChangeLayers) ChangeLayersAccordingToRotation();
    }

    public void SetInitialStats()
    {
        sortingGroup = GetComponent<SortingGroup>();
        hpp = GetComponent<HairPointsPlacer>();
        hairCreator = GetComponent<HairCreator>();
        firstPoint = null;
        if (Transform.ChildCount == 0 || Transform.GetChild(0).ChildCount == 0) return;
        var child = Transform.GetChild(0).GetChild(0);
        firstPoint = hairCreator != null && hairCreator.variableForce && child.ChildCount > 0 ? child.GetChild(0) : child;
    }

    public void ChangeLayersAccordingToRotation()
    {
        if (firstPoint == null || sortingGroup == null) return;
        // Rounded, so an angle set to a boundary (160°) does not read as 159.99998° after its round trip through a rotation.
        float z = MathF.Round(Angle360(firstPoint.EulerAngles.Z), 3);
        int order = isBraid
            ? (z > 20f && z < 160f ? BraidRaisedLayer : BraidLayer)
            : (z <= 60f || z >= 260f ? rightLayer : leftLayer);
        sortingGroup.SortingOrder = order;
    }

    private static float Angle360(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
