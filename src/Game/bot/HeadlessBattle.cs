using Engine.Core;
using Engine.Storage;
using Game.Battle;
using Game.Content;
using Game.Flow;
using Game.Framework;
using Game.Progression;
using Game.Tutorial;

namespace Game.Bot;

/// <summary>
/// One battle of the Game scene with no window: the autopilot plays the player's side, the bot its own, at the
/// fixed step, until a result panel opens or the time limit passes. The game starts in the battle the way the
/// program does with <c>--scene Game</c>: the scene loader loads it again and prepares it (bot deck, pools, hand,
/// clock, names) before the bot may move, so the frames and seconds include the loading. The same seed plays the
/// same battle.
/// </summary>
public static class HeadlessBattle
{
    /// <summary>Past the match clock and its time-up pause: a battle still open by then is stuck.</summary>
    public const float DefaultTimeLimit = 150f;
    /// <summary>The session count a fresh save starts with: past the first battles, whose bot is held back on purpose.</summary>
    public const int SeasonedSession = 10;

    /// <param name="prefs">
    /// The save the battle reads and writes. When null, a fresh in-memory store of a player past his first battles,
    /// so no real save is touched and the bot plays at its regular pace.
    /// </param>
    /// <param name="drawingWork">Whether the picture-only work runs as in a window; off, the battle plays the same, faster.</param>
    /// <param name="difficulty">The bot's level for the battle; null keeps the game's random pick.</param>
    /// <param name="fingerprint">When given, every frame is folded into it as it is played.</param>
    public static BattleOutcome Run(int seed, IPreferenceStore? prefs = null, Logger? logger = null, float timeLimit = DefaultTimeLimit,
        bool drawingWork = false, AILevel? difficulty = null, BattleFingerprint? fingerprint = null)
    {
        var ctx = new EngineContext(seed, logger ?? new Logger { WriteToConsole = false })
        {
            Prefs = prefs ?? SeasonedStore(),
            DrawingWork = drawingWork,
        };
        var autopilot = new Autopilot(BattleFieldLayout.Load(ctx.Resources));
        var cards = new CardPlays();
        autopilot.Deployed += card => cards.Deployed(card.cardName, bot: false);
        float? firstBotDeploy = null;
        int botInFirstMinute = 0;
        Action<CardData> botDeployed = card =>
        {
            cards.Deployed(card.cardName, bot: true);
            float now = ctx.Time.Time;
            firstBotDeploy ??= now;
            if (now <= 60f) botInFirstMinute++;
        };
        ctx.InputSource = autopilot;
        GameScenes.RegisterAll(ctx.Scenes);
        ctx.Scenes.LoadScene(GameScenes.Game);

        int limit = (int)MathF.Ceiling(timeLimit / GameClock.FixedStep);
        int frames = 0;
        AILevel level = AILevel.Medium;
        EX_UIManager? ui = null;
        BotAIManager? bot = null;
        var seen = new DealtSeen();
        while (frames < limit)
        {
            ctx.Step();
            frames++;
            fingerprint?.Add(ctx);
            // The loader builds the battle a second time at start-up; the bot that plays is the last one made.
            var current = BotAIManager.Instance;
            if (Claim.IsLive(current) && current != bot)
            {
                bot = current;
                bot!.Deployed += botDeployed;
            }
            if (bot != null && !bot.IsDestroyed)
            {
                if (difficulty is { } forced && bot.CurrentLevel != forced) bot.SetDifficulty(forced);
                level = bot.CurrentLevel;
            }
            NoteDealt(cards, seen);
            // The loader builds the battle a second time at start-up; the first build's interface goes with it.
            if (ui == null || ui.IsDestroyed) ui = Component.FindFirstObjectByType<EX_UIManager>();
            if (ui != null && ui.IsResultShown) break;
            // A battle whose scene cannot start stops here: waiting out the clock would only hide why.
            if (SceneLoader.Instance is { FailureMessage: not null }) break;
        }

        var registry = AIManager.Instance;
        bool live = Claim.IsLive(registry);
        return new BattleOutcome(ResultOf(ui),
            live ? registry!.playerTowers.Count : 0,
            live ? registry!.enemyTowers.Count : 0,
            ctx.Time.Time, autopilot.Deployments, cards.DeploysOf(bot: true), frames)
        {
            Difficulty = level,
            Fingerprint = fingerprint,
            Cards = cards,
            BotFirstDeploySeconds = firstBotDeploy,
            BotDeploysInFirstMinute = botInFirstMinute,
            LoadFailure = SceneLoader.Instance?.FailureMessage,
        };
    }

    /// <summary>
    /// The card each hand slot and each of the bot's active places showed last frame: a card already noted as dealt
    /// changes nothing when noted again, so only a place whose card changed is looked up.
    /// </summary>
    private sealed class DealtSeen
    {
        public CardData?[] Player = new CardData?[8];
        public CardData?[] Bot = new CardData?[8];

        public static bool Changed(ref CardData?[] seen, int i, CardData card)
        {
            if (i >= seen.Length) Array.Resize(ref seen, Math.Max(seen.Length * 2, i + 1));
            if (ReferenceEquals(seen[i], card)) return false;
            seen[i] = card;
            return true;
        }
    }

    /// <summary>The cards each side may play right now: the player's hand slots and the bot's active cards.</summary>
    private static void NoteDealt(CardPlays cards, DealtSeen seen)
    {
        var manager = EX_GameManager.Instance;
        if (Claim.IsLive(manager))
        {
            var slots = manager!.HandSlots;
            for (int i = 0; i < slots.Count; i++)
                if (Autopilot.HandCard(slots[i])?.CardData is { } card && DealtSeen.Changed(ref seen.Player, i, card))
                    cards.Dealt(card.cardName, bot: false);
        }
        var deck = BotDeckManager.Instance;
        if (Claim.IsLive(deck) && deck!.IsSetUp)
        {
            var active = deck.GetAvailableCards();
            for (int i = 0; i < active.Count; i++)
                if (DealtSeen.Changed(ref seen.Bot, i, active[i])) cards.Dealt(active[i].cardName, bot: true);
        }
    }

    private static MemoryPreferenceStore SeasonedStore()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PlayerProfile.CurrentSessionKey, SeasonedSession);
        // Past the guided first battle too: the loader would otherwise send a fresh player into it first.
        store.SetInt(PlayerProfile.TutorialStepKey, TutorialManager.LastStep);
        return store;
    }

    /// <summary>The result its panels show: Win, Loss, Draw, or Unfinished while none is up.</summary>
    public static string ResultOf(EX_UIManager? ui)
    {
        if (ui == null || !ui.IsResultShown) return BattleOutcome.Unfinished;
        var results = ui.View?.Results;
        if (results != null && results.Victory.ActiveSelf) return BattleOutcome.Win;
        if (results != null && results.Defeat.ActiveSelf) return BattleOutcome.Loss;
        return BattleOutcome.Draw;
    }
}
