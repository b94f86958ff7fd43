/*
 * Drives the console's A/B page in a headless run and checks its rows, the assignment they make
 * and what gets saved. A test puts its settings into the static AppConfig, opens the page through
 * Build, Unlock and Open, then taps buttons and reads the results from ABTesting and SavedData.
 * Whether the configuration is loaded before or after the page opens matters: rows follow later
 * loads in the second case and stay as they are in the first. xUnit constructs the class anew for
 * every test, so each has its own ConsoleRun, ended in Dispose.
 */
using Engine;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.DevTools;

/// <summary>The "A/B" page against a set of configured tests: its rows, their assignment and the custom pair.</summary>
public class ABPageTests : IDisposable
{
    private readonly ConsoleRun run = new();

    public void Dispose() => run.Dispose();

    private static AppConfigABTestVariant Variant(int id, string? parameters) => new() { variant_id = id, parameters = parameters };

    /// <summary>
    /// The settings go in before the state, because moving the state to loaded is what makes an
    /// open page build its rows. Callers read the rows straight after this call, without running a
    /// frame.
    /// </summary>
    private static void Configure(params AppConfigABTest?[] tests)
    {
        AppConfig.settings = new AppConfigSettings { ab_tests = new AppConfigABTests { tests = tests.ToList()! } };
        AppConfig.state = AppConfig.STATE_LOADED;
    }

    /// <summary>
    /// The null between the two variants is deliberate: the row's label counts it (3) while the
    /// variant rows skip it (ids 1 and 2). The object is static and shared between tests, so a test
    /// must not change it.
    /// </summary>
    private static readonly AppConfigABTest Colours = new()
    {
        test_id = 7, percentage = 0.25, enabled_countries = "US,GB",
        variants = new List<AppConfigABTestVariant> { Variant(1, "{\"a\":1}"), null!, Variant(2, "{\"a\":2}") },
    };

    private ContentAB OpenAB()
    {
        run.Build();
        run.Unlock();
        return run.Open(run.Window.content_ab!);
    }

    /// <summary>
    /// Reads the rows from the child objects, in display order, and not from the page's own
    /// ab_test_groups, so that the two can be compared. A child without an ABTestGroup would come
    /// back as a null entry.
    /// </summary>
    private static List<ABTestGroup> Rows(ContentAB page)
    {
        var rows = new List<ABTestGroup>();
        for (int i = 0; i < page.content!.ChildCount; i++) rows.Add(page.content.GetChild(i).GameObject.GetComponent<ABTestGroup>()!);
        return rows;
    }

    [Fact]
    public void RowsDescribeEachTestAndItsVariantsAndAssignThemOnlyOnPress()
    {
        var empty = new AppConfigABTest { test_id = 9, percentage = 0.5, variants = new List<AppConfigABTestVariant>() };
        var listless = new AppConfigABTest { test_id = 11, percentage = 1 };
        // Four entries give three rows, as the null test is skipped. A test whose variants list is
        // null still gets a row but stays out of ab_test_groups, whereas one with an empty list is
        // in it.
        Configure(Colours, null, empty, listless);
        var page = OpenAB();

        var rows = Rows(page);
        Assert.Equal(3, rows.Count);
        Assert.Equal(new[] { rows[0], rows[1] }, page.ab_test_groups);
        // The percentage is a fraction shown times 100, so 0.25 reads 25.00 %. Without countries
        // the label keeps its trailing blanks.
        Assert.Equal("Test 7   25.00 %   variants: 3   US,GB", rows[0].text_label!.Content);
        Assert.Equal("Test 9   50.00 %   variants: 0   ", rows[1].text_label!.Content);
        Assert.Equal("Test 11   100.00 %   variants: 0   ", rows[2].text_label!.Content);
        Assert.Equal(new[] { 1, 2 }, rows[0].ab_test_variant_groups.Select(v => v.ab_test_variant!.variant_id));
        Assert.Equal("Variant 2", rows[0].ab_test_variant_groups[1].label_text!.Content);
        Assert.False(rows[0].expanded_group_object!.ActiveSelf);
        Assert.True(rows[0].expand_button!.GameObject.ActiveSelf);
        Assert.False(rows[0].assign_test_button!.GameObject.ActiveSelf);
        Assert.False(rows[1].expand_button!.GameObject.ActiveSelf);
        Assert.True(rows[1].assign_test_button!.GameObject.ActiveSelf);
        // A test id of 0 means that nothing is assigned: building and showing the rows must not
        // pick a test.
        Assert.Equal(0, ABTesting.test_id);

        // Expanding makes room for the variants at once.
        float collapsed = RectTransform.Of(rows[0].GameObject).SizeDelta.Y;
        // Both measures are taken before the tap. Y grows upwards, so when the first row gains
        // more than 60 in height, the row below it must drop by more than 60.
        float below = RectTransform.Of(rows[1].GameObject).AnchoredPosition.Y;
        run.TapButton(rows[0].GameObject, "+");
        Assert.True(rows[0].entry_expanded);
        Assert.Equal("-", rows[0].expand_button_text!.Content);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), rows[0].expand_button!.GetComponent<Image>()!.Color);
        Assert.True(rows[0].expanded_group_object!.ActiveSelf);
        Assert.True(RectTransform.Of(rows[0].GameObject).SizeDelta.Y > collapsed + 60);
        Assert.True(RectTransform.Of(rows[1].GameObject).AnchoredPosition.Y < below - 60);
        run.Host.RunFrames(1);

        // Index 1 is variant 2, since the null variant got no row. The press has to reach both the
        // static fields and the saved keys.
        run.TapButton(rows[0].ab_test_variant_groups[1].GameObject, "Assign");
        Assert.Equal((7, 2, "{\"a\":2}"), (ABTesting.test_id, ABTesting.variant_id, ABTesting.variant_parameters));
        Assert.Equal(7, SavedData.GetInt(ABTesting.KEY_AB_TEST_ID, -1));
        Assert.Equal(2, SavedData.GetInt(ABTesting.KEY_AB_TEST_VARIANT_ID, -1));
        Assert.Equal("{\"a\":2}", SavedData.GetString(ABTesting.KEY_AB_TEST_VARIANT_PARAMETERS, null));

        // A test without variants is assigned as variant 0 with null parameters, replacing the
        // earlier 2. The default of -1 tells a saved 0 from a missing key.
        run.TapButton(rows[1].GameObject, "Assign");
        Assert.Equal((9, 0, (string?)null), (ABTesting.test_id, ABTesting.variant_id, ABTesting.variant_parameters));
        Assert.Equal(0, SavedData.GetInt(ABTesting.KEY_AB_TEST_VARIANT_ID, -1));

        // Setting the property collapses the row without a frame being run, back to exactly the
        // height measured at the start.
        rows[0].entry_expanded = false;
        Assert.Equal("+", rows[0].expand_button_text!.Content);
        Assert.False(rows[0].expanded_group_object!.ActiveSelf);
        Assert.Equal(collapsed, RectTransform.Of(rows[0].GameObject).SizeDelta.Y);
    }

    [Fact]
    public void APageMadeBeforeTheConfigurationRebuildsItsRowsOnEveryLoad()
    {
        var page = OpenAB();
        Assert.Equal(0, page.content!.ChildCount);
        Configure(Colours);
        var first = Rows(page).Single();
        // The state leaves loaded first, so that Configure's assignment is a real change and
        // counts as a second load. The old row must then be destroyed, not reused.
        AppConfig.state = AppConfig.STATE_LOADING;
        Configure(new AppConfigABTest { test_id = 3, variants = new() }, new AppConfigABTest { test_id = 4, variants = new() });
        Assert.False(EngineObject.Alive(first));
        Assert.Equal(new[] { 3, 4 }, Rows(page).Select(r => r.ab_test!.test_id));
        Assert.Equal(2, page.ab_test_groups.Count);

        // These settings carry no ab_tests, so the reload must clear the rows and the list instead
        // of keeping the last ones.
        AppConfig.settings = new AppConfigSettings();
        AppConfig.state = AppConfig.STATE_LOADING;
        AppConfig.state = AppConfig.STATE_LOADED;
        Assert.Equal(0, page.content.ChildCount);
        Assert.Empty(page.ab_test_groups);
    }

    [Fact]
    public void APageMadeAfterTheConfigurationLoadedKeepsItsRows()
    {
        Configure(Colours);
        var page = OpenAB();
        var row = Rows(page).Single();
        // Same reload as in the test above, but this page already had its rows when it opened, so
        // the very same row object must survive.
        AppConfig.state = AppConfig.STATE_LOADING;
        AppConfig.state = AppConfig.STATE_LOADED;
        Assert.Same(row, Rows(page).Single());
    }

    /// <summary>
    /// The button needs text in both fields, not valid numbers: "x" leaves it pressable, yet the
    /// press assigns nothing, while two blanks count as empty. Surrounding blanks and a minus sign
    /// are accepted, so " -4 " becomes -4.
    /// </summary>
    [Theory]
    [InlineData("12", "3", true, 12, 3)]
    [InlineData(" -4 ", "0", true, -4, 0)]
    [InlineData("12", "x", true, 0, 0)]
    [InlineData("12", "  ", false, 0, 0)]
    [InlineData("", "3", false, 0, 0)]
    public void TheCustomPairIsAssignedOnlyWhenBothAreWholeNumbers(string test, string variant, bool pressable, int assignedTest, int assignedVariant)
    {
        var page = OpenAB();
        page.custom_test_input_field!.Text = test;
        page.custom_variant_input_field!.Text = variant;
        run.Host.RunFrames(1);
        Assert.Equal(pressable, page.custom_test_assign_button!.Interactable);
        run.TapButton(page.GameObject, "Assign Custom");
        Assert.Equal((assignedTest, assignedVariant), (ABTesting.test_id, ABTesting.variant_id));
        // An expected test id of 0 stands for no assignment. The fields are cleared after a
        // successful one and otherwise keep what was typed, with nothing saved.
        bool assigned = assignedTest != 0;
        Assert.Equal(assigned ? "" : test, page.custom_test_input_field.Text);
        Assert.Equal(assigned ? "" : variant, page.custom_variant_input_field.Text);
        Assert.Equal(assigned ? assignedTest : -1, SavedData.GetInt(ABTesting.KEY_AB_TEST_ID, -1));
    }

    [Fact]
    public void TheLabelsFollowTheAssignmentWhileThePageIsOnScreen()
    {
        var page = OpenAB();
        Assert.Equal("none", page.current_test_id_label_text!.Content);
        ABTesting.test_id = 5;
        ABTesting.variant_id = 2;
        run.Host.RunFrames(1);
        Assert.Equal("5", page.current_test_id_label_text.Content);
        Assert.Equal("2", page.current_variant_id_label_text!.Content);

        // With another page selected, the hidden labels keep the old 5 although the id is now 6.
        // They catch up when the page is opened again.
        run.Open(run.Logs);
        ABTesting.test_id = 6;
        run.Host.RunFrames(1);
        Assert.Equal("5", page.current_test_id_label_text.Content);
        run.Open(page);
        Assert.Equal("6", page.current_test_id_label_text.Content);
    }
}
