using Engine;

/// <summary>A sprite that shows one of the player's saved crafts in place of its own picture, once she has made it.</summary>
public class ChangeDIYSprite : Component
{
    public enum DIYType { Bow = 0, IceCream = 1, Cake = 2 }

    public DIYType type;

    protected override void OnStart()
    {
        if (SavedCrafts.Load(SavedCrafts.KeyOf(type)) is { } picture && GetComponent<SpriteRenderer>() is { } renderer)
            renderer.Sprite = picture;
    }
}
