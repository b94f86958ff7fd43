using System.Numerics;
using Engine;
using Engine.Hosting;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;
using Console = Wrenfolk.Utils.Debug.Console.Console;

namespace Kit.Tests.DevTools;

/// <summary>
/// The console as the first scene holds it, under a stand-in of the kit's object, on a data folder that outlives
/// restarts. The unlock phrase is the fixture's own; the build's digest comes back afterwards.
/// </summary>
internal sealed class ConsoleRun : IDisposable
{
    public const string Phrase = "open sesame";
    public static readonly Vector2 Corner = new(20, 700);
    public static readonly Vector2 Elsewhere = new(640, 400);

    /// <summary>On the text field, along the screen's bottom.</summary>
    public static readonly Vector2 FieldPoint = new(640, 40);

    private readonly string buildKey = DebugConsole.KEY;
    private readonly bool echo = Log.EchoToConsole;

    public ConsoleRun()
    {
        Log.EchoToConsole = false;
        DebugConsole.KEY = DebugConsole.Digest(Phrase);
        DebugConsole.StartLogCapture();
        install = new Installation(Start, "salon-console-");
    }

    private readonly Installation install;

    public string DataPath => install.DataPath;
    public HeadlessHost Host => install.Host;
    public DebugConsole Shell => DebugConsole.instance!;
    public Console Window => Shell.console!;

    private static HeadlessHost Start(string dataPath)
    {
        var host = new HeadlessHost(dataPath);
        SavedData.Init();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.3f, 0.5f, 0.4f);
        return host;
    }

    /// <summary>Places the console and runs its first frame.</summary>
    public DebugConsole Build()
    {
        var kit = new GameObject("Kit");
        var console = DebugConsoleSceneData.Build(kit.Transform);
        Host.RunFrames(1);
        return console;
    }

    /// <summary>Saves, then starts the next run of the app on the same data folder.</summary>
    public void Restart()
    {
        SavedData.Save();
        install.Restart();
    }

    public void Press(Vector2 at, int times = 1)
    {
        for (int i = 0; i < times; i++) Host.Tap(at);
    }

    public void Gesture() => Press(Corner, DebugConsole.CLICK_THRESHOLD);

    /// <summary>Types a line into whatever field is editing and presses Enter.</summary>
    public void Enter(string line)
    {
        Engine.Input.TypeText(line + "\n");
        Host.RunFrames(1);
    }

    public void Unlock()
    {
        Gesture();
        Host.RunFrames(1);
        Enter(Phrase);
    }

    public ContentText Logs => Window.content_logs!;

    /// <summary>Selects a page of the open console and runs a frame on it.</summary>
    public T Open<T>(T page) where T : ConsolePage
    {
        Window.ShowCustomTab(page.GameObject);
        Host.RunFrames(1);
        return page;
    }

    /// <summary>Where an element's centre is on the screen.</summary>
    public static Vector2 Centre(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>Taps the first button under <paramref name="root"/> whose label reads <paramref name="label"/>.</summary>
    public void TapButton(GameObject root, string label)
    {
        var button = root.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>(includeInactive: true)?.Content == label);
        Host.Tap(Centre(RectTransform.Of(button.GameObject)));
    }

    /// <summary>The rows of a list, oldest first, by their whole text.</summary>
    public static List<string> Rows(ContentText list)
    {
        var rows = new List<string>();
        var content = list.transform_content_list!.Transform;
        for (int i = 0; i < content.ChildCount; i++) rows.Add(content.GetChild(i).GameObject.GetComponent<LogEntry>()!.full_text);
        return rows;
    }

    public void Dispose()
    {
        install.Dispose();
        DebugConsole.KEY = buildKey;
        Log.EchoToConsole = echo;
    }
}
