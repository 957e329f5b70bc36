using Engine.Core;
using Engine.UI;

// The smallest answer to the calls the loader, the menu and the cheat panel make into the card page, so that those
// callers run unchanged without it in the game.

namespace Game.Progression;

// Stand-in: the card page. Builds nothing; its page container stays as the menu left it.
public sealed class CardPageManager : ClaimLastWins<CardPageManager>
{
    public bool Initialized { get; private set; }

    public void InitializeCardPage() => Initialized = true;

    public void UpdateCards() { }

    public void OnPageOpen() { }

    public void OnPageClose() { }
}
