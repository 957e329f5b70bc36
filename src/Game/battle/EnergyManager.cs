using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Bot;
using Game.Flow;
using Game.Framework;
using Game.Progression;

namespace Game.Battle;

/// <summary>
/// Both sides' energy: a continuous fill (1.0 = 10 energy) that grows every frame, and the whole, spendable energy
/// that follows it up to 10. Spending sets the fill back to the new whole value, so the slow growth restarts from
/// there. Shows the player's side as a bar and a number, and tells hand cards how much of their cost is missing.
/// </summary>
public sealed class EnergyManager : Behaviour
{
    /// <summary>The last battle's energy (gone once its scene is: check with <see cref="Claim.IsLive"/>).</summary>
    public static EnergyManager? Instance => SceneScope.Last<BattleScope>()?.Energy;

    public const float MaxEnergy = 10f;
    private const float DefaultRate = 0.01f;

    private float m_PlayerEnergyIncreaseRate = DefaultRate;
    // The number and the bar, bound once by their builder (see Bind).
    private Text? m_PlayerEnergyText;
    private Image? m_PlayerEnergyFill;

    /// <summary>The pieces its builder made; null until bound.</summary>
    public EnergyView? View { get; private set; }

    /// <summary>Takes the number and the bar it shows the player's energy on; the builder calls it once.</summary>
    public void Bind(EnergyView view)
    {
        View = view;
        m_PlayerEnergyText = view.Count;
        m_PlayerEnergyFill = view.Fill;
    }

    // The rates each fill grows by per second, the fills (1.0 = 10 energy) and the whole, spendable stores.
    private float m_BotEnergyIncreaseRate = DefaultRate;
    private float m_PlayerEnergyFillAmount;
    private float m_PlayerCurrentEnergy;
    private float m_BotEnergyFillAmount;
    private float m_BotCurrentEnergy;

    /// <summary>How fast each side's fill grows, per second; the battle's rules set them when the bar is made.</summary>
    public float PlayerEnergyRate { get => m_PlayerEnergyIncreaseRate; internal set => m_PlayerEnergyIncreaseRate = value; }
    public float BotEnergyRate { get => m_BotEnergyIncreaseRate; internal set => m_BotEnergyIncreaseRate = value; }

    /// <summary>Each side's continuous fill (1.0 = 10 energy); a write is taken up on the next frame.</summary>
    public float PlayerFillAmount { get => m_PlayerEnergyFillAmount; internal set => m_PlayerEnergyFillAmount = value; }
    public float BotFillAmount { get => m_BotEnergyFillAmount; internal set => m_BotEnergyFillAmount = value; }

    // The fills grow by a tiny step every frame; summed in single precision they fall short of whole values
    // (sixty steps of 0.1 / 60 give 0.09999994), so each grows in double and the float fields mirror it. A write
    // to a field from outside is taken up on the next frame.
    private double _playerFill, _botFill;
    private float _playerFillMirrored, _botFillMirrored;

    // The number changes every few seconds all battle long; its usual texts are made once.
    private static readonly string[] WholeTexts = MakeWholeTexts();

    public float PlayerCurrentEnergy
    {
        get => m_PlayerCurrentEnergy;
        set
        {
            m_PlayerCurrentEnergy = value;
            if (m_PlayerEnergyText != null) m_PlayerEnergyText.Value = WholeText(value) ?? value.ConvertToText(false, true);
        }
    }

    public float BotCurrentEnergy
    {
        get => m_BotCurrentEnergy;
        set => m_BotCurrentEnergy = value;
    }

    protected override void Start()
    {
        if (m_PlayerEnergyText != null) m_PlayerEnergyText.Value = WholeText(m_PlayerCurrentEnergy) ?? m_PlayerCurrentEnergy.ConvertToText(false, true);
        // A player's first battles face a gentler bot (the rule and its pace are data).
        var first = FirstBattles.Load(Context.Resources);
        if (first.Covers(PlayerProfile.CurrentSession))
        {
            m_BotEnergyIncreaseRate *= first.EnergyFactor;
            if (m_BotCurrentEnergy < first.OpeningEnergy) SetBotEnergy(first.OpeningEnergy);
        }
    }

    protected override void Update()
    {
        float dt = Context.Time.DeltaTime;

        int playerCandidate = Grow(ref _playerFill, ref _playerFillMirrored, ref m_PlayerEnergyFillAmount, m_PlayerEnergyIncreaseRate, dt);
        // A long frame (a faster clock, a stall) grows the fill past full: the store still stops at the top.
        if (m_PlayerCurrentEnergy < playerCandidate && m_PlayerCurrentEnergy < MaxEnergy)
        {
            PlayerCurrentEnergy = MathF.Min(playerCandidate, MaxEnergy);
            if (m_PlayerCurrentEnergy >= MaxEnergy) GameAudio.Play(GameSound.EnergyFull);
        }
        if (m_PlayerEnergyFill != null) m_PlayerEnergyFill.FillAmount = Math.Clamp(m_PlayerEnergyFillAmount, 0f, 1f);

        int botCandidate = Grow(ref _botFill, ref _botFillMirrored, ref m_BotEnergyFillAmount, m_BotEnergyIncreaseRate, dt);
        if (m_BotCurrentEnergy < botCandidate && m_BotCurrentEnergy < MaxEnergy)
            BotCurrentEnergy = MathF.Min(botCandidate, MaxEnergy);
    }

    /// <summary>Grows one fill by a frame and returns the whole energy it reads (not capped: a store below 10 takes it as it is).</summary>
    private static int Grow(ref double fill, ref float mirrored, ref float field, float rate, float dt)
    {
        if (field != mirrored) fill = field;
        fill += (double)rate * dt;
        field = mirrored = (float)fill;
        return (int)Math.Floor(fill * 10.0);
    }

    /// <summary>Takes the cost from the player's store; callers check first that it is covered.</summary>
    public void SpendPlayerEnergy(float _amount)
    {
        m_PlayerCurrentEnergy -= _amount;
        if (m_PlayerEnergyText != null)
            m_PlayerEnergyText.Value = WholeText(m_PlayerCurrentEnergy) ?? m_PlayerCurrentEnergy.ToString(CultureInfo.InvariantCulture);
        _playerFill = m_PlayerCurrentEnergy / 10.0;
        m_PlayerEnergyFillAmount = _playerFillMirrored = (float)_playerFill;
    }

    private static readonly Vector4 ShortageFlash = new(1f, 0.35f, 0.35f, 1f);
    private Vector4? _fillColor;

    /// <summary>The player's bar flashes red twice: a card was pressed that the energy does not cover.</summary>
    public void FlashShortage()
    {
        var fill = m_PlayerEnergyFill;
        if (fill == null) return;
        fill.CompleteTweens();
        _fillColor ??= fill.Color;
        fill.Color = _fillColor.Value;
        fill.TweenColor(ShortageFlash, 0.09f).SetLoops(4, LoopType.Yoyo);
        var back = fill.Transform.Parent;
        back?.CompleteTweens();
        back?.TweenPunchScale(new Vector3(0.06f, 0.3f, 0f), 0.35f, 6);
    }

    /// <summary>Whether the player's store covers <paramref name="cost"/> now.</summary>
    public bool CoversPlayer(float cost) => cost <= m_PlayerCurrentEnergy;

    /// <summary>Takes the cost from the player's store when it covers it; false, and nothing taken, when it does not.</summary>
    public bool TrySpendPlayerEnergy(float cost)
    {
        if (!CoversPlayer(cost)) return false;
        SpendPlayerEnergy(cost);
        return true;
    }

    /// <summary>Takes the cost from the bot's store; the bot checks first that it is covered.</summary>
    public void SpendBotEnergy(float _amount) => SetBotEnergy(m_BotCurrentEnergy - _amount);

    private void SetBotEnergy(float energy)
    {
        m_BotCurrentEnergy = energy;
        _botFill = m_BotCurrentEnergy / 10.0;
        m_BotEnergyFillAmount = _botFillMirrored = (float)_botFill;
    }

    /// <summary>The digits of a whole energy from 0 to 10; null for any other value.</summary>
    private static string? WholeText(float energy)
    {
        if (!(energy >= 0f && energy <= MaxEnergy) || energy != MathF.Floor(energy)) return null;
        return WholeTexts[(int)energy];
    }

    private static string[] MakeWholeTexts()
    {
        var texts = new string[(int)MaxEnergy + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The share of the cost the player's energy does not cover yet: 0 once it is covered.</summary>
    public float GetCardFillAmount(float cardEnergyCost)
    {
        if (cardEnergyCost <= m_PlayerCurrentEnergy) return 0f;
        return 1f - m_PlayerEnergyFillAmount * 10f / cardEnergyCost;
    }
}
