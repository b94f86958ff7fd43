using System.Numerics;
using Engine;

/// <summary>
/// The title screen: the title picture and the game's name on its banner, the title tune, and a big play button
/// that goes to the main map through the loader.
/// </summary>
public sealed class StartScene : SceneBuilder
{
    public const string SceneName = "Start";

    // --- scene data ------------------------------------------------------------------------------------------------
    public const string NextScene = MainMapScene.SceneName;
    private const string TitlePicture = "ui/title.svg";
    private const string PlayPicture = "ui/play_button.svg";
    private const string TitleText = "Hair Salon";
    private static readonly Color Cocoa = Color.FromHex("#7A4E3A");
    private const float TitleScale = 0.86f;
    private static readonly Vector3 PicturePosition = new(0f, 1.1f, 0f);
    private static readonly Vector3 TextPosition = new(0f, 1.1f - 2.1f * TitleScale, 0f);   // on the picture's banner
    private const float TextSize = 0.5f;
    private static readonly Vector2 PlayPosition = new(0f, 122f);     // above the bottom edge, in canvas units
    private const float PlayScale = 0.84f;
    private const int PlaySortingOrder = 10;
    private const float CanvasPlane = 5f;
    private const string PlaySound = "PlayButtonClick";

    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.soundTracks, "MainSoundtrack", GameSounds.StartSoundtrack, true),
        (s => s.UI, PlaySound, null, false),
        (s => s.UI, "GeneralClick", null, false),
        (s => s.UI, "PanelShow", null, false),
        (s => s.others, LoaderView.LoaderSound, null, true),
    ];

    private readonly SceneParts parts = new();
    private Sprite? title, play;

    public override string Name => SceneName;

    // Rasterised and synthesised on the loader's worker, pictures finer on a taller window so they stay sharp.
    public override void Prepare()
    {
        float scale = MathF.Max(1f, Screen.Height / 720f);
        title = SvgPicture.LoadSprite(TitlePicture, scale * TitleScale);
        play = SvgPicture.LoadSprite(PlayPicture, scale);
        parts.Prepare();
        Engine.Synth.SoundLibrary.Prepare(Sounds.Select(s => s.clip ?? s.name));
    }

    public override void Build(Scene scene)
    {
        if (title == null) Prepare();
        var camera = SceneParts.CreateCamera(SceneParts.Ground);

        var picture = new GameObject("Title");
        picture.Transform.Position = PicturePosition;
        picture.Transform.LocalScale = new Vector3(TitleScale, TitleScale, 1f);
        picture.AddComponent<SpriteRenderer>().Sprite = title;

        var label = new GameObject("TitleText");
        label.Transform.Position = TextPosition;
        var text = label.AddComponent<TextRenderer>();
        text.Text = TitleText;
        text.FontSize = TextSize;
        text.Color = Color.White;
        text.OutlineColor = Cocoa;
        text.OutlineWidth = 0.12f;
        text.SortingOrder = 1;

        SceneParts.CreateSounds(Sounds);
        new GameObject("GameManager").AddComponent<GameManager>();
        parts.CreateScenesManagement(loaderStartsShown: false);

        // On the camera, so pop-ups (camera canvases too) can come over it; the loader still covers everything.
        var canvas = GameUi.CreateOverlay("StartCanvas", PlaySortingOrder);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = CanvasPlane;
        var holder = new GameObject("PlayHolder", canvas.Transform);
        var holderRect = RectTransform.Of(holder);
        holderRect.AnchorMin = holderRect.AnchorMax = new Vector2(0.5f, 0f);
        holderRect.AnchoredPosition = PlayPosition;
        holder.AddComponent<TitleScreen>().breathing = holder.Transform;
        var button = GameUi.AddImage(holder.Transform, "PlayButton", play, Vector2.Zero, raycastTarget: true);
        button.RectTransform.SizeDelta *= PlayScale;
        button.GameObject.AddComponent<Button>().OnClick.AddListener(TitleScreen.Play);
    }
}

/// <summary>The title screen's own steps: the title tune fades in, and the play button breathes gently.</summary>
public sealed class TitleScreen : Component
{
    private const float BreathSeconds = 1.6f, BreathScale = 0.05f;

    public Transform? breathing;
    private float time;

    protected override void OnStart() => SoundsController.Instance?.PlayWithFadeIn("MainSoundtrack");

    protected override void OnUpdate()
    {
        if (breathing == null) return;
        time += Time.DeltaTime;
        float s = 1f + BreathScale * 0.5f * (1f - MathF.Cos(2f * MathF.PI * time / BreathSeconds));
        breathing.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>The play button: off to the main map behind the loader.</summary>
    public static void Play()
    {
        if (ScenesManagement.loaderIsShown) return;
        SoundsController.Instance?.PlayOnce("PlayButtonClick", false);
        ScenesManagement.Instance?.LoadAnySceneAsync(StartScene.NextScene);
    }
}
