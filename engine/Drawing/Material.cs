namespace Engine;

/// <summary>How a drawing is combined with what is already there.</summary>
public enum BlendMode
{
    /// <summary>Straight alpha: the source covers the destination by its alpha.</summary>
    Alpha,

    /// <summary>The source, weighted by its alpha, is added to the destination (glows, sparkles).</summary>
    Additive,

    /// <summary>The source texture already holds colours multiplied by their alpha.</summary>
    Premultiplied,
}

/// <summary>How a material's tint acts on its texture and vertex colours.</summary>
public enum TintMode
{
    /// <summary>The tint is multiplied in as it is: white leaves the drawing unchanged.</summary>
    Multiply,

    /// <summary>
    /// The tint counts double: colour × 2 × tint.rgb and alpha × min(1, 2 × tint.a), so mid-grey at half alpha
    /// (0.5, 0.5, 0.5, 0.5) leaves the drawing unchanged and a tint can also brighten it. Fading the tint's alpha
    /// from 0.5 towards 0 fades the drawing out.
    /// </summary>
    Double,
}

/// <summary>What a mesh is drawn with: a texture (or none, for plain vertex colours), a tint and a blend mode.</summary>
public sealed class Material
{
    public Material(Texture? texture = null) => MainTexture = texture;

    /// <summary>A copy with the same texture and settings, to tint on its own.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        MainTexture = source.MainTexture;
        Color = source.Color;
        Blend = source.Blend;
        Tint = source.Tint;
    }

    public string Name { get; set; } = "";
    public Texture? MainTexture { get; set; }

    /// <summary>The tint, applied as <see cref="Tint"/> says.</summary>
    public Color Color { get; set; } = Color.White;

    public BlendMode Blend { get; set; } = BlendMode.Alpha;
    public TintMode Tint { get; set; } = TintMode.Multiply;

    /// <summary>The factor the drawing's straight colour and alpha are multiplied by (may exceed 1 in colour for <see cref="TintMode.Double"/>).</summary>
    public static Color EffectiveTint(Color tint, TintMode mode) => mode == TintMode.Double
        ? new Color(2f * tint.R, 2f * tint.G, 2f * tint.B, MathF.Min(1f, 2f * tint.A))
        : tint;
}
