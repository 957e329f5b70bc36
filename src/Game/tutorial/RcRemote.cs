using System.Collections;
using System.Globalization;
using Engine.Core;

namespace Game.Tutorial;

/// <summary>
/// Reads the two remote switches (the leaderboard page and the tutorial) once the remote configuration is ready and
/// stores them where the rest of the game reads them. Until then the values stored by an earlier run apply. Claim,
/// keep first, survive scene changes; a later copy removes only its component.
/// </summary>
public sealed class RcRemote : ClaimKeepFirstSurvive<RcRemote>
{
    public const string LeaderBoardKey = "LeaderBoard";
    public const string TutorialActiveKey = "TutorialActive";
    public const string DefaultValue = "0";

    protected override bool DuplicateDestroysOnlyComponent => true;

    /// <summary>True once this run's switches have been read (or found unreadable).</summary>
    public bool Done { get; private set; }

    protected override void Start()
    {
        if (IsInstance) StartRoutine(ReadSwitches());
    }

    private IEnumerator ReadSwitches()
    {
        var remote = Context.Services.RemoteConfig;
        while (!remote.IsReady) yield return null;
        string leaderBoard = remote.GetString(LeaderBoardKey, DefaultValue);
        string tutorial = remote.GetString(TutorialActiveKey, DefaultValue);
        // A value that is not a whole number stops here: what was stored before it stays as it was.
        if (!TryParse(LeaderBoardKey, leaderBoard, out int board)) { Done = true; yield break; }
        PlayerProfile.Prefs.SetInt(PlayerProfile.LeaderBoardActiveKey, board);
        if (!TryParse(TutorialActiveKey, tutorial, out int active)) { Done = true; yield break; }
        PlayerProfile.Prefs.SetInt(PlayerProfile.TutorialActiveKey, active);
        yield return null;
        Done = true;
    }

    private static bool TryParse(string key, string text, out int value)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Warning("Remote value \"" + key + "\" is \"" + text + "\", not a whole number; the remote switches stop here.");
        return false;
    }
}
