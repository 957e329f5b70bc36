using _Scripts._Managers;
using Engine.Core;
using EngineInput = Engine.Input.Input;
using Key = Engine.Input.Key;

namespace Game.Battle;

/// <summary>
/// Test keys for the match end: F5 wins, F6 loses and F7 draws at once, as a finished match would; F8 leaves the
/// clock three seconds, to see the time-up banner and the decision by towers.
/// </summary>
public sealed class ResultDebugKeys : Behaviour
{
    public const Key ForceWin = Key.F5;
    public const Key ForceLoss = Key.F6;
    public const Key ForceDraw = Key.F7;
    public const Key NearTimeUp = Key.F8;
    public const float NearTimeUpSeconds = 3f;

    protected override void Update()
    {
        if (EngineInput.GetKeyDown(ForceWin)) End(win: true);
        else if (EngineInput.GetKeyDown(ForceLoss)) End(win: false);
        else if (EngineInput.GetKeyDown(ForceDraw))
        {
            EventManager.RaiseOnGameEnd();
            EX_UIManager.Instance?.ShowDrawPanel();
        }
        else if (EngineInput.GetKeyDown(NearTimeUp))
        {
            var timer = GameTimer.Instance;
            if (Claim.IsLive(timer) && timer!.IsRunning) timer.LeaveSeconds(NearTimeUpSeconds);
        }
    }

    private static void End(bool win)
    {
        var manager = EX_GameManager.Instance;
        if (manager == null || manager.IsGameEnd) return;
        EventManager.RaiseOnGameEnd();
        if (win) manager.Win();
        else manager.Lose();
    }
}
