namespace BoulderBrawl;

/// <summary>
/// A command line the program cannot run; the message is shown as it is, on one line, with a pointer to the help of
/// <see cref="HelpCommand"/> (the program's own help when null).
/// </summary>
public sealed class CommandLineException(string message, string? helpCommand = null) : Exception(message)
{
    public string? HelpCommand { get; } = helpCommand;
}
