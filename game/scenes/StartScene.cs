using System.Numerics;
using Engine;

/// <summary>The title screen: the title picture on a cream ground and the game's name on its banner.</summary>
public sealed class StartScene : SceneBuilder
{
    public const string SceneName = "Start";

    // --- scene data ------------------------------------------------------------------------------------------------
    private const string TitlePicture = "ui/title.svg";
    private const string TitleText = "Hair Salon";
    private static readonly Color Ground = Color.FromHex("#FFF6E9");
    private static readonly Color Cocoa = Color.FromHex("#7A4E3A");
    private const float CameraSize = 3.6f;              // 7.2 units tall: 100 px per unit at 720 px
    private static readonly Vector3 PicturePosition = new(0f, 0f, 0f);
    private static readonly Vector3 TextPosition = new(0f, -2.06f, 0f);   // on the picture's banner
    private const float TextSize = 0.58f;

    private Sprite? title;

    public override string Name => SceneName;

    // Rasterised on the loader's worker, finer on a taller window so the picture stays sharp.
    public override void Prepare() => title = SvgPicture.LoadSprite(TitlePicture, scale: MathF.Max(1f, Screen.Height / 720f));

    public override void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Ground;

        var picture = new GameObject("Title");
        picture.Transform.Position = PicturePosition;
        picture.AddComponent<SpriteRenderer>().Sprite = title ?? SvgPicture.LoadSprite(TitlePicture);

        var label = new GameObject("TitleText");
        label.Transform.Position = TextPosition;
        var text = label.AddComponent<TextRenderer>();
        text.Text = TitleText;
        text.FontSize = TextSize;
        text.Color = Color.White;
        text.OutlineColor = Cocoa;
        text.OutlineWidth = 0.12f;
        text.SortingOrder = 1;
    }
}
