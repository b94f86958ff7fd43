using System.Collections;
using Engine;

/// <summary>An item tagged with daily themes; while today's revealed theme matches it, it shines now and then.</summary>
public class ItemWithTheme : Component
{
    private const float MinShineSeconds = 8f, MaxShineSeconds = 24f;

    public List<ItemTheme.ItemThemes> ItemThemes = new();

    /// <summary>The animation controller of the item's light rays.</summary>
    public Animator? lightrays;

    private Routine? shine;

    protected override void OnStart()
    {
        if (ThemeController.Instance is { } controller && controller.CheckIfMathcingTheme(this)) StartShiningLight();
    }

    /// <summary>Counts the item for today's theme when it matches; dress-up and the sticker manager call it when it is put on.</summary>
    public void AddItemToThemeController() => ThemeController.Instance?.AddItem(this);

    public void StartShiningLight()
    {
        if (shine is { IsRunning: true } || ThemeController.Instance is not { } controller || !controller.CheckIfMathcingTheme(this)) return;
        shine = StartRoutine(ShineLight());
    }

    private IEnumerator ShineLight()
    {
        while (true)
        {
            yield return new WaitSeconds(Rng.Range(MinShineSeconds, MaxShineSeconds));
            lightrays?.SetTrigger("Show");
        }
    }

    public List<ItemTheme.ItemThemes> GetItemThemes() => ItemThemes;

    public void SetItemThemes(List<ItemTheme.ItemThemes> themes) => ItemThemes = themes;
}
