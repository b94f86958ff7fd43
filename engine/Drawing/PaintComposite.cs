namespace Engine;

/// <summary>
/// The composites of the painting surfaces, worked out on the CPU over a block of the target only, so the GPU draws
/// a finished texture. Sources of another size than the target are sampled at the nearest pixel by position.
/// </summary>
public static class PaintComposite
{
    /// <summary>target = picture with its alpha scaled by the mask's alpha.</summary>
    public static void ThroughMask(Texture picture, Texture mask, Texture target, PixelRect block) =>
        Run(picture, mask, target, block, Kind.ThroughMask);

    /// <summary>target = picture through the mask, laid over what target already holds (so it accumulates).</summary>
    public static void OverThroughMask(Texture picture, Texture mask, Texture target, PixelRect block) =>
        Run(picture, mask, target, block, Kind.OverThroughMask);

    /// <summary>target = paper × colour in colour, the paper's alpha.</summary>
    public static void PaperAndColor(Texture paper, Texture color, Texture target, PixelRect block) =>
        Run(paper, color, target, block, Kind.PaperAndColor);

    private enum Kind { ThroughMask, OverThroughMask, PaperAndColor }

    private static void Run(Texture a, Texture b, Texture target, PixelRect block, Kind kind)
    {
        int x0 = Math.Max(0, block.X), y0 = Math.Max(0, block.Y);
        int x1 = Math.Min(target.Width, block.XMax), y1 = Math.Min(target.Height, block.YMax);
        if (x1 <= x0 || y1 <= y0) return;
        var dst = target.PixelArray;
        var pa = a.PixelArray;
        var pb = b.PixelArray;
        int w = target.Width, h = target.Height;
        for (int y = y0; y < y1; y++)
        {
            int ya = (int)((long)y * a.Height / h), yb = (int)((long)y * b.Height / h);
            for (int x = x0; x < x1; x++)
            {
                var ca = pa[ya * a.Width + (int)((long)x * a.Width / w)];
                var cb = pb[yb * b.Width + (int)((long)x * b.Width / w)];
                ref var d = ref dst[y * w + x];
                switch (kind)
                {
                    case Kind.ThroughMask:
                        d = ca with { A = (byte)((ca.A * cb.A + 127) / 255) };
                        break;
                    case Kind.OverThroughMask:
                        int sa = (ca.A * cb.A + 127) / 255;
                        if (sa == 0) break;
                        int keep = d.A * (255 - sa) / 255, outA = sa + keep;
                        d = new Color32((byte)((ca.R * sa + d.R * keep) / outA), (byte)((ca.G * sa + d.G * keep) / outA),
                            (byte)((ca.B * sa + d.B * keep) / outA), (byte)outA);
                        break;
                    default:
                        d = new Color32((byte)((ca.R * cb.R + 127) / 255), (byte)((ca.G * cb.G + 127) / 255),
                            (byte)((ca.B * cb.B + 127) / 255), ca.A);
                        break;
                }
            }
        }
        target.MarkChanged();
    }
}
