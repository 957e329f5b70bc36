/*
 * Connects gameplay code that announces something with components that react to it, without either
 * knowing the other. Adding a handler goes through Current, which makes the context's Listeners on
 * first use; removing, raising and counting go through Raised, which yields null instead of
 * creating anything. OnGameEnd is stored in a HandlerList, the other events in plain multicast
 * delegates, and both kinds show callers the same event syntax. A new event needs a field in
 * Listeners, an event with both accessors, a Raise method and a line in CountListenersOf.
 */
using Engine.Core;

namespace _Scripts._Managers;

/// <summary>
/// The game's bus of parameterless notifications, raised synchronously on the main loop. Listeners run in the order
/// they were added; adding a handler twice calls it twice; removing takes off its most recent equal occurrence.
/// The lists outlive scenes, so components add their handlers when enabled and remove them when disabled. Each
/// engine context has its own lists: a handler added in one context never hears another's events.
/// Raise an event with its <c>Raise</c> method, e.g. <see cref="RaiseOnGameEnd"/>.
/// </summary>
public static class EventManager
{
    /// <summary>
    /// One context's complete set of handlers. The fields are public only to the enclosing class,
    /// because the type itself is private; outside code reaches them through the events and Raise
    /// methods.
    /// </summary>
    private sealed class Listeners
    {
        /// <summary>
        /// The one event kept in a list instead of a delegate. It is never null, so raising it
        /// needs no check for missing handlers.
        /// </summary>
        public readonly HandlerList OnGameEnd = new();
        /// <summary>
        /// Null while nobody listens, and null again once the last handler is removed. This holds
        /// for all the delegate fields below, so each use must allow for null.
        /// </summary>
        public Action? OnCardClicked;
        public Action? OnUnitLand;
        public Action? OnArcherFiredArrow;
        public Action? OnArrowHitStone;
        public Action? OnArrowHitEnemy;
        public Action? OnFireWizardFired;
        public Action? OnFireWizardHitEnemy;
        public Action? OnFireWizardHitStone;
        public Action? OnIceWizardFired;
        public Action? OnIceWizardHitEnemy;
        public Action? OnIceWizardHitStone;
        public Action? OnBigGuyPunchStone;
        public Action? OnJumperGuyJump;
        public Action? OnJumperGuyHitStone;
        public Action? OnJumperGuyHitEnemy;
        public Action? OnBomberGuyExplode;
        public Action? OnMinerGuyDigUp;
        public Action? OnMinerGuyThrowPickAxe;
        public Action? OnMinerGuyPullStone;
        public Action? OnLittleImpHitStone;
        public Action? OnLittleImpHitEnemy;
        public Action? OnfireSpellHit;
        public Action? OnWallDestroy;
        public Action? OnUnitDie;
    }

    /// <summary>
    /// The handlers of an event that every unit joins when enabled and leaves when disabled, kept in a list: joining
    /// and leaving then make nothing, where a multicast delegate is rebuilt on every change. Same rules as a delegate:
    /// the order of adding, duplicates kept, the latest equal one removed, and a raise calls those added before it began.
    /// </summary>
    private sealed class HandlerList
    {
        /// <summary>
        /// Room for 64 handlers before the list must grow. Removing entries does not shrink it, so
        /// repeated joining and leaving reuses the same storage.
        /// </summary>
        private readonly List<Action> _handlers = new(64);
        /// <summary>
        /// Snapshot buffer reused by outermost raises. It starts empty, is allocated on the first
        /// raise that has a handler, and may be longer than the number of handlers being called.
        /// </summary>
        private Action[] _raising = Array.Empty<Action>();
        /// <summary>
        /// True while an outermost raise is calling handlers, which means _raising is in use and
        /// must not be overwritten.
        /// </summary>
        private bool _inRaise;

        /// <summary>
        /// Ignores null, as += does on a delegate, so that a raise never meets an empty entry.
        /// </summary>
        public void Add(Action? handler)
        {
            if (handler != null) _handlers.Add(handler);
        }

        public void Remove(Action? handler)
        {
            if (handler == null) return;
            // Searching from the end gives the delegate rule: with A, B, A in the list, removing A
            // leaves A, B. A handler that is not found gives -1 and changes nothing.
            int i = _handlers.LastIndexOf(handler);
            if (i >= 0) _handlers.RemoveAt(i);
        }

        /// <summary>
        /// Compares targets by reference, so an overridden Equals has no say. A lambda that
        /// captures locals has its closure object as target and is not counted for the component
        /// that created it.
        /// </summary>
        public int CountOf(object target)
        {
            int n = 0;
            foreach (var h in _handlers)
                if (ReferenceEquals(h.Target, target)) n++;
            return n;
        }

        /// <summary>
        /// Calls a snapshot instead of the live list, so handlers may add or remove entries while
        /// it runs. One added during the raise waits for the next; one removed during it is still
        /// called this time.
        /// </summary>
        public void Raise()
        {
            int n = _handlers.Count;
            if (n == 0) return;
            // A raise from inside a handler gets its own copy; the outer one is still being called.
            bool nested = _inRaise;
            // Sizing by the list's capacity avoids a new buffer for each extra handler: the first
            // raise with 1 handler allocates 64 slots, and after the list grows past 64 the next
            // one is sized to the new capacity.
            if (!nested && _raising.Length < n) _raising = new Action[Math.Max(n, _handlers.Capacity)];
            var calling = nested ? new Action[n] : _raising;
            _handlers.CopyTo(calling);
            _inRaise = true;
            try
            {
                // Bounded by n, not by the array length, since slots past n in the shared buffer
                // are null. An exception from a handler skips the rest and reaches the raiser
                // after the cleanup below.
                for (int i = 0; i < n; i++) calling[i]();
            }
            finally
            {
                // Only the outermost raise cleans up. If a nested one reset the flag, a second
                // nested raise would take the shared buffer and overwrite entries the outer loop
                // has yet to call.
                if (!nested)
                {
                    _inRaise = false;
                    // Drops the references, so the buffer does not keep removed handlers and their
                    // targets alive until the next raise.
                    Array.Clear(calling, 0, n);
                }
            }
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

    /// <summary>
    /// Removal goes through Raised, so a component disabled when no context is current, or before
    /// anything was added, simply does nothing.
    /// </summary>
    public static event Action? OnGameEnd { add => Current.OnGameEnd.Add(value); remove { if (Raised is { } l) l.OnGameEnd.Remove(value); } }
    /// <summary>
    /// Here += and -= act on the delegate field in Listeners, not on this event. Each change builds
    /// a new delegate, so a raise already under way keeps calling the old set.
    /// </summary>
    public static event Action? OnCardClicked { add => Current.OnCardClicked += value; remove { if (Raised is { } l) l.OnCardClicked -= value; } }
    public static event Action? OnUnitLand { add => Current.OnUnitLand += value; remove { if (Raised is { } l) l.OnUnitLand -= value; } }
    public static event Action? OnArcherFiredArrow { add => Current.OnArcherFiredArrow += value; remove { if (Raised is { } l) l.OnArcherFiredArrow -= value; } }
    public static event Action? OnArrowHitStone { add => Current.OnArrowHitStone += value; remove { if (Raised is { } l) l.OnArrowHitStone -= value; } }
    public static event Action? OnArrowHitEnemy { add => Current.OnArrowHitEnemy += value; remove { if (Raised is { } l) l.OnArrowHitEnemy -= value; } }
    public static event Action? OnFireWizardFired { add => Current.OnFireWizardFired += value; remove { if (Raised is { } l) l.OnFireWizardFired -= value; } }
    public static event Action? OnFireWizardHitEnemy { add => Current.OnFireWizardHitEnemy += value; remove { if (Raised is { } l) l.OnFireWizardHitEnemy -= value; } }
    public static event Action? OnFireWizardHitStone { add => Current.OnFireWizardHitStone += value; remove { if (Raised is { } l) l.OnFireWizardHitStone -= value; } }
    public static event Action? OnIceWizardFired { add => Current.OnIceWizardFired += value; remove { if (Raised is { } l) l.OnIceWizardFired -= value; } }
    public static event Action? OnIceWizardHitEnemy { add => Current.OnIceWizardHitEnemy += value; remove { if (Raised is { } l) l.OnIceWizardHitEnemy -= value; } }
    public static event Action? OnIceWizardHitStone { add => Current.OnIceWizardHitStone += value; remove { if (Raised is { } l) l.OnIceWizardHitStone -= value; } }
    public static event Action? OnBigGuyPunchStone { add => Current.OnBigGuyPunchStone += value; remove { if (Raised is { } l) l.OnBigGuyPunchStone -= value; } }
    public static event Action? OnJumperGuyJump { add => Current.OnJumperGuyJump += value; remove { if (Raised is { } l) l.OnJumperGuyJump -= value; } }
    public static event Action? OnJumperGuyHitStone { add => Current.OnJumperGuyHitStone += value; remove { if (Raised is { } l) l.OnJumperGuyHitStone -= value; } }
    public static event Action? OnJumperGuyHitEnemy { add => Current.OnJumperGuyHitEnemy += value; remove { if (Raised is { } l) l.OnJumperGuyHitEnemy -= value; } }
    public static event Action? OnBomberGuyExplode { add => Current.OnBomberGuyExplode += value; remove { if (Raised is { } l) l.OnBomberGuyExplode -= value; } }
    public static event Action? OnMinerGuyDigUp { add => Current.OnMinerGuyDigUp += value; remove { if (Raised is { } l) l.OnMinerGuyDigUp -= value; } }
    public static event Action? OnMinerGuyThrowPickAxe { add => Current.OnMinerGuyThrowPickAxe += value; remove { if (Raised is { } l) l.OnMinerGuyThrowPickAxe -= value; } }
    public static event Action? OnMinerGuyPullStone { add => Current.OnMinerGuyPullStone += value; remove { if (Raised is { } l) l.OnMinerGuyPullStone -= value; } }
    public static event Action? OnLittleImpHitStone { add => Current.OnLittleImpHitStone += value; remove { if (Raised is { } l) l.OnLittleImpHitStone -= value; } }
    public static event Action? OnLittleImpHitEnemy { add => Current.OnLittleImpHitEnemy += value; remove { if (Raised is { } l) l.OnLittleImpHitEnemy -= value; } }
    public static event Action? OnfireSpellHit { add => Current.OnfireSpellHit += value; remove { if (Raised is { } l) l.OnfireSpellHit -= value; } }
    public static event Action? OnWallDestroy { add => Current.OnWallDestroy += value; remove { if (Raised is { } l) l.OnWallDestroy -= value; } }
    public static event Action? OnUnitDie { add => Current.OnUnitDie += value; remove { if (Raised is { } l) l.OnUnitDie -= value; } }

    /// <summary>
    /// Events with hand-written accessors cannot be invoked by name, hence these methods. This one
    /// returns quietly when the context has no lists.
    /// </summary>
    public static void RaiseOnGameEnd() => Raised?.OnGameEnd.Raise();
    /// <summary>
    /// Two null checks, here and below: the first covers a missing context or missing lists, the
    /// second an event without handlers.
    /// </summary>
    public static void RaiseOnCardClicked() => Raised?.OnCardClicked?.Invoke();
    public static void RaiseOnUnitLand() => Raised?.OnUnitLand?.Invoke();
    public static void RaiseOnArcherFiredArrow() => Raised?.OnArcherFiredArrow?.Invoke();
    public static void RaiseOnArrowHitStone() => Raised?.OnArrowHitStone?.Invoke();
    public static void RaiseOnArrowHitEnemy() => Raised?.OnArrowHitEnemy?.Invoke();
    public static void RaiseOnFireWizardFired() => Raised?.OnFireWizardFired?.Invoke();
    public static void RaiseOnFireWizardHitEnemy() => Raised?.OnFireWizardHitEnemy?.Invoke();
    public static void RaiseOnFireWizardHitStone() => Raised?.OnFireWizardHitStone?.Invoke();
    public static void RaiseOnIceWizardFired() => Raised?.OnIceWizardFired?.Invoke();
    public static void RaiseOnIceWizardHitEnemy() => Raised?.OnIceWizardHitEnemy?.Invoke();
    public static void RaiseOnIceWizardHitStone() => Raised?.OnIceWizardHitStone?.Invoke();
    public static void RaiseOnBigGuyPunchStone() => Raised?.OnBigGuyPunchStone?.Invoke();
    public static void RaiseOnJumperGuyJump() => Raised?.OnJumperGuyJump?.Invoke();
    public static void RaiseOnJumperGuyHitStone() => Raised?.OnJumperGuyHitStone?.Invoke();
    public static void RaiseOnJumperGuyHitEnemy() => Raised?.OnJumperGuyHitEnemy?.Invoke();
    public static void RaiseOnBomberGuyExplode() => Raised?.OnBomberGuyExplode?.Invoke();
    public static void RaiseOnMinerGuyDigUp() => Raised?.OnMinerGuyDigUp?.Invoke();
    public static void RaiseOnMinerGuyThrowPickAxe() => Raised?.OnMinerGuyThrowPickAxe?.Invoke();
    public static void RaiseOnMinerGuyPullStone() => Raised?.OnMinerGuyPullStone?.Invoke();
    public static void RaiseOnLittleImpHitStone() => Raised?.OnLittleImpHitStone?.Invoke();
    public static void RaiseOnLittleImpHitEnemy() => Raised?.OnLittleImpHitEnemy?.Invoke();
    public static void RaiseOnfireSpellHit() => Raised?.OnfireSpellHit?.Invoke();
    public static void RaiseOnWallDestroy() => Raised?.OnWallDestroy?.Invoke();
    public static void RaiseOnUnitDie() => Raised?.OnUnitDie?.Invoke();

    /// <summary>How many handlers bound to <paramref name="target"/> are on the current context's bus, over all events.</summary>
    internal static int CountListenersOf(object target)
    {
        // Counting must not create lists, so it reads Raised. The result counts handlers, not
        // events: one target added twice to an event adds 2.
        var l = Raised;
        if (l == null) return 0;
        int n = 0;
        n += l.OnGameEnd.CountOf(target);
        n += Count(l.OnCardClicked, target);
        n += Count(l.OnUnitLand, target);
        n += Count(l.OnArcherFiredArrow, target);
        n += Count(l.OnArrowHitStone, target);
        n += Count(l.OnArrowHitEnemy, target);
        n += Count(l.OnFireWizardFired, target);
        n += Count(l.OnFireWizardHitEnemy, target);
        n += Count(l.OnFireWizardHitStone, target);
        n += Count(l.OnIceWizardFired, target);
        n += Count(l.OnIceWizardHitEnemy, target);
        n += Count(l.OnIceWizardHitStone, target);
        n += Count(l.OnBigGuyPunchStone, target);
        n += Count(l.OnJumperGuyJump, target);
        n += Count(l.OnJumperGuyHitStone, target);
        n += Count(l.OnJumperGuyHitEnemy, target);
        n += Count(l.OnBomberGuyExplode, target);
        n += Count(l.OnMinerGuyDigUp, target);
        n += Count(l.OnMinerGuyThrowPickAxe, target);
        n += Count(l.OnMinerGuyPullStone, target);
        n += Count(l.OnLittleImpHitStone, target);
        n += Count(l.OnLittleImpHitEnemy, target);
        n += Count(l.OnfireSpellHit, target);
        n += Count(l.OnWallDestroy, target);
        n += Count(l.OnUnitDie, target);
        return n;
    }

    /// <summary>
    /// The delegate counterpart of HandlerList.CountOf. GetInvocationList returns a fresh array
    /// with one entry per added handler, duplicates included.
    /// </summary>
    private static int Count(Action? handlers, object target)
    {
        if (handlers == null) return 0;
        int n = 0;
        foreach (var d in handlers.GetInvocationList())
            if (ReferenceEquals(d.Target, target)) n++;
        return n;
    }
}
