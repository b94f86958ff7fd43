using System.Numerics;

namespace Engine.Tests.Animation;

/// <summary>
/// A small arm: "root" at (1, 0) → "upper" at (0, 2) turned 90° → "lower" 2 units along the upper bone, scaled 2
/// along x. Slots: "body" (root), "arm" (upper), "hand" (lower), "hit" (lower, a 1×1 square at the hand's origin).
/// Pictures are 10 × 10 pixel solid textures at 10 pixels per unit (1 × 1 unit), named after their colour.
/// The skin "blue" gives the hand a blue picture; the default skin's hand is red.
/// </summary>
public static class SkeletonFixture
{
    public static Texture Solid(string name, Color32 color)
    {
        var t = new Texture(10, 10) { Name = name };
        t.Fill(color);
        return t;
    }

    public static Sprite SpriteOf(string name, Color32 color) => new(Solid(name, color), pixelsPerUnit: 10f);

    public static SkeletonData Arm(Action<SkeletonBuilder>? more = null)
    {
        var b = new SkeletonBuilder("Arm");
        b.AddBone("root", x: 1f);
        b.AddBone("upper", "root", y: 2f, rotation: 90f);
        b.AddBone("lower", "upper", x: 2f, scaleX: 2f);
        b.AddSlot("body", "root", "body");
        b.AddSlot("arm", "upper", "arm");
        b.AddSlot("hand", "lower", "hand");
        b.AddSlot("hit", "lower", "hit");
        b.AddSprite("default", "body", "body", SpriteOf("white", new Color32(255, 255, 255)));
        b.AddSprite("default", "arm", "arm", SpriteOf("green", new Color32(0, 255, 0)));
        b.AddSprite("default", "hand", "hand", SpriteOf("red", new Color32(255, 0, 0)));
        b.AddSprite("default", "hand", "fist", SpriteOf("black", new Color32(0, 0, 0)));
        b.AddSprite("blue", "hand", "hand", SpriteOf("blue", new Color32(0, 0, 255)));
        b.AddBounds("default", "hit", "hit", new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f));
        more?.Invoke(b);
        return b.Build();
    }
}
