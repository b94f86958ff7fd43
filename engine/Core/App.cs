using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Engine;

/// <summary>How the device reaches the internet.</summary>
public enum InternetReachability { NotReachable, ViaCarrierData, ViaLocalArea }

/// <summary>
/// The application's place in the world: its data folder, its shipped files, its identity, language and network.
/// </summary>
public static class App
{
    /// <summary>Environment variable that overrides the data folder.</summary>
    public const string DataDirVariable = "SALON_DATA_DIR";

    /// <summary>Command-line option that overrides the data folder.</summary>
    public const string DataDirOption = "--data-dir";

    private static string? persistentDataPath;
    private static string? assetsPath;

    /// <summary>Raised when the game asks to quit; the host closes its window.</summary>
    public static event Action? QuitRequested;

    /// <summary>
    /// Raised on the main thread for each link handed to the running app (<see cref="ActivateDeepLink"/>), with the link.
    /// </summary>
    public static event Action<string>? DeepLinkActivated;

    /// <summary>The link the app was opened with, or the last one handed to it since; empty when none.</summary>
    public static string AbsoluteUrl { get; set; } = "";

    /// <summary>The bundle id from the build.</summary>
    public static string BundleId { get; } = Metadata("BundleId") ?? "com.wrenfolk.app";

    /// <summary>The version text from the build; hosts may set another (a test that simulates an update).</summary>
    public static string Version { get; set; } = BuildVersion;

    /// <summary>The version text the build was made with.</summary>
    public static string BuildVersion => Metadata("AppVersion") ?? "0.0.0";

    /// <summary>The name of the platform the app runs on.</summary>
    public static string PlatformName { get; set; } = DesktopPlatformName;

    private const string DesktopPlatformName = "Desktop";

    /// <summary>Whether the app runs in the editor-like tools mode (never on the desktop build).</summary>
    public static bool IsEditor { get; set; }

    /// <summary>The frame rate the host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the window has focus.</summary>
    public static bool IsFocused { get; set; } = true;

    /// <summary>
    /// The per-user data folder. The first use of a folder tries once to create it; a folder that cannot be made is
    /// still answered (reads find nothing there, writes fail and are handled by their writers), see <see cref="CanSave"/>.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            string path = persistentDataPath ??= ResolveDataPath(Environment.GetCommandLineArgs());
            if (checkedDataPath != path) CheckDataFolder(path);
            return path;
        }
        set
        {
            persistentDataPath = value;
            checkedDataPath = null;
        }
    }

    /// <summary>False when the data folder could not be created: nothing the app writes this run will be kept.</summary>
    public static bool CanSave
    {
        get
        {
            _ = PersistentDataPath;
            return dataFolderUsable;
        }
    }

    private static string? checkedDataPath;
    private static volatile bool dataFolderUsable = true;

    /// <summary>The read-only shipped files (the repository's assets folder, copied beside the program).</summary>
    public static string AssetsPath
    {
        get => assetsPath ??= Path.Combine(AppContext.BaseDirectory, "assets");
        set => assetsPath = value;
    }

    /// <summary>The system language as a culture name ("en-US"); settable for tests.</summary>
    public static CultureInfo SystemCulture { get; set; } = CultureInfo.CurrentUICulture;

    /// <summary>When set, answers <see cref="Reachability"/> instead of the real check (for tests and offline runs).</summary>
    public static InternetReachability? ReachabilityOverride { get; set; }

    /// <summary>Whether the internet can be reached: any non-loopback interface up with an address.</summary>
    public static InternetReachability Reachability => ReachabilityOverride ?? ProbeReachability();

    public static void Quit()
    {
        Log.Info("Application quit requested");
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// Hands the running app a link: hosts call it when the platform passes one on. It becomes
    /// <see cref="AbsoluteUrl"/> and is announced through <see cref="DeepLinkActivated"/> on the main thread (posted there
    /// from any other thread); a listener that throws is logged and the others still hear it.
    /// </summary>
    public static void ActivateDeepLink(string url) => MainThread.Run(() =>
    {
        AbsoluteUrl = url ?? "";
        var handlers = DeepLinkActivated;
        if (handlers == null) return;
        foreach (Action<string> handler in handlers.GetInvocationList())
        {
            try { handler(AbsoluteUrl); }
            catch (Exception e) { Log.Exception(e, "App.DeepLinkActivated"); }
        }
    });

    /// <summary>The data folder: the command-line option, then the environment variable, then the XDG data home.</summary>
    public static string ResolveDataPath(string[] args)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == DataDirOption) return Path.GetFullPath(args[i + 1]);
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, BundleId);
    }

    internal static void ResetForHost(string? dataPath, string? assets)
    {
        persistentDataPath = dataPath;
        checkedDataPath = null;
        if (assets != null) assetsPath = assets;
        ReachabilityOverride = null;
        QuitRequested = null;
        DeepLinkActivated = null;
        AbsoluteUrl = "";
        IsFocused = true;
        Version = BuildVersion;
        PlatformName = DesktopPlatformName;
        IsEditor = false;
        Prefs.Reload();
    }

    // Said once per folder: every writer of the data folder would otherwise report the same fault on each write.
    private static void CheckDataFolder(string path)
    {
        lock (DataPathLock)
        {
            if (checkedDataPath == path) return;
            try
            {
                Directory.CreateDirectory(path);
                dataFolderUsable = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                dataFolderUsable = false;
                Log.Error($"The data folder {path} cannot be created ({e.Message}): nothing can be saved this run.");
            }
            checkedDataPath = path;
        }
    }

    private static readonly object DataPathLock = new();

    private static InternetReachability ProbeReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (nic.GetIPProperties().UnicastAddresses.Count > 0)
                    return nic.NetworkInterfaceType == NetworkInterfaceType.Wwanpp || nic.NetworkInterfaceType == NetworkInterfaceType.Wwanpp2
                        ? InternetReachability.ViaCarrierData
                        : InternetReachability.ViaLocalArea;
            }
        }
        catch (NetworkInformationException) { }
        return InternetReachability.NotReachable;
    }

    private static string? Metadata(string key) =>
        typeof(App).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;
}
