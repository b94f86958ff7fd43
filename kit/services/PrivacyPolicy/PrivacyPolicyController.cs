using Engine;
using Platform;
using Wrenfolk.IABrowser;

namespace Wrenfolk;

/// <summary>
/// Shows the app's privacy policy in the full-screen in-app browser: the online page of the configured link or of the
/// publisher account while there is internet, else the offline copy among the shipped files; a network error on the
/// online page falls back to the offline copy too. One showing at a time, until the browser reports it closed.
/// </summary>
public static class PrivacyPolicyController
{
    /// <summary>The offline policy, as a path inside the shipped files.</summary>
    public const string OFFLINE_PAGE = "PrivacyPolicy/PrivacyPolicyNoWifi.html";

    /// <summary>The help-centre section of the Corvanta brand owner's product, and its privacy page's id: build settings.</summary>
    public const string CORVANTA_HELP_SECTION = "kids-apps";
    public const string CORVANTA_PRIVACY_PAGE_ID = "privacy-policy-kids";

    /// <summary>Load errors that mean the device could not reach the page (compared exactly).</summary>
    private static readonly string[] NetworkErrors =
    [
        "net::ERR_INTERNET_DISCONNECTED",
        "net::ERR_NAME_NOT_RESOLVED",
        "net::ERR_CONNECTION_TIMED_OUT",
        "net::ERR_CONNECTION_ABORTED",
    ];

    public static readonly DisplayOptions options_navigation_enabled = WithNavigation(true);
    public static readonly DisplayOptions options_navigation_disabled = WithNavigation(false);

    /// <summary>True from <see cref="Show"/> until the browser reports that it closed.</summary>
    public static bool state { get; private set; }

    /// <summary>Close reports still to come for pages this showing closed itself (the online page before its offline copy).</summary>
    private static int closesToSkip;

    /// <summary>The frame of the latest opening: the browser may not say it is open until the frame after.</summary>
    private static int shownFrame = -1;

    static PrivacyPolicyController() => Runtime.ResetHooks += () => (state, closesToSkip, shownFrame) = (false, 0, -1);

    /// <summary>
    /// Ignored while the policy shows. A showing whose browser is no longer open (its close report never came: no
    /// library, a page handed elsewhere) is over, so it does not keep the policy away for the rest of the run.
    /// </summary>
    public static void Show()
    {
        if (state && (Time.FrameCount <= shownFrame + 1 || PimInAppBrowser.instance.IsInAppBrowserOpened())) return;
        state = true;
        closesToSkip = 0;
        shownFrame = Time.FrameCount;
        var browser = PimInAppBrowser.instance;
        // Off, then on again: each handler is subscribed exactly once, however often the policy was shown.
        PimInAppBrowser.BrowserFinishedLoadingWithErrorEvent -= OnBrowserFinishedLoadingWithError;
        PimInAppBrowser.BrowserFinishedLoadingEvent -= OnBrowserFinishedLoading;
        PimInAppBrowser.BrowserClosedEvent -= OnBrowserClosed;
        PimInAppBrowser.BrowserFinishedLoadingWithErrorEvent += OnBrowserFinishedLoadingWithError;
        PimInAppBrowser.BrowserFinishedLoadingEvent += OnBrowserFinishedLoading;
        PimInAppBrowser.BrowserClosedEvent += OnBrowserClosed;

        if (App.Reachability != InternetReachability.NotReachable) browser.OpenURL(GetPrivacyPolicyURL());
        else browser.OpenLocalFile(OFFLINE_PAGE, options_navigation_enabled);
    }

    /// <summary>
    /// The configured link when it is a web address, else the publisher account's page. A configured link of any other
    /// kind (a script, an app link, a file) is not opened: the configuration is outside input.
    /// </summary>
    public static string GetPrivacyPolicyURL()
    {
        var link = AppConfig.settings?.privacy_policy_link;
        if (!string.IsNullOrEmpty(link) && SystemBrowser.IsWebAddress(link)) return link;
        return AppConfig.account switch
        {
            AppConfig.ACCOUNT_BRAMBLEBEE => ServiceHosts.BramblebeeSite + "/privacy_policy/embedded",
            AppConfig.ACCOUNT_CORVANTA => ServiceHosts.CorvantaHelpCentre + "/a/" + CORVANTA_HELP_SECTION + "/"
                + "?p=web&s=privacy-policy&f=" + Uri.EscapeDataString(CORVANTA_PRIVACY_PAGE_ID) + "&l=en",
            AppConfig.ACCOUNT_OAKHAVEN => ServiceHosts.OakhavenSite + "/privacy.html",
            _ => ServiceHosts.WrenfolkSite + "/privacy_policy/embeded",
        };
    }

    public static void OnBrowserFinishedLoadingWithError(string _url, string _error)
    {
        if (Array.IndexOf(NetworkErrors, _error) < 0) return;
        var browser = PimInAppBrowser.instance;
        // The online page's close is reported after the offline copy has opened; it must not end this showing.
        if (browser.IsInAppBrowserOpened()) closesToSkip++;
        browser.CloseBrowser();
        browser.OpenLocalFile(OFFLINE_PAGE, options_navigation_enabled);
    }

    public static void OnBrowserFinishedLoading(string _url)
    {
        if (_url.Contains("file:///", StringComparison.Ordinal)) return;
        // The online page is up: later loads inside the browser are the reader's own and no longer fall back.
        PimInAppBrowser.BrowserFinishedLoadingWithErrorEvent -= OnBrowserFinishedLoadingWithError;
        PimInAppBrowser.BrowserFinishedLoadingEvent -= OnBrowserFinishedLoading;
        bool navigate = AppConfig.settings != null && AppConfig.settings.allow_webview_navigation;
        PimInAppBrowser.instance.SetDisplayOptions(navigate ? options_navigation_enabled : options_navigation_disabled);
    }

    /// <summary>
    /// The showing is over. The load handlers go too: left subscribed, they would act on the next page anyone opens
    /// in the browser (send it to the offline policy on a network error, or change its options once it loads).
    /// </summary>
    public static void OnBrowserClosed()
    {
        if (closesToSkip > 0)
        {
            closesToSkip--;
            return;
        }
        PimInAppBrowser.BrowserClosedEvent -= OnBrowserClosed;
        PimInAppBrowser.BrowserFinishedLoadingWithErrorEvent -= OnBrowserFinishedLoadingWithError;
        PimInAppBrowser.BrowserFinishedLoadingEvent -= OnBrowserFinishedLoading;
        state = false;
    }

    private static DisplayOptions WithNavigation(bool enabled)
    {
        var options = DisplayOptions.GetDefaultOptions();
        options.navigation_enabled = enabled;
        return options;
    }
}
