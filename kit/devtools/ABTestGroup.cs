using System.Globalization;
using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>One A/B test's row on the "A/B" page: its description, its variants behind an expand button, and an
/// assign button when it has no variants.</summary>
public class ABTestGroup : Component
{
    public const string TEMPLATE_TEST_ID = "{TEST_ID}";
    public const string TEMPLATE_TEST_COUNTRIES = "{TEST_COUNTRIES}";
    public const string TEMPLATE_TEST_PERCENTAGE = "{TEST_PERCENTAGE}";
    public const string TEMPLATE_TEST_VARIANT_COUNT = "{TEST_VARIANT_COUNT}";

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>The tester assigned this test: with the chosen variant, or none from the assign button.</summary>
    public event Action<AppConfigABTest, AppConfigABTestVariant?>? ABTestAssignedEvent;

    public Func<GameObject>? variant_row_template;
    public GameObject? expanded_group_object;
    public Button? expand_button;
    public Button? assign_test_button;
    public Text? expand_button_text;
    public Text? text_label;
    public List<ABTestVariantGroup> ab_test_variant_groups = new();
    public AppConfigABTest? ab_test;

    private bool _entry_expanded;
    private bool initialised;
    private bool created;
    private float collapsed_height;

    /// <summary>The variant rows are shown; setting a different value expands or collapses the row.</summary>
    public bool entry_expanded
    {
        get => _entry_expanded;
        set
        {
            if (_entry_expanded != value) Expand();
        }
    }

    protected override void OnCreate() => Create();

    // Also run from Init: a row made under a hidden page is filled before the engine creates it.
    private void Create()
    {
        if (created) return;
        created = true;
        ab_test_variant_groups = new List<ABTestVariantGroup>();
        collapsed_height = RectTransform.Of(GameObject).SizeDelta.Y;
        if (expanded_group_object != null)
        {
            var group = expanded_group_object.Transform;
            for (int i = group.ChildCount - 1; i >= 0; i--) DestroyImmediate(group.GetChild(i).GameObject);
            expanded_group_object.SetActive(false);
        }
        expand_button?.OnClick.AddListener(Expand);
        assign_test_button?.OnClick.AddListener(AssignWithoutVariant);
    }

    private void AssignWithoutVariant()
    {
        if (ab_test != null) ABTestAssignedEvent?.Invoke(ab_test, null);
    }

    /// <summary>Fills the row once; none when the test has no variant list.</summary>
    public ABTestGroup? Init(AppConfigABTest _test)
    {
        Create();
        if (initialised) return this;
        ab_test = _test;
        if (text_label != null)
        {
            text_label.Content = text_label.Content
                .Replace(TEMPLATE_TEST_ID, _test.test_id.ToString(CultureInfo.InvariantCulture))
                .Replace(TEMPLATE_TEST_COUNTRIES, _test.enabled_countries ?? "")
                .Replace(TEMPLATE_TEST_PERCENTAGE, _test.percentage.ToString("P2", CultureInfo.InvariantCulture))
                .Replace(TEMPLATE_TEST_VARIANT_COUNT, (_test.variants?.Count ?? 0).ToString(CultureInfo.InvariantCulture));
        }
        if (_test.variants == null) return null;
        foreach (var variant in _test.variants)
        {
            if (variant == null || variant_row_template == null || expanded_group_object == null) continue;
            var row = variant_row_template();
            row.Transform.SetParent(expanded_group_object.Transform, false);
            row.SetActive(true);
            var group = row.GetComponent<ABTestVariantGroup>();
            if (group == null) continue;
            group.Init(variant);
            group.ABTestVariantAssignedEvent += OnVariantAssigned;
            ab_test_variant_groups.Add(group);
        }
        if (_test.variants.Count == 0)
        {
            expand_button?.GameObject.SetActive(false);
            assign_test_button?.GameObject.SetActive(true);
        }
        initialised = true;
        return this;
    }

    private void OnVariantAssigned(AppConfigABTestVariant _variant)
    {
        if (ab_test != null) ABTestAssignedEvent?.Invoke(ab_test, _variant);
    }

    /// <summary>Shows or hides the variant rows and makes the list room for them at once.</summary>
    public void Expand()
    {
        _entry_expanded = !_entry_expanded;
        if (expand_button?.GetComponent<Image>() is { } image) image.Color = _entry_expanded ? Grey : White;
        if (expand_button_text != null) expand_button_text.Content = _entry_expanded ? "-" : "+";
        expanded_group_object?.SetActive(_entry_expanded);
        Refit();
    }

    // The row is as tall as its header plus, when expanded, its variant rows.
    private void Refit()
    {
        var rt = RectTransform.Of(GameObject);
        float height = collapsed_height;
        if (_entry_expanded && expanded_group_object?.GetComponent<LayoutGroup>() is { } variants)
        {
            var group = RectTransform.Of(expanded_group_object);
            float needed = variants.PreferredSize.Y;
            group.SizeDelta = new System.Numerics.Vector2(group.SizeDelta.X, needed);
            variants.LayoutNow();
            height += needed;
        }
        rt.SizeDelta = new System.Numerics.Vector2(rt.SizeDelta.X, height);
        rt.Parent?.GameObject.GetComponent<LayoutGroup>()?.LayoutNow();
    }
}
