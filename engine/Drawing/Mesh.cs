using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles with a position, a texture coordinate and a colour per vertex. Edited in place: size it with
/// <see cref="Resize"/> (arrays only grow, so a mesh rebuilt every frame at the same size allocates nothing), write
/// the spans, then call <see cref="MarkChanged"/>; the Set… methods do all three.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color32[] colors = Array.Empty<Color32>();
    private int[] indices = Array.Empty<int>();
    private Rect bounds;
    private int boundsVersion = -1;

    public string Name { get; set; } = "";
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public Span<Vector3> Vertices => positions.AsSpan(0, VertexCount);
    public Span<Vector2> Uvs => uvs.AsSpan(0, VertexCount);
    public Span<Color32> Colors => colors.AsSpan(0, VertexCount);

    /// <summary>Three vertex indices per triangle.</summary>
    public Span<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>Sets the vertex and index counts; new vertices are white, existing data is kept.</summary>
    public void Resize(int vertexCount, int indexCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        if (indexCount % 3 != 0) throw new ArgumentException($"Triangles need a multiple of 3 indices, not {indexCount}", nameof(indexCount));
        if (vertexCount > positions.Length)
        {
            int old = positions.Length;
            int capacity = Math.Max(vertexCount, old * 2);
            Array.Resize(ref positions, capacity);
            Array.Resize(ref uvs, capacity);
            Array.Resize(ref colors, capacity);
            colors.AsSpan(old).Fill(new Color32(255, 255, 255));
        }
        else if (vertexCount > VertexCount)
        {
            colors.AsSpan(VertexCount, vertexCount - VertexCount).Fill(new Color32(255, 255, 255));
        }
        if (indexCount > indices.Length) Array.Resize(ref indices, Math.Max(indexCount, indices.Length * 2));
        VertexCount = vertexCount;
        IndexCount = indexCount;
        Version++;
    }

    public void MarkChanged() => Version++;

    public void SetVertices(ReadOnlySpan<Vector3> source)
    {
        if (source.Length != VertexCount) Resize(source.Length, IndexCount);
        source.CopyTo(positions);
        Version++;
    }

    public void SetUvs(ReadOnlySpan<Vector2> source)
    {
        RequireVertexCount(source.Length);
        source.CopyTo(uvs);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color32> source)
    {
        RequireVertexCount(source.Length);
        source.CopyTo(colors);
        Version++;
    }

    /// <summary>Sets every vertex to one colour.</summary>
    public void SetColor(Color32 color)
    {
        colors.AsSpan(0, VertexCount).Fill(color);
        Version++;
    }

    public void SetIndices(ReadOnlySpan<int> source)
    {
        if (source.Length != IndexCount) Resize(VertexCount, source.Length);
        source.CopyTo(indices);
        Version++;
    }

    /// <summary>Empties the mesh, keeping its arrays for reuse.</summary>
    public void Clear() => Resize(0, 0);

    /// <summary>The local rectangle around the vertices (x and y), recomputed after changes.</summary>
    public Rect Bounds
    {
        get
        {
            if (boundsVersion == Version) return bounds;
            boundsVersion = Version;
            if (VertexCount == 0) return bounds = Rect.Empty;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < VertexCount; i++)
            {
                var p = new Vector2(positions[i].X, positions[i].Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return bounds = Rect.FromMinMax(min, max);
        }
    }

    // The executors read the arrays directly; only the first VertexCount / IndexCount entries count.
    internal Vector3[] PositionArray => positions;
    internal Vector2[] UvArray => uvs;
    internal Color32[] ColorArray => colors;
    internal int[] IndexArray => indices;

    private void RequireVertexCount(int length)
    {
        if (length != VertexCount)
            throw new ArgumentException($"The mesh has {VertexCount} vertices; size it with SetVertices or Resize first, not {length}");
    }
}
