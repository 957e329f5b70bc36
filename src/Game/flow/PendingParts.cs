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

namespace Game.League
{
    // Stand-in: the ten leagues.
    public enum LeagueType
    {
        Pebble = 0, Bronze = 1, Iron = 2, Steel = 3, Silver = 4, Gold = 5, Emerald = 6, Diamond = 7, Master = 8, Legend = 9,
    }

    // Stand-in: one league's authored data.
    public sealed class LeagueDataSO
    {
        public LeagueType leagueType;
        public string leagueName = "";
        public Sprite? leagueIcon;
        public int requiredPoints;
    }

    // Stand-in: the league ladder. Always the first league, named after its type, without an icon.
    public sealed class LeagueManager : ClaimKeepFirst<LeagueManager>
    {
        private readonly LeagueDataSO _current = new() { leagueType = LeagueType.Pebble, leagueName = nameof(LeagueType.Pebble) };

        public LeagueDataSO GetCurrentLeagueData() => _current;

        public int GetLeaguePoints() => PlayerProfile.LeaguePoints;

        public int GetLeagueRank() => (int)_current.leagueType;
    }

    // Stand-in: the generated leaderboard. Keeps the player's points in the store and ranks him first of one.
    public sealed class LeaderboardManager : ClaimKeepFirst<LeaderboardManager>
    {
        public bool HasPlayer { get; private set; }

        public void InitializeManager() => HasPlayer = PlayerProfile.PlayerInitialized;

        public void InitializePlayer(string playerName, LeagueType league, int points)
        {
            if (!PlayerProfile.PlayerInitialized)
            {
                PlayerProfile.PlayerInitialized = true;
                PlayerProfile.LeaguePoints = Math.Max(0, points);
            }
            HasPlayer = true;
            RefreshMenu();
        }

        public void AddPointsDirectly(int points)
        {
            if (!HasPlayer) return;
            PlayerProfile.LeaguePoints += points;
            RefreshMenu();
        }

        public void RemovePointsDirectly(int points)
        {
            if (!HasPlayer) return;
            PlayerProfile.LeaguePoints = Math.Max(0, PlayerProfile.LeaguePoints - points);
            RefreshMenu();
        }

        public void AnimatePointsGain(int points) => AddPointsDirectly(points);

        public void AnimatePointsLoss(int points) => RemovePointsDirectly(points);

        public int GetPlayerRank() => HasPlayer ? 1 : 0;

        public float GetPlayerPoints() => HasPlayer ? PlayerProfile.LeaguePoints : 0f;

        public string GetLeagueName() => nameof(LeagueType.Pebble);

        public void UpdatePlayerName(string newName) { }

        public void UpdatePlayerNameAndUI(string newName) { }

        private static void RefreshMenu()
        {
            var menu = Game.Menu.MenuManager.Instance;
            if (Claim.IsLive(menu)) menu!.UpdateLeagePanel();
        }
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
