using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Wrenfolk.Utils.Debug.Console;

// The shell: the window, the unlock field that is also the command line, the two command tables, the default pages.
public partial class DebugConsole
{
    /// <summary>Saved integer: 1 while the console is open, 0 after it was closed.</summary>
    public const string KEY_SAVED_STATE = "debug_console_enabled";

    /// <summary>Presses inside the gesture rectangle that open the unlock field.</summary>
    public const int CLICK_THRESHOLD = 7;

    /// <summary>Seconds the unlock field stays open.</summary>
    public const double INPUT_ACTIVATION_LIMIT = 15.0;

    /// <summary>The SHA-512 digest of the unlock phrase, 128 lower-case hexadecimal characters; a build setting.</summary>
    public static string KEY { get; internal set; } = BuildKey();

    public Input? input;
    public InputField? input_field;
    public GameObject? consoleContainer;
    public Text? txtGameInfo;

    // The default pages' templates, in the order the pages are created.
    public Func<GameObject>? ads_template;
    public Func<GameObject>? versions_template;
    public Func<GameObject>? logs_template;
    public Func<GameObject>? stats_template;
    public Func<GameObject>? sdk_debugging_template;
    public Func<GameObject>? sdk_debugging_logs_template;
    public Func<GameObject>? integration_tests_template;
    public Func<GameObject>? saved_data_template;
    public Func<GameObject>? general_template;
    public Func<GameObject>? ab_template;

    /// <summary>The commands of the open console, in the order their words were first added.</summary>
    public readonly OrderedDictionary<string, DebugConsoleCommand> command_list = new(StringComparer.Ordinal);

    /// <summary>The commands that also work in the unlock field.</summary>
    public readonly OrderedDictionary<string, DebugConsoleCommand> locked_command_list = new(StringComparer.Ordinal);

    public bool input_active;
    public double input_timeout;
    public string application_text = "";

    // One builder for the game-information line and the last-ad text.
    private readonly StringBuilder text_builder = new(256);

    // The line just handled came with Enter: the field takes the next line at once, as a command line does.
    private bool line_submitted;

    // --- lifecycle -------------------------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        if (Alive(instance) && instance != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        CreateDefaultPages();
        console?.content_general?.Init();
        console?.content_sdk_debugging?.Init();
        PackageVersions.Init();
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        AddCommandToTables(new DebugConsoleCommand("close", "Closes console", Close), false);
        AddCommandToTables(new DebugConsoleCommand("help", "List of all commands", ListAllCommands), false);
        input_field?.OnSubmit.AddListener(_ => line_submitted = true);
        input_field?.OnEndEdit.AddListener(OnEndInput);
        console_open = false;
        input_active = false;
        input_timeout = 0;
        console?.GameObject.SetActive(false);
        input?.SetActive(false);
        MaskField();
        if (SavedData.GetInt(KEY_SAVED_STATE, 0) > 0)
        {
            Show();
            input?.SetActive(true);
        }
    }

    protected override void OnUpdate()
    {
        if (instance != this) return;
        if (console_open)
        {
            // Messages that other threads logged since the last frame.
            DrainLogs();
            UpdateGameInfo();
        }
        TryShow();
        if (input_active && !console_open)
        {
            input_timeout -= Time.UnscaledDeltaTime;
            if (input_timeout <= 0) Close("");
        }
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        console_open = false;
    }

    private void CreateDefaultPages()
    {
        if (console == null) return;
        console.content_ads = Page<ContentAds>("Ads", ads_template);
        console.content_versions = Page<ContentText>("Versions", versions_template);
        console.content_logs = Page<ContentText>("Logs", logs_template);
        console.content_stats = Page<ContentStats>("Stats", stats_template);
        console.content_sdk_debugging = Page<ContentSDKDebugging>("SDK Debugging", sdk_debugging_template);
        console.content_sdk_debugging_logs = Page<ContentText>("SDK Debugging Logs", sdk_debugging_logs_template);
        console.content_integration_tests = Page<ContentIntegrationTest>("Integration tests", integration_tests_template);
        console.content_saved_data = Page<ContentSavedData>("Saved Data", saved_data_template);
        console.content_general = Page<ContentGeneral>("General", general_template);
        console.content_ab = Page<ContentAB>("A/B", ab_template);
    }

    private T? Page<T>(string _name, Func<GameObject>? _template) where T : ConsolePage =>
        _template == null ? null : console!.AddTab(_name, _template) as T;

    // --- opening and closing ---------------------------------------------------------------------------------------

    /// <summary>Opens the window and shows what was logged while it was closed, oldest first.</summary>
    public void Show()
    {
        if (console_open) return;
        consoleContainer?.SetActive(true);
        console?.GameObject.SetActive(true);
        console_open = true;
        MaskField();
        SavedData.SetInt(KEY_SAVED_STATE, 1);
        console?.RefreshVisibility();
        DrainLogs();
    }

    /// <summary>Closes the window and the unlock field; the gesture must be made again. Also the command "close".</summary>
    public void Close(string _line)
    {
        ActionButton.Reset();
        input_active = false;
        console_open = false;
        MaskField();
        consoleContainer?.SetActive(false);
        console?.GameObject.SetActive(false);
        input?.SetActive(false);
        SavedData.SetInt(KEY_SAVED_STATE, 0);
        console?.RefreshVisibility();
    }

    /// <summary>Shows the text field, unless the gesture already opened it.</summary>
    public void ShowUnlockField()
    {
        if (input_active) return;
        input?.SetActive(true);
        // Ready for typing at once: on a desktop there is no on-screen keyboard to bring up first.
        input_field?.ActivateInputField();
    }

    // The locked field takes the unlock phrase: what is typed there is not shown to onlookers.
    private void MaskField()
    {
        if (input_field != null) input_field.Masked = !console_open;
    }

    private void TryShow()
    {
        if (input_active || ActionButton.actions_couted < CLICK_THRESHOLD) return;
        ActionButton.Reset();
        ShowUnlockField();
        input_active = true;
        input_timeout = INPUT_ACTIVATION_LIMIT;
    }

    // --- the text field --------------------------------------------------------------------------------------------

    private void OnEndInput(string _line)
    {
        bool submitted = line_submitted;
        line_submitted = false;
        HandleLine(_line);
        // Still showing after the line was handled (open, or a locked command ran): ready for the next one.
        if (submitted && input_field != null && input_field.GameObject.ActiveInHierarchy) input_field.ActivateInputField();
    }

    private void HandleLine(string _line)
    {
        input_field?.SetTextWithoutNotify("");
        string word = FirstWord(_line);
        if (console_open)
        {
            if (word.Length == 0) return;
            if (command_list.TryGetValue(word, out var command)) command.commandCallback(_line);
            else console?.content_logs?.AddLog("Command '" + word + "' not found, use 'help' to get all commands", (int)LogType.Log, -1);
            return;
        }
        // The digest covers the whole line, so the phrase with anything after it does not unlock.
        if (Digest(_line) == KEY)
        {
            Show();
            return;
        }
        if (locked_command_list.TryGetValue(word, out var locked)) locked.commandCallback(_line);
        else Close(_line);
    }

    private static string FirstWord(string _line)
    {
        int blank = _line.IndexOf(' ');
        return blank < 0 ? _line : _line[..blank];
    }

    /// <summary>SHA-512 of the line's UTF-8 bytes, two lower-case hexadecimal digits per byte.</summary>
    public static string Digest(string _line) => Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes(_line)));

    private static string BuildKey() =>
        typeof(DebugConsole).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DebugConsoleKey")?.Value?.Trim().ToLowerInvariant() ?? "";

    // --- commands --------------------------------------------------------------------------------------------------

    partial void AddCommandToTables(DebugConsoleCommand _command, bool _also_on_locked_console)
    {
        if (_also_on_locked_console) locked_command_list[_command.command] = _command;
        command_list[_command.command] = _command;
    }

    /// <summary>The command "help": every command of the open console with its description, as one row of "Logs".</summary>
    public void ListAllCommands(string _line)
    {
        var text = new StringBuilder("List of all available commands:");
        foreach (var (word, command) in command_list) text.Append("\n'").Append(word).Append("' - ").Append(command.description);
        console?.content_logs?.AddLog(text.ToString(), (int)LogType.Log, -1);
    }

    // --- what the entry points forward -----------------------------------------------------------------------------

    partial void CreateTab(string _name, Func<GameObject> _template, ref ConsolePage? _page)
    {
        if (console != null) _page = console.AddTab(_name, _template);
    }

    partial void DeleteTab(string _name) => console?.RemoveTab(_name);

    partial void AddVersionRow(string _row) => console?.LogVersion(_row);

    partial void ShowLastAdInfo(string _ad_network_title, string _ad_type, bool _reward_given)
    {
        text_builder.Clear();
        text_builder.Append("Last completed ad info:\n")
            .Append("Ad network: ").Append(_ad_network_title).Append('\n')
            .Append("Ad type: ").Append(_ad_type).Append('\n')
            .Append("Reward given: ").Append(_reward_given ? "True" : "False").Append('\n');
        console?.content_ads?.UpdateLastAdInfo(text_builder.ToString());
    }

    // --- game information ------------------------------------------------------------------------------------------

    private void UpdateGameInfo()
    {
        if (txtGameInfo == null) return;
        if (application_text.Length == 0) application_text = "Game ID: " + SystemUtils.GetBundleID() + ", v:" + App.Version + "\n";
        float dt = Time.UnscaledDeltaTime;
        text_builder.Clear();
        text_builder.Append(application_text)
            .Append("Scene ID: ").Append(SceneManager.ActiveScene.Name).Append('\n')
            .Append(CultureInfo.InvariantCulture, $"Current time: {DateTime.Now:yyyy-MM-dd HH:mm:ss.fff}")
            .Append(CultureInfo.InvariantCulture, $"   FPS: {(dt > 0f ? (int)(1f / dt) : 0)}");
        txtGameInfo.Content = text_builder.ToString();
    }
}
