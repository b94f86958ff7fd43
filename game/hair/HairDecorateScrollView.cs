using System.Numerics;
using Engine;

/// <summary>
/// The list of decoration cells, one under the other, with a cell for each of the player's own bow, ice cream and
/// cake when she has saved its picture.
/// </summary>
public class HairDecorateScrollView : Component
{
    public const float CellHeight = 215f, FirstOffset = 110f, CellSide = 200f;

    public RectTransform? Content;
    /// <summary>The names of the cell templates, in list order.</summary>
    public List<string> defaultItems = new();
    public string? bowPrefab, iceCreamPrefab, cakePrefab;

    protected override void OnStart()
    {
        TryLoadingDIYAccessories("Bow", bowPrefab);
        TryLoadingDIYAccessories("IceCream", iceCreamPrefab);
        TryLoadingDIYAccessories("Cake", cakePrefab);

        int n = defaultItems.Count;
        if (Content == null) return;
        Content.SizeDelta = new Vector2(0f, n * CellHeight);
        float y = n * CellHeight * 0.5f - FirstOffset;
        foreach (var cell in defaultItems)
        {
            var copy = Resources.Instantiate(cell, Content.Transform);
            if (copy != null) RectTransform.Of(copy).AnchoredPosition = new Vector2(0f, y);
            y -= CellHeight;
        }
    }

    /// <summary>
    /// When the player has saved that craft's picture, a cell showing it (sized to fit 200 × 200) whose item shows it
    /// too goes in second place of the list.
    /// </summary>
    public void TryLoadingDIYAccessories(string accessory, string? cellTemplate)
    {
        if (cellTemplate == null) return;
        var sprite = SavedCrafts.Load(SavedCrafts.KeyOf(accessory));
        if (sprite == null) return;
        var texture = sprite.Texture;
        var size = texture.Width > texture.Height
            ? new Vector2(CellSide, texture.Height * CellSide / texture.Width)
            : new Vector2(texture.Width * CellSide / texture.Height, CellSide);

        string cellName = cellTemplate + "_" + accessory;
        var baseCell = Resources.GetTemplate(cellTemplate);
        if (baseCell == null) return;
        Resources.RegisterTemplate(cellName, () =>
        {
            var cell = baseCell();
            RectTransform.Of(cell).SizeDelta = size;
            if (cell.GetComponent<Image>() is { } image) image.Sprite = sprite;
            if (cell.GetComponent<HairDecorateItemCreator>() is { itemPrefab: { } item } creator && Resources.GetTemplate(item) is { } baseItem)
            {
                string itemName = item + "_" + accessory;
                Resources.RegisterTemplate(itemName, () =>
                {
                    var made = baseItem();
                    if (made.GetComponent<SpriteRenderer>() is { } picture) picture.Sprite = sprite;
                    return made;
                });
                creator.itemPrefab = itemName;
            }
            return cell;
        });
        defaultItems.Insert(Math.Min(1, defaultItems.Count), cellName);
    }
}
