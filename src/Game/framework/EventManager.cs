namespace _Scripts._Managers;

/// <summary>
/// The game's bus of parameterless notifications, raised synchronously on the main loop. Listeners run in the order
/// they were added; adding a handler twice calls it twice; removing takes off its most recent equal occurrence.
/// The lists outlive scenes, so components add their handlers when enabled and remove them when disabled.
/// Raise an event with its <c>Raise</c> method, e.g. <see cref="RaiseOnGameEnd"/>.
/// </summary>
public static class EventManager
{
    public static event Action? OnGameEnd;
    public static event Action? OnCardClicked;
    public static event Action? OnUnitLand;
    public static event Action? OnArcherFiredArrow;
    public static event Action? OnArrowHitStone;
    public static event Action? OnArrowHitEnemy;
    public static event Action? OnFireWizardFired;
    public static event Action? OnFireWizardHitEnemy;
    public static event Action? OnFireWizardHitStone;
    public static event Action? OnIceWizardFired;
    public static event Action? OnIceWizardHitEnemy;
    public static event Action? OnIceWizardHitStone;
    public static event Action? OnBigGuyPunchStone;
    public static event Action? OnJumperGuyJump;
    public static event Action? OnJumperGuyHitStone;
    public static event Action? OnJumperGuyHitEnemy;
    public static event Action? OnBomberGuyExplode;
    public static event Action? OnMinerGuyDigUp;
    public static event Action? OnMinerGuyThrowPickAxe;
    public static event Action? OnMinerGuyPullStone;
    public static event Action? OnLittleImpHitStone;
    public static event Action? OnLittleImpHitEnemy;
    public static event Action? OnfireSpellHit;
    public static event Action? OnWallDestroy;
    public static event Action? OnUnitDie;

    public static void RaiseOnGameEnd() => OnGameEnd?.Invoke();
    public static void RaiseOnCardClicked() => OnCardClicked?.Invoke();
    public static void RaiseOnUnitLand() => OnUnitLand?.Invoke();
    public static void RaiseOnArcherFiredArrow() => OnArcherFiredArrow?.Invoke();
    public static void RaiseOnArrowHitStone() => OnArrowHitStone?.Invoke();
    public static void RaiseOnArrowHitEnemy() => OnArrowHitEnemy?.Invoke();
    public static void RaiseOnFireWizardFired() => OnFireWizardFired?.Invoke();
    public static void RaiseOnFireWizardHitEnemy() => OnFireWizardHitEnemy?.Invoke();
    public static void RaiseOnFireWizardHitStone() => OnFireWizardHitStone?.Invoke();
    public static void RaiseOnIceWizardFired() => OnIceWizardFired?.Invoke();
    public static void RaiseOnIceWizardHitEnemy() => OnIceWizardHitEnemy?.Invoke();
    public static void RaiseOnIceWizardHitStone() => OnIceWizardHitStone?.Invoke();
    public static void RaiseOnBigGuyPunchStone() => OnBigGuyPunchStone?.Invoke();
    public static void RaiseOnJumperGuyJump() => OnJumperGuyJump?.Invoke();
    public static void RaiseOnJumperGuyHitStone() => OnJumperGuyHitStone?.Invoke();
    public static void RaiseOnJumperGuyHitEnemy() => OnJumperGuyHitEnemy?.Invoke();
    public static void RaiseOnBomberGuyExplode() => OnBomberGuyExplode?.Invoke();
    public static void RaiseOnMinerGuyDigUp() => OnMinerGuyDigUp?.Invoke();
    public static void RaiseOnMinerGuyThrowPickAxe() => OnMinerGuyThrowPickAxe?.Invoke();
    public static void RaiseOnMinerGuyPullStone() => OnMinerGuyPullStone?.Invoke();
    public static void RaiseOnLittleImpHitStone() => OnLittleImpHitStone?.Invoke();
    public static void RaiseOnLittleImpHitEnemy() => OnLittleImpHitEnemy?.Invoke();
    public static void RaiseOnfireSpellHit() => OnfireSpellHit?.Invoke();
    public static void RaiseOnWallDestroy() => OnWallDestroy?.Invoke();
    public static void RaiseOnUnitDie() => OnUnitDie?.Invoke();

    /// <summary>How many handlers bound to <paramref name="target"/> are on the bus, over all events.</summary>
    internal static int CountListenersOf(object target)
    {
        int n = 0;
        n += Count(OnGameEnd, target);
        n += Count(OnCardClicked, target);
        n += Count(OnUnitLand, target);
        n += Count(OnArcherFiredArrow, target);
        n += Count(OnArrowHitStone, target);
        n += Count(OnArrowHitEnemy, target);
        n += Count(OnFireWizardFired, target);
        n += Count(OnFireWizardHitEnemy, target);
        n += Count(OnFireWizardHitStone, target);
        n += Count(OnIceWizardFired, target);
        n += Count(OnIceWizardHitEnemy, target);
        n += Count(OnIceWizardHitStone, target);
        n += Count(OnBigGuyPunchStone, target);
        n += Count(OnJumperGuyJump, target);
        n += Count(OnJumperGuyHitStone, target);
        n += Count(OnJumperGuyHitEnemy, target);
        n += Count(OnBomberGuyExplode, target);
        n += Count(OnMinerGuyDigUp, target);
        n += Count(OnMinerGuyThrowPickAxe, target);
        n += Count(OnMinerGuyPullStone, target);
        n += Count(OnLittleImpHitStone, target);
        n += Count(OnLittleImpHitEnemy, target);
        n += Count(OnfireSpellHit, target);
        n += Count(OnWallDestroy, target);
        n += Count(OnUnitDie, target);
        return n;
    }

    private static int Count(Action? handlers, object target)
    {
        if (handlers == null) return 0;
        int n = 0;
        foreach (var d in handlers.GetInvocationList())
            if (ReferenceEquals(d.Target, target)) n++;
        return n;
    }

    internal static void ClearAllListeners()
    {
        OnGameEnd = null;
        OnCardClicked = null;
        OnUnitLand = null;
        OnArcherFiredArrow = null;
        OnArrowHitStone = null;
        OnArrowHitEnemy = null;
        OnFireWizardFired = null;
        OnFireWizardHitEnemy = null;
        OnFireWizardHitStone = null;
        OnIceWizardFired = null;
        OnIceWizardHitEnemy = null;
        OnIceWizardHitStone = null;
        OnBigGuyPunchStone = null;
        OnJumperGuyJump = null;
        OnJumperGuyHitStone = null;
        OnJumperGuyHitEnemy = null;
        OnBomberGuyExplode = null;
        OnMinerGuyDigUp = null;
        OnMinerGuyThrowPickAxe = null;
        OnMinerGuyPullStone = null;
        OnLittleImpHitStone = null;
        OnLittleImpHitEnemy = null;
        OnfireSpellHit = null;
        OnWallDestroy = null;
        OnUnitDie = null;
    }
}
