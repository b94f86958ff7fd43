/*
 * Tabs coordinate without a manager: the chosen one searches the scene for its peers, closes those
 * flagged active, then asks DressUpLoader for the worn number and marks its own buttons before
 * opening its list.
 */
using Engine;

/// <summary>
/// A dress-up category tab: choosing it hides the list that shows, shows its own and marks the piece of its kind
/// the doll wears.
/// </summary>
public sealed class DressUpCategory : DecorateCategory
{
    public DressUpLoader.ClothesType type;
    public bool active;

    public bool isActive() => active;

    /// <summary>
    /// Sets the flag alone, moving no list; a tab set to true here ignores CategorySelected until
    /// it is cleared.
    /// </summary>
    public void SetActive(bool set) => active = set;

    public GameObject? GetCategoryScrollView() => categoryScrollView;

    public override void CategorySelected()
    {
        if (active) return;
        foreach (var other in GameObject.FindAll<DressUpCategory>())
        {
            if (!other.active) continue;
            other.categoryScrollView?.GetComponent<Animator>()?.SetTrigger("Hide");
            other.active = false;
            other.ShowChosen(false);
            SoundsController.Instance?.PlayOnce("PanelHide", false);
        }
        // −1, as for shirts while a dress is worn, matches no button and leaves the list unmarked.
        int worn = GameObject.FindFirst<DressUpLoader>()?.GetCurrentClothes(type) ?? -1;
        if (categoryScrollView != null)
        {
            // A button's position is its clothes number (worn 2 marks the third), so inactive
            // buttons must count too.
            int i = 0;
            foreach (var button in categoryScrollView.GetComponentsInChildren<DressUpSelectButton>(includeInactive: true))
            {
                if (i++ == worn) button.Selected();
                else button.NotSelected();
            }
            categoryScrollView.GetComponent<Animator>()?.SetTrigger("Show");
        }
        active = true;
        ShowChosen(true);
        SoundsController.Instance?.PlayOnce("PanelShow", false);
    }

    private void ShowChosen(bool chosen)
    {
        if (GetComponent<Image>() is { } plate) plate.Sprite = chosen ? selectedSprite : notSelectedSprite;
        if (chosen) GetComponent<Animator>()?.SetTrigger("Selected");
    }
}
