using Engine;
using Platform.Ads;
using Platform.Java;

namespace Platform.PimAds;

/// <summary>The ad kinds of the maker's ad network library.</summary>
public enum AdKind { Interstitial, InterstitialVideo, RewardedVideo, Playable, Panel }

/// <summary>What the library reports about an ad; each kind's registration names the receiver of each.</summary>
public enum NativeEvent { Loaded, Opened, Clicked, Closed, Completed, NoFill, Error, Cached, PanelShow, PanelClick }

/// <summary>How the library answers a load.</summary>
public enum PimLoadAnswer { Fill, NoFill, Error, Silent }

/// <summary>How the library answers a show of an ad it holds.</summary>
public enum PimShowAnswer { Opens, Error, Silent }

/// <summary>A test's script for one ad kind.</summary>
public sealed class KindScript
{
    public PimLoadAnswer Load = PimLoadAnswer.Fill;
    public PimShowAnswer Show = PimShowAnswer.Opens;

    /// <summary>The text of the error answers.</summary>
    public string ErrorText = "NETWORK_ERROR";

    /// <summary>How long a load takes to answer, on the library's own thread.</summary>
    public TimeSpan AnswerDelay = TimeSpan.Zero;

    /// <summary>The ad's screen closes, but the library never reports it.</summary>
    public bool NeverCloses;
}

/// <summary>
/// Stand-in of the maker's ad network library, which this machine does not have. It is the Java class
/// <see cref="CLASS_NAME"/> with the library's static methods, found by name and argument types, and reports back by
/// messages to the receiver names that the app registered, from a thread of its own. Its ads are house ads: a card
/// drawn with the engine's UI that the player closes (the desktop's <see cref="AdScreen"/>), and a small panel. Tests script its
/// answers per ad kind, read the calls it got and send messages of their own.
/// </summary>
public static class PimAdsLibrary
{
    public const string CLASS_NAME = "com.wrenfolk.pimads.PimAdsBridge";
    public const string OFFSET_CLASS_NAME = "com.wrenfolk.pimads.models.AdOffset";

    /// <summary>How long a house video or playable runs before it counts as watched.</summary>
    public const int VIDEO_SECONDS = 5;

    /// <summary>The longest an interstitial video runs, whatever the duration set: a short wait for a child.</summary>
    public const int MAX_INTERSTITIAL_VIDEO_SECONDS = 5;

    /// <summary>One call the library got: the Java method's name and its arguments.</summary>
    public sealed record Call(string Method, object?[] Args);

    private static readonly object sync = new();
    private static readonly List<Call> calls = new();
    private static readonly Dictionary<string, object?> settings = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string[]> registrations = new(StringComparer.Ordinal);
    private static readonly KindScript[] scripts = new KindScript[5];
    private static readonly bool[] loaded = new bool[5];
    private static readonly bool[] cached = new bool[5];
    private static readonly List<string> filters = new();
    private static readonly Dictionary<string, string> failures = new(StringComparer.Ordinal);
    private static JavaObject? instance;
    private static string targetCampaign = "";
    private static bool cappingEnabled = true;
    private static bool started;
    private static int pendingAnswers;

    private static readonly JavaClassDefinition offsetClass = new JavaClassDefinition(OFFSET_CLASS_NAME).Constructible("x", "y");

    static PimAdsLibrary()
    {
        Reset();
        Runtime.ResetHooks += Reset;
    }

    // --- what tests read and script --------------------------------------------------------------------------------

    public static IReadOnlyList<Call> Calls
    {
        get { lock (sync) return calls.ToArray(); }
    }

    /// <summary>The names of the calls, in order.</summary>
    public static IReadOnlyList<string> CallNames
    {
        get { lock (sync) return calls.Select(c => c.Method).ToArray(); }
    }

    public static KindScript Script(AdKind kind) => scripts[(int)kind];

    /// <summary>The last value a setter got, by its Java name; null when never called.</summary>
    public static object? Setting(string method)
    {
        lock (sync) return settings.TryGetValue(method, out var value) ? value : null;
    }

    /// <summary>The arguments of a registration by name ("setVideoEvents" …), the object's name first; null when not made.</summary>
    public static string[]? Registration(string method)
    {
        lock (sync) return registrations.TryGetValue(method, out var names) ? names : null;
    }

    public static bool Started
    {
        get { lock (sync) return started; }
    }

    public static bool IsLoaded(AdKind kind)
    {
        lock (sync) return loaded[(int)kind];
    }

    public static bool IsCached(AdKind kind)
    {
        lock (sync) return cached[(int)kind];
    }

    /// <summary>What "getFilters" answers when set; null answers a null array.</summary>
    public static Func<string[]?>? FiltersAnswer { get; set; }

    /// <summary>What "getTargetAdCampaign" answers when set.</summary>
    public static Func<string?>? TargetCampaignAnswer { get; set; }

    /// <summary>The text "getConversionModelJson" answers.</summary>
    public static string? ConversionModelJson { get; set; }

    /// <summary>Makes the Java method of that name fail with the text, as a broken library would.</summary>
    public static void Fail(string method, string message)
    {
        lock (sync) failures[method] = message;
    }

    /// <summary>Loads still waiting to answer.</summary>
    public static int PendingAnswers => Volatile.Read(ref pendingAnswers);

    /// <summary>The full-screen ad now on screen, if any.</summary>
    public static AdScreen? Screen { get; private set; }

    /// <summary>The panel now on screen, if any.</summary>
    public static HousePanelView? Panel { get; private set; }

    /// <summary>
    /// Sends one event of a kind to the receiver that the app registered for it, as the library does; false when the
    /// kind was never registered. Callable from any thread.
    /// </summary>
    public static bool Send(AdKind kind, NativeEvent e, string text = "")
    {
        string? method = RegistrationOf(kind);
        int index = IndexOf(kind, e);
        return method != null && index >= 0 && SendTo(method, index, text);
    }

    /// <summary>Writes one line of the library's log to the app's log receiver.</summary>
    public static bool SendLog(string line) => SendTo("setLoggedMessageEvent", 0, line);

    /// <summary>Takes a new conversion model and tells the app, which then asks for it.</summary>
    public static bool UpdateConversionModel(string? json)
    {
        ConversionModelJson = json;
        return SendTo("setConversionModelUpdate", 0, "");
    }

    /// <summary>Asks the app for its production app id, by the name it registered for that.</summary>
    public static bool RequestProductionAppId() => SendTo("setProductionAppIdRequest", 0, "");

    /// <summary>Back to a library that was never called, answering every load with a fill.</summary>
    public static void Reset()
    {
        lock (sync)
        {
            calls.Clear();
            settings.Clear();
            registrations.Clear();
            for (int i = 0; i < scripts.Length; i++) scripts[i] = new KindScript();
            Array.Clear(loaded);
            Array.Clear(cached);
            filters.Clear();
            instance = null;
            targetCampaign = "";
            cappingEnabled = true;
            started = false;
            FiltersAnswer = null;
            TargetCampaignAnswer = null;
            ConversionModelJson = null;
            failures.Clear();
            Screen = null;
            Panel = null;
        }
    }

    // --- the Java class --------------------------------------------------------------------------------------------

    internal static void Install()
    {
        JavaClasses.Define(offsetClass);
        var c = new JavaClassDefinition(CLASS_NAME);
        var O = JavaTypes.Object;
        var S = JavaTypes.String;
        var Z = JavaTypes.Boolean;
        var I = JavaTypes.Int;

        c.Static("getInstance", [O], (_, a) => Record("getInstance", a, GetInstance));
        c.Static("init", [O], (_, a) => Record("init", a, () =>
        {
            NotNull(a[0], "context");
            lock (sync) started = true;
            return null;
        }));
        foreach (var name in new[] { "setDebugMode", "setAutoCacheStaticState", "setAutoCacheVideoState", "setAutoCachePanelState",
                     "setCachedAdsQueueState", "setCloseableVideo", "setCampaignCappingState", "setCreativeCappingState",
                     "setGameCappingState", "setCampaignInRowCappingState", "setCreativeInRowCappingState", "setGameInRowCappingState",
                     "setCampaignMaxLoadsCappingState", "setCreativeMaxLoadsCappingState", "setGameMaxLoadsCappingState",
                     "setCampaignsCappedByAdType", "setCreativeCappedByAdType", "setGamesCappedByAdType", "setSingularEnabled" })
            Setter(c, name, Z);
        foreach (var name in new[] { "setCacheIdleTimeout", "setCacheFailedTimeout", "setCacheHandleTimeout", "setConnectionTimeout",
                     "setCacheStaticLimit", "setCacheVideoLimit", "setCachePanelLimit", "setCachedAdsQueueLimit", "interstitialVideoDuration",
                     "setCampaignsInRowLimit", "setCreativeInRowLimit", "setGameInRowLimit", "setCappingPerCampaign", "setCappingPerCreative",
                     "setCappingPerGame" })
            Setter(c, name, I);
        foreach (var name in new[] { "setVastUrl", "setInstallTrackingUrl", "setProductionAppId", "setPlatformName" })
            Setter(c, name, S);

        c.Static("addFilter", [S], (_, a) => Record("addFilter", a, () => { lock (sync) if (a[0] is string f && !filters.Contains(f)) filters.Add(f); return null; }));
        c.Static("removeFilter", [S], (_, a) => Record("removeFilter", a, () => { lock (sync) filters.Remove(a[0] as string ?? ""); return null; }));
        c.Static("getFilters", [], (_, a) => Record("getFilters", a, () =>
        {
            if (FiltersAnswer is { } answer) return answer();
            lock (sync) return filters.ToArray();
        }));
        c.Static("setTargetAdCampaign", [S], (_, a) => Record("setTargetAdCampaign", a, () => { lock (sync) targetCampaign = a[0] as string ?? ""; return null; }));
        c.Static("getTargetAdCampaign", [], (_, a) => Record("getTargetAdCampaign", a, () =>
        {
            if (TargetCampaignAnswer is { } answer) return answer();
            lock (sync) return targetCampaign;
        }));
        c.Static("getConversionModelJson", [], (_, a) => Record("getConversionModelJson", a, () => ConversionModelJson));
        c.Static("setIsCappingEnabled", [Z], (_, a) => Record("setIsCappingEnabled", a, () => { lock (sync) cappingEnabled = (bool)a[0]!; return null; }));
        c.Static("getIsCappingEnabled", [], (_, a) => Record("getIsCappingEnabled", a, () => { lock (sync) return cappingEnabled; }));
        c.Static("print", [S, S], (_, a) => Record("print", a, () => { Log.Info("PimAds library: " + a[0] + ": " + a[1]); return null; }));

        FullScreen(c, AdKind.Interstitial, "Interstitial");
        FullScreen(c, AdKind.InterstitialVideo, "InterstitialVideo");
        FullScreen(c, AdKind.RewardedVideo, "RewardedVideo");
        FullScreen(c, AdKind.Playable, "Playable");
        c.Static("loadPanel", [O, O], (_, a) => Record("loadPanel", a, () =>
        {
            NotNull(a[0], "activity");
            NotNull(a[1], "context");
            Load(AdKind.Panel);
            return null;
        }));
        c.Static("showPanel", [O, O, Z, O], (_, a) => Record("showPanel", a, () =>
        {
            NotNull(a[0], "activity");
            NotNull(a[1], "context");
            var offset = a[3] as JavaObject;
            NotNull(offset, "offset");
            ShowPanel(offset!.GetInt("x"), offset.GetInt("y"));
            return null;
        }));
        c.Static("hidePanel", [O, O, Z], (_, a) => Record("hidePanel", a, () =>
        {
            NotNull(a[0], "activity");
            NotNull(a[1], "context");
            MainThread.Run(HidePanel);
            return null;
        }));

        Registration(c, "setStaticEvents", 7);
        Registration(c, "setVideoInterstitialEvents", 8);
        Registration(c, "setVideoEvents", 8);
        Registration(c, "setPlayableEvents", 8);
        Registration(c, "setPanelEvents", 5);
        Registration(c, "setProductionAppIdRequest", 1);
        Registration(c, "setConversionModelUpdate", 1);
        Registration(c, "setLoggedMessageEvent", 1);
        JavaClasses.Define(c);
    }

    private static object? GetInstance()
    {
        lock (sync)
        {
            instance ??= new JavaObject(JavaClasses.Find(CLASS_NAME));
            return instance;
        }
    }

    private static void Setter(JavaClassDefinition c, string name, Type type) =>
        c.Static(name, [type], (_, a) => Record(name, a, () =>
        {
            lock (sync) settings[name] = a[0];
            return null;
        }));

    private static void Registration(JavaClassDefinition c, string name, int receivers)
    {
        var signature = Enumerable.Repeat(JavaTypes.String, receivers + 1).ToArray();
        c.Static(name, signature, (_, a) => Record(name, a, () =>
        {
            NotNull(a[0], "object name");
            lock (sync) registrations[name] = a.Select(x => (string)x!).ToArray();
            return null;
        }));
    }

    private static void FullScreen(JavaClassDefinition c, AdKind kind, string name)
    {
        var O = JavaTypes.Object;
        c.Static("load" + name, [O], (_, a) => Record("load" + name, a, () =>
        {
            NotNull(a[0], "context");
            Load(kind);
            return null;
        }));
        c.Static("show" + name, [O], (_, a) => Record("show" + name, a, () =>
        {
            NotNull(a[0], "context");
            Show(kind, fromCache: false);
            return null;
        }));
        c.Static("showCached" + name, [O], (_, a) => Record("showCached" + name, a, () =>
        {
            NotNull(a[0], "context");
            Show(kind, fromCache: true);
            return null;
        }));
    }

    private static object? Record(string method, object?[] args, Func<object?> body)
    {
        string? failure;
        lock (sync)
        {
            calls.Add(new Call(method, (object?[])args.Clone()));
            failures.TryGetValue(method, out failure);
        }
        if (failure != null) throw new JavaException(failure);
        return body();
    }

    private static void NotNull(object? value, string what)
    {
        if (value == null) throw new JavaException("java.lang.NullPointerException: " + what + " is null");
    }

    // --- ads -------------------------------------------------------------------------------------------------------

    private static bool DebugMode => Setting("setDebugMode") is true;

    private static void Load(AdKind kind)
    {
        KindScript script = Script(kind);
        bool ready;
        lock (sync) ready = started;
        Interlocked.Increment(ref pendingAnswers);
        Task.Run(async () =>
        {
            try
            {
                if (script.AnswerDelay > TimeSpan.Zero) await Task.Delay(script.AnswerDelay).ConfigureAwait(false);
                if (!ready)
                {
                    Send(kind, NativeEvent.Error, "NOT_INITIALIZED");
                    return;
                }
                switch (script.Load)
                {
                    case PimLoadAnswer.Fill:
                        bool autoCache = AutoCaches(kind);
                        lock (sync)
                        {
                            loaded[(int)kind] = true;
                            if (autoCache) cached[(int)kind] = true;
                        }
                        if (DebugMode) SendLog("load " + kind + ": filled");
                        Send(kind, NativeEvent.Loaded);
                        if (autoCache && kind != AdKind.Panel) Send(kind, NativeEvent.Cached);
                        break;
                    case PimLoadAnswer.NoFill:
                        Send(kind, NativeEvent.NoFill);
                        break;
                    case PimLoadAnswer.Error:
                        Send(kind, NativeEvent.Error, script.ErrorText);
                        break;
                }
            }
            finally { Interlocked.Decrement(ref pendingAnswers); }
        });
    }

    private static bool AutoCaches(AdKind kind) => kind switch
    {
        AdKind.Interstitial => Setting("setAutoCacheStaticState") is true,
        AdKind.Panel => Setting("setAutoCachePanelState") is true,
        _ => Setting("setAutoCacheVideoState") is true,
    };

    private static void Show(AdKind kind, bool fromCache)
    {
        KindScript script = Script(kind);
        string? refusal = null;
        lock (sync)
        {
            int k = (int)kind;
            if (Screen != null) refusal = "AD_ALREADY_SHOWING";
            else if (fromCache ? !cached[k] : !loaded[k]) refusal = fromCache ? "NO_CACHED_AD" : "NO_AD_LOADED";
            else if (script.Show == PimShowAnswer.Opens)
            {
                // An auto-cached ad is replaced at once, so the cache stays full.
                if (fromCache) cached[k] = AutoCaches(kind);
                else loaded[k] = false;
            }
        }
        if (refusal != null)
        {
            Send(kind, NativeEvent.Error, refusal);
            return;
        }
        switch (script.Show)
        {
            case PimShowAnswer.Error:
                Send(kind, NativeEvent.Error, script.ErrorText);
                return;
            case PimShowAnswer.Silent:
                return;
        }
        MainThread.Run(() => OpenScreen(kind, script));
    }

    // Videos and playables run for a few seconds and count as watched at their end; they can be closed earlier only
    // when closable videos are switched on, else they close themselves at the end. Interstitials close at once.
    private static void OpenScreen(AdKind kind, KindScript script)
    {
        int seconds = kind switch
        {
            AdKind.Interstitial => 0,
            AdKind.InterstitialVideo => Setting("interstitialVideoDuration") is int d && d > 0
                ? Math.Min(d, MAX_INTERSTITIAL_VIDEO_SECONDS)
                : 3,
            _ => VIDEO_SECONDS,
        };
        bool closable = Setting("setCloseableVideo") is true;
        AdScreen? screen = null;
        screen = AdScreen.Open("PimAds", seconds > 0, seconds, closable, step =>
        {
            switch (step)
            {
                case AdStep.Opened: Send(kind, NativeEvent.Opened); break;
                case AdStep.Rewarded: Send(kind, NativeEvent.Completed); break;
                case AdStep.Clicked: Send(kind, NativeEvent.Clicked); break;
                case AdStep.Closed:
                    lock (sync) if (Screen == screen) Screen = null;
                    if (!script.NeverCloses) Send(kind, NativeEvent.Closed);
                    break;
            }
        });
        lock (sync) Screen = screen;
    }

    private static void ShowPanel(int x, int y)
    {
        bool available;
        lock (sync)
        {
            available = loaded[(int)AdKind.Panel];
            loaded[(int)AdKind.Panel] = false;
        }
        if (!available)
        {
            Send(AdKind.Panel, NativeEvent.Error, "NO_AD_LOADED");
            return;
        }
        MainThread.Run(() =>
        {
            HidePanel();
            Panel = HousePanelView.Open(x, y);
            Send(AdKind.Panel, NativeEvent.PanelShow);
        });
    }

    private static void HidePanel()
    {
        var panel = Panel;
        Panel = null;
        if (panel != null && EngineObject.Alive(panel)) panel.Hide();
    }

    // --- messages --------------------------------------------------------------------------------------------------

    private static string? RegistrationOf(AdKind kind) => kind switch
    {
        AdKind.Interstitial => "setStaticEvents",
        AdKind.InterstitialVideo => "setVideoInterstitialEvents",
        AdKind.RewardedVideo => "setVideoEvents",
        AdKind.Playable => "setPlayableEvents",
        AdKind.Panel => "setPanelEvents",
        _ => null,
    };

    // The place of each receiver in its registration, after the object's name.
    private static int IndexOf(AdKind kind, NativeEvent e)
    {
        if (kind == AdKind.Panel)
            return e switch
            {
                NativeEvent.Loaded => 0, NativeEvent.PanelShow => 1, NativeEvent.PanelClick => 2, NativeEvent.NoFill => 3,
                NativeEvent.Error => 4, _ => -1,
            };
        if (kind == AdKind.Interstitial)
            return e switch
            {
                NativeEvent.Loaded => 0, NativeEvent.Opened => 1, NativeEvent.Clicked => 2, NativeEvent.Closed => 3,
                NativeEvent.NoFill => 4, NativeEvent.Error => 5, NativeEvent.Cached => 6, _ => -1,
            };
        return e switch
        {
            NativeEvent.Loaded => 0, NativeEvent.Opened => 1, NativeEvent.Closed => 2, NativeEvent.Completed => 3,
            NativeEvent.Clicked => 4, NativeEvent.NoFill => 5, NativeEvent.Error => 6, NativeEvent.Cached => 7, _ => -1,
        };
    }

    private static bool SendTo(string registration, int index, string text)
    {
        string[]? names;
        lock (sync) registrations.TryGetValue(registration, out names);
        if (names == null || index + 1 >= names.Length) return false;
        NativeMessages.Send(names[0], names[index + 1], text);
        return true;
    }
}
