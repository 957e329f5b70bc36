using Game.Framework;

namespace Game.Chests;

/// <summary>
/// What it costs in gems to make an unlocking chest ready at once, from the data file "chests/open-now": the hours
/// left times the gems per hour, rounded up, at least the minimum. Read once per engine context.
/// </summary>
public sealed record OpenNowPrice
{
    public const string ResourcePath = "chests/open-now";

    public float GemsPerHour { get; init; } = 6f;
    public int MinimumGems { get; init; } = 1;

    public static OpenNowPrice Default { get; } = new();

    private static readonly Engine.Core.ContextSlot<OpenNowPrice> Loaded = new();

    public static OpenNowPrice Current => TuningFile.Current(Loaded, ResourcePath, Read, Default);

    public static OpenNowPrice Read(TuningFile file)
    {
        var d = Default;
        return new OpenNowPrice
        {
            GemsPerHour = file.Number("gemsPerHour", d.GemsPerHour, 0f, 10_000f),
            MinimumGems = file.Whole("minimumGems", d.MinimumGems, 0, 1_000_000),
        };
    }

    /// <summary>The gems for a chest with <paramref name="secondsLeft"/> to go; a broken or spent timer costs the minimum.</summary>
    public int GemsFor(float secondsLeft)
    {
        if (!(secondsLeft > 0f) || !float.IsFinite(secondsLeft)) return MinimumGems;
        double gems = Math.Ceiling(secondsLeft / 3600.0 * GemsPerHour);
        return (int)Math.Clamp(gems, MinimumGems, 1_000_000);
    }
}
