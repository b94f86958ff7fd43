using Engine;
using Platform.InAppBrowser;
using Platform.Java;

namespace Wrenfolk.IABrowser;

/// <summary>
/// The Android binding: each operation is one call of a static method of the browser library's bridge class, by the
/// library's own method names. Without the bridge class (inside the editor, or a build without the library) every
/// operation does nothing and the browser is never open.
/// </summary>
public sealed class PimInAppBrowserAndroid : IPimInAppBrowser
{
    public const string ANDROID_BRIDGE_CLASS = "com.wrenfolk.iabrowser.InAppBrowserBridge";

    /// <summary>The engine's player class, whose static field "currentActivity" holds the running activity.</summary>
    private const string ENGINE_ACTIVITY_CLASS = "com.wrenfolk.engine.PlayerActivity";

    /// <summary>Shipped files, as the library addresses them.</summary>
    private const string ASSET_URL_PREFIX = "file:///android_asset/";

    public readonly InAppBrowserBridgeClass? bridge_class;

    public PimInAppBrowserAndroid(IPimInAppBrowserListener _event_listener)
    {
        if (App.IsEditor) return;
        bridge_class = InAppBrowserLibrary.FindClass(ANDROID_BRIDGE_CLASS);
        if (bridge_class == null) return;
        bridge_class.CallStatic("setDelegate", new PimInAppBrowserListenerProxy { listener = _event_listener });
        // The handle is released even when a call fails; the failure goes on to the caller.
        using var player = new JavaClass(ENGINE_ACTIVITY_CLASS);
        var activity = player.GetStatic<JavaObject>("currentActivity");
        bridge_class.CallStatic("setActivity", activity);
    }

    public void OpenURL(string _url, DisplayOptions _display_options) =>
        bridge_class?.CallStatic("openURL", _url, NativeOptions(_display_options));

    /// <summary>A path that could leave the shipped files is refused here, whatever the library would make of it.</summary>
    public void OpenLocalFile(string _relative_file_path, DisplayOptions _display_options)
    {
        if (!IsShippedPagePath(_relative_file_path))
        {
            Log.Warning("PimInAppBrowser: refused to open the shipped page '" + _relative_file_path + "'");
            return;
        }
        bridge_class?.CallStatic("openURL", ASSET_URL_PREFIX + _relative_file_path, NativeOptions(_display_options));
    }

    /// <summary>
    /// A relative path inside the shipped files: not empty, not rooted, no backslash and no ".." segment, read also
    /// percent-decoded, since the browser decodes the address before it resolves it.
    /// </summary>
    public static bool IsShippedPagePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        string decoded;
        try { decoded = Uri.UnescapeDataString(path); }
        catch (UriFormatException) { return false; }
        foreach (var form in new[] { path, decoded })
        {
            if (form.StartsWith('/') || Path.IsPathRooted(form) || form.Contains('\\') || form.Contains(':')) return false;
            foreach (var segment in form.Split('/'))
                if (segment == "..") return false;
        }
        return true;
    }

    public void LoadHTML(string _html, DisplayOptions _display_options) =>
        bridge_class?.CallStatic("loadHTML", _html, NativeOptions(_display_options));

    public void CloseBrowser() => bridge_class?.CallStatic("closeBrowser");

    public void ExecuteJS(string _js_command) => bridge_class?.CallStatic("executeJS", _js_command);

    public void ClearCache() => bridge_class?.CallStatic("clearCache");

    public void SetDisplayOptions(DisplayOptions _display_options) =>
        bridge_class?.CallStatic("setDisplayOptions", NativeOptions(_display_options));

    public bool IsInAppBrowserOpened() => bridge_class?.CallStatic<bool>("isInAppBrowserOpened") ?? false;

    public void ShowSubview(int top, int bottom, int left, int right) =>
        bridge_class?.CallStatic("showSubview", top, bottom, left, right);

    public void OpenSubviewUrl(string _url) => bridge_class?.CallStatic("loadSubviewUrl", _url);

    public void OpenSubviewHtml(string _html) => bridge_class?.CallStatic("loadSubviewHtml", _html);

    public void ResizeSubview(int top, int bottom, int left, int right) =>
        bridge_class?.CallStatic("resizeSubview", top, bottom, left, right);

    public void HideSubView(bool clearCache) => bridge_class?.CallStatic("hideSubview", clearCache);

    /// <summary>A fresh native options object for each call.</summary>
    private static NativeDisplayOptions NativeOptions(DisplayOptions options)
    {
        var native = new NativeDisplayOptions();
        native.Set("navigation_enabled", options.navigation_enabled);
        native.Set("input_html_tags_enabled", options.input_html_tags_enabled);
        return native;
    }

    /// <summary>Implements the library's listener interface and hands its reports, unchanged, to the facade.</summary>
    public sealed class PimInAppBrowserListenerProxy : IInAppBrowserNativeListener
    {
        public IPimInAppBrowserListener? listener;

        public void onBrowserJSCallback(string _callback) => listener?.OnBrowserJSCallback(_callback);
        public void onBrowserFinishedLoading(string _url) => listener?.OnBrowserFinishedLoading(_url);
        public void onBrowserStartedLoading(string _url) => listener?.OnBrowserStartedLoading(_url);
        public void onBrowserHttpResponse(string _url, string _status_code) => listener?.OnBrowserHttpResponse(_url, _status_code);
        public void onBrowserFinishedLoadingWithError(string _url, string _error) => listener?.OnBrowserFinishedLoadingWithError(_url, _error);
        public void onBrowserClosed() => listener?.OnBrowserClosed();
    }
}
