using System.Numerics;

namespace Engine;

/// <summary>
/// A ribbon left behind where its object has been: every frame the object's world position is added to the trail
/// when it has moved far enough, points older than <see cref="Time"/> fall off, and the ribbon narrows and fades
/// from the newest point to the oldest. Switching it off hides it; switched on again it starts afresh where its
/// object is, so moving it while off draws no streak.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point of the trail lasts.</summary>
    public float Time { get; set; } = 0.3f;

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>How far the object must move for a new point.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>The most points kept; the oldest go first.</summary>
    public int MaxPoints { get; set; } = 64;

    public Texture? Texture { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>Points in the trail now.</summary>
    public int PositionCount => count;

    public Vector2 GetPosition(int index) => (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    // Oldest first.
    private Vector2[] points = Array.Empty<Vector2>();
    private float[] ages = Array.Empty<float>();
    private int count;

    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color32[] colors = Array.Empty<Color32>();
    private int[] indices = Array.Empty<int>();
    private int vertexCount, indexCount;
    private Rect bounds = Rect.Empty;

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        count = 0;
        vertexCount = indexCount = 0;
        bounds = Rect.Empty;
    }

    protected internal override void OnEnable() => Clear();

    protected internal override void OnLateUpdate() => Step(Engine.Time.DeltaTime);

    internal void Step(float dt)
    {
        Ensure();
        for (int i = 0; i < count; i++) ages[i] += dt;
        int expired = 0;
        while (expired < count && ages[expired] >= Time) expired++;
        if (expired > 0) Drop(expired);

        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        if (count == 0 || Vector2.DistanceSquared(points[count - 1], here) >= MinVertexDistance * MinVertexDistance)
        {
            if (count == points.Length) Drop(1);
            points[count] = here;
            ages[count] = 0f;
            count++;
        }
        LayOut(here);
    }

    private void Drop(int n)
    {
        Array.Copy(points, n, points, 0, count - n);
        Array.Copy(ages, n, ages, 0, count - n);
        count -= n;
    }

    private void Ensure()
    {
        int max = Math.Max(2, MaxPoints);
        if (points.Length == max) return;
        points = new Vector2[max];
        ages = new float[max];
        count = 0;
        // One more point than kept: the object's own position leads the ribbon.
        positions = new Vector3[2 * (max + 1)];
        uvs = new Vector2[2 * (max + 1)];
        colors = new Color32[2 * (max + 1)];
        indices = new int[6 * max];
    }

    private void LayOut(Vector2 head)
    {
        int n = count;
        // The newest recorded point may lag the object by less than the spacing; end the ribbon at the object.
        bool addHead = n > 0 && points[n - 1] != head;
        int total = n + (addHead ? 1 : 0);
        if (total < 2)
        {
            vertexCount = indexCount = 0;
            bounds = Rect.Empty;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < total; i++)
        {
            var a = i < n ? points[i] : head;
            var prev = i > 0 ? (i - 1 < n ? points[i - 1] : head) : a;
            var next = i + 1 < total ? (i + 1 < n ? points[i + 1] : head) : a;
            var dir = next - prev;
            float len = dir.Length();
            dir = len > 1e-6f ? dir / len : Vector2.UnitX;
            var side = new Vector2(-dir.Y, dir.X);
            // u runs 0 at the oldest point to 1 at the head.
            float u = (float)i / (total - 1);
            float width = EndWidth + (StartWidth - EndWidth) * u;
            var c = Lerp(EndColor, StartColor, u);
            var off = side * (0.5f * width);
            positions[2 * i] = new Vector3(a + off, 0f);
            positions[2 * i + 1] = new Vector3(a - off, 0f);
            uvs[2 * i] = new Vector2(u, 1f);
            uvs[2 * i + 1] = new Vector2(u, 0f);
            colors[2 * i] = colors[2 * i + 1] = c;
            min = Vector2.Min(min, a - new Vector2(width));
            max = Vector2.Max(max, a + new Vector2(width));
            if (i + 1 < total)
            {
                int k = 6 * i, v = 2 * i;
                indices[k] = v;
                indices[k + 1] = v + 2;
                indices[k + 2] = v + 1;
                indices[k + 3] = v + 1;
                indices[k + 4] = v + 2;
                indices[k + 5] = v + 3;
            }
        }
        vertexCount = 2 * total;
        indexCount = 6 * (total - 1);
        bounds = Rect.FromMinMax(min, max);
    }

    private static Color32 Lerp(Color a, Color b, float t) => new(
        Byte(a.R + (b.R - a.R) * t), Byte(a.G + (b.G - a.G) * t), Byte(a.B + (b.B - a.B) * t), Byte(a.A + (b.A - a.A) * t));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public override Rect Bounds => bounds;

    internal override bool IsSeenBy(Camera camera) => indexCount > 0;

    public override void AppendTo(DrawList list)
    {
        if (indexCount == 0) return;
        list.AddMesh(Texture, positions, uvs, colors, vertexCount, indices, indexCount, DrawList.Flatten(list.WorldToTarget), Color.White, Blend);
    }
}
