using Engine;

/// <summary>A colour's button in the craft workshop's colouring: makes its colour the brush's.</summary>
public class DIYColorSelect : Component
{
    public const string Sound = "ColorClick";

    public Color drawColor = Color.White;
    public Sprite? selectedSprite, notSelectedSprite;
    public Image? image;

    protected override void OnStart() => image = GetComponent<Image>();

    /// <summary>Bound to the button, and reached through its lock once it opens.</summary>
    public virtual void Clicked()
    {
        if (GameObject.FindFirst<DIYAccessory>()?.coloringController is { } coloring) coloring.drawColor = drawColor;
        foreach (var button in GameObject.FindAll<DIYColorSelect>()) button.Show(false);
        Show(true);
        SoundsController.Instance?.PlayOneShot(Sound);
    }

    private void Show(bool chosen)
    {
        image ??= GetComponent<Image>();
        if (image != null) image.Sprite = chosen ? selectedSprite : notSelectedSprite;
    }

    /// <summary>Shown as chosen.</summary>
    public bool IsSelected => image != null && image.Sprite == selectedSprite;
}
