using System.Numerics;
using Engine;

/// <summary>Album photos hung as framed pictures in another scene: frame i shows photo i and is not there without one.</summary>
public static class PhotoFrames
{
    private const string FramePicture = "photo/wall_frame.svg";
    // Inside the frame the photo shows 176 px wide, 6 px below its middle.
    private const float PhotoWidth = 1.76f;
    private static readonly Vector3 PhotoOffset = new(0f, -0.06f, 0f);

    /// <summary>The salon's wall left of the mirror, between the corner buttons: two frames, one above the other.</summary>
    public static readonly Vector3[] SalonWall = [new(-5.2f, 1.25f, 0f), new(-5.2f, -0.45f, 0f)];
    public const float SalonScale = 0.8f;

    /// <summary>The salon's frames, just over its backdrop.</summary>
    public static PhotoLoader HangInSalon(int backdropOrder) => Hang("SalonPhotos", SalonWall, SalonScale, backdropOrder + 1);

    /// <summary>The frames at world places, at a scale, drawn from the sorting order up; returns their loader.</summary>
    public static PhotoLoader Hang(string name, Vector3[] places, float scale, int sortingOrder)
    {
        var frameSprite = SvgPicture.LoadSprite(FramePicture);
        var (photoPixels, _) = TakePhoto.PhotoSize(PhotoshootScene.FrameSize);
        float fit = PhotoWidth / (photoPixels / PaintSurface.PixelsPerUnit);
        var holder = new GameObject(name);
        var photos = new SpriteRenderer[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var frame = new GameObject("PhotoFrame" + i, holder.Transform);
            frame.Transform.Position = places[i];
            frame.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var art = frame.AddComponent<SpriteRenderer>();
            art.Sprite = frameSprite;
            art.SortingOrder = sortingOrder;
            var photo = new GameObject("Photo", frame.Transform).AddComponent<SpriteRenderer>();
            photo.Transform.LocalPosition = PhotoOffset;
            photo.Transform.LocalScale = new Vector3(fit, fit, 1f);
            photo.SortingOrder = sortingOrder + 1;
            photos[i] = photo;
        }
        var loader = holder.AddComponent<PhotoLoader>();
        loader.photos = photos;
        return loader;
    }
}
