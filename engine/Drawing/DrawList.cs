using System.Numerics;

namespace Engine;

/// <summary>What a draw command does.</summary>
public enum DrawCommandKind { Clear, Quad, Mesh, Text }

/// <summary>Where a line of text sits across its origin.</summary>
public enum TextAlignment { Left, Center, Right }

/// <summary>
/// One plain drawing step. Positions are mapped by <see cref="Transform"/> from the drawing's local space to the
/// target's pixels (origin bottom left, y up); colours are straight, not premultiplied.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;

    /// <summary>The texture drawn, or null for plain colour.</summary>
    public Texture? Texture;

    /// <summary>Local space to target pixels.</summary>
    public Matrix3x2 Transform;

    /// <summary>The clear colour, the tint multiplied into the texture and vertex colours, or the text colour.</summary>
    public Color Color;

    public BlendMode Blend;

    /// <summary>Mesh: how <see cref="Color"/> acts (see <see cref="TintMode"/>).</summary>
    public TintMode Tint;

    /// <summary>Quad: its rectangle in local space.</summary>
    public Rect Rect;

    /// <summary>Quad: the texture region in uv space (origin bottom left); a negative size mirrors.</summary>
    public Rect UvRect;

    internal Vector3[]? positions;
    internal Vector2[]? uvs;
    internal Color32[]? colors;
    internal int[]? indices;

    /// <summary>Mesh: how many vertices and indices are used from its arrays.</summary>
    public int VertexCount, IndexCount;

    /// <summary>Text: the string, its em size in local units, its alignment and its outline (alpha 0: none).</summary>
    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;
    public Color OutlineColor;

    /// <summary>Text: the outline's width in local units.</summary>
    public float OutlineWidth;

    /// <summary>When set, only pixels inside this rectangle of the target (in pixels, y up) are drawn.</summary>
    public Rect? ClipRect;

    public readonly ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, VertexCount);
    public readonly ReadOnlySpan<Vector2> Uvs => uvs.AsSpan(0, VertexCount);
    public readonly ReadOnlySpan<Color32> Colors => colors.AsSpan(0, VertexCount);
    public readonly ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);
}

/// <summary>
/// The ordered drawing steps of one camera for one frame, as both executors read them. The list keeps its buffer
/// between frames, so building it each frame allocates nothing once it has grown to the scene's size. Meshes are
/// referenced, not copied: keep their arrays unchanged until the list has been executed.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[64];
    private int count;

    public int Count => count;
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, count);
    public ref readonly DrawCommand this[int index] => ref commands.AsSpan(0, count)[index];

    /// <summary>The camera the list was built for, if any.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Size of the target in pixels.</summary>
    public int TargetWidth { get; private set; }
    public int TargetHeight { get; private set; }

    /// <summary>World space to target pixels.</summary>
    public Matrix4x4 WorldToTarget { get; private set; } = Matrix4x4.Identity;

    /// <summary>The clip rectangle (target pixels) that commands added from now on carry; null draws unclipped.</summary>
    public Rect? Clip { get; set; }

    /// <summary>Empties the list for a target of the given size.</summary>
    public void Begin(int targetWidth, int targetHeight, in Matrix4x4 worldToTarget, Camera? camera = null)
    {
        // Drop the old commands' references so textures and meshes are not kept alive by a stale list.
        Array.Clear(commands, 0, count);
        count = 0;
        TargetWidth = targetWidth;
        TargetHeight = targetHeight;
        WorldToTarget = worldToTarget;
        Camera = camera;
        Clip = null;
    }

    /// <summary>A transform's local space to target pixels (z is dropped: cameras are orthographic).</summary>
    public Matrix3x2 LocalToTarget(Transform transform) => Flatten(transform.LocalToWorldMatrix * WorldToTarget);

    public static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public void AddClear(Color color)
    {
        ref var c = ref Next(DrawCommandKind.Clear);
        c.Color = color;
    }

    /// <summary>A rectangle of texture (or of plain colour when <paramref name="texture"/> is null).</summary>
    public void AddQuad(Texture? texture, in Matrix3x2 transform, Rect rect, Rect uvRect, Color tint, BlendMode blend = BlendMode.Alpha)
    {
        ref var c = ref Next(DrawCommandKind.Quad);
        c.Texture = texture;
        c.Transform = transform;
        c.Rect = rect;
        c.UvRect = uvRect;
        c.Color = tint;
        c.Blend = blend;
    }

    /// <summary>Triangles with vertex colours, multiplied by the texture (when given) and the tint.</summary>
    public void AddMesh(Texture? texture, Vector3[] positions, Vector2[] uvs, Color32[] colors, int vertexCount,
        int[] indices, int indexCount, in Matrix3x2 transform, Color tint, BlendMode blend = BlendMode.Alpha, TintMode tintMode = TintMode.Multiply)
    {
        if (vertexCount > positions.Length || vertexCount > uvs.Length || vertexCount > colors.Length || indexCount > indices.Length)
            throw new ArgumentException("The mesh's counts exceed its arrays");
        ref var c = ref Next(DrawCommandKind.Mesh);
        c.Texture = texture;
        c.positions = positions;
        c.uvs = uvs;
        c.colors = colors;
        c.indices = indices;
        c.VertexCount = vertexCount;
        c.IndexCount = indexCount;
        c.Transform = transform;
        c.Color = tint;
        c.Blend = blend;
        c.Tint = tintMode;
    }

    public void AddMesh(Mesh mesh, Texture? texture, in Matrix3x2 transform, Color tint, BlendMode blend = BlendMode.Alpha, TintMode tintMode = TintMode.Multiply) =>
        AddMesh(texture, mesh.PositionArray, mesh.UvArray, mesh.ColorArray, mesh.VertexCount, mesh.IndexArray, mesh.IndexCount, transform, tint, blend, tintMode);

    /// <summary>
    /// Text whose lines ('\n') are aligned on the local origin's x and centred as a block on its y;
    /// <paramref name="fontSize"/> and <paramref name="outlineWidth"/> are in local units.
    /// </summary>
    public void AddText(string text, float fontSize, in Matrix3x2 transform, Color color, TextAlignment alignment = TextAlignment.Center,
        Color outlineColor = default, float outlineWidth = 0f)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        ref var c = ref Next(DrawCommandKind.Text);
        c.Text = text;
        c.FontSize = fontSize;
        c.Transform = transform;
        c.Color = color;
        c.Alignment = alignment;
        c.OutlineColor = outlineColor;
        c.OutlineWidth = outlineWidth;
    }

    private ref DrawCommand Next(DrawCommandKind kind)
    {
        if (count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[count++];
        c = default;
        c.Kind = kind;
        c.ClipRect = Clip;
        return ref c;
    }
}
