/*
 * Checks the performance pop-up and the graph it draws with, both run in a headless host whose
 * frame time is fixed, so frame rates and elapsed seconds are exact numbers. The pop-up tests put
 * a memory source with chosen figures into PimTools.pimTools, open the pop-up from its template,
 * let frames pass and read its texts, sizes and positions. The source must be in place first,
 * because the opening frames already fill the readouts. The graph tests build graph, background
 * and line by hand at known positions, call Init and compare scaled heights, colours and vertices.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Wrenfolk;
using Wrenfolk.PerformanceMonitor;
using Wrenfolk.PerformanceMonitor.Graph;
using GraphComponent = Wrenfolk.PerformanceMonitor.Graph.Graph;

namespace Kit.Tests.DevTools;

/// <summary>A tools library that reports fixed memory figures.</summary>
internal sealed class FixedMemory : PimToolsNeutralBridge
{
    public int Used;
    public int Total;

    public override int GetCurrentlyUsedMemory() => Used;
    public override int GetTotalAvailableMemory() => Total;
}

public class PerformancePopUpTests : IDisposable
{
    /// <summary>
    /// One frame lasts 0.02 s, so the pop-up's rate comes out as 1 / 0.02 = 50, the figure the
    /// readout test expects.
    /// </summary>
    private readonly HeadlessHost host = new(frameSeconds: 0.02f);
    private readonly Canvas canvas = UIFactory.ScreenCanvas("Console");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the pop-up under the screen canvas and runs two frames so that its readouts are
    /// filled before a test looks at them. Set PimTools.pimTools first when the figures matter.
    /// </summary>
    private PerformancePopUp Open()
    {
        var go = PerformancePopUp.BuildTemplate();
        go.Transform.SetParent(canvas.Transform, false);
        host.RunFrames(2);
        return go.GetComponent<PerformancePopUp>()!;
    }

    private static string Shown(Indicator row) => row.textMeshPro!.Content;

    /// <summary>
    /// The number is right-aligned over five places with spaces for leading zeros, while zeros
    /// inside it stay, as in 10203. Only the last five digits are kept: 100005 leaves 00005, which
    /// shows as a lone 5. Zero still shows one digit, and -1 stands for an unknown figure.
    /// </summary>
    [Theory]
    [InlineData(1234, " 1234")]
    [InlineData(0, "    0")]
    [InlineData(100005, "    5")]
    [InlineData(99999, "99999")]
    [InlineData(10203, "10203")]
    [InlineData(-1, "  n/a")]
    public void FiveDigitFields(int value, string expected)
    {
        // The underscores would survive in the result if one of the five places were left
        // unwritten.
        var text = "_____".ToCharArray();
        PerformancePopUp.WriteFive(text, 0, value);
        Assert.Equal(expected, new string(text));
    }

    /// <summary>
    /// The tens and ones keep their zeros and the hundreds go blank when zero, so 7 reads 07. A
    /// larger rate keeps its last three digits: 1234 gives 234.
    /// </summary>
    [Theory]
    [InlineData(60, "FPS:  60")]
    [InlineData(7, "FPS:  07")]
    [InlineData(0, "FPS:  00")]
    [InlineData(144, "FPS: 144")]
    [InlineData(1234, "FPS: 234")]
    public void FrameRateField(int fps, string expected)
    {
        var text = PerformancePopUp.FRAME_TEMPLATE.ToCharArray();
        // Places 5, 6 and 7 are the hundreds, tens and ones just after "FPS: " in the template.
        PerformancePopUp.WriteThree(text, 5, 6, 7, fps);
        Assert.Equal(expected, new string(text));
    }

    /// <summary>
    /// The share is used / total with one decimal: 45 / 1000 gives 4.5, padded to two places before
    /// the point. A full 3000 / 3000 has no place for its hundreds digit, so the text reads 0.0
    /// while the plotted share is still 100. With both figures at -1 the text falls back to n/a and
    /// dashes, and 0 is plotted.
    /// </summary>
    [Theory]
    [InlineData(512, 2048, "Memory:   512 MB /  2048 MB (25.0 %)", 25f)]
    [InlineData(45, 1000, "Memory:    45 MB /  1000 MB ( 4.5 %)", 4.5f)]
    [InlineData(456, 1000, "Memory:   456 MB /  1000 MB (45.6 %)", 45.6f)]
    [InlineData(3000, 3000, "Memory:  3000 MB /  3000 MB ( 0.0 %)", 100f)]
    [InlineData(-1, -1, "Memory:   n/a MB /   n/a MB (--.- %)", 0f)]
    public void TheReadoutsEveryFrame(int used, int total, string memory, float plotted)
    {
        PimTools.pimTools = new FixedMemory { Used = used, Total = total };
        var popUp = Open();

        Assert.Equal("FPS:  50", Shown(popUp.frameIndicator!));
        Assert.Equal(memory, Shown(popUp.memoryIndicator!));
        // percent is a fraction from 0 to 1 despite its name, hence the factor of 100.
        Assert.Equal(plotted, popUp.percent * 100f, 3);
    }

    /// <summary>
    /// The figures here are those of the running process, so only ranges can be checked. The pop-up
    /// sits on a canvas made after the device has started and is driven by the device's host, not
    /// by the one in the class field.
    /// </summary>
    [Fact]
    public void OnTheDesktopTheMemoryIsThisProcesss()
    {
        using var device = new Native.ToolsDevice();
        device.Start();
        var c = UIFactory.ScreenCanvas("Console");
        var go = PerformancePopUp.BuildTemplate();
        go.Transform.SetParent(c.Transform, false);
        device.Host.RunFrames(2);
        var popUp = go.GetComponent<PerformancePopUp>()!;

        Assert.InRange(popUp.totalMemory, 1, int.MaxValue);
        Assert.InRange(popUp.percent, 0.0001f, 1f);
        Assert.DoesNotContain("n/a", Shown(popUp.memoryIndicator!));
    }

    /// <summary>
    /// Counts the bytes allocated on this thread over 300 frames, 6 s of simulated time, and
    /// accepts none at all. A string built or a value boxed in each update would make it fail.
    /// </summary>
    [Fact]
    public void TheUpdateAllocatesNothing()
    {
        PimTools.pimTools = new FixedMemory { Used = 700, Total = 4000 };
        Open();
        host.RunFrames(200); // past the graphs' first points and the engine's own warm-up
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The collapsed panel is 40 + 40 + 40 + 50 = 170 high. Each graph adds its own height of 150,
    /// so the expanded panel is 40 + 2 * 190 + 50 = 470, and collapsing must bring back exactly
    /// 170.
    /// </summary>
    [Fact]
    public void ExpandingShowsBothGraphsAndGrowsThePanelByThem()
    {
        PimTools.pimTools = new FixedMemory { Used = 700, Total = 4000 };
        var popUp = Open();
        var panel = popUp.GameObject.GetComponent<RectTransform>()!;
        var frameGraph = popUp.frameIndicator!.graph!;
        Assert.Equal(40f + 40f + 40f + 50f, panel.Rect.Height);
        Assert.Equal("Expand", popUp.expandCollapseButtonText!.Content);
        Assert.False(frameGraph.GameObject.ActiveSelf);

        // Expanding goes through a tap at the button's screen position, which also proves that the
        // button is reachable and wired; collapsing below calls the method directly.
        host.Tap(popUp.expandCollapseButton!.GetComponent<RectTransform>()!.ScreenPosition);

        Assert.True(popUp.expanded);
        Assert.Equal("Collapse", popUp.expandCollapseButtonText.Content);
        Assert.True(frameGraph.GameObject.ActiveSelf);
        Assert.True(popUp.memoryIndicator!.graph!.GameObject.ActiveSelf);
        float graph = frameGraph.RectTransform.Rect.Height;
        Assert.Equal(120f + 30f, graph); // the bands and the time legend's padding
        Assert.Equal(40f + 2 * (40f + graph) + 50f, panel.Rect.Height);

        popUp.ExpandCollapse();
        Assert.Equal("Expand", popUp.expandCollapseButtonText.Content);
        Assert.False(frameGraph.GameObject.ActiveSelf);
        Assert.Equal(40f + 40f + 40f + 50f, panel.Rect.Height);
    }

    [Fact]
    public void DraggingMovesThePanelWithThePointer()
    {
        PimTools.pimTools = new FixedMemory { Used = 1, Total = 2 };
        var popUp = Open();
        var panel = popUp.GameObject.GetComponent<RectTransform>()!;
        var start = panel.ScreenPosition;
        var grab = start + new Vector2(-200f, -150f); // on the panel, beside its rows' texts

        // A frame runs after the press and after each move, so the input is handled step by step
        // and not merged into a single jump.
        host.TouchDown(grab);
        host.RunFrames(1);
        for (int i = 1; i <= 5; i++)
        {
            host.TouchMove(grab + new Vector2(30f * i, -20f * i));
            host.RunFrames(1);
        }
        host.TouchUp();
        host.RunFrames(1);

        // The panel keeps its offset to the pointer from where the drag began: the first step, past the threshold.
        var moved = panel.ScreenPosition - start;
        // Five moves carry the pointer by (150, -100). The panel follows only the last four: 4 *
        // 30 = 120 and 4 * -20 = -80.
        Assert.Equal(120f, moved.X, 2);
        Assert.Equal(-80f, moved.Y, 2);
    }
}

/// <summary>The graph's scale, colours, line and legends, on a graph of known size.</summary>
public class GraphTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0), Yellow = new(1, 1, 0), Green = new(0, 1, 0);

    /// <summary>
    /// Four frames make one second, which is also the time step of a single graph point in these
    /// tests.
    /// </summary>
    private readonly HeadlessHost host = new(frameSeconds: 0.25f);
    private readonly GraphComponent graph;
    private readonly BackgroundRenderer background;
    private readonly UILineRenderer line;

    /// <summary>
    /// Lays the graph's corner at (100, 100) and the background 30 above it, which leaves room for
    /// the time legend. Each section takes its fill colour, line colour, height and the value at
    /// its top. From the bottom up, red covers 0 to 15 in a height of 30, yellow 15 to 30 in 30,
    /// and green 30 to 60 in 60.
    /// </summary>
    public GraphTests()
    {
        var canvas = UIFactory.ScreenCanvas("Canvas");
        var rect = UIFactory.Element(canvas.Transform, "Graph", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 0f));
        graph = rect.GameObject.AddComponent<GraphComponent>();
        var back = UIFactory.Element(rect.Transform, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0f, 30f), new Vector2(240f, 0f));
        background = back.GameObject.AddComponent<BackgroundRenderer>();
        var lineRect = UIFactory.Element(back.Transform, "Line", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        line = lineRect.GameObject.AddComponent<UILineRenderer>();
        line.dataLength = 10;
        graph.backgroundRenderer = background;
        graph.lineRenderer = line;
        // With a dataLength of 10 this gives each point 10 s / 10 = 1 s.
        graph.secondsToSave = 10f;
        // Given in no order: the graph sorts them, highest value first.
        graph.sections = new List<GraphVerticalSection>
        {
            new(Red.WithAlpha(0.3f), Red, 30, 15),
            new(Green.WithAlpha(0.3f), Green, 60, 60),
            new(Yellow.WithAlpha(0.3f), Yellow, 30, 30),
        };
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Init sorts the sections and sizes the graph; the line's screen corners depend on that size,
    /// so they are refreshed afterwards.
    /// </summary>
    private void Init()
    {
        graph.Init();
        line.UpdateCorners();
    }

    /// <summary>
    /// The stored points hold heights already scaled by the bands, not the raw values, with the
    /// oldest first and the newest last.
    /// </summary>
    private float[] Heights() => line.data.Select(p => p.Y).ToArray();

    [Fact]
    public void TheBandsSizeTheGraphAndEachBandIsALinearScaleOfItsOwn()
    {
        Init();

        Assert.Equal(new[] { 60, 30, 15 }, graph.sections.Select(s => s.value));
        Assert.Equal(120f, background.RectTransform.Rect.Height);
        Assert.Equal(150f, graph.RectTransform.Rect.Height);
        // The graph's corner plus the padding of 30 gives (100, 130); adding the width of 240 and
        // the band height of 120 gives (340, 250).
        Assert.Equal(new Vector2(100f, 130f), line.minCorner);
        Assert.Equal(new Vector2(340f, 250f), line.maxCorner);
        Assert.Equal(60f, line.maxVerticalValue);

        // Values outside the scale are clamped to its ends, 0 and 120. Inside, the height is that
        // of the bands below plus a share of the value's own band: 45 lies halfway from 30 to 60,
        // so 60 + 0.5 * 60 = 90.
        Assert.Equal(120f, line.RecalculateValue(60f));
        Assert.Equal(120f, line.RecalculateValue(500f));
        Assert.Equal(0f, line.RecalculateValue(0f));
        Assert.Equal(0f, line.RecalculateValue(-3f));
        Assert.Equal(15f, line.RecalculateValue(7.5f));   // half of the red band
        Assert.Equal(45f, line.RecalculateValue(22.5f));  // red, then half of the yellow band
        Assert.Equal(90f, line.RecalculateValue(45f));    // red, yellow, then half of the green band

        // The argument is a height, not a value: 50 falls between 30 and 60, the yellow band. A
        // height above the bands gets white.
        Assert.Equal(Red, line.GetColorForGraphValue(10f));
        Assert.Equal(Yellow, line.GetColorForGraphValue(50f));
        Assert.Equal(Green, line.GetColorForGraphValue(119f));
        Assert.Equal(Color.White, line.GetColorForGraphValue(200f));
    }

    [Fact]
    public void WithOneBandTheScaleIsLinearUpToItsValue()
    {
        graph.sections = new List<GraphVerticalSection> { new(Green, Green, 100, 200) };
        Init();
        Assert.Equal(25f, line.RecalculateValue(50f));
        Assert.Equal(100f, line.RecalculateValue(200f));
    }

    [Fact]
    public void ValuesComeAtMostOncePerPointAndAPauseFillsTheSkippedPoints()
    {
        Init();
        Assert.Equal(1f, line.minTimeForElement);
        Assert.All(Heights(), h => Assert.Equal(0f, h));

        host.RunFrames(2);               // 0.5 s: too soon for a point
        line.AddValue(60f);
        Assert.All(Heights(), h => Assert.Equal(0f, h));
        host.RunFrames(2);               // 1 s
        line.AddValue(45f);
        Assert.Equal(new[] { 0f, 0, 0, 0, 0, 0, 0, 0, 0, 90 }, Heights());
        // The extremes are heights too, each with the colour of the band it lies in; the zeros
        // from the start count for the minimum.
        Assert.Equal((90f, Green), (line.MaxValue, line.MaxValueColor));
        Assert.Equal((0f, Red), (line.MinValue, line.MinValueColor));
        line.AddValue(7.5f);             // the same instant: dropped
        Assert.Equal(90f, Heights()[^1]);

        host.RunFrames(12);              // 3 s later: the last value fills three points
        line.AddValue(22.5f);
        // The three new points take the value just added, 22.5 at height 45, and not the 90 that
        // stood there before the pause.
        Assert.Equal(new[] { 0f, 0, 0, 0, 0, 0, 90, 45, 45, 45 }, Heights());
        Assert.Equal(0f, line.MinValue);

        host.RunFrames(60);              // longer than the window: every point takes the last value
        line.AddValue(60f);
        // 15 s have passed, yet nine points are replaced: the previous newest, 45, moves to the
        // oldest place and leaves only with the next point.
        Assert.Equal(new[] { 45f, 120, 120, 120, 120, 120, 120, 120, 120, 120 }, Heights());
        host.RunFrames(4);
        line.AddValue(60f);
        Assert.All(Heights(), h => Assert.Equal(120f, h));
        Assert.Equal((120f, Green), (line.MinValue, line.MinValueColor));
        Assert.Equal((120f, Green), (line.MaxValue, line.MaxValueColor));
    }

    [Fact]
    public void TheLineIsABandOfQuadsOnTheScreenAndTheBandsAreQuadsFromTheBottomUp()
    {
        Init();
        line.lineWidth = 4f;
        var quads = line.BuildLine();
        // Ten points make nine segments with four vertices each. Half the width of 4 goes to
        // either side of a point, so the first, at (100, 130), yields (102, 132) and (98, 128).
        Assert.Equal(9 * 4, quads.VertexCount);
        Assert.Equal(new Vector3(102f, 132f, 0f), quads.Vertices[0]);   // first point + (2, 2)
        Assert.Equal(new Vector3(98f, 128f, 0f), quads.Vertices[1]);
        Assert.Equal(100f + 240f / 9f + 2f, quads.Vertices[2].X, 3); // the second point, one spacing on
        Assert.Equal(132f, quads.Vertices[2].Y);

        var bands = background.BuildBands();
        // Three bands of four vertices, in the background's own coordinates and not the screen's
        // as for the line. Sections are sorted from the top down but drawn from the bottom up, so
        // red comes first although it is the last section. Each quad is two triangles that share a
        // diagonal.
        Assert.Equal(12, bands.VertexCount);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4 }, bands.Indices[..12].ToArray());
        Assert.Equal(new Vector3(0f, 0f, 0f), bands.Vertices[0]);       // the red band at the bottom
        Assert.Equal(new Vector3(0f, 30f, 0f), bands.Vertices[1]);
        Assert.Equal(new Vector3(240f, 30f, 0f), bands.Vertices[2]);
        Assert.Equal(new Vector3(0f, 60f, 0f), bands.Vertices[5]);      // yellow above it
        Assert.Equal(new Vector3(240f, 120f, 0f), bands.Vertices[10]);  // green at the top
        Assert.Equal((Color32)Red.WithAlpha(0.3f), bands.Colors[0]);
        Assert.Equal((Color32)Green.WithAlpha(0.3f), bands.Colors[8]);
    }

    [Fact]
    public void LegendsShowTheBandValuesAtTheirTopsAndTheTimeAcrossTheWidth()
    {
        // Four slots make three steps, so neighbouring labels are 60 / 3 = 20 s and 240 / 3 = 80
        // units apart. Slot 1 is null and is skipped without advancing, so the last place, 0 s at
        // 240, stays unused.
        var labels = new List<Text?>();
        for (int i = 0; i < 4; i++)
        {
            var rt = UIFactory.Element(background.Transform, "Time" + i, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 20f));
            labels.Add(i == 1 ? null : rt.GameObject.AddComponent<Text>());
        }
        background.horizontalSection = labels;
        graph.secondsToSave = 60f;
        Init();
        background.CreateLegend(() =>
        {
            var rt = new GameObject("Value").AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(40f, 20f);
            rt.GameObject.AddComponent<Text>();
            return rt.GameObject;
        });
        background.CreateLegend(null); // ignored: the labels stay

        // A missing label does not use up a step: three labels, spread as if there were four.
        Assert.Equal(new[] { "-60s", "-40s", "-20s" }, labels.Where(l => l != null).Select(l => l!.Content));
        Assert.Equal(new[] { 0f, 80f, 160f }, labels.Where(l => l != null).Select(l => l!.Transform.LocalPosition.X));

        var values = graph.sections.Select(s => s.textElement!).ToArray();
        Assert.Equal(new[] { "60", "30", "15" }, values.Select(t => t.Content));
        // Each label sits half its height of 20 below its band's top: 120 - 10, 60 - 10 and 30 -
        // 10.
        Assert.Equal(new[] { 110f, 50f, 20f }, values.Select(t => t.Transform.LocalPosition.Y));
        Assert.All(values, t => Assert.Same(background.Transform, t.Transform.Parent));
    }
}
