using System.Numerics;
using Engine;

/// <summary>
/// A display of all three saved crafts: each image shows its craft's picture at the picture's own size; a craft
/// not made yet hides the image's frame (its parent).
/// </summary>
public class DIYLoader : Component
{
    /// <summary>The bow is shown smaller than it was made: it is drawn for a hair clip, not for a shelf.</summary>
    public const float BowScale = 0.4f;

    public Image? bowSpriteRenderer, iceCreamSpriteRenderer, cakeSpriteRenderer;

    protected override void OnStart()
    {
        if (Show(bowSpriteRenderer, ChangeDIYSprite.DIYType.Bow)) bowSpriteRenderer!.Transform.LocalScale = new Vector3(BowScale);
        Show(iceCreamSpriteRenderer, ChangeDIYSprite.DIYType.IceCream);
        Show(cakeSpriteRenderer, ChangeDIYSprite.DIYType.Cake);
    }

    private static bool Show(Image? image, ChangeDIYSprite.DIYType type)
    {
        if (image == null) return false;
        var picture = SavedCrafts.Load(SavedCrafts.KeyOf(type));
        if (picture == null)
        {
            image.Transform.Parent?.GameObject.SetActive(false);
            return false;
        }
        image.Sprite = picture;
        image.SetNativeSize();
        return true;
    }
}
