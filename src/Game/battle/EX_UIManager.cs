/// <summary>
/// Placeholder for the battle's result screens until the real interface manager replaces this file: it only notes
/// which result calls were made, in order, so the match flow can be exercised headless.
/// </summary>
public class EX_UIManager : Singleton<EX_UIManager>
{
    public readonly List<string> Calls = new();

    public void ConfettiEnable() => Calls.Add(nameof(ConfettiEnable));
    public void ShowLevelCompletePanel() => Calls.Add(nameof(ShowLevelCompletePanel));
    public void ShowGameOverPanel() => Calls.Add(nameof(ShowGameOverPanel));
    public void ShowDrawPanel() => Calls.Add(nameof(ShowDrawPanel));
    public void ColorBar(bool player) => Calls.Add(nameof(ColorBar) + "(" + (player ? "player" : "bot") + ")");
}
