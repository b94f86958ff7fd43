using Wrenfolk.Utils.Debug;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The console's "SDK Debugging" page type. Its statics collect the kit's debug log and the registered services from
/// start-up on, whether or not the console is ever opened; the page shows them when it is built.
/// </summary>
public partial class ContentSDKDebugging
{
    /// <summary>Records waiting to be shown, newest first; the log page drains them from the back.</summary>
    public static readonly SDKLogQueue logQueue = new();

    /// <summary>Every registered service in call order, duplicates included.</summary>
    public static readonly List<SDKDebug.ServiceName> activated_debug_services = new();

    /// <summary>Lists the service; the page, once it exists, makes a switch row for each listed service.</summary>
    public static void InitDebugService(SDKDebug.ServiceName _service_name) => activated_debug_services.Add(_service_name);
}
