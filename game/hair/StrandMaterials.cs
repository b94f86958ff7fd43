using Engine;

/// <summary>
/// The strands' shared materials: a row per length class, a column per texture type, each drawing its strand
/// picture through the vertex colours with a doubled tint, at mid-grey half alpha when shown as it is.
/// </summary>
public static class StrandMaterials
{
    private static Material[][]? rows;

    /// <summary>The materials of one length class (0 short, 1 medium, 2 long), by texture type.</summary>
    public static Material[] Row(int length)
    {
        rows ??= Create();
        return rows[length];
    }

    private static Material[][] Create()
    {
        var result = new Material[HairCreator.TOTAL_MATERIAL_SIZES][];
        for (int length = 0; length < result.Length; length++)
        {
            result[length] = new Material[StrandTextures.TypeCount];
            for (int type = 0; type < StrandTextures.TypeCount; type++)
            {
                var texture = StrandTextures.Create(length, type);
                result[length][type] = new Material(texture)
                {
                    Name = texture.Name,
                    Tint = TintMode.Double,
                    Color = HairCreator.VisibleTint,
                };
            }
        }
        return result;
    }
}
