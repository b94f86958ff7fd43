using System.Numerics;
using Engine;

/// <summary>
/// What the craft workshop's house on the map shows of the player's crafts: her saved bow, ice cream and cake in
/// frames in its window (a frame only for a craft she has made), and her bow on its sign (a painted one until then).
/// </summary>
public static class CraftShop
{
    // --- scene data (world units from the house's feet, canvas pixels inside the window) ----------------------------
    public const string WindowName = "CraftWindow", SignName = "CraftSign";
    private const string FramePicture = "map/craft_frame.svg", SignPicture = "map/craft_sign_bow.svg";
    /// <summary>The middle of the house picture's display window and its size.</summary>
    private static readonly Vector3 WindowCentre = new(-0.28f, 1.7f, 0f);
    private static readonly Vector2 WindowSize = new(1.96f, 1.12f);
    /// <summary>World units per canvas pixel: a craft of 380 px (as the workshop saves one) fits a big frame's mat.</summary>
    private const float CanvasScale = 0.0015f;
    /// <summary>Each craft's frame: its middle and side in canvas pixels, standing on the window's shelf.</summary>
    private static readonly (string name, Vector2 at, float side)[] Frames =
    [
        ("IceCreamFrame", new(-375f, 13f), 480f),
        ("BowFrame", new(0f, -117f), 220f),
        ("CakeFrame", new(375f, 13f), 480f),
    ];
    /// <summary>The sign's plate, and how much a bow (saved or painted, both 380 px across) is shrunk to sit on it.</summary>
    private static readonly Vector3 SignCentre = new(0f, 3.78f, 0f);
    private const float SignScale = 0.27f;

    private static Sprite? frame, signBow;

    /// <summary>Rasterises the frame and the painted bow; safe on the loader's worker.</summary>
    public static void Prepare(float scale)
    {
        frame = SvgPicture.LoadSprite(FramePicture, scale, pixelsPerUnit: 100f * scale);
        signBow = SvgPicture.LoadSprite(SignPicture, scale, pixelsPerUnit: 100f * scale);
    }

    /// <summary>Adds the window's frames and the sign to the house, drawn just in front of it.</summary>
    public static void Decorate(GameObject house, int order)
    {
        if (frame == null || signBow == null) Prepare(1f);

        var window = new GameObject(WindowName, house.Transform);
        var canvas = window.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = order;
        RectTransform.Of(window).SizeDelta = WindowSize / CanvasScale;
        window.Transform.LocalPosition = WindowCentre;
        window.Transform.LocalScale = new Vector3(CanvasScale, CanvasScale, 1f);
        var loader = window.AddComponent<DIYLoader>();
        var images = new Image[Frames.Length];
        for (int i = 0; i < Frames.Length; i++)
        {
            var (name, at, side) = Frames[i];
            // Not touch targets: a tap on the window is a tap on the house.
            var plate = GameUi.AddImage(window.Transform, name, frame, at);
            plate.RectTransform.SizeDelta = new Vector2(side, side);
            images[i] = GameUi.AddImage(plate.Transform, name.Replace("Frame", ""), null, Vector2.Zero);
        }
        (loader.iceCreamSpriteRenderer, loader.bowSpriteRenderer, loader.cakeSpriteRenderer) = (images[0], images[1], images[2]);

        var sign = new GameObject(SignName, house.Transform);
        sign.Transform.LocalPosition = SignCentre;
        sign.Transform.LocalScale = new Vector3(SignScale, SignScale, 1f);
        var renderer = sign.AddComponent<SpriteRenderer>();
        renderer.Sprite = signBow;
        renderer.SortingOrder = order;
        sign.AddComponent<ChangeDIYSprite>().type = ChangeDIYSprite.DIYType.Bow;
    }
}
