using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Tweening;
using Game.Battle;
using Game.Framework;
using Game.Progression;

namespace Game.Tutorial;

/// <summary>
/// The guided first battle and menu tour. Holds the step in the preference store and shows one hint per step, a
/// child of the scene's interface manager's tutorial parent. It never drives the game: each place where the player
/// does what a step asks checks the step (<see cref="IsActiveAt"/>) and advances it. Claim, keep first, survive
/// scene changes.
/// </summary>
public sealed class TutorialManager : ClaimKeepFirstSurvive<TutorialManager>
{
    public const string IndexLogFormat = "TutorialIndex {0}, {1}";
    private static readonly CompositeFormat IndexLog = CompositeFormat.Parse(IndexLogFormat);
    public const float FirstUnitHintDelay = 4f;
    public const float ShortHintDelay = 0.5f;
    /// <summary>The unlock time of a chest, and the time its slot shows, during the tour.</summary>
    public const float TutorialChestSeconds = 5f;
    public const int LastStep = (int)TutorilState.CompleteTutorial;

    /// <summary>"TutorialActive" is 1 (absent reads as 1).</summary>
    public bool TutorialActive => PlayerProfile.TutorialActive;

    /// <summary>The stored "TutorialStep".</summary>
    public int CurrentTutorialStep
    {
        get => PlayerProfile.CurrentTutorialStep;
        set => PlayerProfile.CurrentTutorialStep = value;
    }

    /// <summary>The stored step as the tour names it.</summary>
    public TutorilState Step => (TutorilState)CurrentTutorialStep;

    /// <summary>The question every step check asks: a tutorial manager runs, the tutorial is on and stands at <paramref name="step"/>.</summary>
    public static bool IsActiveAt(TutorilState step)
    {
        var tutorial = Instance;
        return Claim.IsLive(tutorial) && tutorial!.TutorialActive && tutorial.CurrentTutorialStep == (int)step;
    }

    /// <summary>Advances the running tutorial (<see cref="NextTutorialStep"/>); nothing without one.</summary>
    public static void Advance()
    {
        var tutorial = Instance;
        if (Claim.IsLive(tutorial)) tutorial!.NextTutorialStep();
    }

    /// <summary>Hides the current hint, moves one step on and shows the new step's hint with its usual timing.</summary>
    public void NextTutorialStep()
    {
        int step = CurrentTutorialStep;
        SetHint(step, false);
        CurrentTutorialStep = step + 1;
        ShowTutorial();
        if (step + 1 == LastStep) SayTourIsOver();
    }

    /// <summary>How long the tour's closing words stay.</summary>
    public const float DoneSeconds = 4f;

    // The tour's last step has nothing to press: its hint only says the tour is over, then goes.
    private void SayTourIsOver()
    {
        SetHint(LastStep, true);
        Tweens.DelayedCall(DoneSeconds, _hideDone ??= () => SetHint(LastStep, false));
    }

    private Action? _hideDone;

    /// <summary>
    /// Back to an earlier <paramref name="step"/> whose result was undone (a panel closed before its own step was
    /// done), its hint shown with its usual timing; nothing when the tour is not past that step.
    /// </summary>
    public void ReturnTo(TutorilState step)
    {
        int current = CurrentTutorialStep;
        if (!TutorialActive || current <= (int)step) return;
        SetHint(current, false);
        CurrentTutorialStep = (int)step;
        ShowTutorial();
    }

    /// <summary>Like <see cref="NextTutorialStep"/>, but the new hint shows at once, whatever its step.</summary>
    public void NextTutorialImmediate()
    {
        int step = CurrentTutorialStep;
        SetHint(step, false);
        CurrentTutorialStep = step + 1;
        SetHint(step + 1, true);
    }

    /// <summary>
    /// The current step's hint at once (the menu's side). With the leaderboard switched off the menu already opens
    /// on the battle page, so step 2 is passed over.
    /// </summary>
    public void ShowTutorialImmediate()
    {
        if (!TutorialActive || CurrentTutorialStep == LastStep) return;
        if (!PlayerProfile.LeaderBoardActive && CurrentTutorialStep == (int)TutorilState.OpenBattlePage)
            CurrentTutorialStep = (int)TutorilState.ClickChest;
        SetHint(CurrentTutorialStep, true);
    }

    /// <summary>Waits for the scene's interface manager, then shows the current step's hint with its timing.</summary>
    public IEnumerator InitialTutorial()
    {
        while (SceneUi() == null) yield return null;
        ShowTutorial();
    }

    private void ShowTutorial()
    {
        int step = CurrentTutorialStep;
        Log.Info(string.Format(CultureInfo.InvariantCulture, IndexLog, step, StepName(step)));
        if (!TutorialActive || step == LastStep) return;
        float delay;
        switch ((TutorilState)step)
        {
            case TutorilState.InitialUnit:
                delay = FirstUnitHintDelay;
                break;
            case TutorilState.OpenBattlePage:
            case TutorilState.OpenCardPage:
                return;
            case TutorilState.ClickChest:
            case TutorilState.ClickCard:
                delay = ShortHintDelay;
                break;
            default:
                delay = 0f;
                break;
        }
        if (delay > 0f) StartRoutine(ShowAfter(delay));
        else SetHint(step, true);
    }

    // The step may have moved on while waiting: the hint shown is the one of the step current when the wait ends.
    private IEnumerator ShowAfter(float delay)
    {
        yield return Helpers.GetWait(delay);
        SetHint(CurrentTutorialStep, true);
    }

    private static string StepName(int step) =>
        Enum.IsDefined(typeof(TutorilState), step) ? ((TutorilState)step).ToString() : step.ToString(CultureInfo.InvariantCulture);

    private static void SetHint(int step, bool shown)
    {
        var ui = SceneUi();
        if (ui == null) return;
        if (shown) ui.ShowTutorial(step);
        else ui.HideTutorial(step);
    }

    // The scene's own interface manager; asking the lazy singleton would make one where a scene has none.
    private static EX_UIManager? SceneUi()
    {
        var ui = FindFirstObjectByType<EX_UIManager>();
        return ui != null && !ui.IsDestroyed ? ui : null;
    }
}
