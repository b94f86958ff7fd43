using Engine;

namespace Platform.InAppBrowser;

/// <summary>The browser library's listener interface; its method names are the library's protocol.</summary>
public interface IInAppBrowserNativeListener
{
    void onBrowserJSCallback(string _callback);
    void onBrowserFinishedLoading(string _url);
    void onBrowserStartedLoading(string _url);
    void onBrowserHttpResponse(string _url, string _status_code);
    void onBrowserFinishedLoadingWithError(string _url, string _error);
    void onBrowserClosed();
}

/// <summary>The library's display-options class: made empty, its boolean fields set by name.</summary>
public sealed class NativeDisplayOptions
{
    public bool navigation_enabled { get; private set; }
    public bool input_html_tags_enabled { get; private set; }

    public void Set(string field, bool value)
    {
        switch (field)
        {
            case nameof(navigation_enabled): navigation_enabled = value; break;
            case nameof(input_html_tags_enabled): input_html_tags_enabled = value; break;
            default: throw new MissingFieldException(nameof(NativeDisplayOptions), field);
        }
    }
}

/// <summary>How the scripted network answers a web address.</summary>
public abstract record PageAnswer
{
    /// <summary>The page loads with this HTTP status.</summary>
    public sealed record Loaded(int StatusCode = 200) : PageAnswer;

    /// <summary>The load fails with this error text (e.g. "net::ERR_NAME_NOT_RESOLVED").</summary>
    public sealed record Failed(string Error) : PageAnswer;

    /// <summary>The load starts and never ends.</summary>
    public sealed record NoAnswer : PageAnswer;
}

/// <summary>One call the app made into the library: the native method's name and its arguments.</summary>
public sealed record BridgeCall(string Method, IReadOnlyList<object?> Arguments)
{
    public object? this[int index] => Arguments[index];
}

/// <summary>A handle of the library's bridge class: static methods called by name with boxed arguments.</summary>
public sealed class InAppBrowserBridgeClass
{
    internal static readonly InAppBrowserBridgeClass Instance = new();

    private InAppBrowserBridgeClass() { }

    public void CallStatic(string method, params object?[] args) => InAppBrowserLibrary.Call(method, args);

    public T CallStatic<T>(string method, params object?[] args)
    {
        var answer = InAppBrowserLibrary.Call(method, args);
        return answer is T typed ? typed : throw new InvalidCastException($"{method} answers {answer?.GetType().Name ?? "nothing"}, not {typeof(T).Name}");
    }
}

/// <summary>
/// Stand-in for the maker's native in-app browser library, which this machine does not have. It takes the bridge
/// calls by name, keeps the browser's and the subview's state, and reports page loads to its delegate on a worker
/// thread of its own, in order, as the library does. What it can show itself it shows in a page of the engine's UI:
/// pages among the app's shipped files (file:///android_asset/…) and given HTML, as plain text. Web addresses load
/// through <see cref="Network"/> when a test scripts it; else, with <see cref="FetchesWebPages"/>, they are fetched
/// and their text and links shown; otherwise the computer's own browser takes them (<see cref="SystemBrowser"/>,
/// when the host allows it) and the in-app browser closes, or the load fails with "net::ERR_NOT_IMPLEMENTED".
/// Addresses of any other scheme are refused. A failed load's page says so in words, never by its error code.
/// </summary>
public static class InAppBrowserLibrary
{
    public const string BridgeClassName = "com.wrenfolk.iabrowser.InAppBrowserBridge";
    public const string AssetUrlPrefix = "file:///android_asset/";
    public const string BlankUrl = "about:blank";
    public const string ErrorNoWebEngine = "net::ERR_NOT_IMPLEMENTED";
    public const string ErrorUnknownScheme = "net::ERR_UNKNOWN_URL_SCHEME";
    public const string ErrorFileNotFound = "net::ERR_FILE_NOT_FOUND";
    public const string ErrorAccessDenied = "net::ERR_ACCESS_DENIED";

    private static readonly object sync = new();
    private static readonly List<BridgeCall> calls = new();
    private static Task reports = Task.CompletedTask;
    private static IInAppBrowserNativeListener? listener;
    private static PageView? page;
    private static int loadNumber;

    static InAppBrowserLibrary() => Runtime.ResetHooks += Reset;

    // --- script ----------------------------------------------------------------------------------------------------

    /// <summary>False: the bridge class is not found (as in a build without the library).</summary>
    public static bool Installed { get; set; } = true;

    /// <summary>How web addresses answer; null for the stand-in's own behaviour.</summary>
    public static Func<string, PageAnswer>? Network { get; set; }

    /// <summary>
    /// Web addresses (when <see cref="Network"/> is not scripted) are fetched and their text shown in the page, as
    /// the desktop program does; off, they go to the computer's browser or fail as described above.
    /// </summary>
    public static bool FetchesWebPages { get; set; }

    /// <summary>Whether the full-screen browser draws its page; tests of the calls alone may switch it off.</summary>
    public static bool ShowPages { get; set; } = true;

    // --- state -----------------------------------------------------------------------------------------------------

    /// <summary>Every bridge call, in order.</summary>
    public static IReadOnlyList<BridgeCall> Calls
    {
        get { lock (sync) return calls.ToArray(); }
    }

    public static IInAppBrowserNativeListener? Delegate => listener;
    public static object? Activity { get; private set; }

    public static bool IsOpen { get; private set; }
    public static string? CurrentUrl { get; private set; }
    public static bool NavigationEnabled { get; private set; }
    public static bool InputHtmlTagsEnabled { get; private set; }
    public static string? LastScript { get; private set; }
    public static int CacheClears { get; private set; }

    public static bool SubviewShown { get; private set; }

    /// <summary>The subview's margins: top, bottom, left, right, in screen pixels.</summary>
    public static (int top, int bottom, int left, int right) SubviewMargins { get; private set; }

    public static string? SubviewUrl { get; private set; }
    public static string? SubviewHtml { get; private set; }

    /// <summary>The full-screen page's root object while it is drawn, else null.</summary>
    public static GameObject? PageObject => page != null && page.IsAlive ? page.GameObject : null;

    /// <summary>The bridge class when the library is there and the name is its bridge's.</summary>
    public static InAppBrowserBridgeClass? FindClass(string className) =>
        Installed && className == BridgeClassName ? InAppBrowserBridgeClass.Instance : null;

    /// <summary>Completes when every report made so far has reached the delegate.</summary>
    public static Task WhenReported()
    {
        lock (sync) return reports;
    }

    // --- happenings a test or the page itself can cause ------------------------------------------------------------

    /// <summary>The page's script sends a text to the app.</summary>
    public static void SendJSCallback(string text) => Report(l => l.onBrowserJSCallback(text));

    /// <summary>The person closes the full-screen browser with its own close button.</summary>
    public static void UserCloses() => Close();

    // --- the bridge ------------------------------------------------------------------------------------------------

    internal static object? Call(string method, object?[] args)
    {
        lock (sync) calls.Add(new BridgeCall(method, args.ToArray()));
        switch (method)
        {
            case "setDelegate":
                Expect(method, args, 1);
                listener = args[0] as IInAppBrowserNativeListener ?? throw BadArgument(method, 0);
                return null;
            case "setActivity":
                Expect(method, args, 1);
                Activity = args[0] ?? throw BadArgument(method, 0);
                return null;
            case "openURL":
                Expect(method, args, 2);
                Open(Text(method, args, 0), Options(method, args, 1));
                return null;
            case "loadHTML":
                Expect(method, args, 2);
                OpenHtml(Text(method, args, 0), Options(method, args, 1));
                return null;
            case "closeBrowser":
                Expect(method, args, 0);
                Close();
                return null;
            case "executeJS":
                Expect(method, args, 1);
                // No script engine here: the script is kept for tests, and only SendJSCallback answers.
                LastScript = Text(method, args, 0);
                return null;
            case "clearCache":
                Expect(method, args, 0);
                CacheClears++;
                return null;
            case "setDisplayOptions":
                Expect(method, args, 1);
                ApplyOptions(Options(method, args, 0));
                return null;
            case "isInAppBrowserOpened":
                Expect(method, args, 0);
                return IsOpen;
            case "showSubview":
                SubviewMargins = Margins(method, args);
                SubviewShown = true;
                return null;
            case "resizeSubview":
                SubviewMargins = Margins(method, args);
                return null;
            case "hideSubview":
                Expect(method, args, 1);
                SubviewShown = false;
                if (args[0] is not bool clear) throw BadArgument(method, 0);
                if (clear) CacheClears++;
                return null;
            case "loadSubviewUrl":
                Expect(method, args, 1);
                LoadSubview(Text(method, args, 0));
                return null;
            case "loadSubviewHtml":
                Expect(method, args, 1);
                SubviewHtml = Text(method, args, 0);
                SubviewUrl = BlankUrl;
                Report(l => l.onBrowserStartedLoading(BlankUrl));
                Report(l => l.onBrowserFinishedLoading(BlankUrl));
                return null;
            default:
                throw new MissingMethodException(BridgeClassName, method);
        }
    }

    private static void Open(string url, NativeDisplayOptions options)
    {
        bool web = SystemBrowser.IsWebAddress(url) && Network == null;
        if (web && !FetchesWebPages)
        {
            // The stand-in cannot show a web page itself: the computer's browser takes it, if the host allows.
            if (SystemBrowser.TryOpen(url))
            {
                Report(l => l.onBrowserClosed());
                return;
            }
        }
        IsOpen = true;
        CurrentUrl = url;
        ApplyOptions(options);
        loadNumber++;
        if (web && FetchesWebPages)
        {
            Fetch(url);
            return;
        }
        var content = Load(url);
        if (ShowPages && content != null) ShowPage(content);
    }

    /// <summary>Fetches a web page on a worker; the page shows what came once it is back on the main thread.</summary>
    private static void Fetch(string url)
    {
        int load = loadNumber;
        Report(l => l.onBrowserStartedLoading(url));
        if (ShowPages) ShowPage(PageText.ForLoading(url));
        _ = Task.Run(async () =>
        {
            var result = await WebPages.Fetch(url).ConfigureAwait(false);
            MainThread.Post(() => Arrived(load, url, result));
        });
    }

    private static void Arrived(int load, string url, WebPages.Result result)
    {
        // Closed or sent elsewhere meanwhile: the answer is for a page nobody looks at any more.
        if (load != loadNumber || !IsOpen) return;
        if (result.Error != null)
        {
            var error = Fail(url, result.Error);
            if (ShowPages) ShowPage(error);
            return;
        }
        string status = result.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Report(l => l.onBrowserHttpResponse(url, status));
        Report(l => l.onBrowserFinishedLoading(url));
        if (ShowPages) ShowPage(PageText.FromHtml(result.Html ?? "", url));
    }

    /// <summary>A link pressed in the page: followed in the browser when its options let the reader navigate.</summary>
    private static void Follow(string url)
    {
        if (!IsOpen || !NavigationEnabled) return;
        var options = new NativeDisplayOptions();
        options.Set(nameof(NativeDisplayOptions.navigation_enabled), NavigationEnabled);
        options.Set(nameof(NativeDisplayOptions.input_html_tags_enabled), InputHtmlTagsEnabled);
        Open(url, options);
    }

    private static void OpenHtml(string html, NativeDisplayOptions options)
    {
        IsOpen = true;
        CurrentUrl = BlankUrl;
        ApplyOptions(options);
        Report(l => l.onBrowserStartedLoading(BlankUrl));
        if (ShowPages) ShowPage(PageText.FromHtml(html, BlankUrl));
        Report(l => l.onBrowserFinishedLoading(BlankUrl));
    }

    /// <summary>Loads an address as the library would, reporting as it goes; answers what the page shows.</summary>
    private static PageText? Load(string url)
    {
        if (url.StartsWith(AssetUrlPrefix, StringComparison.Ordinal))
        {
            Report(l => l.onBrowserStartedLoading(url));
            var file = AssetFile(url[AssetUrlPrefix.Length..]);
            if (file == null) return Fail(url, ErrorAccessDenied);
            string html;
            try { html = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Fail(url, ErrorFileNotFound); }
            Report(l => l.onBrowserFinishedLoading(url));
            return PageText.FromHtml(html, url);
        }
        if (!SystemBrowser.IsWebAddress(url)) return Fail(url, ErrorUnknownScheme);

        Report(l => l.onBrowserStartedLoading(url));
        switch (Network?.Invoke(url))
        {
            case PageAnswer.Loaded loaded:
                string status = loaded.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Report(l => l.onBrowserHttpResponse(url, status));
                Report(l => l.onBrowserFinishedLoading(url));
                return PageText.ForAddress(url);
            case PageAnswer.Failed failed:
                return Fail(url, failed.Error);
            case PageAnswer.NoAnswer:
                return PageText.ForAddress(url);
            default:
                return Fail(url, ErrorNoWebEngine);
        }
    }

    private static PageText Fail(string url, string error)
    {
        Report(l => l.onBrowserFinishedLoadingWithError(url, error));
        return PageText.ForError(url);
    }

    /// <summary>The shipped file a relative asset path names, or null when the path would leave the assets folder.</summary>
    private static string? AssetFile(string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\\')) return null;
        var root = Path.GetFullPath(App.AssetsPath);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    private static void LoadSubview(string url)
    {
        SubviewHtml = null;
        if (url.StartsWith(AssetUrlPrefix, StringComparison.Ordinal) || SystemBrowser.IsWebAddress(url))
        {
            SubviewUrl = url;
            Load(url);
            return;
        }
        SubviewUrl = null;
        Fail(url, ErrorUnknownScheme);
    }

    private static void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        CurrentUrl = null;
        loadNumber++;
        HidePage();
        Report(l => l.onBrowserClosed());
    }

    private static void ApplyOptions(NativeDisplayOptions options)
    {
        NavigationEnabled = options.navigation_enabled;
        InputHtmlTagsEnabled = options.input_html_tags_enabled;
        if (page != null && page.IsAlive) page.LinksWork(NavigationEnabled);
    }

    // --- the page --------------------------------------------------------------------------------------------------

    private static void ShowPage(PageText content)
    {
        if (page == null || !page.IsAlive) page = PageView.Create(Close, Follow);
        page.Show(content);
        page.LinksWork(NavigationEnabled);
    }

    private static void HidePage()
    {
        if (page != null && page.IsAlive) page.Hide();
    }

    // --- reports ---------------------------------------------------------------------------------------------------

    /// <summary>Queues a report to the delegate on the library's worker thread, after the ones before it.</summary>
    private static void Report(Action<IInAppBrowserNativeListener> report)
    {
        var target = listener;
        if (target == null) return;
        lock (sync)
        {
            reports = reports.ContinueWith(_ =>
            {
                try { report(target); }
                catch (Exception e) { Log.Exception(e, "InAppBrowser delegate"); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    // --- arguments -------------------------------------------------------------------------------------------------

    private static void Expect(string method, object?[] args, int count)
    {
        if (args.Length != count) throw new ArgumentException($"{method} takes {count} arguments, not {args.Length}");
    }

    private static string Text(string method, object?[] args, int index) => args[index] as string ?? throw BadArgument(method, index);

    private static NativeDisplayOptions Options(string method, object?[] args, int index) =>
        args[index] as NativeDisplayOptions ?? throw BadArgument(method, index);

    private static (int, int, int, int) Margins(string method, object?[] args)
    {
        Expect(method, args, 4);
        int Margin(int i) => args[i] is int m ? m : throw BadArgument(method, i);
        return (Margin(0), Margin(1), Margin(2), Margin(3));
    }

    private static ArgumentException BadArgument(string method, int index) => new($"{method}: argument {index} has the wrong type");

    private static void Reset()
    {
        lock (sync)
        {
            calls.Clear();
            reports = Task.CompletedTask;
        }
        listener = null;
        Activity = null;
        page = null;
        loadNumber = 0;
        FetchesWebPages = false;
        Installed = true;
        Network = null;
        ShowPages = true;
        IsOpen = false;
        CurrentUrl = null;
        NavigationEnabled = InputHtmlTagsEnabled = false;
        LastScript = null;
        CacheClears = 0;
        SubviewShown = false;
        SubviewMargins = default;
        SubviewUrl = SubviewHtml = null;
    }
}
