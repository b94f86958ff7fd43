using System.Numerics;
using Engine;

namespace Platform.Ads;

/// <summary>
/// Round, soft UI shapes drawn in code: rounded boxes (nine-sliced, so one small texture serves every size) and
/// discs, each with a darker outline and smooth edges. Made once per look and kept.
/// </summary>
public static class SoftShapes
{
    private static readonly Dictionary<(int w, int h, int r, Color32 fill, Color32 outline, int line), Sprite> made = new();

    /// <summary>A rounded box to use as a sliced image: the corners keep <paramref name="_radius"/> pixels at any size.</summary>
    public static Sprite RoundedBox(int _radius, Color _fill, Color _outline, int _outline_width)
    {
        int size = _radius * 2 + 4;
        var sprite = Shape(size, size, _radius, _fill, _outline, _outline_width);
        sprite.Border = new Vector4(_radius + 2);
        return sprite;
    }

    /// <summary>A disc of the given diameter in pixels.</summary>
    public static Sprite Disc(int _diameter, Color _fill, Color _outline, int _outline_width) =>
        Shape(_diameter, _diameter, _diameter / 2, _fill, _outline, _outline_width);

    private static Sprite Shape(int width, int height, int radius, Color fill, Color outline, int line)
    {
        var key = (width, height, radius, (Color32)fill, (Color32)outline, line);
        lock (made)
        {
            if (made.TryGetValue(key, out var known)) return known;
            var texture = new Texture(width, height) { Name = "SoftShape" };
            var pixels = texture.EditPixels();
            var half = new Vector2(width / 2f, height / 2f);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    // Signed distance from the box's edge (negative inside); a pixel's cover fades over one pixel.
                    var p = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - half) - (half - new Vector2(radius));
                    float d = Vector2.Max(p, Vector2.Zero).Length() + MathF.Min(MathF.Max(p.X, p.Y), 0f) - radius;
                    float cover = Math.Clamp(0.5f - d, 0f, 1f);
                    float inner = Math.Clamp(-d - line + 0.5f, 0f, 1f);
                    var c = Color.Lerp(outline, fill, inner);
                    pixels[y * width + x] = c with { A = c.A * cover };
                }
            var sprite = new Sprite(texture);
            made[key] = sprite;
            return sprite;
        }
    }
}
