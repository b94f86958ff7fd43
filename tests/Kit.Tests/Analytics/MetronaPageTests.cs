/*
 * Makes the analytics page of the debug console from its registered template and reads back its
 * texts and rows. The constructor saves a user id, registers the template and creates the page;
 * tests then set static fields of MetronaWrapper and show the page with SetVisible. Rows are built
 * from MetronaWrapper.config when the page is shown, or on onInitialized if there is no
 * configuration yet. Typed sampling values and taps go the other way, into MetronaWrapper,
 * SavedData and the clipboard.
 */
using Engine;
using Engine.Hosting;
using Wrenfolk;
using Wrenfolk.MetronaPackage;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.Analytics;

/// <summary>The console's "Metrona" page made from the package's template.</summary>
public class MetronaPageTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1f);
    private readonly MetronaTabController page;

    public MetronaPageTests()
    {
        SavedData.Init();
        SavedData.SetString(MetronaWrapper.PSEUDO_ID_LONG_SAVE_KEY, "-42");
        MetronaTabController.RegisterTemplate();
        var root = Resources.Instantiate(MetronaWrapper.DEBUG_TAB_GAME_OBJECT_NAME)!;
        root.SetActive(true);
        page = root.GetComponent<MetronaTabController>()!;
    }

    public void Dispose() => host.Dispose();

    private static void Configure() => MetronaWrapper.config = JsonRecords.Deserialize<MetronaConfig>(MetronaDocs.Document("http://127.0.0.1:1/",
        new[] { MetronaDocs.Event("app_open", mts: -1, mp: 2, p: 0.5), MetronaDocs.Event("fps", en: false, mts: 0, p: 1, pr: MetronaDocs.Param("tracked_on", "60;300")) },
        new[] { MetronaDocs.Event("buy", mts: 3, mp: -1, p: 0.05) }));

    private List<string> Rows()
    {
        var parent = page.eventContentsParent!;
        return Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GameObject.GetComponent<LogEntry>()!.full_text).ToList();
    }

    [Fact]
    public void EachConfiguredEventGetsOneRowWithItsLimits()
    {
        Configure();
        MetronaWrapper.userEventsPercentage = 0.5;
        page.SetVisible(true);
        Assert.Equal("User ID: -42", page.userIDText!.Content);
        Assert.Equal("0.5", page.percentageInputField!.Text);
        // Default events come before custom ones. A limit of -1 reads as infinite for the number
        // of times but stays -1 for additional parameters, and custom parameters get lines only
        // where an event has them.
        Assert.Equal(new[]
        {
            "app_open\nEnabled: True\nMaximum times event can be tracked: infinite\nMaximum amount of additional parameters: 2\nPercentage of events tracked: 0.5\n",
            "fps\nEnabled: False\nMaximum times event can be tracked: 0\nMaximum amount of additional parameters: -1\nPercentage of events tracked: 1\n" +
            "Custom Parameters: \n  'tracked_on': '60;300'\n",
            "buy\nEnabled: True\nMaximum times event can be tracked: 3\nMaximum amount of additional parameters: -1\nPercentage of events tracked: 0.05\n",
        }, Rows());

        // Showing the page again must rebuild the rows and not add to them: three, not six.
        page.SetVisible(false);
        page.SetVisible(true);
        Assert.Equal(3, Rows().Count);
    }

    [Fact]
    public void WithoutAConfigurationTheRowsComeWhenTheClientIsReady()
    {
        MetronaWrapper.userEventsPercentage = 0.123456789012;
        page.SetVisible(true);
        Assert.Empty(Rows());
        // Cut, not rounded: rounding 0.123456789012 to eight places would give 0.12345679.
        Assert.Equal("0.12345678", page.percentageInputField!.Text);

        Configure();
        MetronaWrapper.onInitialized?.Invoke();
        Assert.Equal(3, Rows().Count);

        // Hiding the page has to take its handler off the static event, or a hidden page would go
        // on being called.
        page.SetVisible(false);
        Assert.Null(MetronaWrapper.onInitialized);
    }

    /// <summary>
    /// A comma counts as the decimal mark, 7 is clamped to 1 and text that is no number becomes 0.
    /// The 0.3 case expects 0.3f because a float widened to double is not equal to the double 0.3.
    /// </summary>
    [Theory]
    [InlineData("0,75", 0.75)]
    [InlineData("0.3", 0.3f)]
    [InlineData("7", 1)]
    [InlineData("abc", 0)]
    public void TheTypedSamplingValueIsClampedSavedAndUsed(string typed, double expected)
    {
        page.percentageInputField!.Text = typed;
        page.percentageInputField.OnEndEdit.Invoke(typed);
        Assert.Equal(expected, MetronaWrapper.UserPercentage);
        Assert.Equal(expected, SavedData.GetDouble(MetronaWrapper.PERCENTAGE_KEY, -1));
    }

    [Fact]
    public void ATapOnTheIdCopiesItAndSaysSoForASecond()
    {
        page.SetVisible(true);
        page.OnClickUserId();
        Assert.Equal("-42", Clipboard.Text);
        Assert.Equal("User ID copied", page.userIDText!.Content);
        host.RunSeconds(0.9);
        Assert.Equal("User ID copied", page.userIDText.Content);
        // 0.9 s and 0.2 s make 1.1 s, just past the second for which the notice stays.
        host.RunSeconds(0.2);
        Assert.Equal("User ID: -42", page.userIDText.Content);
    }

    [Fact]
    public void TheClientAddsItsPageToTheConsoleWhenItStarts()
    {
        DebugConsoleSceneData.Build(new GameObject("Kit").Transform);
        // A closed port on this machine: the client's download fails at once.
        Platform.ServiceHosts.AnalyticsApi = "http://127.0.0.1:9";
        try
        {
            new GameObject("Metrona").AddComponent<MetronaWrapper>();
            host.RunFrames(1);
        }
        finally
        {
            // The address is static, so it is put back even when the test fails, or later tests
            // would get the closed port.
            Platform.ServiceHosts.AnalyticsApi = Platform.ServiceHosts.DefaultAnalyticsApi;
        }
        var tab = Assert.Single(DebugConsole.instance!.console!.custom_tabs, t => t.Name == "Tab-Metrona");
        Assert.NotNull(tab.GetComponent<MetronaTabController>());
    }
}
