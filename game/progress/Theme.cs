using System.Numerics;
using Engine;

/// <summary>One daily theme's button; its object's name is the theme's saved name. The first tap of the day reveals it.</summary>
public class Theme : Component
{
    public const string PulsateParameter = "Pulsate";

    /// <summary>The item themes that match this day's theme.</summary>
    public List<ItemTheme.ItemThemes> correctThemes = new();

    /// <summary>Where the reveal pop-up's button goes (x and y).</summary>
    public Vector3 okButtonPos;
    public Sprite? themeSprite;
    public Sprite? closed;
    public Sprite? opened;
    public bool themeRevealed;

    protected override void OnEnable()
    {
        var image = GetComponentInChildren<Image>();
        if (themeRevealed)
        {
            if (image != null) image.Sprite = opened;
            return;
        }
        GetComponent<Animator>()?.SetBool(PulsateParameter, true);
        if (image != null) image.Sprite = closed;
    }

    public bool CheckIfItemMatchesTheme(ItemWithTheme item)
    {
        if (!themeRevealed) return false;
        foreach (var theme in item.ItemThemes)
            if (correctThemes.Contains(theme)) return true;
        return false;
    }

    /// <summary>Bound to the button: the first tap reveals the theme and saves it; every tap shows its pop-up.</summary>
    public void ButtonClicked()
    {
        if (PopUpManager.IsPopUpShowing()) return;
        var popUp = GameObject.FindFirst<ThemePopUp>(includeInactive: true);
        if (!themeRevealed)
        {
            ThemeController.SaveRevealed(GameObject.Name);
            themeRevealed = true;
            GameObject.FindFirst<SoundsPlayer>()?.PlayOnce("GeneralClick");
            GetComponent<Animator>()?.SetBool(PulsateParameter, false);
            var image = GetComponentInChildren<Image>();
            if (image != null) image.Sprite = opened;
            popUp?.TurnOnPopUp(themeSprite, okButtonPos);
            string scene = SceneManager.ActiveScene.Name;
            if (scene is "DressUp" or "FreestyleHair")
                foreach (var item in GameObject.FindAll<ItemWithTheme>()) item.StartShiningLight();
            return;
        }
        popUp?.TurnOnPopUp(themeSprite, okButtonPos);
    }

    public void SetThemeRevealed(bool setTo) => themeRevealed = setTo;
}
