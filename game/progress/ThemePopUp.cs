using System.Numerics;
using Engine;

/// <summary>The pop-up that shows the revealed theme's picture.</summary>
public class ThemePopUp : Component
{
    public GameObject? background;
    public GameObject? popUpHolder;

    /// <summary>The object whose UI image shows the theme's picture.</summary>
    public GameObject? popUp;
    public RectTransform? button;

    /// <summary>The header's label: the theme's name, which its picture carries as its name.</summary>
    public Text? title;
    public bool showing;

    public void TurnOnPopUp(Sprite? sprite, Vector3 pos)
    {
        if (showing) return;
        background?.SetActive(true);
        popUpHolder?.SetActive(true);
        var image = popUp?.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = sprite;
            image.SetNativeSize();
        }
        if (title != null) title.Content = sprite?.Name ?? "";
        if (button != null) button.AnchoredPosition = new Vector2(pos.X, pos.Y);
        GetComponent<Animator>()?.SetTrigger("Show");
        showing = true;
    }

    /// <summary>Bound to the pop-up's button; also closed on every scene load.</summary>
    public void TurnOffPopUp()
    {
        if (!showing) return;
        background?.SetActive(false);
        popUpHolder?.SetActive(false);
        GetComponent<Animator>()?.SetTrigger("TurnOff");
        showing = false;
    }

    public bool IsActive() => popUpHolder != null && popUpHolder.ActiveSelf;
}
