using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.Bot;
using Game.Content;
using Game.Content.Units;
using Game.Flow;
using Game.Framework;
using Game.Progression;
using Game.Tests.Framework;
using Game.Units;

namespace Game.Tests.Bot;

/// <summary>The bot on the real battle field.</summary>
public class BotBattleTests
{
    [Fact]
    public void The_game_scene_deals_the_bot_eight_troop_cards_and_starts_its_delay_once_the_scene_is_ready()
    {
        var ctx = TestWorld.Create(5);
        GameScenes.RegisterAll(ctx.Scenes);
        ctx.Scenes.LoadScene(GameScenes.Game);
        // The loader loads the battle again and deals the deck before it calls the scene ready.
        for (int i = 0; i < Game.Tests.Flow.LoadedScenes.MaxLoadFrames && !SceneLoader.Instance!.IsSceneReady; i++) ctx.Step();

        var bot = BotAIManager.Instance!;
        var deck = BotDeckManager.Instance!;
        Assert.True(Claim.IsLive(bot) && Claim.IsLive(deck));
        Assert.Equal(new Vector3(0f, 0f, BattleFieldLayout.Default.TowerZ), bot.Transform.Position);
        Assert.Equal(BotSetup.BotDeckSize, deck.BotDeck.Count);
        Assert.All(deck.BotDeck, card => Assert.Equal(CardType.Troop, card.cardType));
        Assert.Equal(deck.ActiveCardCount, deck.GetAvailableCards().Count);

        Assert.False(bot.IsInitialized);
        ctx.RunSeconds(BotAIManager.InitialDelay - 0.1f);
        Assert.False(bot.IsInitialized);
        ctx.RunSeconds(0.2f);
        Assert.True(bot.IsInitialized);
    }

    private readonly record struct Deployment(int Frame, string Card, float X, float Z);

    private sealed record Run(List<Deployment> Deployments, float LowestEnergy, AILevel Level);

    /// <summary>
    /// The Game scene with no one on the player's side: the bot gets the collection's cards that have units, a
    /// refill of one energy a second, and plays for <paramref name="seconds"/>.
    /// </summary>
    private static Run BotAlone(int seed, float seconds)
    {
        var ctx = TestWorld.Create(seed);
        PlayerProfile.CurrentSession = 10;
        var catalogue = CardCatalogue.Load();
        UnitTemplates.Attach(catalogue);
        var collection = new GameObject("DeckManager").AddComponent<DeckManager>();
        collection.Setup(catalogue);
        collection.allCards = collection.allCards.FindAll(c => c.unitPrefab != null);
        Game.Tests.Flow.LoadedScenes.Start(ctx);
        var energy = EnergyManager.Instance!;
        energy.BotEnergyRate = 0.1f;
        energy.PlayerEnergyRate = 0f;

        var deployments = new List<Deployment>();
        var enemies = AIManager.Instance!.EntitiesEnemy;
        var seen = new HashSet<Entity>();
        float lowest = float.PositiveInfinity;
        int frames = (int)MathF.Round(seconds / GameClock.FixedStep);
        for (int frame = 0; frame < frames; frame++)
        {
            ctx.Step();
            lowest = MathF.Min(lowest, energy.BotCurrentEnergy);
            for (int i = 0; i < enemies.Count; i++)
            {
                var at = enemies[i].Transform.Position;
                if (seen.Add(enemies[i])) deployments.Add(new Deployment(frame, enemies[i].Name, at.X, at.Z));
            }
        }
        Assert.Empty(AIManager.Instance.EntitiesPlayer);
        return new Run(deployments, lowest, BotAIManager.Instance!.CurrentLevel);
    }

    [Fact]
    public void The_bot_alone_deploys_onto_its_half_within_its_energy_and_a_seed_replays_it()
    {
        var first = BotAlone(seed: 11, seconds: 30f);

        Assert.True(first.Deployments.Count >= 3, "only " + first.Deployments.Count + " deployments");
        Assert.True(first.LowestEnergy >= 0f, "the bot's energy fell to " + first.LowestEnergy);
        // The wait for the deal and the start delay is covered by the scene-ready test; here the scene is shown already.
        var layout = BattleFieldLayout.Default;
        foreach (var d in first.Deployments)
        {
            Assert.InRange(d.Z, 0f, layout.TowerZ);
            Assert.InRange(d.X, -layout.HalfWidth, layout.HalfWidth);
        }

        var again = BotAlone(seed: 11, seconds: 30f);
        Assert.Equal(first.Level, again.Level);
        Assert.Equal(first.Deployments, again.Deployments);
    }
}
