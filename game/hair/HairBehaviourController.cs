using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The salon's styling engine. Every frame it runs the selected tool's action on the hair points the finger has
/// reached (or, for the dryer, on all hair), keeps the hair's drag right for touching and resting, makes the doll's
/// eyes follow the finger, asks for coin stars while a tool works and plays the tools' sounds. It is idle while a
/// pop-up shows or the hair is being reset.
/// </summary>
public partial class HairBehaviourController : Component
{
    /// <summary>A tool's action, run once per frame while it is current.</summary>
    public delegate void MyDelegate();

    public const string CuttingParticles1Name = "CuttingParticles1", CuttingParticles2Name = "CuttingParticles2";
    public const string DryerTargetName = "DryerTarget", EyesTargetName = "EyesTarget", EyeLeftName = "eyeLeft", EyeRightName = "eyeRight";

    /// <summary>The dye colour, opaque black until the palette sets it.</summary>
    public static Color32 color = Black;

    // A property, so no order of static initialisers can copy it before it is set.
    private static Color32 Black => new(0, 0, 0, 255);

    /// <summary>One colour per scalp mesh vertex: the scalp's paint.</summary>
    public static Color32[]? scalpColors;

    /// <summary>The scissors are held down.</summary>
    public static bool cuttingSelected;

    static HairBehaviourController() => Runtime.ResetHooks += () =>
    {
        color = Black;
        scalpColors = null;
        cuttingSelected = false;
    };

    // --- scene values ----------------------------------------------------------------------------------------------
    public int starAmountToGive;
    public float forceMultiplyer;
    public float hairDragWhenBrushing;
    public float hairDragWhenStationary;
    public float hairDragWhenLoose;
    public float hairGrowingSpeed;
    public float rootDistanceForStraightening;
    public float pointDistanceForStraightening;
    public float forceFadeMultiplyer;
    public float minForceDistance, maxForceDistance;
    public float dryerForce;
    public float defaultScreenSize;
    public float inertiaTime;
    public float growLimit;
    public Camera? mainCamera;
    public TrailRenderer? trailRenderer;
    public Transform? windWrapper;
    public float eyesFollowSpeed;
    public ParticleSystem? dryerParticleSystem1, dryerParticleSystem2;
    public float initialEmissionRate1, initialEmissionRate2;
    public PaletteSlider? paletteSlider;
    public float coloringSpeed;
    public ParticleSystem? coloringParticles;
    public float textureChangeDuration, colorChangeDuration;

    // --- run-time state --------------------------------------------------------------------------------------------
    public MyDelegate? currentAction;
    public readonly Dictionary<Transform, Vector2> forces = new();
    public readonly List<ReachedPoint> tempClosestPoints = new();
    public float touchDuration;
    public bool inertiaRunning;
    public Routine? inertiaRoutine;
    public HairCreator? currentHc;
    public HairPathCreator? currentHpc;
    public bool soundPlayed;
    public bool canAct;
    public bool canPlaySound = true;
    public bool followTarget;
    public Transform? target, eyesTarget;
    public Vector3 eyesTargetInitialPos;
    public EyeBone? leftEye, rightEye;
    public Func<GameObject>? cuttingParticles1, cuttingParticles2;
    public float screenSizeInInches;
    public Vector3[]? scalpVertices;
    public ParticleSystem? coloringEmissionModule;
    public DynamicAnimationsController? dac;

    // The cut bursts take the cut hair's colour and the strand's drawing side; kept for the copies spawned.
    private Color cuttingColor = Color.White;
    private int cuttingSortingOrder;

    private static readonly Vector2 Zero2 = Vector2.Zero;

    // --- start -----------------------------------------------------------------------------------------------------

    protected override void OnStart()
    {
        currentAction = BrushHair;
        cuttingParticles1 = Resources.GetTemplate(CuttingParticles1Name);
        cuttingParticles2 = Resources.GetTemplate(CuttingParticles2Name);
        LoadDefaults();
        dac = GameObject.Find(SelectedCharacter.Name)?.GetComponent<DynamicAnimationsController>();
        target = GameObject.Find(DryerTargetName)?.Transform;
        eyesTarget = GameObject.Find(EyesTargetName)?.Transform;
        if (eyesTarget != null) eyesTargetInitialPos = eyesTarget.Position;
        leftEye = GameObject.Find(EyeLeftName)?.GetComponent<EyeBone>();
        rightEye = GameObject.Find(EyeRightName)?.GetComponent<EyeBone>();
        screenSizeInInches = Screen.Dpi > 0f
            ? MathF.Sqrt((float)Screen.Width * Screen.Width + (float)Screen.Height * Screen.Height) / Screen.Dpi
            : defaultScreenSize;
        coloringEmissionModule = coloringParticles;
        scalpVertices = HairStats.hairScalp?.Mesh?.Vertices.ToArray();
    }

    /// <summary>The doll's shipped default hairstyle and scalp, which the reset goes back to.</summary>
    public void LoadDefaults()
    {
        defaultHairData = DataManager.LoadData<HairData>(HairStats.DefaultPrefix + SelectedCharacter.Name + HairStats.HairDataSuffix);
        defaultScalpData = DataManager.LoadData<ScalpData>(HairStats.DefaultPrefix + HairStats.ScalpPrefix + SelectedCharacter.Name + HairStats.ScalpDataSuffix);
    }

    // --- the frame -------------------------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        if (ResetRunning || PopUpManager.IsPopUpShowing()) return;
        var finger = FingerPoint();
        bool overUI = GameManager.IsPointerOverUIObject();
        if (Input.GetButtonDown(0))
        {
            soundPlayed = false;
            if (trailRenderer != null)
            {
                trailRenderer.Enabled = false;
                trailRenderer.Transform.Position = new Vector3(finger, 0f);
            }
            Raycaster.closestPoints.Clear();
            if (overUI)
            {
                canAct = false;
                return;
            }
        }
        if (Input.GetButton(0) && !overUI && !canAct)
        {
            SetDrag(hairDragWhenLoose);
            canAct = true;
        }
        if (Input.GetButtonUp(0))
        {
            if (coloringEmissionModule != null) coloringEmissionModule.EmissionRate = 0f;
            followTarget = false;
            cuttingSelected = false;
            SetDrag(hairDragWhenStationary);
            if (canAct && trailRenderer != null) trailRenderer.Enabled = false;
            FreezeRotation(false);
            GameManager.canChangeLayers = false;
        }
        FollowWithEyes(finger, overUI);
        currentAction?.Invoke();
    }

    private void FollowWithEyes(Vector2 finger, bool overUI)
    {
        if (!followTarget)
        {
            SetEyesDriven(false);
            if (eyesTarget != null) TargetFollow(eyesTargetInitialPos, eyesFollowSpeed);
        }
        else if (!overUI)
        {
            SetEyesDriven(true);
            TargetFollow(new Vector3(finger, eyesTarget?.Position.Z ?? 0f), eyesFollowSpeed);
        }
    }

    private void SetEyesDriven(bool driven)
    {
        if (leftEye != null) leftEye.driven = driven;
        if (rightEye != null) rightEye.driven = driven;
    }

    /// <summary>Glides the eye target toward a point by a share of the way each frame.</summary>
    public void TargetFollow(Vector3 _target, float _speed)
    {
        if (eyesTarget == null) return;
        var p = eyesTarget.Position;
        eyesTarget.Position = p + (_target - p) * Math.Clamp(Time.FixedDeltaTime * _speed, 0f, 1f);
    }

    /// <summary>The primary pointer in world space.</summary>
    public Vector2 FingerPoint()
    {
        var camera = mainCamera != null && mainCamera.IsAlive ? mainCamera : Camera.Main;
        return camera == null ? Zero2 : camera.ScreenToWorldPoint(Input.PointerPosition);
    }

    // --- helpers the tools share -----------------------------------------------------------------------------------

    /// <summary>The strand a hair point belongs to: the mesh builder on the point or above it.</summary>
    public static HairCreator? StrandOf(Transform point) => point.GameObject.GetComponentInParent<HairCreator>();

    public void SetDrag(float _value)
    {
        var points = HairStats.activePointsRb;
        for (int i = 0; i < points.Count; i++)
        {
            if (!points[i].IsAlive) continue;
            points[i].LinearDrag = _value;
            points[i].AngularDrag = _value;
        }
    }

    /// <summary>Freezes (or frees) the rotation of every active point, but those of strands with a variable force.</summary>
    public void FreezeRotation(bool _value)
    {
        var points = HairStats.activePointsRb;
        for (int i = 0; i < points.Count; i++)
        {
            var body = points[i];
            if (!body.IsAlive) continue;
            var strand = StrandOf(body.Transform);
            if (strand != null && strand.variableForce) continue;
            body.FreezeRotation = _value;
        }
    }

    public void ResetTriggers(bool _value)
    {
        var strands = HairStats.hairCreators;
        for (int i = 0; i < strands.Count; i++)
        {
            strands[i].isInteracting = _value;
            strands[i].numDraggedPoints = 0;
        }
    }

    public void RecalculateHairCreators()
    {
        var strands = HairStats.hairCreators;
        for (int i = 0; i < strands.Count; i++)
        {
            strands[i].RecalculateCurrentPointsCount();
            strands[i].RecalculateMass();
        }
    }

    // The tool is working on her hair: it earns a star, and a tool of today's theme counts for the theme's reward.
    private void AskForStar()
    {
        CoinsGatheringController.Instance?.InstantiateStars(starAmountToGive);
        if (ActionsController.toolTheme is { IsAlive: true } theme) theme.AddItemToThemeController();
    }

    private static SoundsController? Sounds => SoundsController.Instance;

    /// <summary>One reaction sound of the group, unless one played in the last 5 s.</summary>
    private void Reaction(string group)
    {
        if (!canPlaySound) return;
        Sounds?.PlayRandom(group, false);
        reactionPause = RestartRoutine(reactionPause, WaitToPlaySound(ReactionGapSeconds));
    }

    public const float ReactionGapSeconds = 5f;

    public IEnumerator WaitToPlaySound(float _duration) =>
        (reactionPause is { IsRunning: true } ? new SoundPause(this) : soundPause ??= new SoundPause(this)).Begin(_duration);

    // A reaction's pause comes every few seconds of work: one routine handle and one set of steps serve them all.
    private Routine? reactionPause;
    private SoundPause? soundPause;

    private sealed class SoundPause(HairBehaviourController tool) : RoutineSteps
    {
        private readonly WaitSeconds wait = new(0f);
        private float duration;
        private int step;

        public SoundPause Begin(float duration)
        {
            (this.duration, step) = (duration, 0);
            return this;
        }

        public override bool MoveNext()
        {
            if (step++ == 0)
            {
                tool.canPlaySound = false;
                Current = wait.For(duration);
                return true;
            }
            tool.canPlaySound = true;
            return false;
        }
    }

    /// <summary>Ends the brush's push after release, and forgets what it reached.</summary>
    private void StopInertia(bool clearPoints)
    {
        if (!inertiaRunning) return;
        if (clearPoints) Raycaster.closestPoints.Clear();
        StopRoutine(inertiaRoutine);
        inertiaRoutine = null;
        inertiaRunning = false;
    }

    /// <summary>
    /// The length class of a strand from its mesh points: the grower takes the shorter class at a third or two thirds,
    /// the scissors the longer one. The strand takes that row's material in its texture's column, in its own tint.
    /// </summary>
    public static void SetLengthClass(HairCreator strand, bool scissors)
    {
        int m = strand.maxPointsCount, i = strand.initialPointsCount;
        int length = scissors
            ? (m >= 2 * i / 3 ? 2 : m >= i / 3 ? 1 : 0)
            : (m > 2 * i / 3 ? 2 : m > i / 3 ? 1 : 0);
        strand.chosenTextureLength = length;
        if (strand.MaterialAt(length, strand.chosenTextureType) is { } material && strand.meshRenderer != null)
        {
            strand.meshRenderer.Material = material;
            strand.SetTint(strand.currentMaterialColor);
            // A texture change under way would otherwise end on the old length's picture.
            strand.RetargetChange(material);
        }
    }

    /// <summary>A blend of two colours channel by channel, each truncated toward zero.</summary>
    public static Color32 Blend(Color32 a, Color32 b, float t) => new(
        (byte)(int)(a.R + (b.R - a.R) * t), (byte)(int)(a.G + (b.G - a.G) * t),
        (byte)(int)(a.B + (b.B - a.B) * t), (byte)(int)(a.A + (b.A - a.A) * t));
}
