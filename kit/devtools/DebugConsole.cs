using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The hidden developer console. The rest of the kit reaches it only through these entry points, which do nothing
/// while no console object exists; the console's own parts carry out the forwarded calls.
/// </summary>
public partial class DebugConsole : Component
{
    // A fresh engine is a new process for the kit.
    static DebugConsole() => Runtime.ResetHooks += ForgetRun;

    /// <summary>The one console; null until its object is created.</summary>
    public static DebugConsole? instance;

    /// <summary>True exactly while the console window is open.</summary>
    public static bool console_open;

    /// <summary>The console's window; null until it is built.</summary>
    public Console? console;

    /// <summary>Adds a command; with <paramref name="_also_on_locked_console"/> it also works before the unlock.</summary>
    public static void AddCommand(string _command, string _description, DebugConsoleCommand.CommandCallback _callback, bool _also_on_locked_console = false) =>
        instance?.AddCommandToTables(new DebugConsoleCommand(_command, _description, _callback), _also_on_locked_console);

    /// <summary>Adds a page made from the template and its navigation button; null while no console exists.</summary>
    public static ConsolePage? AddTab(string _name, Func<GameObject> _template)
    {
        if (instance == null) return null;
        ConsolePage? page = null;
        instance.CreateTab(_name, _template, ref page);
        return page;
    }

    /// <summary>Removes the first page and the first button of that name.</summary>
    public static void RemoveTab(string _name) => instance?.DeleteTab(_name);

    /// <summary>Adds one row of package versions to the "Versions" page; a missing list does nothing.</summary>
    public static void AddSDKVersion(List<PackageVersion>? _package_versions)
    {
        if (instance == null || _package_versions == null) return;
        var text = new System.Text.StringBuilder();
        foreach (var version in _package_versions) text.Append(version).Append('\n');
        instance.AddVersionRow(text.ToString());
    }

    /// <summary>Writes the last completed ad into the "Ads" page.</summary>
    public void UpdateLastAdInfo(string _ad_network_title, string _ad_type, bool _reward_given) =>
        ShowLastAdInfo(_ad_network_title, _ad_type, _reward_given);

    // The console shell and its pages implement these; until they exist the calls have nowhere to go.
    partial void AddCommandToTables(DebugConsoleCommand _command, bool _also_on_locked_console);
    partial void CreateTab(string _name, Func<GameObject> _template, ref ConsolePage? _page);
    partial void DeleteTab(string _name);
    partial void AddVersionRow(string _row);
    partial void ShowLastAdInfo(string _ad_network_title, string _ad_type, bool _reward_given);

    private static void ForgetRun()
    {
        instance = null;
        console_open = false;
        logsQueue.Clear();
    }
}
