using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;

namespace Game.Progression;

/// <summary>One row of the card detail panel: a stat's name, icon and value, with the next level's value when it grows.</summary>
public sealed class StatUI : Behaviour
{
    // The row's pieces, bound once by its builder (see Bind).
    private Text? _statNameText;
    private Image? _statIcon;
    private Text? _statValueText;

    /// <summary>The pieces its builder made; null until bound.</summary>
    public StatRowView? View { get; private set; }

    /// <summary>Takes the row's pieces; the builder calls it once, before the row is first filled.</summary>
    public void Bind(StatRowView view)
    {
        View = view;
        _statNameText = view.Name;
        _statIcon = view.Icon;
        _statValueText = view.Value;
    }

    /// <summary>Fills the row with <paramref name="stat"/> at <paramref name="level"/>.</summary>
    public void SetUI(Stat stat, int level)
    {
        if (_statNameText != null) _statNameText.Value = FormatName(stat.statID);
        if (_statIcon != null) _statIcon.Sprite = stat.GetIcon();
        if (_statValueText != null) _statValueText.Value = FormatValue(stat, level);
    }

    /// <summary>
    /// The value climbs from its level <paramref name="fromLevel"/> to <paramref name="toLevel"/> over
    /// <paramref name="seconds"/>, then the row shows the new level as <see cref="SetUI"/> does: the upgrade's moment.
    /// </summary>
    public void RollUp(Stat stat, int fromLevel, int toLevel, float seconds)
    {
        if (_statValueText == null) return;
        float from = stat.GetValue(fromLevel), to = stat.GetValue(toLevel);
        _statValueText.KillTweens();
        _rolled = 0f;
        var text = _statValueText;
        Tweens.To(text, () => _rolled, t =>
            {
                _rolled = t;
                text.Value = MathUtil.Lerp(from, to, t).ConvertToText(false, false) + stat.valueMks;
            }, 1f, seconds)
            .SetEase(Ease.OutCubic)
            .OnComplete(() => SetUI(stat, toLevel));
    }

    /// <summary>Whether the value is still climbing after an upgrade.</summary>
    public bool IsRolling => _rolled < 1f;

    private float _rolled = 1f;

    /// <summary>The stat's name split into words: "Push Force Over Time".</summary>
    public static string FormatName(StatType statType) => statType.ToFormattedString();

    /// <summary>
    /// "value" + unit, or, for a stat that grows and stays positive, "value > next" with the next level's value in
    /// green and the unit after the colour tag (the current value carries no unit of its own).
    /// </summary>
    public static string FormatValue(Stat stat, int level)
    {
        string value = stat.GetValue(level).ConvertToText(false, false);
        if (stat.statMultiplier > 1f)
        {
            float next = stat.GetValue(level + 1);
            if (next > 0f) return value + " > " + next.ConvertToText(false, false).TextColor("green") + stat.valueMks;
        }
        return value + stat.valueMks;
    }
}
