using Game.Battle;
using Game.Bot;
using Game.Flow;

namespace Game.Tests.Battle;

/// <summary>
/// The battle scope of a test that makes its managers by hand, as a scene's builder would record them: each call
/// adds the pieces it is given to the current context's battle scope (a new one at first) and installs it.
/// </summary>
internal static class TestBattleScope
{
    private static readonly BattleScope Empty = new(null, null, null, null, null, null, null, null, null);

    public static BattleScope Add(AIManager? registry = null, GameTimer? timer = null, EnergyManager? energy = null, BotAIManager? bot = null,
        EX_GameManager? game = null, EX_UIManager? ui = null)
    {
        var scope = SceneScope.Current as BattleScope ?? Empty;
        scope = scope with
        {
            Registry = registry ?? scope.Registry,
            Timer = timer ?? scope.Timer,
            Energy = energy ?? scope.Energy,
            Bot = bot ?? scope.Bot,
            Game = game ?? scope.Game,
            Ui = ui ?? scope.Ui,
        };
        scope.Install();
        return scope;
    }
}
