using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Services;
using Game.Framework;
using Game.Progression;

namespace Game.Tutorial;

/// <summary>
/// Reads the two remote switches (the leaderboard page and the tutorial) once the remote configuration is ready and
/// stores them where the rest of the game reads them: at its creation when they are there already, else as soon as
/// they come. Until then the values stored by an earlier run apply. Claim,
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

    /// <summary>
    /// Values already there when the game starts (a local file, read before the first frame) are stored at once,
    /// before anything is built that reads them: the loader picks the first scene by the tutorial's switch.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (IsInstance && Context.Services.RemoteConfig.IsReady) Store(Context.Services.RemoteConfig);
    }

    protected override void Start()
    {
        if (IsInstance && !Done) StartRoutine(ReadSwitches());
    }

    private IEnumerator ReadSwitches()
    {
        var remote = Context.Services.RemoteConfig;
        while (!remote.IsReady) yield return null;
        Store(remote);
    }

    private void Store(IRemoteConfig remote)
    {
        Done = true;
        string leaderBoard = remote.GetString(LeaderBoardKey, DefaultValue);
        string tutorial = remote.GetString(TutorialActiveKey, DefaultValue);
        // A value that is not a whole number stops here: what was stored before it stays as it was.
        if (!TryParse(LeaderBoardKey, leaderBoard, out int board)) return;
        PlayerProfile.Prefs.SetInt(PlayerProfile.LeaderBoardActiveKey, board);
        if (!TryParse(TutorialActiveKey, tutorial, out int active)) return;
        PlayerProfile.Prefs.SetInt(PlayerProfile.TutorialActiveKey, active);
    }

    private static bool TryParse(string key, string text, out int value)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Warning("Remote value \"" + key + "\" is \"" + text + "\", not a whole number; the remote switches stop here.");
        return false;
    }
}
