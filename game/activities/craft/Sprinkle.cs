using Engine;

/// <summary>A sprinkle pattern's button in the craft workshop: its pattern draws under the finger, the others wipe.</summary>
public class Sprinkle : Component
{
    public const string Sound = "SprinklesClick";

    public int sprinkleNumber;
    public Sprite? selectedSprite, notSelectedSprite;
    public Image? image;

    protected override void OnStart() => image = GetComponent<Image>();

    /// <summary>Bound to the button, and reached through its lock once it opens.</summary>
    public virtual void Clicked()
    {
        GameObject.FindFirst<DIYAccessory>()?.ActivateSprinkle(sprinkleNumber);
        ShowNoneChosen();
        Show(true);
        SoundsController.Instance?.PlayOneShot(Sound);
    }

    internal static void ShowNoneChosen()
    {
        foreach (var button in GameObject.FindAll<Sprinkle>()) button.Show(false);
    }

    private void Show(bool chosen)
    {
        image ??= GetComponent<Image>();
        if (image != null) image.Sprite = chosen ? selectedSprite : notSelectedSprite;
    }

    public bool IsSelected => image != null && image.Sprite == selectedSprite;
}

/// <summary>The eraser of the sprinkle panel: every pattern wipes under the finger.</summary>
public sealed class SprinkleRemove : Component
{
    public void Remove()
    {
        GameObject.FindFirst<DIYAccessory>()?.ActivateSprinkle(-1);
        Sprinkle.ShowNoneChosen();
    }
}
