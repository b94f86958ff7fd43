using System.Numerics;
using Engine;

/// <summary>
/// The hub scene of the game. For now a stand-in: a calm ground, a sign, the map tune and the loader, with the
/// player's coin counter and experience bar, today's theme button, a doll, two locked items, and two stand-ins of
/// what the activities bring: a tap on the ground drops a coin star as a salon tool does, and the trophy button ends
/// the visit with the win celebration.
/// </summary>
public sealed class MainMapScene : SceneBuilder
{
    public const string SceneName = "_MainMap";

    // --- scene data ------------------------------------------------------------------------------------------------
    private static readonly Color Ground = Color.FromHex("#E8F8F0");
    private static readonly Color Cocoa = Color.FromHex("#7A4E3A");
    private const string SignText = "Map";
    private const float SignSize = 0.8f;
    private static readonly Vector3 SignPosition = new(-4.3f, -2.4f, 0f);

    private const string Doll = "JollyNessa";
    private static readonly Vector3 DollPosition = new(0f, -3.4f, 0f);
    private const float DollScale = 0.7f;

    private const int CoinOfferAmount = 50;
    private const int StarCoins = 5;
    private static readonly Vector2 ItemsPosition = new(-470f, 60f);
    private static readonly Vector2 ItemSize = new(170f, 170f);
    private static readonly (string name, string picture, LockableItem.LockType type, int coins)[] Items =
    [
        ("CrownSticker", "ui/theme/theme_royal.svg", LockableItem.LockType.coins, 20),
        ("BowSticker", "ui/theme/theme_ribbons.svg", LockableItem.LockType.ads, 0),
    ];
    private const string TrophyPicture = "ui/progress/star.svg";
    private static readonly Vector2 TrophyPosition = new(-90f, 90f);   // from the lower right corner

    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.soundTracks, "MainSoundtrack", GameSounds.MapSoundtrack, true),
        (s => s.others, LoaderView.LoaderSound, null, true),
        .. ProgressParts.Sounds,
    ];

    private readonly SceneParts parts = new();
    private readonly ProgressParts progress = new();
    private SkeletonData? doll;
    private Sprite?[] itemPictures = Array.Empty<Sprite?>();
    private Sprite? trophy;

    public override string Name => SceneName;

    public override void Prepare()
    {
        parts.Prepare();
        progress.Prepare();
        float scale = MathF.Max(1f, Screen.Height / 720f);
        doll = SkeletonJson.Load($"dolls/{Doll}/{Doll}.json");
        itemPictures = Items.Select(i => (Sprite?)SvgPicture.LoadSprite(i.picture, scale)).ToArray();
        trophy = SvgPicture.LoadSprite(TrophyPicture, scale * 0.8f);
        Engine.Synth.SoundLibrary.Prepare(Sounds.Select(s => s.clip ?? s.name));
    }

    public override void Build(Scene scene)
    {
        if (doll == null) Prepare();
        SceneParts.CreateCamera(Ground);
        var sign = new GameObject("Sign");
        sign.Transform.Position = SignPosition;
        var text = sign.AddComponent<TextRenderer>();
        text.Text = SignText;
        text.FontSize = SignSize;
        text.Color = Cocoa;
        new GameObject("Ground").AddComponent<StarOnTap>().starCoins = StarCoins;

        var dollObject = new GameObject(Doll);
        dollObject.Transform.Position = DollPosition;
        dollObject.Transform.LocalScale = new Vector3(DollScale, DollScale, 1f);
        dollObject.AddComponent<Character>();
        dollObject.AddComponent<SortingGroup>();
        var skeleton = dollObject.AddComponent<SkeletonRenderer>();
        skeleton.Data = doll;
        skeleton.Loop = true;
        skeleton.Play("Idle_01");

        SceneParts.CreateSounds(Sounds);
        parts.CreateScenesManagement(loaderStartsShown: true);

        progress.CreatePlayer();
        progress.CreateThemeController();
        var offer = progress.CreateCoinOffer(CoinOfferAmount);
        progress.CreateBuyPopUp();
        var win = progress.CreateWinPanel();

        var canvas = GameUi.CreateCameraCanvas("MapCanvas", 2);
        var shelf = GameUi.AddRect(canvas.Transform, "Items", ItemsPosition, new Vector2(ItemSize.X, ItemSize.Y * Items.Length));
        for (int i = 0; i < Items.Length; i++)
        {
            var (name, _, type, coins) = Items[i];
            var item = GameUi.AddImage(shelf.Transform, name, itemPictures[i], new Vector2(0f, ItemSize.Y * (0.5f * (Items.Length - 1) - i)), raycastTarget: true);
            item.RectTransform.SizeDelta = ItemSize;
            progress.AddLocks(item.GameObject, type, coins, itemPictures[i], offer);
        }
        var trophyButton = GameUi.AddButton(canvas.Transform, "Trophy", trophy, TrophyPosition, win.ShowWinAnimation);
        trophyButton.GetComponent<RectTransform>()!.AnchorMin = trophyButton.GetComponent<RectTransform>()!.AnchorMax = new Vector2(1f, 0f);
    }

    /// <summary>Stand-in for a salon tool at work: a tap on the ground asks the scene's spawner for a coin star.</summary>
    private sealed class StarOnTap : Component
    {
        public int starCoins;

        protected override void OnUpdate()
        {
            if (Input.GetButtonDown(0) && !GameManager.IsPointerOverUIObject() && !PopUpManager.IsPopUpShowing())
                CoinsGatheringController.Instance?.InstantiateStars(starCoins);
        }
    }
}
