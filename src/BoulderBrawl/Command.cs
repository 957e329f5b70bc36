namespace BoulderBrawl;

/// <summary>
/// What the program was asked to do: play (no command), take a screenshot, simulate, or print a text (the help of a
/// command, the version) and stop.
/// </summary>
public enum Command { Play, Shot, Sim, Help, Version }
