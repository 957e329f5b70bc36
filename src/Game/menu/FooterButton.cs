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

    public Image? icon;
    public Text? label;
    public Sprite? lockIcon;
    public float selectedWitdh = 420f;
    public float unselectedWidth = 300f;
    public float animationSpeed = 0.2f;
    /// <summary>Icon edge in the active and inactive looks.</summary>
    public float activeIconSize = 70f;
    public float inactiveIconSize = 50f;
    /// <summary>The plate behind the button, lit while it is selected.</summary>
    public Image? plate;
    public Vector4 activeColor = new(1f, 0.78f, 0.2f, 1f);
    public Vector4 inactiveColor = new(0.2f, 0.26f, 0.46f, 1f);

    public RectTransform? buttonRect;
    public Button? m_Button;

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
        buttonRect = GameObject.GetComponent<RectTransform>();
        m_Button = GameObject.GetComponent<Button>();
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
            if (m_Button != null) m_Button.Interactable = false;
            s_AllButtons.Remove(this);
            if (icon != null) icon.Sprite = lockIcon;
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
        if (buttonRect != null)
            buttonRect.SizeDelta = new Vector2(isActive ? selectedWitdh : unselectedWidth, buttonRect.SizeDelta.Y);
        if (plate != null) plate.Color = isActive ? activeColor : inactiveColor;
        if (icon != null)
        {
            float size = isActive ? activeIconSize : inactiveIconSize;
            _iconTween.Kill();
            _iconTween = icon.RectTransform.TweenSizeDelta(new Vector2(size, size), animationSpeed);
        }
        // A locked button always says why it is locked.
        if (label != null) label.GameObject.SetActive(isActive || IsLocked);
    }

    /// <summary>Takes the active look and does what a press does.</summary>
    public void SimulateClick()
    {
        SetActiveState(true);
        m_Button?.OnClick.Invoke();
    }

    /// <summary>Locks or frees every unlocked footer button at once (the leaderboard holds the footer while it animates).</summary>
    public static void SetAllButtonsInteractable(bool interactable)
    {
        for (int i = 0; i < s_AllButtons.Count; i++)
        {
            var button = s_AllButtons[i];
            if (button.m_Button != null && !button.IsDestroyed) button.m_Button.Interactable = interactable;
        }
    }
}
