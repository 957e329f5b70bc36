using Engine.Core;
using Game.Framework;

namespace Game.Chests;

/// <summary>
/// What the guided tour's chest gives, from the data file "chests/tutorial": an amount of the chest's currency and
/// copies of two named cards, in that order. Read once per engine context.
/// </summary>
public sealed record TutorialReward
{
    public const string ResourcePath = "chests/tutorial";

    public int Currency { get; init; } = 50;
    public string FirstCard { get; init; } = "Rock Shifter";
    public int FirstCopies { get; init; } = 3;
    public string SecondCard { get; init; } = "Stone Hunter";
    public int SecondCopies { get; init; } = 4;

    public static TutorialReward Default { get; } = new();

    private static readonly ContextSlot<TutorialReward> Loaded = new();

    public static TutorialReward Current =>
        TuningFile.Current(Loaded, ResourcePath, Read, Default);

    public static TutorialReward Read(TuningFile file)
    {
        var d = Default;
        return new TutorialReward
        {
            Currency = file.Whole("currency", d.Currency, 0, 1_000_000),
            FirstCard = file.Text("firstCard", d.FirstCard),
            FirstCopies = file.Whole("firstCopies", d.FirstCopies, 0, 10_000),
            SecondCard = file.Text("secondCard", d.SecondCard),
            SecondCopies = file.Whole("secondCopies", d.SecondCopies, 0, 10_000),
        };
    }

    /// <summary>The amount of the reward at <paramref name="index"/>: the currency, then each card's copies.</summary>
    public int AmountAt(int index) => index switch { 0 => Currency, 1 => FirstCopies, 2 => SecondCopies, _ => -1 };
}
