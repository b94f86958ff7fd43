using Engine;
using SkiaSharp;

/// <summary>
/// The pictures of hair strands, one per length class and texture type, painted here in light greys so that a
/// strand's vertex colours give it its colour. A picture covers a whole strand: its top row is the root (texture
/// v = 1), its bottom row the tip (v = 0), its width the ribbon's. Shorter classes repeat their pattern fewer
/// times, so curls and braids keep their size on a cut strand.
/// </summary>
public static class StrandTextures
{
    public const int Width = 64, Height = 512;

    /// <summary>Columns of the material grid, by texture type.</summary>
    public const int Braided = 0, Plain = 1, Elastics = 2, Crimped = 3, Curled = 4, Straightened = 5, Twisted = 6;

    /// <summary>
    /// What the curler and the crimper give hair that already has their texture (her own curls, her own crimps):
    /// tighter ringlets and finer crimps, so the tool still shows on her.
    /// </summary>
    public const int Ringlets = 7, FineCrimps = 8, TypeCount = 9;

    public static readonly string[] TypeNames = ["braided", "plain", "elastics", "crimped", "curled", "straightened", "twisted", "ringlets", "fine_crimps"];

    /// <summary>
    /// The texture a tool of a type gives a strand that has the current one: the curler and the crimper tighten
    /// their own texture (and keep it tight), every other tool gives its own.
    /// </summary>
    public static int Applied(int tool, int current) => (tool, current) switch
    {
        (Curled, Curled or Ringlets) => Ringlets,
        (Crimped, Crimped or FineCrimps) => FineCrimps,
        _ => tool,
    };

    /// <summary>
    /// The rings of the elastics picture of a length class, as fractions of the strand from the root: the strand
    /// draws them in their own colours (<see cref="RingColours"/>), since its picture is tinted by the hair's.
    /// </summary>
    public static float[] RingsOf(int length)
    {
        int n = Repeats(length, ElasticsRepeats);
        var rings = new float[n - 1];
        for (int k = 1; k < n; k++) rings[k - 1] = k / (float)n;
        return rings;
    }

    /// <summary>The elastics' colours, ring after ring from the root: the icon's rainbow.</summary>
    public static readonly Color32[] RingColours =
    [
        new(255, 126, 121, 255), new(255, 230, 109, 255), new(158, 230, 195, 255),
        new(127, 216, 240, 255), new(199, 166, 255, 255), new(212, 106, 168, 255),
    ];

    private const int ElasticsRepeats = 6;

    /// <summary>Half an elastic ring's height, in picture rows and as a fraction of the strand.</summary>
    private const float RingHalfRows = 14f;
    public const float RingHalf = RingHalfRows / Height;
    public static readonly string[] LengthNames = ["short", "medium", "long"];

    // Greys of the hair: the vertex colour times these.
    private static readonly SKColor Fill = Grey(232), Shade = Grey(186), Deep = Grey(150), Line = Grey(168), Shine = Grey(255), Outline = Grey(128), Band = Grey(92);

    private const float Margin = 5f;

    /// <summary>Rows over which the root end of a long strand fades in; a shorter class fades over as much hair, so more rows.</summary>
    private const float RootFade = 34f;
    private const float HalfWidth = Width / 2f - Margin;

    private static SKColor Grey(byte v, byte a = 255) => new(v, v, v, a);

    /// <summary>A new picture of the strand of that length class (0–2) and texture type (0–6).</summary>
    public static Texture Create(int length, int type)
    {
        if (length < 0 || length >= HairCreator.TOTAL_MATERIAL_SIZES) throw new ArgumentOutOfRangeException(nameof(length));
        if (type < 0 || type >= TypeCount) throw new ArgumentOutOfRangeException(nameof(type));
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var shape = ShapeOf(type, length);
            using var outline = Silhouette(shape);
            canvas.Save();
            canvas.ClipPath(outline, antialias: true);
            PaintInside(canvas, shape, type, length, outline);
            canvas.Restore();
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.6f, Color = Outline, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawPath(outline, stroke);
            FadeRoot(canvas, RootFade * 3f / (length + 1));
        }
        var texture = ToTexture(bitmap, $"strand_{LengthNames[length]}_{TypeNames[type]}");
        if (type == Elastics) ringsByTexture[texture] = RingsOf(length);
        return texture;
    }

    // The elastics pictures made so far, with their rings; pictures are made on the loader's worker.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Texture, float[]> ringsByTexture = new();

    /// <summary>The rings a strand picture shows (see <see cref="RingsOf(int)"/>), or null for a picture without any.</summary>
    public static float[]? RingsShownBy(Texture? picture) =>
        picture != null && ringsByTexture.TryGetValue(picture, out var rings) ? rings : null;

    // --- shapes ----------------------------------------------------------------------------------------------------

    /// <summary>A strand's outline as centre offset and half width along its length (t = 0 root, 1 tip).</summary>
    private readonly record struct Shape(Func<float, float> Centre, Func<float, float> Half, int Repeats);

    /// <summary>How often a pattern repeats on a strand of a length class: a third, two thirds or all of the long count.</summary>
    private static int Repeats(int length, int longCount) => Math.Max(1, (int)MathF.Round(longCount * (length + 1) / 3f));

    private static Shape ShapeOf(int type, int length)
    {
        switch (type)
        {
            case Crimped or FineCrimps:
            {
                int n = Repeats(length, type == FineCrimps ? 22 : 12);
                float swing = type == FineCrimps ? 8f : 6f;
                return new Shape(t => swing * Zigzag(t * n) * Taper(t, 0.8f), t => (HalfWidth - 5f) * Taper(t, 0.82f), n);
            }
            case Curled or Ringlets:
            {
                int n = Repeats(length, type == Ringlets ? 16 : 9);
                return new Shape(t => 3.5f * MathF.Sin(t * n * MathF.PI) * Taper(t, 0.7f),
                    t => (HalfWidth - 6f + 6f * MathF.Sin(Frac(t * n * 0.999f) * MathF.PI)) * Taper(t, 0.86f, 0.45f), n);
            }
            case Braided:
            {
                int n = Repeats(length, 13);
                // The plait ends in a band and a small tuft.
                return new Shape(_ => 0f, t =>
                {
                    if (t > 0.86f) return (HalfWidth - 8f) * Taper(t, 0.9f, 0.5f);
                    float lobe = 0.86f + 0.14f * MathF.Sin(Frac(t * n / 0.86f) * MathF.PI);
                    return (HalfWidth - 4f) * lobe * (1f - 0.25f * t);
                }, n);
            }
            case Elastics:
            {
                int n = Repeats(length, ElasticsRepeats);
                return new Shape(_ => 0f, t =>
                {
                    float bubble = MathF.Sin(Frac(t * n * 0.999f) * MathF.PI);
                    return (HalfWidth - 9f + 9f * MathF.Sqrt(bubble)) * Taper(t, 0.9f, 0.6f);
                }, n);
            }
            case Twisted:
            {
                int n = Repeats(length, 11);
                return new Shape(_ => 0f, t => (HalfWidth - 5f + 2.5f * MathF.Abs(MathF.Cos(t * n * MathF.PI))) * Taper(t, 0.84f), n);
            }
            case Straightened:
                return new Shape(_ => 0f, t => (HalfWidth - 3f) * Taper(t, 0.93f, 0.3f), 1);
            default:
                return new Shape(t => 2f * MathF.Sin(t * MathF.PI * 1.5f), t => HalfWidth * Taper(t, 0.72f), 1);
        }
    }

    /// <summary>1 down to <paramref name="from"/>, then narrowing to a point at the tip (a blunter end for a smaller power).</summary>
    private static float Taper(float t, float from, float power = 0.75f)
    {
        if (t <= from) return 1f;
        float u = Math.Clamp((t - from) / (1f - from), 0f, 1f);
        return MathF.Pow(1f - u * u, power);
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>A zigzag between −1 and 1 with period 1, its bends rounded off (no sharp corners at a phone's size).</summary>
    private static float Zigzag(float x) => 2f / MathF.PI * MathF.Asin(0.93f * MathF.Sin(2f * MathF.PI * x)) / 0.7602f;

    private static float Y(float t) => t * Height;

    private static void Draw(SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }

    private static SKPath Silhouette(Shape s)
    {
        using var path = new SKPathBuilder();
        const int steps = 256;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float x = Width / 2f + s.Centre(t) - s.Half(t);
            if (i == 0) path.MoveTo(x, -2f);
            path.LineTo(x, Y(t));
        }
        for (int i = steps; i >= 0; i--)
        {
            float t = i / (float)steps;
            path.LineTo(Width / 2f + s.Centre(t) + s.Half(t), Y(t));
        }
        path.LineTo(Width / 2f + s.Centre(0f) + s.Half(0f), -2f);
        path.Close();
        return path.Detach();
    }

    // --- insides ---------------------------------------------------------------------------------------------------

    private static void PaintInside(SKCanvas canvas, Shape s, int type, int length, SKPath outline)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Fill };
        canvas.DrawRect(0, 0, Width, Height, paint);

        // One soft shadow along the edges, inside.
        using (var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12f, Color = Shade.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) })
            canvas.DrawPath(outline, shadow);

        switch (type)
        {
            case Crimped or FineCrimps: PaintCrimps(canvas, s); break;
            case Curled or Ringlets: PaintCurls(canvas, s); break;
            case Braided: PaintBraid(canvas, s); break;
            case Elastics: PaintBubbles(canvas, s); break;
            case Twisted: PaintTwists(canvas, s); break;
            default: PaintStrands(canvas, s, sleek: type == Straightened); break;
        }
    }

    /// <summary>Fine lines along the strand and one soft highlight; sleek hair gets straighter lines and a glossier shine.</summary>
    private static void PaintStrands(SKCanvas canvas, Shape s, bool sleek)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.3f, Color = Line.WithAlpha(170), StrokeCap = SKStrokeCap.Round };
        float[] lanes = [-0.62f, -0.3f, 0.05f, 0.38f, 0.7f];
        for (int k = 0; k < lanes.Length; k++)
        {
            using var path = new SKPathBuilder();
            for (int i = 0; i <= 64; i++)
            {
                float t = i / 64f;
                float sway = sleek ? 0f : 1.6f * MathF.Sin(t * 9f + k * 1.7f);
                float x = Width / 2f + s.Centre(t) + lanes[k] * s.Half(t) + sway;
                if (i == 0) path.MoveTo(x, Y(t) - 2f);
                else path.LineTo(x, Y(t));
            }
            Draw(canvas, path, line);
        }
        Highlight(canvas, s, -0.32f, sleek ? 7f : 5f, 0.04f, sleek ? 0.85f : 0.7f, (byte)(sleek ? 230 : 190));
        if (sleek) Highlight(canvas, s, 0.3f, 3f, 0.1f, 0.6f, 150);
    }

    /// <summary>A soft bright band at a fraction of the half width across.</summary>
    private static void Highlight(SKCanvas canvas, Shape s, float across, float width, float from, float to, byte alpha)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = Shine.WithAlpha(alpha), StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.8f) };
        using var path = new SKPathBuilder();
        for (int i = 0; i <= 48; i++)
        {
            float t = from + (to - from) * i / 48f;
            float x = Width / 2f + s.Centre(t) + across * s.Half(t);
            if (i == 0) path.MoveTo(x, Y(t));
            else path.LineTo(x, Y(t));
        }
        Draw(canvas, path, paint);
    }

    private static void PaintCrimps(SKCanvas canvas, Shape s)
    {
        // Lines follow the zigzag; each bend gets a light chevron on its outer side.
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, Color = Line.WithAlpha(180), StrokeJoin = SKStrokeJoin.Round };
        foreach (float lane in new[] { -0.55f, -0.15f, 0.25f, 0.62f })
        {
            using var path = new SKPathBuilder();
            for (int i = 0; i <= 400; i++)
            {
                float t = i / 400f;
                float x = Width / 2f + s.Centre(t) + lane * s.Half(t);
                if (i == 0) path.MoveTo(x, 0f);
                else path.LineTo(x, Y(t));
            }
            Draw(canvas, path, line);
        }
        using var chevron = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Shine.WithAlpha(200), StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f) };
        using var dent = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Deep.WithAlpha(140), StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f) };
        for (int k = 0; k < 2 * s.Repeats; k++)
        {
            float t = (k + 0.5f) / (2f * s.Repeats);
            if (t > 0.9f) break;
            float c = Width / 2f + s.Centre(t), h = s.Half(t);
            float dir = k % 2 == 0 ? 1f : -1f;
            float y = Y(t);
            canvas.DrawLine(c - 0.6f * h, y - dir * 6f, c + 0.6f * h, y - dir * 6f, k % 2 == 0 ? chevron : dent);
        }
    }

    private static void PaintCurls(SKCanvas canvas, Shape s)
    {
        // Each ringlet: a dark crescent under it, a coil line around it and a bright arc on top.
        float band = Height / (float)s.Repeats;
        using var crescent = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f, Color = Deep.WithAlpha(190), StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f) };
        using var coil = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = Line.WithAlpha(200), StrokeCap = SKStrokeCap.Round };
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4.5f, Color = Shine.WithAlpha(220), StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.3f) };
        for (int k = 0; k < s.Repeats; k++)
        {
            float top = k * band, mid = top + band / 2f;
            float t = mid / Height;
            float c = Width / 2f + s.Centre(t), h = s.Half(t);
            if (h < 4f) break;
            var ring = new SKRect(c - h * 0.92f, top + band * 0.12f, c + h * 0.92f, top + band * 0.98f);
            canvas.DrawArc(ring, 20f, 140f, false, crescent);
            var inner = new SKRect(c - h * 0.55f, top + band * 0.28f, c + h * 0.55f, top + band * 0.82f);
            canvas.DrawArc(inner, 200f, 250f, false, coil);
            canvas.DrawArc(ring, 205f, 110f, false, shine);
        }
    }

    private static void PaintBraid(SKCanvas canvas, Shape s)
    {
        // Lobes crossing from alternate sides, each with its own outline and a light top, down to the band.
        float end = Height * 0.86f;
        float step = end / s.Repeats;
        using var lobeFill = new SKPaint { IsAntialias = true, Color = Fill };
        using var lobeLine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.8f, Color = Deep };
        using var lobeShine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, Color = Shine.WithAlpha(210), StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.1f) };
        using var strandLine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.1f, Color = Line.WithAlpha(160) };
        for (int k = -1; k <= s.Repeats; k++)
        {
            float cy = (k + 0.5f) * step;
            float t = Math.Clamp(cy / Height, 0f, 0.86f);
            float c = Width / 2f + s.Centre(t), h = s.Half(t);
            float side = k % 2 == 0 ? -1f : 1f;
            canvas.Save();
            canvas.Translate(c + side * h * 0.28f, cy);
            canvas.RotateDegrees(side * -32f);
            var lobe = new SKRect(-h * 0.78f, -step * 0.62f, h * 0.78f, step * 0.62f);
            canvas.DrawOval(lobe, lobeFill);
            canvas.DrawOval(lobe, lobeLine);
            canvas.DrawLine(-h * 0.45f, -step * 0.12f, h * 0.45f, -step * 0.12f, strandLine);
            canvas.DrawLine(-h * 0.5f, step * 0.18f, h * 0.5f, step * 0.18f, strandLine);
            canvas.DrawArc(new SKRect(lobe.Left + 4f, lobe.Top + 3f, lobe.Right - 4f, lobe.Bottom - 3f), 200f, 100f, false, lobeShine);
            canvas.Restore();
        }
        // The tuft below the band.
        using var paint = new SKPaint { IsAntialias = true, Color = Fill };
        canvas.DrawRect(0, end, Width, Height - end, paint);
        PaintTuftLines(canvas, s, end);
        DrawBand(canvas, s, end);
    }

    private static void PaintTuftLines(SKCanvas canvas, Shape s, float from)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = Line.WithAlpha(180) };
        foreach (float lane in new[] { -0.5f, 0f, 0.5f })
        {
            float t0 = from / Height;
            canvas.DrawLine(Width / 2f + lane * s.Half(t0), from, Width / 2f + lane * 0.2f * s.Half(t0), Height * 0.99f, line);
        }
    }

    /// <summary>
    /// A band across the strand at a height: the braid's tie dark with a light rim; an elastic ring thick, nearly
    /// white with a shine, outlined, for the strand's ring colour to show through.
    /// </summary>
    private static void DrawBand(SKCanvas canvas, Shape s, float y, bool ring = false)
    {
        float t = y / Height;
        float c = Width / 2f + s.Centre(t), h = s.Half(t) + 3f;
        float half = ring ? RingHalfRows : 5f;
        using var band = new SKPaint { IsAntialias = true, Color = ring ? Shine : Band };
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.8f, Color = Grey(200) };
        var r = new SKRoundRect(new SKRect(c - h, y - half, c + h, y + half), half * 0.8f);
        canvas.DrawRoundRect(r, band);
        if (ring)
        {
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.4f, Color = Grey(200) };
            using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Shine, StrokeCap = SKStrokeCap.Round };
            canvas.DrawRoundRect(r, edge);
            canvas.DrawLine(c - h * 0.6f, y - half * 0.45f, c - h * 0.1f, y - half * 0.45f, shine);
        }
        else canvas.DrawLine(c - h + 4f, y - 2f, c + h - 4f, y - 2f, rim);
    }

    private static void PaintBubbles(SKCanvas canvas, Shape s)
    {
        // Lines bow out with each bubble; a highlight on each; a band at every pinch.
        float seg = Height / (float)s.Repeats;
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.3f, Color = Line.WithAlpha(180) };
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, Color = Shine.WithAlpha(210), StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f) };
        for (int k = 0; k < s.Repeats; k++)
        {
            float top = k * seg;
            foreach (float lane in new[] { -0.6f, -0.25f, 0.1f, 0.45f })
            {
                using var path = new SKPathBuilder();
                for (int i = 0; i <= 24; i++)
                {
                    float y = top + seg * i / 24f;
                    float x = Width / 2f + s.Centre(y / Height) + lane * s.Half(y / Height);
                    if (i == 0) path.MoveTo(x, y);
                    else path.LineTo(x, y);
                }
                Draw(canvas, path, line);
            }
            float mid = (top + seg * 0.5f) / Height;
            canvas.DrawArc(new SKRect(Width / 2f - s.Half(mid) * 0.7f, top + seg * 0.18f, Width / 2f + s.Half(mid) * 0.2f, top + seg * 0.82f), 160f, 60f, false, shine);
        }
        for (int k = 1; k < s.Repeats; k++) DrawBand(canvas, s, k * seg, ring: true);
    }

    private static void PaintTwists(SKCanvas canvas, Shape s)
    {
        // Two strands wound round each other: alternate light and shaded turns, split by S-curves.
        float seg = Height * 0.86f / s.Repeats;
        using var shade = new SKPaint { IsAntialias = true, Color = Shade.WithAlpha(200) };
        using var split = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = Deep, StrokeCap = SKStrokeCap.Round };
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Shine.WithAlpha(210), StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f) };
        for (int k = 0; k < s.Repeats; k++)
        {
            float y0 = k * seg;
            float t = (y0 + seg / 2f) / Height;
            float c = Width / 2f, h = s.Half(t) + 2f;
            using var turn = new SKPathBuilder();
            turn.MoveTo(c - h, y0);
            turn.CubicTo(c - h * 0.2f, y0 + seg * 0.1f, c + h * 0.2f, y0 + seg * 0.4f, c + h, y0 + seg * 0.55f);
            turn.LineTo(c + h, y0 + seg);
            turn.CubicTo(c + h * 0.2f, y0 + seg * 0.9f, c - h * 0.2f, y0 + seg * 0.6f, c - h, y0 + seg * 0.45f);
            turn.Close();
            if (k % 2 == 1) Draw(canvas, turn, shade);
            using var s1 = new SKPathBuilder();
            s1.MoveTo(c - h, y0);
            s1.CubicTo(c - h * 0.2f, y0 + seg * 0.1f, c + h * 0.2f, y0 + seg * 0.4f, c + h, y0 + seg * 0.55f);
            Draw(canvas, s1, split);
            canvas.DrawLine(c - h * 0.45f, y0 + seg * 0.3f, c - h * 0.05f, y0 + seg * 0.42f, shine);
        }
        PaintTuftLines(canvas, s, Height * 0.86f);
    }

    /// <summary>The root end fades in over a few rows, so no hard edge shows where the strand leaves the scalp.</summary>
    private static void FadeRoot(SKCanvas canvas, float rows)
    {
        using var fade = new SKPaint
        {
            BlendMode = SKBlendMode.DstIn,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, rows), [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 255)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, Width, rows, fade);
    }

    private static Texture ToTexture(SKBitmap premultiplied, string name)
    {
        using var straight = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        premultiplied.PeekPixels().ReadPixels(straight.Info, straight.GetPixels(), straight.RowBytes);
        var rows = straight.GetPixelSpan();
        var pixels = new Color32[Width * Height];
        // Skia's rows run top down; a texture's bottom up, so the root (top) lands on v = 1.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = ((Height - 1 - y) * Width + x) * 4;
                pixels[y * Width + x] = new Color32(rows[i], rows[i + 1], rows[i + 2], rows[i + 3]);
            }
        var texture = new Texture(Width, Height) { Name = name };
        texture.SetPixels(pixels);
        return texture;
    }
}
