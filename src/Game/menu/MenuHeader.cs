using System.Globalization;
using Engine.Core;
using Game.Framework;
using Game.League;

namespace Game.Menu;

/// <summary>
/// The header's league standing (badge, league, points, rank), which follows the leaderboard whenever it changes (a
/// battle's count, a league up), and the header and footer bars, hidden while a pop-up has the screen.
/// </summary>
public sealed class MenuHeader : Behaviour
{
    private HeaderView? _view;
    private LeagueManager? _ladder;
    private LeaderboardManager? _board;
    private float _shownPoints = float.NaN;
    private int _shownRank = -1;

    public HeaderView? View => _view;

    public void Bind(HeaderView view, LeagueManager? ladder, LeaderboardManager? board)
    {
        _view = view;
        _ladder = ladder;
        _board = board;
    }

    /// <summary>Shows or hides the header and the footer together.</summary>
    public void ShowBars(bool shown)
    {
        _view?.Header.SetActive(shown);
        _view?.Footer.SetActive(shown);
    }

    protected override void LateUpdate()
    {
        var board = Claim.Live(_board);
        if (board == null) return;
        if (board.GetPlayerPoints() != _shownPoints || board.GetPlayerRank() != _shownRank) UpdateLeagePanel();
    }

    public void UpdateLeagePanel()
    {
        if (_view == null) return;
        if (Claim.Live(_ladder) is { } ladder)
        {
            var data = ladder.GetCurrentLeagueData();
            if (_view.LeagueIcon != null && data?.leagueIcon != null) _view.LeagueIcon.Sprite = data.leagueIcon;
            if (_view.LeagueName != null && data != null) _view.LeagueName.Value = data.leagueName;
        }
        var board = Claim.Live(_board);
        _shownPoints = board != null ? board.GetPlayerPoints() : 0f;
        _shownRank = board != null ? board.GetPlayerRank() : 0;
        if (_view.LeaguePoints != null) _view.LeaguePoints.Value = _shownPoints.ToString(CultureInfo.InvariantCulture);
        if (_view.LeagueRank != null) _view.LeagueRank.Value = "#" + _shownRank.ToString(CultureInfo.InvariantCulture);
    }
}
