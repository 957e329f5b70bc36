using Game.Flow;

namespace Game.Battle;

/// <summary>The battle's interface manager; all of its behaviour is in <see cref="UIManager{T}"/>.</summary>
public class EX_UIManager : UIManager<EX_UIManager>
{
    /// <summary>The last battle's interface manager (gone once its scene is: check with <see cref="Claim.IsLive"/>).</summary>
    public static new EX_UIManager? Instance => SceneScope.Last<BattleScope>()?.Ui;
}
