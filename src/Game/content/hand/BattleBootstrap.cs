using System.Collections;
using Engine.Core;

namespace Game.Content.Hand;

/// <summary>
/// Deals the player's hand when the battle scene is started on its own. The scene loader takes this over once it
/// prepares battles: it then runs the same two set-up routines itself, and this component stands down.
/// </summary>
public sealed class BattleBootstrap : Behaviour
{
    /// <summary>Makes the unit or spell template of a card that has none yet.</summary>
    public Func<CardData, ObjectTemplate?>? unitTemplates;

    /// <summary>True while the set-up runs or once it has run.</summary>
    public bool Started { get; private set; }

    /// <summary>True once the hand is dealt.</summary>
    public bool Done { get; private set; }

    protected override void Start()
    {
        if (Started) return;
        Started = true;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        var deck = DeckManager.Instance;
        if (!Claim.IsLive(deck))
        {
            deck = new GameObject("DeckManager").AddComponent<DeckManager>();
            deck.Setup(CardCatalogue.Load());
        }
        deck!.LoadDeck();
        if (unitTemplates != null)
        {
            var cards = deck.allCards;
            for (int i = 0; i < cards.Count; i++)
                if (cards[i].unitPrefab == null) cards[i].unitPrefab = unitTemplates(cards[i]);
        }

        var manager = EX_GameManager.Instance;
        if (manager == null) yield break;
        yield return manager.InitializeGamePool(null);
        yield return manager.InitializeCards(null);
        Done = true;
    }
}
