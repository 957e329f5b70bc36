using System.Collections;
using Engine.Core;
using Engine.UI;

// The smallest answers to the calls the loader, the menu and the cheat panel make into the tutorial and the card
// page, so that those callers run unchanged with neither of them in the game.

namespace Game.Flow
{
    // Stand-in: the guided first battle and menu tour. Reports the tutorial as off, so a new player starts in the menu.
    public sealed class TutorialManager : ClaimKeepFirstSurvive<TutorialManager>
    {
        public bool TutorialActive => false;

        public int CurrentTutorialStep
        {
            get => PlayerProfile.CurrentTutorialStep;
            set => PlayerProfile.CurrentTutorialStep = value;
        }

        public IEnumerator InitialTutorial()
        {
            yield break;
        }

        public void ShowTutorialImmediate() { }

        public void NextTutorialStep() => CurrentTutorialStep += 1;
    }
}

namespace Game.Progression
{
    // Stand-in: the card page. Builds nothing; its page container stays as the menu left it.
    public sealed class CardPageManager : ClaimLastWins<CardPageManager>
    {
        public bool Initialized { get; private set; }

        public void InitializeCardPage() => Initialized = true;

        public void UpdateCards() { }

        public void OnPageOpen() { }

        public void OnPageClose() { }
    }
}
