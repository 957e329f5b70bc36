using Engine.Core;
using Engine.UI;
using Game.Framework;

namespace Game.League;

/// <summary>A button that gives the player a random handful of leaderboard points, for trying the board out.</summary>
public sealed class TestButton : Behaviour
{
    public const int MinPoints = 10;
    public const int MaxPointsExclusive = 51;

    private Button? m_Button;

    protected override void Awake()
    {
        m_Button = GameObject.GetComponent<Button>();
        m_Button?.OnClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        var board = LeaderboardManager.Instance;
        if (Claim.IsLive(board)) board!.TestAddPoints(Context.Random.Range(MinPoints, MaxPointsExclusive));
    }

    protected override void OnDestroy() => m_Button?.OnClick.RemoveListener(OnClick);
}
