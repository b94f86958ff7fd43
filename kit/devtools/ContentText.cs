using System.Globalization;
using System.Text;
using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// A console list page ("Versions", "Logs", "SDK Debugging Logs"): rows oldest first, kept to a row limit while the
/// page is visible, engine messages that repeat folded into one row with a counter, and the export of the rows to
/// a file in the app's data folder or to the clipboard.
/// </summary>
public class ContentText : ConsolePage
{
    public const string TIME_FORMAT = "yyyy-MM-dd HH:mm:ss.fff";

    // One builder for every engine row's text.
    private static readonly StringBuilder row_text = new(256);

    public RectTransform? transform_content_list;
    public Func<GameObject>? row_template;
    public ScrollRect? scrollRect;
    public RectTransform? rt;
    public Text? stop_button_text;
    public Color[] log_colors = { Color.White };
    public int rows_limit = 50;

    /// <summary>
    /// Most rows the list holds even while hidden: the row limit is kept only while the page shows, and a console
    /// left open on another page must not grow its lists for the rest of the run.
    /// </summary>
    public int rows_hard_limit = 500;

    public bool isSDKLogs;
    public int shouldScrollDown;
    public DebugLog? lastDebugLog;
    public LogEntry? lastLogEntry;

    public int RowCount => transform_content_list?.Transform.ChildCount ?? 0;

    /// <summary>Adds a row in the colour of that index; a filter of 0 or more marks it as that kit service's row.</summary>
    public LogEntry? AddLog(string _text, int _color_index, int _filter)
    {
        if (transform_content_list == null || row_template == null) return null;
        var row = row_template();
        row.Transform.SetParent(transform_content_list.Transform, false);
        row.SetActive(true);
        var entry = row.GetComponent<LogEntry>() ?? row.AddComponent<LogEntry>();
        if (_filter >= 0)
        {
            row.AddComponent<SDKDebuggingLogEntry>().Init(_filter);
            entry.is_debug_log = true;
        }
        entry.Init(_text, log_colors[_color_index]);
        while (RowCount > rows_hard_limit) DestroyOldestRow();

        // Follow new rows only when the reader is at the bottom already.
        if (scrollRect != null && rt != null && scrollRect.VerticalNormalizedPosition <= 40f / rt.Rect.Height)
        {
            ScrollToBottom();
            shouldScrollDown = 3;
        }
        return entry;
    }

    /// <summary>An engine message as a row; the same message with the same stack trace as the last one only counts up.</summary>
    public void AddLog(DebugLog _record)
    {
        row_text.Clear();
        row_text.Append(_record.logString).Append('\n')
            .Append(_record.stackTrace).Append(_record.sceneName).Append('\n')
            .Append(_record.time.ToString(TIME_FORMAT, CultureInfo.InvariantCulture)).Append('\n');
        string text = row_text.ToString();
        // A row trimmed away can count no more: the repeat starts a new one.
        if (lastDebugLog != null && Alive(lastLogEntry)
            && lastDebugLog.logString == _record.logString && lastDebugLog.stackTrace == _record.stackTrace)
        {
            lastLogEntry!.IncreaseCounter();
            lastLogEntry.UpdateText(text);
            return;
        }
        lastLogEntry = AddLog(text, (int)_record.type, -1);
        lastDebugLog = _record;
    }

    /// <summary>Turns the kit's waiting debug log records into rows, oldest first (the "SDK Debugging Logs" list only).</summary>
    public void FillLogs()
    {
        if (!isSDKLogs) return;
        var queue = ContentSDKDebugging.logQueue;
        while (queue.Count > 0)
        {
            var record = queue.RemoveLast();
            AddLog(record.message + "\n" + record.date.ToString(TIME_FORMAT, CultureInfo.InvariantCulture) + "\n", 0, (int)record.service_name);
        }
    }

    protected override void OnShown()
    {
        FillLogs();
        ScrollToBottom();
        shouldScrollDown = 3;
        if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = 0f;
    }

    protected override void OnPageUpdate()
    {
        while (RowCount > rows_limit) DestroyOldestRow();
        FillLogs();
        if (shouldScrollDown > 0)
        {
            shouldScrollDown--;
            ScrollToBottom();
        }
    }

    private void DestroyOldestRow() => DestroyImmediate(transform_content_list!.Transform.GetChild(0).GameObject);

    private void ScrollToBottom()
    {
        if (scrollRect == null) return;
        Canvas.ForceUpdateCanvases();
        scrollRect.VerticalNormalizedPosition = 0f;
    }

    // --- the "Logs" page's buttons ---------------------------------------------------------------------------------

    /// <summary>Pauses the log (records that arrive meanwhile are dropped) or lets it run again.</summary>
    public void ChangePauseState()
    {
        var window = DebugConsole.instance?.console;
        if (window == null) return;
        window.logsActive = !window.logsActive;
        if (stop_button_text != null) stop_button_text.Content = window.logsActive ? "Pause Logs" : "Continue Logs";
    }

    public void ClearWarningIndicator() => DebugConsole.instance?.console?.ClearIndicator();

    // --- export ----------------------------------------------------------------------------------------------------

    /// <summary>The whole text of every live row of that kind (kit debug log rows or the others), each on its own line.</summary>
    public static string GetContentText(bool _sdk_rows)
    {
        var text = new StringBuilder();
        foreach (var entry in LogEntry.Live())
            if (entry.is_debug_log == _sdk_rows) text.Append(entry.full_text).Append('\n');
        return text.ToString();
    }

    /// <summary>Logs the ad switches and the orchestrator's state first, so they are part of what is exported.</summary>
    public static string GetLogsText()
    {
        if (AppConfig.settings is { } settings)
        {
            PrintLog("AppConfig.settings.ads_enabled: " + Bool(settings.ads_enabled));
            PrintLog("AppConfig.settings.rewarded_ads_enabled: " + Bool(settings.rewarded_ads_enabled));
            PrintLog("AppConfig.settings.interstitial_ads_enabled: " + Bool(settings.interstitial_ads_enabled));
        }
        PrintLog("AdServices.state: " + AdServices.state.ToString(CultureInfo.InvariantCulture));
        return GetContentText(false);
    }

    /// <summary>A line for the "Logs" page, as if the engine had logged it.</summary>
    public static void PrintLog(string _text) =>
        DebugConsole.instance?.console?.HandleLog(DebugLog.Now(_text, "", LogType.Log));

    /// <summary>
    /// Writes the export to "_&lt;bundle id&gt;_&lt;HH-mm&gt;_logs.txt" (or "_sdk_logs.txt") in the app's data folder;
    /// the time has no colon, which some file systems refuse in a name.
    /// </summary>
    public void SaveLogs(bool _sdk_rows)
    {
        string text = _sdk_rows ? GetContentText(true) : GetLogsText();
        string name = "_" + SystemUtils.GetBundleID() + "_" + DateTime.Now.ToString("HH-mm", CultureInfo.InvariantCulture)
                      + (_sdk_rows ? "_sdk_logs" : "_logs") + ".txt";
        string path = Path.Combine(App.PersistentDataPath, name);
        FileWrapper.WriteFileAsync(path, text, _code =>
        {
            if (_code == FileTaskCode.Success) Log.Info("Logs were saved in: " + path);
        });
    }

    public void CopyLogs(bool _sdk_rows)
    {
        Clipboard.Text = _sdk_rows ? GetContentText(true) : GetLogsText();
        Log.Info("Logs were coppied");
    }

    private static string Bool(bool _value) => _value ? "True" : "False";
}
