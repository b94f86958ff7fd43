/*
 * Builds the debug console's whole object tree in code. Build hangs the gesture corner, the
 * dimming layer, the window and the text field under a canvas that is switched off, hands them to
 * a DebugConsole together with one template function per default page, and then switches the
 * canvas on. The page methods do not run during the assignments: DebugConsole.OnCreate calls the
 * templates through CreateDefaultPages, and pages in turn receive templates for their rows. Page
 * and row roots are made switched off, so their fields can be filled before they come to life.
 * Positions are hand-computed offsets from a corner, built on the small helpers in the last
 * section, so widths and insets of neighbouring elements have to be changed together.
 */
using System.Numerics;
using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The console's objects and templates as the first scene holds them, under the kit's entry object: a plain
/// developer look (dark translucent panels, light text, scrolling lists), not the game's. The gesture rectangle is
/// the screen's top-left corner.
/// </summary>
public static class DebugConsoleSceneData
{
    public const int SORTING_ORDER = 32000;
    /// <summary>
    /// Size of the rectangle that carries the ActionButton. DebugConsole.TryShow compares the
    /// presses counted there with CLICK_THRESHOLD, so a larger size makes accidental opening more
    /// likely and covers more of the game's top-left corner.
    /// </summary>
    public static readonly Vector2 GESTURE_SIZE = new(110f, 110f);

    /// <summary>
    /// Tints both the layer behind the open window and the cover of the name pop-up; the low alpha
    /// lets what lies beneath show through.
    /// </summary>
    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    /// <summary>
    /// Serves as the window's background, the card of the name pop-up and the cover of the login
    /// form. At alpha 0.94 the login form's cover nearly hides the page under it.
    /// </summary>
    private static readonly Color Panel = new(0.075f, 0.085f, 0.105f, 0.94f);
    private static readonly Color ListBack = new(0f, 0f, 0f, 0.28f);
    private static readonly Color RowBack = new(1f, 1f, 1f, 0.04f);
    private static readonly Color ButtonBack = new(0.2f, 0.22f, 0.27f);
    private static readonly Color FieldBack = new(0.14f, 0.15f, 0.19f, 0.97f);
    private static readonly Color Ink = new(0.9f, 0.92f, 0.95f);
    private static readonly Color Muted = new(0.62f, 0.66f, 0.72f);

    /// <summary>
    /// The order matters: DebugConsole logs with LogType numbers, and Row reads index 2, the
    /// warning colour, for its repeat counter. Inserting or moving an entry shifts the colours
    /// after it.
    /// </summary>
    private static readonly Color[] EngineLogColors =
    {
        new(1f, 0.42f, 0.42f),     // Error
        new(1f, 0.42f, 0.75f),     // Assert
        new(1f, 0.86f, 0.3f),      // Warning
        new(0.88f, 0.9f, 0.93f),   // Log
        new(1f, 0.3f, 0.3f),       // Exception
    };
    private static readonly Color[] VersionColors = { new(0.72f, 0.86f, 1f) };
    private static readonly Color[] KitLogColors = { new(0.7f, 0.95f, 0.78f) };

    private const float FontSize = 15f;
    /// <summary>
    /// Gap between the screen's edge and the window. BuildField adds Inset to it to line the text
    /// field up with the window's content, so a change here moves both.
    /// </summary>
    private const float Margin = 12f;
    private const float Inset = 10f;

    /// <summary>Builds the console under <paramref name="_parent"/> (the kit's entry object) and switches it on.</summary>
    public static DebugConsole Build(Transform _parent)
    {
        var canvas = UIFactory.ScreenCanvas("DebugConsole", SORTING_ORDER, parent: _parent);
        var root = canvas.GameObject;
        // Filled in while off: the console makes its pages from the templates when it is switched on.
        root.SetActive(false);

        // A child of the root and not of the window or the container. Close switches those two off
        // but leaves the root on, so the gesture and DebugConsole.OnUpdate keep working while the
        // console is closed.
        UIFactory.Element(root.Transform, "ActionButton", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, GESTURE_SIZE)
            .GameObject.AddComponent<ActionButton>();

        // The dimming layer starts hidden here; DebugConsole.Show and Close switch it along with
        // the window. It is made before the window so that it lies behind it.
        var container = UIFactory.Stretched(root.Transform, "Container").GameObject;
        container.AddComponent<Image>().Color = Shade;
        container.SetActive(false);

        var window = BuildWindow(root.Transform);
        // The field is a sibling of the window, not its child, because it must be able to appear
        // while the window is off: TryShow opens it to take the unlock phrase. Both are still
        // switched on here; DebugConsole.OnStart hides them.
        var (holder, field) = BuildField(root.Transform);

        // Each field below has to be set before the root is switched on, since OnCreate reads them
        // once. DebugConsole.Page returns null for a missing template, so a forgotten assignment
        // shows up as an absent page and not as an error.
        var console = root.AddComponent<DebugConsole>();
        console.console = window;
        console.consoleContainer = container;
        console.input = holder;
        console.input_field = field;
        // Found by the name that BuildWindow gives the element. If the two strings differ the
        // result is null, and UpdateGameInfo then returns without writing anything.
        console.txtGameInfo = window.Transform.Find("GameInfo")?.GameObject.GetComponent<Text>();
        // From here on functions are stored, not called. The order of these assignments has no
        // effect; the order of the pages comes from DebugConsole.CreateDefaultPages.
        console.ads_template = AdsPage;
        console.versions_template = () => ListPage(VersionColors, sdk: false, logs: false);
        console.logs_template = () => ListPage(EngineLogColors, sdk: false, logs: true);
        console.stats_template = StatsPage;
        console.sdk_debugging_template = SdkDebuggingPage;
        console.sdk_debugging_logs_template = () => ListPage(KitLogColors, sdk: true, logs: false);
        console.integration_tests_template = IntegrationTestsPage;
        console.saved_data_template = SavedDataPage;
        console.general_template = GeneralPage;
        console.ab_template = ABPage;

        // Switching on runs DebugConsole.OnCreate, which registers the instance and builds the
        // pages. If another live console is already registered, OnCreate destroys this object at
        // once, and the caller gets a reference to a destroyed console.
        root.SetActive(true);
        return console;
    }

    // --- the window and the text field -----------------------------------------------------------------------------

    private static Console BuildWindow(Transform _root)
    {
        var rt = UIFactory.Stretched(_root, "Window", new RectOffset(Margin, Margin, Margin, Margin));
        rt.GameObject.AddComponent<Image>().Color = Panel;
        // Console is the kit's window component from this namespace, which takes precedence over
        // System.Console.
        var window = rt.GameObject.AddComponent<Console>();
        window.button_color = ButtonBack;

        // Pages are placed in here. It fills the window up to the inset and so also reaches under
        // the strip with the navigation bar, the game information and the "Tabs" button, which are
        // made after it and lie on top.
        window.tab_instantiate_gameobject = UIFactory.Stretched(rt.Transform, "Pages", new RectOffset(Inset, Inset, Inset, Inset));

        // Sized for the ten default pages: five cells across take 5 × 150 + 4 × 6 = 774 of 784
        // units, and two rows take 2 × 36 + 6 = 78 of 80. Further tabs need more room than this.
        var bar = Corner(rt.Transform, "Navigation", new Vector2(0, 1), new Vector2(Inset, -Inset), new Vector2(784, 80));
        var grid = bar.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(150, 36);
        grid.Spacing = new Vector2(6, 6);
        window.navigation_menu = bar;
        // Each call makes a fresh button with no parent and no click action, switched off. The
        // code that uses the template has to place it, caption it, wire it and switch it on; the
        // grid then decides its position, so zero is passed.
        window.button_template = () =>
        {
            var button = Button(null, "Page", Vector2.Zero, new Vector2(150, 36), null);
            button.GameObject.SetActive(false);
            return button.GameObject;
        };

        // The right-hand strip is laid out by hand, measured inward from the window's right edge:
        // the "Tabs" button covers 10 to 74, the indicator 82 to 102, and this text begins at 110.
        // Widening one means moving the ones to its left.
        var info = Label(Corner(rt.Transform, "GameInfo", Vector2.One, new Vector2(-110, -Inset), new Vector2(430, 80)), "", 14f, TextAnchor.UpperRight);
        info.Color = Muted;

        var indicator = Corner(rt.Transform, "Indicator", Vector2.One, new Vector2(-82, -18), new Vector2(20, 20)).GameObject.AddComponent<Image>();
        // A press on the indicator falls through to what lies below, as it is a sign and not a
        // control.
        indicator.RaycastTarget = false;
        indicator.GameObject.SetActive(false);
        window.warningImage = indicator;

        // Passing a corner pins the button to the window's top right, hence the negative offsets,
        // and also keeps it at its fixed size, because Button adds ButtonResize just to buttons
        // without a corner.
        Button(rt.Transform, "Tabs", new Vector2(-Inset, -Inset), new Vector2(64, 36), window.ShowHideButtons, Vector2.One);
        return window;
    }

    private static (Input holder, InputField field) BuildField(Transform _root)
    {
        // 12 + 10 = 22 units, the distance from the screen's edge to the content of the window.
        // The field hangs on the root and not on the window, so it has to add up both gaps itself.
        float side = Margin + Inset;
        // Anchored along the whole bottom edge, so the size's X is added to the parent's width: on
        // a root 1280 wide the field is 1280 - 44 = 1236 wide. It stands from 20 to 58 units above
        // the bottom.
        var rt = UIFactory.Element(_root, "InputField", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, side - 2), new Vector2(-2 * side, 38));
        // The holder and the InputField sit on the same object, since Field adds its component to
        // the element it is given. Switching the holder off therefore also makes the
        // ActiveInHierarchy test in DebugConsole.OnEndInput fail, which stops the field from being
        // focused again.
        var holder = rt.GameObject.AddComponent<Input>();
        var field = Field(rt, "Unlock phrase or command, then Enter", 17f);
        // Holds for the unlock phrase as well as for commands. DebugConsole digests the whole
        // line, so a phrase longer than this could not be entered in full.
        field.CharacterLimit = 256;
        return (holder, field);
    }

    /// <summary>A single-line text field over the element, with its hint while empty.</summary>
    internal static InputField Field(RectTransform _rt, string _hint, float _font = FontSize)
    {
        _rt.GameObject.AddComponent<Image>().Color = FieldBack;
        // Text and hint share the same inset, so the typed text starts exactly where the hint
        // stood.
        var text = Label(UIFactory.Stretched(_rt.Transform, "Text", new RectOffset(10, 10, 0, 0)), "", _font, TextAnchor.MiddleLeft);
        text.WordWrap = false;
        var hint = Label(UIFactory.Stretched(_rt.Transform, "Placeholder", new RectOffset(10, 10, 0, 0)), _hint, _font, TextAnchor.MiddleLeft);
        hint.Color = Muted.WithAlpha(0.7f);
        var field = _rt.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        // A scale of 1 keeps the field from shrinking under a press; ordinary buttons here use
        // 0.96.
        field.PressedScale = 1f;
        return field;
    }

    // --- pages -----------------------------------------------------------------------------------------------------

    /// <summary>A page's root, off until the console places it, with its page component.</summary>
    internal static (GameObject root, T page) Root<T>(string _name) where T : ConsolePage, new()
    {
        var root = new GameObject(_name);
        // Switched off before the page component is added, so the page does not start up while the
        // calling method is still filling its fields.
        root.SetActive(false);
        // The root has no parent yet; stretching sets how it will follow whichever parent the
        // console gives it later.
        RectTransform.Of(root).StretchToParent();
        return (root, root.AddComponent<T>());
    }

    /// <summary>
    /// Three pages come from this one method. Logs gets "Pause Logs", "Clear", "Save" and "Copy";
    /// the SDK logs get "Save" and "Copy"; Versions has neither flag set and gets no toolbar, so
    /// its list starts at the very top.
    /// </summary>
    private static GameObject ListPage(Color[] _colors, bool sdk, bool logs)
    {
        var (root, page) = Root<ContentText>(sdk ? "SDK Debugging Logs" : logs ? "Logs" : "Versions");
        page.log_colors = _colors;
        page.isSDKLogs = sdk;
        bool toolbar = sdk || logs;
        if (toolbar)
        {
            var bar = Toolbar(root.Transform);
            if (logs)
            {
                // The caption is kept so that the page can change it. The search must include
                // inactive objects, because the page's root is still off at this point and the
                // label would not be found otherwise.
                page.stop_button_text = Button(bar, "Pause Logs", Vector2.Zero, new Vector2(150, 32), page.ChangePauseState).GetComponentInChildren<Text>(includeInactive: true);
                Button(bar, "Clear", Vector2.Zero, new Vector2(90, 32), page.ClearWarningIndicator);
            }
            // The lambda captures the flag this page was built with, so each page saves and copies
            // its own kind of log.
            Button(bar, "Save", Vector2.Zero, new Vector2(90, 32), () => page.SaveLogs(sdk));
            Button(bar, "Copy", Vector2.Zero, new Vector2(90, 32), () => page.CopyLogs(sdk));
        }
        // 40 units leave a gap of 6 below the toolbar, which is 34 high.
        var (scroll, content) = ScrollList(root.Transform, toolbar ? 40f : 0f);
        page.scrollRect = scroll;
        page.rt = RectTransform.Of(scroll.GameObject);
        page.transform_content_list = content;
        page.row_template = Row;
        return root;
    }

    /// <summary>
    /// Builds one log row, switched off and without a parent. Unlike rows from ListRow it has no
    /// FollowListWidth, so it stays 1000 units wide until the code that places it sets another
    /// width.
    /// </summary>
    internal static GameObject Row()
    {
        var rt = UIFactory.Element(null!, "LogEntry", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1000, 28));
        var row = rt.GameObject;
        row.SetActive(false);
        row.AddComponent<Image>().Color = RowBack;
        var button = row.AddComponent<Button>();
        button.PressedScale = 1f;
        var entry = row.AddComponent<LogEntry>();
        entry.rt = rt;
        entry.button = button;
        // The right inset of 160 keeps long messages clear of the row's other parts: measured from
        // the right edge, "Copy" covers 6 to 90 and the counter 98 to 154.
        entry.text = Label(UIFactory.Stretched(rt.Transform, "Text", new RectOffset(8, 160, 5, 5)), "", FontSize, TextAnchor.UpperLeft);
        entry.counter_text = Label(Corner(rt.Transform, "Counter", Vector2.One, new Vector2(-98, -4), new Vector2(56, 22)), "", 14f, TextAnchor.UpperRight);
        entry.counter_text.Color = EngineLogColors[2];
        // The click is bound to this very entry, so each row copies its own text.
        var copy = Button(rt.Transform, "Copy", new Vector2(-6, -3), new Vector2(84, 22), entry.CopyToClipboard, Vector2.One, 13f);
        entry.copy_button_text = copy.GetComponentInChildren<Text>(includeInactive: true);
        return row;
    }

    private static GameObject SdkDebuggingPage()
    {
        var (root, page) = Root<ContentSDKDebugging>("SDK Debugging");
        var (scroll, content) = ScrollList(root.Transform, 0f);
        page.scroll_rect = scroll;
        page.tList = content;
        // Run for each switch the page needs. The toggle is made without a click action and handed
        // to the entry with its image and caption, so that the entry decides what a press does and
        // how its state looks.
        page.switch_template = () =>
        {
            var rt = ListRow("SDKDebuggingEntry", 40f, RowBack);
            var row = rt.GameObject;
            var entry = row.AddComponent<SDKDebuggingEntry>();
            // The title stops 160 units short of the right edge; the toggle covers 10 to 140 from
            // that edge.
            entry.textTitle = Label(UIFactory.Stretched(rt.Transform, "Title", new RectOffset(10, 160, 0, 0)), "", 16f, TextAnchor.MiddleLeft);
            var toggle = Button(rt.Transform, "Disabled", new Vector2(-10, 0), new Vector2(130, 30), null, new Vector2(1, 0.5f));
            entry.btn = toggle;
            entry.img = toggle.GetComponent<Image>();
            entry.textButton = toggle.GetComponentInChildren<Text>(includeInactive: true);
            entry.textButton!.Color = new Color(0.05f, 0.05f, 0.05f);
            return row;
        };
        return root;
    }

    private static GameObject AdsPage()
    {
        var (root, page) = Root<ContentAds>("Ads");
        // Height kept free above the list. The lowest fixed parts end just before it: the button
        // at 54 + 34 = 88 and the last-ad text at 6 + 88 = 94.
        const float header = 96f;
        page.consent_age_info_text = Label(Corner(root.Transform, "ConsentAgeInfo", new Vector2(0, 1), new Vector2(Inset, -6), new Vector2(330, 44)), "", FontSize, TextAnchor.UpperLeft);
        Button(root.Transform, "Enable Ads", new Vector2(Inset, -54), new Vector2(150, 34), page.EnableAds);
        // Starts at 360, past the consent text, which ends at 10 + 330 = 340.
        // DebugConsole.ShowLastAdInfo supplies four lines, which must fit into the 88 units of
        // height.
        var last = Label(Corner(root.Transform, "LastAdInfo", new Vector2(0, 1), new Vector2(360, -6), new Vector2(420, header - 8)), "", 14f, TextAnchor.UpperLeft);
        last.Color = Muted;
        page.last_ad_info_text = last;
        var (scroll, content) = ScrollList(root.Transform, header);
        // Relies on ScrollList's content carrying a VerticalLayoutGroup; without one this line
        // would throw while the page is being made.
        content.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(0, 0, 4, 4);
        page.scroll_rect = scroll;
        page.scroll_panel = content.Transform;
        // The label is not stored in any component, so the page has to look it up inside the
        // returned row to write its message.
        page.loading_template = () =>
        {
            var rt = ListRow("LoadingAppConfig", 32f, null);
            Label(UIFactory.Stretched(rt.Transform, "Text", new RectOffset(Inset, Inset, 0, 0)), "", 16f, TextAnchor.MiddleLeft).Color = Muted;
            return rt.GameObject;
        };
        page.row_template = AdRow;
        return root;
    }

    private static GameObject AdRow()
    {
        // The row is divided from the right edge inward: "Show" covers 8 to 108, the enable toggle
        // 118 to 218, the state 226 to 322, and the title ends at 330. Changing one width means
        // shifting all the parts to its left.
        var rt = ListRow("AdServiceData", 40f, RowBack);
        var row = rt.GameObject;
        var data = row.AddComponent<AdServiceData>();
        data.title_text = Label(UIFactory.Stretched(rt.Transform, "Title", new RectOffset(Inset, 330, 0, 0)), "", 14f, TextAnchor.MiddleLeft);
        var dark = new Color(0.05f, 0.05f, 0.05f);
        // A button by build but with no click action given: here it displays the ad's state, and
        // its image and caption go to the row's component for updating.
        var state = Button(rt.Transform, AdServiceData.TEXT_EMPTY, new Vector2(-226, 0), new Vector2(96, 30), null, new Vector2(1, 0.5f), 14f);
        data.ad_state_button_image = state.GetComponent<Image>();
        data.ad_state_button_text = state.GetComponentInChildren<Text>(includeInactive: true);
        data.ad_state_button_text!.Color = dark;
        var toggle = Button(rt.Transform, AdServiceData.TEXT_DISABLE, new Vector2(-118, 0), new Vector2(100, 30), data.TogleAdService, new Vector2(1, 0.5f), 14f);
        data.disable_button_image = toggle.GetComponent<Image>();
        data.disable_button_text = toggle.GetComponentInChildren<Text>(includeInactive: true);
        data.disable_button_text!.Color = dark;
        Button(rt.Transform, "Show", new Vector2(-8, 0), new Vector2(100, 30), data.ShowAd, new Vector2(1, 0.5f), 14f);
        return row;
    }

    private static GameObject ABPage()
    {
        var (root, page) = Root<ContentAB>("A/B");
        const float header = 92f;
        // Makes a muted caption with its value beside it and returns the value's text, the part
        // that changes. Captions cover 10 to 120 and values 122 to 232, which leaves the input
        // fields free to start at 250. The value reads "none" until the page sets it.
        Text Value(string caption, float y)
        {
            Label(Corner(root.Transform, caption, new Vector2(0, 1), new Vector2(Inset, y), new Vector2(110, 26)), caption, FontSize, TextAnchor.MiddleLeft).Color = Muted;
            return Label(Corner(root.Transform, caption + " Value", new Vector2(0, 1), new Vector2(Inset + 112, y), new Vector2(110, 26)), "none", FontSize, TextAnchor.MiddleLeft);
        }
        page.current_test_id_label_text = Value("Test ID:", -6);
        page.current_variant_id_label_text = Value("Variant ID:", -34);
        // This overload of Field limits the input to 12 characters, which applies to both ids.
        page.custom_test_input_field = Field(root.Transform, "Test ID", new Vector2(250, -6), new Vector2(150, 34));
        page.custom_variant_input_field = Field(root.Transform, "Variant ID", new Vector2(410, -6), new Vector2(150, 34));
        // Made without a click action and handed to the page, which has the two input fields to
        // read from.
        page.custom_test_assign_button = Button(root.Transform, "Assign Custom", new Vector2(570, -6), new Vector2(170, 34), null);
        var (_, content) = ScrollList(root.Transform, header);
        content.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(0, 0, 4, 4);
        page.content = content.Transform;
        page.test_row_template = ABTestRow;
        return root;
    }

    private static GameObject ABTestRow()
    {
        // Shared by the row, its header and the offset of the variants. All three have to agree,
        // or the variants would overlap the header or leave a gap below it.
        const float height = 40f;
        var rt = ListRow("ABTestGroup", height, RowBack);
        var row = rt.GameObject;
        var group = row.AddComponent<ABTestGroup>();
        // Anchored to the top edge with a fixed height, so the header keeps its place and size
        // when the row grows to show its variants.
        var top = UIFactory.Element(rt.Transform, "Header", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, height));
        // The caption is put together from ABTestGroup's own TEMPLATE_ constants and not from
        // literal markers, so a constant changed there also changes here. The insets clear "+" on
        // the left, 8 to 44, and "Assign" on the right, 8 to 118.
        group.text_label = Label(UIFactory.Stretched(top.Transform, "Label", new RectOffset(56, 130, 0, 0)),
            "Test " + ABTestGroup.TEMPLATE_TEST_ID + "   " + ABTestGroup.TEMPLATE_TEST_PERCENTAGE + "   variants: " + ABTestGroup.TEMPLATE_TEST_VARIANT_COUNT +
            "   " + ABTestGroup.TEMPLATE_TEST_COUNTRIES, FontSize, TextAnchor.MiddleLeft);
        group.expand_button = Button(top.Transform, "+", new Vector2(8, 0), new Vector2(36, 30), null, new Vector2(0, 0.5f), 18f);
        // Replaces the dark colour that Button sets with white, which is why the "+" gets dark ink
        // two steps later.
        group.expand_button.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f);
        group.expand_button_text = group.expand_button.GetComponentInChildren<Text>(includeInactive: true);
        group.expand_button_text!.Color = new Color(0.05f, 0.05f, 0.05f);
        group.assign_test_button = Button(top.Transform, "Assign", new Vector2(-8, 0), new Vector2(110, 30), null, new Vector2(1, 0.5f), 14f);
        // Just the button is hidden, not the header; the group component holds a reference and can
        // show it when assigning applies to the whole test.
        group.assign_test_button.GameObject.SetActive(false);
        var variants = UIFactory.Element(rt.Transform, "Variants", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -height), new Vector2(0, 0));
        // The left padding equals the left inset of the header's label, so variants line up under
        // the test's text and not under the expand button.
        variants.GameObject.AddComponent<VerticalLayoutGroup>().Padding = new RectOffset(56, 0, 0, 6);
        variants.GameObject.GetComponent<VerticalLayoutGroup>()!.Spacing = 2f;
        group.expanded_group_object = variants.GameObject;
        // A template inside a template: each test row carries this function and can make as many
        // variant rows as its test has.
        group.variant_row_template = () =>
        {
            var v = ListRow("ABTestVariantGroup", 32f, RowBack);
            var variant = v.GameObject.AddComponent<ABTestVariantGroup>();
            variant.label_text = Label(UIFactory.Stretched(v.Transform, "Label", new RectOffset(Inset, 130, 0, 0)), "Variant " + ABTestVariantGroup.TEMPLATE_TEST_VARIANT_ID, 14f, TextAnchor.MiddleLeft);
            variant.assign_button = Button(v.Transform, "Assign", new Vector2(-8, 0), new Vector2(110, 26), null, new Vector2(1, 0.5f), 14f);
            return v.GameObject;
        };
        return row;
    }

    private static GameObject IntegrationTestsPage()
    {
        var (root, page) = Root<ContentIntegrationTest>("Integration tests");
        // The status line is 30 high and the list below starts at 36, leaving a gap of 6.
        var bar = UIFactory.Element(root.Transform, "Status", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 30));
        page.status = Label(bar, "", 16f, TextAnchor.MiddleLeft);
        page.status.WordWrap = false;
        var (scroll, content) = ScrollList(root.Transform, 36f);
        page.scrollRect = scroll;
        page.rt = RectTransform.Of(scroll.GameObject);
        page.transform_content_list = content;
        // Much like Row, but without a counter or a copy button, so the text needs no wide right
        // inset, and with FollowListWidth to fit the list's width.
        page.prefab_log_entry = () =>
        {
            var rt = UIFactory.Element(null!, "IntegrationTestEntry", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1000, 28));
            var row = rt.GameObject;
            row.SetActive(false);
            row.AddComponent<Image>().Color = RowBack;
            row.AddComponent<FollowListWidth>();
            var button = row.AddComponent<Button>();
            button.PressedScale = 1f;
            var entry = row.AddComponent<IntegrationTestEntry>();
            entry.rt = rt;
            entry.button = button;
            entry.text = Label(UIFactory.Stretched(rt.Transform, "Text", new RectOffset(8, 8, 4, 4)), "", FontSize, TextAnchor.UpperLeft);
            // Lets formatting tags in an entry's text take effect; plain log rows do not switch
            // this on.
            entry.text.RichText = true;
            return row;
        };
        return root;
    }

    private static GameObject StatsPage()
    {
        var (root, page) = Root<ContentStats>("Stats");
        var (scroll, content) = ScrollList(root.Transform, 0f);
        content.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(Inset, Inset, Inset, Inset);
        page.scroll_rect = scroll;
        // Adds a live line straight to the list, not a template, so it is never switched off by
        // itself; it becomes visible with the page. The order of the calls below is the order on
        // screen.
        Text Line(string name)
        {
            var rt = UIFactory.Element(content.Transform, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1000, 28));
            rt.GameObject.AddComponent<FollowListWidth>();
            return Label(rt, "", 16f, TextAnchor.MiddleLeft);
        }
        page.text_forced_ads_timeout = Line("ForcedAdsTimeout");
        page.text_forced_ads_branch_end_timeout = Line("ForcedAdsBranchEndTimeout");
        page.text_interstitial_show_counter = Line("InterstitialsShown");
        page.text_interstitial_video_show_counter = Line("InterstitialVideosShown");
        page.text_rewarded_show_counter = Line("RewardedVideosShown");
        page.text_total_ads_shown_counter = Line("TotalAdsShown");
        page.shortened_timers_text = Button(content.Transform, "Shorten Timers", Vector2.Zero, new Vector2(220, 34), page.SetInterstitialTimer).GetComponentInChildren<Text>(includeInactive: true);
        return root;
    }

    private static GameObject GeneralPage()
    {
        var (root, page) = Root<ContentGeneral>("General");
        // A plain stack without a scroll view: the few buttons fit on the page, and the layout
        // group places them, so their positions are passed as zero.
        var stack = UIFactory.Stretched(root.Transform, "Buttons");
        var layout = stack.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(Inset, Inset, Inset, Inset);
        layout.Spacing = 8f;
        // The caption starts as disabled and no click action is given; button and caption go to
        // the page so that it can keep them in step with the monitor's state.
        page.performanceMonitorEnableButton = Button(stack.Transform, ContentGeneral.TEXT_DISABLED, Vector2.Zero, new Vector2(240, 36), null);
        page.performanceMonitorEnableButtonText = page.performanceMonitorEnableButton.GetComponentInChildren<Text>(includeInactive: true);
        Button(stack.Transform, "Show Click Areas", Vector2.Zero, new Vector2(240, 36), page.TryShowAllButtonsClickArea);
        Button(stack.Transform, "Remove Click Areas", Vector2.Zero, new Vector2(240, 36), page.RemoveAllHitboxes);
        page.popup_template = global::Wrenfolk.PerformanceMonitor.PerformancePopUp.BuildTemplate;
        page.marker_template = ClickAreaMarker;
        return root;
    }

    /// <summary>A translucent frame over a button's whole rectangle that lets touches through.</summary>
    private static GameObject ClickAreaMarker()
    {
        // Made without a parent but stretched, so it takes on the size of whichever button it is
        // later put under.
        var rt = UIFactory.Stretched(null!, "ClickArea");
        var marker = rt.GameObject;
        marker.SetActive(false);
        var fill = marker.AddComponent<Image>();
        fill.Color = new Color(1f, 0f, 1f, 0.22f);
        fill.RaycastTarget = false;
        var edge = new Color(1f, 0f, 1f, 0.9f);
        // The pivot is the midpoint of the two anchors, which makes each strip grow inward from
        // its edge. For "Top", (0,1) and (1,1) give (0.5,1), so the strip hangs 3 units down from
        // the upper edge. A size of 0 along the other axis means the full length of the button.
        void Edge(string name, Vector2 min, Vector2 max, Vector2 size)
        {
            var image = UIFactory.Element(rt.Transform, name, min, max, (min + max) / 2f, Vector2.Zero, size).GameObject.AddComponent<Image>();
            image.Color = edge;
            image.RaycastTarget = false;
        }
        Edge("Top", new Vector2(0, 1), Vector2.One, new Vector2(0, 3));
        Edge("Bottom", Vector2.Zero, new Vector2(1, 0), new Vector2(0, 3));
        Edge("Left", Vector2.Zero, new Vector2(0, 1), new Vector2(3, 0));
        Edge("Right", new Vector2(1, 0), Vector2.One, new Vector2(3, 0));
        return marker;
    }

    /// <summary>
    /// The "Saved Data" page: sort drop-downs and the refresh, save and reset buttons along the top, the message line,
    /// the snapshot rows, the name pop-up and the login form over it all. A build given a snapshot service lists that
    /// service's snapshots; any other lists the local ones.
    /// </summary>
    private static GameObject SavedDataPage()
    {
        var (root, page) = Root<ContentSavedData>("Saved Data");
        // Decided once, when the page is built. If the configured service equals the default one,
        // the page uses local storage; changing the host afterwards does not switch an existing
        // page.
        page.storage_type = Platform.ServiceHosts.SnapshotService != Platform.ServiceHosts.DefaultSnapshotService
            ? global::Wrenfolk.SavedDataManager.SnapshotStorageType.Online
            : global::Wrenfolk.SavedDataManager.SnapshotStorageType.Local;
        const float header = 76f;
        var bar = Toolbar(root.Transform);
        page.sort_parameter_dropdown = Dropdown(bar, "Sort By", 110);
        page.sort_order_dropdown = Dropdown(bar, "Sort Order", 80);
        page.refresh_entries_button = Button(bar, "Refresh", Vector2.Zero, new Vector2(110, 32), page.OnRefreshEntriesClicked);
        // The pop-up is assigned further down in this method. The lambda reads the field when it
        // is clicked, so the order does no harm.
        Button(bar, "Save Snapshot", Vector2.Zero, new Vector2(160, 32), () => page.create_snapshot_popup?.GameObject.SetActive(true));
        Button(bar, "Reset Data", Vector2.Zero, new Vector2(130, 32), page.OnResetClicked);
        page.info_text = Label(Corner(root.Transform, "Info", new Vector2(0, 1), new Vector2(Inset, -40), new Vector2(900, 30)), "", 16f, TextAnchor.MiddleLeft);
        page.info_text.WordWrap = false;
        var (_, content) = ScrollList(root.Transform, header);
        content.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(0, 0, 4, 4);
        page.snapshots_group = content.Transform;
        page.row_template = SnapshotRow;
        page.popup = ConfirmationDialogPopup.Create();
        // The dialog is kept when another scene is loaded, so the page's reference to it stays
        // valid.
        SceneManager.DontDestroyOnLoad(page.popup.GameObject);
        // The pop-up and the login form are made after the toolbar and the list, which puts their
        // covers on top of both.
        page.create_snapshot_popup = NamePopup(root.Transform);
        page.login_screen = LoginScreen(root.Transform);
        return root;
    }

    private static GameObject SnapshotRow()
    {
        var rt = ListRow("SavedDataSnapshotEntry", 40f, RowBack);
        var entry = rt.GameObject.AddComponent<SavedDataSnapshotEntry>();
        // The right inset of 230 leaves room for "Load", 118 to 218 from the right edge, and
        // "Delete", 8 to 108.
        entry.label = Label(UIFactory.Stretched(rt.Transform, "Label", new RectOffset(Inset, 230, 0, 0)), "", FontSize, TextAnchor.MiddleLeft);
        entry.label.WordWrap = false;
        Button(rt.Transform, "Load", new Vector2(-118, 0), new Vector2(100, 30), entry.OnClickLoad, new Vector2(1, 0.5f), 14f);
        Button(rt.Transform, "Delete", new Vector2(-8, 0), new Vector2(100, 30), entry.OnClickDelete, new Vector2(1, 0.5f), 14f);
        return rt.GameObject;
    }

    /// <summary>A drop-down for a layout: a click steps to its next option, shown as its caption.</summary>
    private static Dropdown Dropdown(Transform _parent, string _name, float _width)
    {
        // The element takes the width from the caller and the toolbar's usual button height of 32.
        // The method shares its name with the component; as a type argument, Dropdown means the
        // component.
        var rt = UIFactory.Element(_parent, _name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(_width, 32));
        rt.GameObject.AddComponent<Image>().Color = FieldBack;
        var dropdown = rt.GameObject.AddComponent<Dropdown>();
        dropdown.PressedScale = 0.96f;
        dropdown.Caption = Label(UIFactory.Stretched(rt.Transform, "Caption", new RectOffset(4, 4, 0, 0)), "", FontSize, TextAnchor.MiddleCenter);
        return dropdown;
    }

    /// <summary>A cover over the whole page with a titled card in its middle.</summary>
    private static (RectTransform cover, Transform card) CoverWithCard(Transform _page, string _name, Color _cover, Color _card, float _height, string _title)
    {
        // The cover is returned along with the card because callers put their component on it and
        // switch it on and off, while fields and buttons go on the card. Its image still receives
        // presses, so the page beneath cannot be used while the cover shows.
        var cover = UIFactory.Stretched(_page, _name);
        cover.GameObject.AddComponent<Image>().Color = _cover;
        // The card's 520 units leave 20 on each side of the 480-wide title and fields.
        var card = UIFactory.Centered(cover.Transform, "Panel", Vector2.Zero, new Vector2(520, _height));
        card.GameObject.AddComponent<Image>().Color = _card;
        Label(Corner(card.Transform, "Title", new Vector2(0, 1), new Vector2(20, -14), new Vector2(480, 30)), _title, 18f, TextAnchor.MiddleLeft);
        return (cover, card.Transform);
    }

    private static InputField CardField(Transform _card, string _hint, float _y) =>
        Field(Corner(_card, _hint + " Field", new Vector2(0, 1), new Vector2(20, _y), new Vector2(480, 40)), _hint);

    /// <summary>The name pop-up, hidden; either of its buttons hides it again.</summary>
    private static CreateSnapshotPopup NamePopup(Transform _page)
    {
        var (shade, card) = CoverWithCard(_page, "CreateSnapshotPopup", Shade, Panel, 210f, "New snapshot name");
        var popup = shade.GameObject.AddComponent<CreateSnapshotPopup>();
        popup.input_field = CardField(card, "Snapshot name", -56);
        // CardField sets no limit of its own, so each form sets the one it needs.
        popup.input_field.CharacterLimit = 64;
        void Hide() => shade.GameObject.SetActive(false);
        // Both buttons are pinned to the card's lower right corner: "Save" covers 10 to 130 from
        // the right and "Cancel" 140 to 260.
        popup.cancel_button = Button(card, "Cancel", new Vector2(-140, 20), new Vector2(120, 36), Hide, new Vector2(1, 0));
        // No click action is given here, because the pop-up component handles the press and raises
        // ConfirmedEvent; hiding hangs on that event and not on the button.
        popup.confirm_button = Button(card, "Save", new Vector2(-10, 20), new Vector2(120, 36), null, new Vector2(1, 0));
        // Hidden once the page has taken the name.
        popup.ConfirmedEvent += _ => Hide();
        shade.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>The login form over the whole page, hidden until an online page shows it; the password is masked.</summary>
    private static LoginForm LoginScreen(Transform _page)
    {
        var (cover, card) = CoverWithCard(_page, "LoginForm", Panel, ListBack, 300f, "Snapshot service login");
        var form = cover.GameObject.AddComponent<LoginForm>();
        form.username_input = CardField(card, "Username", -56);
        form.password_input = CardField(card, "Password", -106);
        form.username_input.CharacterLimit = form.password_input.CharacterLimit = 128;
        form.password_input.Masked = true;
        // The form is spaced by hand down a card 300 high: the fields end at 96 and 146, this
        // button covers 160 to 198 and the message 212 to 272. The click is left to the form
        // component.
        form.login_button = Button(card, "Login", new Vector2(20, -160), new Vector2(140, 38), null);
        form.info_message = Label(Corner(card, "Info", new Vector2(0, 1), new Vector2(20, -212), new Vector2(480, 60)), "", FontSize, TextAnchor.UpperLeft);
        cover.GameObject.SetActive(false);
        return form;
    }

    // --- parts -----------------------------------------------------------------------------------------------------

    /// <summary>A masked scroll view over its parent, below <paramref name="_top"/> units, with a growing column of rows.</summary>
    internal static (ScrollRect scroll, RectTransform content) ScrollList(Transform _parent, float _top)
    {
        // The view fills the parent except for the strip at the top, so its height follows the
        // page.
        var view = UIFactory.Stretched(_parent, "List", new RectOffset(0, 0, _top, 0));
        view.GameObject.AddComponent<Image>().Color = ListBack;
        // Clips rows that are scrolled outside the view; without it they would be drawn over the
        // toolbar or header above.
        view.GameObject.AddComponent<Mask>();
        // Several pages set the padding of the content's VerticalLayoutGroup without a null check,
        // so the content returned here must keep having one.
        return UIFactory.VerticalList(view, 2f);
    }

    /// <summary>A one-line text field with a hint, pinned by its top-left corner.</summary>
    internal static InputField Field(Transform _parent, string _hint, Vector2 _position, Vector2 _size)
    {
        var field = Field(Corner(_parent, _hint + " Field", new Vector2(0, 1), _position, _size), _hint);
        // A short limit meant for brief values; a caller that needs more has to raise
        // CharacterLimit on the returned field.
        field.CharacterLimit = 12;
        return field;
    }

    /// <summary>A check box with its label to the right, pinned by its top-left corner.</summary>
    internal static Toggle Switch(Transform _parent, string _label, Vector2 _position, float _width, Action<bool> _changed)
    {
        var rt = Corner(_parent, _label, new Vector2(0, 1), _position, new Vector2(_width, 30));
        var box = Corner(rt.Transform, "Box", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(26, 26));
        var back = box.GameObject.AddComponent<Image>();
        back.Color = FieldBack;
        var check = UIFactory.Stretched(box.Transform, "Check", new RectOffset(6, 6, 6, 6)).GameObject.AddComponent<Image>();
        check.Color = Ink;
        check.RaycastTarget = false;
        // Starts 10 units to the right of the box, which is 26 wide.
        Label(UIFactory.Stretched(rt.Transform, "Label", new RectOffset(36, 0, 0, 0)), _label, FontSize, TextAnchor.MiddleLeft);
        // Invisible, but it gives the whole row a surface for presses. The label itself takes
        // none, so without this image a press on the text would not reach the toggle.
        rt.GameObject.AddComponent<Image>().Color = Color.Clear;
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = check;
        toggle.PressedScale = 1f;
        toggle.OnValueChanged.AddListener(_changed);
        return toggle;
    }

    /// <summary>A row template's root, off until placed, as wide as the list it goes into.</summary>
    private static RectTransform ListRow(string _name, float _height, Color? _back)
    {
        // The width of 1000 is provisional: once the row is in a list and switched on,
        // FollowListWidth replaces it and leaves the height alone.
        var rt = UIFactory.Element(null!, _name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1000, _height));
        // Off before the caller adds its components, so they start when the finished row is placed
        // and switched on.
        rt.GameObject.SetActive(false);
        // Null means a row without a background, as the loading line of the "Ads" page uses.
        if (_back is { } back) rt.GameObject.AddComponent<Image>().Color = back;
        rt.GameObject.AddComponent<FollowListWidth>();
        return rt;
    }

    internal static Transform Toolbar(Transform _parent)
    {
        // Spans the parent's width at a height of 34, enough for the 32-unit controls; the layout
        // group lines up the children, so their positions are passed as zero.
        var bar = UIFactory.Element(_parent, "Toolbar", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 34));
        bar.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 6f;
        return bar.Transform;
    }

    /// <summary>An element pinned by its own corner to the same corner of its parent.</summary>
    internal static RectTransform Corner(Transform _parent, string _name, Vector2 _corner, Vector2 _position, Vector2 _size) =>
        UIFactory.Element(_parent, _name, _corner, _corner, _corner, _position, _size);

    internal static Text Label(RectTransform _rt, string _content, float _size, TextAnchor _alignment)
    {
        var text = _rt.GameObject.AddComponent<Text>();
        text.Content = _content;
        text.FontSize = _size;
        text.Alignment = _alignment;
        text.Color = Ink;
        // Labels let presses through, so a press on a button's caption still counts for the
        // button.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A flat button with a centred label; pinned by <paramref name="_corner"/> when given, else for a layout. Page
    /// buttons grow to a finger's size on a portrait screen; the small ones of the window's frame and rows keep theirs.
    /// </summary>
    internal static Button Button(Transform? _parent, string _label, Vector2 _position, Vector2 _size, Action? _click, Vector2? _corner = null, float _font = FontSize)
    {
        // One point serves as both anchors and the pivot. With (1, 0.5), position (-8, 0) and size
        // 100 by 30, the button's right edge lies 8 units inside the parent's right edge and it is
        // centred vertically. Without a corner the top left is used.
        var pin = _corner ?? new Vector2(0, 1);
        var rt = UIFactory.Element(_parent!, _label, pin, pin, pin, _position, _size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = ButtonBack;
        var button = rt.GameObject.AddComponent<Button>();
        button.PressedScale = 0.96f;
        // Without an action the button is still complete; the component that receives it can add
        // its own listener later.
        if (_click != null) button.OnClick.AddListener(_click);
        // Depends on the corner alone and not on whether a layout is present: "Enable Ads" has a
        // hand-set position but passes no corner, so it gets ButtonResize too.
        if (_corner == null) rt.GameObject.AddComponent<ButtonResize>();
        // Callers fetch this text with GetComponentInChildren to change the caption, so it should
        // stay the first text under the button.
        Label(UIFactory.Stretched(rt.Transform, "Label", new RectOffset(4, 4, 0, 0)), _label, _font, TextAnchor.MiddleCenter);
        return button;
    }
}

/// <summary>Keeps a row as wide as the list it is in, inside the list's padding.</summary>
public class FollowListWidth : Component
{
    private RectTransform? rt;

    protected override void OnCreate() => rt = RectTransform.Of(GameObject);

    /// <summary>
    /// Checked each frame after the ordinary updates, so a row follows its list when the window or
    /// the screen changes size.
    /// </summary>
    protected override void OnLateUpdate()
    {
        // A row that has not been placed has no parent, and there is nothing to follow yet.
        if (rt?.Parent is not { } list) return;
        // In a list 900 wide with a padding of 10 on each side, as on the "Stats" page, the row
        // becomes 880 wide. A parent without a layout group counts as having no padding.
        float width = list.Rect.Width - (list.GameObject.GetComponent<LayoutGroup>()?.Padding.Horizontal ?? 0f);
        // A width of zero or less, as before the list has been laid out, is ignored and the row
        // keeps its last width. The comparison avoids setting the size again in frames where
        // nothing changed.
        if (width > 0f && rt.SizeDelta.X != width) rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
    }
}
