using System.Numerics;
using Engine;

/// <summary>
/// A clothes button in a dress-up category list: it shows its piece's icon, takes the piece's lock (per doll) and
/// themes, and puts the piece on the doll when tapped or just unlocked.
/// </summary>
public class DressUpSelectButton : Component
{
    public const string SelectSound = "MakeupSelect";
    public const string ReactionSounds = "Reaction";

    public DressUpLoader.ClothesType type;
    public int clothesNumber;
    public Sprite? selectedSprite, notSelectedSprite;
    public Image? referenceImage;
    public bool checkForSize = true;
    public Image? image;
    public List<DressUpSelectButton> allButtons = new();
    public Clothes? clothes;

    private bool setUp;

    // Added before the item's lock on the same object, so this runs first and the lock reads the piece's kind,
    // price and picture under the doll's own key.
    protected override void OnStart() => SetUp();

    /// <summary>Finds its group and its piece, shows the icon and hands the lock and the themes the piece's.</summary>
    public void SetUp()
    {
        if (setUp) return;
        setUp = true;
        image = GetComponent<Image>();
        allButtons.Clear();
        if (Transform.Parent is { } parent) allButtons.AddRange(parent.GameObject.GetComponentsInChildren<DressUpSelectButton>(includeInactive: true));
        clothes = Loader?.GetClothes(type, clothesNumber);
        PutImage();
        if (clothes == null) return;
        if (GetComponent<LockableItem>() is { } lockable)
        {
            lockable.shouldCheckIfUnlocked = false;
            lockable.ChangeLockType(clothes.lockType, clothes.referenceSprite, clothes.coinCost);
        }
        if (GetComponent<ItemWithTheme>() is { } themed) themed.ItemThemes = clothes.themes;
    }

    /// <summary>Puts its piece on the doll and shows itself chosen among its group.</summary>
    public virtual void Clicked()
    {
        SetUp();
        Loader?.ChangeCloathes(type, clothesNumber);
        foreach (var button in allButtons) button.NotSelected();
        if (image != null) image.Sprite = selectedSprite;
        SoundsController.Instance?.PlayOnce(SelectSound, false);
        SoundsController.Instance?.PlayRandom(ReactionSounds, false);
        GetComponent<ItemWithTheme>()?.AddItemToThemeController();
    }

    public void Selected()
    {
        if (image != null) image.Sprite = selectedSprite;
    }

    /// <summary>Shown not chosen; a piece taken off no longer counts for today's theme.</summary>
    public void NotSelected()
    {
        if (image != null) image.Sprite = notSelectedSprite;
        if (ThemeController.Instance is { } themes && GetComponent<ItemWithTheme>() is { } themed) themes.RemoveItem(themed);
    }

    /// <summary>Shows the piece's icon, sized by its picture's proportions when asked.</summary>
    public void PutImage()
    {
        if (referenceImage == null) return;
        var icon = clothes?.referenceSprite;
        referenceImage.Sprite = icon;
        if (!checkForSize || icon == null) return;
        int w = icon.Texture.Width, h = icon.Texture.Height;
        // An empty picture has no proportions to keep.
        if (w <= 0 || h <= 0) return;
        int g = Math.Max(w / h, h / w);
        referenceImage.RectTransform.SizeDelta = new Vector2(w / g, h / g);
    }

    /// <summary>Whether it shows as chosen.</summary>
    public bool IsSelected => image != null && image.Sprite == selectedSprite;

    // The scene holds one doll; every button dresses the first loader found.
    private static DressUpLoader? Loader => GameObject.FindFirst<DressUpLoader>();
}
