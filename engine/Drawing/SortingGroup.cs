namespace Engine;

/// <summary>
/// Makes the renderers on its object and below it sort as one unit: among everything else the group takes its own
/// sorting layer and order (as a renderer would), and only inside the group do its renderers sort by theirs. Groups
/// nest: an inner group is one unit inside the outer one.
/// </summary>
public sealed class SortingGroup : Component
{
    private int sortingLayerId;

    public SortingGroup() => Serial = Renderer.NextSerial();

    /// <summary>Enabled groups on active objects; while there are none, cameras skip the search for them.</summary>
    internal static int ActiveCount { get; private set; }

    static SortingGroup() => Runtime.ResetHooks += () => ActiveCount = 0;

    /// <summary>Creation order, the tie-break against renderers and groups of equal layer and order.</summary>
    internal long Serial { get; }

    public int SortingLayerId
    {
        get => sortingLayerId;
        set => sortingLayerId = SortingLayers.ValidId(value);
    }

    /// <summary>The sorting layer by name; an unknown name falls back to "Default" with a warning.</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(sortingLayerId);
        set => sortingLayerId = SortingLayers.IdOrDefault(value, GameObject?.Name);
    }

    /// <summary>The group's order within its sorting layer: higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    protected internal override void OnEnable() => ActiveCount++;
    protected internal override void OnDisable() => ActiveCount--;
}
