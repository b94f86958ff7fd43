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

/// <summary>What a mesh is drawn with: a texture (or none, for plain vertex colours), a tint and a blend mode.</summary>
public sealed class Material
{
    public Material(Texture? texture = null) => MainTexture = texture;

    public string Name { get; set; } = "";
    public Texture? MainTexture { get; set; }
    public Color Color { get; set; } = Color.White;
    public BlendMode Blend { get; set; } = BlendMode.Alpha;
}
