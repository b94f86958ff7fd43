using System.Numerics;
using Engine;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Desktop;

/// <summary>
/// Executes the engine's draw lists on the GPU with MonoGame's BasicEffect: every quad, mesh and glyph becomes
/// vertex-coloured, textured triangles, batched while the texture and blend state stay the same. Textures are
/// uploaded premultiplied and only when their version changed; colours are premultiplied to match.
/// </summary>
internal sealed class GpuExecutor : IFontStashRenderer2, IDisposable
{
    // Textures no draw list has named for this many executions are dropped from video memory.
    private const int EvictAfter = 600;

    private static readonly BlendState AdditivePremultiplied = new()
    {
        Name = "AdditivePremultiplied",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private static readonly RasterizerState Scissored = new() { Name = "Scissored", CullMode = CullMode.None, ScissorTestEnable = true };

    // Sixteen directions for the outline ring: enough for a round outline at the widths the game uses.
    private static readonly Vector2[] OutlineDirections = Enumerable.Range(0, 16)
        .Select(i => new Vector2(MathF.Cos(i * MathF.PI / 8f), MathF.Sin(i * MathF.PI / 8f))).ToArray();

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly Texture2D white;
    private readonly FontSystem fonts;
    private readonly Dictionary<Engine.Texture, Entry> textures = new();
    private readonly List<Engine.Texture> stale = new();
    private readonly Dictionary<int, float> baselines = new();

    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[2048];
    private int[] indices = new int[3072];
    private int vertexCount, indexCount;
    private Texture2D? batchTexture;
    private BlendState batchBlend = BlendState.AlphaBlend;
    private SamplerState batchSampler = SamplerState.LinearClamp;
    private Engine.Color batchDiffuse = Engine.Color.White;
    private uint[] upload = Array.Empty<uint>();
    private Matrix3x2 glyphMatrix;
    private int executions;

    public GpuExecutor(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            TextureEnabled = true,
            LightingEnabled = false,
            World = XnaMatrix.Identity,
            View = XnaMatrix.Identity,
        };
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XnaColor.White });
        fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(Fonts.DefaultFontPath));
    }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Draws a list onto the current render target, which must be the list's target size.</summary>
    public void Execute(DrawList list)
    {
        executions++;
        // The list's pixels have y up from the bottom left; the projection takes them to clip space as they are.
        effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, list.TargetWidth, 0, list.TargetHeight, -1, 1);
        device.RasterizerState = RasterizerState.CullNone;
        device.DepthStencilState = DepthStencilState.None;

        var commands = list.Commands;
        Rect? clip = null;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.ClipRect != clip)
            {
                Flush();
                clip = c.ClipRect;
                SetScissor(clip, list.TargetHeight);
            }
            switch (c.Kind)
            {
                case DrawCommandKind.Clear:
                    Flush();
                    device.Clear(new XnaColor(c.Color.R, c.Color.G, c.Color.B, c.Color.A));
                    break;
                case DrawCommandKind.Quad:
                    DrawQuad(c);
                    break;
                case DrawCommandKind.Mesh:
                    DrawMesh(c);
                    break;
                case DrawCommandKind.Text:
                    DrawText(c);
                    break;
            }
        }
        Flush();
        if (clip != null) SetScissor(null, list.TargetHeight);
        if (executions % EvictAfter == 0) Evict();
    }

    /// <summary>Cuts drawing to a rectangle of the list's pixels (y up), or stops cutting.</summary>
    private void SetScissor(Rect? clip, int targetHeight)
    {
        if (clip is not { } r)
        {
            device.RasterizerState = RasterizerState.CullNone;
            return;
        }
        int x0 = (int)MathF.Round(r.X), x1 = (int)MathF.Round(r.XMax);
        int y0 = (int)MathF.Round(r.Y), y1 = (int)MathF.Round(r.YMax);
        // The scissor rectangle counts rows from the top.
        device.ScissorRectangle = new Microsoft.Xna.Framework.Rectangle(x0, targetHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        device.RasterizerState = Scissored;
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) e.Gpu.Dispose();
        textures.Clear();
        fonts.Dispose();
        white.Dispose();
        effect.Dispose();
    }

    // --- commands --------------------------------------------------------------------------------------------------

    private void DrawQuad(in DrawCommand c)
    {
        Begin(c.Texture, c.Blend, 4, 6);
        var color = Premultiply(c.Color);
        var r = c.Rect;
        var uv = c.UvRect;
        int b = vertexCount;
        Put(new Vector2(r.X, r.Y), c.Transform, new XnaVector2(uv.X, uv.Y), color);
        Put(new Vector2(r.XMax, r.Y), c.Transform, new XnaVector2(uv.XMax, uv.Y), color);
        Put(new Vector2(r.XMax, r.YMax), c.Transform, new XnaVector2(uv.XMax, uv.YMax), color);
        Put(new Vector2(r.X, r.YMax), c.Transform, new XnaVector2(uv.X, uv.YMax), color);
        PutQuadIndices(b, b + 1, b + 2, b + 3);
    }

    private void DrawMesh(in DrawCommand c)
    {
        var positions = c.Positions;
        var meshIndices = c.Indices;
        if (meshIndices.Length == 0) return;
        // A doubled tint goes to the effect's diffuse colour and alpha, which may lift colours above 1; a plain
        // tint is multiplied into the vertex colours.
        bool doubled = c.Tint == TintMode.Double;
        var diffuse = doubled ? Material.EffectiveTint(c.Color, TintMode.Double) : Engine.Color.White;
        Begin(c.Texture, c.Blend, positions.Length, meshIndices.Length, diffuse);
        var uvs = c.Uvs;
        var colors = c.Colors;
        var tint = doubled ? Engine.Color.White : c.Color;
        int b = vertexCount;
        for (int i = 0; i < positions.Length; i++)
        {
            var vc = colors[i];
            var color = Premultiply(new Engine.Color(vc.R / 255f * tint.R, vc.G / 255f * tint.G, vc.B / 255f * tint.B, vc.A / 255f * tint.A));
            Put(new Vector2(positions[i].X, positions[i].Y), c.Transform, new XnaVector2(uvs[i].X, uvs[i].Y), color);
        }
        for (int i = 0; i < meshIndices.Length; i++)
        {
            int v = meshIndices[i];
            if ((uint)v >= (uint)positions.Length) throw new InvalidOperationException($"Mesh index {v} is outside its {positions.Length} vertices");
            indices[indexCount++] = b + v;
        }
    }

    private void DrawText(in DrawCommand c)
    {
        var m = c.Transform;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        float sizePx = c.FontSize * scale;
        if (c.Text == null || sizePx < 1f) return;
        // FontStashSharp sizes a font by its ascent-to-descent height, not its em. Glyphs are rasterised at whole
        // pixel sizes; the rest of the size is a scale on their quads.
        float stashSize = sizePx * (Fonts.Ascent + Fonts.Descent);
        int rounded = Math.Max(1, (int)MathF.Round(stashSize));
        var font = fonts.GetFont(rounded);
        float k = stashSize / rounded;
        var glyphScale = new XnaVector2(k, k);
        float baselineOffset = BaselineOf(font, rounded) * k;
        var toTarget = Matrix3x2.CreateScale(1f / scale) * m;

        var text = c.Text;
        int lineCount = Fonts.LineCount(text);
        bool outline = c.OutlineColor.A > 0f && c.OutlineWidth > 0f;
        var fill = Premultiply(c.Color);
        var ring = Premultiply(c.OutlineColor);
        float radius = c.OutlineWidth * scale;
        int line = 0, start = 0;
        foreach (var span in text.AsSpan().EnumerateLines())
        {
            float width = Fonts.MeasureWidth(span, sizePx);
            var position = new XnaVector2(Fonts.LineStart(width, c.Alignment), 0f);
            // FontStashSharp lays glyphs out y down from the line's top; turn that up and put the baseline in place.
            var lineMatrix = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, Fonts.Baseline(line, lineCount) * sizePx + baselineOffset) * toTarget;
            var segment = new StringSegment(text, start, span.Length);
            if (outline)
            {
                foreach (var d in OutlineDirections)
                {
                    glyphMatrix = Matrix3x2.CreateTranslation(d.X * radius, d.Y * radius) * lineMatrix;
                    font.DrawText(this, segment, position, ring, scale: glyphScale);
                }
            }
            glyphMatrix = lineMatrix;
            font.DrawText(this, segment, position, fill, scale: glyphScale);
            start = LineEnd(text, start + span.Length);
            line++;
        }
    }

    /// <summary>Where the next line starts after one ending at <paramref name="end"/> (past its "\n" or "\r\n").</summary>
    private static int LineEnd(string text, int end)
    {
        if (end < text.Length && text[end] == '\r') end++;
        if (end < text.Length && text[end] == '\n') end++;
        return end;
    }

    /// <summary>The baseline's distance below the line top in FontStashSharp's layout: the foot of an "H".</summary>
    private float BaselineOf(SpriteFontBase font, int size)
    {
        if (!baselines.TryGetValue(size, out var y))
        {
            y = font.TextBounds("H", XnaVector2.Zero).Y2;
            baselines[size] = y;
        }
        return y;
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Begin(texture, BlendState.AlphaBlend, SamplerState.LinearClamp, 4, 6);
        int b = vertexCount;
        PutGlyph(topLeft);
        PutGlyph(topRight);
        PutGlyph(bottomRight);
        PutGlyph(bottomLeft);
        PutQuadIndices(b, b + 1, b + 2, b + 3);
    }

    private void PutGlyph(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), glyphMatrix);
        vertices[vertexCount++] = new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), v.Color, v.TextureCoordinate);
    }

    // --- batching --------------------------------------------------------------------------------------------------

    private void Begin(Engine.Texture? texture, BlendMode blend, int vertexNeed, int indexNeed, Engine.Color? diffuse = null)
    {
        var gpu = texture == null ? white : TextureOf(texture, blend == BlendMode.Premultiplied);
        var sampler = texture?.Filter == FilterMode.Point ? SamplerState.PointClamp : SamplerState.LinearClamp;
        Begin(gpu, blend == BlendMode.Additive ? AdditivePremultiplied : BlendState.AlphaBlend, sampler, vertexNeed, indexNeed, diffuse);
    }

    private void Begin(Texture2D texture, BlendState blend, SamplerState sampler, int vertexNeed, int indexNeed, Engine.Color? diffuse = null)
    {
        var d = diffuse ?? Engine.Color.White;
        if (texture != batchTexture || blend != batchBlend || sampler != batchSampler || d != batchDiffuse) Flush();
        batchTexture = texture;
        batchBlend = blend;
        batchSampler = sampler;
        batchDiffuse = d;
        if (vertexCount + vertexNeed > vertices.Length)
        {
            if (vertexCount > 0) Flush();
            if (vertexNeed > vertices.Length) Array.Resize(ref vertices, Math.Max(vertexNeed, vertices.Length * 2));
        }
        if (indexCount + indexNeed > indices.Length)
        {
            if (indexCount > 0) Flush();
            if (indexNeed > indices.Length) Array.Resize(ref indices, Math.Max(indexNeed, indices.Length * 2));
        }
    }

    private void Put(Vector2 local, in Matrix3x2 m, XnaVector2 uv, XnaColor color)
    {
        var p = Vector2.Transform(local, m);
        vertices[vertexCount++] = new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), color, uv);
    }

    private void PutQuadIndices(int a, int b, int c, int d)
    {
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
        indices[indexCount++] = a;
        indices[indexCount++] = c;
        indices[indexCount++] = d;
    }

    private void Flush()
    {
        if (indexCount == 0 || batchTexture == null)
        {
            vertexCount = indexCount = 0;
            return;
        }
        device.BlendState = batchBlend;
        effect.Texture = batchTexture;
        // The effect premultiplies its diffuse colour by its alpha, as the vertex colours and textures are.
        effect.DiffuseColor = new XnaVector3(batchDiffuse.R, batchDiffuse.G, batchDiffuse.B);
        effect.Alpha = batchDiffuse.A;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            // After Apply: the effect sets its texture on sampler 0 and would otherwise keep the sampler it found.
            device.SamplerStates[0] = batchSampler;
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
        }
        vertexCount = indexCount = 0;
    }

    private static XnaColor Premultiply(Engine.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(c.R * a, c.G * a, c.B * a, a);
    }

    // --- textures --------------------------------------------------------------------------------------------------

    private Texture2D TextureOf(Engine.Texture texture, bool sourcePremultiplied)
    {
        if (!textures.TryGetValue(texture, out var entry))
        {
            entry = new Entry(new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color));
            textures.Add(texture, entry);
        }
        if (!entry.Loaded || entry.Version != texture.Version || entry.SourcePremultiplied != sourcePremultiplied)
        {
            // A batch may still hold the old pixels of this texture: draw it before they change.
            if (batchTexture == entry.Gpu) Flush();
            Upload(texture, entry.Gpu, sourcePremultiplied);
            entry.Version = texture.Version;
            entry.SourcePremultiplied = sourcePremultiplied;
            entry.Loaded = true;
        }
        entry.LastUsed = executions;
        return entry.Gpu;
    }

    private void Upload(Engine.Texture texture, Texture2D gpu, bool sourcePremultiplied)
    {
        var pixels = texture.Pixels;
        if (upload.Length < pixels.Length) upload = new uint[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (sourcePremultiplied || p.A == 255)
            {
                upload[i] = p.Packed;
                continue;
            }
            uint r = (uint)(p.R * p.A + 127) / 255, g = (uint)(p.G * p.A + 127) / 255, b = (uint)(p.B * p.A + 127) / 255;
            upload[i] = r | (g << 8) | (b << 16) | ((uint)p.A << 24);
        }
        // Rows go up bottom first, so texture coordinate v is the engine's uv v without a flip.
        gpu.SetData(upload, 0, pixels.Length);
    }

    private void Evict()
    {
        foreach (var (texture, entry) in textures)
            if (executions - entry.LastUsed > EvictAfter) stale.Add(texture);
        foreach (var texture in stale)
        {
            textures[texture].Gpu.Dispose();
            textures.Remove(texture);
        }
        stale.Clear();
    }

    private sealed class Entry(Texture2D gpu)
    {
        public readonly Texture2D Gpu = gpu;
        public int Version;
        public bool SourcePremultiplied;
        public bool Loaded;
        public int LastUsed;
    }
}
