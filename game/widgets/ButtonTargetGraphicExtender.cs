using Engine;

/// <summary>Tints more pictures with its button's pressed and normal colours.</summary>
public class ButtonTargetGraphicExtender : Component, IPointerDownHandler, IPointerUpHandler
{
    public List<Image> targetGraphics = new();
    public Button? button;
    public Color pressedColor;
    public Color normalColor;

    protected override void OnStart()
    {
        button = GetComponent<Button>();
        if (button == null) return;
        pressedColor = button.Colors.Pressed;
        normalColor = button.Colors.Normal;
    }

    public void OnPointerDown() => Tint(pressedColor);

    public void OnPointerUp() => Tint(normalColor);

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => OnPointerDown();
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => OnPointerUp();

    // A hidden picture among them means the group isn't all on screen: change none.
    private void Tint(Color color)
    {
        foreach (var image in targetGraphics)
            if (!Alive(image) || !image.GameObject.ActiveInHierarchy) return;
        foreach (var image in targetGraphics) image.Color = color;
    }
}
