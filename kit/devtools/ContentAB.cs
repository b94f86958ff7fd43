using System.Globalization;
using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The console's "A/B" page: the configuration's A/B tests with their variants, any of which (or any custom pair of
/// numbers) can be assigned to this device, and the assignment in force.
/// </summary>
public class ContentAB : ConsolePage
{
    public Text? current_test_id_label_text;
    public Text? current_variant_id_label_text;
    public Transform? content;
    public Func<GameObject>? test_row_template;
    public InputField? custom_test_input_field;
    public InputField? custom_variant_input_field;
    public Button? custom_test_assign_button;
    public readonly List<ABTestGroup> ab_test_groups = new();

    private int _current_test;
    private int _current_variant;
    private bool subscribed;

    /// <summary>The test number last written to its label; a different value rewrites the label.</summary>
    public int current_test
    {
        get => _current_test;
        set
        {
            if (_current_test == value) return;
            _current_test = value;
            if (current_test_id_label_text != null) current_test_id_label_text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The variant number last written to its label; a different value rewrites the label.</summary>
    public int current_variant
    {
        get => _current_variant;
        set
        {
            if (_current_variant == value) return;
            _current_variant = value;
            if (current_variant_id_label_text != null) current_variant_id_label_text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnPageCreated()
    {
        custom_test_assign_button?.OnClick.AddListener(OnClickAssignCustomTestButton);
        if (AppConfig.state == AppConfig.STATE_LOADED)
        {
            InitEntries();
            return;
        }
        // Every later load of the configuration (a refresh included) rebuilds the rows.
        AppConfig.OnStateChanged += OnAppConfigStateChanged;
        subscribed = true;
    }

    // A removed page must not rebuild rows under its destroyed objects.
    protected override void OnPageDestroyed()
    {
        if (subscribed) AppConfig.OnStateChanged -= OnAppConfigStateChanged;
        subscribed = false;
    }

    private void OnAppConfigStateChanged(int _state)
    {
        if (_state == AppConfig.STATE_LOADED) InitEntries();
    }

    /// <summary>Replaces the rows with one per configured test, in the configuration's order.</summary>
    public void InitEntries()
    {
        ab_test_groups.Clear();
        if (content == null) return;
        for (int i = content.ChildCount - 1; i >= 0; i--) DestroyImmediate(content.GetChild(i).GameObject);
        var tests = AppConfig.settings?.ab_tests?.tests;
        if (tests == null || test_row_template == null) return;
        foreach (var test in tests)
        {
            if (test == null) continue;
            var row = test_row_template();
            row.Transform.SetParent(content, false);
            row.SetActive(true);
            var group = row.GetComponent<ABTestGroup>()?.Init(test);
            if (group == null) continue;
            group.ABTestAssignedEvent += OnABTestAssigned;
            ab_test_groups.Add(group);
        }
    }

    private void OnABTestAssigned(AppConfigABTest _test, AppConfigABTestVariant? _variant)
    {
        if (_variant != null) AssignTest(_test.test_id, _variant.variant_id, _variant.parameters);
        else AssignTest(_test.test_id, 0, null);
    }

    /// <summary>Puts this device into the test and variant, for this run and the next ones.</summary>
    public static void AssignTest(int _test_id, int _variant_id, string? _variant_parameters)
    {
        ABTesting.variant_parameters = _variant_parameters;
        ABTesting.test_id = _test_id;
        ABTesting.variant_id = _variant_id;
        SavedData.SetInt(ABTesting.KEY_AB_TEST_ID, _test_id);
        SavedData.SetInt(ABTesting.KEY_AB_TEST_VARIANT_ID, _variant_id);
        SavedData.SetString(ABTesting.KEY_AB_TEST_VARIANT_PARAMETERS, _variant_parameters);
    }

    /// <summary>Assigns the typed pair when both are whole numbers, and empties the fields; otherwise does nothing.</summary>
    public void OnClickAssignCustomTestButton()
    {
        if (custom_test_input_field == null || custom_variant_input_field == null) return;
        if (!int.TryParse(custom_test_input_field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int test) ||
            !int.TryParse(custom_variant_input_field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int variant))
            return;
        custom_test_input_field.Text = "";
        custom_variant_input_field.Text = "";
        AssignTest(test, variant, null);
    }

    protected override void OnPageUpdate()
    {
        current_test = ABTesting.test_id;
        current_variant = ABTesting.variant_id;
        if (custom_test_assign_button == null) return;
        bool ready = !string.IsNullOrWhiteSpace(custom_test_input_field?.Text) && !string.IsNullOrWhiteSpace(custom_variant_input_field?.Text);
        if (custom_test_assign_button.Interactable != ready) custom_test_assign_button.Interactable = ready;
    }
}
