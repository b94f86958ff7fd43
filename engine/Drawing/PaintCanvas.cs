using System.Numerics;

namespace Engine;

/// <summary>How a stamp changes the pixels it covers.</summary>
public enum StampMode
{
    /// <summary>The stamp's colour is laid over the pixels by its alpha and the stamp's coverage.</summary>
    Paint,

    /// <summary>The pixels lose alpha by the stamp's coverage (a mask is wiped where the stamp lands).</summary>
    Erase,
}

/// <summary>A block of whole pixels: X and Y of its bottom-left pixel, and its size.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static PixelRect Union(PixelRect a, PixelRect b)
    {
        if (a.IsEmpty) return b;
        if (b.IsEmpty) return a;
        int x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new PixelRect(x, y, Math.Max(a.XMax, b.XMax) - x, Math.Max(a.YMax, b.YMax) - y);
    }
}

/// <summary>
/// Stamps circles and bars straight into a texture's pixels, with a one-pixel soft edge. The touched block is
/// gathered until <see cref="Flush"/>, which marks the texture changed once, so a whole frame of stamps costs one
/// upload; nothing is allocated per stamp.
/// </summary>
public sealed class PaintCanvas
{
    private PixelRect dirty;

    public PaintCanvas(Texture target) => Target = target;

    public Texture Target { get; }

    /// <summary>The block touched since the last <see cref="Flush"/>.</summary>
    public PixelRect Dirty => dirty;

    /// <summary>A disc of the given diameter centred on a point in pixels (pixel centres sit at +0.5).</summary>
    public void Circle(Vector2 center, float diameter, Color32 color, StampMode mode)
    {
        float r = diameter * 0.5f;
        if (r <= 0f) return;
        var area = Clip(center.X - r, center.Y - r, center.X + r, center.Y + r);
        if (area.IsEmpty) return;
        var pixels = Target.PixelArray;
        int width = Target.Width;
        for (int y = area.Y; y < area.YMax; y++)
        {
            float dy = y + 0.5f - center.Y;
            int row = y * width;
            for (int x = area.X; x < area.XMax; x++)
            {
                float dx = x + 0.5f - center.X;
                float coverage = r + 0.5f - MathF.Sqrt(dx * dx + dy * dy);
                if (coverage <= 0f) continue;
                Apply(ref pixels[row + x], coverage >= 1f ? 1f : coverage, color, mode);
            }
        }
        dirty = PixelRect.Union(dirty, area);
    }

    /// <summary>A bar of the given thickness running from <paramref name="from"/> to <paramref name="to"/> (pixels), square ended.</summary>
    public void Bar(Vector2 from, Vector2 to, float thickness, Color32 color, StampMode mode)
    {
        float half = thickness * 0.5f;
        var axis = to - from;
        float length = axis.Length();
        if (half <= 0f || length <= 0.00001f) return;
        axis /= length;
        var normal = new Vector2(-axis.Y, axis.X);
        var pad = new Vector2(MathF.Abs(normal.X) * half + 1f, MathF.Abs(normal.Y) * half + 1f);
        var area = Clip(MathF.Min(from.X, to.X) - pad.X, MathF.Min(from.Y, to.Y) - pad.Y,
            MathF.Max(from.X, to.X) + pad.X, MathF.Max(from.Y, to.Y) + pad.Y);
        if (area.IsEmpty) return;
        var pixels = Target.PixelArray;
        int width = Target.Width;
        for (int y = area.Y; y < area.YMax; y++)
        {
            int row = y * width;
            for (int x = area.X; x < area.XMax; x++)
            {
                var d = new Vector2(x + 0.5f - from.X, y + 0.5f - from.Y);
                float along = Vector2.Dot(d, axis), across = MathF.Abs(Vector2.Dot(d, normal));
                float coverage = MathF.Min(MathF.Min(along + 0.5f, length - along + 0.5f), half - across + 0.5f);
                if (coverage <= 0f) continue;
                Apply(ref pixels[row + x], coverage >= 1f ? 1f : coverage, color, mode);
            }
        }
        dirty = PixelRect.Union(dirty, area);
    }

    /// <summary>Sets every pixel; counts as touching the whole texture.</summary>
    public void Clear(Color32 color)
    {
        Target.PixelArray.AsSpan().Fill(color);
        dirty = new PixelRect(0, 0, Target.Width, Target.Height);
    }

    /// <summary>Sets the pixels of a block (clipped to the texture).</summary>
    public void Clear(PixelRect block, Color32 color)
    {
        var area = Clip(block.X, block.Y, block.XMax, block.YMax);
        for (int y = area.Y; y < area.YMax; y++) Target.PixelArray.AsSpan(y * Target.Width + area.X, area.Width).Fill(color);
        dirty = PixelRect.Union(dirty, area);
    }

    /// <summary>Marks the texture changed when anything was touched; gives the touched block (empty when none).</summary>
    public PixelRect Flush()
    {
        var touched = TakeDirty();
        if (!touched.IsEmpty) Target.MarkChanged();
        return touched;
    }

    /// <summary>Gives the touched block and starts a new one, without marking the texture changed.</summary>
    public PixelRect TakeDirty()
    {
        var touched = dirty;
        dirty = default;
        return touched;
    }

    private PixelRect Clip(float xMin, float yMin, float xMax, float yMax)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(xMin)), y0 = Math.Max(0, (int)MathF.Floor(yMin));
        int x1 = Math.Min(Target.Width, (int)MathF.Ceiling(xMax)), y1 = Math.Min(Target.Height, (int)MathF.Ceiling(yMax));
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static void Apply(ref Color32 pixel, float coverage, Color32 color, StampMode mode)
    {
        if (mode == StampMode.Erase)
        {
            pixel = pixel with { A = (byte)(pixel.A * (1f - coverage) + 0.5f) };
            return;
        }
        if (coverage >= 1f && color.A == 255)
        {
            pixel = color;
            return;
        }
        float a = color.A / 255f * coverage;
        if (a <= 0f) return;
        float keep = pixel.A / 255f * (1f - a), outA = a + keep;
        pixel = new Color32(
            (byte)((color.R * a + pixel.R * keep) / outA + 0.5f),
            (byte)((color.G * a + pixel.G * keep) / outA + 0.5f),
            (byte)((color.B * a + pixel.B * keep) / outA + 0.5f),
            (byte)(outA * 255f + 0.5f));
    }
}
