using System.Collections;
using Engine.Core;
using Engine.UI;

// The smallest answers to the calls the loader, the menu and the cheat panel make into pieces still being built.
// Each class here goes when its real one lands; the callers stay as they are.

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

namespace Game.Chests
{
    // Stand-in: the unlock states of a chest slot.
    public enum ChestState
    {
        Locked = 0, StartProgress = 1, InProgress = 2, ReadyToOpen = 3,
    }

    // Stand-in: one chest a win can award.
    public sealed class ChestData
    {
        public string chestID = "";
        public float chestTimer;
    }

    // Stand-in: one chest slot. Remembers the stored chest id and nothing more.
    public sealed class ChestHandler : Behaviour
    {
        public int _slotIndex;

        public bool IsSlotEmpty => PlayerProfile.GetChestData(_slotIndex).Length == 0;

        public ChestData? ChestData { get; private set; }

        public void Initialize() { }

        public void SetChest(ChestData chestData)
        {
            ChestData = chestData;
            PlayerProfile.SetChestData(_slotIndex, chestData.chestID);
        }

        public void UpdateChestUi() { }
    }
}
