using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Wrenfolk.Utils.Debug.Console;

namespace Wrenfolk.MetronaPackage;

/// <summary>
/// The console's "Metrona" page: the user id (a tap copies it), the sampling value with a field to change it, and one
/// row per configured event.
/// </summary>
public class MetronaTabController : ConsolePage
{
    private const float CopiedLabelSeconds = 1f;
    private const int PercentageTextLength = 10;

    /// <summary>Where the sampling value is typed.</summary>
    public InputField? percentageInputField;

    /// <summary>Makes one event row.</summary>
    public Func<GameObject>? eventEntry;

    public Transform? eventContentsParent;
    public Text? userIDText;

    /// <summary>The rows are built once per page.</summary>
    public bool eventsAdded;

    /// <summary>The package's page template, which the client finds by name when it starts.</summary>
    [BeforeFirstScene]
    public static void RegisterTemplate() => Resources.RegisterTemplate(MetronaWrapper.DEBUG_TAB_GAME_OBJECT_NAME, BuildTemplate);

    protected override void OnShown()
    {
        OnInitialized();
        MetronaWrapper.onInitialized -= OnInitialized;
        MetronaWrapper.onInitialized += OnInitialized;
    }

    protected override void OnHidden() => MetronaWrapper.onInitialized -= OnInitialized;

    protected override void OnPageDestroyed() => MetronaWrapper.onInitialized -= OnInitialized;

    public void OnInitialized()
    {
        if (userIDText != null) userIDText.Content = UserIdLabel();
        string percentage = MetronaWrapper.UserPercentageString;
        percentageInputField?.SetTextWithoutNotify(percentage.Length > PercentageTextLength ? percentage.Substring(0, PercentageTextLength) : percentage);
        GenerateCurrentEventsText();
    }

    public void GenerateCurrentEventsText()
    {
        var config = MetronaWrapper.config;
        if (eventsAdded || config == null) return;
        var sb = new StringBuilder();
        foreach (var list in new[] { config.defaultEvents, config.customEvents })
        {
            if (list == null) continue;
            foreach (var entry in list)
                if (entry != null) CreateEventEntry(sb, entry);
        }
        eventsAdded = true;
    }

    public void CreateEventEntry(StringBuilder _builder, EventConfig _entry)
    {
        if (eventEntry == null || eventContentsParent == null) return;
        var rowObject = eventEntry();
        rowObject.Transform.SetParent(eventContentsParent, false);
        rowObject.SetActive(true);
        var row = rowObject.GetComponent<LogEntry>() ?? rowObject.AddComponent<LogEntry>();
        _builder.Clear();
        _builder.Append(_entry.ev).Append('\n');
        _builder.Append("Enabled: ").Append(_entry.en ? "True" : "False").Append('\n');
        _builder.Append("Maximum times event can be tracked: ")
            .Append(_entry.mts < 0 ? "infinite" : _entry.mts.ToString(CultureInfo.InvariantCulture)).Append('\n');
        _builder.Append("Maximum amount of additional parameters: ").Append(_entry.mp.ToString(CultureInfo.InvariantCulture)).Append('\n');
        _builder.Append("Percentage of events tracked: ").Append(_entry.p.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        if (_entry.pr is { Count: > 0 })
        {
            _builder.Append("Custom Parameters: \n");
            foreach (var kv in _entry.pr)
                if (kv != null) _builder.Append("  '").Append(kv.k).Append("': '").Append(kv.v).Append("'\n");
        }
        row.Init(_builder.ToString());
    }

    /// <summary>Copies the id to the clipboard and says so on the label for a second.</summary>
    public void OnClickUserId()
    {
        Clipboard.Text = MetronaWrapper.UserID.ToString(CultureInfo.InvariantCulture);
        if (userIDText == null) return;
        userIDText.Content = "User ID copied";
        StartRoutine(RestoreUserIdLabel());
    }

    /// <summary>Applies the typed sampling value; the gate uses it for the next event.</summary>
    public void SetCurrentValue() =>
        MetronaWrapper.SetUserEventsPercentage(MathUtils.ParseDouble(percentageInputField?.Text ?? "", 0));

    private IEnumerator RestoreUserIdLabel()
    {
        yield return new WaitRealSeconds(CopiedLabelSeconds);
        if (userIDText != null) userIDText.Content = UserIdLabel();
    }

    private static string UserIdLabel() => "User ID: " + MetronaWrapper.UserID.ToString(CultureInfo.InvariantCulture);

    /// <summary>In the console's look: the id button and the sampling field on a bar, the event rows in a list below.</summary>
    private static GameObject BuildTemplate()
    {
        var (root, page) = DebugConsoleSceneData.Root<MetronaTabController>(MetronaWrapper.DEBUG_TAB_GAME_OBJECT_NAME);
        var bar = DebugConsoleSceneData.Toolbar(root.Transform);
        var id = DebugConsoleSceneData.Button(bar, "User ID", Vector2.Zero, new Vector2(300, 32), page.OnClickUserId);
        page.userIDText = id.GetComponentInChildren<Text>(includeInactive: true);
        var field = UIFactory.Element(bar, "Percentage", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(160, 32));
        page.percentageInputField = DebugConsoleSceneData.Field(field, "Sampling 0..1");
        // Applied when the typing ends.
        page.percentageInputField.OnEndEdit.AddListener(_ => page.SetCurrentValue());
        var (_, content) = DebugConsoleSceneData.ScrollList(root.Transform, 40f);
        page.eventContentsParent = content.Transform;
        page.eventEntry = DebugConsoleSceneData.Row;
        return root;
    }
}
