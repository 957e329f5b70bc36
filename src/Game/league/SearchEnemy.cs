using System.Globalization;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Content;
using Game.Flow;
using Game.Framework;
using Game.Progression;

namespace Game.League;

/// <summary>
/// The matchmaking screen before a battle: "Looking for opponent" with running dots for one or two seconds, then the
/// player and a rival from the leaderboard side by side; both names and points go to the scene loader and the battle
/// loads two seconds later. Its delays ignore the game's time scale.
/// </summary>
public sealed class SearchEnemy : Behaviour
{
    public const string LookingText = "Looking for opponent";
    public const float FadeSeconds = 0.5f;
    public const float DotSeconds = 0.2f;
    public const float RevealDelay = 0.5f;
    public const float VersusSeconds = 2f;

    // The dots still to come are drawn see-through: the line keeps its width, so it stays centred while the dots run.
    private const string Unseen = "<color=#0000>";
    private static readonly string[] Frames =
    [
        LookingText + Unseen + "...</color>",
        LookingText + "." + Unseen + "..</color>",
        LookingText + ".." + Unseen + ".</color>",
        LookingText + "...",
    ];

    private SearchView? _view;
    private CanvasGroup? canvasGroup => _view?.Group;
    private Text? lookForOpponentText => _view?.Looking;
    private Text? opponentNameText => _view?.OpponentName;
    private Text? opponentPointText => _view?.OpponentPoints;
    private Text? opponentLeagueText => _view?.OpponentLeague;
    private Text? playerNameText => _view?.PlayerName;
    private Text? playerPointText => _view?.PlayerPoints;
    private Text? playerLeagueText => _view?.PlayerLeague;
    private GameObject? sword => _view?.Swords;
    private GameObject? findOpponentPanel => _view?.Versus;

    /// <summary>The screen as built; null until bound.</summary>
    public SearchView? View => _view;

    /// <summary>Hands the search its screen, before it is first shown.</summary>
    public void Bind(SearchView view) => _view = view;

    private TweenHandle _lookingOpponent;
    private int _waitingTime = 5;
    private int _frame;

    public int WaitingTime => _waitingTime;

    protected override void Start()
    {
        // The upper bound is exclusive: the result is 1 or 2, replacing the initial 5.
        _waitingTime = Context.Random.Range(1, 3);
        canvasGroup?.TweenFade(1f, FadeSeconds);
        StartLookingAnimation();
        Tweens.DelayedCall(_waitingTime, FindOpponent, unscaled: true).SetTarget(this);
    }

    private void StartLookingAnimation()
    {
        _frame = 0;
        if (lookForOpponentText != null) lookForOpponentText.Value = Frames[0];
        _lookingOpponent = Tweens.Sequence()
            .AppendInterval(DotSeconds)
            .AppendCallback(NextFrame)
            .SetLoops(-1)
            .SetTarget(this);
    }

    private void NextFrame()
    {
        // The remainder wraps the index: after frame 3, (3 + 1) % 4 gives 0, the text without
        // dots.
        _frame = (_frame + 1) % Frames.Length;
        if (lookForOpponentText != null) lookForOpponentText.Value = Frames[_frame];
    }

    public void FindOpponent()
    {
        // The search stays up, dots full, until the versus panel takes its place in the same frame: no empty screen between.
        _lookingOpponent.Kill();
        if (lookForOpponentText != null) lookForOpponentText.Value = Frames[^1];
        Tweens.DelayedCall(RevealDelay, ShowOpponent, unscaled: true).SetTarget(this);
    }

    private void ShowOpponent()
    {
        string playerName = PlayerProfile.PlayerName;
        var board = Claim.IsLive(LeaderboardManager.Instance) ? LeaderboardManager.Instance : null;
        var opponent = board?.GetNearbyOpponent() ?? new FakePlayerData(LeaderboardManager.FallbackOpponentName, 0, true);
        int playerPoints = board?.PlayerData?.points ?? 0;
        string league = board?.GetLeagueName() ?? nameof(LeagueType.Pebble);

        SetText(playerNameText, playerName);
        SetText(playerPointText, playerPoints.ToString(CultureInfo.InvariantCulture));
        SetText(playerLeagueText, league);
        SetText(opponentNameText, opponent.playerName);
        SetText(opponentPointText, opponent.points.ToString(CultureInfo.InvariantCulture));
        SetText(opponentLeagueText, league);

        var loader = SceneLoader.Instance;
        if (loader != null)
        {
            loader.playerName = playerName;
            loader.opponentName = opponent.playerName;
            loader.playerPoint = playerPoints;
            loader.opponentPoint = opponent.points;
        }
        lookForOpponentText?.GameObject.SetActive(false);
        sword?.SetActive(false);
        findOpponentPanel?.SetActive(true);
        Tweens.DelayedCall(VersusSeconds, LoadBattle, unscaled: true).SetTarget(this);
    }

    private static void LoadBattle() => SceneLoader.Instance?.LoadScene(GameScenes.Game);

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }

    /// <summary>
    /// Without this, a screen destroyed mid-search would leave its delayed calls running, and
    /// LoadBattle could still switch scenes.
    /// </summary>
    protected override void OnDestroy() => Tweens.KillAll(this);
}

/// <summary>
/// The opponent search as built: its fade, the "looking" line, the swords shown while it runs, and the versus panel
/// with the player's and the rival's name, points and league.
/// </summary>
public sealed record SearchView(
    CanvasGroup Group, Text Looking, GameObject Swords, GameObject Versus,
    Text PlayerName, Text PlayerPoints, Text PlayerLeague, Text OpponentName, Text OpponentPoints, Text OpponentLeague);
