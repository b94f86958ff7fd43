/*
 * Fulfils the binding's contract with empty bodies and takes no listener, so code written against
 * the interface still runs but gets no load or script events back.
 */
namespace Wrenfolk.IABrowser;

/// <summary>The binding without a native library: does nothing, is never open, reports nothing.</summary>
public sealed class PimInAppBrowserDummy : IPimInAppBrowser
{
    public void OpenURL(string _url, DisplayOptions _display_options) { }
    public void OpenLocalFile(string _file_name, DisplayOptions _display_options) { }
    public void LoadHTML(string _html, DisplayOptions _display_options) { }
    public void CloseBrowser() { }
    public void ExecuteJS(string _js_command) { }
    public void ClearCache() { }
    public void SetDisplayOptions(DisplayOptions _display_options) { }
    /// <summary>
    /// Agrees with the empty OpenURL, which opens nothing; PimInAppBrowser gives the same answer
    /// when it has no binding.
    /// </summary>
    public bool IsInAppBrowserOpened() => false;
    public void ShowSubview(int top, int bottom, int left, int right) { }
    public void OpenSubviewUrl(string _url) { }
    public void OpenSubviewHtml(string _html) { }
    public void ResizeSubview(int top, int bottom, int left, int right) { }
    public void HideSubView(bool clearCache) { }
}
