namespace Game;

/// <summary>The product's names, which the program hands to the engine (window title, data folder, crash report).</summary>
public static class GameInfo
{
    public const string Title = "Boulder Brawl";

    /// <summary>The data folder's and log file's name.</summary>
    public const string FolderName = "BoulderBrawl";
}
