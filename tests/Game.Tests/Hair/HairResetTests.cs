/*
 * Checks how a styled doll gets her default hairstyle back, and when the reset button may start
 * that. Styled takes the fresh look as the default and then cuts one strand and dyes another, so
 * each phase of the reset has something to undo. HairBehaviourController.ResetHairstyle switches
 * textures at once, then runs a scale phase and a colour phase over time. The tests step through
 * these with frames and seconds, reading ResetRunning, scalePhase and colorPhase. The button tests
 * put an ad's outcome in front of the same reset.
 */
using System.Numerics;
using Engine;

public class HairResetTests : SalonTest
{
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    /// <summary>Two strands, the salon, and the strands' look as it is now taken as the doll's default.</summary>
    private (HairBehaviourController hbc, HairCreator cut, HairCreator dyed) Styled()
    {
        var cut = AddStrand(-0.5f, 1.5f);
        var dyed = AddStrand(0.5f, 1.5f);
        var (hbc, _) = Salon();
        hbc.textureChangeDuration = 0.6f;
        hbc.colorChangeDuration = 0.4f;
        // Taken before the styling below; a later snapshot would make the cut and dyed look the
        // default.
        hbc.defaultHairData = HairData.Snapshot();
        hbc.defaultScalpData = new ScalpData();

        // Points "1" to "5" stay and "6" to "13" shrink to nothing, which is how a cut is stored.
        // The recount afterwards brings the strand's point count in line with the scales.
        foreach (var p in HairFixtures.Points(cut).Skip(5)) p.LocalScale = Vector3.Zero;
        cut.RecalculateCurrentPointsCount();
        cut.chosenTextureLength = 1;
        Array.Fill(dyed.colors!, Blue);
        dyed.chosenTextureType = StrandTextures.Curled;
        Host.RunFrames(1);
        return (hbc, cut, dyed);
    }

    [Fact]
    public void A_reset_switches_textures_at_once_then_brings_back_lengths_then_bends_and_colours_exactly()
    {
        var (hbc, cut, dyed) = Styled();
        var defaults = hbc.defaultHairData!;
        // The root's scale is noted because the reset must regrow the points without touching it.
        var rootScale = PointOf(cut, "Root").LocalScale;
        hbc.ResetHairstyle();
        Assert.True(hbc.ResetRunning);
        // The record lists strands in the order they were added: entry 0 is the cut one, entry 1
        // the dyed one.
        Assert.Equal((defaults.hairLengths[0], defaults.hairTypes[1]), (cut.chosenTextureLength, dyed.chosenTextureType));
        Assert.True(cut.changed && dyed.changed);

        // Half-way through the scale phase the cut points are half grown.
        Host.RunSeconds(HairBehaviourController.ScaleStartWait + 0.3);
        // The 0.3 s are half of the 0.6 s set as textureChangeDuration, which also times the scale
        // phase. Growing from 0 to 1, the point is near 0.5, with some room for whole frames.
        Assert.InRange(PointOf(cut, "8").LocalScale.X, 0.4f, 0.6f);
        Host.RunSeconds(0.4);
        Assert.Equal(Vector3.One, PointOf(cut, "8").LocalScale);
        Assert.Equal(rootScale, PointOf(cut, "Root").LocalScale);
        // All 48 mesh points are back, so the count followed the scales.
        Assert.Equal(48, cut.maxPointsCount);

        // The colours go back along a straight line: even steps, frame by frame, landing on the default.
        var goal = defaults.colors[dyed.colors!.Length + 10];
        // The record holds colours strand after strand, so the goal's index skips the first
        // strand's colours to reach number 10 of the dyed one.
        Assert.NotNull(hbc.colorPhase);
        var reds = new List<int> { dyed.colors[10].R };
        // The controller clears colorPhase when the phase ends, and that is what ends this loop.
        while (hbc.colorPhase != null)
        {
            Host.RunFrames(1);
            reds.Add(dyed.colors[10].R);
        }
        // Frames without a change are dropped. The other steps may differ by 1, because an even
        // step is rarely a whole byte.
        var steps = reds.Zip(reds.Skip(1), (a, b) => b - a).Where(d => d != 0).ToList();
        Assert.True(steps.Max() - steps.Min() <= 1, string.Join(",", reds));
        Assert.Equal(goal, dyed.colors[10]);
        Assert.False(hbc.ResetRunning);
        Assert.Null(hbc.colorPhase);
    }

    [Fact]
    public void While_a_reset_runs_the_tools_rest_and_another_request_is_ignored()
    {
        var (hbc, cut, _) = Styled();
        hbc.ResetHairstyle();
        // The phase object serves as identity: a restarted reset would put another one in its
        // place.
        var phase = hbc.scalePhase;
        hbc.ResetHairstyle();
        Assert.Same(phase, hbc.scalePhase);

        var point = PointOf(cut, "3");
        var before = point.Position;
        // The drag runs from x = -1 to 1.5 at the height of point "3", straight across both
        // strands, and must still gather no forces.
        Press(new Vector2(-1f, before.Y));
        Drag(new Vector2(-1f, before.Y), new Vector2(1.5f, before.Y), 5);
        Assert.Empty(hbc.forces);
        Release();
    }

    [Fact]
    public void Without_a_default_hairstyle_nothing_is_held_and_phases_of_no_length_land_at_once()
    {
        var (hbc, cut, dyed) = Styled();
        var defaults = hbc.defaultHairData;
        hbc.defaultHairData = null;
        hbc.defaultScalpData = null;
        hbc.ResetHairstyle();
        Assert.False(hbc.ResetRunning);
        Assert.True(Logged(LogLevel.Warning, "no default hairstyle"));

        // A default record that is short of the doll's points and strands resets what it has.
        defaults!.scales.RemoveRange(20, defaults.scales.Count - 20);
        // Ten colours cover just the beginning of the first strand, so the dyed strand has no
        // default to return to and stays blue at the end.
        defaults.colors.RemoveRange(10, defaults.colors.Count - 10);
        hbc.defaultHairData = defaults;
        // With both durations at zero, the wait before the scale phase is all the time the reset
        // takes.
        hbc.textureChangeDuration = 0f;
        hbc.colorChangeDuration = 0f;
        hbc.ResetHairstyle();
        Host.RunSeconds(HairBehaviourController.ScaleStartWait + 0.1);
        Assert.False(hbc.ResetRunning);
        Assert.Equal(Vector3.One, PointOf(cut, "8").LocalScale);   // body 8 of 28: among the 20 kept
        Assert.Equal(defaults.colors[9], cut.colors![9]);
        Assert.Equal(Blue, dyed.colors![0]);
    }

    [Fact]
    public void Without_a_default_hairstyle_the_reset_button_asks_for_no_ad_and_keeps_the_stickers()
    {
        // Registered so that a missing pop-up means the button did not ask for it, and not that it
        // could not be built.
        NoInternet.RegisterTemplate();
        var (hbc, _, _) = Styled();
        hbc.defaultHairData = null;
        hbc.defaultScalpData = null;
        new GameObject("MintaDew").AddComponent<Character>();
        new GameObject("EngineEventTracker").AddComponent<EngineEventTracker>();
        var stickers = new GameObject("AccessoriesController").AddComponent<AccessoriesController>();
        stickers.currentScene = AccessoriesController.CurrentScene._MainMap;
        var network = FakeAdNetwork.Install(Wrenfolk.AdLocation.KEYWORD_MOVIE_THEATER);
        var button = new GameObject("ResetButton").AddComponent<HairResetButton>();
        Host.RunFrames(1);
        stickers.chosenAccessories.Add(new GameObject("Sticker").Transform);

        button.ShowAd();
        Host.RunSeconds(0.3);
        // No ad, no pop-up, no event and the sticker still there: the button gives up before its
        // first side effect.
        Assert.Equal(0, network.Shows);
        Assert.Null(GameObject.Find(NoInternet.TemplateName));
        Assert.Single(stickers.chosenAccessories);
        Assert.Empty(Platform.Analytics.EngineAnalyticsService.Events);
        Assert.False(hbc.ResetRunning);
    }

    [Fact]
    public void The_reset_button_resets_only_after_a_completed_ad_and_drops_the_stickers()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "ui", "popups")))
            Ship(Path.Combine("ui", "popups", Path.GetFileName(file)), File.ReadAllText(file));
        NoInternet.RegisterTemplate();
        var (hbc, cut, _) = Styled();
        new GameObject("MintaDew").AddComponent<Character>();
        new GameObject("EngineEventTracker").AddComponent<EngineEventTracker>();
        var stickers = new GameObject("AccessoriesController").AddComponent<AccessoriesController>();
        stickers.currentScene = AccessoriesController.CurrentScene._MainMap;
        var button = new GameObject("ResetButton").AddComponent<HairResetButton>();
        // The animator needs the "Reset" trigger, which is read back below as the sign that the
        // light was told of the reset.
        button.resetLight = button.GameObject.AddComponent<Animator>();
        button.resetLight.AddParameter("Reset", AnimatorParameterType.Trigger);
        Host.RunFrames(1);
        stickers.chosenAccessories.Add(new GameObject("Sticker").Transform);

        // No ad to show: the pop-up says so, and the hair stays.
        button.ShowAd();
        Host.RunFrames(1);
        Assert.NotNull(GameObject.Find(NoInternet.TemplateName));
        Assert.False(hbc.ResetRunning);

        // An ad that was not completed leaves no trace, neither a reset nor an event.
        button.ConfirmAd(false);
        Host.RunSeconds(0.2);
        Assert.False(hbc.ResetRunning);
        Assert.Empty(Platform.Analytics.EngineAnalyticsService.Events);

        // A completed ad starts the reset after ResetDelaySeconds and not at once; the extra 0.02
        // s below carries the clock past that delay.
        button.ConfirmAd(true);
        Assert.False(hbc.ResetRunning);
        Host.RunSeconds(HairResetButton.ResetDelaySeconds + 0.02);
        Assert.True(hbc.ResetRunning);
        Assert.True(button.resetLight.GetTrigger("Reset"));
        Assert.Empty(stickers.chosenAccessories);

        // A second completed ad finds the reset running: the event goes out, nothing more is reset.
        var phase = hbc.scalePhase;
        button.ConfirmAd(true);
        Host.RunSeconds(HairResetButton.ResetDelaySeconds + 0.02);
        Assert.Same(phase, hbc.scalePhase);

        // The events go through the kit's wrapper, which may still be finishing its start.
        Assert.True(Host.RunUntilGiving(() => Platform.Analytics.EngineAnalyticsService.Events.Count == 2));
        // Two events for three confirmations: one for each completed ad, including the one that
        // found a reset running.
        Assert.All(Platform.Analytics.EngineAnalyticsService.Events, e => Assert.Equal("hair reset", e.Name));
        Assert.Contains("MintaDew", Platform.Analytics.EngineAnalyticsService.Events[0].ParametersJson);
    }
}
