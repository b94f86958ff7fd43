/*
 * Draws the intro's pictures and synthesises its chime, then assembles a scene in which a bird
 * pops in, waves and bobs above a fading-in logo and a loading bar. Prepare fills the sprite and
 * clip fields, and Build hands them to the scene objects, calling Prepare itself if the body
 * sprite is still missing. All motion is keyed in code as tracks on two animator states, a single
 * hello and a looping idle. BuildMascot creates those states, so it must run before BuildLogo,
 * which adds its fade to them. The Loader comes last of these, as it needs the bar, the animator
 * and the name of the hello state.
 */
using System.Numerics;
using Engine;
using Engine.Synth;

/// <summary>
/// The first scene of the build: the maker's mascot, a round little wren, pops in, waves and bobs with its chime,
/// while the first game scene loads behind it. The kit's entry object starts here and stays for the whole run.
/// </summary>
public sealed class WrenfolkIntroScene : SceneBuilder
{
    public const string SceneName = "Wrenfolk_Intro";

    // --- scene data ------------------------------------------------------------------------------------------------
    private static readonly Color Ground = Color.FromHex("#FFF6E9");
    private static readonly Color Cocoa = Color.FromHex("#7A4E3A");
    private static readonly Color OverlayTint = Color.FromHex("#7A4E3A").WithAlpha(0.72f);

    private const string BodyPicture = "intro/wren_body.svg";
    private const string WingPicture = "intro/wren_wing.svg";
    private const string ShadowPicture = "intro/wren_shadow.svg";
    private const string TrackPicture = "intro/bar_track.svg";
    private const string FillPicture = "intro/bar_fill.svg";
    /// <summary>
    /// The shoulder is 122 px from the left and 30 px from the top of a 150 × 110 picture. Pivots
    /// count upwards from the bottom, hence the 1 minus: about (0.81, 0.73).
    /// </summary>
    private static readonly Vector2 WingPivot = new(122f / 150f, 1f - 30f / 110f);   // the shoulder, in the wing picture
    private static readonly Vector2 FillPivot = new(0f, 0.5f);                     // grows from its left edge

    private static readonly Vector3 MascotPosition = new(0f, 0.8f, 0f);
    private const float MascotScale = 0.9f;
    private static readonly Vector3 WingPosition = new(-0.1f, -0.25f, 0f);          // the shoulder on the body picture
    private static readonly Vector3 ShadowPosition = new(0.05f, -1.36f, 0f);
    private static readonly Vector3 LogoPosition = new(0f, -1.3f, 0f);
    private const string LogoText = "Wrenfolk";
    private const float LogoSize = 0.64f;
    private static readonly Vector3 BarPosition = new(0f, -2.3f, 0f);
    private static readonly Vector3 FillPosition = new(-3.08f, 0f, 0f);             // 12 px in from the track's left
    private static readonly Vector3 LabelPosition = new(0f, -0.52f, 0f);
    private const float LabelSize = 0.34f;

    // The mascot's timeline: pop in with an overshoot, wave three times, bob, then idle until the game comes in.
    public const string HelloState = "wren_hello";
    public const string IdleState = "wren_idle";
    /// <summary>
    /// Must stay above WaveEnd: the wing's closing key sits at this time and has to come after the
    /// last wave sample.
    /// </summary>
    private const float HelloLength = 2.6f;
    private const float IdleLength = 1.6f;
    private const float SoundAt = 0.2f;
    /// <summary>
    /// Scale by seconds: past full size at 0.32, under it at 0.48, settled at exactly 1 by 0.7. The
    /// last key's time is also where the bobbing starts, so moving it shifts the bob too, but not
    /// the wave, which has its own WaveStart.
    /// </summary>
    private static readonly (float time, float scale)[] PopKeys = { (0f, 0f), (0.32f, 1.12f), (0.48f, 0.95f), (0.6f, 1.02f), (0.7f, 1f) };
    private const float BobHeight = 0.12f;
    private const float BobPeriod = 0.8f;
    private const float WaveStart = 0.7f, WaveEnd = 1.9f, WaveAngle = -38f;
    private const float LogoFadeStart = 0.45f, LogoFadeEnd = 0.95f;

    private const string IntroSound = "WrenfolkIntro";

    // The deep links the app accepts, per platform; the game has no deep-link route yet, so none is enabled.
    private static Wrenfolk.DeepLinking.DeepLinkConfigObject DeepLinkFilter() => new()
    {
        platform_deep_link_data = { new Wrenfolk.DeepLinking.PlatformDeepLinkData { enabled = true, platform = "android" } },
    };
    private const int OverlaySortingOrder = 30000;

    private Sprite? body, wing, shadow, track, fill;
    private AudioClip? chime;

    public override string Name => SceneName;

    public override void Prepare()
    {
        // Pictures are rasterised for the screen's height, with 720 as the base: 1080 gives 1.5,
        // while 480 stays at 1 rather than dropping below the base size.
        float scale = MathF.Max(1f, Screen.Height / 720f);
        body = SvgPicture.LoadSprite(BodyPicture, scale);
        wing = SvgPicture.LoadSprite(WingPicture, scale, pivot: WingPivot);
        shadow = SvgPicture.LoadSprite(ShadowPicture, scale);
        track = SvgPicture.LoadSprite(TrackPicture, scale);
        fill = SvgPicture.LoadSprite(FillPicture, scale, pivot: FillPivot);
        chime = IntroChime().Normalize(SoundLibrary.EffectLoudness).ToClip(IntroSound);
    }

    public override void Build(Scene scene)
    {
        // The body sprite stands for the whole set, since Prepare loads everything together; a
        // scene already prepared does not load or synthesise twice.
        if (body == null) Prepare();

        SceneParts.CreateCamera(Ground);

        BuildKit();
        new GameObject("IntroScene").AddComponent<Wrenfolk.IntroSceneController>();
        SceneParts.CreateFrameRateTracker();

        var (owl, animator) = BuildMascot();
        var logo = BuildLogo(animator);
        var (holder, bar) = BuildBar();

        // After the animator, so the loader sees the animation's state of the same frame.
        var loader = new GameObject("Loader").AddComponent<Loader>();
        loader.progressBarHolder = holder;
        loader.progressBar = bar;
        loader.sceneToLoad = GameBoot.FirstScene;
        loader.animator = animator;
        loader.animName = HelloState;

        var fix = new GameObject("OrientationFix").AddComponent<OrientationFix>();
        fix.owl = owl;
        fix.pim = logo;
    }

    /// <summary>The kit's objects, which the kit builds in its own order; the game gives its overlay look and link filter.</summary>
    private static void BuildKit() => Wrenfolk.WrenfolkSceneData.Build(OverlayTint, OverlaySortingOrder, DeepLinkFilter());

    private (Transform owl, Animator animator) BuildMascot()
    {
        var owl = new GameObject("Owl");
        owl.Transform.Position = MascotPosition;

        var shadowObject = new GameObject("Shadow", owl.Transform);
        shadowObject.Transform.LocalPosition = ShadowPosition;
        shadowObject.AddComponent<SpriteRenderer>().Sprite = shadow;

        // Body and wing share this node so that one scale and one height move both. The shadow is
        // its sibling, not its child, so it stays on the ground when the bird rises.
        var wren = new GameObject("Wren", owl.Transform);
        var bodyObject = new GameObject("Body", wren.Transform);
        var bodyRenderer = bodyObject.AddComponent<SpriteRenderer>();
        bodyRenderer.Sprite = body;
        bodyRenderer.SortingOrder = 1;
        var wingObject = new GameObject("Wing", wren.Transform);
        wingObject.Transform.LocalPosition = WingPosition;
        var wingRenderer = wingObject.AddComponent<SpriteRenderer>();
        wingRenderer.Sprite = wing;
        wingRenderer.SortingOrder = 2;

        var source = owl.AddComponent<AudioSource>();
        var sound = owl.AddComponent<IntroSoundController>();
        sound.audioPlayer = source;
        sound.intro = chime;

        var animator = owl.AddComponent<Animator>();
        // Real time: the intro plays on whatever the game's time scale.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var hello = animator.AddState(HelloState, HelloLength);
        var idle = animator.AddState(IdleState, IdleLength, loop: true);
        hello.To(idle).AfterExitTime(1f);

        // Keys are relative to the mascot's resting size: a key of 1 gives a real scale of 0.9.
        void SetScale(Transform t, float s) => t.LocalScale = new Vector3(s * MascotScale, s * MascotScale, 1f);
        var pop = hello.Track(s => { SetScale(wren.Transform, s); SetScale(shadowObject.Transform, 0.4f + 0.6f * s); });
        foreach (var (time, scale) in PopKeys) pop.Key(time, scale);

        // Bobbing: the bird rises and the shadow shrinks a little under it.
        void SetHeight(float h)
        {
            // Both states drive the bob through this one function. At the top, h = 0.12 lifts the
            // bird by 0.12 and draws the shadow at 0.88 × 0.9 = 0.792.
            wren.Transform.LocalPosition = new Vector3(0, h, 0);
            shadowObject.Transform.LocalScale = new Vector3((1f - h) * MascotScale, (1f - h) * MascotScale, 1f);
        }
        var helloBob = hello.Track(SetHeight);
        // Together with the first sample, which is also 0, this keeps the bird on the ground until
        // the pop has finished.
        helloBob.Key(0f, 0f);
        Sample(helloBob, PopKeys[^1].time, HelloLength, t => Bob(t - PopKeys[^1].time));
        // The time is rescaled so that exactly two bobs fit the loop whatever IdleLength is;
        // height is 0 at both ends and the loop has no jump. The 0.6 makes the idle calmer, with a
        // peak of 0.072 instead of 0.12.
        Sample(idle.Track(SetHeight), 0f, IdleLength, t => Bob(t * 2f * BobPeriod / IdleLength) * 0.6f);

        var wave = hello.Track(a => wingObject.Transform.LocalAngle = a);
        wave.Key(0f, 0f);
        // Each wave takes 0.4 s, swinging from 0 to -38 degrees and back, so the 1.2 s from 0.7 to
        // 1.9 holds three whole waves and ends at 0. Keep that span a multiple of 0.4, or the wing
        // stops mid-swing and only drifts back by the closing key.
        Sample(wave, WaveStart, WaveEnd, t => WaveAngle * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * (t - WaveStart) / 0.4f)));
        wave.Key(HelloLength, 0f);
        idle.Track(a => wingObject.Transform.LocalAngle = a).Key(0f, 0f);

        // The event refers to its method by name, so nameof keeps the two together through a
        // rename.
        hello.Event(SoundAt, nameof(IntroSoundController.PlayIntroSound));
        return (owl.Transform, animator);
    }

    /// <summary>
    /// A raised cosine that is never negative: 0 at t = 0, BobHeight at half a period (0.4 s), and
    /// 0 again at 0.8 s.
    /// </summary>
    private static float Bob(float t) => BobHeight * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * t / BobPeriod));

    /// <summary>Keys a smooth curve as short straight pieces, twenty to a second.</summary>
    private static void Sample(AnimationTrack<float> track, float from, float to, Func<float, float> curve)
    {
        // At least one step, so the division below is never by zero. Both ends get a key: the 1.6
        // s idle makes 32 steps and 33 keys, 0.05 s apart.
        int steps = Math.Max(1, (int)MathF.Ceiling((to - from) * 20f));
        for (int i = 0; i <= steps; i++)
        {
            float t = from + (to - from) * i / steps;
            track.Key(t, curve(t));
        }
    }

    private static Transform BuildLogo(Animator animator)
    {
        var logo = new GameObject("Pim");
        logo.Transform.Position = LogoPosition;
        var text = logo.AddComponent<TextRenderer>();
        text.Text = LogoText;
        text.FontSize = LogoSize;
        // Starts clear, matching the first fade key, so the logo cannot flash before the animator
        // first sets its colour.
        text.Color = Cocoa.WithAlpha(0f);
        text.SortingOrder = 3;

        // The lookup is by name and the result is taken as present, so an animator without both
        // states fails here.
        var hello = animator.GetState(HelloState)!;
        hello.Track(a => text.Color = Cocoa.WithAlpha(a)).Key(0f, 0f).Key(LogoFadeStart, 0f).Key(LogoFadeEnd, 1f);
        // Idle needs its own key to hold the logo opaque once hello, which faded it in, is over.
        animator.GetState(IdleState)!.Track(a => text.Color = Cocoa.WithAlpha(a)).Key(0f, 1f);
        return logo.Transform;
    }

    /// <summary>
    /// The holder carries the track picture, and the bar object beneath it carries the fill and the
    /// label. Sorting orders 10 to 12 put all three above the bird (1 and 2) and the logo (3).
    /// </summary>
    private (GameObject holder, ProgressBar bar) BuildBar()
    {
        var holder = new GameObject("ProgressBarHolder");
        holder.Transform.Position = BarPosition;
        var trackRenderer = holder.AddComponent<SpriteRenderer>();
        trackRenderer.Sprite = track;
        trackRenderer.SortingOrder = 10;

        var barObject = new GameObject("ProgressBar", holder.Transform);
        var fillObject = new GameObject("Fill", barObject.Transform);
        // The fill's pivot is its left edge, so this places that edge, and widening the fill
        // extends it to the right only.
        fillObject.Transform.LocalPosition = FillPosition;
        var fillRenderer = fillObject.AddComponent<SpriteRenderer>();
        fillRenderer.Sprite = fill;
        fillRenderer.SortingOrder = 11;
        var labelObject = new GameObject("Label", barObject.Transform);
        labelObject.Transform.LocalPosition = LabelPosition;
        var label = labelObject.AddComponent<TextRenderer>();
        label.FontSize = LabelSize;
        label.Color = Cocoa;
        label.SortingOrder = 12;

        return (holder, barObject.AddComponent<ProgressBar>());
    }

    /// <summary>Two bright chirps and a rising chime.</summary>
    private static Signal IntroChime()
    {
        var s = Signal.OfSeconds(1.4f);
        var chirp = new Envelope(0.004f, 0.06f, 0.2f, 0.03f);
        // Each chirp glides upwards within 0.06 s; the second begins at 0.13 s and is pitched a
        // little higher. The chime enters at 0.3 s, leaving the rest of the 1.4 s buffer for it to
        // ring.
        s.Tone(0f, 0.03f, Wave.Sine, 2300f, chirp, 0.55f, glideTo: 3400f, glideTime: 0.06f);
        s.Tone(0.13f, 0.03f, Wave.Sine, 2500f, chirp, 0.55f, glideTo: 3700f, glideTime: 0.06f);
        s.Mix(SoundRecipes.Chime(1f, 4), at: 0.3f, gain: 0.9f);
        return s;
    }
}
