/*
 * Checks the parental gate, which asks a sum and opens a panel for the right button, and the two
 * buttons that lead to web pages. The gate tests build a controller with Gate, call
 * InitializeParentalGate to draw a question and label the buttons, then invoke a button's OnClick
 * and read the panel and the animator's triggers. Draws come from the shared Rng, so the tests
 * that need a certain draw or a repeatable run seed it first. The last test puts in a recording
 * browser and overrides reachability, so it reads what was asked for without opening a page.
 */
using Engine;

public class ParentalGateTests : GameTest
{
    /// <summary>
    /// Fills two pairs of parallel lists: button i belongs to label i, and equation n to answer n.
    /// The tests find a label's index and press the button at the same index, so the pairs must be
    /// added together.
    /// </summary>
    private ParentalGateController Gate(int buttons, params (string equation, string answer)[] equations)
    {
        var gate = new GameObject("Gate").AddComponent<ParentalGateController>();
        gate.equationText = new GameObject("Equation").AddComponent<Text>();
        for (int i = 0; i < buttons; i++)
        {
            gate.unlockButtons.Add(new GameObject("Button" + i).AddComponent<Button>());
            gate.buttonTexts.Add(new GameObject("Label" + i).AddComponent<Text>());
        }
        foreach (var (e, a) in equations)
        {
            gate.equations.Add(e);
            gate.answers.Add(a);
        }
        var animator = gate.GameObject.AddComponent<Animator>();
        animator.AddParameter("Correct", AnimatorParameterType.Trigger);
        animator.AddParameter("Hide", AnimatorParameterType.Trigger);
        gate.gatePopUpAnimator = animator;
        gate.privacyPolicyPanel = new GameObject("Panel");
        // Starts shut, so an open panel later can only come from a press.
        gate.privacyPolicyPanel.SetActive(false);
        return gate;
    }

    [Fact]
    public void Exactly_one_button_shows_the_answer_and_the_others_numbers_from_0_to_99()
    {
        Rng.Seed(3);
        var gate = Gate(4, ("3 + 4 = ?", "7"));
        // The answer's place and the wrong numbers are drawn anew each round, so one round would
        // show little.
        for (int round = 0; round < 200; round++)
        {
            gate.InitializeParentalGate();
            Assert.Equal("3 + 4 = ?", gate.equationText!.Content);
            var shown = gate.buttonTexts.Select(t => t.Content).ToList();
            // Fails on two matches as well as on none, so a wrong button that draws 7 beside the
            // right one is caught.
            Assert.Single(shown, s => s == "7");
            Assert.All(shown, s => Assert.InRange(int.Parse(s), 0, 99));
        }
    }

    [Fact]
    public void An_answer_written_07_is_opened_only_by_its_own_button_even_beside_a_7()
    {
        var gate = Gate(3, ("1 + 6 = ?", "07"));
        bool sawSeven = false;
        // Reseeding with the round number makes the search repeatable. The condition is tested
        // before the next draw, so the loop leaves the gate in the very round that shows the 7.
        for (int round = 0; round < 400 && !sawSeven; round++)
        {
            Rng.Seed(round);
            gate.InitializeParentalGate();
            sawSeven = gate.buttonTexts.Any(t => t.Content == "7");
        }
        Assert.True(sawSeven, "a wrong 7 came up beside the 07");
        Assert.Single(gate.buttonTexts, t => t.Content == "07");
        int seven = gate.buttonTexts.FindIndex(t => t.Content == "7");
        // As numbers 7 and 07 are equal, so this press would open the gate if answers were
        // compared by value instead of as text.
        gate.unlockButtons[seven].OnClick.Invoke();
        Assert.False(gate.privacyPolicyPanel!.ActiveSelf);
        Assert.True(gate.gatePopUpAnimator!.GetTrigger("Hide"));
        int right = gate.buttonTexts.FindIndex(t => t.Content == "07");
        // The wrong press before this one must leave the question standing, with its right button
        // still working.
        gate.unlockButtons[right].OnClick.Invoke();
        Assert.True(gate.privacyPolicyPanel.ActiveSelf);
        Assert.True(gate.gatePopUpAnimator.GetTrigger("Correct"));
    }

    [Fact]
    public void Pressing_does_not_reroll_the_question_and_opening_the_gate_again_asks_again_with_the_panel_shut()
    {
        // With two equations a reroll can change the question. It may also land on the same one,
        // which is why the labels are compared too.
        var gate = Gate(3, ("2 × 8 = ?", "16"), ("9 + 9 = ?", "18"));
        gate.InitializeParentalGate();
        string question = gate.equationText!.Content;
        var labels = gate.buttonTexts.Select(t => t.Content).ToList();
        gate.unlockButtons[labels.IndexOf(gate.correctAnswer)].OnClick.Invoke();
        Assert.Equal(question, gate.equationText.Content);
        Assert.Equal(labels, gate.buttonTexts.Select(t => t.Content));
        Assert.True(gate.privacyPolicyPanel!.ActiveSelf);
        gate.InitializeParentalGate();
        Assert.False(gate.privacyPolicyPanel.ActiveSelf);
    }

    [Fact]
    public void A_gate_without_equations_or_buttons_opens_nothing()
    {
        var gate = Gate(3);
        gate.InitializeParentalGate();
        // No question was drawn here, so there is no right answer, and a direct call with an empty
        // one must leave the panel shut.
        gate.UnlockParentalGate("");
        Assert.False(gate.privacyPolicyPanel!.ActiveSelf);
        var noButtons = Gate(0, ("1 + 1 = ?", "2"));
        noButtons.InitializeParentalGate();
        Assert.True(Logged(LogLevel.Warning, "ParentalGateController"));
    }

    [Fact]
    public void Offline_the_page_button_does_nothing_and_the_policy_button_shows_the_offline_policy()
    {
        var browser = new RecordingBrowser();
        _ = Wrenfolk.IABrowser.PimInAppBrowser.instance;   // made first, so the recording binding stays
        Wrenfolk.IABrowser.PimInAppBrowser.browser = browser;
        App.ReachabilityOverride = InternetReachability.NotReachable;
        var pages = new GameObject("Pages").AddComponent<PrivoTest>();
        pages.pageToOpen = "https://privacy-pages.invalid/kids";
        pages.OpenURL();
        Assert.Empty(browser.Opened);
        new GameObject("Policy").AddComponent<PrivacyPolicy>().OpenPP();
        // The whole list is compared, so this also shows that the page button added nothing while
        // offline.
        Assert.Equal(new[] { "file:" + Wrenfolk.PrivacyPolicyController.OFFLINE_PAGE }, browser.Opened);

        App.ReachabilityOverride = InternetReachability.ViaLocalArea;
        pages.OpenURL();
        // The policy's entry is still first in the list, so the page just opened is read from the
        // end.
        Assert.Equal("https://privacy-pages.invalid/kids", browser.Opened[^1]);
    }

    /// <summary>
    /// Keeps the calls that open a page or a local file, in order, and ignores the rest. Local
    /// files get the prefix "file:" so that the two kinds can be told apart in one list.
    /// </summary>
    private sealed class RecordingBrowser : Wrenfolk.IABrowser.IPimInAppBrowser
    {
        public readonly List<string> Opened = new();
        public void OpenURL(string _url, Wrenfolk.IABrowser.DisplayOptions _display_options) => Opened.Add(_url);
        public void OpenLocalFile(string _file_name, Wrenfolk.IABrowser.DisplayOptions _display_options) => Opened.Add("file:" + _file_name);
        public void LoadHTML(string _html, Wrenfolk.IABrowser.DisplayOptions _display_options) { }
        public void CloseBrowser() { }
        public void ExecuteJS(string _js_command) { }
        public void ClearCache() { }
        public void SetDisplayOptions(Wrenfolk.IABrowser.DisplayOptions _display_options) { }
        public bool IsInAppBrowserOpened() => false;
        public void ShowSubview(int top, int bottom, int left, int right) { }
        public void OpenSubviewUrl(string _url) { }
        public void OpenSubviewHtml(string _html) { }
        public void ResizeSubview(int top, int bottom, int left, int right) { }
        public void HideSubView(bool clearCache) { }
    }
}
