using System.Numerics;
using Engine;

/// <summary>
/// Pictures of a subject taken with an orthographic camera into a render texture, read back and saved as picture
/// records under a key; shared by the activities that keep what the player made.
/// </summary>
public static class PictureCapture
{
    /// <summary>A capture camera of its own object, looking at <paramref name="centre"/> from <paramref name="back"/> units away.</summary>
    public static Camera CreateCamera(string name, Vector2 centre, float back, float orthographicSize, int width, int height)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(centre, -back);
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = Color.Clear;
        camera.TargetTexture = new RenderTexture(width, height) { Name = name };
        return camera;
    }

    /// <summary>The picture size of a craft: twice its bounds' extent at 100 pixels per unit, rounded down.</summary>
    public static (int width, int height) CraftSize(Rect bounds) =>
        ((int)MathF.Floor(bounds.Width * PaintSurface.PixelsPerUnit), (int)MathF.Floor(bounds.Height * PaintSurface.PixelsPerUnit));

    /// <summary>Reads the camera's render texture back into a new picture, rendering it first when asked.</summary>
    public static Texture Read(Camera camera, bool render)
    {
        var target = camera.TargetTexture ?? throw new InvalidOperationException($"Camera '{camera.GameObject.Name}' draws into no texture");
        if (render) camera.Render();
        var picture = new Texture(target.Width, target.Height) { Name = target.Name };
        picture.SetPixels(target.Pixels);
        return picture;
    }

    /// <summary>Saves the picture as a record under the key; only its pixels are copied here, the encoding and write happen on the background writer.</summary>
    public static void Save(string key, Texture picture)
    {
        var copy = new Texture(picture.Width, picture.Height) { Name = picture.Name };
        copy.SetPixels(picture.Pixels);
        DataManager.SaveSnapshot(key, () => new TextureData(copy));
    }

    /// <summary>The picture saved under the key as a sprite (centre pivot, 100 pixels per unit), or null when none was saved.</summary>
    public static Sprite? LoadSprite(string key)
    {
        // A record without bytes has no picture to show; treat it as not saved rather than failing.
        var picture = DataManager.LoadData<TextureData>(key)?.GetTexture();
        return picture == null ? null : new Sprite(picture, null, new Vector2(0.5f, 0.5f), PaintSurface.PixelsPerUnit);
    }
}
