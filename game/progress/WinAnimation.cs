using System.Numerics;
using Engine;

/// <summary>
/// The celebration panel at the end of an activity: the doll thanks the player, the daily theme pays its star, the
/// visit's experience flows into the player's bar, and the ad between activities comes before the main map.
/// </summary>
public class WinAnimation : Component
{
    public const string CharacterAnchorName = "[Character]";
    public const string SortingLayer = "UI";
    private const int DollSortingOrder = 4;

    /// <summary>The doll keeps her tool pose at <see cref="customScale"/> instead of a thank-you animation.</summary>
    public bool shouldUseCustomScale;
    public Vector3 customScale = Vector3.One;

    private readonly List<Transform> anchors = new();

    protected override void OnStart() => GameObject.SetActive(false);

    /// <summary>Bound to the end of the activity: opens the panel, or goes straight back to the map after a short visit.</summary>
    public void ShowWinAnimation()
    {
        var counter = GetComponent<ExperienceCounter>();
        if (counter == null || counter.GetGatheredExperience() < 1)
        {
            ScenesManagement.Instance?.LoadAnySceneAsync(MainMapScene.SceneName);
            return;
        }
        GameObject.SetActive(true);
        ThemeController.Instance?.GiveReward();

        anchors.Clear();
        CollectAnchors(Transform);
        foreach (var anchor in anchors) PlaceDoll(anchor);
    }

    private void CollectAnchors(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.Name == CharacterAnchorName) anchors.Add(t);
        for (int i = 0; i < t.ChildCount; i++) CollectAnchors(t.GetChild(i));
    }

    private void PlaceDoll(Transform anchor)
    {
        var doll = GameObject.FindFirst<SkeletonRenderer>();
        if (doll == null) return;
        doll.Transform.SetParent(anchor, true);
        // Her salon life (idles, reactions) would take the thanks back within a moment.
        if (doll.GetComponent<DynamicAnimationsController>() is { } life) life.Enabled = false;
        if (shouldUseCustomScale)
        {
            doll.Transform.LocalScale = customScale;
            DollAnimationController.instance?.GiveDollAnimation(doll, DollAnimationController.DollAnimation.tool);
        }
        else doll.Play("ThankYou_0" + Rng.Range(1, 5));
        var group = doll.GetComponent<SortingGroup>();
        if (group != null)
        {
            // Over the panel and the scene's other canvases; the loader and the fade are drawn over everything.
            SortingLayers.Add(SortingLayer);
            group.SortingLayerName = SortingLayer;
            group.SortingOrder = DollSortingOrder;
        }
        var character = doll.GetComponent<Character>();
        if (character != null) doll.Transform.LocalPosition = character.freestylePosition;
    }

    /// <summary>Bound to the panel's button: plays the outro, whose end gives the experience.</summary>
    public void ExpPressed() => GetComponent<Animator>()?.SetTrigger("ShowOutro");

    /// <summary>Asks for the ad between activities; the main map follows it, or follows at once when none shows.</summary>
    public void ShowAdBeforeLoading()
    {
        if (!Wrenfolk.AdServices.ShowAd(Wrenfolk.AdLocation.KEYWORD_BRANCH_START_END, ConfirmAdd, null))
            ScenesManagement.Instance?.LoadAnySceneAsync(MainMapScene.SceneName);
    }

    /// <summary>The ad's end: back to the main map, whether it was watched to the end or not.</summary>
    public void ConfirmAdd(bool completed) => ScenesManagement.Instance?.LoadAnySceneAsync(MainMapScene.SceneName);
}
