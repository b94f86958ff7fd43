using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>The "Saved Data" page's pop-up that asks for a new snapshot's name; confirming needs a valid name.</summary>
public class CreateSnapshotPopup : Component
{
    /// <summary>What file names may not hold on this platform (NUL and "/"), and the backslash.</summary>
    public static readonly char[] invalid_chars = { '\0', '/', '\\' };

    public event Action<string>? ConfirmedEvent;
    public event Action? CanceledEvent;

    public Button? cancel_button;
    public Button? confirm_button;
    public InputField? input_field;

    public string input_text = "";

    protected override void OnEnable()
    {
        cancel_button?.OnClick.AddListener(OnCanceled);
        confirm_button?.OnClick.AddListener(OnConfirmed);
        input_field?.OnValueChanged.AddListener(OnInputChanged);
        // A fresh pop-up starts from the field's own text, so an empty one cannot be confirmed.
        OnInputChanged(input_field?.Text ?? "");
    }

    protected override void OnDisable()
    {
        cancel_button?.OnClick.RemoveListener(OnCanceled);
        confirm_button?.OnClick.RemoveListener(OnConfirmed);
        input_field?.OnValueChanged.RemoveListener(OnInputChanged);
    }

    public void OnConfirmed() => ConfirmedEvent?.Invoke(input_text);

    public void OnCanceled() => CanceledEvent?.Invoke();

    public void OnInputChanged(string _text)
    {
        input_text = _text;
        if (confirm_button != null) confirm_button.Interactable = ValidateInput(_text);
    }

    public static bool ValidateInput(string? _text) =>
        !string.IsNullOrWhiteSpace(_text) && _text.IndexOfAny(invalid_chars) < 0;
}
