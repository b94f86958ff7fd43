using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>The desktop program's command line.</summary>
internal sealed record HostOptions
{
    /// <summary>Run this many frames, then quit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame to this PNG file.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The first scene; null is the game's own first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>The link the app is opened with, as a link handed over by the system would open it; null for none.</summary>
    public string? DeepLink { get; init; }

    public const string Usage = "usage: Desktop [--frames N] [--screenshot PATH] [--data-dir DIR] [--scene NAME] [--deeplink URL]";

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
                case App.DataDirOption:
                    // The engine reads the data folder from the command line itself.
                    Value();
                    break;
                case "--scene":
                    options = options with { Scene = Value() };
                    break;
                case "--deeplink":
                    options = options with { DeepLink = Value() };
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{name}'\n{Usage}");
            }
        }
        return options;
    }
}
