using System.Numerics;
using Engine;

/// <summary>The brush size slider of the colouring panel: its value is the brush's size, and its handle grows with it.</summary>
public sealed class DIYColoringSlider : Component
{
    public RectTransform? handle;
    public float startValue;
    public bool showing = true;

    protected override void OnStart()
    {
        if (GetComponent<Slider>() is not { } slider) return;
        slider.OnValueChanged.AddListener(ValueChanged);
        startValue = slider.Value;
    }

    public void ValueChanged(float value)
    {
        if (GameObject.FindFirst<DIYAccessory>()?.coloringController is { } coloring) coloring.drawSize = value;
        // A slider that started at nothing has no size to grow from.
        float k = startValue > 0f ? value / startValue : 1f;
        if (handle != null) handle.Transform.LocalScale = new Vector3(k, k, 1f);
    }

    /// <summary>Shows or hides the slider; asking for the state it is in does nothing.</summary>
    public void ShowHide(bool show)
    {
        if (show == showing) return;
        showing = show;
        GetComponent<Animator>()?.SetTrigger(show ? "Show" : "Hide");
    }

    /// <summary>The handle takes the brush's colour.</summary>
    public void ChangeHandleColor(Color color)
    {
        if (handle?.GameObject.GetComponent<Image>() is { } image) image.Color = color;
    }
}
