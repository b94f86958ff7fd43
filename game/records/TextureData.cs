using Engine;

/// <summary>A picture record: the bytes of a PNG file, saved and loaded through <see cref="DataManager"/>.</summary>
[Serializable]
public class TextureData
{
    public byte[]? bytes;

    public TextureData() { }

    /// <summary>A record of the picture, encoded as PNG.</summary>
    public TextureData(Texture tex) => bytes = tex.EncodePng();

    /// <summary>A new picture decoded from the bytes (the caller owns it), or null when the record holds none.</summary>
    public Texture? GetTexture()
    {
        if (bytes == null) return null;
        try
        {
            return Texture.FromImage(bytes);
        }
        catch (FormatException e)
        {
            // Callers count on a picture whenever bytes are present; give them a blank one and say why.
            Log.Warning($"TextureData.GetTexture::The saved picture does not decode ({e.Message}); a blank picture is used");
            return new Texture(2, 2);
        }
    }
}
