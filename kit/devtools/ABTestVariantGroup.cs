/*
 * Turns a button press into an event carrying the row's variant, which ABTestGroup, having called
 * Init and subscribed, raises again together with its test.
 */
using System.Globalization;
using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>One variant's row under its test on the "A/B" page, with a button that assigns it.</summary>
public class ABTestVariantGroup : Component
{
    public const string TEMPLATE_TEST_VARIANT_ID = "{TEST_VARIANT_ID}";

    public event Action<AppConfigABTestVariant>? ABTestVariantAssignedEvent;

    public Button? assign_button;
    public Text? label_text;
    public AppConfigABTestVariant? ab_test_variant;

    private bool initialised;

    /// <summary>Fills the row once.</summary>
    public ABTestVariantGroup Init(AppConfigABTestVariant _variant)
    {
        // A second call keeps the first variant; without this, another listener would be added and
        // one press would raise the event twice.
        if (initialised) return this;
        ab_test_variant = _variant;
        // The label's own text is the template: with variant_id 3, "{TEST_VARIANT_ID}" becomes "3"
        // and the placeholder is gone.
        if (label_text != null)
            label_text.Content = label_text.Content.Replace(TEMPLATE_TEST_VARIANT_ID, _variant.variant_id.ToString(CultureInfo.InvariantCulture));
        assign_button?.OnClick.AddListener(Assign);
        initialised = true;
        return this;
    }

    private void Assign()
    {
        if (ab_test_variant != null) ABTestVariantAssignedEvent?.Invoke(ab_test_variant);
    }
}
