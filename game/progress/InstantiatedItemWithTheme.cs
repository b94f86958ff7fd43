using Engine;

/// <summary>On a placed copy of a tagged item (a sticker): the item stops counting for the theme when the copy goes.</summary>
public class InstantiatedItemWithTheme : Component
{
    public ItemWithTheme? itemWithTheme;

    public void AddReferenceToItemWithTheme(ItemWithTheme itemWithTheme) => this.itemWithTheme = itemWithTheme;

    public ItemWithTheme? GetItemWithTheme() => itemWithTheme;

    protected override void OnDestroy()
    {
        if (itemWithTheme != null) ThemeController.Instance?.RemoveItem(itemWithTheme);
    }
}
