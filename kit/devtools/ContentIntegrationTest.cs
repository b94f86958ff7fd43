using System.Globalization;
using System.Text;
using Engine;
using Result = Wrenfolk.IntegrationTestResult.Result;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The console's "Integration tests" page: one row per self-test report, each line in its result's colour, and a
/// status line with the time until the next attempt.
/// </summary>
public class ContentIntegrationTest : ConsolePage
{
    public const string ALL_PASSED_TEXT = "All integration tests passed";
    public const string NEXT_ATTEMPT_TEXT = "Time till next attempt: ";

    public RectTransform? transform_content_list;
    public Func<GameObject>? prefab_log_entry;
    public ScrollRect? scrollRect;
    public RectTransform? rt;
    public Text? status;
    public readonly List<IntegrationTestEntry> integration_test_entries = new();

    /// <summary>The colour text of each result (upper-case RRGGBBAA).</summary>
    public static readonly IReadOnlyDictionary<Result, string> RESULT_COLORS = new Dictionary<Result, string>
    {
        [Result.Failed] = "FF0000FF",
        [Result.Succeeded] = "00FF00FF",
        [Result.Warning] = "FFEB04FF",
    };

    private readonly StringBuilder string_builder = new(256);
    private readonly char[] status_characters = new char[64];

    /// <summary>The status line: the time until the next attempt, rounded to hundredths, or that every test passed.</summary>
    public void UpdateTimer(float _timer)
    {
        if (status == null) return;
        if (_timer <= -1f)
        {
            status.SetCharacters(ALL_PASSED_TEXT);
            return;
        }
        // Written into the label's own characters: the runner calls this every frame.
        var span = status_characters.AsSpan();
        NEXT_ATTEMPT_TEXT.AsSpan().CopyTo(span);
        int n = NEXT_ATTEMPT_TEXT.Length;
        Math.Round((double)_timer, 2, MidpointRounding.ToEven).TryFormat(span[n..], out int digits, default, CultureInfo.CurrentCulture);
        status.SetCharacters(span[..(n + digits)]);
    }

    /// <summary>Shows a report in the row of its overall line's text, or in a new row.</summary>
    public void UpdateTestResult(List<IntegrationTestResult> _report)
    {
        if (_report.Count == 0) return;
        UpdateTestResult(_report[0].text, _report);
    }

    /// <summary>
    /// Shows a report in the row kept for its key (the runner keys each test's row by the test), or in a new row, so
    /// no report lands in another's row because their texts overlap.
    /// </summary>
    public void UpdateTestResult(object _key, List<IntegrationTestResult> _report)
    {
        if (_report.Count == 0) return;
        var entry = integration_test_entries.FirstOrDefault(e => e.IsAlive && Equals(e.key, _key));
        if (entry == null)
        {
            if (prefab_log_entry == null || transform_content_list == null) return;
            var row = prefab_log_entry();
            row.Transform.SetParent(transform_content_list.Transform, false);
            row.SetActive(true);
            entry = row.GetComponent<IntegrationTestEntry>() ?? row.AddComponent<IntegrationTestEntry>();
            entry.key = _key;
            integration_test_entries.Add(entry);
        }
        entry.Init(GetFullText(_report));
        if (scrollRect != null && rt != null && scrollRect.VerticalNormalizedPosition <= 40f / rt.Rect.Height) ScrollToBottom();
    }

    /// <summary>Every line in its result's colour, each ended by a line break.</summary>
    public string GetFullText(List<IntegrationTestResult> _report)
    {
        string_builder.Clear();
        foreach (var line in _report) AppendText(line.text, line.result);
        return string_builder.ToString();
    }

    public void AppendText(string _text, Result _result) =>
        string_builder.Append("<color=#").Append(RESULT_COLORS.TryGetValue(_result, out var color) ? color : "FFFFFFFF").Append('>')
            .Append(_text).Append("</color>\n");

    protected override void OnShown()
    {
        ScrollToBottom();
        if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = 0f;
    }

    private void ScrollToBottom()
    {
        if (scrollRect == null) return;
        Canvas.ForceUpdateCanvases();
        scrollRect.VerticalNormalizedPosition = 0f;
    }
}

/// <summary>One report on the "Integration tests" page: its overall line, or all of it once tapped.</summary>
public class IntegrationTestEntry : Component
{
    public const int SHORT_TEXT_LENGTH = 100;
    public const float PADDING = 8f;

    public Button? button;
    public Text? text;
    public RectTransform? rt;
    public string full_text = "";
    public string short_text = "";
    public bool show_full;

    /// <summary>What the row stands for: the report's test, or its overall text.</summary>
    public object? key;

    /// <summary>The text the row shows now.</summary>
    public string ShownText => show_full ? full_text : short_text;

    public void Init(string _text)
    {
        full_text = _text;
        int n = _text.IndexOf('\n');
        if (n <= 0) n = _text.Length;
        short_text = _text[..Math.Min(n, SHORT_TEXT_LENGTH)];
        if (text != null) text.Content = ShownText;
        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(Toggle);
        }
    }

    public void Toggle()
    {
        show_full = !show_full;
        if (text != null) text.Content = ShownText;
        FitHeight();
    }

    protected override void OnStart() => FitHeight();

    /// <summary>The row as high as its text plus a margin.</summary>
    private void FitHeight()
    {
        if (text == null) return;
        rt ??= RectTransform.Of(GameObject);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, text.PreferredSizeAt(text.RectTransform.Rect.Width).Y + PADDING);
    }
}
