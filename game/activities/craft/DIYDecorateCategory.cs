using Engine;

/// <summary>
/// A tab of the workshop's panel: colouring (the brush and its size slider), sprinkles (the pattern layers), or
/// stickers (neither paints, and two fingers may pinch and turn a sticker).
/// </summary>
public sealed class DIYDecorateCategory : DecorateCategory
{
    public bool shouldActivateDrawLayers;
    public bool shouldActivateColoring;
    public DIYColoringSlider? coloringSlider;

    public override void CategorySelected()
    {
        base.CategorySelected();
        foreach (var layer in GameObject.FindAll<DIYDrawLayer>()) layer.SetIsActive(shouldActivateDrawLayers);
        if (shouldActivateColoring)
        {
            GameObject.FindFirst<DIYAccessory>()?.SetupColoring();
            coloringSlider?.ShowHide(true);
        }
        else
        {
            if (GameObject.FindFirst<DIYAccessory>()?.coloringController is { } coloring)
            {
                coloring.SetCamera(false);
                coloring.Enabled = false;
            }
            coloringSlider?.ShowHide(false);
        }
        // While a finger paints, a second one must not.
        Input.MultiTouchEnabled = !shouldActivateDrawLayers && !shouldActivateColoring;
    }
}
