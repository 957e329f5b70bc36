using System.Numerics;
using Engine.Core;
using Game.Chests;
using Game.Flow;
using Game.Framework;
using Game.Progression;

namespace Game.Menu;

/// <summary>
/// The menu scene: a strip of full-width pages (0 the leaderboard, 1 the battle page, 2 the card page) that the player
/// swipes between or picks in the footer, the header with the name, the league standing and the currencies, the
/// name-change pop-up and the chest slots. Rebuilt from the store each time the menu loads; the menu's builder
/// records it in the menu's scope.
/// </summary>
public sealed class MenuManager : Behaviour
{
    /// <summary>The last menu built (gone once its scene is: check with <see cref="Claim.IsLive"/>).</summary>
    public static MenuManager? Instance => SceneScope.Last<MenuScope>()?.Menu;

    public const float PageExtraWidth = 80f;
    public const float PopupSeconds = 0.2f;
    public const int BattlePage = 1;
    public const int CardPage = 2;

    private MenuPages? _pages;
    private MenuHeader? _header;
    private MenuName? _name;
    private MenuCurrencies? _currencies;
    private MenuChests? _chests;
    private MenuView? _view;
    private bool _battleStarting;

    /// <summary>The strip of pages and the footer.</summary>
    public MenuPages Pages => _pages ??= Part<MenuPages>();

    /// <summary>The header's league standing and the two bars.</summary>
    public MenuHeader Header => _header ??= Part<MenuHeader>();

    /// <summary>The name and its pop-up.</summary>
    public MenuName PlayerName => _name ??= Part<MenuName>();

    /// <summary>The currency plates and counts.</summary>
    public MenuCurrencies Currencies => _currencies ??= Part<MenuCurrencies>();

    /// <summary>The chest slots and their clock.</summary>
    public MenuChests Chests => _chests ??= Part<MenuChests>();

    /// <summary>The menu's own pieces; null until bound.</summary>
    public MenuView? View => _view;

    // Each job is a component on the menu's object, made with it.
    private T Part<T>() where T : Component, new() => GameObject.GetComponent<T>() ?? GameObject.AddComponent<T>();

    /// <summary>Hands the menu its own pieces once they are built.</summary>
    public void Bind(MenuView view) => _view = view;

    /// <summary>True when the stored "LeaderBoardActive" is 1.</summary>
    public static bool LeaderBoardActive => PlayerProfile.LeaderBoardActive;

    public string ExitTime => PlayerProfile.ExitTime;

    protected override void Start()
    {
        PlayerName.ShowName(PlayerProfile.PlayerName);
        Header.UpdateLeagePanel();
        Pages.Begin();
        Chests.Begin();
        Currencies.Begin();
    }

    // What the rest of the game asks of the menu, by job.

    public int CurrentPage => Pages.CurrentPage;
    public int LastPageIndex => Pages.LastPageIndex;
    public float PagePitch => Pages.PagePitch;
    public float StripX => Pages.StripX;
    public void SnapToPage(int index) => Pages.SnapToPage(index);
    public void Press(Vector2 pointer) => Pages.Press(pointer);
    public void Hold(Vector2 pointer) => Pages.Hold(pointer);
    public void Release() => Pages.Release();
    public static int NearestPage(float stripX, float pitch, int pageCount) => MenuPages.NearestPage(stripX, pitch, pageCount);

    public void UpdateLeagePanel() => Header.UpdateLeagePanel();
    public void UpdateResources() => Currencies.UpdateResources();
    public float GetGoldCount() => Currencies.Count("Gold");
    public float GetGemCount() => Currencies.Count("Gem");

    public void OpenChangeNamePanel() => PlayerName.OpenChangeNamePanel();
    public void ChangePlayerName() => PlayerName.ChangePlayerName();
    public void CloseChangeNamePanel() => PlayerName.CloseChangeNamePanel();
    public bool IsNamePanelOpen => PlayerName.IsNamePanelOpen;

    public void AddChest() => Chests.AddChest();
    public void UpdateChest() => Chests.UpdateChest();
    public ChestData? GetChestData(string id) => Chests.GetChestData(id);
    public void SaveChestTimer() => MenuChests.SaveChestTimer();
    public static DateTime ExitTimeOrNow(string stored, DateTime now) => MenuChests.ExitTimeOrNow(stored, now);

    // The battle page's button.

    /// <summary>Starts a battle: through the opponent search when the menu has one, else straight into "Game".</summary>
    public void StartBattle()
    {
        if (_battleStarting) return;
        if (_view?.SearchScreen is { } search)
        {
            search.SetActive(true);
            return;
        }
        var loader = SceneLoader.Instance;
        if (!Claim.IsLive(loader))
        {
            Log.Warning("No scene loader; the battle cannot start.");
            return;
        }
        _battleStarting = true;
        string name = PlayerProfile.PlayerName;
        loader!.playerName = name.Length > 0 ? name : "Player" + GameRandom.Range(1000, 9999);
        loader.playerPoint = 0f;
        loader.opponentName = SceneLoader.TutorialOpponentName;
        loader.opponentPoint = SceneLoader.TutorialOpponentPoint;
        loader.LoadScene(SceneLoader.GameScene);
    }
}
