namespace Wrenfolk.Utils.Debug.Console;

/// <summary>One console command: its word, the help text and what it does with the whole typed line.</summary>
public class DebugConsoleCommand
{
    public delegate void CommandCallback(string _line);

    public string command;
    public string description;
    public CommandCallback commandCallback;

    public DebugConsoleCommand(string _command, string _description, CommandCallback _commandCallback)
    {
        command = _command;
        description = _description;
        commandCallback = _commandCallback;
    }
}
