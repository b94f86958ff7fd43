namespace Engine;

/// <summary>
/// Something a camera draws: it says where it sorts (sorting layer, then order, then creation order) and what area
/// it covers, and appends its commands to the camera's draw list.
/// </summary>
public abstract class Renderer : Component
{
    // Every renderer ever created and not yet found dead, in creation order: that order is the final tie-break.
    private static readonly List<Renderer> all = new();
    private static long nextSerial;

    static Renderer() => Runtime.ResetHooks += () =>
    {
        all.Clear();
        nextSerial = 0;
    };

    private int sortingLayerId;

    protected Renderer()
    {
        Serial = NextSerial();
        all.Add(this);
    }

    /// <summary>The next creation number; sorting groups draw theirs from the same count.</summary>
    internal static long NextSerial() => nextSerial++;

    /// <summary>Creation order, the tie-break between renderers of equal layer and order.</summary>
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

    /// <summary>Order within the sorting layer: higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world-space rectangle the renderer covers, for culling; empty when it draws nothing.</summary>
    public abstract Rect Bounds { get; }

    /// <summary>Appends this renderer's commands to a camera's list (<see cref="DrawList.LocalToTarget"/> places them).</summary>
    public abstract void AppendTo(DrawList list);

    /// <summary>True when a camera should consider this renderer at all.</summary>
    internal bool IsVisible => GameObject != null && IsActiveAndEnabled;

    /// <summary>False for renderers that only some cameras draw (a canvas placed in front of one camera, or drawn over all).</summary>
    internal virtual bool IsSeenBy(Camera camera) => true;

    /// <summary>Live renderers in creation order; dead ones are dropped on the way.</summary>
    internal static List<Renderer> All
    {
        get
        {
            int write = 0;
            for (int read = 0; read < all.Count; read++)
            {
                var r = all[read];
                // A renderer never attached to an object (constructed, not added) has no GameObject; keep it until it is.
                if (!r.IsAlive) continue;
                all[write++] = r;
            }
            if (write < all.Count) all.RemoveRange(write, all.Count - write);
            return all;
        }
    }
}
