using System.Numerics;
using Engine;
using ClothesType = DressUpLoader.ClothesType;

/// <summary>
/// Dress-up: the selected doll in her dressing room under a twinkling garland, the wardrobe panel with a tab for each
/// kind of clothes and a list of her pieces under each, and the finish that saves her outfit and ends through the win
/// panel.
/// </summary>
public sealed class DressUpScene : SceneBuilder
{
    public const string SceneName = "DressUp";

    // --- scene data ------------------------------------------------------------------------------------------------
    public const string FallbackDoll = "MintaDew";
    private static readonly Color Ground = Color.FromHex("#FDF1EA");

    /// <summary>The tabs, left to right: the kind each shows and its icon.</summary>
    public static readonly (ClothesType type, string name, string icon)[] Tabs =
    [
        (ClothesType.dress, "DressesTab", "dressup/tab_dresses.svg"),
        (ClothesType.shirt, "ShirtsTab", "dressup/tab_shirts.svg"),
        (ClothesType.skirts, "SkirtsTab", "dressup/tab_skirts.svg"),
        (ClothesType.shoes, "ShoesTab", "dressup/tab_shoes.svg"),
        (ClothesType.socks, "SocksTab", "dressup/tab_socks.svg"),
    ];

    /// <summary>The garland's bulbs, in canvas pixels from the top-left, where they hang on the backdrop's cord.</summary>
    public static readonly Vector2[] LampPlaces =
        [new(110, 62), new(225, 84), new(340, 70), new(455, 86), new(570, 68), new(685, 84), new(790, 64)];

    // A bulb hangs from its cap; the middle of its glass is 36 px below.
    private const string LampPicture = "dressup/lamp.svg";
    private static readonly Vector2 LampPivot = new(0.5f, 1f);

    // Sorting: the room, the bulbs' glow and bulbs, the doll, then the interface's canvas.
    private const int BackdropOrder = -100, GlowOrder = -60, LampOrder = -50, DollOrder = 0;

    // The interface, in canvas units of the 1280 × 720 layout.
    private const int CanvasOrder = 2;
    private static readonly Vector2 PanelSize = new(400f, 600f), PanelPosition = new(-24f, 0f);
    private static readonly Vector2 TabsPosition = new(0f, 222f);
    private const float TabSize = 72f, TabGap = 76f, TabIconSize = 54f;
    private static readonly Vector2 GridPosition = new(0f, -58f);
    private const int GridColumns = 3;
    private const float ButtonSize = 116f, ButtonGap = 124f;
    /// <summary>The clothes icons are drawn about this many pixels on their longer side, shown in this much of a button.</summary>
    private const float IconPixels = 160f, IconBox = 92f;
    /// <summary>A hidden list waits this far right of its place, off the screen, and slides in over the panel.</summary>
    private const float ListHiddenOffset = 720f;
    private static readonly Vector2 FinishPosition = new(90f, 90f);
    private const float FinishSize = 120f;

    // The bulbs twinkle one after another along the cord.
    private const float TwinkleSeconds = 2.8f, TwinkleStep = 0.4f;

    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.soundTracks, "MainSoundtrack", SalonSounds.Soundtrack, true),
        (s => s.UI, DressUpSelectButton.SelectSound, null, false),
        (s => s.UI, "PanelShow", null, false),
        (s => s.UI, "PanelHide", null, false),
        (s => s.UI, "ItemClickSidePanel", null, false),
        // Her happy chimes when she puts a piece on.
        (s => s.character, DressUpSelectButton.ReactionSounds + "1", null, false),
        (s => s.character, DressUpSelectButton.ReactionSounds + "2", null, false),
        (s => s.character, DressUpSelectButton.ReactionSounds + "3", null, false),
        (s => s.others, LoaderView.LoaderSound, null, true),
        .. ProgressParts.Sounds,
    ];

    private readonly SceneParts parts = new();
    private readonly ProgressParts progress = new();
    private readonly Dictionary<string, Sprite> sprites = new();

    public override string Name => SceneName;

    /// <summary>The doll the scene shows: the selected one, or the fallback when that name has no template.</summary>
    public static string DollName() => Resources.HasTemplate(SelectedCharacter.Name) ? SelectedCharacter.Name : FallbackDoll;

    // --- preparing (on the loader's worker) --------------------------------------------------------------------------

    public override void Prepare()
    {
        float scale = MathF.Max(1f, Screen.Height / 720f);
        lock (sprites)
        {
            foreach (var picture in new[] { "dressup/panel.svg", "dressup/tab_on.svg", "dressup/tab_off.svg", "dressup/button_normal.svg",
                         "dressup/button_selected.svg", "dressup/finish_button.svg", "dressup/lamp.svg", "dressup/lamp_glow.svg" }
                         .Concat(Tabs.Select(t => t.icon)))
                if (!sprites.ContainsKey(picture)) sprites[picture] = SvgPicture.LoadSprite(picture, scale, pivot: picture == LampPicture ? LampPivot : null);
            if (!sprites.ContainsKey("dressup/backdrop.svg")) sprites["dressup/backdrop.svg"] = SvgPicture.LoadSprite("dressup/backdrop.svg");
        }
        // Her outfit's pictures and every icon of her wardrobe, so building the scene rasterises nothing.
        var doll = DollHair.Styles.Any(s => s.Doll == SelectedCharacter.Name) ? SelectedCharacter.Name : FallbackDoll;
        Wardrobe.Prepare(doll, DollTemplates.HighResRaster);
        var clothing = Wardrobe.Of(doll, DollTemplates.HighResRaster);
        foreach (var clothes in clothing.Dresses.Concat(clothing.Shirts).Concat(clothing.Skirts).Concat(clothing.Shoes).Concat(clothing.Socks))
            _ = clothes.referenceSprite;
        parts.Prepare(progress, Sounds);
    }

    private Sprite? S(string picture) => sprites.TryGetValue(picture, out var s) ? s : null;

    // --- building --------------------------------------------------------------------------------------------------

    public override void Build(Scene scene)
    {
        if (!sprites.ContainsKey("dressup/backdrop.svg")) Prepare();
        SceneParts.CreateCamera(Ground);
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = S("dressup/backdrop.svg");
        backdrop.SortingOrder = BackdropOrder;
        AddLamps();

        parts.CreateFlow(Sounds);
        var activity = progress.CreateActivity();

        // On the dressing room's stage, at her close-up's fineness.
        SceneParts.PlaceSelectedDoll(CharactersLoader.CurrentScene.DressUp, FallbackDoll, DollOrder);
        var controller = new GameObject("DressUpController").AddComponent<DressUpController>();

        var canvas = GameUi.CreateCameraCanvas("DressUpCanvas", CanvasOrder);
        BuildPanel(canvas.Transform, activity.Offer);
        var corner = FreestyleHairScene.Pinned(canvas.Transform, "FinishCorner", Vector2.Zero, Vector2.Zero);
        SalonUi.AddButton(corner.Transform, "FinishButton", S("dressup/finish_button.svg"), FinishPosition, FinishSize, () => Finish(controller, activity.Win));
    }

    /// <summary>The garland's bulbs, each with its glow, twinkling in turn by its number.</summary>
    private void AddLamps()
    {
        var garland = new GameObject("Garland");
        for (int i = 0; i < LampPlaces.Length; i++)
        {
            var at = new Vector3((LampPlaces[i].X - 640f) / 100f, (360f - LampPlaces[i].Y) / 100f, 0f);
            var lamp = new GameObject("Lamp" + i, garland.Transform);
            lamp.Transform.Position = at;
            var glow = new GameObject("Glow", lamp.Transform).AddComponent<SpriteRenderer>();
            glow.Sprite = S("dressup/lamp_glow.svg");
            glow.SortingOrder = GlowOrder;
            glow.Transform.LocalPosition = new Vector3(0f, -0.36f, 0f);
            var bulb = lamp.AddComponent<SpriteRenderer>();
            bulb.Sprite = S("dressup/lamp.svg");
            bulb.SortingOrder = LampOrder;
            lamp.AddComponent<DressUpLamp>().lampNumber = i;
            AddTwinkle(lamp, glow);
        }
    }

    /// <summary>
    /// The bulb's animation: it waits unlit until its number is set, then glows on and off, its turn shifted by its
    /// number so the light runs along the garland.
    /// </summary>
    private static void AddTwinkle(GameObject lamp, SpriteRenderer glow)
    {
        var animator = lamp.AddComponent<Animator>();
        animator.AddParameter(DressUpLamp.NumberParameter, AnimatorParameterType.Int);
        animator.SetInteger(DressUpLamp.NumberParameter, -1);
        void Glow(float a) => glow.Color = Color.White.WithAlpha(a);
        var unlit = animator.AddState("Unlit", 0.1f, loop: true);
        unlit.Track(Glow).Key(0f, 0.35f);
        animator.DefaultState = unlit;
        for (int n = 0; n < LampPlaces.Length; n++)
        {
            var twinkle = animator.AddState("Twinkle" + n, TwinkleSeconds, loop: true);
            float peak = (n * TwinkleStep) % TwinkleSeconds;
            var track = twinkle.Track(Glow, KeyInterpolation.EaseInOut);
            // Dim most of the time, bright around its own moment of the loop.
            track.Key(0f, Brightness(0f, peak)).Key(TwinkleSeconds * 0.25f, Brightness(TwinkleSeconds * 0.25f, peak))
                .Key(TwinkleSeconds * 0.5f, Brightness(TwinkleSeconds * 0.5f, peak)).Key(TwinkleSeconds * 0.75f, Brightness(TwinkleSeconds * 0.75f, peak))
                .Key(TwinkleSeconds, Brightness(0f, peak));
            unlit.To(twinkle).WhenInt(DressUpLamp.NumberParameter, AnimatorCompare.Equal, n);
        }
    }

    // 1 at the peak, fading to 0.35 half a loop away.
    private static float Brightness(float time, float peak)
    {
        float d = MathF.Abs(time - peak);
        d = MathF.Min(d, TwinkleSeconds - d) / (TwinkleSeconds / 2f);
        return 1f - 0.65f * d;
    }

    /// <summary>The wardrobe panel at the right: the tabs along its top, and each kind's list of buttons under them.</summary>
    private void BuildPanel(Transform canvas, AdForGold offer)
    {
        var holder = FreestyleHairScene.Pinned(canvas, "WardrobePanel", new Vector2(1f, 0.5f), PanelSize);
        RectTransform.Of(holder).AnchoredPosition = PanelPosition;
        var bottom = GameUi.AddImage(holder.Transform, "DecorateBottom", S("dressup/panel.svg"), Vector2.Zero, raycastTarget: true);
        bottom.RectTransform.SizeDelta = PanelSize;
        var tabs = new GameObject("Tabs", holder.Transform);
        RectTransform.Of(tabs).AnchoredPosition = TabsPosition;
        var loader = GameObject.FindFirst<DressUpLoader>();

        DressUpCategory? first = null;
        for (int t = 0; t < Tabs.Length; t++)
        {
            var (type, name, icon) = Tabs[t];
            var list = new GameObject(name + "List", holder.Transform);
            for (int i = 0; loader?.GetClothes(type, i) is { } clothes; i++) AddClothesButton(list.Transform, type, i, clothes, offer);
            SalonUi.Slider(list, GridPosition, GridPosition + new Vector2(ListHiddenOffset, 0f), "Show", "Hide", startsShown: false);

            DressUpCategory? category = null;
            var tab = GameUi.AddImage(tabs.Transform, name, S("dressup/tab_off.svg"), new Vector2((t - (Tabs.Length - 1) / 2f) * TabGap, 0f), raycastTarget: true);
            tab.RectTransform.SizeDelta = new Vector2(TabSize, TabSize);
            tab.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
            {
                SoundsController.Instance?.PlayOnce("ItemClickSidePanel", false);
                category!.CategorySelected();
            });
            GameUi.AddImage(tab.Transform, "Icon", S(icon), Vector2.Zero).RectTransform.SizeDelta = new Vector2(TabIconSize, TabIconSize);
            category = tab.GameObject.AddComponent<DressUpCategory>();
            category.type = type;
            category.decorateBottom = bottom.GameObject;
            category.categoryScrollView = list;
            category.selectedSprite = S("dressup/tab_on.svg");
            category.notSelectedSprite = S("dressup/tab_off.svg");
            SalonUi.Pop(tab.GameObject, "Selected");
            first ??= category;
        }
        // The wardrobe opens on her dresses.
        first?.CategorySelected();
    }

    /// <summary>A piece's button in its list: plate, icon, the piece's lock (per doll) and its themes.</summary>
    private void AddClothesButton(Transform list, ClothesType type, int number, Clothes clothes, AdForGold offer)
    {
        var position = new Vector2((number % GridColumns - (GridColumns - 1) / 2f) * ButtonGap, (1 - number / GridColumns) * ButtonGap);
        DressUpSelectButton? select = null;
        var button = SalonUi.AddButton(list, "Clothes", S("dressup/button_normal.svg"), position, ButtonSize, () =>
        {
            // A locked piece's veil takes the tap; an open one is put on through its lock.
            select!.GetComponent<LockableItem>()!.SelectItem();
        });
        // Named per piece: a lock's saved flag (with the doll's name) and its purchase report are named after it.
        button.GameObject.Name = clothes.ValueName;
        // The icon is drawn at its picture's pixels, scaled into the button's middle.
        var iconHolder = new GameObject("IconHolder", button.Transform);
        float k = IconBox / (IconPixels * Wardrobe.IconRaster);
        iconHolder.Transform.LocalScale = new Vector3(k, k, 1f);
        var icon = GameUi.AddImage(iconHolder.Transform, "Icon", null, Vector2.Zero);
        icon.RectTransform.SizeDelta = new Vector2(IconPixels);
        // First on the object: it hands the lock and the themes the piece's before they set themselves up.
        select = button.GameObject.AddComponent<DressUpSelectButton>();
        select.type = type;
        select.clothesNumber = number;
        select.referenceImage = icon;
        select.selectedSprite = S("dressup/button_selected.svg");
        select.notSelectedSprite = S("dressup/button_normal.svg");
        SalonUi.Pop(button.GameObject, "Tap");
        button.OnClick.AddListener(() => button.GetComponent<Animator>()?.SetTrigger("Tap"));
        progress.AddLocks(button.GameObject, LockableItem.LockType.none, 0, null, offer, perDoll: true);
        progress.AddTheme(button.GameObject);
    }

    /// <summary>The finish: her outfit is saved, and the win panel celebrates and leads back to the map.</summary>
    public static void Finish(DressUpController controller, WinAnimation win)
    {
        if (ScenesManagement.loaderIsShown || win.GameObject.ActiveSelf) return;
        SoundsController.Instance?.PlayOnce("GeneralClick", false);
        controller.SaveClothes();
        win.ShowWinAnimation();
    }
}
