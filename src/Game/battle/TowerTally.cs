using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Framework;

namespace Game.Battle;

/// <summary>Shows how many towers each side has left when its panel opens, which is what decides a match by time.</summary>
public sealed class TowerTally : Behaviour
{
    public Text? playerCount;
    public Text? enemyCount;

    protected override void OnEnable()
    {
        var registry = AIManager.Instance;
        bool live = Claim.IsLive(registry);
        if (playerCount != null) playerCount.Value = live ? registry!.playerTowers.Count.ToString(CultureInfo.InvariantCulture) : "-";
        if (enemyCount != null) enemyCount.Value = live ? registry!.enemyTowers.Count.ToString(CultureInfo.InvariantCulture) : "-";
    }
}
