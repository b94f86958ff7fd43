using System.Numerics;
using SkiaSharp;

namespace Engine;

/// <summary>
/// Executes draw lists into render textures in main memory, with Skia: cameras that target a render texture,
/// picture captures and headless screenshots. Use from the main thread; <see cref="Shared"/> is the engine's own.
/// </summary>
public sealed class CpuExecutor : IDisposable
{
    private readonly Dictionary<Texture, Source> sources = new();
    private readonly Dictionary<int, Scratch> scratch = new();
    private readonly List<Texture> staleSources = new();
    private readonly SKPaint paint = new() { IsAntialias = true };
    private readonly SKFont font = new() { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.None };
    private int executions;
    private SKColorFilter? tintFilter;
    private Color tintFilterColor;

    private static CpuExecutor? shared;

    /// <summary>The executor the engine draws render-texture cameras and screenshots with.</summary>
    public static CpuExecutor Shared => shared ??= new CpuExecutor();

    /// <summary>Draws every command of the list into the target, over what it holds, then writes its pixels back.</summary>
    public void Execute(DrawList list, RenderTexture target)
    {
        var surface = SurfaceOf(target);
        var canvas = surface.Canvas;
        var commands = list.Commands;
        Rect? clip = null;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.ClipRect != clip)
            {
                if (clip != null) canvas.Restore();
                clip = c.ClipRect;
                if (clip is { } r)
                {
                    // Whole pixels, as the GPU's scissor rectangle has them, so both executors cut the same pixels.
                    canvas.Save();
                    canvas.ResetMatrix();
                    canvas.ClipRect(SKRect.Create(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.XMax) - MathF.Round(r.X), MathF.Round(r.YMax) - MathF.Round(r.Y)));
                }
            }
            switch (c.Kind)
            {
                case DrawCommandKind.Clear:
                    canvas.Clear(ToSkia(c.Color));
                    break;
                case DrawCommandKind.Quad:
                    DrawQuad(canvas, c);
                    break;
                case DrawCommandKind.Mesh:
                    DrawMesh(canvas, c);
                    break;
                case DrawCommandKind.Text:
                    DrawText(canvas, c);
                    break;
            }
        }
        if (clip != null) canvas.Restore();
        canvas.ResetMatrix();
        surface.WriteBack(target);
        if (++executions % 600 == 0) DropUnusedSources();
    }

    /// <summary>Builds and executes a camera's list into its target texture; false when it has none.</summary>
    public bool Render(Camera camera)
    {
        if (camera.TargetTexture == null) return false;
        Execute(camera.BuildDrawList(), camera.TargetTexture);
        return true;
    }

    /// <summary>Draws every enabled camera that targets a render texture, by depth; the engine runs it before each frame's end.</summary>
    public static void RenderTextureCameras()
    {
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture != null && camera.IsActiveAndEnabled) Shared.Render(camera);
        }
    }

    public void Dispose()
    {
        foreach (var s in sources.Values) s.Dispose();
        sources.Clear();
        paint.Dispose();
        font.Dispose();
        tintFilter?.Dispose();
    }

    // --- commands --------------------------------------------------------------------------------------------------

    private void DrawQuad(SKCanvas canvas, in DrawCommand c)
    {
        var s = ScratchFor(6);
        var r = c.Rect;
        var uv = c.UvRect;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax),
        };
        Span<Vector2> texCorners = stackalloc Vector2[4]
        {
            new(uv.X, uv.Y), new(uv.XMax, uv.Y), new(uv.XMax, uv.YMax), new(uv.X, uv.YMax),
        };
        ReadOnlySpan<int> order = [0, 1, 2, 0, 2, 3];
        float tw = c.Texture?.Width ?? 1, th = c.Texture?.Height ?? 1;
        var color = ToSkiaColor(c.Color);
        for (int i = 0; i < 6; i++)
        {
            var p = Vector2.Transform(corners[order[i]], c.Transform);
            s.Positions[i] = new SKPoint(p.X, p.Y);
            var t = texCorners[order[i]];
            s.Texs[i] = new SKPoint(t.X * tw, t.Y * th);
            s.Colors[i] = color;
        }
        DrawTriangles(canvas, s, c.Texture, c.Blend);
    }

    private void DrawMesh(SKCanvas canvas, in DrawCommand c)
    {
        int n = c.IndexCount;
        if (n == 0) return;
        // Drawn as plain triangles: Skia's indices are 16-bit, a mesh's need not be.
        var s = ScratchFor(n);
        var positions = c.Positions;
        var uvs = c.Uvs;
        var colors = c.Colors;
        var indices = c.Indices;
        float tw = c.Texture?.Width ?? 1, th = c.Texture?.Height ?? 1;
        // A doubled tint can lift colours above what a vertex colour holds, so it is applied after the texture,
        // as a colour filter on the finished triangles; a plain tint goes into the vertex colours.
        bool doubled = c.Tint == TintMode.Double;
        var tint = doubled ? Color.White : c.Color;
        bool tinted = tint != Color.White;
        for (int i = 0; i < n; i++)
        {
            int v = indices[i];
            if ((uint)v >= (uint)positions.Length) throw new InvalidOperationException($"Mesh index {v} is outside its {positions.Length} vertices");
            var p = Vector2.Transform(new Vector2(positions[v].X, positions[v].Y), c.Transform);
            s.Positions[i] = new SKPoint(p.X, p.Y);
            s.Texs[i] = new SKPoint(uvs[v].X * tw, uvs[v].Y * th);
            var vc = colors[v];
            s.Colors[i] = tinted ? ToSkiaColor(vc * tint) : new SKColor(vc.R, vc.G, vc.B, vc.A);
        }
        DrawTriangles(canvas, s, c.Texture, c.Blend, doubled ? DoubledTintFilter(c.Color) : null);
    }

    /// <summary>Scales straight colour by 2 × tint.rgb and alpha by min(1, 2 × tint.a); the last one is kept for reuse.</summary>
    private SKColorFilter DoubledTintFilter(Color tint)
    {
        if (tintFilter != null && tintFilterColor == tint) return tintFilter;
        tintFilter?.Dispose();
        var k = Material.EffectiveTint(tint, TintMode.Double);
        tintFilter = SKColorFilter.CreateColorMatrix(new float[]
        {
            k.R, 0, 0, 0, 0,
            0, k.G, 0, 0, 0,
            0, 0, k.B, 0, 0,
            0, 0, 0, k.A, 0,
        });
        tintFilterColor = tint;
        return tintFilter;
    }

    private void DrawTriangles(SKCanvas canvas, Scratch s, Texture? texture, BlendMode blend, SKColorFilter? filter = null)
    {
        canvas.ResetMatrix();
        paint.Style = SKPaintStyle.Fill;
        paint.Color = SKColors.White;
        paint.BlendMode = blend == BlendMode.Additive ? SKBlendMode.Plus : SKBlendMode.SrcOver;
        paint.Shader = texture == null ? null : SourceOf(texture, blend == BlendMode.Premultiplied).Shader;
        // Modulate: the vertex colour times the texture, as the GPU's vertex-colour × texture.
        paint.ColorFilter = filter;
        canvas.DrawVertices(SKVertexMode.Triangles, s.Positions, s.Texs, s.Colors, SKBlendMode.Modulate, null, paint);
        paint.Shader = null;
        paint.ColorFilter = null;
    }

    private void DrawText(SKCanvas canvas, in DrawCommand c)
    {
        var m = c.Transform;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (scale <= 0f || c.Text == null) return;
        // Glyphs are drawn y down at their pixel size; the matrix turns them up and places them.
        var matrix = Matrix3x2.CreateScale(1f / scale, -1f / scale) * m;
        canvas.SetMatrix(ToSkia(matrix));
        float size = c.FontSize * scale;
        font.Typeface = Fonts.Typeface;
        font.Size = size;
        paint.Shader = null;
        paint.BlendMode = SKBlendMode.SrcOver;

        var text = c.Text;
        int lineCount = Fonts.LineCount(text);
        bool outline = c.OutlineColor.A > 0f && c.OutlineWidth > 0f;
        for (int pass = outline ? 0 : 1; pass < 2; pass++)
        {
            if (pass == 0)
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 2f * c.OutlineWidth * scale;
                paint.StrokeJoin = SKStrokeJoin.Round;
                paint.Color = ToSkiaColor(c.OutlineColor);
            }
            else
            {
                paint.Style = SKPaintStyle.Fill;
                paint.Color = ToSkiaColor(c.Color);
            }
            int line = 0;
            foreach (var span in text.AsSpan().EnumerateLines())
            {
                float width = Fonts.MeasureWidth(span, size);
                float x = Fonts.LineStart(width, c.Alignment);
                float y = -Fonts.Baseline(line, lineCount) * size;
                var s = span.Length == text.Length ? text : span.ToString();
                canvas.DrawText(s, x, y, SKTextAlign.Left, font, paint);
                line++;
            }
        }
        canvas.ResetMatrix();
    }

    // --- resources -------------------------------------------------------------------------------------------------

    private static Surface SurfaceOf(RenderTexture target)
    {
        if (target.CpuSurface is not Surface surface)
        {
            surface = new Surface(target);
            target.CpuSurface = surface;
            surface.Load(target);
        }
        else if (surface.Version != target.Version)
        {
            // The pixels were set from outside since the last drawing: start from them.
            surface.Load(target);
        }
        return surface;
    }

    private Source SourceOf(Texture texture, bool premultiplied)
    {
        if (!sources.TryGetValue(texture, out var source))
        {
            source = new Source();
            sources.Add(texture, source);
        }
        source.Refresh(texture, premultiplied);
        source.LastUsed = executions;
        return source;
    }

    private void DropUnusedSources()
    {
        foreach (var (texture, source) in sources)
            if (executions - source.LastUsed > 600) staleSources.Add(texture);
        foreach (var texture in staleSources)
        {
            sources[texture].Dispose();
            sources.Remove(texture);
        }
        staleSources.Clear();
    }

    private Scratch ScratchFor(int corners)
    {
        // Skia takes whole arrays, so keep one set per size; scenes repeat their sizes frame after frame.
        if (!scratch.TryGetValue(corners, out var s))
        {
            s = new Scratch(corners);
            scratch.Add(corners, s);
        }
        return s;
    }

    internal static SKColorF ToSkia(Color c) => new(c.R, c.G, c.B, c.A);

    internal static SKColor ToSkiaColor(Color c)
    {
        Color32 b = c;
        return new SKColor(b.R, b.G, b.B, b.A);
    }

    internal static SKMatrix ToSkia(in Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);

    private sealed class Scratch(int size)
    {
        public readonly SKPoint[] Positions = new SKPoint[size];
        public readonly SKPoint[] Texs = new SKPoint[size];
        public readonly SKColor[] Colors = new SKColor[size];
    }

    /// <summary>A texture as Skia reads it: its pinned pixels wrapped, no copy.</summary>
    private sealed class Source : IDisposable
    {
        private int version = -1;
        private bool premultiplied;
        private FilterMode filter;
        private SKImage? image;
        public SKShader? Shader;
        public int LastUsed;

        public void Refresh(Texture texture, bool premul)
        {
            if (image != null && version == texture.Version && premultiplied == premul && filter == texture.Filter) return;
            Dispose();
            version = texture.Version;
            premultiplied = premul;
            filter = texture.Filter;
            var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, premul ? SKAlphaType.Premul : SKAlphaType.Unpremul);
            image = SKImage.FromPixels(info, texture.PixelAddress, texture.Width * 4);
            var sampling = new SKSamplingOptions(texture.Filter == FilterMode.Point ? SKFilterMode.Nearest : SKFilterMode.Linear);
            Shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, sampling);
        }

        public void Dispose()
        {
            Shader?.Dispose();
            image?.Dispose();
            Shader = null;
            image = null;
        }
    }

    /// <summary>
    /// The premultiplied drawing surface of a render texture. Its rows are the texture's (bottom first), so Skia's
    /// y-down canvas coordinates are the draw list's y-up pixels without a flip.
    /// </summary>
    private sealed class Surface
    {
        private readonly SKBitmap bitmap;
        private readonly SKPixmap drawn;
        private readonly SKPixmap straight;
        public readonly SKCanvas Canvas;
        public int Version;

        public Surface(RenderTexture target)
        {
            bitmap = new SKBitmap(new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            drawn = bitmap.PeekPixels();
            // The texture's pixels are pinned, so a view of them stays valid for the texture's life.
            straight = new SKPixmap(new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), target.PixelAddress, target.Width * 4);
            Canvas = new SKCanvas(bitmap);
        }

        public void Load(RenderTexture target)
        {
            straight.ReadPixels(drawn);
            Version = target.Version;
        }

        public void WriteBack(RenderTexture target)
        {
            drawn.ReadPixels(straight);
            target.MarkChanged();
            Version = target.Version;
        }
    }
}
