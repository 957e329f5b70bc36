/*
 * Joins each bus event to a same-named method on this component, so reactions can be written here
 * without changing the code that raises the events. OnEnable adds the handlers to EventManager and
 * OnDisable takes the same set off again. Between the two, each raise calls straight into the
 * matching method, whose body is empty and therefore has no effect. The component keeps no state
 * of its own; the link lives entirely in the bus lists, so the two halves must stay in step.
 */
namespace _Scripts._Managers;

/// <summary>
/// Presentation hooks: hears every bus event, in the bus's own order, while enabled. The handlers are empty places to
/// attach sound, haptics or camera reactions without touching gameplay.
/// </summary>
public class CreativeManager : Singleton<CreativeManager>
{
    /// <summary>
    /// Adds 25 handlers, one per bus event, each placed behind those already in that event's list.
    /// Disabling and enabling again therefore moves this component to the end of every list. The
    /// bus keeps duplicates, so running this twice without OnDisable between would make each raise
    /// call its handler twice.
    /// </summary>
    protected override void OnEnable()
    {
        EventManager.OnGameEnd += OnGameEnd;
        EventManager.OnCardClicked += OnCardClicked;
        EventManager.OnUnitLand += OnUnitLand;
        EventManager.OnArcherFiredArrow += OnArcherFiredArrow;
        EventManager.OnArrowHitStone += OnArrowHitStone;
        EventManager.OnArrowHitEnemy += OnArrowHitEnemy;
        EventManager.OnFireWizardFired += OnFireWizardFired;
        EventManager.OnFireWizardHitEnemy += OnFireWizardHitEnemy;
        EventManager.OnFireWizardHitStone += OnFireWizardHitStone;
        EventManager.OnIceWizardFired += OnIceWizardFired;
        EventManager.OnIceWizardHitEnemy += OnIceWizardHitEnemy;
        EventManager.OnIceWizardHitStone += OnIceWizardHitStone;
        EventManager.OnBigGuyPunchStone += OnBigGuyPunchStone;
        EventManager.OnJumperGuyJump += OnJumperGuyJump;
        EventManager.OnJumperGuyHitStone += OnJumperGuyHitStone;
        EventManager.OnJumperGuyHitEnemy += OnJumperGuyHitEnemy;
        EventManager.OnBomberGuyExplode += OnBomberGuyExplode;
        EventManager.OnMinerGuyDigUp += OnMinerGuyDigUp;
        EventManager.OnMinerGuyThrowPickAxe += OnMinerGuyThrowPickAxe;
        EventManager.OnMinerGuyPullStone += OnMinerGuyPullStone;
        EventManager.OnLittleImpHitStone += OnLittleImpHitStone;
        EventManager.OnLittleImpHitEnemy += OnLittleImpHitEnemy;
        EventManager.OnfireSpellHit += OnfireSpellHit;
        EventManager.OnWallDestroy += OnWallDestroy;
        EventManager.OnUnitDie += OnUnitDie;
    }

    /// <summary>
    /// Mirrors OnEnable line for line. Each method name here makes a new delegate, but delegates
    /// compare by target and method, so it matches the one added earlier. An event left out here
    /// would keep this component referenced, and called, after it is disabled. The order of the
    /// lines is free, because each event has its own list.
    /// </summary>
    protected override void OnDisable()
    {
        EventManager.OnGameEnd -= OnGameEnd;
        EventManager.OnCardClicked -= OnCardClicked;
        EventManager.OnUnitLand -= OnUnitLand;
        EventManager.OnArcherFiredArrow -= OnArcherFiredArrow;
        EventManager.OnArrowHitStone -= OnArrowHitStone;
        EventManager.OnArrowHitEnemy -= OnArrowHitEnemy;
        EventManager.OnFireWizardFired -= OnFireWizardFired;
        EventManager.OnFireWizardHitEnemy -= OnFireWizardHitEnemy;
        EventManager.OnFireWizardHitStone -= OnFireWizardHitStone;
        EventManager.OnIceWizardFired -= OnIceWizardFired;
        EventManager.OnIceWizardHitEnemy -= OnIceWizardHitEnemy;
        EventManager.OnIceWizardHitStone -= OnIceWizardHitStone;
        EventManager.OnBigGuyPunchStone -= OnBigGuyPunchStone;
        EventManager.OnJumperGuyJump -= OnJumperGuyJump;
        EventManager.OnJumperGuyHitStone -= OnJumperGuyHitStone;
        EventManager.OnJumperGuyHitEnemy -= OnJumperGuyHitEnemy;
        EventManager.OnBomberGuyExplode -= OnBomberGuyExplode;
        EventManager.OnMinerGuyDigUp -= OnMinerGuyDigUp;
        EventManager.OnMinerGuyThrowPickAxe -= OnMinerGuyThrowPickAxe;
        EventManager.OnMinerGuyPullStone -= OnMinerGuyPullStone;
        EventManager.OnLittleImpHitStone -= OnLittleImpHitStone;
        EventManager.OnLittleImpHitEnemy -= OnLittleImpHitEnemy;
        EventManager.OnfireSpellHit -= OnfireSpellHit;
        EventManager.OnWallDestroy -= OnWallDestroy;
        EventManager.OnUnitDie -= OnUnitDie;
    }

    /// <summary>
    /// Handlers take nothing and return nothing, to match Action. A body put in any of them runs
    /// inside the raiser's call: slow work delays the raiser, and an exception that escapes keeps
    /// later handlers of that event from running.
    /// </summary>
    public void OnGameEnd() { }
    public void OnCardClicked() { }
    public void OnUnitLand() { }
    public void OnArcherFiredArrow() { }
    public void OnArrowHitStone() { }
    public void OnArrowHitEnemy() { }
    public void OnFireWizardFired() { }
    public void OnFireWizardHitEnemy() { }
    public void OnFireWizardHitStone() { }
    public void OnIceWizardFired() { }
    public void OnIceWizardHitEnemy() { }
    public void OnIceWizardHitStone() { }
    public void OnBigGuyPunchStone() { }
    public void OnJumperGuyJump() { }
    public void OnJumperGuyHitStone() { }
    public void OnJumperGuyHitEnemy() { }
    public void OnBomberGuyExplode() { }
    public void OnMinerGuyDigUp() { }
    public void OnMinerGuyThrowPickAxe() { }
    public void OnMinerGuyPullStone() { }
    public void OnLittleImpHitStone() { }
    public void OnLittleImpHitEnemy() { }
    public void OnfireSpellHit() { }
    public void OnWallDestroy() { }
    public void OnUnitDie() { }
}
