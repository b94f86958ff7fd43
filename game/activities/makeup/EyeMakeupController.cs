using System.Collections;
using Engine;

/// <summary>
/// The makeup scene's painting: the look under the finger on the four eye layers (left and right, closed and open),
/// the doll closing her eyes while a stroke runs, and the finish that saves each eye and dresses her in it.
/// </summary>
public sealed class EyeMakeupController : Component
{
    public const int LookCount = 12;
    public const float FirstLookDelay = 0.5f;
    public const string CustomSkinName = "cutomSkin";

    /// <summary>The scene's controller, set when it is created.</summary>
    public static EyeMakeupController? instance;

    static EyeMakeupController() => Runtime.ResetHooks += () => instance = null;

    // --- scene data ------------------------------------------------------------------------------------------------

    /// <summary>Look n: entry n for the left closed eye, n + 12 the right closed, n + 24 the left open, n + 36 the right open.</summary>
    public Sprite?[] makeups = new Sprite?[4 * LookCount];
    public MakeupDrawLayer? leftEyeClosed, leftEyeOpen, rightEyeClosed, rightEyeOpen;
    public Sprite? emptySprite;
    public Material? sourceMaterial;

    // --- state -----------------------------------------------------------------------------------------------------

    /// <summary>The look of the last <see cref="ActivateMakeup"/>, or −1 before the first (or after an empty one).</summary>
    public int currentLook = -1;

    /// <summary>A look was chosen before the first-look wait ran out: the wait then chooses nothing.</summary>
    private bool lookChosen;

    /// <summary>The doll's eyes are shut for the stroke in progress.</summary>
    public bool EyesClosed { get; private set; }

    private bool strokeOnEyes;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart() => StartRoutine(FirstLook());

    // The saved makeup is already in the layers' results when this ends; look 0 only becomes the picture under the
    // finger, unless the player chose a look meanwhile.
    private IEnumerator FirstLook()
    {
        yield return new WaitSeconds(FirstLookDelay);
        if (!lookChosen) ActivateMakeup(0, false);
    }

    private IEnumerable<(MakeupDrawLayer? layer, int offset)> Layers()
    {
        yield return (leftEyeClosed, 0);
        yield return (rightEyeClosed, LookCount);
        yield return (leftEyeOpen, 2 * LookCount);
        yield return (rightEyeOpen, 3 * LookCount);
    }

    /// <summary>Gives the four layers look n's pictures (or the empty one); strokes already painted keep their look.</summary>
    public void ActivateMakeup(int makeupNumber, bool shouldBeEmpty)
    {
        if (!shouldBeEmpty && (makeupNumber < 0 || makeupNumber >= LookCount))
        {
            Log.Warning($"EyeMakeupController: there is no look {makeupNumber}; the looks are 0 to {LookCount - 1}");
            return;
        }
        lookChosen = true;
        currentLook = shouldBeEmpty ? -1 : makeupNumber;
        foreach (var (layer, offset) in Layers())
        {
            var picture = shouldBeEmpty ? emptySprite : makeups[offset + makeupNumber];
            if (layer != null && picture != null) layer.SetMainTex(picture.Texture);
        }
    }

    // The doll shuts her eyes while a stroke that began on them runs, so the closed eyes' layers show what they get.
    protected override void OnUpdate()
    {
        if (Input.GetButtonDown(0)) strokeOnEyes = !PopUpManager.IsPopUpShowing() && Layers().Any(l => l.layer != null && l.layer.CheckIfDrawing());
        bool closed = strokeOnEyes && Input.GetButton(0);
        if (!Input.GetButton(0)) strokeOnEyes = false;
        if (closed != EyesClosed || Time.FrameCount <= 1) ShowEyes(closed);
    }

    private void ShowEyes(bool closed)
    {
        EyesClosed = closed;
        var skeleton = GameObject.FindFirst<SkeletonRenderer>()?.Skeleton;
        skeleton?.SetAttachment("eyelidLeft", closed ? "eyelidClosed" : null);
        skeleton?.SetAttachment("eyelidRight", closed ? "eyelidClosed" : null);
        Show(leftEyeClosed, closed);
        Show(rightEyeClosed, closed);
        Show(leftEyeOpen, !closed);
        Show(rightEyeOpen, !closed);
    }

    private static void Show(MakeupDrawLayer? layer, bool shown)
    {
        if (layer == null) return;
        if (layer.meshRend != null) layer.meshRend.Enabled = shown;
        if (layer.finalEye != null) layer.finalEye.Enabled = shown;
    }

    /// <summary>
    /// The finish: every eye slot is captured and saved, and the doll wears a new skin, a copy of hers with the
    /// captured pictures in the eye slots. A slot her skin lacks leaves her skin as it was; its picture is still saved.
    /// </summary>
    public void LoadEverything()
    {
        var body = GameObject.FindFirst<SkeletonRenderer>();
        var skeleton = body?.Skeleton;
        var saves = GameObject.FindAll<EyeMakeUpSave>();
        if (skeleton == null)
        {
            foreach (var save in saves) save.ConvertToImage();
            return;
        }
        var skin = new Skin(CustomSkinName);
        if (skeleton.Skin != null) skin.AddSkin(skeleton.Skin);
        foreach (var save in saves)
        {
            var (picture, slotName) = save.ConvertToImage();
            if (picture != null) MakeupLoad.Replace(skeleton.Data, skin, picture, slotName);
        }
        // The old skin and the pictures it held go with it: the new skin is the doll's own, not kept in her shared data.
        skeleton.SetSkin(skin);
        skeleton.SetToSetupPose();
        ShowEyes(false);
    }
}
