/*
 * Queues a sprite as one quad, and reports its world area for culling with the same mirroring
 * applied before the transform.
 */
using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite at its object's transform, tinted and optionally mirrored about its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplied into the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public override Rect Bounds => Sprite == null ? Rect.Empty : Sprite.LocalBounds.TransformBounds(FlipMatrix * Transform.LocalToWorldMatrix);

    public override void AppendTo(DrawList list)
    {
        if (Sprite == null || Color.A <= 0f) return;
        var m = list.LocalToTarget(Transform);
        // The left factor acts first, so the flip turns about the pivot at local zero: x from 0 to
        // 2 becomes -2 to 0.
        if (FlipX || FlipY) m = Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f) * m;
        list.AddQuad(Sprite.Texture, m, Sprite.LocalBounds, Sprite.UvRect, Color, Blend);
    }

    /// <summary>
    /// Must match the mirror in AppendTo, or culling would test a different area.
    /// </summary>
    private Matrix4x4 FlipMatrix => Matrix4x4.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f, 1f);
}
