using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The console's "General" page: the saved switch of the performance pop-up, the command "performance" that shows
/// the pop-up for this run, and markers over the click area of every button of the running game.
/// </summary>
public class ContentGeneral : ConsolePage
{
    public const string SAVED_DATA_KEY = "pim_perfomance_monitor_enabled";
    public const string TEXT_ENABLED = "Disable Pop Up";
    public const string TEXT_DISABLED = "Enable Pop Up";

    public Button? performanceMonitorEnableButton;
    public Text? performanceMonitorEnableButtonText;
    public Func<GameObject>? popup_template;
    public Func<GameObject>? marker_template;
    public GameObject? popUp;
    public List<GameObject> hitboxes = new();

    /// <summary>The pop-up switch, saved: 1 = on.</summary>
    public static bool PopUpEnabled
    {
        get => SavedData.GetInt(SAVED_DATA_KEY, 0) == 1;
        set => SavedData.SetInt(SAVED_DATA_KEY, value ? 1 : 0);
    }

    /// <summary>Once, as the console is made: brings back a saved pop-up and adds "performance", on the locked console too.</summary>
    public void Init()
    {
        if (PopUpEnabled)
        {
            EnablePopUp("");
            SetLabel(TEXT_ENABLED);
        }
        else SetLabel(TEXT_DISABLED);
        DebugConsole.AddCommand("performance", "Enables performance graph", EnablePopUp, true);
    }

    /// <summary>Shows the pop-up, made beside the console's text field the first time (or after it was destroyed).</summary>
    public void EnablePopUp(string _line)
    {
        if (!Alive(popUp))
        {
            if (popup_template == null) return;
            popUp = popup_template();
            popUp.Transform.SetParent(DebugConsole.instance?.input?.Transform.Parent, false);
        }
        popUp!.SetActive(true);
    }

    public void DisablePopUp()
    {
        if (Alive(popUp)) popUp!.SetActive(false);
    }

    protected override void OnShown()
    {
        performanceMonitorEnableButton?.OnClick.AddListener(OnClick);
        SetLabel(PopUpEnabled ? TEXT_ENABLED : TEXT_DISABLED);
    }

    // Only the handler added on showing goes; handlers the template bound stay, and the switch is never wired twice.
    protected override void OnHidden() => performanceMonitorEnableButton?.OnClick.RemoveListener(OnClick);

    /// <summary>The pop-up switch.</summary>
    public void OnClick()
    {
        if (PopUpEnabled)
        {
            DisablePopUp();
            PopUpEnabled = false;
            SetLabel(TEXT_DISABLED);
        }
        else
        {
            EnablePopUp("");
            PopUpEnabled = true;
            SetLabel(TEXT_ENABLED);
        }
    }

    /// <summary>Puts a marker on every active button of the game, none on the kit's own (under its entry object).</summary>
    public void TryShowAllButtonsClickArea()
    {
        RemoveAllHitboxes();
        if (marker_template == null) return;
        foreach (var button in GameObject.FindAll<Button>())
        {
            if (button.GetComponentInParent<global::Wrenfolk.Wrenfolk>() != null) continue;
            var marker = marker_template();
            marker.Transform.SetParent(button.Transform, false);
            marker.SetActive(true);
            hitboxes.Add(marker);
        }
    }

    public void RemoveAllHitboxes()
    {
        for (int i = hitboxes.Count - 1; i >= 0; i--)
        {
            if (Alive(hitboxes[i])) DestroyImmediate(hitboxes[i]);
            hitboxes.RemoveAt(i);
        }
    }

    private void SetLabel(string _text)
    {
        if (performanceMonitorEnableButtonText != null) performanceMonitorEnableButtonText.Content = _text;
    }
}
