using Engine.Core;

namespace Game.Battle;

/// <summary>
/// Where the menu clicks of a card widget lead: the card detail panel and the card page's use and swap actions.
/// The menu's managers set these when they come up (and clear them when they go); unset, the clicks do nothing.
/// Each engine context has its own links.
/// </summary>
public static class CardMenuLinks
{
    private sealed class Links
    {
        public Action<CardHandler>? ShowPanel, ChangeCard, SwapCard;
    }

    private static readonly ContextSlot<Links> Current = new();

    private static Links? Read => EngineContext.HasCurrent ? Current.Get(EngineContext.Current) : null;
    private static Links Write => Current.GetOrCreate(EngineContext.Current, static () => new Links());

    public static Action<CardHandler>? ShowPanel { get => Read?.ShowPanel; set => Write.ShowPanel = value; }
    public static Action<CardHandler>? ChangeCard { get => Read?.ChangeCard; set => Write.ChangeCard = value; }
    public static Action<CardHandler>? SwapCard { get => Read?.SwapCard; set => Write.SwapCard = value; }
}
