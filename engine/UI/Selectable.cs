using System.Numerics;

namespace Engine;

/// <summary>What a selectable shows: at rest, under the pointer, pressed, or switched off.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints of a selectable's states, multiplied into its target graphic's colour, and how fast they change.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    /// <summary>Pressed darkens slightly; switched off greys and fades.</summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.82f, 0.82f, 0.82f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        float k = ColorMultiplier;
        return new Color(c.R * k, c.G * k, c.B * k, c.A * k);
    }
}

/// <summary>
/// A UI control the pointer works: it tints its target graphic by state (normal, highlighted, pressed, disabled)
/// and, pressed, is drawn at <see cref="PressedScale"/> about its pivot, easing between states over the fade time.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true, pointerInside, pointerDown;
    private Graphic? targetGraphic;
    private Color tint = Color.White, tintFrom = Color.White, tintTo = Color.White;
    private float scale = 1f, scaleFrom = 1f, scaleTo = 1f, progress = 1f;

    /// <summary>False: shown disabled, and presses and clicks do nothing.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pointerDown = false;
            Transition(instant: false);
        }
    }

    /// <summary>The graphic the state tints go on; the first graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic != null && targetGraphic.IsAlive) targetGraphic.StateTint = Color.White;
            targetGraphic = value;
            ApplyTint();
        }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The scale the control is drawn at while pressed (the art direction's 92 %).</summary>
    public float PressedScale { get; set; } = 0.92f;

    public SelectionState CurrentState =>
        !interactable ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True while a pointer that went down on the control is held over it.</summary>
    public bool IsPressed => CurrentState == SelectionState.Pressed;

    /// <summary>The scale the canvas draws the control at now.</summary>
    internal float VisualScale => scale;

    /// <summary>The tint its target graphic has now.</summary>
    public Color CurrentTint => tint;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        pointerDown = true;
        Transition(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        Transition(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        pointerInside = true;
        Transition(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        pointerInside = false;
        Transition(instant: false);
    }

    private void Transition(bool instant)
    {
        var state = CurrentState;
        tintTo = Colors.For(state);
        scaleTo = state == SelectionState.Pressed ? PressedScale : 1f;
        if (instant || Colors.FadeDuration <= 0f || !IsActiveAndEnabled)
        {
            tint = tintTo;
            scale = scaleTo;
            progress = 1f;
        }
        else
        {
            tintFrom = tint;
            scaleFrom = scale;
            progress = 0f;
        }
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic != null && targetGraphic.IsAlive) targetGraphic.StateTint = tint;
    }

    protected internal override void OnCreate()
    {
        RectTransform.Of(GameObject);
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => Transition(instant: true);

    protected internal override void OnDisable()
    {
        pointerDown = pointerInside = false;
        Transition(instant: true);
    }

    protected internal override void OnUpdate()
    {
        if (progress >= 1f) return;
        // Real time: the interface answers while the game is paused.
        progress = MathF.Min(1f, progress + Time.UnscaledDeltaTime / Colors.FadeDuration);
        tint = Color.Lerp(tintFrom, tintTo, progress);
        scale = float.Lerp(scaleFrom, scaleTo, progress);
        ApplyTint();
    }
}

/// <summary>A control that runs its <see cref="OnClick"/> listeners when pressed and released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && Interactable) OnClick.Invoke();
    }
}

/// <summary>A control that turns on and off when clicked, showing its <see cref="Graphic"/> (a check mark) while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown only while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            if (graphic != null && graphic.IsAlive) graphic.StateTint = Color.White;
            graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>Setting it to a new value tells the listeners.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && Interactable) IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null && graphic.IsAlive) graphic.StateTint = isOn ? Color.White : Color.Clear;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }
}

/// <summary>
/// A drop-down of text options shown one at a time in its caption: a click opens onto the next option (the last
/// wraps to the first), and a new value tells the listeners.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;

    public List<string> Options { get; } = new();

    /// <summary>Shows the option chosen.</summary>
    public Text? Caption { get; set; }

    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>The index of the option chosen, kept within the options; a new value tells the listeners.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && Interactable && Options.Count > 0) Value = (value + 1) % Options.Count;
    }

    private void Set(int index, bool notify)
    {
        index = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        bool changed = index != value;
        value = index;
        if (Caption != null && Caption.IsAlive) Caption.Content = Options.Count == 0 ? "" : Options[value];
        if (changed && notify) OnValueChanged.Invoke(value);
    }
}

/// <summary>Clips what its object's children draw (and where they catch the pointer) to its object's rectangle.</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the graphic on the mask's own object is drawn (it catches the pointer either way).</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    protected internal override void OnCreate() => RectTransform.Of(GameObject);
}

/// <summary>
/// A horizontal slider: a press or a drag along its rectangle sets its value between <see cref="MinValue"/> and
/// <see cref="MaxValue"/>, the handle follows, and a new value tells the listeners.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float min, max = 1f, value;
    private RectTransform? handle;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Clamped to the range; setting it to a new value tells the listeners.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>The handle, a child placed along the slider's width at the value (its x anchored at the middle).</summary>
    public RectTransform? HandleRect
    {
        get => handle;
        set
        {
            handle = value;
            PlaceHandle();
        }
    }

    /// <summary>Where the value lies between the ends, 0 to 1.</summary>
    public float NormalizedValue => max > min ? (value - min) / (max - min) : 0f;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        Follow(e.Position);
    }

    public void OnDrag(PointerEventData e) => Follow(e.Position);

    private void Follow(Vector2 screen)
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        var rect = RectTransform.Of(GameObject);
        if (!rect.ScreenPointToLocal(screen, out var local)) return;
        var r = rect.Rect;
        float t = r.Width > 0f ? Math.Clamp((local.X - r.X) / r.Width, 0f, 1f) : 0f;
        Value = min + t * (max - min);
    }

    private void Set(float v, bool notify)
    {
        float clamped = max >= min ? Math.Clamp(v, min, max) : min;
        bool changed = clamped != value;
        value = clamped;
        PlaceHandle();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void PlaceHandle()
    {
        if (handle == null || !IsAlive) return;
        var r = RectTransform.Of(GameObject).Rect;
        // Anchored at the slider's middle: the ends lie half its width either side.
        handle.AnchoredPosition = new Vector2((NormalizedValue - 0.5f) * r.Width, handle.AnchoredPosition.Y);
    }
}
