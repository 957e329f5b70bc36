using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Chests;
using Game.Flow;
using Game.Framework;
using Game.League;
using Game.Progression;
using Game.Settings;
using Game.Tutorial;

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
    public const float HighlightSeconds = 0.3f;
    public const float StripSeconds = 0.4f;
    public const float PopupSeconds = 0.2f;
    public const float DragFollow = 0.3f;
    /// <summary>A release after a drag this long (canvas units) turns the page even short of halfway.</summary>
    public const float FlickDistance = 150f;
    public const int BattlePage = 1;
    public const int CardPage = 2;

    public RectTransform? content;
    public RectTransform? sampleListItem;
    public HorizontalLayoutGroup? HLG;
    public RectTransform? canvasRect;

    public GameObject? headerPanel;
    public Text? nameText;
    /// <summary>Shown in place of the name while the player has none.</summary>
    public GameObject? namePlaceholder;
    public ChangeNamePanelData changeNamePanelData = new();
    public Image? leagueIcon;
    public Text? leagueName, leaguePoints, leagueRank;

    public GameObject? footerPanel;
    public FooterButton[] footerButtons = Array.Empty<FooterButton>();
    public List<ChestHandler> chestHandlers = new();
    public List<ChestData> chests = new();
    public List<ChestHandler> chestsInLine = new();
    public RectTransform? footerContent;
    public RectTransform? selectedBG;
    public List<PageData> pages = new();

    public ObjectTemplate? resourceUIPrefab;
    public RectTransform? resourceContent;
    public CardData[] resourceCards = Array.Empty<CardData>();

    /// <summary>Pop-ups that own the pointer while shown (the chest reward and the card detail).</summary>
    public GameObject? rewardPanel, cardDetailPanel;
    /// <summary>The opponent search screen the battle button shows; without one the button starts the battle.</summary>
    public GameObject? searchScreen;
    public Button? battleButton;
    /// <summary>The gear in the header and the settings panel it opens.</summary>
    public Button? settingsButton;
    public SettingsPanel? settingsPanel;
    /// <summary>Empty areas that the leaderboard, the card page and the chest slots fill.</summary>
    public RectTransform? leaderboardPage, cardPage, chestSlots;

    public Vector2 startTouchPosition, lastScrollPosition;
    public bool isDragging, isScrolling, isHorizontalDragging, directionChosen;
    public float velocity;
    public float directionThreshold = 5f;
    public int currentPage;
    private int _lastPageIndex;

    private TweenHandle _highlightTween, _stripTween, _overlayTween, _popupTween;
    private float _dragDistance;
    private bool _battleStarting;
    private readonly List<ResourceUI> _resources = new();

    /// <summary>True when the stored "LeaderBoardActive" is 1.</summary>
    public static bool LeaderBoardActive => PlayerProfile.LeaderBoardActive;

    public string ExitTime => PlayerProfile.ExitTime;

    public int LastPageIndex => _lastPageIndex;

    /// <summary>Width of one page plus the spacing between two.</summary>
    public float PagePitch => (sampleListItem?.Width ?? 0f) + (HLG?.Spacing ?? 0f);

    public float StripX => content?.AnchoredPosition.X ?? 0f;

    protected override void Start()
    {
        ShowName(PlayerProfile.PlayerName);
        UpdateLeagePanel();

        // The canvas takes the screen's size in its first layout; the pages are sized from it.
        Context.Ui.ForceUpdateCanvases();
        if (content != null && canvasRect != null)
        {
            float width = canvasRect.Width + PageExtraWidth;
            for (int i = 0; i < content.Transform.ChildCount; i++)
            {
                var page = content.Transform.GetChild(i).GameObject.GetComponent<RectTransform>();
                if (page != null) page.SizeDelta = new Vector2(width, page.SizeDelta.Y);
            }
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }

        if (pages.Count > 0)
        {
            currentPage = pages.Count / 2;
            SetStripX(-PagePitch * currentPage);
            UpdateFooterButtons(currentPage);
        }
        for (int i = 0; i < pages.Count && i < footerButtons.Length; i++)
            footerButtons[i].SetUI(pages[i].pageIcon, pages[i].pageName);
        if (footerContent != null) LayoutRebuilder.ForceRebuildLayoutImmediate(footerContent);
        if (selectedBG != null && currentPage < footerButtons.Length) selectedBG.AnchoredPosition = new Vector2(ButtonX(currentPage), selectedBG.AnchoredPosition.Y);

        // The time away is taken once, the same for every slot; after it the timers are counted to now.
        var now = ChestClock.UtcNow();
        double? away = ChestClock.TimeAway(now);
        for (int i = 0; i < chestHandlers.Count; i++) chestHandlers[i].Initialize(away);
        ChestClock.CountedTo(now);
        UpdateChest();

        if (resourceUIPrefab != null && resourceContent != null)
        {
            foreach (var card in resourceCards)
            {
                var ui = resourceUIPrefab.Instantiate(resourceContent.Transform).GetComponent<ResourceUI>();
                if (ui == null) continue;
                ui.CardData = card;
                _resources.Add(ui);
            }
        }
    }

    protected override void Update()
    {
        var tutorial = TutorialManager.Instance;
        if (Claim.IsLive(tutorial) && tutorial!.TutorialActive && tutorial.Step <= TutorilState.UpgradeCard) return;

        Vector2 pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0)) Press(pointer);
        else if (isDragging && Input.GetMouseButton(0)) Hold(pointer);
        if (isDragging && Input.GetMouseButtonUp(0)) Release();
    }

    /// <summary>Pointer pressed anywhere on the menu: a drag may begin.</summary>
    public void Press(Vector2 pointer)
    {
        isDragging = true;
        startTouchPosition = lastScrollPosition = pointer;
        isScrolling = isHorizontalDragging = directionChosen = false;
        velocity = 0f;
        _dragDistance = 0f;
    }

    /// <summary>Pointer held: choose the drag's direction once, then let a horizontal drag pull the strip.</summary>
    public void Hold(Vector2 pointer)
    {
        if (IsShown(rewardPanel) || IsShown(cardDetailPanel)) return;
        if (!directionChosen)
        {
            float dx = MathF.Abs(pointer.X - lastScrollPosition.X), dy = MathF.Abs(pointer.Y - lastScrollPosition.Y);
            if (dx > directionThreshold || dy > directionThreshold)
            {
                directionChosen = true;
                isHorizontalDragging = dy < dx;
                isScrolling = !isHorizontalDragging;
            }
            else
            {
                lastScrollPosition = pointer;
                return;
            }
        }
        if (isHorizontalDragging)
        {
            // The strip lives in canvas units; the pointer in screen pixels.
            float step = DragFollow * (pointer.X - startTouchPosition.X) * ScreenToCanvas;
            SetStripX(StripX + step);
            _dragDistance += step;
            startTouchPosition = pointer;
            velocity = step;
        }
        lastScrollPosition = pointer;
    }

    /// <summary>Pointer released: a horizontal drag settles on the nearest page.</summary>
    public void Release()
    {
        isDragging = false;
        if (isHorizontalDragging)
        {
            int index = NearestPage(StripX, PagePitch, pages.Count);
            // The strip follows the finger at a third of its speed, so a full swipe never reaches halfway on its
            // own: a clear swipe turns one page in its direction.
            if (index == currentPage && MathF.Abs(_dragDistance) >= FlickDistance)
                index = Math.Clamp(currentPage + (_dragDistance < 0f ? 1 : -1), 0, Math.Max(0, pages.Count - 1));
            SnapToPage(index);
        }
        isScrolling = isHorizontalDragging = directionChosen = false;
    }

    /// <summary>The page a strip at <paramref name="stripX"/> is closest to, halves to even, within the pages.</summary>
    public static int NearestPage(float stripX, float pitch, int pageCount)
    {
        if (pageCount <= 0 || !(pitch > 0f)) return 0;
        double index = Math.Round(-stripX / pitch, MidpointRounding.ToEven);
        return (int)Math.Clamp(index, 0, pageCount - 1);
    }

    public void SnapToPage(int index)
    {
        if (pages.Count > 0) index = Math.Clamp(index, 0, pages.Count - 1);
        if (index != currentPage) GameAudio.Play(GameSound.Swipe);
        var tutorial = TutorialManager.Instance;
        if (Claim.IsLive(tutorial) && tutorial!.TutorialActive
            && ((index == CardPage && tutorial.Step == TutorilState.OpenCardPage)
                || (index == BattlePage && tutorial.Step == TutorilState.OpenBattlePage)))
            tutorial.NextTutorialStep();

        _highlightTween.Complete();
        UpdateFooterButtons(index);
        if (footerContent != null) LayoutRebuilder.ForceRebuildLayoutImmediate(footerContent);
        if (selectedBG != null && index < footerButtons.Length)
        {
            var bg = selectedBG;
            float from = bg.AnchoredPosition.X, to = ButtonX(index);
            _highlightTween = Tweens.To(bg, () => bg.AnchoredPosition.X, x => bg.AnchoredPosition = new Vector2(x, bg.AnchoredPosition.Y), to, HighlightSeconds);
            if (from == to) _highlightTween.Complete();
        }

        _stripTween.Complete();
        currentPage = index;
        if (content != null)
            _stripTween = Tweens.To(content, () => StripX, SetStripX, -PagePitch * index, StripSeconds).SetEase(Ease.OutQuart);
    }

    private void UpdateFooterButtons(int index)
    {
        for (int i = 0; i < footerButtons.Length; i++) footerButtons[i].SetActiveState(i == index);
        if (_lastPageIndex >= 0 && _lastPageIndex < pages.Count) pages[_lastPageIndex].OnPageClose.Invoke();
        _lastPageIndex = index;
        if (index >= 0 && index < pages.Count) pages[index].OnPageOpen.Invoke();
    }

    private float ButtonX(int index)
    {
        var rect = footerButtons[index].buttonRect;
        if (rect == null || selectedBG == null) return 0f;
        // The highlight and the buttons share the footer; the layout places each button by its centre.
        return rect.Transform.LocalPosition.X;
    }

    private void SetStripX(float x)
    {
        if (content != null) content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
    }

    private float ScreenToCanvas
    {
        get
        {
            int screen = Context.Screen.Width;
            float canvas = canvasRect?.Width ?? 0f;
            return screen > 0 && canvas > 0f ? canvas / screen : 1f;
        }
    }

    private static bool IsShown(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    private float _shownPoints = float.NaN;
    private int _shownRank = -1;

    // The header's points and rank follow the leaderboard whenever they change (a battle's count, a league up).
    protected override void LateUpdate()
    {
        var board = LeaderboardManager.Instance;
        if (!Claim.IsLive(board)) return;
        if (board!.GetPlayerPoints() != _shownPoints || board.GetPlayerRank() != _shownRank) UpdateLeagePanel();
    }

    public void UpdateLeagePanel()
    {
        var league = LeagueManager.Instance;
        if (Claim.IsLive(league))
        {
            var data = league!.GetCurrentLeagueData();
            if (leagueIcon != null && data?.leagueIcon != null) leagueIcon.Sprite = data.leagueIcon;
            if (leagueName != null && data != null) leagueName.Value = data.leagueName;
        }
        var board = LeaderboardManager.Instance;
        bool hasBoard = Claim.IsLive(board);
        _shownPoints = hasBoard ? board!.GetPlayerPoints() : 0f;
        _shownRank = hasBoard ? board!.GetPlayerRank() : 0;
        if (leaguePoints != null) leaguePoints.Value = _shownPoints.ToString(CultureInfo.InvariantCulture);
        if (leagueRank != null) leagueRank.Value = "#" + _shownRank.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateResources()
    {
        for (int i = 0; i < _resources.Count; i++)
            if (!_resources[i].IsDestroyed) _resources[i].Refresh();
    }

    public float GetGoldCount() => CurrencyCount("Gold");

    public float GetGemCount() => CurrencyCount("Gem");

    private float CurrencyCount(string name)
    {
        foreach (var card in resourceCards)
            if (card != null && card.cardType == CardType.Resource && card.cardName == name) return card.CardCount;
        return 0f;
    }

    // Name change.

    public void OpenChangeNamePanel()
    {
        var panel = changeNamePanelData;
        footerPanel?.SetActive(false);
        headerPanel?.SetActive(false);
        panel.inputField?.SetTextWithoutNotify(PlayerProfile.PlayerName);
        if (panel.overlay != null)
        {
            panel.overlay.GameObject.SetActive(true);
            var color = panel.overlay.Color;
            panel.overlay.Color = color with { W = 0f };
            _overlayTween.Kill();
            _overlayTween = panel.overlay.TweenFade(1f, PopupSeconds);
        }
        if (panel.changeNamePanel != null)
        {
            panel.changeNamePanel.SetActive(true);
            panel.changeNamePanel.Transform.LocalScale = Vector3.Zero;
            _popupTween.Kill();
            _popupTween = panel.changeNamePanel.Transform.TweenScale(1f, PopupSeconds).SetEase(Ease.OutBack);
        }
        panel.inputField?.ActivateInputField();
    }

    /// <summary>The typed name, whatever its length or script (also empty), becomes the player's name.</summary>
    public void ChangePlayerName()
    {
        string name = changeNamePanelData.inputField?.Text ?? "";
        PlayerProfile.PlayerName = name;
        ShowName(name);
        CloseChangeNamePanel();
        var board = LeaderboardManager.Instance;
        if (Claim.IsLive(board)) board!.UpdatePlayerNameAndUI(name);
        SceneLoader.SaveProgress();
    }

    private void ShowName(string name)
    {
        // The name is shown as typed, clipped for the layout, and never read as markup.
        if (nameText != null) { nameText.RichText = false; nameText.Value = name.Length == 0 ? "" : PlayerProfile.ShownName(name); }
        namePlaceholder?.SetActive(name.Length == 0);
    }

    public void CloseChangeNamePanel()
    {
        var panel = changeNamePanelData;
        _overlayTween.Kill();
        _popupTween.Kill();
        panel.inputField?.DeactivateInputField();
        panel.overlay?.GameObject.SetActive(false);
        panel.changeNamePanel?.SetActive(false);
        footerPanel?.SetActive(true);
        headerPanel?.SetActive(true);
    }

    public bool IsNamePanelOpen => changeNamePanelData.changeNamePanel?.ActiveSelf ?? false;

    // Chests: the slots are filled in by the chest work; the menu only hands out and times.

    public void AddChest()
    {
        if (chests.Count == 0)
        {
            Log.Warning("No chest can be awarded: the menu has no chests.");
            return;
        }
        var chest = chests[GameRandom.Range(0, chests.Count)];
        for (int i = 0; i < chestHandlers.Count; i++)
        {
            if (!chestHandlers[i].IsSlotEmpty) continue;
            chestHandlers[i].SetChest(chest);
            SceneLoader.SaveProgress();
            return;
        }
    }

    public void UpdateChest()
    {
        for (int i = 0; i < chestHandlers.Count; i++) chestHandlers[i].UpdateChestUi();
    }

    public ChestData? GetChestData(string ID)
    {
        foreach (var chest in chests)
            if (chest.chestID == ID) return chest;
        return null;
    }

    /// <summary>
    /// Stores "ExitTime" — the moment the chest timers are counted down to, now within a frame while the menu runs —
    /// and saves, so the chest timers catch up on the time spent away and on nothing else.
    /// </summary>
    public void SaveChestTimer()
    {
        if (ChestClock.CountedUntil == null) ChestClock.CountedTo(ChestClock.UtcNow());
        SceneLoader.SaveProgress();
    }

    /// <summary>
    /// When the menu was last left; a stored value that cannot be read counts as <paramref name="now"/>, so no time
    /// is made up for it.
    /// </summary>
    public static DateTime ExitTimeOrNow(string stored, DateTime now)
    {
        if (stored.Length == 0) return now;
        if (DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
            return time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
        Log.Warning("Stored ExitTime '" + stored + "' cannot be read; no time away is counted.");
        return now;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveChestTimer();
    }

    protected override void OnApplicationQuit() => SaveChestTimer();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) return;
        double? away = ChestClock.TimeAway(ChestClock.UtcNow());
        for (int i = 0; i < chestHandlers.Count; i++) chestHandlers[i].CatchUp(away);
    }

    // The battle page's button.

    /// <summary>Starts a battle: through the opponent search when the menu has one, else straight into "Game".</summary>
    public void StartBattle()
    {
        if (_battleStarting) return;
        if (searchScreen != null)
        {
            searchScreen.SetActive(true);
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
