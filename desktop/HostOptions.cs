using System.Globalization;
using Engine;
using Engine.Hosting;

namespace Desktop;

/// <summary>The desktop program's command line.</summary>
internal sealed record HostOptions
{
    /// <summary>Run this many frames, then quit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame to this PNG file.</summary>
    public string? Screenshot { get; init; }

    /// <summary>When the run ends, write every frame's work time and their summary to this file; null times nothing.</summary>
    public string? FrameTimesFile { get; init; }

    /// <summary>The first scene; null is the game's own first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>The link the app is opened with, as a link handed over by the system would open it; null for none.</summary>
    public string? DeepLink { get; init; }

    /// <summary>The settings file naming the maker's services' addresses; null for none.</summary>
    public string? ServicesFile { get; init; }

    /// <summary>Scripted taps: the mouse pressed at a window pixel (from the top left) on a frame and released two frames later.</summary>
    public IReadOnlyList<(int x, int y, int frame)> Taps { get; init; } = [];

    /// <summary>Scripted typing: a text typed on a frame, followed by Enter.</summary>
    public IReadOnlyList<(string text, int frame)> Typing { get; init; } = [];

    /// <summary>Scripted touches, read from a file: the finger's state from each listed frame on.</summary>
    public TouchScript? Touches { get; init; }

    /// <summary>The taps, typing and touch script as the input source the host polls before the mouse.</summary>
    public ScriptedInput Script()
    {
        var script = new ScriptedInput { Touches = Touches };
        foreach (var (x, y, frame) in Taps) script.Tap(x, y, frame);
        foreach (var (text, frame) in Typing) script.Type(text, frame);
        return script;
    }

    /// <summary>Asked for the options' description: print <see cref="Help"/> and open no window.</summary>
    public bool ShowHelp { get; init; }

    // Every option the parser takes, with its value and what it does: the usage line and the help come from here.
    private static readonly (string Name, string Value, string About)[] Described =
    [
        ("--scene", "NAME", "start in the scene NAME instead of the intro"),
        (App.DataDirOption, "DIR", $"keep saved data in DIR; a new folder starts a new game (also {App.DataDirVariable})"),
        (ServiceSettings.Option, "FILE", "reach the maker's services at the addresses FILE names (see below); none are reached otherwise"),
        ("--deeplink", "URL", "open the game with a link, as the system hands one over; a game already running on the data folder takes it, and this start ends"),
        ("--frames", "N", "run N frames, then quit"),
        ("--screenshot", "PATH", "write the last frame as a PNG (with --frames)"),
        (FrameTimesOption, "FILE", "when the run ends, write each frame's work time (step and drawing) to FILE and its summary (mean, p50, p99, max, the first 300 frames against the rest, when each scene came in) to the log"),
        ("--tap", "X,Y@FRAME", "press the mouse at window pixel X,Y (from the top left) on FRAME, let go two frames later; repeatable"),
        ("--type", "TEXT@FRAME", "type TEXT and Enter on FRAME; repeatable"),
        ("--touch-script", "FILE", "play a finger from FILE's 'frame,x,y,down' lines (window pixels, down 1 or 0, # comments)"),
        ("--help", "", "print this and quit"),
    ];

    public const string FrameTimesOption = "--frame-times";

    public static readonly string Usage = "usage: Desktop " + string.Join(" ",
        Described.Select(o => o.Value.Length == 0 ? $"[{o.Name}]" : $"[{o.Name} {o.Value}]"));

    /// <summary>The usage line, each option on a line of its own, and how to run without a screen.</summary>
    public static readonly string Help = string.Join("\n",
        [
            Usage,
            "",
            .. Described.Select(o => $"  {(o.Name + " " + o.Value).TrimEnd(),-26} {o.About}"),
            "",
            "The services' file holds 'NAME = ADDRESS' lines; each address may also come from its variable, which wins:",
            .. ServiceSettings.Described(),
            "",
            "Without a screen, SDL_VIDEODRIVER=offscreen draws through Mesa's EGL with no X server.",
        ]);

    /// <summary>Reads the options; throws <see cref="ArgumentException"/> with a plain message for a bad command line.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value\n{Usage}");
            switch (name)
            {
                case "--frames":
                    var text = Value();
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        throw new ArgumentException($"--frames needs a positive whole number, not '{text}'");
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = Path.GetFullPath(Value()) };
                    break;
                case FrameTimesOption:
                    options = options with { FrameTimesFile = Path.GetFullPath(Value()) };
                    break;
                case App.DataDirOption:
                    // The engine reads the data folder from the command line itself.
                    Value();
                    break;
                case ServiceSettings.Option:
                    options = options with { ServicesFile = Value() };
                    break;
                case "--scene":
                    options = options with { Scene = Value() };
                    break;
                case "--tap":
                    var tap = Value();
                    var parts = tap.Split(',', '@');
                    if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int x)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int y)
                        || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int at))
                        throw new ArgumentException($"--tap needs X,Y@FRAME in whole numbers, not '{tap}'");
                    options = options with { Taps = [.. options.Taps, (x, y, at)] };
                    break;
                case "--type":
                    var typing = Value();
                    int split = typing.LastIndexOf('@');
                    if (split < 0 || !int.TryParse(typing[(split + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int on))
                        throw new ArgumentException($"--type needs TEXT@FRAME, not '{typing}'");
                    options = options with { Typing = [.. options.Typing, (typing[..split], on)] };
                    break;
                case "--touch-script":
                    var file = Value();
                    string script;
                    try { script = File.ReadAllText(file); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        throw new ArgumentException($"--touch-script: cannot read '{file}': {e.Message}");
                    }
                    options = options with { Touches = TouchScript.Parse(script) };
                    break;
                case "--deeplink":
                    var link = Value();
                    if (!LinkInbox.IsWellFormedLink(link))
                        throw new ArgumentException($"--deeplink needs a well-formed absolute link, not '{link}'");
                    options = options with { DeepLink = link };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{name}'\n{Usage}");
            }
        }
        return options;
    }
}
