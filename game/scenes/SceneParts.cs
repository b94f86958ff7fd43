using System.Numerics;
using Engine;

/// <summary>
/// The pieces every game scene is made with: its camera, its scene loader with the fade image and the loader's
/// curtain and bar, its frame-rate tracker, and its sound controller. Pictures are rasterised by <see cref="Prepare"/> on the loader's worker.
/// </summary>
public sealed class SceneParts
{
    // --- scene data ------------------------------------------------------------------------------------------------
    public const float CameraSize = 3.6f;                       // 7.2 units tall: 100 px per unit at 720 px
    public static readonly Color Ground = Color.FromHex("#FFF6E9");

    private const string FadePicture = "ui/fade.svg";
    private const string BackdropPicture = "ui/loader/backdrop.svg";
    private const string TrackPicture = "ui/loader/bar_track.svg";
    private const string FillPicture = "ui/loader/bar_fill.svg";
    private const string BladePicture = "ui/loader/blade.svg";
    private static readonly Vector2 BladePivot = new(0.5f, 1f - 170f / 300f);   // the screw, at (100, 170)
    private const float FillEnds = 16f;                                          // the fill's round ends, in picture pixels

    private const int LoaderSortingOrder = 900;
    private const int FadeSortingOrder = 1000;
    private static readonly Vector2 MiddlePosition = new(0f, 10f);
    private static readonly Vector2 ScissorsPosition = new(0f, 60f);
    private static readonly Vector2 BarPosition = new(0f, -140f);
    private static readonly Vector2 FillSize = new(590f, 32f);
    private const float FillLeft = -295f;                       // inside the track, 15 px in from its left

    // The loader's timeline.
    public const string HiddenState = "Hidden", ShowingState = "Showing", ShownState = "Shown", HidingState = "Hiding";
    private const float ShowLength = 0.45f, HideLength = 0.4f, SnipLength = 0.7f, SnipAngle = 16f;
    private static readonly (float time, float scale)[] PopKeys = [(0f, 0.6f), (0.3f, 1.1f), (0.45f, 1f)];

    private Sprite? fade, backdrop, track, fillSprite, blade;

    /// <summary>Rasterises the shared pictures, finer on a taller window; safe on a worker.</summary>
    public void Prepare()
    {
        float scale = MathF.Max(1f, Screen.Height / 720f);
        fade = SvgPicture.LoadSprite(FadePicture);
        backdrop = SvgPicture.LoadSprite(BackdropPicture, scale);
        track = SvgPicture.LoadSprite(TrackPicture, scale);
        fillSprite = SvgPicture.LoadSprite(FillPicture, scale);
        fillSprite.Border = new Vector4(FillEnds * scale);
        blade = SvgPicture.LoadSprite(BladePicture, scale, pivot: BladePivot);
    }

    private void EnsurePrepared()
    {
        if (blade == null) Prepare();
    }

    /// <summary>
    /// The selected doll (the fallback when that name has no template) as a scene of that kind loads her, her hair as
    /// saved and frozen, placed and sized by her placement record for that kind of scene and sorted at the order given.
    /// </summary>
    public static GameObject? PlaceSelectedDoll(CharactersLoader.CurrentScene kind, string fallback, int sortingOrder)
    {
        if (!Resources.HasTemplate(fallback)) DollHair.RegisterTemplates();
        SelectedCharacter.Name = Resources.HasTemplate(SelectedCharacter.Name) ? SelectedCharacter.Name : fallback;
        var hair = new GameObject("HairStats").AddComponent<HairStats>();
        hair.savingInterval = 0f;
        var loader = new GameObject("CharactersLoader").AddComponent<CharactersLoader>();
        loader.currentScene = kind;
        loader.hairStats = hair;
        var doll = loader.LoadForScene();
        if (doll == null) return null;
        if (doll.GetComponent<Character>() is { } character)
        {
            var (position, scale) = character.PlacementIn(kind);
            doll.Transform.LocalPosition = position;
            doll.Transform.LocalScale = scale;
        }
        if (doll.GetComponent<SortingGroup>() is { } group) group.SortingOrder = sortingOrder;
        return doll;
    }

    public static Camera CreateCamera(Color background)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>
    /// The scene's loader: "ScenesManagement" with its fade image, and the "Loader" curtain. A loader that starts shown
    /// covers the scene with a full bar until the scene's loader start hides it; the title screen's starts hidden.
    /// </summary>
    public ScenesManagement CreateScenesManagement(bool loaderStartsShown, bool fadeIn = false)
    {
        EnsurePrepared();
        var fadeCanvas = GameUi.CreateOverlay("FadeCanvas", FadeSortingOrder);
        var fadeObject = new GameObject("FadeImage", fadeCanvas.Transform);
        RectTransform.Of(fadeObject).StretchToParent();
        var fadeImage = fadeObject.AddComponent<Image>();
        fadeImage.Sprite = fade;
        fadeImage.Color = Color.White.WithAlpha(fadeIn ? 1f : 0f);
        fadeImage.RaycastTarget = false;

        CreateLoader(loaderStartsShown);

        var management = new GameObject("ScenesManagement").AddComponent<ScenesManagement>();
        management.fadeImage = fadeImage;
        management.sceneFadeIn = fadeIn;
        CreateFrameRateTracker();
        return management;
    }

    /// <summary>The scene's frame-rate measurement, taken once per installation and location.</summary>
    public static Wrenfolk.SceneFPSTracker CreateFrameRateTracker() =>
        new GameObject("SceneFPSTracker").AddComponent<Wrenfolk.SceneFPSTracker>();

    private void CreateLoader(bool startsShown)
    {
        var canvas = GameUi.CreateOverlay("Loader", LoaderSortingOrder);
        var root = canvas.GameObject;
        var content = new GameObject("Content", root.Transform);
        RectTransform.Of(content).StretchToParent();

        var view = root.AddComponent<LoaderView>();
        var curtain = new GameObject("Curtain", content.Transform);
        RectTransform.Of(curtain).StretchToParent();
        var curtainImage = curtain.AddComponent<Image>();
        curtainImage.Sprite = backdrop;
        curtainImage.RaycastTarget = true;   // nothing below can be touched while the loader shows
        view.graphics.Add(curtainImage);

        var middle = new GameObject("Middle", content.Transform);
        view.middle = RectTransform.Of(middle);
        view.middle.AnchoredPosition = MiddlePosition;
        var left = GameUi.AddImage(middle.Transform, "BladeLeft", blade, ScissorsPosition);
        var right = GameUi.AddImage(middle.Transform, "BladeRight", blade, ScissorsPosition);
        right.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        view.bladeLeft = left.Transform;
        view.bladeRight = right.Transform;
        var trackImage = GameUi.AddImage(middle.Transform, "Bar", track, BarPosition);
        var fillObject = new GameObject("Fill", trackImage.Transform);
        var fillRect = RectTransform.Of(fillObject);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.AnchoredPosition = new Vector2(FillLeft, 2f);
        fillRect.SizeDelta = FillSize;
        var fillImage = fillObject.AddComponent<Image>();
        fillImage.Sprite = fillSprite;
        fillImage.Type = ImageType.Sliced;
        fillImage.RaycastTarget = false;
        view.fill = fillRect;
        view.fillImage = fillImage;
        view.fillMinWidth = 2f * FillEnds;
        view.fillMaxWidth = FillSize.X;
        view.graphics.AddRange([left, right, trackImage, fillImage]);

        var animator = root.AddComponent<Animator>();
        view.animator = animator;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.AddParameter("Show", AnimatorParameterType.Trigger);
        animator.AddParameter("Hide", AnimatorParameterType.Trigger);
        animator.AddParameter("Progress", AnimatorParameterType.Float, startsShown ? 1f : 0f);

        var hidden = animator.AddState(HiddenState, 0.1f, loop: true);
        hidden.Event(0f, () => content.SetActive(false));
        var showing = animator.AddState(ShowingState, ShowLength);
        showing.Event(0f, () => content.SetActive(true));
        showing.Event(0f, view.PlayLoaderSound);
        var fadeTrack = showing.Track(view.SetAlpha);
        fadeTrack.Key(0f, 0f).Key(ShowLength * 0.6f, 1f);
        var pop = showing.Track(view.SetPop);
        foreach (var (time, scale) in PopKeys) pop.Key(time, scale);
        showing.Track(view.SetSnip).Key(0f, 0f);

        var shown = animator.AddState(ShownState, SnipLength, loop: true);
        shown.Event(0f, () => content.SetActive(true));
        shown.Track(view.SetAlpha).Key(0f, 1f);
        shown.Track(view.SetPop).Key(0f, 1f);
        shown.Track(view.SetSnip, KeyInterpolation.Linear).Key(0f, 0f).Key(SnipLength * 0.3f, SnipAngle).Key(SnipLength * 0.6f, 0f).Key(SnipLength, 0f);

        var hiding = animator.AddState(HidingState, HideLength);
        hiding.Track(view.SetAlpha).Key(0f, 1f).Key(HideLength, 0f);
        hiding.Track(view.SetPop).Key(0f, 1f).Key(HideLength, 0.85f);

        // Each trigger is taken in every state, so none lingers to fire later at the wrong time.
        hidden.To(showing).OnTrigger("Show");
        hidden.To(hidden).OnTrigger("Hide");
        showing.To(shown).AfterExitTime(1f);
        showing.To(hiding).OnTrigger("Hide");
        shown.To(hiding).OnTrigger("Hide");
        shown.To(shown).OnTrigger("Show");
        hiding.To(hidden).AfterExitTime(1f);
        hiding.To(showing).OnTrigger("Show");
        animator.DefaultState = startsShown ? shown : hidden;
        content.SetActive(startsShown);
    }

    /// <summary>
    /// A doll with her head's centre at a point and her hair registry ("HairStats", not autosaving) bound to her;
    /// null when she has no template.
    /// </summary>
    public static GameObject? CreateBoundDoll(string doll, Vector3 position)
    {
        if (!Resources.HasTemplate(doll)) DollHair.RegisterTemplates();
        var hair = new GameObject("HairStats").AddComponent<HairStats>();
        hair.savingInterval = 0f;
        var dollObject = Resources.Instantiate(doll);
        if (dollObject == null) return null;
        dollObject.Transform.Position = position;
        if (dollObject.Transform.Find(DollHair.HeadBoneName) is { } head)
            dollObject.Transform.Position = 2f * position - head.Position;
        hair.LoadSingleCharData(doll);
        return dollObject;
    }

    /// <summary>
    /// An activity's doll on stage: the doll of that name, standing where her template places her in such a scene, with
    /// her saved hair and scalp bound by the scene's hair registry ("HairStats", autosaving at the interval given);
    /// null when she has no template.
    /// </summary>
    public static GameObject? CreateDollOnStage(string doll, CharactersLoader.CurrentScene placement, float savingInterval)
    {
        if (!Resources.HasTemplate(doll)) DollHair.RegisterTemplates();
        SelectedCharacter.Name = doll;
        var hairStats = new GameObject("HairStats").AddComponent<HairStats>();
        hairStats.savingInterval = savingInterval;
        var dollObject = Resources.Instantiate(doll);
        if (dollObject == null) return null;
        dollObject.Name = doll;
        if (dollObject.GetComponent<Character>() is { } character)
        {
            var (position, scale) = character.PlacementIn(placement);
            dollObject.Transform.LocalPosition = position;
            dollObject.Transform.LocalScale = scale;
        }
        hairStats.LoadSingleCharData(doll);
        return dollObject;
    }

    /// <summary>The scene object "SoundsController" with the scene's sounds, each (group, name, clip, loops).</summary>
    /// <summary>
    /// What every scene a visit plays in needs besides its own things: the input guards, its sounds, and its loader
    /// that covers the scene until it is ready.
    /// </summary>
    public ScenesManagement CreateFlow((Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] sounds)
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        CreateSounds(sounds);
        return CreateScenesManagement(loaderStartsShown: true);
    }

    /// <summary>The shared pictures, the economy's and the sounds' clips, made ahead on the loader's worker.</summary>
    public void Prepare(ProgressParts progress, (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] sounds)
    {
        Prepare();
        progress.Prepare();
        Engine.Synth.SoundLibrary.Prepare(sounds.Select(s => s.clip ?? s.name));
    }

    public static SoundsController CreateSounds(params (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] sounds)
    {
        var controller = GameSounds.CreateController();
        foreach (var (group, name, clip, loop) in sounds) controller.Add(group(controller), name, clip, loop);
        return controller;
    }
}
