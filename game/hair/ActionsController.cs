using Engine;

/// <summary>
/// The salon's tool selector: picking a tool makes its action the styling engine's current one, names it for the
/// touch targeting, plays its pick-up sound, lights its indicator and slides the colour palette away.
/// </summary>
public class ActionsController : Component
{
    public HairBehaviourController? hbc;

    /// <summary>Selection marks, by the entries of the tool table (entry 3 belongs to no tool).</summary>
    public List<GameObject> toolSelectionIndicators = new();

    public PaletteSlider? paletteSlider;

    /// <summary>The selected tool's name, as the touch targeting knows it.</summary>
    public static string toolName = BrushName;

    public const string BrushName = "Brush";

    /// <summary>The brush's reach (a squared distance).</summary>
    public const float BrushRadius = 0.1f;

    /// <summary>The selected tool's daily themes, counted for the day's theme once the tool works on her hair.</summary>
    public static ItemWithTheme? toolTheme;

    static ActionsController() => Runtime.ResetHooks += () =>
    {
        toolName = BrushName;
        toolTheme = null;
    };

    /// <summary>Selects a tool unless its lock is closed; a selection always slides the palette out.</summary>
    public void ActivateTool(HairStylingTool.ToolType toolType, LockableItem? _item)
    {
        if (_item != null && _item.IsAlive && _item.locked) return;
        toolTheme = _item != null && _item.IsAlive ? _item.GetComponent<ItemWithTheme>() : null;
        switch (toolType)
        {
            case HairStylingTool.ToolType.Brush: SetBrush(); break;
            case HairStylingTool.ToolType.Dryer: SetDry(); break;
            case HairStylingTool.ToolType.Scissors: SetCut(); break;
            case HairStylingTool.ToolType.Regrow: SetGrow(); break;
            case HairStylingTool.ToolType.Curler: SetCurl(); break;
            case HairStylingTool.ToolType.Crimper: SetCrimp(); break;
            case HairStylingTool.ToolType.Twister: SetTwist(); break;
            case HairStylingTool.ToolType.Braider: SetBraid(); break;
            case HairStylingTool.ToolType.Elastics: SetElastic(); break;
            case HairStylingTool.ToolType.Straightener: SetStraighten(); break;
        }
        paletteSlider?.SlidePaletteOut(true);
    }

    public void SetBrush()
    {
        toolName = BrushName;
        Input.MultiTouchEnabled = false;
        PickUp("BrushPickup", hbc == null ? null : hbc.BrushHair);
        Raycaster.raycastRadius = BrushRadius;
        Light(0);
    }

    public void SetDry() => Select("Fan", "HairDryerPickup", hbc == null ? null : hbc.DryHair, 8);
    public void SetCut() => Select("Scissors", "ScissorsPickup", hbc == null ? null : hbc.CutHair, 1);
    public void SetGrow() => Select("Grower", "HairGrowerPickup", hbc == null ? null : hbc.GrowHair, 2);
    public void SetCurl() => Select("Curler", "CurlerPickup", hbc == null ? null : hbc.CurlHair, 4);
    public void SetCrimp() => Select("Waver", "WaverPickup", hbc == null ? null : hbc.CrimpHair, 5);
    public void SetTwist() => Select("Twister", "TwisterPickup", hbc == null ? null : hbc.TwistHair, 6);
    public void SetBraid() => Select("Braider", "BraiderPickup", hbc == null ? null : hbc.BraidHair, 7);
    public void SetElastic() => Select("Elastics", "ElasticsPickup", hbc == null ? null : hbc.ElasticHair, 10);
    public void SetStraighten() => Select("Straightener", "StraightenerPickup", hbc == null ? null : hbc.StraightenHair, 9);

    /// <summary>The dye: its action, no indicator, and the palette left where it is.</summary>
    public void SetColor()
    {
        toolName = "Color";
        toolTheme = null;
        PickUp("ColoringPickup", hbc == null ? null : hbc.ColorHair);
        DisableAllSelectorIndicators();
    }

    /// <summary>No tool (the sticker box is open): fingers go back to multi-touch.</summary>
    public void SetDisabled()
    {
        Input.MultiTouchEnabled = true;
        toolName = "";
        if (hbc != null) hbc.currentAction = null;
        DisableAllSelectorIndicators();
    }

    /// <summary>The touch targeting takes the reach of the tool object.</summary>
    public void SetToolInfo(GameObject _this)
    {
        if (_this.GetComponent<HairTool>() is { } tool) Raycaster.raycastRadius = tool.actionRadius;
    }

    public void DisableAllSelectorIndicators()
    {
        foreach (var indicator in toolSelectionIndicators)
            if (indicator != null && indicator.IsAlive) indicator.SetActive(false);
    }

    private void Select(string name, string pickup, HairBehaviourController.MyDelegate? action, int indicator)
    {
        toolName = name;
        PickUp(pickup, action);
        Light(indicator);
    }

    private void PickUp(string sound, HairBehaviourController.MyDelegate? action)
    {
        SoundsController.Instance?.PlayOnce(sound, false);
        if (hbc != null) hbc.currentAction = action;
    }

    private void Light(int indicator)
    {
        DisableAllSelectorIndicators();
        if (indicator < toolSelectionIndicators.Count && toolSelectionIndicators[indicator] is { } mark && mark.IsAlive) mark.SetActive(true);
    }
}
