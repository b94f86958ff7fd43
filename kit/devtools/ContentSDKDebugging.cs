using Engine;
using Wrenfolk.Utils.Debug;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The console's "SDK Debugging" page: one switch per kit service registered for debugging. A switch shows or hides
/// that service's rows on "SDK Debugging Logs" and, through the key it saves, puts the service in test mode. The
/// statics collect the kit's debug log and the registered services from start-up on, whether or not the console is
/// ever opened.
/// </summary>
public class ContentSDKDebugging : ConsolePage
{
    static ContentSDKDebugging() => Runtime.ResetHooks += () => instance = null;

    /// <summary>Most debug log records kept while "SDK Debugging Logs" has not drained them; older ones give way.</summary>
    public const int LOG_QUEUE_LIMIT = 1000;

    /// <summary>The one page; set by <see cref="Init"/>.</summary>
    public static ContentSDKDebugging? instance;

    /// <summary>Records waiting to be shown, newest first; the log page drains them from the back.</summary>
    public static readonly SDKLogQueue logQueue = new(LOG_QUEUE_LIMIT);

    /// <summary>Every registered service in call order, duplicates included.</summary>
    public static readonly List<SDKDebug.ServiceName> activated_debug_services = new();

    /// <summary>A switch row: an object holding an <see cref="SDKDebuggingEntry"/>.</summary>
    public Func<GameObject>? switch_template;
    public RectTransform? tList;
    public ScrollRect? scroll_rect;

    /// <summary>Makes the switch rows of the services registered so far; a second page removes itself instead.</summary>
    public void Init()
    {
        if (Alive(instance) && instance != this)
        {
            DestroyImmediate(this);
            return;
        }
        instance = this;
        foreach (var service in activated_debug_services) AddSwitch(service);
    }

    /// <summary>Lists the service, and gives it a switch row at once when the page exists.</summary>
    public static void InitDebugService(SDKDebug.ServiceName _service_name)
    {
        if (Alive(instance)) instance!.AddSwitch(_service_name);
        activated_debug_services.Add(_service_name);
    }

    protected override void OnShown()
    {
        if (scroll_rect != null) scroll_rect.HorizontalNormalizedPosition = 0f;
    }

    private void AddSwitch(SDKDebug.ServiceName _service_name)
    {
        if (switch_template == null || tList == null) return;
        var row = switch_template();
        row.Transform.SetParent(tList.Transform, false);
        row.SetActive(true);
        row.GetComponentInChildren<SDKDebuggingEntry>(includeInactive: true)?.Init((int)_service_name);
    }
}

/// <summary>A switch row of the "SDK Debugging" page.</summary>
public class SDKDebuggingEntry : Component
{
    static SDKDebuggingEntry() => Runtime.ResetHooks += instances.Clear;

    public static readonly Color ENABLED_COLOR = new(0f, 1f, 0f, 1f);
    public static readonly Color DISABLED_COLOR = new(1f, 0f, 0f, 1f);

    /// <summary>Every switch row made, in order; rows are never taken out.</summary>
    public static readonly List<SDKDebuggingEntry> instances = new();

    public Text? textTitle;
    public Text? textButton;
    public Button? btn;
    public Image? img;
    public int filter;
    public bool isEnabled;

    private string key = "";

    public void Init(int _service)
    {
        var service = (SDKDebug.ServiceName)_service;
        instances.Add(this);
        filter = _service;
        key = SDKDebug.SwitchKey(service);
        if (textTitle != null) textTitle.Content = service.ToString();
        isEnabled = SavedData.GetInt(key, 0) == 1;
        ShowState();
        btn?.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        isEnabled = !isEnabled;
        SavedData.SetInt(key, isEnabled ? 1 : 0);
        ShowState();
        foreach (var marker in SDKDebuggingLogEntry.Live())
            if (marker.filter == filter) marker.GameObject.SetActive(isEnabled);
    }

    /// <summary>Whether rows of the service show: the last switch row made for it decides; without one they are hidden.</summary>
    public static bool IsShown(int _service)
    {
        for (int i = instances.Count - 1; i >= 0; i--)
            if (instances[i].filter == _service) return instances[i].isEnabled;
        return false;
    }

    private void ShowState()
    {
        if (textButton != null) textButton.Content = isEnabled ? "Enabled" : "Disabled";
        if (img != null) img.Color = isEnabled ? ENABLED_COLOR : DISABLED_COLOR;
    }
}

/// <summary>Marks a row of "SDK Debugging Logs" with its kit service, so the service's switch can show or hide it.</summary>
public class SDKDebuggingLogEntry : Component
{
    static SDKDebuggingLogEntry() => Runtime.ResetHooks += instances.Clear;

    /// <summary>Every live marked row.</summary>
    public static readonly List<SDKDebuggingLogEntry> instances = new();

    public int filter;

    public static List<SDKDebuggingLogEntry> Live()
    {
        instances.RemoveAll(static m => !m.IsAlive);
        return instances;
    }

    public void Init(int _filter)
    {
        filter = _filter;
        instances.Add(this);
        GameObject.SetActive(SDKDebuggingEntry.IsShown(_filter));
    }

    protected override void OnDestroy() => instances.Remove(this);
}
