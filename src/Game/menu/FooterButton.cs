using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Menu;

/// <summary>
/// One button of the menu footer, one per page. The selected one is wide with a large icon and its label; the others
/// are narrow, icon only. The leaderboard's button is locked while the leaderboard is switched off.
/// </summary>
public sealed class FooterButton : Behaviour
{
    public const string LeaderboardLabel = "Leaderboard";
    /// <summary>What the locked leaderboard's button says under its lock: why it does not open.</summary>
    public const string LockedLabel = "Not open yet";

    public const float AnimationSeconds = 0.2f;
    public static readonly Vector4 ActiveColor = new(1f, 0.78f, 0.2f, 1f);
    public static readonly Vector4 InactiveColor = new(0.2f, 0.26f, 0.46f, 1f);

    private FooterButtonLook? _look;
    private Image? icon => _look?.Icon;
    private Text? label => _look?.Label;
    private Image? plate => _look?.Plate;

    /// <summary>The button's own rectangle and button, found when it wakes.</summary>
    public RectTransform? Rect { get; private set; }
    public Button? Button { get; private set; }

    /// <summary>Hands the button its look, before it wakes.</summary>
    public void Bind(FooterButtonLook look) => _look = look;

    public FooterButtonLook? Look => _look;

    private static readonly ContextSlot<List<FooterButton>> s_Buttons = new();

    /// <summary>The footer buttons of the current engine context.</summary>
    public static List<FooterButton> s_AllButtons => s_Buttons.GetOrCreate(EngineContext.Current, static () => new());

    /// <summary>True when the page behind this button is closed to the player.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>True while the button shows its active look.</summary>
    public bool IsActive { get; private set; }

    private TweenHandle _iconTween;

    protected override void Awake()
    {
        Rect = GameObject.GetComponent<RectTransform>();
        Button = GameObject.GetComponent<Button>();
        if (!s_AllButtons.Contains(this)) s_AllButtons.Add(this);
    }

    protected override void Start()
    {
        if (!IsActive && !IsLocked && label != null) label.GameObject.SetActive(false);
    }

    protected override void OnDestroy() => s_AllButtons.Remove(this);

    public void SetUI(Sprite? iconSprite, string labelText)
    {
        if (labelText == LeaderboardLabel && !MenuManager.LeaderBoardActive)
        {
            IsLocked = true;
            if (Button != null) Button.Interactable = false;
            s_AllButtons.Remove(this);
            if (icon != null) icon.Sprite = _look!.LockIcon;
            if (label != null)
            {
                label.Value = LockedLabel;
                label.GameObject.SetActive(true);
            }
            return;
        }
        IsLocked = false;
        if (icon != null) icon.Sprite = iconSprite;
        if (label != null) label.Value = labelText;
    }

    public void SetActiveState(bool isActive)
    {
        IsActive = isActive;
        if (_look == null) return;
        if (Rect != null)
            Rect.SizeDelta = new Vector2(isActive ? _look.SelectedWidth : _look.UnselectedWidth, Rect.SizeDelta.Y);
        _look.Plate.Color = isActive ? ActiveColor : InactiveColor;
        float size = isActive ? _look.ActiveIconSize : _look.InactiveIconSize;
        _iconTween.Kill();
        _iconTween = _look.Icon.RectTransform.TweenSizeDelta(new Vector2(size, size), AnimationSeconds);
        // A locked button always says why it is locked.
        if (label != null) label.GameObject.SetActive(isActive || IsLocked);
    }

    /// <summary>Takes the active look and does what a press does.</summary>
    public void SimulateClick()
    {
        SetActiveState(true);
        Button?.OnClick.Invoke();
    }

    /// <summary>Locks or frees every unlocked footer button at once (the leaderboard holds the footer while it animates).</summary>
    public static void SetAllButtonsInteractable(bool interactable)
    {
        for (int i = 0; i < s_AllButtons.Count; i++)
        {
            var button = s_AllButtons[i];
            if (button.Button != null && !button.IsDestroyed) button.Button.Interactable = interactable;
        }
    }
}

/// <summary>
/// A footer button's look: the plate lit while selected, the icon and the label, the lock shown while its page is
/// closed, its width selected and not, and its icon's edge in either look.
/// </summary>
public sealed record FooterButtonLook(
    Image Plate, Image Icon, Text Label, Sprite LockIcon, float SelectedWidth, float UnselectedWidth, float ActiveIconSize, float InactiveIconSize);
