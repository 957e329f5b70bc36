namespace Game.Battle;

/// <summary>
/// Where the menu clicks of a card widget lead: the card detail panel and the card page's use and swap actions.
/// The menu's managers set these when they come up (and clear them when they go); unset, the clicks do nothing.
/// </summary>
public static class CardMenuLinks
{
    public static Action<CardHandler>? ShowPanel;
    public static Action<CardHandler>? ChangeCard;
    public static Action<CardHandler>? SwapCard;

    static CardMenuLinks() => StaticState.Register(() => ShowPanel = ChangeCard = SwapCard = null);
}
