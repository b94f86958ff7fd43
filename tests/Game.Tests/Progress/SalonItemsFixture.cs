using System.Numerics;
using Engine;
using Engine.Hosting;

/// <summary>
/// The salon's economy with its stickers: the player's overlay, the coin offer, the buy pop-up, the theme controller,
/// a doll with back strands and the sticker tray built with the locks and themes, seen by the scenes' camera.
/// <see cref="Restart"/> starts a fresh engine on the same data folder, as the next run of the game would.
/// </summary>
public abstract class SalonItemsTest : ProgressTest
{
    protected const string Doll = "MintaDew";
    protected static readonly Vector3 TrayAt = new(4.9f, 0f, 0f);

    protected AccessoriesController Controller = null!;
    protected AdForGold Offer = null!;
    protected BuyItemPopUp Buy = null!;
    protected ThemeController Themes = null!;
    private readonly Installation restarts;

    protected SalonItemsTest()
    {
        DollHair.RegisterTemplates();
        restarts = new Installation(Host.DataPath, data =>
        {
            var host = new HeadlessHost(data, frameSeconds: Frame);
            host.WithScenes(new DelegateSceneBuilder("FreestyleHair", _ =>
            {
                SceneParts.CreateCamera(SceneParts.Ground);
                BuildSalon(new ProgressParts());
            }));
            host.Start("FreestyleHair");
            host.RunFrames(1);
            return host;
        });
    }

    /// <summary>Opens the salon on a day of March, with a saved theme name when given.</summary>
    protected void OpenSalon(int day = 1, string? revealed = null)
    {
        ThemeController.Now = () => new DateTime(2026, 3, day, 9, 30, 0, DateTimeKind.Local);
        if (revealed != null)
        {
            Wrenfolk.SavedData.Init();
            ThemeController.SaveRevealed(revealed);
        }
        Extras["FreestyleHair"] = () => BuildSalon(Parts);
        Open("FreestyleHair");
    }

    private void BuildSalon(ProgressParts parts)
    {
        parts.CreatePlayer();
        Offer = parts.CreateCoinOffer(50);
        Buy = parts.CreateBuyPopUp();
        Themes = parts.CreateThemeController();
        SelectedCharacter.Name = Doll;
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        stats.savingInterval = 0f;
        var doll = HairFixtures.Doll(Doll, 6);
        doll.AddComponent<DynamicAnimationsController>();
        stats.LoadSingleCharData(Doll);
        Controller = StickerTray.AddTo(doll, TrayAt, AccessoriesController.CurrentScene.FreestyleHair, null, parts, Offer);
    }

    /// <summary>Once the writes under way have landed, a new engine with nothing kept in memory opens the salon again.</summary>
    protected void Restart() => restarts.Restart();

    public override void Dispose()
    {
        restarts.Dispose();
        base.Dispose();
    }

    // --- the tray --------------------------------------------------------------------------------------------------

    /// <summary>A sticker's holder in the tray: the item its locks and themes sit on.</summary>
    protected static GameObject Holder(string sticker) => GameObject.Find(StickerTray.TrayName)!.Transform.Find(sticker)!.GameObject;

    protected static Transform Icon(string sticker) => Holder(sticker).Transform.Find(sticker)!;

    protected static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected static Vector3 HeadCentre() => HairStats.head!.GameObject.GetComponent<SpriteRenderer>()!.Bounds.Center3();

    /// <summary>Presses on a sticker's icon, slides to a point over a few frames, lets go; the sticker then in the hand.</summary>
    protected GameObject? Drag(string sticker, Vector3 to)
    {
        var from = Icon(sticker).Position;
        Host.TouchDown(Screen(from));
        Host.RunFrames(1);
        var held = Controller.chosenAccessory;
        for (int i = 1; i <= 5; i++)
        {
            Host.TouchMove(Screen(Vector3.Lerp(from, to - Controller.accessoryOffset, i / 5f)));
            Host.RunFrames(1);
        }
        Host.RunFrames(60);
        Host.TouchUp();
        Host.RunFrames(1);
        return held;
    }

    /// <summary>A tap on a sticker's icon, where its lock's veil lies while it is locked.</summary>
    protected void TapIcon(string sticker) => Host.Tap(Screen(Icon(sticker).Position));

    protected static bool Shows(GameObject? go) => go != null && go.ActiveInHierarchy;
}
