namespace BoulderBrawl;

/// <summary>A command line the program cannot run; the message is shown as it is, on one line.</summary>
public sealed class CommandLineException(string message) : Exception(message);
