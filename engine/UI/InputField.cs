namespace Engine;

/// <summary>
/// A single-line text field. A click on it starts editing; while editing it takes the keyboard's characters
/// (<see cref="Input.InputString"/>), a backspace removes the last one, and Enter, or a press anywhere else, ends the
/// editing with <see cref="OnEndEdit"/>. The caret stays at the end of the text. Only one field edits at a time.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float CaretBlinkSeconds = 0.5f;

    private static InputField? focused;
    private string text = "";
    private bool masked;
    private string shown = "", shownWithCaret = "|";
    private int focusFrame = -1;

    static InputField() => Runtime.ResetHooks += () => focused = null;

    /// <summary>The label that shows the text (and the caret while editing).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown instead of the text while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Shows each character as '*', for a pass phrase; the text itself is unchanged.</summary>
    public bool Masked
    {
        get => masked;
        set
        {
            if (masked == value) return;
            masked = value;
            Refresh();
        }
    }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Told the text after every change made by typing or through <see cref="Text"/>.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Told the text when editing ends: Enter, a press elsewhere, or <see cref="DeactivateInputField"/>.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Told the text when Enter ends the editing, just before <see cref="OnEndEdit"/>.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>The field now editing, if any.</summary>
    public static InputField? Focused => focused != null && focused.IsAlive ? focused : null;

    public bool IsFocused => Focused == this;

    public string Text
    {
        get => text;
        set
        {
            if (!SetText(value)) return;
            OnValueChanged.Invoke(text);
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value);

    /// <summary>Starts editing, as a click on the field does; a press in this same frame does not end it.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        if (Focused is { } other && other != this) other.DeactivateInputField();
        focused = this;
        focusFrame = Time.FrameCount;
        Refresh();
    }

    /// <summary>Ends editing and tells <see cref="OnEndEdit"/>; nothing when the field is not editing.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        focused = null;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && Interactable) ActivateInputField();
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        // Hidden or switched off: the editing stops without an end-of-editing call, which belongs to the user's act.
        if (IsFocused) focused = null;
        base.OnDisable();
        Refresh();
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsFocused) return;
        if (Time.FrameCount != focusFrame && Input.GetButtonDown(0) && !IsUnderPointer())
        {
            DeactivateInputField();
            return;
        }
        var typed = Input.InputString;
        for (int i = 0; i < typed.Length && IsFocused; i++)
        {
            char c = typed[i];
            if (c == '\n')
            {
                OnSubmit.Invoke(text);
                DeactivateInputField();
            }
            else if (c == '\b')
            {
                if (text.Length > 0) Text = text[..^1];
            }
            else if (!char.IsControl(c) && (CharacterLimit <= 0 || text.Length < CharacterLimit)) Text = text + c;
        }
        ShowCaret();
    }

    private bool SetText(string? value)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) return false;
        text = value;
        Refresh();
        return true;
    }

    private bool IsUnderPointer()
    {
        var over = EventSystem.ObjectUnder(Input.PointerPosition);
        return over != null && over.Transform.IsChildOf(Transform);
    }

    /// <summary>Works out the two texts the label switches between, so blinking allocates nothing.</summary>
    private void Refresh()
    {
        shown = masked ? new string('*', text.Length) : text;
        shownWithCaret = shown + "|";
        if (Placeholder != null && Placeholder.IsAlive) Placeholder.Enabled = text.Length == 0 && !IsFocused;
        ShowCaret();
    }

    private void ShowCaret()
    {
        if (TextComponent == null || !TextComponent.IsAlive) return;
        bool caret = IsFocused && (int)(Time.UnscaledTime / CaretBlinkSeconds) % 2 == 0;
        TextComponent.Content = caret ? shownWithCaret : shown;
    }
}
