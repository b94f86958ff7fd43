/*
 * Covers ads that live inside a scene: the panel controller that polls until it may show, and
 * in-scene units with their click handling. A recording adapter replaces a real network, so the
 * tests can count the shows it was asked for and see which units and hides it was told about.
 * Start registers that adapter and its locations without reading the configuration, which leaves
 * each test to choose when ads become available. The tests then step frames, toggle game objects
 * or send taps, and check the component states and events that follow.
 */
using System.Numerics;
using Engine;
using Wrenfolk;

namespace Kit.Tests.Ads.Adapters;

/// <summary>An adapter of panels and in-scene ads: loads at once, accepts or refuses shows, records what it is told.</summary>
internal sealed class PlacementAdapter : AdService
{
    /// <summary>
    /// The answer ShowAd gives. A refused show is still counted in Shows, so the counter tells how
    /// often the adapter was asked and not how often an ad appeared.
    /// </summary>
    public bool Accepts = true;
    public int Shows;
    public readonly List<bool> PanelHides = new();
    public readonly List<InGameAdUnit> Added = new();
    public readonly List<InGameAdUnit> Removed = new();

    /// <summary>
    /// Id 9 has to match the network and the ads that Start configures, or the items would not be
    /// linked to this adapter.
    /// </summary>
    public PlacementAdapter() => service_id = 9;

    public override void Init() => state = STATE_ENABLED;

    public override bool LoadAd(AdData _ad, AdPreferences? _ad_load_preferences)
    {
        // Marks the item loaded inside the call, so no test has to wait for an SDK answer.
        _ad.SetLoaded();
        return true;
    }

    public override bool ShowAd(AdData _ad)
    {
        // The base method runs for its side effects; its return value is dropped in favour of
        // Accepts.
        base.ShowAd(_ad);
        Shows++;
        return Accepts;
    }

    public override void HidePanelAd(bool show_animation) => PanelHides.Add(show_animation);
    public override void OnAddInGameAdUnit(InGameAdUnit _ad_unit) => Added.Add(_ad_unit);
    public override void OnRemoveInGameAdUnit(InGameAdUnit _ad_unit) => Removed.Add(_ad_unit);
}

public class PlacementTests
{
    /// <summary>
    /// Puts the adapter among the uninitialized services and adds one ad for each given place. With
    /// no places it still sets up a working run, which the click tests use because they need no
    /// ads.
    /// </summary>
    private static (AdRun run, PlacementAdapter adapter) Start(params (string keyword, string type)[] places)
    {
        var run = new AdRun();
        var adapter = new PlacementAdapter();
        AdServices.unintialized_ad_services.Add(adapter);
        run.Networks.Add(Cfg.Network(9));
        foreach (var (keyword, type) in places) run.Locations.Add(Cfg.Location(keyword, Cfg.Ad(9, keyword, type)));
        return (run, adapter);
    }

    [Fact]
    public void APanelControllerAsksEveryFrameAndShowsOnTheFirstFrameTheGatesOpen()
    {
        var (run, adapter) = Start(("start_panel", AdData.TYPE_PANEL));
        using var _ = run;
        AdServices.Init();
        var controller = new GameObject("Panel").AddComponent<PanelAdController>();
        // Services are initialized but no configuration has been read, so three frames of asking
        // must leave the controller waiting.
        run.Frames(3);
        Assert.Equal(PanelAdController.STATE_WAITING, controller.state);

        run.Read(init: false); // read in this frame; the panel loads on the next, and shows in it
        Assert.Equal(PanelAdController.STATE_WAITING, controller.state);
        run.Frames(1);
        Assert.Equal(AdData.STATE_LOADED, AdServices.unique_ads[0].state);
        Assert.Equal((PanelAdController.STATE_SHOWING, 1), (controller.state, adapter.Shows));
        // Further frames must not ask again: the controller stops polling once it is showing, so
        // the count stays at one.
        run.Frames(3);
        Assert.Equal(1, adapter.Shows);

        // The flag is handed on as the argument of HidePanelAd when the object goes away, hence
        // the expected true. It is set before Destroy, and a frame is run so that the destruction
        // takes place.
        controller.animationOnClose = true;
        EngineObject.Destroy(controller.GameObject);
        run.Frames(1);
        Assert.Equal(new[] { true }, adapter.PanelHides);
    }

    [Fact]
    public void WithOnlyTheNoFillPlacementThePanelControllerKeepsWaitingSilently()
    {
        var (run, adapter) = Start(("start_panel", AdData.TYPE_INTERSTITIAL));
        using var _ = run;
        adapter.Accepts = false;
        run.Read();
        // With no attempts left and an empty state, the network's own item can neither show nor
        // load again. CanShowAd still answers true further down, so the controller must not take
        // that answer as a panel it can show.
        AdServices.unique_ads.Single(a => a.ad_network_id == 9).max_attempts = 0;
        AdServices.unique_ads.Single(a => a.ad_network_id == 9).state = AdData.STATE_EMPTY;
        var logs = new List<string>();
        // The delegate is kept in a variable because the same instance is needed to unsubscribe.
        // MessageLogged is static, and a listener left on it would go on collecting messages from
        // later tests.
        LogMessageHandler listen = (message, _, _) => logs.Add(message);
        Log.MessageLogged += listen;
        var controller = new GameObject("Panel").AddComponent<PanelAdController>();
        run.Frames(5);
        Log.MessageLogged -= listen;
        Assert.True(AdServices.CanShowAd(AdLocation.KEYWORD_START_PANEL, false));
        Assert.Equal(PanelAdController.STATE_WAITING, controller.state);
        Assert.Equal(0, adapter.Shows);
        Assert.DoesNotContain(logs, l => l.Contains("No Fill"));
    }

    /// <summary>
    /// Whether the adapter accepts changes only what Show returns. Registration, the hidden
    /// placeholder and the single request on enabling are the same in both rows.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AnInGameUnitRegistersAndAsksForAnAdWhenEnabled(bool accepts, bool shown)
    {
        var (run, adapter) = Start(("in_game", AdData.TYPE_IN_GAME));
        using var _ = run;
        adapter.Accepts = accepts;
        run.ReadAndLoad();
        var placeholder = new GameObject("Placeholder");
        var drawing = placeholder.AddComponent<SpriteRenderer>();
        var holder = new GameObject("Unit");
        // The holder is inactive while the unit is added and given its placeholder. Enabling does
        // the registration and the first request, so the unit must be fully set up before
        // SetActive(true).
        holder.SetActive(false);
        var unit = holder.AddComponent<InGameAdUnit>();
        unit.Placeholder = placeholder;
        holder.SetActive(true);

        Assert.False(drawing.Enabled);
        Assert.Contains(unit, AdServices.GetInGameAdUnits());
        Assert.Equal(new[] { unit }, adapter.Added);
        Assert.Equal(1, adapter.Shows);
        // An in-scene ad runs beside the game: no showing state, and a refusal is an honest false.
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        // This is a second, explicit request; the one counted above came from enabling the unit.
        // The state stays Enabled even after an accepted show, because only SetShowing moves it
        // on.
        Assert.Equal(shown, unit.Show());
        Assert.Equal(InGameAdUnit.State.Enabled, unit.CurrentState);

        // The adapter reports that its ad is on display. From here the unit refuses another Show
        // until it is disabled.
        unit.SetShowing(adapter);
        Assert.Equal((InGameAdUnit.State.ShowingAd, adapter), (unit.CurrentState, unit.ActiveService));
        Assert.False(unit.Show());
        holder.SetActive(false);
        Assert.Equal((InGameAdUnit.State.Disabled, (AdService?)null), (unit.CurrentState, unit.ActiveService));
        Assert.Equal(new[] { unit }, adapter.Removed);
        // A late report for a disabled unit is ignored; otherwise the unit would hold a service
        // that has already been told to drop it.
        unit.SetShowing(adapter);
        Assert.Equal(InGameAdUnit.State.Disabled, unit.CurrentState);
    }

    /// <summary>
    /// Builds a sprite unit at the world origin in front of an orthographic camera centred on it. A
    /// size of 3.6 is half the view height, so 7.2 units are visible and the 2 by 2 collider covers
    /// the middle, where the tests tap. The holder is activated last, so unit, collider and handler
    /// all exist when they are enabled.
    /// </summary>
    private static (InGameAdUnit unit, InGameAdUnitClickHandler handler, BoxCollider2D collider) SpriteUnit()
    {
        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 3.6f;
        var holder = new GameObject("Unit");
        holder.SetActive(false);
        var unit = holder.AddComponent<InGameAdUnit>();
        unit.AdRenderType = InGameAdUnit.RenderType.Sprite;
        var collider = holder.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(2f, 2f);
        var handler = holder.AddComponent<InGameAdUnitClickHandler>();
        holder.SetActive(true);
        return (unit, handler, collider);
    }

    /// <summary>
    /// Both switches must be on for a tap to count. With InteractableUnit off the collider still
    /// takes the tap but no event follows; with HandleClick off the handler and collider are
    /// themselves disabled.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void TapsOnASpriteUnitRaiseItsInteractEventWhenItTakesThem(bool interactable, bool handleClick, int events)
    {
        var (run, _) = Start();
        using var __ = run;
        var (unit, handler, collider) = SpriteUnit();
        var raised = new List<InGameAdUnit>();
        unit.InteractEvent += raised.Add;
        unit.InteractableUnit = interactable;
        unit.HandleClick = handleClick;
        Assert.Equal(handleClick, handler.Enabled);
        Assert.Equal(handleClick, collider.Enabled);

        run.Frames(2);
        run.Host.Tap(new Vector2(640, 360));
        Assert.Equal(events, raised.Count);
    }

    [Fact]
    public void SettingTheClickSwitchToItsValueRaisesNothingAndAUnitlessHandlerSwitchesOff()
    {
        var (run, _) = Start();
        using var __ = run;
        var (unit, _, _) = SpriteUnit();
        var changes = new List<bool>();
        unit.HandleClickStateChangedEvent += (_, value) => changes.Add(value);
        // The switch is already on, so this raises nothing. Of the three assignments only the
        // first change to false is a real one, which gives the single entry expected.
        unit.HandleClick = true;
        unit.HandleClick = false;
        unit.HandleClick = false;
        Assert.Equal(new[] { false }, changes);

        // With no unit on its object the handler has nothing to report to, so it disables itself
        // as soon as it is added.
        var lone = new GameObject("Lone").AddComponent<InGameAdUnitClickHandler>();
        Assert.False(lone.Enabled);
    }

    [Fact]
    public void AClickOnAUiUnitRaisesItsInteractEvent()
    {
        var (run, _) = Start();
        using var __ = run;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = new GameObject("Unit", canvas.Transform);
        holder.SetActive(false);
        var rect = RectTransform.Of(holder);
        // Both anchors sit at the centre of the canvas, so the 200 by 200 rectangle reaches 100 to
        // each side of it and the tap lands inside.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(200, 200);
        var image = holder.AddComponent<Image>();
        var unit = holder.AddComponent<InGameAdUnit>();
        unit.AdRenderType = InGameAdUnit.RenderType.UI;
        holder.AddComponent<InGameAdUnitClickHandler>();
        holder.SetActive(true);
        var raised = new List<InGameAdUnit>();
        unit.InteractEvent += raised.Add;

        run.Frames(1);
        run.Host.Tap(new Vector2(640, 360));
        Assert.Single(raised);
        // On a UI unit the switch works through the image's RaycastTarget, where a sprite unit
        // uses its collider. The second tap therefore finds no target and the list still holds one
        // entry.
        unit.HandleClick = false;
        Assert.False(image.RaycastTarget);
        run.Host.Tap(new Vector2(640, 360));
        Assert.Single(raised);
    }
}
