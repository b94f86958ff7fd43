using Engine;

/// <summary>
/// A category tab of an activity panel: choosing it brings its item list to the front, hides every other tab's list
/// and shows the tabs as chosen or not.
/// </summary>
public class DecorateCategory : Component
{
    public GameObject? decorateBottom;
    public GameObject? arrows;
    public GameObject? fadeBg;
    public GameObject? categoryScrollView;
    public Sprite? selectedSprite, notSelectedSprite;

    public virtual void CategorySelected()
    {
        GetComponent<Animator>()?.SetTrigger("Selected");
        decorateBottom?.Transform.SetAsLastSibling();
        foreach (var tab in GameObject.FindAll<DecorateCategory>(includeInactive: true))
        {
            tab.TurnOffCategoryScrollView();
            if (notSelectedSprite != null && tab.GetComponent<Image>() is { } image) image.Sprite = notSelectedSprite;
        }
        if (categoryScrollView != null)
        {
            categoryScrollView.SetActive(true);
            categoryScrollView.Transform.SetAsLastSibling();
        }
        Transform.Parent?.SetAsLastSibling();
        if (arrows != null)
        {
            arrows.Transform.SetAsLastSibling();
            arrows.SetActive(true);
        }
        fadeBg?.Transform.SetAsLastSibling();
        if (GetComponent<Image>() is { } own) own.Sprite = selectedSprite;
    }

    public virtual void TurnOffCategoryScrollView() => categoryScrollView?.SetActive(false);
}

/// <summary>A tab of the eye-makeup panel.</summary>
public sealed class MakeupDecorateCategory : DecorateCategory { }
