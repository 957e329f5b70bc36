using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Flow;
using Game.Framework;
using Game.Menu;
using Game.Progression;
using Game.Tutorial;

namespace Game.Chests;

/// <summary>
/// The pop-up of a slot's chest: its picture and name, the currency and the number of cards it holds, and the
/// button that starts unlocking it when no other chest unlocks. Each new one claims <see cref="Instance"/>.
/// </summary>
public sealed class ChestPanel : ClaimLastWins<ChestPanel>
{
    public const float PopSeconds = 0.2f;
    public const float OverlayAlpha = 0.7f;

    // The panel's pieces, bound once by its builder (see Bind).
    private ChestPanelView? _view;

    /// <summary>The pieces its builder made; null until bound.</summary>
    public ChestPanelView? View => _view;

    /// <summary>Takes the panel's pieces; the builder calls it once, before the panel's first frame.</summary>
    public void Bind(ChestPanelView view) => _view = view;

    private ChestHandler? _slot;
    private Action? _onOpen, _onClose, _onOpenNow;
    private int _shownPrice = -1;
    private TweenHandle _scaleTween, _fadeTween;
    /// <summary>
    /// The whole second last written to the countdown; -1 cannot match a real value, since times
    /// are clamped at 0, so the first update after a reset writes the text.
    /// </summary>
    private long _shownSeconds = -1;

    /// <summary>The slot whose chest is shown; null while the panel is closed.</summary>
    public ChestHandler? Slot => _slot;

    public bool IsOpen => _view?.Panel.ActiveSelf ?? false;

    // The builder binds the parts after the component wakes; they are wired before the first frame.
    protected override void Start()
    {
        var data = _view;
        if (data == null) return;
        if (data.Open != null) data.Open.OnClick.AddListener(_onOpen ??= OnOpenPressed);
        if (data.Close != null) data.Close.OnClick.AddListener(_onClose ??= CloseByButton);
        if (data.OpenNow != null) data.OpenNow.OnClick.AddListener(_onOpenNow ??= OnOpenNowPressed);
        ResetPanel();
    }

    public void OpenChestPanel(ChestHandler chestHandler)
    {
        var chest = chestHandler.ChestData;
        if (chest == null) return;
        ResetPanel();
        _slot = chestHandler;
        var data = _view;
        if (data == null) return;

        if (data.Panel != null)
        {
            data.Panel.SetActive(true);
            _scaleTween = data.Panel.Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
        }
        if (data.Overlay != null)
        {
            data.Overlay.GameObject.SetActive(true);
            var close = data.Close;
            _fadeTween = data.Overlay.TweenFade(OverlayAlpha, PopSeconds).OnComplete(() =>
            {
                if (close != null) close.Interactable = true;
            });
        }
        else if (data.Close != null) data.Close.Interactable = true;

        if (data.ChestIcon != null) data.ChestIcon.Sprite = chest.chestSprite;
        if (data.ChestName != null) data.ChestName.Value = chest.chestName;

        // The tour's chest gives fixed amounts instead of its drawn ones: the panel promises what it gives.
        bool tourChest = IsTourChest;
        var tour = tourChest ? TutorialReward.Current : null;
        if (chest.chestRewards.Count > 0)
        {
            var currency = chest.chestRewards[0];
            if (data.GoldIcon != null) data.GoldIcon.Sprite = currency.CardData.cardIcon;
            if (data.GoldCount != null)
                data.GoldCount.Value = tour != null ? WholeText(tour.Currency) : RangeText(currency.AmountRange.X, currency.AmountRange.Y);
        }
        if (data.CardCount != null)
            data.CardCount.Value = tour != null ? WholeText(tour.FirstCopies + tour.SecondCopies) : CardRangeText(chest.chestRewards);

        // The tutorial's chest unlocks in moments once its open button is pressed.
        float unlock = TutorialManager.IsActiveAt(TutorilState.ClickOpenChest) ? TutorialManager.TutorialChestSeconds : chest.chestTimer;
        if (data.UnlockTime != null)
        {
            data.UnlockTime.Value = unlock.ToFormattedTime();
            SetShown(data.UnlockTime.Transform.Parent?.GameObject, !chestHandler.IsInProgress);
        }
        if (chestHandler.IsInProgress)
        {
            SetShown(data.InProgress, true);
            // The tour's chest is ready in seconds: no price for it.
            if (!tourChest) ShowPrice(chestHandler.ChestTimer);
        }
        else if (!ChestMenu.AnyUnlocking) SetShown(data.Open?.GameObject, true);
        else SetShown(data.AnotherChest, true);
    }

    public void ClosePanel() => ResetPanel();

    /// <summary>
    /// The close button. Closed at the tour's unlock step, before Open was pressed, the tour goes back to its chest
    /// step: the slot answers again and the hint points at it, so the tour can always go on.
    /// </summary>
    private void CloseByButton()
    {
        var slot = _slot;
        ResetPanel();
        if (slot == null || !TutorialManager.IsActiveAt(TutorilState.ClickOpenChest)) return;
        slot.AllowPress();
        TutorialManager.Instance!.ReturnTo(TutorilState.ClickChest);
    }

    protected override void Update()
    {
        var slot = _slot;
        var view = _view;
        if (slot == null || view == null || !view.InProgress.ActiveSelf) return;
        var text = view.TimeLeft;
        float left = slot.ChestTimer;
        long seconds = (long)MathF.Round(MathF.Max(left, 0f), MidpointRounding.ToEven);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        text.Value = seconds > 0 ? left.ToFormattedTime() : "0s";
        if (view.OpenNow.GameObject.ActiveSelf) ShowPrice(left);
    }

    /// <summary>The gems the slot's chest costs to make ready now.</summary>
    public int OpenNowGems => _slot == null ? 0 : OpenNowPrice.Current.GemsFor(_slot.ChestTimer);

    private void ShowPrice(float secondsLeft)
    {
        var data = _view;
        if (data == null) return;
        SetShown(data.OpenNow?.GameObject, true);
        var gem = GemCard;
        if (data.OpenNowGem != null && gem?.cardIcon != null) data.OpenNowGem.Sprite = gem.cardIcon;
        int price = OpenNowPrice.Current.GemsFor(secondsLeft);
        if (price == _shownPrice || data.OpenNowPrice == null) return;
        _shownPrice = price;
        data.OpenNowPrice.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    private static CardData? GemCard
    {
        get
        {
            var menu = MenuManager.Instance;
            if (!Claim.IsLive(menu)) return null;
            foreach (var card in menu!.Currencies.Cards)
                if (card != null && card.cardName == CardData.GemName) return card;
            return null;
        }
    }

    /// <summary>Pays the gems and makes the chest ready; without the gems the button shakes and nothing is spent.</summary>
    private void OnOpenNowPressed()
    {
        var slot = _slot;
        var gem = GemCard;
        if (slot == null || !slot.IsInProgress || slot.IsReadyToOpen) return;
        int price = OpenNowGems;
        if (gem == null || gem.CardCount < price)
        {
            var button = _view!.OpenNow.Transform;
            button.CompleteTweens();
            button.TweenPunchScale(new Vector3(0.12f, 0.12f, 0f), 0.35f, 8);
            return;
        }
        gem.AddCount(-price);
        slot.FinishNow();
        SceneLoader.SaveProgress();
        ClosePanel();
    }

    /// <summary>The chest the guided tour has the player open: its rewards are the tour's own.</summary>
    public static bool IsTourChest
    {
        get
        {
            var tutorial = TutorialManager.Instance;
            return Claim.IsLive(tutorial) && tutorial!.TutorialActive
                && tutorial.Step is >= TutorilState.ClickChest and <= TutorilState.ClickChest2;
        }
    }

    private static string WholeText(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>"{x} - {y}" of the whole-number parts of the bounds.</summary>
    public static string RangeText(float min, float max) =>
        ((int)min).ToString(CultureInfo.InvariantCulture) + " - " + ((int)max).ToString(CultureInfo.InvariantCulture);

    /// <summary>The card line: the sums of the lower and of the upper bounds of every card entry.</summary>
    public static string CardRangeText(List<ChestReward> rewards)
    {
        int min = 0, max = 0;
        for (int i = 0; i < rewards.Count; i++)
        {
            if (rewards[i].IsCurrency) continue;
            // Bounds lose their fractions before they are added. Card entries (2, 5) and (1, 3)
            // give "3 - 8"; with no card entries the result is "0 - 0".
            min += (int)rewards[i].AmountRange.X;
            max += (int)rewards[i].AmountRange.Y;
        }
        return RangeText(min, max);
    }

    private void OnOpenPressed()
    {
        var slot = _slot;
        if (slot == null) return;
        // The tutorial advances only when it is waiting at this step, and does so before OpenChest
        // runs.
        if (TutorialManager.IsActiveAt(TutorilState.ClickOpenChest)) TutorialManager.Advance();
        slot.OpenChest();
        ClosePanel();
    }

    private void ResetPanel()
    {
        _scaleTween.Kill();
        _fadeTween.Kill();
        _slot = null;
        _shownSeconds = -1;
        _shownPrice = -1;
        var data = _view;
        if (data == null) return;
        if (data.Panel != null)
        {
            data.Panel.Transform.LocalScale = Vector3.Zero;
            data.Panel.SetActive(false);
        }
        if (data.Overlay != null)
        {
            data.Overlay.Fade(0f);
            data.Overlay.GameObject.SetActive(false);
        }
        if (data.Close != null) data.Close.Interactable = false;
        SetShown(data.Open?.GameObject, false);
        SetShown(data.AnotherChest, false);
        SetShown(data.InProgress, false);
        SetShown(data.OpenNow?.GameObject, false);
    }

    /// <summary>
    /// Accepts a missing part and leaves one already in the wanted state untouched.
    /// </summary>
    private static void SetShown(GameObject? part, bool shown)
    {
        if (part != null && part.ActiveSelf != shown) part.SetActive(shown);
    }
}
