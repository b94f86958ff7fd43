using System.Collections;
using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// One row of a console list: a one-line summary that a tap expands to the whole text, a repeat counter and a copy
/// button. The row follows its list's width and fits its height to its text.
/// </summary>
public class LogEntry : Component
{
    static LogEntry() => Runtime.ResetHooks += instances.Clear;

    public const int SHORT_TEXT_LENGTH = 100;
    public const float PORTRAIT_FONT_SIZE = 12f;
    public const float PORTRAIT_WIDTH = 0.7f;

    /// <summary>Every live row of every list, in the order they were set up.</summary>
    public static readonly List<LogEntry> instances = new();

    public Button? button;
    public Text? copy_button_text;
    public Text? counter_text;
    public RectTransform? rt;
    public Text? text;

    public string full_text = "";
    public string short_text = "";
    public bool show_full;
    public bool is_debug_log;
    public int counter = 1;

    // The share of the list's width the row takes: the whole of it, or less on a portrait screen.
    private float width_share = 1f;
    private float fitted_width = -1f;

    /// <summary>The live rows, oldest first; rows whose objects went without being told are let go here.</summary>
    public static List<LogEntry> Live()
    {
        instances.RemoveAll(static e => !e.IsAlive);
        return instances;
    }

    public void Init(string _text) => Init(_text, Color.White);

    public void Init(string _text, Color _color)
    {
        instances.Add(this);
        full_text = _text;
        short_text = Summary(_text);
        if (Screen.Width < Screen.Height)
        {
            if (text != null) text.FontSize = PORTRAIT_FONT_SIZE;
            width_share = PORTRAIT_WIDTH;
        }
        if (text != null)
        {
            text.Content = short_text;
            text.Color = _color;
        }
        button?.OnClick.AddListener(ToggleFullText);
        FitHeight();
    }

    /// <summary>The first line, cut to 100 characters with "..." when it had 100 or more.</summary>
    public static string Summary(string _text)
    {
        int line_break = _text.IndexOf('\n');
        var first = line_break > 0 ? _text[..line_break] : _text;
        return first.Length >= SHORT_TEXT_LENGTH ? first[..SHORT_TEXT_LENGTH] + "..." : first;
    }

    public void ToggleFullText()
    {
        show_full = !show_full;
        if (text != null) text.Content = show_full ? full_text : short_text;
        FitHeight();
    }

    public void IncreaseCounter()
    {
        if (counter_text == null) return;
        counter++;
        counter_text.Content = counter.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateText(string _text)
    {
        full_text = _text;
        if (!show_full) return;
        if (text != null) text.Content = full_text;
        FitHeight();
    }

    public void CopyToClipboard()
    {
        StopAllRoutines();
        if (copy_button_text != null) copy_button_text.Content = "Coppied!";
        Clipboard.Text = full_text;
        if (IsActiveAndEnabled) StartRoutine(RestoreCopyLabel());
        else if (copy_button_text != null) copy_button_text.Content = "Copy";
    }

    private IEnumerator RestoreCopyLabel()
    {
        yield return new WaitRealSeconds(3f);
        if (copy_button_text != null) copy_button_text.Content = "Copy";
    }

    protected override void OnEnable() => FitHeight();

    protected override void OnLateUpdate()
    {
        // The list's width changes with the window; the row and its wrapped text follow.
        if (ListWidth() * width_share != fitted_width) FitHeight();
    }

    protected override void OnDestroy() => instances.Remove(this);

    /// <summary>Sets the row to its share of the list's width and to the text's height at that width + 10.</summary>
    private void FitHeight()
    {
        if (rt == null) return;
        float width = ListWidth() * width_share;
        if (width <= 0f) width = rt.SizeDelta.X;
        fitted_width = width;
        float height = rt.SizeDelta.Y;
        if (text != null)
        {
            var label = text.RectTransform;
            // The label is stretched over the row less its offsets.
            float label_width = width - label.OffsetMin.X + label.OffsetMax.X;
            height = text.PreferredSizeAt(label_width).Y + 10f;
        }
        rt.SizeDelta = new System.Numerics.Vector2(width, height);
    }

    private float ListWidth() =>
        rt != null && rt.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } list ? list.Rect.Width : 0f;
}
