using System.Collections;
using System.Numerics;
using Engine;
using Wrenfolk;

/// <summary>
/// The kit's yes/no dialog: a question, a cancel and a confirm button, and what to do on each answer. Hidden until
/// <see cref="Present"/>; either button hides it again. <see cref="Create"/> builds the dialog object.
/// </summary>
public class ConfirmationDialogPopup : Component
{
    // --- the dialog's look, at 1280×720 ------------------------------------------------------------------------------
    private const string PanelPicture = "kit/dialog/panel.svg";
    private const string CancelPicture = "kit/dialog/cancel_button.svg";
    private const string ConfirmPicture = "kit/dialog/confirm_button.svg";
    private static readonly Color Backdrop = Color.FromHex("#7A4E3A").WithAlpha(0.45f);
    private static readonly Vector2 PanelSize = new(780f, 470f);
    private static readonly Vector2 LabelPosition = new(0f, 25f), LabelSize = new(640f, 140f);
    private const float LabelFontSize = 36f;
    private static readonly Vector2 ButtonSize = new(300f, 128f);
    private static readonly Vector2 CancelPosition = new(-170f, -120f), ConfirmPosition = new(170f, -120f);
    // The button's text sits right of its icon.
    private static readonly Vector2 ButtonLabelPosition = new(34f, 6f), ButtonLabelSize = new(200f, 90f);
    private const float ButtonFontSize = 34f;
    private const int SortingOrder = 32000;

    // The card pops in: past full size, then settles.
    private const float PopSeconds = 0.3f;
    private static readonly (float time, float scale)[] PopKeys = { (0f, 0.6f), (0.6f, 1.1f), (1f, 1f) };

    public Text? label;
    public Text? cancel_label;
    public Text? confirm_label;
    public Action? on_cancel;
    public Action? on_confirm;

    /// <summary>The card that pops in; set by <see cref="Create"/>.</summary>
    public Transform? panel;

    private Routine? pop;

    /// <summary>Writes the texts, stores both answers' actions (replacing earlier ones) and shows the dialog.</summary>
    public void Present(string _label, string _cancel_label, string _confirm_label, Action? _on_cancel, Action? _on_confirm)
    {
        if (label != null) label.Content = _label;
        if (cancel_label != null) cancel_label.Content = _cancel_label;
        if (confirm_label != null) confirm_label.Content = _confirm_label;
        on_cancel = _on_cancel;
        on_confirm = _on_confirm;
        GameObject.SetActive(true);
        StopRoutine(pop);
        pop = IsActiveAndEnabled && panel != null ? StartRoutine(PopIn(panel)) : null;
    }

    /// <summary>The cancel button: runs and forgets its action, hides the dialog.</summary>
    public void Cancel()
    {
        var action = on_cancel;
        on_cancel = null;
        Answer(action);
    }

    /// <summary>The confirm button: runs and forgets its action, hides the dialog.</summary>
    public void Confirm()
    {
        var action = on_confirm;
        on_confirm = null;
        Answer(action);
    }

    // Hidden before the action runs, so an action that asks the next question with Present keeps its dialog shown.
    private void Answer(Action? action)
    {
        GameObject.SetActive(false);
        action?.Invoke();
    }

    private static IEnumerator PopIn(Transform card)
    {
        float t = 0f;
        while (t < PopSeconds)
        {
            t = MathF.Min(PopSeconds, t + Time.UnscaledDeltaTime);
            float s = PopScale(t / PopSeconds);
            card.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
    }

    private static float PopScale(float u)
    {
        for (int i = 1; i < PopKeys.Length; i++)
        {
            var (t1, s1) = PopKeys[i];
            if (u > t1) continue;
            var (t0, s0) = PopKeys[i - 1];
            float k = (u - t0) / (t1 - t0);
            return s0 + (s1 - s0) * (1f - (1f - k) * (1f - k));   // ease out
        }
        return PopKeys[^1].scale;
    }

    /// <summary>
    /// Builds the hidden dialog on a screen canvas of its own above everything else: a dimmed backdrop that keeps
    /// touches from what is behind, the card with the question, and the two buttons wired to <see cref="Cancel"/>
    /// and <see cref="Confirm"/>.
    /// </summary>
    public static ConfirmationDialogPopup Create()
    {
        var canvas = UIFactory.ScreenCanvas("ConfirmationDialogPopup", SortingOrder);
        canvas.GameObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        var root = canvas.GameObject;
        root.SetActive(false);
        var popup = root.AddComponent<ConfirmationDialogPopup>();

        UIFactory.Stretched(root.Transform, "Backdrop").GameObject.AddComponent<Image>().Color = Backdrop;

        var card = UIFactory.Centered(root.Transform, "Panel", Vector2.Zero, PanelSize);
        card.GameObject.AddComponent<Image>().Sprite = UIFactory.Picture(PanelPicture);
        popup.panel = card.Transform;
        popup.label = Label(card.Transform, "Label", LabelPosition, LabelSize, LabelFontSize, KitUI.Cocoa, null);

        popup.cancel_label = DialogButton(card.Transform, "CancelButton", CancelPosition, CancelPicture, popup.Cancel);
        popup.confirm_label = DialogButton(card.Transform, "ConfirmButton", ConfirmPosition, ConfirmPicture, popup.Confirm);
        return popup;
    }

    private static Text DialogButton(Transform parent, string name, Vector2 position, string picture, Action onClick)
    {
        var rect = UIFactory.Centered(parent, name, position, ButtonSize);
        rect.GameObject.AddComponent<Image>().Sprite = UIFactory.Picture(picture);
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        return Label(rect.Transform, "Label", ButtonLabelPosition, ButtonLabelSize, ButtonFontSize, Color.White, KitUI.Cocoa);
    }

    private static Text Label(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, Color? outline)
    {
        var text = UIFactory.Centered(parent, name, position, size).GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.OutlineColor = outline;
        text.OutlineWidth = 0.12f;
        text.RaycastTarget = false;
        return text;
    }
}
