using Engine;
using Wrenfolk.Utils;

namespace Wrenfolk.IABrowser;

/// <summary>
/// The kit's way to the native in-app browser: a full-screen browser on a web page, a shipped page or an HTML text,
/// and an embedded web view (the subview) inside screen margins. It listens to the library itself and raises each
/// report as an event on the main thread, in the order the library made them. Made on first use, which must be on
/// the main thread: the context it captures then is where the events are raised.
/// </summary>
public sealed class PimInAppBrowser : IPimInAppBrowserListener
{
    private static PimInAppBrowser? _instance;

    /// <summary>The context current when the facade was made (the main thread's).</summary>
    public static SynchronizationContext? synchronizationContext;

    /// <summary>The platform binding, made with the facade.</summary>
    public static IPimInAppBrowser? browser;

    // Field-like events swap their handler lists atomically, so adding and removing are safe from any thread.
    public static event Action? BrowserClosedEvent;
    public static event Action<string>? BrowserFinishedLoadingEvent;
    public static event Action<string, string>? BrowserFinishedLoadingWithErrorEvent;
    public static event Action<string, string>? BrowserHttpResponseEvent;
    public static event Action<string>? BrowserJSCallbackEvent;
    public static event Action<string>? BrowserStartedLoadingEvent;

    static PimInAppBrowser() => Runtime.ResetHooks += Reset;

    private PimInAppBrowser() { }

    public static PimInAppBrowser instance
    {
        get
        {
            if (_instance != null) return _instance;
            _instance = new PimInAppBrowser();
            Init();
            return _instance;
        }
    }

    private static void Init()
    {
        synchronizationContext = SynchronizationContext.Current ?? MainThread.SynchronizationContext;
        browser = new PimInAppBrowserAndroid(instance);
    }

    // --- operations ------------------------------------------------------------------------------------------------

    public void OpenURL(string _url, DisplayOptions? _display_options = null) =>
        browser?.OpenURL(_url, _display_options ?? DisplayOptions.GetDefaultOptions());

    /// <summary>Opens a file among the app's shipped assets, named by its path inside them.</summary>
    public void OpenLocalFile(string _file_name, DisplayOptions? _display_options = null) =>
        browser?.OpenLocalFile(_file_name, _display_options ?? DisplayOptions.GetDefaultOptions());

    public void LoadHTML(string _html, DisplayOptions? _display_options = null) =>
        browser?.LoadHTML(_html, _display_options ?? DisplayOptions.GetDefaultOptions());

    public void CloseBrowser() => browser?.CloseBrowser();

    public void ExecuteJS(string _js_command) => browser?.ExecuteJS(_js_command);

    public void ClearCache() => browser?.ClearCache();

    public void SetDisplayOptions(DisplayOptions _display_options) => browser?.SetDisplayOptions(_display_options);

    public bool IsInAppBrowserOpened() => browser?.IsInAppBrowserOpened() ?? false;

    public void Show(int top, int bottom, int left, int right) => browser?.ShowSubview(top, bottom, left, right);

    public void Resize(int top, int bottom, int left, int right) => browser?.ResizeSubview(top, bottom, left, right);

    /// <summary>Hides the subview and keeps its cache.</summary>
    public void Hide() => browser?.HideSubView(false);

    public void OpenSubviewUrl(string _url)
    {
        Log.Info(_url);
        browser?.OpenSubviewUrl(_url);
    }

    public void OpenSubviewHtml(string _html) => browser?.OpenSubviewHtml(_html);

    // --- the library's reports, from its threads -------------------------------------------------------------------

    public void OnBrowserJSCallback(string _callback) =>
        Post(() => SafeEvents.Raise(BrowserJSCallbackEvent, _callback, nameof(BrowserJSCallbackEvent)));

    public void OnBrowserFinishedLoading(string _url) =>
        Post(() => SafeEvents.Raise(BrowserFinishedLoadingEvent, _url, nameof(BrowserFinishedLoadingEvent)));

    public void OnBrowserStartedLoading(string _url) =>
        Post(() => SafeEvents.Raise(BrowserStartedLoadingEvent, _url, nameof(BrowserStartedLoadingEvent)));

    public void OnBrowserHttpResponse(string _url, string _status_code) =>
        Post(() => SafeEvents.Raise(BrowserHttpResponseEvent, _url, _status_code, nameof(BrowserHttpResponseEvent)));

    public void OnBrowserFinishedLoadingWithError(string _url, string _error) =>
        Post(() => SafeEvents.Raise(BrowserFinishedLoadingWithErrorEvent, _url, _error, nameof(BrowserFinishedLoadingWithErrorEvent)));

    public void OnBrowserClosed() =>
        Post(() => SafeEvents.Raise(BrowserClosedEvent, nameof(BrowserClosedEvent)));

    /// <summary>The handlers are read when the callback runs, so one removed meanwhile is not called.</summary>
    private static void Post(Action raise) => synchronizationContext?.Post(static s => ((Action)s!)(), raise);

    private static void Reset()
    {
        _instance = null;
        synchronizationContext = null;
        browser = null;
        BrowserClosedEvent = null;
        BrowserFinishedLoadingEvent = null;
        BrowserFinishedLoadingWithErrorEvent = null;
        BrowserHttpResponseEvent = null;
        BrowserJSCallbackEvent = null;
        BrowserStartedLoadingEvent = null;
    }
}
