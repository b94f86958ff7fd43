using System.Numerics;
using Engine;

/// <summary>
/// The economy's scene pieces: the player's overlay with the coin counter and the experience bar, the coin stars
/// with their spawner, the event tracker, the win panel, the coin offer, the buy pop-up, the item locks and the daily
/// theme. Pictures are rasterised by <see cref="Prepare"/> on the loader's worker.
/// </summary>
public sealed partial class ProgressParts
{
    // --- scene data ------------------------------------------------------------------------------------------------
    /// <summary>Experience needed for the next doll while 0, 1, 2, 3 or 4 dolls are out.</summary>
    public static readonly int[] ExperienceNeededForDollUnlock = [1, 5, 8, 12, 15];

    // Camera canvases, bottom to top: an activity's own interface (below 3), the win panel, the theme button's
    // folder (4, its own canvas), the player's counters, the coin stars that fly to them, then the pop-ups with their
    // dimming: the theme's, the buy pop-up and the coin offer.
    public const int PlayerSortingOrder = 10, StarsSortingOrder = 20, WinSortingOrder = 3, ThemeSortingOrder = 25;
    public const int BuySortingOrder = 30, OfferSortingOrder = 40;

    private const string CoinCounterPicture = "ui/progress/coin_counter.svg";
    private const string CoinPicture = "ui/progress/coin.svg";
    private const string TrackPicture = "ui/progress/exp_track.svg";
    private const string FillPicture = "ui/progress/exp_fill.svg";
    private const string HeartPicture = "ui/progress/exp_heart.svg";
    private const string StarPicture = "ui/progress/star.svg";
    private const string AdLockPicture = "ui/locks/ad_lock.svg";
    private const string CoinLockPicture = "ui/locks/coin_lock.svg";
    private const string VeilPicture = "ui/locks/veil.svg";
    private const string RaysPicture = "ui/win/rays.svg";
    private const string BannerPicture = "ui/win/banner.svg";
    private const string SparklePicture = "ui/win/sparkle.svg";
    private const string NextPicture = "ui/win/button_next.svg";
    private static readonly string[] ConfettiPictures = ["ui/win/confetti_ribbon.svg", "ui/win/confetti_dot.svg", "ui/win/confetti_square.svg"];
    private const string CardPicture = "ui/popups/card.svg";
    private const string OkPicture = "ui/popups/button_ok.svg";
    private const string ClosePicture = "ui/popups/button_close.svg";
    private const string WatchPicture = "ui/popups/button_watch.svg";
    private const string CoinPilePicture = "ui/popups/coin_pile.svg";
    private const string ThemeClosedPicture = "ui/theme/theme_closed.svg";
    private const float ThemePopUpScale = 1.4f;

    private static readonly Color Dim = Color.FromHex("#7A4E3A").WithAlpha(0.35f);
    private static readonly Color Veil = Color.FromHex("#FFF6E9").WithAlpha(0.55f);
    private static readonly string[] ConfettiHexes = ["#FFB7C5", "#FF7E79", "#FFC98B", "#FFE66D", "#9EE6C3", "#7FD8F0", "#8FB8FF", "#C7A6FF", "#D46AA8"];
    private static readonly Color[] ConfettiColors = ConfettiHexes.Select(Color.FromHex).ToArray();

    // The player's row across the top: the coin counter left of the middle, the bar right of it.
    private static readonly Vector2 RowPosition = new(0f, -62f);
    private static readonly Vector2 CoinHolderPosition = new(-190f, 0f);
    private static readonly Vector2 MoneyTextPosition = new(30f, 2f);
    private static readonly Vector2 StarTargetPosition = new(-71f, 3f);
    private static readonly Vector2 BarPosition = new(150f, 0f);
    private static readonly Vector2 HeartPosition = new(-135f, 4f);
    private static readonly Vector2 FillPosition = new(-113f, 0f);

    private static readonly Vector2 BannerPosition = new(0f, 172f);
    private static readonly Vector2 NextPosition = new(470f, -270f);
    // Her feet below the screen: the celebration shows her from the hips up, under the banner.
    private static readonly Vector2 AnchorPosition = new(0f, -560f);

    /// <summary>The daily themes in day order, each with the item themes that match it and where its pop-up's button sits.</summary>
    public static readonly (string name, ItemTheme.ItemThemes[] matches)[] DailyThemes =
    [
        ("Frozen", [ItemTheme.ItemThemes.Frozen]),
        ("Fruity", [ItemTheme.ItemThemes.Fruity, ItemTheme.ItemThemes.Sweet]),
        ("Galaxy", [ItemTheme.ItemThemes.Galaxy]),
        ("Patterns", [ItemTheme.ItemThemes.Patterns]),
        ("Rainbow", [ItemTheme.ItemThemes.Rainbow]),
        ("Ribbons", [ItemTheme.ItemThemes.Ribbons]),
        ("Royal", [ItemTheme.ItemThemes.Royal]),
        ("Sweet", [ItemTheme.ItemThemes.Sweet, ItemTheme.ItemThemes.Fruity]),
    ];
    private static readonly Vector3 ThemeOkPosition = new(0f, -160f, 0f);
    // The card's header band runs from 110 to 222 above its middle; the picture sits between it and the button.
    private static readonly Vector2 ThemeTitlePosition = new(0f, 164f), ThemeTitleSize = new(560f, 90f), ThemePicturePosition = new(0f, -2f);
    private const float ThemeTitleFontSize = 56f;

    /// <summary>The economy's sounds, to add to a scene's sound list.</summary>
    public static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.others, CoinsGatheringController.StarPopOutSound, null, false),
        (s => s.others, Star.CollectedSound, null, false),
        (s => s.others, LockableItem.UnlockSound, null, false),
        (s => s.others, WinCelebrationSound, null, false),
        (s => s.UI, "PanelShow", null, false),
        (s => s.UI, "GeneralClick", null, false),
    ];

    public const string WinCelebrationSound = "WinCelebration";

    private Sprite? coinCounter, coin, track, fill, heart, star, adLock, coinLock, veil, rays, banner, sparkle, next;
    private Sprite? card, ok, close, watch, coinPile, themeClosed;
    private Sprite[] confetti = Array.Empty<Sprite>();
    private readonly Dictionary<string, (Sprite small, Sprite large)> themes = new();

    /// <summary>Rasterises the pictures, finer on a taller window; safe on a worker.</summary>
    public void Prepare()
    {
        float scale = MathF.Max(1f, Screen.Height / 720f);
        Sprite Load(string path) => SvgPicture.LoadSprite(path, scale);
        coinCounter = Load(CoinCounterPicture);
        coin = Load(CoinPicture);
        track = Load(TrackPicture);
        fill = Load(FillPicture);
        heart = Load(HeartPicture);
        star = Load(StarPicture);
        adLock = Load(AdLockPicture);
        coinLock = Load(CoinLockPicture);
        veil = Load(VeilPicture);
        rays = Load(RaysPicture);
        banner = Load(BannerPicture);
        sparkle = Load(SparklePicture);
        next = Load(NextPicture);
        confetti = ConfettiPictures.Select(Load).ToArray();
        card = Load(CardPicture);
        ok = Load(OkPicture);
        close = Load(ClosePicture);
        watch = Load(WatchPicture);
        coinPile = Load(CoinPilePicture);
        themeClosed = Load(ThemeClosedPicture);
        foreach (var (name, _) in DailyThemes)
        {
            string path = $"ui/theme/theme_{name.ToLowerInvariant()}.svg";
            // The pop-up shows its picture at native size: rasterised larger, at the same pixels per unit.
            var large = new Sprite(SvgPicture.LoadTexture(path, scale * ThemePopUpScale), pixelsPerUnit: 100f * scale) { Name = name };
            themes[name] = (Load(path), large);
        }
    }

    private void EnsurePrepared()
    {
        if (themeClosed == null) Prepare();
    }

    /// <summary>The sprite of a theme's opened badge, for items and tests.</summary>
    public Sprite ThemeSprite(string name)
    {
        EnsurePrepared();
        return themes[name].small;
    }

    // --- the player's overlay --------------------------------------------------------------------------------------

    /// <summary>
    /// The persistent player object on its overlay (coin counter with the stars' landing point "StarTarget", the
    /// experience bar with its animations), the scene's star spawner on its own canvas, and the scene's event tracker.
    /// A copy brought by a later scene removes itself.
    /// </summary>
    public PlayerController CreatePlayer(float starIntervalSeconds = 1f)
    {
        EnsurePrepared();
        new GameObject("EngineEventTracker").AddComponent<EngineEventTracker>();
        CreateStars(starIntervalSeconds);

        var canvas = GameUi.CreateCameraCanvas("PlayerCanvas", PlayerSortingOrder);
        var root = canvas.GameObject;
        var row = GameUi.AddRect(root.Transform, "Row", RowPosition, new Vector2(700f, 100f));
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);

        var holder = GameUi.AddImage(row.Transform, "Coins", coinCounter, CoinHolderPosition);
        var money = GameUi.AddText(holder.Transform, "MoneyText", "0", MoneyTextPosition, new Vector2(140f, 60f), 38f, onPicture: false);
        GameUi.AddRect(holder.Transform, Star.TargetName, StarTargetPosition, new Vector2(10f, 10f));

        var bar = GameUi.AddImage(row.Transform, "ExpBar", track, BarPosition);
        var fillImage = GameUi.AddImage(bar.Transform, "Fill", fill, FillPosition);
        fillImage.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        var heartImage = GameUi.AddImage(bar.Transform, "Heart", heart, HeartPosition);
        var sparkles = new List<Transform>();
        foreach (var (x, y) in new[] { (-60f, 30f), (40f, -28f), (120f, 26f) })
        {
            var s = GameUi.AddImage(bar.Transform, "Sparkle", sparkle, new Vector2(x, y));
            s.Transform.LocalScale = Vector3.Zero;
            sparkles.Add(s.Transform);
        }
        AddBarAnimator(bar.GameObject, heartImage.Transform, sparkles);

        // Wired before it wakes, as the player object loads the record (and may move the counter) as it is created;
        // the interface below it is made first, so such a move counts as one.
        root.SetActive(false);
        var player = root.AddComponent<PlayerController>();
        player.moneyText = money;
        player.experienceFill = fillImage;
        player.experienceNeededForDollUnlock = ExperienceNeededForDollUnlock;
        root.SetActive(true);
        return player;
    }

    // The bar's heart pops when experience comes in; it sparkles while the bar is full, until the doll is unwrapped.
    private static void AddBarAnimator(GameObject bar, Transform heartTransform, List<Transform> sparkles)
    {
        var animator = bar.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        void Heart(float s) => heartTransform.LocalScale = new Vector3(s, s, 1f);
        void Sparkles(float s)
        {
            for (int i = 0; i < sparkles.Count; i++)
            {
                float k = Math.Clamp(s - 0.25f * i, 0f, 1f);
                sparkles[i].LocalScale = new Vector3(k, k, 1f);
            }
        }

        var idle = animator.AddState("Idle", 0.1f, loop: true);
        idle.Track(Heart).Key(0f, 1f);
        idle.Track(Sparkles).Key(0f, 0f);
        var collected = animator.AddState("Collected", 0.4f);
        collected.Track(Heart, KeyInterpolation.EaseOut).Key(0f, 1f).Key(0.15f, 1.3f).Key(0.4f, 1f);
        var full = animator.AddState("Full", 1f, loop: true);
        full.Track(Heart).Key(0f, 1.1f).Key(0.5f, 1.25f).Key(1f, 1.1f);
        full.Track(Sparkles).Key(0f, 0.4f).Key(0.5f, 1.5f).Key(1f, 0.4f);

        idle.To(collected).OnTrigger("ExpCollected");
        collected.To(collected).OnTrigger("ExpCollected");
        collected.To(idle).AfterExitTime(1f);
        animator.AddAnyStateTransition(full).OnTrigger("ExpFull");
        full.To(idle).OnTrigger("ExpEmpty");
        idle.To(idle).OnTrigger("ExpEmpty");
        animator.DefaultState = idle;
    }

    /// <summary>The scene's star spawner "CoinsGatheringController" and the "StarsCanvas" the stars fly on.</summary>
    public CoinsGatheringController CreateStars(float intervalSeconds)
    {
        EnsurePrepared();
        var canvas = GameUi.CreateCameraCanvas("StarsCanvas", StarsSortingOrder);
        var parent = GameUi.AddRect(canvas.Transform, "Stars", Vector2.Zero, Vector2.Zero);
        var spawner = new GameObject("CoinsGatheringController").AddComponent<CoinsGatheringController>();
        spawner.starsCanvas = canvas;
        spawner.starsParent = parent.Transform;
        spawner.intervalsToGiveCoins = intervalSeconds;
        var picture = star;
        spawner.star = () =>
        {
            // Born clear, so its fade-in shows it; it flies off at once, so it takes no touches from the tools.
            var image = new GameObject("Star").AddComponent<Image>();
            image.Sprite = picture;
            image.SetNativeSize();
            image.RaycastTarget = false;
            image.Color = Color.White.WithAlpha(0f);
            image.GameObject.AddComponent<Star>();
            return image.GameObject;
        };
        return spawner;
    }

    // --- an activity's economy --------------------------------------------------------------------------------------

    /// <summary>What an activity scene holds of the economy, made by <see cref="CreateActivity"/>.</summary>
    public sealed record Activity(PlayerController Player, ThemeController Themes, WinAnimation Win, AdForGold Offer, BuyItemPopUp Buy);

    /// <summary>
    /// Everything an activity needs of the economy, in one call: the player's overlay with the stars its work earns,
    /// the daily theme, the win panel that ends the visit, the coin offer its coin locks open, and the buy pop-up.
    /// </summary>
    public Activity CreateActivity(int coinOfferAmount = CoinOfferAmount, bool shouldUseCustomScale = false, Vector3? customScale = null)
    {
        var player = CreatePlayer();
        var themes = CreateThemeController();
        var win = CreateWinPanel(shouldUseCustomScale, customScale);
        var offer = CreateCoinOffer(coinOfferAmount);
        var buy = CreateBuyPopUp();
        return new Activity(player, themes, win, offer, buy);
    }

    /// <summary>Coins the coin offer pays for a rewarded ad watched to the end.</summary>
    public const int CoinOfferAmount = 40;

    // --- the win panel ---------------------------------------------------------------------------------------------

    /// <summary>
    /// The win panel: dim ground, turning light rays, confetti and twinkles, the "Well done!" banner, the doll anchor
    /// "[Character]" and the button whose press plays the outro; the outro's end gives the visit's experience.
    /// </summary>
    public WinAnimation CreateWinPanel(bool shouldUseCustomScale = false, Vector3? customScale = null)
    {
        EnsurePrepared();
        var canvas = GameUi.CreateCameraCanvas("WinPanel", WinSortingOrder);
        var root = canvas.GameObject;
        var dim = new GameObject("Dim", root.Transform);
        RectTransform.Of(dim).StretchToParent();
        dim.AddComponent<Image>().Color = Dim;   // the world below takes no touches

        var content = GameUi.AddRect(root.Transform, "Content", Vector2.Zero, GameUi.ReferenceResolution);
        var raysImage = GameUi.AddImage(content.Transform, "Rays", rays, new Vector2(0f, -20f));
        raysImage.GameObject.AddComponent<Spin>().degreesPerSecond = 12f;
        GameUi.AddRect(content.Transform, WinAnimation.CharacterAnchorName, AnchorPosition, new Vector2(10f, 10f));

        var confettiHolder = GameUi.AddRect(content.Transform, "Confetti", Vector2.Zero, GameUi.ReferenceResolution);
        for (int i = 0; i < 36; i++)
        {
            var piece = GameUi.AddImage(confettiHolder.Transform, "Piece", confetti[i % confetti.Length], Vector2.Zero);
            piece.Color = ConfettiColors[i % ConfettiColors.Length];
        }
        confettiHolder.GameObject.AddComponent<ConfettiFall>();
        foreach (var (x, y, offset) in new[] { (-420f, 150f, 0f), (400f, 200f, 0.3f), (-330f, -120f, 0.55f), (360f, -60f, 0.8f), (-150f, 300f, 0.15f) })
        {
            var s = GameUi.AddImage(content.Transform, "Twinkle", sparkle, new Vector2(x, y));
            s.GameObject.AddComponent<Twinkle>().offset = offset;
        }

        var bannerImage = GameUi.AddImage(content.Transform, "Banner", banner, BannerPosition);
        GameUi.AddText(bannerImage.Transform, "Title", "Well done!", new Vector2(0f, 6f), new Vector2(440f, 80f), 52f, onPicture: true);

        var win = root.AddComponent<WinAnimation>();
        win.shouldUseCustomScale = shouldUseCustomScale;
        win.customScale = customScale ?? Vector3.One;
        var counter = root.AddComponent<ExperienceCounter>();
        var nextButton = GameUi.AddButton(content.Transform, "NextButton", next, NextPosition, () =>
        {
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            win.ExpPressed();
        });
        AddWinAnimator(root, content.Transform, raysImage, bannerImage.Transform, nextButton.Transform, counter);
        return win;
    }

    // Pops in with the celebration's sound, celebrates, and on "ShowOutro" takes its banner and button away; the
    // outro's last moment hands the experience to the player's bar.
    private static void AddWinAnimator(GameObject root, Transform content, Image raysImage, Transform bannerTransform, Transform nextTransform, ExperienceCounter counter)
    {
        var animator = root.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        void Content(float s) => content.LocalScale = new Vector3(s, s, 1f);
        void Rays(float a) => raysImage.Color = Color.White.WithAlpha(a);
        void Leaving(float s)
        {
            bannerTransform.LocalScale = new Vector3(s, s, 1f);
            nextTransform.LocalScale = new Vector3(s, s, 1f);
        }

        var show = animator.AddState("Show", 0.5f);
        show.Event(0f, () => SoundsController.Instance?.PlayOnce(WinCelebrationSound, false));
        show.Track(Content, KeyInterpolation.EaseOut).Key(0f, 0.6f).Key(0.3f, 1.1f).Key(0.5f, 1f);
        show.Track(Rays).Key(0f, 0f).Key(0.5f, 1f);
        show.Track(Leaving).Key(0f, 1f);
        var celebrate = animator.AddState("Celebrate", 1f, loop: true);
        celebrate.Track(Content).Key(0f, 1f);
        celebrate.Track(Rays).Key(0f, 1f);
        var outro = animator.AddState("Outro", 0.5f);
        outro.Track(Leaving, KeyInterpolation.EaseIn).Key(0f, 1f).Key(0.15f, 1.1f).Key(0.5f, 0f);
        outro.Track(Rays).Key(0f, 1f).Key(0.5f, 0.5f);
        outro.Event(0.5f, counter.GiveExp);
        var done = animator.AddState("Done", 1f, loop: true);
        done.Track(Leaving).Key(0f, 0f);

        show.To(celebrate).AfterExitTime(1f);
        celebrate.To(outro).OnTrigger("ShowOutro");
        outro.To(done).AfterExitTime(1f);
        done.To(done).OnTrigger("ShowOutro");
        animator.DefaultState = show;
    }

    // --- pop-ups ---------------------------------------------------------------------------------------------------

    /// <summary>The coin offer: coins for a rewarded ad watched to the end; it starts hidden and a coin lock opens it.</summary>
    public AdForGold CreateCoinOffer(int amount)
    {
        EnsurePrepared();
        var canvas = GameUi.CreateCameraCanvas("CoinOffer", OfferSortingOrder, planeDistance: 6f);
        var root = canvas.GameObject;
        var offer = root.AddComponent<AdForGold>();
        offer.amount = amount;
        var dim = new GameObject("Dim", root.Transform);
        RectTransform.Of(dim).StretchToParent();
        dim.AddComponent<Image>().Color = Dim;

        var panel = GameUi.AddImage(root.Transform, "Panel", card, Vector2.Zero).Transform;
        GameUi.AddImage(panel, "Coins", coinPile, new Vector2(-120f, 10f));
        GameUi.AddText(panel, "Amount", "+" + amount, new Vector2(120f, 30f), new Vector2(220f, 80f), 56f, onPicture: false);
        GameUi.AddImage(panel, "Coin", coin, new Vector2(120f, -40f));
        GameUi.AddButton(panel, "WatchButton", watch, new Vector2(0f, -150f), offer.ShowAd);
        GameUi.AddButton(panel, "CloseButton", close, new Vector2(285f, 195f), () =>
        {
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            root.SetActive(false);
        });
        AddPopAnimator(root, panel, popOnEnable: true, afterHide: null);
        return offer;
    }

    /// <summary>The scene's buy pop-up: the item's picture, its price, confirm and close; its window starts hidden.</summary>
    public BuyItemPopUp CreateBuyPopUp()
    {
        EnsurePrepared();
        var canvas = GameUi.CreateCameraCanvas("BuyItemPopUp", BuySortingOrder, planeDistance: 7f);
        var root = canvas.GameObject;
        var buy = root.AddComponent<BuyItemPopUp>();
        var window = GameUi.AddRect(root.Transform, "Window", Vector2.Zero, GameUi.ReferenceResolution).GameObject;
        var dim = new GameObject("Dim", window.Transform);
        RectTransform.Of(dim).StretchToParent();
        dim.AddComponent<Image>().Color = Dim;

        var panel = GameUi.AddImage(window.Transform, "Panel", card, Vector2.Zero).Transform;
        var picture = GameUi.AddImage(panel, "Item", null, new Vector2(-130f, 10f));
        picture.PreserveAspect = true;
        picture.Color = Color.White;
        var tag = GameUi.AddImage(panel, "Price", coinLock, new Vector2(150f, 20f));
        var price = GameUi.AddText(tag.Transform, "Amount", "0", new Vector2(30f, -12f), new Vector2(90f, 50f), 34f, onPicture: false);
        var animator = AddPopAnimator(root, panel, popOnEnable: false, afterHide: () =>
        {
            buy.TurnOffPopUp();
            buy.ActivateDrawing();
        });
        GameUi.AddButton(panel, "ConfirmButton", ok, new Vector2(150f, -140f), () =>
        {
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            buy.ItemBought();
        });
        GameUi.AddButton(panel, "CloseButton", close, new Vector2(285f, 195f), () =>
        {
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            animator.SetTrigger("Hide");
        });
        buy.turnOnObj.Add(window);
        buy.displayPrice = price;
        buy.displayImage = picture;
        window.SetActive(false);
        return buy;
    }

    // A pop-up's panel pops in on "Show" (or as soon as it comes on) and shrinks away on "Hide", after which it closes.
    private static Animator AddPopAnimator(GameObject root, Transform panel, bool popOnEnable, Action? afterHide)
    {
        var animator = root.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        void Scale(float s) => panel.LocalScale = new Vector3(s, s, 1f);

        var idle = animator.AddState("Idle", 0.1f, loop: true);
        idle.Track(Scale).Key(0f, 1f);
        var showing = animator.AddState("Showing", 0.35f);
        showing.Event(0f, () => SoundsController.Instance?.PlayOnce("PanelShow", false));
        showing.Track(Scale, KeyInterpolation.EaseOut).Key(0f, 0.6f).Key(0.25f, 1.1f).Key(0.35f, 1f);
        var hiding = animator.AddState("Hiding", 0.25f);
        hiding.Track(Scale).Key(0f, 1f).Key(0.25f, 0.7f);
        if (afterHide != null) hiding.Event(0.25f, afterHide);

        idle.To(showing).OnTrigger("Show");
        showing.To(showing).OnTrigger("Show");
        showing.To(idle).AfterExitTime(1f);
        idle.To(hiding).OnTrigger("Hide");
        showing.To(hiding).OnTrigger("Hide");
        hiding.To(showing).OnTrigger("Show");
        hiding.To(idle).AfterExitTime(1f);
        animator.DefaultState = popOnEnable ? showing : idle;
        return animator;
    }

    // --- locks -----------------------------------------------------------------------------------------------------

    /// <summary>
    /// Makes a UI item lockable: both lock overlays as its children (the ad lock with its hide animation, the coin
    /// lock with its price and the coin offer it opens), and the item's lock kind, price and buy picture.
    /// </summary>
    public LockableItem AddLocks(GameObject item, LockableItem.LockType type, int coins, Sprite? buyPicture, AdForGold? offer, bool perDoll = false)
    {
        EnsurePrepared();
        var lockable = item.AddComponent<LockableItem>();
        lockable.lockType = type;
        lockable.coinsToPay = coins;
        lockable.spriteToDisplayWhenBuying = buyPicture;
        lockable.shouldCheckIfUnlocked = !perDoll;

        var ad = LockOverlay(item, "AdLock", adLock, veil);
        var adLockComponent = ad.AddComponent<AdLock>();
        ad.GetComponent<Button>()!.OnClick.AddListener(adLockComponent.ShowAd);
        AddLockHideAnimator(ad, adLockComponent);

        var coin = LockOverlay(item, "CoinLock", coinLock, veil);
        var coinLockComponent = coin.AddComponent<CoinLock>();
        coinLockComponent.popUp = offer?.GameObject;
        coinLockComponent.text = GameUi.AddText(coin.Transform.GetChild(0), "Price", coins.ToString(), new Vector2(30f, -12f), new Vector2(90f, 50f), 34f, onPicture: false);
        coin.GetComponent<Button>()!.OnClick.AddListener(coinLockComponent.TryToPayCoins);
        return lockable;
    }

    // A veil over the item that takes its taps, with the lock's badge as its first child in the item's lower right.
    private static GameObject LockOverlay(GameObject item, string name, Sprite? badge, Sprite? veilPicture)
    {
        // Pinned to the item's middle: its first frame sizes it to the area it guards.
        var go = new GameObject(name, item.Transform);
        RectTransform.Of(go).SizeDelta = RectTransform.Of(item).SizeDelta;
        var veil = go.AddComponent<Image>();
        veil.Sprite = veilPicture;
        veil.Color = Veil;
        go.AddComponent<Button>();
        var badgeImage = GameUi.AddImage(go.Transform, "Badge", badge, Vector2.Zero);
        badgeImage.RectTransform.AnchorMin = badgeImage.RectTransform.AnchorMax = new Vector2(0.5f, 0.25f);
        // Drawn for an item of about 170 units: smaller items get a smaller badge, so neighbours' badges don't overlap.
        var size = RectTransform.Of(item).SizeDelta;
        float k = BadgeScale(size);
        badgeImage.Transform.LocalScale = new Vector3(k, k, 1f);
        return go;
    }

    private const float BadgeItemSize = 170f;

    private static float BadgeScale(Vector2 itemSize)
    {
        float side = MathF.Min(itemSize.X, itemSize.Y);
        return side > 0f ? MathF.Min(1f, side / BadgeItemSize) : 1f;
    }

    private static void AddLockHideAnimator(GameObject go, AdLock lockComponent)
    {
        var animator = go.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var badge = go.Transform.GetChild(0);
        float k = badge.LocalScale.X;
        void Scale(float s) => badge.LocalScale = new Vector3(s * k, s * k, 1f);
        var idle = animator.AddState("Idle", 0.1f, loop: true);
        idle.Track(Scale).Key(0f, 1f);
        var hiding = animator.AddState("Hiding", 0.3f);
        hiding.Track(Scale, KeyInterpolation.EaseIn).Key(0f, 1f).Key(0.1f, 1.2f).Key(0.3f, 0f);
        hiding.Event(0.3f, lockComponent.TurnOffAddLock);
        idle.To(hiding).OnTrigger("Hide");
        animator.DefaultState = idle;
    }

    // --- the daily theme -------------------------------------------------------------------------------------------

    /// <summary>
    /// The persistent theme controller on its canvas: the folder with one button per daily theme (today's shows,
    /// pulsating until its first tap) and the reveal pop-up. A copy brought by a later scene removes itself.
    /// </summary>
    public ThemeController CreateThemeController()
    {
        EnsurePrepared();
        var canvas = GameUi.CreateCameraCanvas("ThemeCanvas", ThemeSortingOrder, planeDistance: 8f);
        var root = canvas.GameObject;
        root.SetActive(false);   // wired before it wakes: it picks today's button as it is created

        var folder = GameUi.AddRect(root.Transform, "ThemeFolder", Vector2.Zero, new Vector2(170f, 170f));
        folder.GameObject.AddComponent<Canvas>();
        CreateThemePopUp(root.Transform);

        var controller = root.AddComponent<ThemeController>();
        controller.themeFolder = folder.GameObject;
        foreach (var (name, matches) in DailyThemes)
        {
            var (small, large) = themes[name];
            var button = GameUi.AddButton(folder.Transform, name, themeClosed, Vector2.Zero, () => { });
            var theme = button.GameObject.AddComponent<Theme>();
            button.OnClick.AddListener(theme.ButtonClicked);
            theme.correctThemes.AddRange(matches);
            theme.okButtonPos = ThemeOkPosition;
            theme.themeSprite = large;
            theme.closed = themeClosed;
            theme.opened = small;
            AddPulseAnimator(button.GameObject);
            button.GameObject.SetActive(false);
        }
        controller.dailyThemes.AddRange(folder.GameObject.GetComponentsInChildren<Theme>(includeInactive: true));
        root.SetActive(true);
        return controller;
    }

    private ThemePopUp CreateThemePopUp(Transform parent)
    {
        var holderRoot = GameUi.AddRect(parent, "ThemePopUp", Vector2.Zero, GameUi.ReferenceResolution);
        holderRoot.StretchToParent();
        var popUp = holderRoot.GameObject.AddComponent<ThemePopUp>();
        var background = new GameObject("Background", holderRoot.Transform);
        RectTransform.Of(background).StretchToParent();
        background.AddComponent<Image>().Color = Dim;
        var holder = GameUi.AddRect(holderRoot.Transform, "PopUpHolder", Vector2.Zero, new Vector2(640f, 460f));
        GameUi.AddImage(holder.Transform, "Card", card, Vector2.Zero);
        var title = GameUi.AddText(holder.Transform, "Title", "", ThemeTitlePosition, ThemeTitleSize, ThemeTitleFontSize, onPicture: true);
        var picture = GameUi.AddImage(holder.Transform, "Picture", null, ThemePicturePosition);
        var okButton = GameUi.AddButton(holder.Transform, "OkButton", ok, Vector2.Zero, () =>
        {
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            popUp.TurnOffPopUp();
        });
        popUp.background = background;
        popUp.popUpHolder = holder.GameObject;
        popUp.popUp = picture.GameObject;
        popUp.title = title;
        popUp.button = okButton.GetComponent<RectTransform>();
        AddPopAnimator(holderRoot.GameObject, holder.Transform, popOnEnable: false, afterHide: null).AddParameter("TurnOff", AnimatorParameterType.Trigger);
        background.SetActive(false);
        holder.GameObject.SetActive(false);
        return popUp;
    }

    private static void AddPulseAnimator(GameObject button)
    {
        var animator = button.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        void Scale(float s) => button.Transform.LocalScale = new Vector3(s, s, 1f);
        var still = animator.AddState("Still", 0.1f, loop: true);
        still.Track(Scale).Key(0f, 1f);
        var pulse = animator.AddState("Pulse", 1.2f, loop: true);
        pulse.Track(Scale).Key(0f, 1f).Key(0.6f, 1.1f).Key(1.2f, 1f);
        still.To(pulse).WhenBool(Theme.PulsateParameter, true);
        pulse.To(still).WhenBool(Theme.PulsateParameter, false);
        animator.DefaultState = still;
    }
}
