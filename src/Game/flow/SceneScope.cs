using Engine.Core;
using Game.Battle;
using Game.Bot;
using Game.Framework;
using Game.League;
using Game.Menu;
using Game.Progression;
using Game.Tutorial;

namespace Game.Flow;

/// <summary>
/// What a scene is made of: the managers its builder made, named, so the loader asks one record instead of waiting
/// for each manager to appear. Each scene's builder makes its scope last and installs it in the engine context,
/// where it replaces the other scene's.
/// </summary>
public abstract record SceneScope
{
    private static readonly ContextSlot<SceneScope> Installed = new();

    /// <summary>The scope the last scene built installed in the current context, or null.</summary>
    public static SceneScope? Current => EngineContext.HasCurrent ? Installed.Get(EngineContext.Current) : null;

    /// <summary>Makes this the current context's scope, and the last of its kind.</summary>
    public void Install()
    {
        Installed.Set(EngineContext.Current, this);
        KeepAsLast();
    }

    /// <summary>
    /// The last scope of its kind installed in the current context, though another scene's may have come since (a
    /// scene stands while the next one loads). A scene's managers hand themselves out through it in one line,
    /// <c>public static MenuManager? Instance => SceneScope.Last&lt;MenuScope&gt;()?.Menu;</c>, as their claimed
    /// instances did: a piece of a scene that is gone stays until the next scope of the kind, so readers that may
    /// run then check it with <see cref="Claim.IsLive"/>.
    /// </summary>
    public static TScope? Last<TScope>() where TScope : SceneScope =>
        EngineContext.HasCurrent ? Kept<TScope>.Slot.Get(EngineContext.Current) : null;

    protected abstract void KeepAsLast();

    protected static void Keep<TScope>(TScope scope) where TScope : SceneScope => Kept<TScope>.Slot.Set(EngineContext.Current, scope);

    private static class Kept<TScope> where TScope : SceneScope
    {
        public static readonly ContextSlot<TScope> Slot = new();
    }

    /// <summary>The scene's name, as the loader loads it.</summary>
    public abstract string Scene { get; }

    /// <summary>Each piece by its type's name, in the order the loader needs them.</summary>
    protected abstract IEnumerable<(string Name, Component? Piece)> Pieces();

    /// <summary>The name of the first piece the builder did not make (or that is gone), or null when all stand.</summary>
    public string? Missing()
    {
        foreach (var (name, piece) in Pieces())
            if (!Claim.IsLive(piece)) return name;
        return null;
    }
}

/// <summary>The battle's managers, made by the battle scene's builder.</summary>
public sealed record BattleScope(
    EX_GameManager? Game, EX_UIManager? Ui, AIManager? Registry, GameTimer? Timer, EnergyManager? Energy, Pool? Pool,
    BotAIManager? Bot, DeckManager? Deck, TutorialManager? Tutorial) : SceneScope
{
    public static new BattleScope? Current => SceneScope.Current as BattleScope;

    public override string Scene => SceneLoader.GameScene;

    protected override void KeepAsLast() => Keep(this);

    protected override IEnumerable<(string, Component?)> Pieces() => new (string, Component?)[]
    {
        (nameof(EX_GameManager), Game), (nameof(DeckManager), Deck), (nameof(Pool), Pool), (nameof(GameTimer), Timer),
        (nameof(TutorialManager), Tutorial), (nameof(EX_UIManager), Ui), (nameof(AIManager), Registry),
        (nameof(EnergyManager), Energy), (nameof(BotAIManager), Bot),
    };
}

/// <summary>The menu's managers, made by the menu scene's builder.</summary>
public sealed record MenuScope(
    MenuManager? Menu, CardPageManager? Cards, LeagueManager? League, LeaderboardManager? Board, EX_UIManager? Ui,
    Pool? Pool, DeckManager? Deck, TutorialManager? Tutorial) : SceneScope
{
    public static new MenuScope? Current => SceneScope.Current as MenuScope;

    public override string Scene => SceneLoader.MenuScene;

    protected override void KeepAsLast() => Keep(this);

    protected override IEnumerable<(string, Component?)> Pieces() => new (string, Component?)[]
    {
        (nameof(DeckManager), Deck), (nameof(Pool), Pool), (nameof(CardPageManager), Cards),
        (nameof(LeaderboardManager), Board), (nameof(MenuManager), Menu), (nameof(LeagueManager), League),
        (nameof(EX_UIManager), Ui), (nameof(TutorialManager), Tutorial),
    };
}
