using Engine;

/// <summary>
/// One kind's list of decorations at the side: a tap on a slot of that kind slides it in (and every other list out);
/// it is switched off once its slide out ends.
/// </summary>
public class MapDecorateCategory : DecorateCategory
{
    /// <summary>The list is showing or sliding in.</summary>
    public bool categoryActive;

    public override void CategorySelected()
    {
        if (categoryScrollView != null && categoryScrollView.ActiveSelf) return;
        GetComponent<Animator>()?.SetTrigger("Show");
        SoundsController.Instance?.PlayOnce("PanelShow", false);
        foreach (var other in GameObject.FindAll<DecorateCategory>(includeInactive: true))
            if (other != this) other.TurnOffCategoryScrollView();
        categoryScrollView?.SetActive(true);
        decorateBottom?.SetActive(true);
        arrows?.SetActive(true);
        categoryActive = true;
    }

    public override void TurnOffCategoryScrollView()
    {
        if (!categoryActive) return;
        GetComponent<Animator>()?.SetTrigger("Hide");
        SoundsController.Instance?.PlayOnce("PanelHide", false);
        categoryActive = false;
    }

    /// <summary>Run when the slide out ends.</summary>
    public void TurnOffAfterDelay()
    {
        categoryScrollView?.SetActive(false);
        decorateBottom?.SetActive(false);
        arrows?.SetActive(false);
    }
}
