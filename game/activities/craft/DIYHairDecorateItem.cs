using Engine;

/// <summary>A craft sticker whose touch follows its picture's outline: a trigger polygon around what it shows.</summary>
public sealed class DIYHairDecorateItem : AccessoryDecorateItem
{
    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetComponent<SpriteRenderer>()?.Sprite is not { } sprite) return;
        var outline = GameObject.AddComponent<PolygonCollider2D>();
        outline.Points = sprite.OutlinePolygon();
        outline.IsTrigger = true;
    }
}
