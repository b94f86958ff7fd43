using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

/// <summary>
/// A frame of a busy interface: a scaled overlay with a scrolling list of 40 rows (picture, label, button) in a
/// masked window laid out by a column, a radial fill, and a finger dragging the list; then the screen camera's
/// draw list. A steady-state frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost host = null!;
    private Camera camera = null!;
    private Image timer = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost();
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        camera = cameraObject.AddComponent<Camera>();

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

        var window = Element(canvas.Transform, "Window", new Vector2(400, 600));
        window.GameObject.AddComponent<Image>();
        window.GameObject.AddComponent<Mask>();
        var scroll = window.GameObject.AddComponent<ScrollRect>();
        var content = Element(window.Transform, "Content", new Vector2(0, 0));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 8;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Horizontal = false;
        var picture = new Sprite(new Texture(64, 64)) { Border = new Vector4(8, 8, 8, 8) };
        for (int i = 0; i < 40; i++)
        {
            var row = Element(content.Transform, "Row" + i, new Vector2(380, 80));
            var image = row.GameObject.AddComponent<Image>();
            image.Sprite = picture;
            image.Type = ImageType.Sliced;
            row.GameObject.AddComponent<Button>();
            var label = Element(row.Transform, "Label", new Vector2(300, 60)).GameObject.AddComponent<Text>();
            label.Content = "Item number " + i;
        }
        timer = Element(canvas.Transform, "Timer", new Vector2(120, 120)).GameObject.AddComponent<Image>();
        timer.Type = ImageType.Filled;

        host.RunFrames(5);
        host.TouchDown(new Vector2(640, 300));
        host.RunFrames(5);
    }

    private static RectTransform Element(Transform parent, string name, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        frame++;
        // Up and down by 200 pixels, so the list keeps moving within its bounds.
        host.TouchMove(new Vector2(640, 300 + 100 * MathF.Sin(frame * 0.05f)));
        timer.FillAmount = frame % 100 / 100f;
        Runtime.Frame(1.0 / 60.0);
        return camera.BuildDrawList().Count;
    }
}
