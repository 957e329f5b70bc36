using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Battle;
using Game.Framework;
using Game.Progression;
using Game.Tutorial;

namespace Game.Chests;

/// <summary>
/// Hands out an unlocked chest: decides its rewards, adds them to the collection at once (closing early or quitting
/// loses nothing), then reveals them one card at a time and finally all together. The pop-up can be closed one
/// second of real time after the overview has come up. Each new one claims <see cref="Instance"/>.
/// </summary>
public sealed class ChestRewardHandler : ClaimLastWins<ChestRewardHandler>
{
    /// <summary>The level line of every currency reward.</summary>
    public const string CurrencyLevelText = "Your Gold";
    /// <summary>The tour chest's two cards (<see cref="TutorialReward"/>).</summary>
    public static string TutorialFirstCard => TutorialReward.Current.FirstCard;
    public static string TutorialSecondCard => TutorialReward.Current.SecondCard;
    public const float CardScaleSeconds = 0.3f;
    public const float CardMoveSeconds = 0.2f;
    public const float ChestMoveSeconds = 0.2f;
    public const float OverviewChestY = 150f;
    public const float CloseDelaySeconds = 1f;
    public static readonly Vector2 ChestIconStart = new(0f, -70f);

    // The pop-up's pieces, bound once by its builder (see Bind).
    private ChestRewardView? _view;

    /// <summary>The pieces its builder made; null until bound.</summary>
    public ChestRewardView? View => _view;

    /// <summary>Takes the pop-up's pieces; the builder calls it once, before the pop-up's first frame.</summary>
    public void Bind(ChestRewardView view) => _view = view;

    private int _chestIndex;
    private readonly List<ChestReward> _chestRewards = new();
    private readonly List<int> _chestAmounts = new();
    private bool _end;

    private Action? _onNext, _onClose;
    private TweenHandle _cardScale, _cardMove, _chestMove, _closeDelay;
    private readonly List<TweenHandle> _overviewTweens = new();

    /// <summary>The reward pop-up is shown; the menu's pages do not drag meanwhile.</summary>
    public bool IsPanelActive => _view?.Popup.ActiveSelf ?? false;

    public IReadOnlyList<ChestReward> Rewards => _chestRewards;

    public IReadOnlyList<int> Amounts => _chestAmounts;

    /// <summary>The reward shown now; the count of rewards once the overview is up.</summary>
    public int RewardIndex => _chestIndex;

    /// <summary>The overview is complete and the pop-up may close.</summary>
    public bool CanClose => _end;

    // The builder binds the parts after the component wakes; they are wired before the first frame.
    protected override void Start()
    {
        var next = _view?.Next;
        if (next != null)
        {
            next.OnClick.AddListener(_onNext ??= NextReward);
            next.OnClick.AddListener(_onClose ??= CloseChestPanel);
        }
    }

    /// <summary>What kind of card a reward is: "Spell", "Gold"/"Gem" as a currency, or the troop's role.</summary>
    public static string KindText(CardData card) => card.cardType switch
    {
        CardType.Spell => SpellKind,
        CardType.Resource => CurrencyKind,
        _ => card.troopType == TroopType.None ? TroopKind : card.troopType.ToString(),
    };

    public const string SpellKind = "Spell", CurrencyKind = "Currency", TroopKind = "Troop";

    /// <summary>The chest shown above the rewards; the slot sets it before it opens the pop-up.</summary>
    public void SetChestPicture(Sprite? sprite)
    {
        if (_view != null) _view.ChestImage.Sprite = sprite;
    }

    public void OpenRewardPanel(List<ChestReward> rewards)
    {
        ResetPanel();
        InitializeRewards(rewards);
        ApplyRewards();

        ChestMenu.RewardsApplied();
        GameAudio.Play(GameSound.ChestOpen);
        _view?.Popup.SetActive(true);
        ChestMenu.SetChromeShown(false);

        if (_chestRewards.Count > 0) DisplayReward(0);
        else ShowAllRewards();
    }

    private static int TourCurrency(List<ChestReward> entries)
    {
        int first = -1;
        for (int i = 0; i < entries.Count; i++)
        {
            if (!entries[i].IsCurrency) continue;
            if (entries[i].CardData.cardName == CardData.GoldName) return i;
            if (first < 0) first = i;
        }
        return first;
    }

    /// <summary>Decides the rewards of a chest's entries and their amounts; nothing is added to the collection yet.</summary>
    internal void InitializeRewards(List<ChestReward> entries)
    {
        _chestRewards.Clear();
        _chestAmounts.Clear();
        bool tutorial = TutorialManager.IsActiveAt(TutorilState.OpenCardPage);
        var deck = DeckManager.Instance;
        var catalogue = Claim.IsLive(deck) ? deck!.allCards : null;
        // The tour's chest gives one currency and its two cards, so its amounts fall on those three; the currency is
        // its gold where it has some, which pays for the upgrade the tour ends with.
        int tourCurrency = tutorial ? TourCurrency(entries) : -1;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.IsCurrency)
            {
                if (!tutorial || i == tourCurrency) _chestRewards.Add(entry);
                continue;
            }
            CardData? card;
            if (tutorial)
            {
                // The tour hands out its two cards once each; a later card entry during the same step gives nothing.
                int given = PlayerProfile.CardTutorial;
                string? name = given == 0 ? TutorialFirstCard : given == 1 ? TutorialSecondCard : null;
                if (name == null) continue;
                PlayerProfile.CardTutorial = given + 1;
                card = catalogue?.Find(c => c.cardName == name);
                if (card == null)
                {
                    Log.Warning("The tutorial's reward card '" + name + "' is not in the catalogue; it is not given.");
                    continue;
                }
            }
            else
            {
                if (catalogue == null || catalogue.Count == 0)
                {
                    Log.Warning("No card catalogue to draw a chest's card from; the card entry gives nothing.");
                    continue;
                }
                card = catalogue[GameRandom.Range(0, catalogue.Count)];
            }
            _chestRewards.Add(new ChestReward(card, entry.AmountRange));
        }

        for (int i = 0; i < _chestRewards.Count; i++)
        {
            int tourAmount = tutorial ? TutorialReward.Current.AmountAt(i) : -1;
            _chestAmounts.Add(tourAmount >= 0 ? tourAmount : RandomAmount(_chestRewards[i].AmountRange));
        }
    }

    /// <summary>A whole amount from x up to y − 1 (y itself is never drawn); with equal bounds exactly that bound.</summary>
    public static int RandomAmount(Vector2 range)
    {
        int min = (int)range.X, max = (int)range.Y;
        return max <= min ? min : GameRandom.Range(min, max);
    }

    private void ApplyRewards()
    {
        for (int i = 0; i < _chestRewards.Count; i++)
        {
            var card = _chestRewards[i].CardData;
            if (!card.IsUnlocked) card.IsUnlocked = true;
            card.AddCount(_chestAmounts[i]);
        }
    }

    internal void DisplayReward(int i)
    {
        var p = _view;
        if (p == null) return;
        var reward = _chestRewards[i];
        var card = reward.CardData;
        int amount = _chestAmounts[i];
        GameAudio.Play(GameSound.Reward);
        SetText(p.Remaining, (_chestRewards.Count - i - 1).ToString(CultureInfo.InvariantCulture));

        var big = p.BigCard;
        if (big != null)
        {
            big.CardData = card;
            big.SetCardState(CardState.ChestReward);
            big.SetCardCount(amount);
        }
        SetText(p.CardName, card.cardName);
        SetText(p.CardKind, KindText(card));
        if (reward.IsCurrency)
        {
            if (p.ProgressFill != null) p.ProgressFill.FillAmount = 0f;
            SetText(p.CardLevel, CurrencyLevelText);
            SetText(p.Progress, card.CardCount.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            int count = card.CardCount, needed = card.LevelUpCount;
            SetText(p.CardLevel, "level " + (card.Level + 1).ToString(CultureInfo.InvariantCulture));
            if (p.ProgressFill != null) p.ProgressFill.FillAmount = needed > 0 ? count / (float)needed : 1f;
            SetText(p.Progress, count.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture));
        }
        SetText(p.Amount, "x" + amount.ToString(CultureInfo.InvariantCulture));

        if (big == null)
        {
            CardArrived();
            return;
        }
        big.GameObject.SetActive(true);
        var rect = big.GetComponent<RectTransform>();
        _cardScale = big.Transform.TweenScale(1f, CardScaleSeconds).SetEase(Ease.OutBack);
        _cardMove = rect != null
            ? rect.TweenAnchoredPosition(p.CardEnd, CardMoveSeconds).SetEase(Ease.OutBack).OnComplete(CardArrived)
            : Tweens.DelayedCall(CardMoveSeconds, CardArrived);
    }

    private void CardArrived()
    {
        _view?.CardInfo.SetActive(true);
        SetNextPressable(true);
    }

    public void NextReward()
    {
        if (_chestIndex >= _chestRewards.Count) return;
        _view?.CardInfo.SetActive(false);
        SetNextPressable(false);
        ParkBigCard();
        _chestIndex++;
        if (_chestIndex < _chestRewards.Count) DisplayReward(_chestIndex);
        else ShowAllRewards();
    }

    internal void ShowAllRewards()
    {
        var p = _view;
        if (p == null) return;
        ParkBigCard();
        p.BigCard?.GameObject.SetActive(false);
        var chest = p.Chest;
        if (chest == null)
        {
            ShowOverview();
            return;
        }
        if (chest.Transform.ChildCount > 2) chest.Transform.GetChild(2).GameObject.SetActive(false);
        var rect = chest.GetComponent<RectTransform>();
        _chestMove = rect != null
            ? rect.TweenAnchoredPosition(new Vector2(rect.AnchoredPosition.X, OverviewChestY), ChestMoveSeconds).OnComplete(ShowOverview)
            : chest.Transform.TweenLocalMoveY(OverviewChestY, ChestMoveSeconds).OnComplete(ShowOverview);
    }

    private void ShowOverview()
    {
        var p = _view;
        if (p == null) return;
        p.AllRewards?.SetActive(true);
        if (p.Content != null && p.CardTemplate != null)
        {
            for (int i = 0; i < _chestRewards.Count; i++)
            {
                var widget = p.CardTemplate.Instantiate(p.Content.Transform);
                var card = widget.GetComponent<CardHandler>();
                if (card != null)
                {
                    card.CardData = _chestRewards[i].CardData;
                    card.SetCardState(CardState.ChestReward);
                    card.SetCardCount(_chestAmounts[i]);
                }
                var own = widget.Transform.LocalScale;
                _overviewTweens.Add(widget.Transform.TweenScale(own, CardScaleSeconds).From(Vector3.One).SetEase(Ease.OutBack));
            }
        }
        // Real seconds, so a slowed or paused game does not hold the pop-up open.
        _closeDelay = Tweens.DelayedCall(CloseDelaySeconds, () =>
        {
            SetNextPressable(true);
            _end = true;
        }, unscaled: true);
    }

    public void CloseChestPanel()
    {
        if (!_end) return;
        SetNextPressable(false);
        _view?.Popup.SetActive(false);
        ChestMenu.SetChromeShown(true);
        if (TutorialManager.IsActiveAt(TutorilState.OpenCardPage)) TutorialManager.Instance!.ShowTutorialImmediate();
        _end = false;
    }

    private void ResetPanel()
    {
        _cardScale.Kill();
        _cardMove.Kill();
        _chestMove.Kill();
        _closeDelay.Kill();
        for (int i = 0; i < _overviewTweens.Count; i++) _overviewTweens[i].Kill();
        _overviewTweens.Clear();

        var p = _view;
        if (p == null) return;
        p.Content?.Transform.DestroyImmediateChildren();
        p.AllRewards?.SetActive(false);
        var chest = p.Chest;
        if (chest != null)
        {
            if (chest.Transform.ChildCount > 2) chest.Transform.GetChild(2).GameObject.SetActive(true);
            var rect = chest.GetComponent<RectTransform>();
            if (rect != null) rect.AnchoredPosition = ChestIconStart;
            else chest.Transform.LocalPosition = new Vector3(ChestIconStart, 0f);
        }
        _chestIndex = 0;
        _chestRewards.Clear();
        _chestAmounts.Clear();
        SetNextPressable(false);
        _end = false;
        p.CardInfo?.SetActive(false);
        ParkBigCard();
    }

    /// <summary>The big card waits at its start, unseen at scale 0.</summary>
    private void ParkBigCard()
    {
        _cardScale.Kill();
        _cardMove.Kill();
        var view = _view;
        if (view == null) return;
        var big = view.BigCard;
        big.Transform.LocalScale = Vector3.Zero;
        var rect = big.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = view.CardStart;
        else big.Transform.LocalPosition = new Vector3(view.CardStart, 0f);
    }

    private void SetNextPressable(bool pressable)
    {
        if (_view != null) _view.Next.Interactable = pressable;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
