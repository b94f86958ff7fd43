/*
 * Draws the house ad's card, close button, badge and dot with SkiaSharp and hands them out as
 * engine sprites. The first read of a sprite property runs RoundedCard or Circle, which passes its
 * drawing steps to Draw; Draw rasterises them and returns a named texture, and Sliced or Whole
 * wraps that in a sprite. The result stays in a static field, so later reads share one instance
 * until the reset hook clears it. The palette also serves HouseAdScreen, which tints its bubbles
 * and colours its labels from it.
 */
using System.Numerics;
using Engine;
using SkiaSharp;

namespace Platform.PimAds;

/// <summary>
/// The house ad's pictures, drawn once in code in the game's look: round, soft shapes with an outline one shade darker
/// than the fill and a gentle shadow under them.
/// </summary>
internal static class HouseAdArt
{
    public static readonly Color Cream = Color.FromHex("#FFF6E9");
    public static readonly Color CreamOutline = Color.FromHex("#EBCFB0");
    public static readonly Color Blush = Color.FromHex("#FFB7C5");
    public static readonly Color Coral = Color.FromHex("#FF7E79");
    public static readonly Color CoralOutline = Color.FromHex("#D95F5B");
    public static readonly Color Butter = Color.FromHex("#FFE66D");
    public static readonly Color ButterOutline = Color.FromHex("#D9BE45");
    public static readonly Color Mint = Color.FromHex("#9EE6C3");
    public static readonly Color Aqua = Color.FromHex("#7FD8F0");
    public static readonly Color Lilac = Color.FromHex("#C7A6FF");
    public static readonly Color Cocoa = Color.FromHex("#7A4E3A");

    /// <summary>
    /// Pixels the card's shadow drops; circles use half of it. The textures grow by the same amount
    /// in height, so the shadow is not cut off.
    /// </summary>
    private const int Shadow = 10;

    /// <summary>
    /// Null means not drawn yet. Callers share the sprite, so a tint belongs on the Image that
    /// shows it, as HouseAdScreen does with Dot.
    /// </summary>
    private static Sprite? card, closeButton, badge, dot;

    // Pictures hold engine textures; a fresh engine draws them again.
    static HouseAdArt() => Runtime.ResetHooks += () => card = closeButton = badge = dot = null;

    /// <summary>A cream rounded card with an outline a shade darker and a soft shadow, sliced so it stretches to any size.</summary>
    public static Sprite Card => card ??= Sliced(RoundedCard(160, 160, 48, Cream, CreamOutline, 5), 64);

    /// <summary>A coral round button with a white cross.</summary>
    public static Sprite CloseButton => closeButton ??= Whole(Circle(96, Coral, CoralOutline, cross: true));

    /// <summary>A butter-coloured round badge for the countdown.</summary>
    public static Sprite Badge => badge ??= Whole(Circle(96, Butter, ButterOutline, cross: false));

    /// <summary>A white dot, tinted per use.</summary>
    public static Sprite Dot => dot ??= Whole(Circle(64, Color.White, Color.White, cross: false, shadow: false));

    private static Sprite Whole(Texture texture) => new(texture) { Name = texture.Name };

    /// <summary>
    /// The border must clear the rounded corners: for the card, stroke 5 plus radius 48 ends at 53,
    /// inside 64. One side gets Shadow more, 74, to match the rows added to the height, which
    /// leaves a 32 by 32 stretchable middle of the 160 by 170 picture.
    /// </summary>
    private static Sprite Sliced(Texture texture, float border) =>
        new(texture) { Name = texture.Name, Border = new Vector4(border, border + Shadow, border, border) };

    private static Texture RoundedCard(int width, int height, float radius, Color fill, Color outline, float stroke)
    {
        return Draw(width, height + Shadow, "HouseAdCard", canvas =>
        {
            // Inset by a full stroke because the outline is centred on this edge and reaches half
            // its width outwards.
            var body = new SKRect(stroke, stroke, width - stroke, height - stroke);
            using var shadow = Paint(new Color(0.48f, 0.31f, 0.23f, 0.2f));
            var shadowRect = body;
            shadowRect.Offset(0, Shadow);
            canvas.DrawRoundRect(shadowRect, radius, radius, shadow);
            using var fillPaint = Paint(fill);
            canvas.DrawRoundRect(body, radius, radius, fillPaint);
            using var outlinePaint = Paint(outline, stroke);
            canvas.DrawRoundRect(body, radius, radius, outlinePaint);
        });
    }

    private static Texture Circle(int size, Color fill, Color outline, bool cross, bool shadow = true)
    {
        int shadowOffset = shadow ? Shadow / 2 : 0;
        return Draw(size, size + shadowOffset, cross ? "HouseAdClose" : "HouseAdCircle", canvas =>
        {
            // Without a shadow there is no outline either, so the 64-pixel Dot fills its texture
            // with radius 32; a 96-pixel button gets radius 43.
            float stroke = shadow ? 5 : 0;
            float r = size / 2f - stroke;
            var centre = new SKPoint(size / 2f, size / 2f);
            if (shadow)
            {
                using var shade = Paint(new Color(0.48f, 0.31f, 0.23f, 0.22f));
                canvas.DrawCircle(centre.X, centre.Y + shadowOffset, r, shade);
            }
            using var fillPaint = Paint(fill);
            canvas.DrawCircle(centre, r, fillPaint);
            // Paint treats width 0 as a fill, so an unguarded call would cover the disc with the
            // outline colour.
            if (stroke > 0)
            {
                using var outlinePaint = Paint(outline, stroke);
                canvas.DrawCircle(centre, r, outlinePaint);
            }
            if (!cross) return;
            using var bar = Paint(Color.White, size * 0.12f);
            float arm = size * 0.18f;
            canvas.DrawLine(centre.X - arm, centre.Y - arm, centre.X + arm, centre.Y + arm, bar);
            canvas.DrawLine(centre.X - arm, centre.Y + arm, centre.X + arm, centre.Y - arm, bar);
        });
    }

    private static SKPaint Paint(Color color, float stroke = 0) => new()
    {
        IsAntialias = true,
        Color = new SKColor(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A)),
        Style = stroke > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill,
        StrokeWidth = stroke,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Clamping comes first so that a component outside 0 to 1 cannot wrap in the cast; 0.2 becomes
    /// 51.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static Texture Draw(int width, int height, string name, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The inner block disposes the canvas before the bitmap is read into an image.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        var texture = Texture.FromImage(png.AsSpan());
        texture.Name = name;
        return texture;
    }
}
