namespace Game.Chests;

/// <summary>The shape of one chest data file; every field may be missing, and the loader says which.</summary>
internal sealed class ChestFileData
{
    public string? chestID { get; set; }
    public string? chestName { get; set; }
    public float? unlockMinutes { get; set; }
    public string? body { get; set; }
    public string? trim { get; set; }
    public List<ChestRewardFileData?>? rewards { get; set; }
}

internal sealed class ChestRewardFileData
{
    public string? reward { get; set; }
    public int? min { get; set; }
    public int? max { get; set; }
}

internal sealed class ChestListFileData
{
    public List<string?>? chests { get; set; }
}
