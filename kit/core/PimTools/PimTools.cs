using System.Collections;
using Engine;
using Wrenfolk.Utils;
using Wrenfolk.Utils.Debug;

namespace Wrenfolk;

/// <summary>
/// The kit's bridge to the maker's native tools library: device ids, the install referrer, install trackers, an
/// enciphered key-value store, memory figures and a not-responding watchdog. One object in the first scene, created
/// after the kit's entry object (it reads the saved data's first-run flag and the production id when created); it
/// survives scene changes and later copies remove themselves. Every operation goes to the platform's binding.
/// </summary>
public partial class PimTools : Component
{
    // A fresh engine is a new process for the kit.
    static PimTools() => Runtime.ResetHooks += ForgetRun;

    /// <summary>The binding in use; set when the first tools object is created.</summary>
    public static IPimToolsNativeBridge? pimTools;

    /// <summary>False until the first <see cref="Init"/> has started the library.</summary>
    public static bool isInitialized;

    /// <summary>The first tools object created.</summary>
    public static PimTools? instance;

    /// <summary>The library's answers to asynchronous store operations, oldest first; main thread only.</summary>
    public static List<Tools.Utils.PimToolsAsyncData>? receivedAsyncValues;

    /// <summary>Store operations by plain key: the head runs, the rest wait. A key is listed exactly while it has work.</summary>
    public static readonly Dictionary<string, Queue<IEnumerator>> pending_operations = new();

    /// <summary>Makes the platform's binding; the Android one in this build. Tests put another in its place.</summary>
    internal static Func<IPimToolsNativeBridge> createBinding = () => new PimToolsAndroid();

    private static IPimToolsNativeBridge Bridge => pimTools ?? throw new InvalidOperationException("PimTools: no tools object was created");

    protected override void OnCreate()
    {
        if (instance == null)
        {
            pimTools = createBinding();
            instance = this;
            // Before the start: a failing native call must not leave the tools object to go with the first scene.
            SceneManager.DontDestroyOnLoad(GameObject);
            Init();
            return;
        }
        if (instance.GameObject != GameObject) DestroyImmediate(GameObject);
    }

    /// <summary>Starts the library once per run, then runs the install-tracker step.</summary>
    public void Init()
    {
        if (!isInitialized)
        {
            receivedAsyncValues = new List<Tools.Utils.PimToolsAsyncData>();
            Bridge.Init(GameObject.Name);
            SetPlatformName(PlatformUtils.GetCurrentPlatformName(App.PlatformName));
            SetProductionAppId(AppConfig.production_app_id);
            isInitialized = true;
        }
        InitInstallTracker();
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        SDKDebug.InitDebugService(SDKDebug.ServiceName.PimTools);
        // Only test mode switches it on; the kit never switches it off.
        if (SDKDebug.IsServiceInTestMode(SDKDebug.ServiceName.PimTools)) SetDebugMode(true);
    }

    public void SetDebugMode(bool _enabled) => Bridge.SetDebugMode(_enabled);

    /// <summary>Whether the app package holds the text (a permission name, for instance); false without the library.</summary>
    public bool ContainsDataInPackage(string? _data) => Bridge.ContainsDataInPackage(_data);

    /// <summary>Asks for the device app-set id; it arrives later through <see cref="onReceivedDeviceAppSetId"/>.</summary>
    public void RequestDeviceId() => Bridge.RequestDeviceId();

    public void SetPlatformName(string? _platform_name) => Bridge.SetPlatformName(_platform_name);

    public void SetProductionAppId(string? _app_id) => Bridge.SetProductionAppId(_app_id);

    public string? EncryptAES256(string? _data) => Bridge.encryptAES256(_data);

    public string? DecryptAES256(string? _data) => Bridge.decryptAES256(_data);

    /// <summary>Megabytes the app uses now; −1 when the library cannot answer.</summary>
    public int GetCurrentlyUsedMemory() => Bridge.GetCurrentlyUsedMemory();

    /// <summary>The device's total available memory in megabytes; −1 when the library cannot answer.</summary>
    public int GetTotalAvailableMemory() => Bridge.GetTotalAvailableMemory();

    public string? GetSharedPrefValue(string? _key) => Bridge.GetSharedPrefsValue(_key);

    public string? GetSharedStoragePath() => Bridge.GetSharedStoragePath();

    private static void ForgetRun()
    {
        instance = null;
        pimTools = null;
        isInitialized = false;
        receivedAsyncValues = null;
        pending_operations.Clear();
        lateAnswers.Clear();
        onReceivedDeviceAppSetId = null;
        onReceivedANR = null;
        onReceivedInstallReferer = null;
        createBinding = () => new PimToolsAndroid();
    }
}
