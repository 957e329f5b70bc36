namespace Game.Bot;

/// <summary>One card in one headless battle, for one side: whether it was ever among that side's playable cards and how often it was placed.</summary>
public readonly record struct CardPlay(string Card, bool Bot, bool Dealt, int Deploys);

/// <summary>
/// Which cards each side had in hand and placed during one battle, in the order they were first seen. Compared by
/// content, so two runs of one seed compare equal.
/// </summary>
public sealed class CardPlays : IEquatable<CardPlays>
{
    private readonly List<CardPlay> _plays = new();

    public IReadOnlyList<CardPlay> Plays => _plays;

    /// <summary>The card was among the side's playable cards (a hand slot for the player, the active cards for the bot).</summary>
    public void Dealt(string card, bool bot)
    {
        int i = IndexOf(card, bot);
        if (i < 0) _plays.Add(new CardPlay(card, bot, true, 0));
        else if (!_plays[i].Dealt) _plays[i] = _plays[i] with { Dealt = true };
    }

    /// <summary>The side placed the card; placing counts as having held it.</summary>
    public void Deployed(string card, bool bot)
    {
        int i = IndexOf(card, bot);
        if (i < 0) _plays.Add(new CardPlay(card, bot, true, 1));
        else _plays[i] = _plays[i] with { Dealt = true, Deploys = _plays[i].Deploys + 1 };
    }

    public int DeploysOf(bool bot)
    {
        int n = 0;
        for (int i = 0; i < _plays.Count; i++)
            if (_plays[i].Bot == bot) n += _plays[i].Deploys;
        return n;
    }

    private int IndexOf(string card, bool bot)
    {
        for (int i = 0; i < _plays.Count; i++)
            if (_plays[i].Bot == bot && string.Equals(_plays[i].Card, card, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool Equals(CardPlays? other) => other != null && _plays.SequenceEqual(other._plays);

    public override bool Equals(object? obj) => Equals(obj as CardPlays);

    public override int GetHashCode() => _plays.Count;
}
