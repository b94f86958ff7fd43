using Desktop;
using Engine;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

// Exit codes: 0 done, 1 the screenshot could not be written, 2 a bad command line, 3 no window could be opened.
HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(HostOptions.Help);
    return 0;
}
try
{
    ServiceSettings.Apply(ServiceSettings.Read(options.ServicesFile, Environment.GetEnvironmentVariable));
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

// A link for the game already running on this data folder goes to it, as a desktop app's second start does.
if (options.DeepLink != null && Engine.Hosting.LinkInbox.TryHandOver(App.PersistentDataPath, options.DeepLink))
{
    Console.WriteLine("The link went to the game already running");
    return 0;
}

// The scene is checked before a window opens, so a mistyped name is told at once, display or not.
GameBoot.RegisterScenes();
string scene = options.Scene ?? GameBoot.BootScene;
if (!SceneManager.Exists(scene))
{
    var names = Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.NameOf(i));
    Console.Error.WriteLine($"No scene named '{scene}'. --scene opens one of: {string.Join(", ", names)}");
    return 2;
}

SalonGame? game = null;
try
{
    game = new SalonGame(options with { Scene = scene });
    if (SdlVideo.Refusal() is { } refusal)
    {
        Console.Error.WriteLine(refusal);
        return 3;
    }
    // The system ending the program (a log-out, Ctrl+C, a service manager) closes it as its window's close button does,
    // so the last pause and the saves on quitting still happen.
    var running = game;
    Action<PosixSignalContext> askToQuit = signal =>
    {
        signal.Cancel = true;
        running.AskToQuit();
    };
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, askToQuit);
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, askToQuit);
    game.Run();
    // What the game told on its way out (its last pause's play time) goes before the process ends.
    Platform.OutgoingRequests.WaitForAll(TimeSpan.FromSeconds(3));
    return game.ExitCode;
}
catch (NoSuitableGraphicsDeviceException e)
{
    // Told before the game is disposed: that shuts SDL down, and SDL forgets its driver and its error.
    Console.Error.WriteLine(SdlVideo.WindowFailure(e));
    return 3;
}
finally
{
    game?.Dispose();
}
