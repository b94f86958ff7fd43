using System.Numerics;
using Engine;

/// <summary>
/// The photo shoot: the selected doll, in everything she wears, posing before a backdrop the arrows switch; effect
/// buttons fire the cannons; two fingers zoom and pan; the shutter flashes, shows the photo in a pop-up and stores
/// it, from where the album takes it. The finish ends through the win panel.
/// </summary>
public sealed class PhotoshootScene : SceneBuilder
{
    public const string SceneName = "Photoshoot";

    // --- scene data ------------------------------------------------------------------------------------------------
    public const string FallbackDoll = "MintaDew";
    private static readonly Color Ground = Color.FromHex("#FFF6E9");

    public static readonly string[] Backdrops = ["backdrop_beach", "backdrop_stars", "backdrop_garden", "backdrop_candy", "backdrop_sea"];

    /// <summary>The camera's zoom range and feel (see <see cref="PhotoShootCameraController"/>).</summary>
    public const float ZoomIn = 1.8f, ZoomOut = SceneParts.CameraSize, ZoomSpeed = 0.25f;

    /// <summary>The effects, left to right: the particle system's name (also its sound), picture, colours, shot straight up.</summary>
    public static readonly (string name, string button, string particle, string[] colors, bool shootUp)[] Effects =
    [
        ("Confetti", "effect_confetti", "particle_confetti", ["#FF7E79", "#FFE66D", "#8FB8FF", "#C7A6FF"], false),
        ("Hearts", "effect_hearts", "particle_heart", ["#FF7E79", "#FFB7C5"], true),
        ("Stars", "effect_stars", "particle_star", ["#FFE66D", "#FFFFFF"], false),
        ("Bubbles", "effect_bubbles", "particle_bubble", ["#FFFFFF", "#BFF0FF"], true),
    ];

    // The cannons stand in the lower corners of the view, their mouths turned in toward the doll.
    private static readonly Vector3 LeftCannon = new(-5.3f, -3.0f, 0f), RightCannon = new(5.3f, -3.0f, 0f);
    private const float CannonTilt = 28f, CannonMouth = 1.3f;
    // She stands a little lower and smaller than her template's photo place, so her hair clears the coin counter.
    private static readonly Vector3 DollPlace = new(0f, -4f, 0f);
    private const float DollScale = 0.82f;
    private const float CameraShakeAmount = 0.06f;

    // Sorting: the backdrops, the cannons and the doll, the effects over her.
    private const int BackdropOrder = -100, CannonOrder = 40, EffectOrder = 60, DollOrder = 0;

    // The interface, in canvas units of the 1280 × 720 layout.
    private const int CanvasOrder = 2, PopUpOrder = 50, FlashOrder = 60;
    /// <summary>The viewfinder: what the capture camera takes, 25 px above the middle (see <see cref="PhotoShootSaveCamera"/>).</summary>
    public static readonly Vector2 FrameSize = new(780f, 520f);
    private static readonly Vector2 FramePosition = new(0f, 25f);
    private static readonly Vector2 ShutterPosition = new(-110f, 170f), ArrowLeftPosition = new(90f, 0f), ArrowRightPosition = new(-90f, 0f);
    private const float ShutterSize = 170f, ArrowSize = 110f, EffectSize = 104f, CornerButtonSize = 120f;
    private const float EffectsY = 70f, EffectGap = 118f;
    private static readonly Vector2 CornerButton = new(84f, -84f);
    private static readonly Vector2 CardSize = new(520f, 440f), CardPhotoSize = new(440f, 293f), CardPhotoPosition = new(0f, 30f);
    private static readonly Vector2 AlbumButtonPosition = new(110f, -215f), AgainButtonPosition = new(-110f, -215f);
    private const float CardButtonSize = 124f, FlashSpeed = 2.5f;

    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.soundTracks, "MainSoundtrack", SalonSounds.Soundtrack, true),
        (s => s.UI, "Shutter", null, false),
        (s => s.UI, "Pop", null, false),
        (s => s.UI, "BackdropLand", null, false),
        (s => s.UI, "CannonLoad", null, false),
        .. Effects.Select(e => ((Func<SoundsController, List<AudioSource>>)(s => s.others), e.name, (string?)null, false)),
        (s => s.others, LoaderView.LoaderSound, null, true),
        .. ProgressParts.Sounds,
    ];

    private readonly SceneParts parts = new();
    private readonly ProgressParts progress = new();
    private readonly Dictionary<string, Sprite> sprites = new();

    public override string Name => SceneName;

    public static string DollName() => Resources.HasTemplate(SelectedCharacter.Name) ? SelectedCharacter.Name : FallbackDoll;

    private static IEnumerable<string> UiPictures() =>
        new[] { "viewfinder", "shutter", "arrow_left", "arrow_right", "photo_card", "button_album", "button_again" }
            .Concat(Effects.Select(e => e.button));

    // --- preparing (on the loader's worker) --------------------------------------------------------------------------

    public override void Prepare()
    {
        float scale = MathF.Max(1f, Screen.Height / 720f);
        lock (sprites)
        {
            foreach (var name in Backdrops.Concat(["cannon"]).Concat(Effects.Select(e => e.particle)))
                if (!sprites.ContainsKey(name)) sprites[name] = SvgPicture.LoadSprite(Picture(name), pivot: name == "cannon" ? new Vector2(0.5f, 30f / 180f) : null);
            foreach (var name in UiPictures())
                if (!sprites.ContainsKey(name)) sprites[name] = SvgPicture.LoadSprite(Picture(name), scale);
            foreach (var name in new[] { "dressup/finish_button.svg" })
                if (!sprites.ContainsKey(name)) sprites[name] = SvgPicture.LoadSprite(name, scale);
        }
        var doll = DollHair.Styles.Any(s => s.Doll == SelectedCharacter.Name) ? SelectedCharacter.Name : FallbackDoll;
        DollTemplates.Skeleton(doll, highRes: true);
        Wardrobe.Prepare(doll, DollTemplates.HighResRaster);
        parts.Prepare(progress, Sounds);
    }

    private static string Picture(string name) => "photo/" + name + ".svg";

    private Sprite? S(string name) => sprites.TryGetValue(name, out var s) ? s : null;

    // --- building --------------------------------------------------------------------------------------------------

    public override void Build(Scene scene)
    {
        if (!sprites.ContainsKey("cannon")) Prepare();
        var camera = SceneParts.CreateCamera(Ground);
        var shake = camera.GameObject.AddComponent<CameraShake>();
        shake.shakeAmount = CameraShakeAmount;

        parts.CreateFlow(Sounds);
        var activity = progress.CreateActivity();
        new GameObject("DollAnimationController").AddComponent<DollAnimationController>().dollAnimation = DollAnimationController.DollAnimation.posing;

        var switcher = BuildBackdrops();
        var save = BuildCaptureCamera();
        var controller = camera.GameObject.AddComponent<PhotoShootCameraController>();
        controller.cam = camera;
        controller.map = switcher.backgrounds[0].GetComponent<SpriteRenderer>();
        controller.saveCamera = save;
        controller.zoomInAmount = ZoomIn;
        controller.zoomOutAmount = ZoomOut;
        controller.zoomSpeed = ZoomSpeed;
        // A finger's move moves the scene as far on the screen.
        controller.moveSpeed = 2f / Screen.Height;

        PlaceDoll();
        var cannon = BuildCannons();

        var canvas = GameUi.CreateCameraCanvas("PhotoshootCanvas", CanvasOrder);
        var frame = GameUi.AddImage(canvas.Transform, "PictureBorder", S("viewfinder"), FramePosition);
        frame.RectTransform.SizeDelta = FrameSize;
        BuildShutter(canvas.Transform, frame.RectTransform, save);
        BuildArrows(canvas.Transform, switcher, cannon);
        BuildEffectButtons(canvas.Transform);
        var corner = FreestyleHairScene.Pinned(canvas.Transform, "FinishCorner", new Vector2(0f, 1f), Vector2.Zero);
        SalonUi.Pop(SalonUi.AddButton(corner.Transform, "FinishButton", S("dressup/finish_button.svg"), CornerButton, CornerButtonSize,
            () => Finish(activity.Win)).GameObject, "Tap");
    }

    /// <summary>The selected doll at her photo place, with her hair, stickers, makeup and outfit.</summary>
    private static void PlaceDoll()
    {
        var doll = SceneParts.PlaceSelectedDoll(CharactersLoader.CurrentScene.PhotoShoot, FallbackDoll, DollOrder);
        var stickers = new GameObject("AccessoriesController").AddComponent<AccessoriesController>();
        stickers.currentScene = AccessoriesController.CurrentScene.PhotoShoot;
        if (doll == null) return;
        // Her photo place, for the placement her loader gives her once her hair has settled too.
        if (doll.GetComponent<Character>() is { } character)
        {
            character.PhotoshootPosition = DollPlace;
            character.PhotoshootScale = new Vector3(DollScale, DollScale, 1f);
            doll.Transform.LocalPosition = DollPlace;
            doll.Transform.LocalScale = character.PhotoshootScale;
        }
        // Her poses are the shoot's own; her salon reactions would take them back.
        if (doll.GetComponent<DynamicAnimationsController>() is { } life) life.Enabled = false;
        doll.AddComponent<PhotoshootAnimationChanger>();
    }

    /// <summary>The backdrops, each dropping in from above when switched to and shaking the camera as it lands.</summary>
    private ChangeCanvas BuildBackdrops()
    {
        var switcher = new GameObject("Backgrounds").AddComponent<ChangeCanvas>();
        switcher.sortingOrder = BackdropOrder;
        foreach (var name in Backdrops)
        {
            var backdrop = new GameObject(name, switcher.Transform);
            var renderer = backdrop.AddComponent<SpriteRenderer>();
            renderer.Sprite = S(name);
            renderer.SortingOrder = BackdropOrder;
            var landing = backdrop.AddComponent<PhotoshootBackground>();
            var t = backdrop.Transform;
            var animator = backdrop.AddComponent<Animator>();
            animator.AddParameter(ChangeCanvas.ChangedTrigger, AnimatorParameterType.Trigger);
            var still = animator.AddState("Still", 0.1f, loop: true);
            still.Track((float y) => t.LocalPosition = new Vector3(0f, y, 0f)).Key(0f, 0f);
            var drop = animator.AddState(ChangeCanvas.ChangedTrigger, 0.7f);
            // It falls, lands (the shake), hops a little and settles.
            drop.Track((float y) => t.LocalPosition = new Vector3(0f, y, 0f), KeyInterpolation.EaseIn)
                .Key(0f, 9.5f).Key(0.45f, 0f).Key(0.55f, 0.25f).Key(0.7f, 0f);
            drop.Event(0.45f, landing.HitGround);
            drop.Event(0.45f, () => SoundsController.Instance?.PlayOnce("BackdropLand", false));
            animator.AddAnyStateTransition(drop).OnTrigger(ChangeCanvas.ChangedTrigger);
            drop.To(still).AfterExitTime();
            animator.DefaultState = still;
            switcher.backgrounds.Add(backdrop);
        }
        return switcher;
    }

    /// <summary>The capture camera: everything of the world (the doll, her hair and stickers, the backdrop, the effects), no interface.</summary>
    private static PhotoShootSaveCamera BuildCaptureCamera()
    {
        var go = new GameObject("PhotoCamera");
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = go.AddComponent<Camera>();
        camera.Enabled = false;
        camera.BackgroundColor = Ground;
        var save = go.AddComponent<PhotoShootSaveCamera>();
        save.cam = camera;
        return save;
    }

    /// <summary>Two party cannons in the lower corners; each effect is a particle system at the left mouth with its sisters at both.</summary>
    private Cannon BuildCannons()
    {
        var holder = new GameObject("Cannons");
        var cannon = holder.AddComponent<Cannon>();
        var barrels = new[] { (LeftCannon, -CannonTilt), (RightCannon, CannonTilt) }.Select((b, i) =>
        {
            var barrel = new GameObject(i == 0 ? "LeftCannon" : "RightCannon", holder.Transform);
            barrel.Transform.Position = b.Item1;
            barrel.Transform.LocalAngle = b.Item2;
            var r = barrel.AddComponent<SpriteRenderer>();
            r.Sprite = S("cannon");
            r.SortingOrder = CannonOrder;
            return barrel.Transform;
        }).ToArray();

        var systems = new List<ParticleSystem>();
        foreach (var (name, _, particle, colors, shootUp) in Effects)
        {
            ParticleSystem? first = null;
            for (int b = 0; b < barrels.Length; b++)
                for (int c = 0; c < colors.Length; c++)
                {
                    var go = new GameObject(first == null ? name : $"{name}{b}{c}", first?.Transform);
                    // Set in the world: a sister sits at the other cannon's mouth, not beside the first.
                    float tilt = shootUp ? 0f : (b == 0 ? -CannonTilt : CannonTilt);
                    go.Transform.Position = barrels[b].Position + new Vector3(-MathF.Sin(tilt * MathF.PI / 180f), MathF.Cos(tilt * MathF.PI / 180f), 0f) * CannonMouth;
                    go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
                    var system = go.AddComponent<ParticleSystem>();
                    Effect(system, S(particle)?.Texture, Color.FromHex(colors[c]), name);
                    first ??= system;
                }
            if (first != null) systems.Add(first);
        }
        cannon.particles = systems.ToArray();
        AddCannonAnimator(holder, barrels, cannon);
        return cannon;
    }

    private static void Effect(ParticleSystem s, Texture? texture, Color color, string name)
    {
        s.Texture = texture;
        s.StartColor = color;
        s.SortingOrder = EffectOrder;
        s.Duration = 0.6f;
        s.Burst = 14;
        s.EmissionRate = 30f;
        s.MaxParticles = 80;
        s.StartLifetime = 1.6f;
        s.StartLifetimeMax = 2.4f;
        s.StartSize = 0.16f;
        s.StartSizeMax = 0.3f;
        s.ShapeAngle = 34f;
        s.SpinSpeed = 200f;
        s.FadeInFraction = 0.05f;
        s.EndAlphaFactor = 0f;
        bool floats = name == "Bubbles";
        s.StartSpeed = floats ? 2.5f : 7f;
        s.StartSpeedMax = floats ? 4f : 10f;
        s.GravityModifier = floats ? -0.05f : 0.35f;
        s.SpeedDamping = floats ? 0.7f : 0.45f;
    }

    /// <summary>
    /// The cannons: still; a shot (a crouch, then a kick with the burst) turned in at the doll, or straight up; back to
    /// still when the burst is over.
    /// </summary>
    private static void AddCannonAnimator(GameObject holder, Transform[] barrels, Cannon cannon)
    {
        var animator = holder.AddComponent<Animator>();
        foreach (var trigger in new[] { Cannon.ShootTrigger, Cannon.ShootUpTrigger, Cannon.ResetTrigger })
            animator.AddParameter(trigger, AnimatorParameterType.Trigger);
        void Aim(float tilt)
        {
            barrels[0].LocalAngle = -tilt;
            barrels[1].LocalAngle = tilt;
        }
        void Squash(float k)
        {
            foreach (var b in barrels) b.LocalScale = new Vector3(2f - k, k, 1f);
        }
        var still = animator.AddState("Still", 0.1f, loop: true);
        still.Track(Aim).Key(0f, CannonTilt);
        still.Track(Squash).Key(0f, 1f);
        animator.DefaultState = still;
        foreach (var (trigger, tilt) in new[] { (Cannon.ShootTrigger, CannonTilt), (Cannon.ShootUpTrigger, 0f) })
        {
            var shot = animator.AddState(trigger, 0.6f);
            shot.Track(Aim, KeyInterpolation.EaseOut).Key(0f, CannonTilt).Key(0.2f, tilt);
            shot.Track(Squash, KeyInterpolation.EaseOut).Key(0f, 1f).Key(0.25f, 0.85f).Key(0.35f, 1.12f).Key(0.6f, 1f);
            shot.Event(0f, () => cannon.PlaySound("CannonLoad"));
            shot.Event(0.35f, cannon.Shoot);
            var aimed = animator.AddState(trigger + "Held", 0.1f, loop: true);
            aimed.Track(Aim).Key(0f, tilt);
            shot.To(aimed).AfterExitTime();
            // A shot during a shot starts it over, so its burst comes when the child taps.
            animator.AddAnyStateTransition(shot).OnTrigger(trigger).CanTransitionToSelf = true;
        }
        animator.AddAnyStateTransition(still).OnTrigger(Cannon.ResetTrigger);
    }

    // --- the interface ---------------------------------------------------------------------------------------------

    /// <summary>The shutter at the right, the flash over everything and the pop-up that shows the new photo.</summary>
    private TakePhoto BuildShutter(Transform canvas, RectTransform frame, PhotoShootSaveCamera save)
    {
        var overlay = GameUi.CreateOverlay("FlashCanvas", FlashOrder);
        var flashObject = new GameObject("Flash", overlay.Transform);
        RectTransform.Of(flashObject).StretchToParent();
        var flash = flashObject.AddComponent<Image>();
        flash.Color = Color.White;
        flash.RaycastTarget = false;
        flashObject.SetActive(false);

        var popUp = BuildPopUp();
        var side = FreestyleHairScene.Pinned(canvas, "ShutterSide", new Vector2(1f, 0.5f), Vector2.Zero);
        var shutterObject = new GameObject("Shutter");
        var take = shutterObject.AddComponent<TakePhoto>();
        take.pictureBorder = frame;
        take.saveCamera = save;
        take.flash = flash;
        take.flashSpeed = FlashSpeed;
        take.popUp = popUp.GameObject;
        take.photoExample = popUp.GetComponentInChildren<RawImage>(includeInactive: true);
        var button = SalonUi.AddButton(side.Transform, "ShutterButton", S("shutter"), ShutterPosition, ShutterSize, () =>
        {
            if (ScenesManagement.loaderIsShown || popUp.GameObject.ActiveSelf) return;
            SoundsController.Instance?.PlayOnce("Shutter", false);
            SoundsController.Instance?.PlayOnce("Pop", false);
            take.TakePicture();
        });
        SalonUi.Pop(button.GameObject, "Tap");
        return take;
    }

    /// <summary>The new photo on its card, with the way to the album and the way back to another shot.</summary>
    private Canvas BuildPopUp() => PhotoPopUps.Create("PhotoPopUp", PopUpOrder, parent =>
    {
        var card = GameUi.AddImage(parent, "Card", S("photo_card"), Vector2.Zero);
        card.RectTransform.SizeDelta = CardSize;
        var photo = new GameObject("PhotoExample", card.Transform).AddComponent<RawImage>();
        photo.RectTransform.SizeDelta = CardPhotoSize;
        photo.RectTransform.AnchoredPosition = CardPhotoPosition;
        photo.RaycastTarget = false;
        var again = SalonUi.AddButton(card.Transform, "AgainButton", S("button_again"), AgainButtonPosition, CardButtonSize, () =>
        {
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            parent.GameObject.SetActive(false);
        });
        SalonUi.Pop(again.GameObject, "Tap");
        var album = SalonUi.AddButton(card.Transform, "AlbumButton", S("button_album"), AlbumButtonPosition, CardButtonSize, () =>
        {
            if (ScenesManagement.loaderIsShown) return;
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            ScenesManagement.Instance?.LoadAnySceneAsync(PhotoAlbumScene.SceneName);
        });
        SalonUi.Pop(album.GameObject, "Tap");
        return card.Transform;
    });

    private void BuildArrows(Transform canvas, ChangeCanvas switcher, Cannon cannon)
    {
        foreach (var (right, anchor, position) in new[] { (false, new Vector2(0f, 0.5f), ArrowLeftPosition), (true, new Vector2(1f, 0.5f), ArrowRightPosition) })
        {
            var side = FreestyleHairScene.Pinned(canvas, right ? "RightSide" : "LeftSide", anchor, Vector2.Zero);
            var button = SalonUi.AddButton(side.Transform, right ? "ArrowRight" : "ArrowLeft", S(right ? "arrow_right" : "arrow_left"),
                position, ArrowSize, () =>
                {
                    if (ScenesManagement.loaderIsShown || !switcher.canChange) return;
                    SoundsController.Instance?.PlayOnce("GeneralClick", false);
                    // A new backdrop puts a running burst away.
                    cannon.StopEmitting();
                    switcher.ChangeBackground(right);
                });
            SalonUi.Pop(button.GameObject, "Tap");
        }
    }

    private void BuildEffectButtons(Transform canvas)
    {
        var bottom = FreestyleHairScene.Pinned(canvas, "Effects", new Vector2(0.5f, 0f), Vector2.Zero);
        for (int i = 0; i < Effects.Length; i++)
        {
            PhotoShootParticleButton? effect = null;
            var button = SalonUi.AddButton(bottom.Transform, "Effect" + Effects[i].name, S(Effects[i].button),
                new Vector2((i - (Effects.Length - 1) / 2f) * EffectGap, EffectsY), EffectSize, () =>
                {
                    if (ScenesManagement.loaderIsShown) return;
                    effect!.Clicked();
                });
            effect = button.GameObject.AddComponent<PhotoShootParticleButton>();
            effect.particleNumber = i;
            effect.shootUp = Effects[i].shootUp;
            SalonUi.Pop(button.GameObject, "Tap");
            button.OnClick.AddListener(() => button.GetComponent<Animator>()?.SetTrigger("Tap"));
        }
    }

    /// <summary>The finish: the win panel celebrates and leads back to the map.</summary>
    public static void Finish(WinAnimation win)
    {
        if (ScenesManagement.loaderIsShown || win.GameObject.ActiveSelf) return;
        SoundsController.Instance?.PlayOnce("GeneralClick", false);
        win.ShowWinAnimation();
    }
}
