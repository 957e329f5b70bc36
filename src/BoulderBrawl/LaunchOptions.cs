using Game.Bot;

namespace BoulderBrawl;

/// <summary>What the command line asked for, checked for form; scene names and files are checked by the program.</summary>
public sealed record LaunchOptions
{
    public const float DefaultShotSeconds = 2f;

    public Command Command { get; init; } = Command.Play;
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    /// <summary>Null: seeded from the clock.</summary>
    public int? Seed { get; init; }
    public float Seconds { get; init; } = DefaultShotSeconds;
    public string? ScriptPath { get; init; }
    public string? OutPath { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>--window was given: the window opens at that size, not at the one remembered from the last run.</summary>
    public bool WindowSizeGiven { get; init; }
    /// <summary>shot saves the whole window, bars included, instead of the game area alone.</summary>
    public bool WholeWindow { get; init; }
    /// <summary>shot counts the bytes allocated from this game second on and prints them, drawing and update apart.</summary>
    public float? AllocationsFrom { get; init; }
    /// <summary>More than zero: play that many frames with no frame cap, print the average frame time, quit.</summary>
    public int BenchFrames { get; init; }
    public const int DefaultBattles = 10;
    /// <summary>How many battles sim plays.</summary>
    public int Battles { get; init; } = DefaultBattles;
    /// <summary>The bot's level in every sim battle; null keeps the game's random pick.</summary>
    public AILevel? Difficulty { get; init; }
    /// <summary>Battles sim plays at once; 0 for every core.</summary>
    public int Jobs { get; init; } = 1;
    /// <summary>sim plays only the Index-th (from 1) of Count disjoint, consecutive parts of its battles.</summary>
    public (int Index, int Count)? Shard { get; init; }
    /// <summary>The outputs of sim --shard that sim merge joins.</summary>
    public IReadOnlyList<string> MergeFiles { get; init; } = [];
    /// <summary>Where sim writes every frame's fingerprint of every battle, one line each: BATTLE FRAME HEX.</summary>
    public string? TracePath { get; init; }
    /// <summary>sim and career draw their report into this .png or .svg file after the run.</summary>
    public string? ReportPath { get; init; }
    /// <summary>The replays that replay watches (one) or checks (with --verify).</summary>
    public IReadOnlyList<string> ReplayFiles { get; init; } = [];
    /// <summary>replay checks its files headless instead of watching one.</summary>
    public bool Verify { get; init; }
    /// <summary>sim writes its lines as JSON.</summary>
    public bool Json { get; init; }
    /// <summary>The battle's test keys are installed (play and shot).</summary>
    public bool Debug { get; init; }
    /// <summary>For help and version: the text to print.</summary>
    public string? Text { get; init; }
}
