using Engine.Core;
using Game.Units;

namespace Game.Framework;

/// <summary>
/// The game's bus, raised synchronously on the main loop: the match's end, a hand card clicked, a wall falling, and
/// <see cref="OnUnitEvent"/>, everything a unit does, with its facts (<see cref="UnitEvent"/>). Each unit event is
/// also heard under its old parameterless name (<see cref="OnJumperGuyJump"/> is a Bounder's jump), after the typed
/// listeners. Listeners run in the order they were added; adding a handler twice calls it twice; removing takes off
/// its most recent equal occurrence; a raise calls those added before it began. The lists outlive scenes, so
/// components add their handlers when enabled and remove them when disabled. Each engine context has its own lists:
/// a handler added in one context never hears another's events.
/// </summary>
public static class EventManager
{
    // The old names of unit events: one kind doing one thing, or any unit landing or dying.
    private enum Alias
    {
        UnitLand, ArcherFiredArrow, ArrowHitStone, ArrowHitEnemy, FireWizardFired, FireWizardHitEnemy,
        FireWizardHitStone, IceWizardFired, IceWizardHitEnemy, IceWizardHitStone, BigGuyPunchStone, JumperGuyJump,
        JumperGuyHitStone, JumperGuyHitEnemy, BomberGuyExplode, MinerGuyDigUp, MinerGuyThrowPickAxe,
        MinerGuyPullStone, LittleImpHitStone, LittleImpHitEnemy, FireSpellHit, UnitDie, None,
    }

    private static readonly (string Kind, UnitVerb Verb, Alias Alias)[] AliasRows =
    {
        (nameof(StoneHunter), UnitVerb.Fire, Alias.ArcherFiredArrow),
        (nameof(StoneHunter), UnitVerb.HitRock, Alias.ArrowHitStone),
        (nameof(StoneHunter), UnitVerb.HitUnit, Alias.ArrowHitEnemy),
        (nameof(FireWizard), UnitVerb.Fire, Alias.FireWizardFired),
        (nameof(FireWizard), UnitVerb.HitUnit, Alias.FireWizardHitEnemy),
        (nameof(FireWizard), UnitVerb.HitRock, Alias.FireWizardHitStone),
        (nameof(IceWizard), UnitVerb.Fire, Alias.IceWizardFired),
        (nameof(IceWizard), UnitVerb.HitUnit, Alias.IceWizardHitEnemy),
        (nameof(IceWizard), UnitVerb.HitRock, Alias.IceWizardHitStone),
        (nameof(StoneSmasher), UnitVerb.HitRock, Alias.BigGuyPunchStone),
        (nameof(Bounder), UnitVerb.Jump, Alias.JumperGuyJump),
        (nameof(Bounder), UnitVerb.HitRock, Alias.JumperGuyHitStone),
        (nameof(Bounder), UnitVerb.HitUnit, Alias.JumperGuyHitEnemy),
        (nameof(BlastCore), UnitVerb.Explode, Alias.BomberGuyExplode),
        (nameof(BaseDigger), UnitVerb.DigUp, Alias.MinerGuyDigUp),
        (nameof(BaseDigger), UnitVerb.Fire, Alias.MinerGuyThrowPickAxe),
        (nameof(BaseDigger), UnitVerb.Pull, Alias.MinerGuyPullStone),
        (nameof(ShardArmy), UnitVerb.HitRock, Alias.LittleImpHitStone),
        (nameof(ShardArmy), UnitVerb.HitUnit, Alias.LittleImpHitEnemy),
        (nameof(InfernoDrop), UnitVerb.Explode, Alias.FireSpellHit),
    };

    private sealed class Listeners
    {
        public readonly HandlerList<Action> OnGameEnd = new(64);
        public readonly HandlerList<Action> OnCardClicked = new(4);
        public readonly HandlerList<Action> OnWallDestroy = new(4);
        public readonly HandlerList<Action<UnitEvent>> OnUnitEvent = new(8);
        public readonly HandlerList<Action>[] Aliases = new HandlerList<Action>[(int)Alias.None];

        public Listeners()
        {
            for (int i = 0; i < Aliases.Length; i++) Aliases[i] = new HandlerList<Action>(4);
        }
    }

    private static readonly ContextSlot<Listeners> Bus = new();

    /// <summary>
    /// For adding only. The static lambda captures nothing, so reading this property allocates no
    /// closure.
    /// </summary>
    private static Listeners Current => Bus.GetOrCreate(EngineContext.Current, static () => new Listeners());

    /// <summary>The current context's lists, or null when it has none yet (nothing to raise).</summary>
    private static Listeners? Raised => EngineContext.HasCurrent ? Bus.Get(EngineContext.Current) : null;

    private static readonly Action<Action, int> CallPlain = static (h, _) => h();
    private static readonly Action<Action<UnitEvent>, UnitEvent> CallTyped = static (h, e) => h(e);

    /// <summary>A rock broke a side's second-to-last tower, or the clock ran out.</summary>
    public static event Action? OnGameEnd { add => Current.OnGameEnd.Add(value); remove => Raised?.OnGameEnd.Remove(value); }

    /// <summary>A hand card was clicked in the battle, before it is selected.</summary>
    public static event Action? OnCardClicked { add => Current.OnCardClicked.Add(value); remove => Raised?.OnCardClicked.Remove(value); }

    /// <summary>A tower's wall shattered.</summary>
    public static event Action? OnWallDestroy { add => Current.OnWallDestroy.Add(value); remove => Raised?.OnWallDestroy.Remove(value); }

    /// <summary>Everything a unit does that the presentation may want: its kind, what it did, where, and its side.</summary>
    public static event Action<UnitEvent>? OnUnitEvent { add => Current.OnUnitEvent.Add(value); remove => Raised?.OnUnitEvent.Remove(value); }

    public static event Action? OnUnitLand { add => AddAlias(Alias.UnitLand, value); remove => RemoveAlias(Alias.UnitLand, value); }
    public static event Action? OnArcherFiredArrow { add => AddAlias(Alias.ArcherFiredArrow, value); remove => RemoveAlias(Alias.ArcherFiredArrow, value); }
    public static event Action? OnArrowHitStone { add => AddAlias(Alias.ArrowHitStone, value); remove => RemoveAlias(Alias.ArrowHitStone, value); }
    public static event Action? OnArrowHitEnemy { add => AddAlias(Alias.ArrowHitEnemy, value); remove => RemoveAlias(Alias.ArrowHitEnemy, value); }
    public static event Action? OnFireWizardFired { add => AddAlias(Alias.FireWizardFired, value); remove => RemoveAlias(Alias.FireWizardFired, value); }
    public static event Action? OnFireWizardHitEnemy { add => AddAlias(Alias.FireWizardHitEnemy, value); remove => RemoveAlias(Alias.FireWizardHitEnemy, value); }
    public static event Action? OnFireWizardHitStone { add => AddAlias(Alias.FireWizardHitStone, value); remove => RemoveAlias(Alias.FireWizardHitStone, value); }
    public static event Action? OnIceWizardFired { add => AddAlias(Alias.IceWizardFired, value); remove => RemoveAlias(Alias.IceWizardFired, value); }
    public static event Action? OnIceWizardHitEnemy { add => AddAlias(Alias.IceWizardHitEnemy, value); remove => RemoveAlias(Alias.IceWizardHitEnemy, value); }
    public static event Action? OnIceWizardHitStone { add => AddAlias(Alias.IceWizardHitStone, value); remove => RemoveAlias(Alias.IceWizardHitStone, value); }
    public static event Action? OnBigGuyPunchStone { add => AddAlias(Alias.BigGuyPunchStone, value); remove => RemoveAlias(Alias.BigGuyPunchStone, value); }
    public static event Action? OnJumperGuyJump { add => AddAlias(Alias.JumperGuyJump, value); remove => RemoveAlias(Alias.JumperGuyJump, value); }
    public static event Action? OnJumperGuyHitStone { add => AddAlias(Alias.JumperGuyHitStone, value); remove => RemoveAlias(Alias.JumperGuyHitStone, value); }
    public static event Action? OnJumperGuyHitEnemy { add => AddAlias(Alias.JumperGuyHitEnemy, value); remove => RemoveAlias(Alias.JumperGuyHitEnemy, value); }
    public static event Action? OnBomberGuyExplode { add => AddAlias(Alias.BomberGuyExplode, value); remove => RemoveAlias(Alias.BomberGuyExplode, value); }
    public static event Action? OnMinerGuyDigUp { add => AddAlias(Alias.MinerGuyDigUp, value); remove => RemoveAlias(Alias.MinerGuyDigUp, value); }
    public static event Action? OnMinerGuyThrowPickAxe { add => AddAlias(Alias.MinerGuyThrowPickAxe, value); remove => RemoveAlias(Alias.MinerGuyThrowPickAxe, value); }
    public static event Action? OnMinerGuyPullStone { add => AddAlias(Alias.MinerGuyPullStone, value); remove => RemoveAlias(Alias.MinerGuyPullStone, value); }
    public static event Action? OnLittleImpHitStone { add => AddAlias(Alias.LittleImpHitStone, value); remove => RemoveAlias(Alias.LittleImpHitStone, value); }
    public static event Action? OnLittleImpHitEnemy { add => AddAlias(Alias.LittleImpHitEnemy, value); remove => RemoveAlias(Alias.LittleImpHitEnemy, value); }
    public static event Action? OnfireSpellHit { add => AddAlias(Alias.FireSpellHit, value); remove => RemoveAlias(Alias.FireSpellHit, value); }
    public static event Action? OnUnitDie { add => AddAlias(Alias.UnitDie, value); remove => RemoveAlias(Alias.UnitDie, value); }

    public static void RaiseOnGameEnd() => Raised?.OnGameEnd.Raise(0, CallPlain);
    public static void RaiseOnCardClicked() => Raised?.OnCardClicked.Raise(0, CallPlain);
    public static void RaiseOnWallDestroy() => Raised?.OnWallDestroy.Raise(0, CallPlain);

    /// <summary>Tells the typed listeners, then those of the event's old name, if it has one.</summary>
    public static void Raise(in UnitEvent e)
    {
        var l = Raised;
        if (l == null) return;
        l.OnUnitEvent.Raise(e, CallTyped);
        var alias = AliasOf(e.Kind, e.Verb);
        if (alias != Alias.None) l.Aliases[(int)alias].Raise(0, CallPlain);
    }

    /// <summary>Raises a unit event at the sender's position.</summary>
    public static void Raise(Behaviour sender, string kind, UnitVerb verb, bool player) => Raise(UnitEvent.Of(sender, kind, verb, player));

    private static Alias AliasOf(string kind, UnitVerb verb)
    {
        if (verb == UnitVerb.Land) return Alias.UnitLand;
        if (verb == UnitVerb.Die) return Alias.UnitDie;
        foreach (var row in AliasRows)
            if (row.Verb == verb && row.Kind == kind) return row.Alias;
        return Alias.None;
    }

    private static void AddAlias(Alias alias, Action? handler) => Current.Aliases[(int)alias].Add(handler);

    private static void RemoveAlias(Alias alias, Action? handler) => Raised?.Aliases[(int)alias].Remove(handler);

    /// <summary>
    /// The handlers of one event, kept in a list: joining and leaving make nothing, where a multicast delegate is
    /// rebuilt on every change. Same rules as a delegate: the order of adding, duplicates kept, the latest equal one
    /// removed, and a raise calls those added before it began.
    /// </summary>
    private sealed class HandlerList<T> where T : Delegate
    {
        private readonly List<T> _handlers;
        private T[] _raising = Array.Empty<T>();
        private bool _inRaise;

        public HandlerList(int capacity) => _handlers = new List<T>(capacity);

        public void Add(T? handler)
        {
            if (handler != null) _handlers.Add(handler);
        }

        public void Remove(T? handler)
        {
            if (handler == null) return;
            int i = _handlers.LastIndexOf(handler);
            if (i >= 0) _handlers.RemoveAt(i);
        }

        public void Raise<TArg>(TArg arg, Action<T, TArg> call)
        {
            int n = _handlers.Count;
            if (n == 0) return;
            // A raise from inside a handler gets its own copy; the outer one is still being called.
            bool nested = _inRaise;
            if (!nested && _raising.Length < n) _raising = new T[Math.Max(n, _handlers.Capacity)];
            var calling = nested ? new T[n] : _raising;
            _handlers.CopyTo(calling);
            _inRaise = true;
            try
            {
                for (int i = 0; i < n; i++) call(calling[i], arg);
            }
            finally
            {
                if (!nested)
                {
                    _inRaise = false;
                    Array.Clear(calling, 0, n);
                }
            }
        }
    }
}
