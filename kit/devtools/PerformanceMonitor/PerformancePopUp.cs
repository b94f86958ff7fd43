using System.Numerics;
using Engine;
using Wrenfolk.PerformanceMonitor.Graph;

namespace Wrenfolk.PerformanceMonitor;

/// <summary>
/// The draggable performance panel: the frame rate and the memory in use, each as a fixed-width text with a colour
/// swatch and, expanded, a graph. The texts are character arrays rewritten in place every frame, so the panel's
/// per-frame update allocates nothing.
/// </summary>
public class PerformancePopUp : PimDragableUI
{
    public const string FRAME_TEMPLATE = "FPS: ___";
    public const string MEMORY_TEMPLATE = "Memory: _____ MB / _____ MB (__._ %)";

    public Indicator? frameIndicator;
    public Indicator? memoryIndicator;
    public char[] frameData = FRAME_TEMPLATE.ToCharArray();
    public char[] memoryData = MEMORY_TEMPLATE.ToCharArray();
    public int totalMemory;
    public int fps;

    /// <summary>Memory in use over the total, 0 to 1; 0 while the figures are unknown.</summary>
    public float percent;

    protected override void OnStart()
    {
        frameData = FRAME_TEMPLATE.ToCharArray();
        memoryData = MEMORY_TEMPLATE.ToCharArray();
        totalMemory = TotalMemory();
        WriteFive(memoryData, 19, totalMemory);
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        fps = dt > 0f ? (int)(1f / dt) : 0;
        WriteThree(frameData, 5, 6, 7, fps);

        int used = UsedMemory();
        WriteFive(memoryData, 8, used);
        bool known = used >= 0 && totalMemory > 0;
        percent = known ? (float)used / totalMemory : 0f;
        if (known) WriteThree(memoryData, 29, 30, 32, (int)(percent * 1000f));
        else memoryData[29] = memoryData[30] = memoryData[32] = '-';

        frameIndicator?.SetValue(frameData, fps);
        memoryIndicator?.SetValue(memoryData, percent * 100f);
    }

    public override void OnExpand()
    {
        frameIndicator?.Expand();
        memoryIndicator?.Expand();
    }

    public override void OnCollapse()
    {
        frameIndicator?.Collapse();
        memoryIndicator?.Collapse();
    }

    // --- digits ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// A five-digit field from <paramref name="start"/>: the value modulo 100000, leading zeros as blanks (the ones
    /// digit always written). A negative figure, which the tools library gives when it cannot answer, shows "n/a".
    /// </summary>
    internal static void WriteFive(char[] text, int start, int value)
    {
        if (value < 0)
        {
            "  n/a".AsSpan().CopyTo(text.AsSpan(start, 5));
            return;
        }
        int v = value % 100000;
        bool leading = true;
        for (int i = 0, divisor = 10000; i < 5; i++, divisor /= 10)
        {
            int digit = v / divisor % 10;
            if (digit != 0 || i == 4) leading = false;
            text[start + i] = leading ? ' ' : (char)('0' + digit);
        }
    }

    /// <summary>A three-digit field at three positions: the value modulo 1000, only the hundreds digit blank when 0.</summary>
    internal static void WriteThree(char[] text, int hundreds, int tens, int ones, int value)
    {
        int v = Math.Max(0, value) % 1000;
        text[hundreds] = v / 100 == 0 ? ' ' : (char)('0' + v / 100);
        text[tens] = (char)('0' + v / 10 % 10);
        text[ones] = (char)('0' + v % 10);
    }

    /// <summary>Megabytes in use, from the native tools library; −1 without it.</summary>
    private static int UsedMemory() => PimTools.pimTools?.GetCurrentlyUsedMemory() ?? -1;

    private static int TotalMemory() => PimTools.pimTools?.GetTotalAvailableMemory() ?? -1;

    // --- template --------------------------------------------------------------------------------------------------

    private static readonly Color PanelColor = new(0.08f, 0.08f, 0.12f, 0.85f);
    private static readonly Color GraphColor = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Good = new(0.2f, 0.85f, 0.3f);
    private static readonly Color Fair = new(1f, 0.85f, 0.1f);
    private static readonly Color Poor = new(1f, 0.25f, 0.2f);

    private const float Width = 560f, RowWidth = 540f, RowHeight = 40f, LegendWidth = 60f;

    /// <summary>
    /// Makes the panel: the expand button, the frame-rate row (bands up to 60 frames per second, the swatch showing
    /// the worst recent rate) and the memory row (bands up to 100 %, the swatch showing the highest recent use).
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var panel = new GameObject("PerformancePopUp").AddComponent<RectTransform>();
        // Hangs from the top of the screen and grows downward when expanded.
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 1f);
        panel.AnchoredPosition = new Vector2(0f, -10f);
        panel.SizeDelta = new Vector2(Width, 3 * RowHeight + PANEL_MARGIN);
        panel.GameObject.AddComponent<Image>().Color = PanelColor;
        var layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(10f, 10f, PANEL_MARGIN / 2f, PANEL_MARGIN / 2f);
        layout.ChildAlignment = TextAnchor.UpperCenter;

        var button = UIFactory.Centered(panel.Transform, "ExpandCollapseButton", Vector2.Zero, new Vector2(160f, RowHeight));
        button.GameObject.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.4f, 1f);
        var buttonLabel = Label(UIFactory.Stretched(button.Transform, "Text"), 22f, TextAnchor.MiddleCenter);

        var popUp = panel.GameObject.AddComponent<PerformancePopUp>();
        popUp.frameIndicator = Row(panel, "FrameRate", FRAME_TEMPLATE, useMax: false, new[]
        {
            new GraphVerticalSection(Good.WithAlpha(0.25f), Good, 60, 60),
            new GraphVerticalSection(Fair.WithAlpha(0.25f), Fair, 30, 30),
            new GraphVerticalSection(Poor.WithAlpha(0.25f), Poor, 30, 15),
        });
        popUp.memoryIndicator = Row(panel, "Memory", MEMORY_TEMPLATE, useMax: true, new[]
        {
            new GraphVerticalSection(Good.WithAlpha(0.25f), Good, 60, 60),
            new GraphVerticalSection(Fair.WithAlpha(0.25f), Fair, 30, 80),
            new GraphVerticalSection(Poor.WithAlpha(0.25f), Poor, 30, 100),
        });
        popUp.Wire(button.GameObject.AddComponent<Button>(), buttonLabel);
        return panel.GameObject;
    }

    private static Indicator Row(RectTransform panel, string name, string text, bool useMax, GraphVerticalSection[] bands)
    {
        var row = UIFactory.Centered(panel.Transform, name, Vector2.Zero, new Vector2(RowWidth, RowHeight));
        var swatch = UIFactory.Element(row.Transform, "Swatch", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(5f, -5f), new Vector2(30f, 30f));
        var label = UIFactory.Element(row.Transform, "Text", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(20f, 0f), new Vector2(-40f, RowHeight));

        var graphRect = UIFactory.Element(row.Transform, "Graph", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 150f));
        var graph = graphRect.GameObject.AddComponent<Graph.Graph>();
        graph.Color = GraphColor;
        graph.RaycastTarget = false;
        graph.sections = bands.ToList();
        graph.useMaxValueForIndicator = useMax;

        var background = UIFactory.Element(graphRect.Transform, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(0f, graph.bottomPadding), new Vector2(RowWidth - LegendWidth, 0f));
        var bandsRenderer = background.GameObject.AddComponent<BackgroundRenderer>();
        bandsRenderer.RaycastTarget = false;
        bandsRenderer.textPrefab = ValueLabel;
        for (int i = 0; i < 4; i++)
        {
            var tick = UIFactory.Element(background.Transform, "Time" + i, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(60f, 24f));
            bandsRenderer.horizontalSection.Add(Label(tick, 16f, TextAnchor.UpperCenter));
        }

        var line = UIFactory.Element(background.Transform, "Line", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var lineRenderer = line.GameObject.AddComponent<UILineRenderer>();
        lineRenderer.dataLength = 120;
        lineRenderer.lineWidth = 2f;
        lineRenderer.Color = Color.White;

        graph.backgroundRenderer = bandsRenderer;
        graph.lineRenderer = lineRenderer;
        graphRect.GameObject.SetActive(false);

        var indicator = row.GameObject.AddComponent<Indicator>();
        indicator.textMeshPro = Label(label, 22f, TextAnchor.MiddleLeft);
        indicator.textMeshPro.Content = text;
        indicator.image = swatch.GameObject.AddComponent<Image>();
        indicator.graph = graph;
        return indicator;
    }

    /// <summary>A band's value label, at the bands' right edge.</summary>
    private static GameObject ValueLabel()
    {
        var rt = new GameObject("Value").AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = new Vector2(6f, 0f);
        rt.SizeDelta = new Vector2(LegendWidth - 6f, 20f);
        Label(rt, 16f, TextAnchor.MiddleLeft);
        return rt.GameObject;
    }

    private static Text Label(RectTransform rt, float size, TextAnchor alignment)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.WordWrap = false;
        text.RaycastTarget = false;
        text.Color = Color.White;
        return text;
    }
}
