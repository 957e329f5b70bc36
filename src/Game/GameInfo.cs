namespace Game;

/// <summary>The product's names, which the program hands to the engine (window title, data folder, crash report).</summary>
public static class GameInfo
{
    public const string Title = "Boulder Brawl";

    /// <summary>The data folder's and log file's name.</summary>
    public const string FolderName = "BoulderBrawl";

    /// <summary>The game's version, as its replays record it.</summary>
    public static string Version { get; } =
        (typeof(GameInfo).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .FirstOrDefault() as System.Reflection.AssemblyInformationalVersionAttribute)?.InformationalVersion ?? "0";
}
