/*
 * Splits browser traffic in two directions: PimInAppBrowser passes operations down through the
 * binding, and the library's reports come back through the listener, which PimInAppBrowser
 * implements by posting each one to the main thread.
 */
namespace Wrenfolk.IABrowser;

/// <summary>A platform's binding of the native in-app browser library.</summary>
public interface IPimInAppBrowser
{
    void OpenURL(string _url, DisplayOptions _display_options);
    void OpenLocalFile(string _file_name, DisplayOptions _display_options);
    void LoadHTML(string _html, DisplayOptions _display_options);
    void CloseBrowser();
    void ExecuteJS(string _js_command);
    void ClearCache();
    void SetDisplayOptions(DisplayOptions _display_options);
    bool IsInAppBrowserOpened();
    /// <summary>
    /// Margins in pixels inward from the screen's edges, not a rectangle's coordinates; all four
    /// are ints, so a swapped order still compiles.
    /// </summary>
    void ShowSubview(int top, int bottom, int left, int right);
    void OpenSubviewUrl(string _url);
    void OpenSubviewHtml(string _html);
    void ResizeSubview(int top, int bottom, int left, int right);
    void HideSubView(bool clearCache);
}

/// <summary>What the browser library reports, called on the library's own threads.</summary>
public interface IPimInAppBrowserListener
{
    void OnBrowserJSCallback(string _callback);
    void OnBrowserFinishedLoading(string _url);
    void OnBrowserStartedLoading(string _url);
    void OnBrowserHttpResponse(string _url, string _status_code);
    void OnBrowserFinishedLoadingWithError(string _url, string _error);
    void OnBrowserClosed();
}
