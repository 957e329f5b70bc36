using System.Collections;

// The smallest answers to the calls the loader, the menu and the cheat panel make into the tutorial and the card
// page, so that those callers run unchanged with neither of them in the game.

namespace Game.Flow;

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
