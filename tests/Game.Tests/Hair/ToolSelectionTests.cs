/*
 * Checks what choosing a tool changes: the static tool name, the engine's current action, the
 * pickup sound, the lit mark, the palette and the touch settings. Board builds the common set-up,
 * and each test then selects a tool through a button, a lockable item or the actions controller
 * itself. Tool name, palette state, reach and multi-touch are static, so a test first puts them in
 * the opposite state to make a change visible. The last test stands apart and covers the board's
 * place on the screen.
 */
using System.Numerics;
using Engine;

public class ToolSelectionTests : SalonTest
{
    /// <summary>
    /// The sounds the tools ask for by name. Board registers them so that a test can look up
    /// whether one is playing.
    /// </summary>
    private static readonly string[] Pickups = ["BrushPickup", "HairDryerPickup", "ScissorsPickup", "HairGrowerPickup", "CurlerPickup",
        "WaverPickup", "TwisterPickup", "BraiderPickup", "ElasticsPickup", "StraightenerPickup", "ColoringPickup"];

    /// <summary>
    /// Sets up the salon with everything a selection touches: the sounds, one mark per indicator
    /// index, and a palette that can slide.
    /// </summary>
    private (HairBehaviourController hbc, ActionsController actions, SoundsController sounds, PaletteSlider palette) Board()
    {
        var sounds = Sounds(Pickups.Concat([PaletteSlider.FlyOutSound, PaletteSlider.FlyInSound]).ToArray());
        var (hbc, actions) = Salon();
        for (int i = 0; i < FreestyleHairScene.IndicatorCount; i++) actions.toolSelectionIndicators.Add(new GameObject("Indicator" + i));
        var palette = new GameObject("Palette").AddComponent<PaletteSlider>();
        // The palette gets an animator on its own object before the frame below lets its
        // components start.
        palette.GameObject.AddComponent<Animator>();
        actions.paletteSlider = palette;
        Host.RunFrames(1);
        return (hbc, actions, sounds, palette);
    }

    private static bool Playing(SoundsController sounds, string name) =>
        sounds.others.Single(s => s.Name == name).IsPlaying;

    /// <summary>
    /// Each row ties a tool to its shown name, its sound, the engine method it installs and the
    /// index of its mark. The name can differ from the type, as with Dryer and "Fan", and the marks
    /// do not follow the order of the rows.
    /// </summary>
    [Theory]
    [InlineData(HairStylingTool.ToolType.Brush, "Brush", "BrushPickup", nameof(HairBehaviourController.BrushHair), 0)]
    [InlineData(HairStylingTool.ToolType.Dryer, "Fan", "HairDryerPickup", nameof(HairBehaviourController.DryHair), 8)]
    [InlineData(HairStylingTool.ToolType.Scissors, "Scissors", "ScissorsPickup", nameof(HairBehaviourController.CutHair), 1)]
    [InlineData(HairStylingTool.ToolType.Regrow, "Grower", "HairGrowerPickup", nameof(HairBehaviourController.GrowHair), 2)]
    [InlineData(HairStylingTool.ToolType.Curler, "Curler", "CurlerPickup", nameof(HairBehaviourController.CurlHair), 4)]
    [InlineData(HairStylingTool.ToolType.Crimper, "Waver", "WaverPickup", nameof(HairBehaviourController.CrimpHair), 5)]
    [InlineData(HairStylingTool.ToolType.Twister, "Twister", "TwisterPickup", nameof(HairBehaviourController.TwistHair), 6)]
    [InlineData(HairStylingTool.ToolType.Braider, "Braider", "BraiderPickup", nameof(HairBehaviourController.BraidHair), 7)]
    [InlineData(HairStylingTool.ToolType.Elastics, "Elastics", "ElasticsPickup", nameof(HairBehaviourController.ElasticHair), 10)]
    [InlineData(HairStylingTool.ToolType.Straightener, "Straightener", "StraightenerPickup", nameof(HairBehaviourController.StraightenHair), 9)]
    public void Each_tool_names_itself_plays_its_pickup_takes_over_the_engine_and_lights_its_mark(
        HairStylingTool.ToolType type, string name, string pickup, string action, int indicator)
    {
        var (hbc, actions, sounds, palette) = Board();
        // Starts switched on, so that the brush turning it off can be told from the other tools
        // leaving it alone.
        Input.MultiTouchEnabled = true;
        PaletteSlider.currentState = PaletteSlider.SliderState.In;
        palette.canSlide = false;   // a tap slide still running does not hold back a tool's forced slide-out
        var button = new GameObject("Tool").AddComponent<HairStylingTool>();
        button.actionsController = actions;
        button.tool = type;
        button.ToolSelected();

        Assert.Equal(name, ActionsController.toolName);
        Assert.True(Playing(sounds, pickup));
        Assert.Equal(action, hbc.currentAction!.Method.Name);
        // The method name alone could belong to another controller's delegate, so the target is
        // compared as well.
        Assert.Same(hbc, hbc.currentAction.Target);
        // Walks all the marks, so one left lit from another tool fails as surely as one that stays
        // dark. For the braider, index 7 must be on and the rest off.
        for (int i = 0; i < actions.toolSelectionIndicators.Count; i++)
            Assert.Equal(i == indicator, actions.toolSelectionIndicators[i].ActiveSelf);
        Assert.Equal(PaletteSlider.SliderState.Out, PaletteSlider.currentState);
        Assert.True(Playing(sounds, PaletteSlider.FlyOutSound));
        Assert.False(palette.canSlide);
        // Only the brush sets its reach and turns multi-touch off.
        Assert.Equal(type == HairStylingTool.ToolType.Brush, !Input.MultiTouchEnabled);
        if (type == HairStylingTool.ToolType.Brush) Assert.Equal(ActionsController.BrushRadius, Raycaster.raycastRadius);
    }

    /// <summary>
    /// Selects the scissors first, so there is a known earlier choice that the locked dryer must
    /// leave in place.
    /// </summary>
    [Fact]
    public void A_locked_tool_changes_nothing()
    {
        var (hbc, actions, sounds, palette) = Board();
        actions.SetCut();
        // Choosing the scissors slid the palette out, so it is put back in to show that the locked
        // tool does not move it.
        PaletteSlider.currentState = PaletteSlider.SliderState.In;
        var button = new GameObject("Dryer").AddComponent<HairStylingTool>();
        button.actionsController = actions;
        button.tool = HairStylingTool.ToolType.Dryer;
        button.GameObject.AddComponent<LockableItem>().locked = true;
        button.ToolSelected();
        Assert.Equal("Scissors", ActionsController.toolName);
        Assert.False(Playing(sounds, "HairDryerPickup"));
        Assert.Equal(nameof(HairBehaviourController.CutHair), hbc.currentAction!.Method.Name);
        Assert.True(actions.toolSelectionIndicators[1].ActiveSelf);
        Assert.Equal(PaletteSlider.SliderState.In, PaletteSlider.currentState);
        // Opened, it is selected as a tap would.
        button.GetComponent<LockableItem>()!.locked = false;
        // Goes through the lockable item and not the button, and must end in the same selection.
        button.GetComponent<LockableItem>()!.SelectItem();
        Assert.Equal("Fan", ActionsController.toolName);
    }

    [Fact]
    public void The_brush_twice_plays_its_pickup_once_and_keeps_its_mark()
    {
        var (_, actions, sounds, _) = Board();
        actions.SetBrush();
        var pickup = sounds.others.Single(s => s.Name == "BrushPickup");
        Host.RunFrames(3);
        float time = pickup.Time;
        // The sound has to be past its start, or a restart at zero could not be told from playing
        // on.
        Assert.True(time > 0f);
        // No frame runs between this call and the check, so the playing time stays equal unless
        // the sound was started again.
        actions.ActivateTool(HairStylingTool.ToolType.Brush, null);
        Assert.Equal(time, pickup.Time);   // not restarted
        Assert.True(actions.toolSelectionIndicators[0].ActiveSelf);
    }

    /// <summary>
    /// Covers the choices that light no mark, then the reach that a tool object brings with it.
    /// </summary>
    [Fact]
    public void The_dye_and_no_tool_leave_every_mark_off_and_tool_objects_give_their_reach()
    {
        var (hbc, actions, sounds, _) = Board();
        actions.SetGrow();
        // The grower slid the palette out and lit its mark. Resetting the state shows that the dye
        // leaves the palette in, while the mark must go out by itself.
        PaletteSlider.currentState = PaletteSlider.SliderState.In;
        actions.SetColor();
        Assert.Equal(("Color", nameof(HairBehaviourController.ColorHair)), (ActionsController.toolName, hbc.currentAction!.Method.Name));
        Assert.True(Playing(sounds, "ColoringPickup"));
        Assert.All(actions.toolSelectionIndicators, i => Assert.False(i.ActiveSelf));
        Assert.Equal(PaletteSlider.SliderState.In, PaletteSlider.currentState);

        // Switched off first, so that disabling the tools is seen to turn it on again.
        Input.MultiTouchEnabled = false;
        actions.SetDisabled();
        Assert.Equal("", ActionsController.toolName);
        Assert.Null(hbc.currentAction);
        Assert.True(Input.MultiTouchEnabled);
        Assert.All(actions.toolSelectionIndicators, i => Assert.False(i.ActiveSelf));
        Host.RunFrames(5);   // an engine without an action simply rests

        var tool = new GameObject("Tool");
        // The reach is read from the component on the tool object and lands in the static radius
        // that the touch targeting uses.
        tool.AddComponent<HairTool>().actionRadius = 0.42f;
        actions.SetToolInfo(tool);
        Assert.Equal(0.42f, Raycaster.raycastRadius);
    }

    /// <summary>
    /// Gives the board and a listed tool different places, so a shared x with each one's own y and
    /// z shows that just the horizontal place is aligned.
    /// </summary>
    [Fact]
    public void The_board_keeps_its_distance_from_the_right_edge_and_its_animator_can_be_switched_off()
    {
        var board = new GameObject("Board");
        board.Transform.Position = new Vector3(0f, 1f, 2f);
        var extra = new GameObject("Extra").Transform;
        extra.Position = new Vector3(-3f, -1f, 0f);
        var alignment = board.AddComponent<ToolBoardAlignment>();
        alignment.xPosFromBorder = 1.5f;
        alignment.tools.Add(extra);
        var animator = board.AddComponent<Animator>();
        // The alignment happens as frames run, so the positions are read after one.
        Host.RunFrames(1);
        // The right edge of a 1280-pixel screen is at x 6.4.
        Assert.Equal(4.9f, board.Transform.Position.X, 4);
        Assert.Equal((1f, 2f), (board.Transform.Position.Y, board.Transform.Position.Z));
        Assert.Equal(4.9f, extra.Position.X, 4);
        Assert.Equal((-1f, 0f), (extra.Position.Y, extra.Position.Z));
        // The controller is added to the object that carries the animator, which is how it finds
        // the one to switch off.
        board.AddComponent<ToolsSelectionController>().DisableAnimator();
        Assert.False(animator.Enabled);
    }
}
