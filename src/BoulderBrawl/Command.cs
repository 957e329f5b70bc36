namespace BoulderBrawl;

/// <summary>What the program was asked to do: play (no command), take a screenshot, simulate, or show its usage.</summary>
public enum Command { Play, Shot, Sim, Help }
