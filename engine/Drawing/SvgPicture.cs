using System.Numerics;
using SkiaSharp;
using Svg.Skia;

namespace Engine;

/// <summary>
/// SVG pictures from the shipped files, rasterised once into textures. Safe on a worker thread (a scene's Prepare).
/// </summary>
public static class SvgPicture
{
    /// <summary>Rasterises an SVG file (relative to <see cref="App.AssetsPath"/>) at <paramref name="scale"/> times its own size.</summary>
    public static Texture LoadTexture(string assetPath, float scale = 1f)
    {
        if (scale <= 0f) throw new ArgumentOutOfRangeException(nameof(scale));
        return Rasterize(assetPath, size => (scale, scale));
    }

    /// <summary>Rasterises an SVG file stretched to a pixel size.</summary>
    public static Texture LoadTexture(string assetPath, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        return Rasterize(assetPath, size => (width / size.Width, height / size.Height));
    }

    /// <summary>A sprite of a whole SVG picture; at the defaults one picture pixel is one screen pixel at 720 px and camera size 3.6.</summary>
    public static Sprite LoadSprite(string assetPath, float scale = 1f, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        var texture = LoadTexture(assetPath, scale);
        // Keep the world size the picture's own: a finer raster gets more pixels per unit.
        return new Sprite(texture, pivot: pivot, pixelsPerUnit: pixelsPerUnit * scale) { Name = texture.Name };
    }

    /// <summary>The full path of a shipped file.</summary>
    public static string AssetFile(string assetPath) => Path.IsPathRooted(assetPath) ? assetPath : Path.Combine(App.AssetsPath, assetPath);

    private static Texture Rasterize(string assetPath, Func<SKRect, (float sx, float sy)> scaleFor)
    {
        var file = AssetFile(assetPath);
        if (!File.Exists(file)) throw new FileNotFoundException($"No SVG picture at '{file}'", file);
        using var svg = new SKSvg();
        SKPicture? picture;
        try { picture = svg.Load(file); }
        catch (Exception e) when (e is not IOException) { throw new FormatException($"'{assetPath}' is not an SVG picture this engine can read: {e.Message}", e); }
        if (picture == null) throw new FormatException($"'{assetPath}' is not an SVG picture this engine can read");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new FormatException($"'{assetPath}' has no size (give it width and height or a viewBox)");
        var (sx, sy) = scaleFor(bounds);
        int width = Math.Max(1, (int)MathF.Ceiling(bounds.Width * sx - 0.01f));
        int height = Math.Max(1, (int)MathF.Ceiling(bounds.Height * sy - 0.01f));

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(sx, sy);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        using var straight = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.PeekPixels().ReadPixels(straight.Info, straight.GetPixels(), straight.RowBytes);
        var texture = new Texture(width, height) { Name = Path.GetFileNameWithoutExtension(assetPath) };
        texture.CopyFromTopDown(straight.GetPixelSpan());
        BleedEdges(texture);
        return texture;
    }

    /// <summary>
    /// Gives the fully transparent pixels beside drawn ones the colour of their drawn neighbours (alpha stays 0).
    /// Filtering between an edge pixel and a transparent one then blends the picture's own colour rather than
    /// black: without this, straight-alpha pictures get a dark fringe wherever they are scaled or turned.
    /// </summary>
    internal static void BleedEdges(Texture texture)
    {
        int w = texture.Width, h = texture.Height;
        var source = texture.Pixels.ToArray();
        var pixels = texture.EditPixels();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (source[y * w + x].A != 0) continue;
                int r = 0, g = 0, b = 0, weight = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int ny = y + dy;
                    if (ny < 0 || ny >= h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx;
                        if (nx < 0 || nx >= w) continue;
                        var n = source[ny * w + nx];
                        if (n.A == 0) continue;
                        r += n.R * n.A;
                        g += n.G * n.A;
                        b += n.B * n.A;
                        weight += n.A;
                    }
                }
                if (weight > 0) pixels[y * w + x] = new Color32((byte)(r / weight), (byte)(g / weight), (byte)(b / weight), 0);
            }
    }
}
