using Engine.UI;

namespace Game.Menu;

/// <summary>One page of the menu strip: its footer label and icon, and what runs when it opens and closes.</summary>
public sealed class PageData
{
    public string PageName { get; init; } = "";
    public Sprite? PageIcon { get; init; }
    public UiEvent OnPageOpen { get; } = new();
    public UiEvent OnPageClose { get; } = new();
}
