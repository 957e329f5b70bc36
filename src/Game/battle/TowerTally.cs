using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Framework;

namespace Game.Battle;

/// <summary>Shows how many towers each side has left when its panel opens, which is what decides a match by time.</summary>
public sealed class TowerTally : Behaviour
{
    private Text? _playerCount;
    private Text? _enemyCount;

    /// <summary>Takes the two numbers it writes, the player's and the bot's; its builder calls it once.</summary>
    public void Bind(Text playerCount, Text enemyCount)
    {
        _playerCount = playerCount;
        _enemyCount = enemyCount;
    }

    protected override void OnEnable()
    {
        var registry = AIManager.Instance;
        bool live = Claim.IsLive(registry);
        if (_playerCount != null) _playerCount.Value = live ? registry!.playerTowers.Count.ToString(CultureInfo.InvariantCulture) : "-";
        if (_enemyCount != null) _enemyCount.Value = live ? registry!.enemyTowers.Count.ToString(CultureInfo.InvariantCulture) : "-";
    }
}
