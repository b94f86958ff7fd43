using System.Collections;
using Engine;

/// <summary>
/// One craft on the choice screen: pressed, it is chosen for this visit (one choice only), the screen fades, and the
/// chosen craft with its panel comes in ready to colour.
/// </summary>
public class DIYPrefabSelect : Component, IPointerHandler2D
{
    public const string ChooseSound = "ItemPickup";
    public const float FadeDelay = 0.5f, SwapDelay = 0.5f;

    public bool prefabSelected;
    public GameObject[] appearingObjs = [];
    public GameObject[] disappearingObjs = [];
    public int idleAnimationNum;
    public Animator? fade;
    public Sprite? checkmark;
    public Image? homeButton;

    private Animator? ParentAnimator => Transform.Parent?.GameObject.GetComponent<Animator>();

    protected override void OnStart() => ParentAnimator?.SetInteger("Idle", idleAnimationNum);

    void IPointerHandler2D.OnPointerDown() => Choose();

    /// <summary>Chooses this craft, unless the loader covers the screen or a craft was already chosen.</summary>
    public void Choose()
    {
        if (ScenesManagement.loaderIsShown) return;
        foreach (var choice in GameObject.FindAll<DIYPrefabSelect>(includeInactive: true)) if (choice.prefabSelected) return;
        prefabSelected = true;
        ParentAnimator?.SetTrigger("Selected");
        SoundsController.Instance?.PlayOnce(ChooseSound, false);
        StartRoutine(Swap());
    }

    private IEnumerator Swap()
    {
        yield return new WaitSeconds(FadeDelay);
        fade?.SetTrigger("Fade");
        yield return new WaitSeconds(SwapDelay);
        foreach (var shown in appearingObjs) shown?.SetActive(true);
        foreach (var hidden in disappearingObjs) hidden?.SetActive(false);
        // The only craft active now is the chosen one.
        if (GameObject.FindFirst<DIYAccessory>() is { } craft)
        {
            craft.SetupSprinkles();
            craft.SetupColoring();
        }
        if (homeButton != null && checkmark != null) homeButton.Sprite = checkmark;
    }
}
