/*
 * Sizes each picture once, on the first update that finds the flag set, then clears it so later
 * frames do nothing. Items inactive or without a sprite during that pass are skipped and keep
 * their size.
 */
using System.Numerics;
using Engine;

/// <summary>Once, fits the picture of every map-decoration item among its children into 350 × 280, keeping its shape.</summary>
public class CorrectSizeSetter : Component
{
    private const float MaxWidth = 350f, MaxHeight = 280f;

    /// <summary>
    /// Setting it back to true repeats the pass on the next update.
    /// </summary>
    public bool set = true;

    protected override void OnUpdate()
    {
        if (!set) return;
        foreach (var item in GameObject.GetComponentsInChildren<IMapDecorateItemCreator>())
        {
            if (item is not Component c || !c.IsActiveAndEnabled) continue;
            var image = c.GetComponent<Image>();
            if (image?.Sprite == null) continue;
            float w = image.Sprite.Texture.Width, h = image.Sprite.Texture.Height;
            // The side with the larger ratio fills its limit and the other follows: 700 × 280
            // gives ratios 2 and 1, so 350 × 140. Small pictures are enlarged the same way.
            image.RectTransform.SizeDelta = w / MaxWidth < h / MaxHeight
                ? new Vector2(w / (h / MaxHeight), MaxHeight)
                : new Vector2(MaxWidth, h / (w / MaxWidth));
        }
        set = false;
    }
}
