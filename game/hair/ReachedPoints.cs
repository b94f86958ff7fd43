using System.Collections;
using Engine;

/// <summary>A hair point a touch has reached, with its strand and body found once, when it was reached.</summary>
public readonly record struct ReachedPoint(Transform Point, HairCreator? Strand, Rigidbody2D? Body);

/// <summary>
/// The hair points reached during the current touch. The tools act on every one of them each frame; looking a
/// point's strand up above it (up to 13 links) each time made a frame cost more the longer the stroke, so each
/// point keeps what it belongs to from the moment it was reached until the tools clear it.
/// </summary>
public sealed class ReachedPoints : IEnumerable<Transform>
{
    private readonly Dictionary<Transform, ReachedPoint> points = new();

    public int Count => points.Count;

    /// <summary>The points with their strands and bodies, for a tool's pass (allocates nothing).</summary>
    public Dictionary<Transform, ReachedPoint>.ValueCollection All => points.Values;

    /// <summary>Reaches a point, finding its strand and body; false when it was reached already.</summary>
    public bool Add(Transform point) =>
        !points.ContainsKey(point) && Add(new ReachedPoint(point, HairBehaviourController.StrandOf(point), point.GameObject.GetComponent<Rigidbody2D>()));

    /// <summary>Reaches a point whose strand and body the caller knows; false when it was reached already.</summary>
    public bool Add(ReachedPoint point) => points.TryAdd(point.Point, point);

    public bool TryGet(Transform point, out ReachedPoint reached) => points.TryGetValue(point, out reached);

    public bool Contains(Transform point) => points.ContainsKey(point);

    public bool Remove(Transform point) => points.Remove(point);

    public void Clear() => points.Clear();

    public Dictionary<Transform, ReachedPoint>.KeyCollection.Enumerator GetEnumerator() => points.Keys.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
