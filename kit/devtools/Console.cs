using System.Numerics;
using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The console's window: the page area with a navigation button per page, the error and warning indicator, and the
/// typed references to the ten default pages. A page is visible exactly while it is selected and the window is open.
/// </summary>
public class Console : Component
{
    public static readonly Color ErrorColor = new(1f, 0f, 0f, 1f);
    public static readonly Color WarningColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>Where every page's top edge sits below the top of the page area, and its bottom edge above the bottom.</summary>
    public const float PAGE_TOP_OFFSET = 96f;
    public const float PAGE_BOTTOM_OFFSET = 50f;

    public Image? warningImage;
    public RectTransform? navigation_menu;
    public RectTransform? tab_instantiate_gameobject;

    public ContentAds? content_ads;
    public ContentText? content_versions;
    public ContentText? content_logs;
    public ContentStats? content_stats;
    public ContentSDKDebugging? content_sdk_debugging;
    public ContentText? content_sdk_debugging_logs;
    public ContentIntegrationTest? content_integration_tests;
    public ContentSavedData? content_saved_data;
    public ContentGeneral? content_general;
    public ContentAB? content_ab;

    /// <summary>A navigation button: a button with a text label somewhere inside.</summary>
    public Func<GameObject>? button_template;

    /// <summary>Tints of the navigation buttons: the selected page's and the others'.</summary>
    public Color button_selected_color = new(0.32f, 0.46f, 0.7f);
    public Color button_color = new(0.2f, 0.22f, 0.27f);

    public readonly List<GameObject> custom_tabs = new();
    public readonly List<GameObject> custom_tabs_buttons = new();

    public bool logsActive = true;
    public bool buttons_enabled = true;
    public bool has_errors;

    private GameObject? selected;
    private readonly Dictionary<GameObject, GameObject> button_tabs = new();

    protected override void OnCreate()
    {
        UpdateSizes();
        HideAllTabs();
    }

    // --- pages -----------------------------------------------------------------------------------------------------

    /// <summary>Makes a page from its template in the page area, with its navigation button; names may repeat.</summary>
    public ConsolePage? AddTab(string _name, Func<GameObject> _template)
    {
        var tab = _template();
        tab.Name = "Tab-" + _name;
        tab.Transform.SetParent(tab_instantiate_gameobject?.Transform, false);
        // Switched on once, so the page is created as it is made (when the window is up), then hidden.
        tab.SetActive(true);
        var page = tab.GetComponent<ConsolePage>();

        if (button_template != null)
        {
            var button = button_template();
            button.Name = "Button-" + _name;
            button.Transform.SetParent(navigation_menu?.Transform, false);
            var label = button.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null) label.Content = _name;
            button.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(() => ShowCustomTab(tab));
            custom_tabs_buttons.Add(button);
            button_tabs[button] = tab;
            button.SetActive(buttons_enabled);
        }
        custom_tabs.Add(tab);
        tab.SetActive(false);
        UpdateSizes();
        return page;
    }

    /// <summary>Removes the first page and the first button of that name.</summary>
    public void RemoveTab(string _name)
    {
        int index = custom_tabs.FindIndex(t => t.Name == "Tab-" + _name);
        if (index >= 0)
        {
            var tab = custom_tabs[index];
            custom_tabs.RemoveAt(index);
            if (tab == selected) selected = null;
            DestroyImmediate(tab);
        }
        index = custom_tabs_buttons.FindIndex(b => b.Name == "Button-" + _name);
        if (index >= 0)
        {
            var button = custom_tabs_buttons[index];
            custom_tabs_buttons.RemoveAt(index);
            button_tabs.Remove(button);
            DestroyImmediate(button);
        }
        UpdateSizes();
    }

    public void HideAllTabs()
    {
        selected = null;
        foreach (var tab in custom_tabs) tab.SetActive(false);
        // Pages a template put in the page area, listed or not.
        if (tab_instantiate_gameobject != null)
        {
            var area = tab_instantiate_gameobject.Transform;
            for (int i = 0; i < area.ChildCount; i++) area.GetChild(i).GameObject.SetActive(false);
        }
        RefreshVisibility();
    }

    public void ShowCustomTab(GameObject _tab)
    {
        HideAllTabs();
        _tab.SetActive(true);
        selected = _tab;
        RefreshVisibility();
    }

    /// <summary>The button bar on or off; turned off, no page shows either.</summary>
    public void ShowHideButtons()
    {
        buttons_enabled = !buttons_enabled;
        foreach (var button in custom_tabs_buttons) button.SetActive(buttons_enabled);
        // Buttons added while the bar was off count only now.
        UpdateSizes();
        if (!buttons_enabled) HideAllTabs();
    }

    /// <summary>
    /// Stretches every page over the page area, below the button bar and above the command line. The pages start
    /// <see cref="PAGE_TOP_OFFSET"/> down, or lower when the buttons fill more rows than that leaves room for, so no
    /// button row ever lies over a page's own controls.
    /// </summary>
    public void UpdateSizes()
    {
        if (tab_instantiate_gameobject == null) return;
        float top = PageTop();
        appliedPageTop = top;
        var area = tab_instantiate_gameobject.Transform;
        for (int i = 0; i < area.ChildCount; i++)
        {
            var rt = area.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);
            rt.OffsetMin = new Vector2(0f, PAGE_BOTTOM_OFFSET);
        }
    }

    private float PageTop() => MathF.Max(PAGE_TOP_OFFSET, NavigationBottom() + NAVIGATION_GAP);

    private float appliedPageTop = float.NaN;

    // The button rows are known only once the bar has been laid out at the window's size, which can come frames after
    // the pages were placed (a console opened by its gesture): the pages follow whenever the rows change.
    protected override void OnLateUpdate()
    {
        if (tab_instantiate_gameobject != null && MathF.Abs(PageTop() - appliedPageTop) > 0.5f) UpdateSizes();
    }

    /// <summary>Space kept between the last row of page buttons and a page moved down below it.</summary>
    private const float NAVIGATION_GAP = 6f;

    /// <summary>How far below the page area's top edge the shown page buttons end; 0 without a button grid.</summary>
    private float NavigationBottom()
    {
        if (navigation_menu == null || tab_instantiate_gameobject == null) return 0f;
        if (navigation_menu.GameObject.GetComponent<GridLayoutGroup>() is not { } grid) return 0f;
        float rows = grid.PreferredSize.Y;
        if (rows <= 0f) return 0f;
        Span<Vector3> corners = stackalloc Vector3[4];
        navigation_menu.GetWorldCorners(corners);
        var area = tab_instantiate_gameobject;
        float barTop = area.Transform.InverseTransformPoint(corners[1]).Y;
        return area.Rect.YMax - barTop + rows;
    }

    /// <summary>Tells every page whether it is on screen now: selected, with the console open.</summary>
    public void RefreshVisibility()
    {
        bool open = DebugConsole.console_open && GameObject.ActiveInHierarchy;
        foreach (var tab in custom_tabs) tab.GetComponent<ConsolePage>()?.SetVisible(open && tab == selected);
        foreach (var button in custom_tabs_buttons)
        {
            if (button.GetComponentInChildren<Image>(includeInactive: true) is { } image)
                image.Color = button_tabs.TryGetValue(button, out var tab) && tab == selected ? button_selected_color : button_color;
        }
    }

    // --- logs ------------------------------------------------------------------------------------------------------

    public void LogVersion(string _text) => content_versions?.AddLog(_text, 0, -1);

    /// <summary>Routes a captured record to the indicator and the "Logs" page; dropped while the page is paused.</summary>
    public void HandleLog(DebugLog _record)
    {
        if (!logsActive) return;
        if (_record.type is LogType.Error or LogType.Exception)
        {
            has_errors = true;
            ShowIndicator(ErrorColor);
        }
        else if (!has_errors && _record.type == LogType.Warning) ShowIndicator(WarningColor);
        content_logs?.AddLog(_record);
    }

    public void ClearIndicator()
    {
        has_errors = false;
        warningImage?.GameObject.SetActive(false);
    }

    private void ShowIndicator(Color _color)
    {
        if (warningImage == null) return;
        warningImage.Color = _color;
        warningImage.GameObject.SetActive(true);
    }
}
