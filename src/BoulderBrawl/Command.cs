namespace BoulderBrawl;

/// <summary>
/// What the program was asked to do: play (no command), take a screenshot, simulate, join the outputs of a sharded
/// simulation, play a career, watch or check replays, or print a text (the help of a command, the version) and stop.
/// </summary>
public enum Command { Play, Shot, Sim, SimMerge, Career, Replay, Help, Version }
