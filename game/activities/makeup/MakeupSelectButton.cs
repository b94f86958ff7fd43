using Engine;

/// <summary>A look's button in the eye-makeup activity: puts its look under the finger and shows itself chosen.</summary>
public class MakeupSelectButton : Component
{
    public const string SelectSound = "MakeupSelect";

    /// <summary>The look, 0 to 11.</summary>
    public int layer;
    public Sprite? selectedSprite, notSelectedSprite;
    public Image? image;
    public List<MakeupSelectButton> allButtons = new();

    protected override void OnStart()
    {
        image ??= GetComponent<Image>();
        allButtons.Clear();
        allButtons.AddRange(GameObject.FindAll<MakeupSelectButton>(includeInactive: true));
    }

    /// <summary>Reached through the item's lock when it is tapped open or just unlocked.</summary>
    public virtual void Clicked()
    {
        EyeMakeupController.instance?.ActivateMakeup(layer, false);
        if (allButtons.Count == 0) allButtons.AddRange(GameObject.FindAll<MakeupSelectButton>(includeInactive: true));
        foreach (var button in allButtons) button.NotSelected();
        image ??= GetComponent<Image>();
        if (image != null) image.Sprite = selectedSprite;
        SoundsController.Instance?.PlayOnce(SelectSound, false);
    }

    public void NotSelected()
    {
        image ??= GetComponent<Image>();
        if (image != null) image.Sprite = notSelectedSprite;
    }

    /// <summary>Shown as chosen.</summary>
    public bool IsSelected => image != null && image.Sprite == selectedSprite;
}
