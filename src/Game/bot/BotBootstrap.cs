using System.Collections;
using Engine.Core;

namespace Game.Bot;

/// <summary>
/// Deals the bot its deck when the battle scene is started on its own, once the collection is there. A deck the
/// scene loader has already dealt is kept. The bot's start delay runs from <see cref="Done"/>.
/// </summary>
public sealed class BotBootstrap : Behaviour
{
    /// <summary>True once the bot's deck is dealt.</summary>
    public bool Done { get; private set; }

    public bool IsDone() => Done;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        while (!Claim.IsLive(DeckManager.Instance)) yield return null;
        var bot = BotDeckManager.Instance;
        if (!Claim.IsLive(bot) || !bot!.IsSetUp) yield return BotSetup.InitializeBotDeck();
        Done = true;
    }
}
