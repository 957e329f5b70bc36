/*
 * Drives the bot's decision maker on the small field that BotArena builds and checks what it
 * plays, where, and for how much energy. A typical test sets the level's settings with Tune, puts
 * down rocks and player units, deals cards, sets the energy and calls Decide, then reads the
 * placed cards, the energy left and the hand. Decide runs a decision cycle directly, without the
 * clock, and a seed given to it resets the generator, so a test can work out the draws beforehand
 * through BotArena.Draws. Timing is tested separately by letting the world run, and a second class
 * measures what a cycle allocates.
 */
using System.Numerics;
using Engine.Core;
using Game.Bot;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Bot;

public class BotAIManagerTests
{
    // Rocks lying just inside the player's half: each adds 0.5 to the threat and none is dangerous.
    internal static void RocksOnPlayerHalf(BotArena arena, int count)
    {
        // The x values run -6, -2, 2, 6 and z = -1 stays short of the danger line at -5. Four
        // rocks give a threat of 2, above the 1.5 limit, which is how many tests force the pusher
        // choice without depending on the attacker draw.
        for (int i = 0; i < count; i++) arena.Rock(new Vector3(-6f + 4f * i, 1.5f, -1f));
    }

    /// <summary>
    /// SingleOrDefault throws when two or more cards were placed, so this also checks that a cycle
    /// played at most one. Tests that decide repeatedly must clear Placed before using it again.
    /// </summary>
    private static string? PlayedCard(BotArena arena) => arena.Placed.SingleOrDefault()?.Card!.cardName;

    [Fact]
    public void Each_battle_draws_one_of_the_four_levels_and_logs_it_once()
    {
        var seen = new HashSet<AILevel>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var arena = new BotArena(seed);
            var bot = arena.Bot;
            seen.Add(bot.CurrentLevel);
            Assert.Same(bot.DifficultyLevels[(int)bot.CurrentLevel], bot.CurrentSettings);
            Assert.Equal(1, arena.Ctx.Logger.CountCaptured("Bot Difficulty: " + bot.CurrentLevel));

            // A second bot manager leaves the claim, the level and the generator alone.
            var mirror = new Rng((ulong)seed);
            // Repeats the one draw the first bot spent on its level. If the second manager had
            // drawn as well, the next values compared below would differ.
            mirror.Range(0, DifficultyTable.LevelCount);
            var second = new GameObject("Second").AddComponent<BotAIManager>();
            arena.Ctx.Step();
            Assert.True(second.GameObject.IsDestroyed);
            Assert.Equal(mirror.Value(), arena.Ctx.Random.Value());
            Assert.Same(bot, BotAIManager.Instance);
            // Matches the prefix rather than the full message, because a second bot that drew
            // another level would slip past the exact count above.
            Assert.Equal(1, arena.Ctx.Logger.Captured!.Count(e => e.Message.StartsWith("Bot Difficulty: ", StringComparison.Ordinal)));
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Set_difficulty_puts_that_levels_entry_in_force()
    {
        var bot = new BotArena().Bot;

        bot.SetDifficulty(AILevel.Hard);

        Assert.Equal(AILevel.Hard, bot.CurrentLevel);
        Assert.Equal(0.4f, bot.CurrentSettings.strategyWeight);
        Assert.Equal(0.4f, bot.CurrentSettings.mistakeChance);
    }

    /// <summary>
    /// The card costs nothing, so price cannot be what stops it: 0.9 energy is refused and exactly
    /// 1 is enough. The last case has plenty of energy and fails only because the match is over.
    /// </summary>
    [Theory]
    [InlineData(0.9f, false, false)]
    [InlineData(1f, false, true)]
    [InlineData(10f, true, false)]
    public void Below_one_energy_or_after_the_match_nothing_is_played_even_a_free_card(float energy, bool matchOver, bool played)
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 1f);
        RocksOnPlayerHalf(arena, 4);
        arena.DealBot(arena.Pusher("Free", 0));
        arena.BotEnergy = energy;
        // Raised after the arena is built, because the bot has to exist to hear the event.
        if (matchOver) EventManager.RaiseOnGameEnd();

        arena.Decide(1);

        Assert.Equal(played ? "Free" : null, PlayedCard(arena));
    }

    [Theory]
    [InlineData(-5f, false)]
    [InlineData(-5.01f, true)]
    public void A_rock_counts_as_dangerous_only_beyond_five_units_toward_the_player(float z, bool dangerous)
    {
        var arena = new BotArena();
        // A harmless rock comes first, so the check has to look past it to find the dangerous one.
        arena.Rock(new Vector3(0f, 1.5f, 3f));
        arena.Rock(new Vector3(2f, 1.5f, z));

        // No decision cycle runs here, so the rocks must be gathered by hand before the bot is
        // asked about them.
        arena.Bot.GatherRocks();

        Assert.Equal(dangerous, arena.Bot.IsRockDangerous());
    }

    /// <summary>
    /// With 5 energy both pushers are affordable and the one with force 50 wins; with 3 only the
    /// weak one, costing 2, is left. With 1 the bot plays nothing, although the fighter and the
    /// spell cost just 1 each.
    /// </summary>
    [Theory]
    [InlineData(5f, "Strong")]
    [InlineData(3f, "Weak")]
    [InlineData(1f, null)]
    public void With_a_dangerous_rock_only_the_strongest_affordable_pusher_may_be_played(float energy, string? expected)
    {
        var arena = new BotArena();
        // Two player units and full weight: without the danger the spell would be cast.
        arena.Tune(strategyWeight: 1f);
        arena.PlayerUnit(new Vector3(0f, 0f, -8f));
        arena.PlayerUnit(new Vector3(1f, 0f, -8f));
        arena.Rock(new Vector3(0f, 1.5f, -6f));
        arena.DealBot(arena.Attacker("Fighter", 1), arena.Pusher("Weak", 2, 10f), arena.Spell("Fire", 1), arena.Pusher("Strong", 5, 50f));
        arena.BotEnergy = energy;

        arena.Decide(1);

        Assert.Equal(expected, PlayedCard(arena));
        if (expected == null) return;
        var unit = arena.Placed[0];
        Assert.False(unit.InitializedAsPlayer);
        Assert.Equal(Quaternion.Identity, unit.Transform.Rotation);
        Assert.Equal(energy - unit.Card!.energyCost, arena.BotEnergy);
        // Four cards fill the hand and leave the queue empty, so the played card goes to the queue
        // and does not come straight back.
        Assert.DoesNotContain(expected, arena.Active());
    }

    /// <summary>
    /// Threats in order: 2, 1.5, 1.5, 1 + 1/4 = 1.25 and 1.5 + 1/4 = 1.75. Only values above 1.5
    /// force the pusher, so exactly 1.5 still leaves the choice to the draw. The fighter costing 9
    /// cannot be paid from 5 energy and shows that the bot then plays nothing.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 9)]
    [InlineData(2, 1, 3f)]
    [InlineData(3, 1, 3f)]
    public void The_normal_choice_follows_the_threat_and_the_attacker_draw_without_a_fallback(int rocks, int fighterCost, float? unitAway = null)
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 1f);
        RocksOnPlayerHalf(arena, rocks);
        // A player unit weighs 1 / (d + 1) at distance d from the bot.
        float threat = rocks * 0.5f;
        if (unitAway is { } d)
        {
            arena.PlayerUnit(BotArena.BotPosition - new Vector3(0f, 0f, d));
            threat += 1f / (d + 1f);
        }
        var fighter = arena.Attacker("Fighter", fighterCost);
        var pusher = arena.Pusher("Pusher", 1);
        var outcomes = new HashSet<string?>();

        for (int seed = 1; seed <= 30; seed++)
        {
            // Each seed starts from the same hand and energy, since the previous cycle moved a
            // card to the queue and spent energy.
            arena.DealBot(fighter, pusher);
            arena.BotEnergy = 5f;
            arena.Placed.Clear();
            arena.Decide(seed);

            // The cycle draws: the spell step's mistake check, the pick's mistake check, then (threat up to 1.5) the attacker draw.
            bool preferAttacker = BotArena.Draws(seed, 3)[2] > 0.4f;
            // When the draw prefers an attacker that is too dear, the expected result is null, not
            // the affordable pusher: the bot does not fall back to the other role.
            string? expected = threat > 1.5f ? "Pusher" : !preferAttacker ? "Pusher" : fighterCost <= 5 ? "Fighter" : null;
            Assert.Equal(expected, PlayedCard(arena));
            outcomes.Add(expected);
        }
        // The cards placed by the thirty cycles are RecordingTroops, which do not register as
        // units, so the threat still comes from the rocks and the one player unit alone.
        Assert.Equal(threat, arena.Bot.EvaluateGameState(), 5);
        // Guards against a run of seeds that shows only one side of the draw. Null counts as an
        // outcome in the set, so the unaffordable fighter also yields two.
        Assert.Equal(threat > 1.5f ? 1 : 2, outcomes.Count);
    }

    /// <summary>
    /// A null force deals a card with no stats at all. It ranks as 0: it ties with a force of 0 and
    /// wins by position, but loses to a force of 1.
    /// </summary>
    [Theory]
    [InlineData(40f, 40f, "First")]
    [InlineData(30f, 40f, "Second")]
    [InlineData(null, 0f, "First")]
    [InlineData(null, 1f, "Second")]
    public void The_strongest_pusher_wins_and_equal_strength_goes_to_the_earlier_card(float? first, float second, string expected)
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 1f);
        RocksOnPlayerHalf(arena, 4);
        arena.DealBot(arena.Pusher("First", 1, first), arena.Pusher("Second", 1, second));
        arena.BotEnergy = 5f;

        arena.Decide(1);

        Assert.Equal(expected, PlayedCard(arena));
    }

    /// <summary>
    /// Force 40 beats 10, so only A, B and E compete. Playing A brings in E and leaves B, C, D, E;
    /// playing B brings A back behind E. E is therefore the earlier of the two equals in the third
    /// cycle, and A follows in the fourth.
    /// </summary>
    [Fact]
    public void Ties_follow_the_order_in_which_cards_came_back_into_play()
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 1f);
        RocksOnPlayerHalf(arena, 4);
        arena.DealBot(arena.Pusher("A", 1), arena.Pusher("B", 1), arena.Pusher("C", 1, 10f), arena.Pusher("D", 1, 10f), arena.Pusher("E", 1));

        for (int i = 0; i < 4; i++)
        {
            arena.BotEnergy = 5f;
            arena.Decide(i + 1);
        }

        Assert.Equal(new[] { "A", "B", "E", "A" }, arena.Placed.Select(p => p.Card!.cardName));
    }

    /// <summary>
    /// Four rocks keep the threat at 2, so the attacker is passed over in favour of pushers while
    /// it waits. Also Cheap stays in hand and affordable throughout, which makes the empty cycle
    /// proof of saving rather than of having nothing to play.
    /// </summary>
    [Fact]
    public void A_card_passed_over_for_twenty_seconds_is_saved_up_for_and_played_next()
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 1f);
        RocksOnPlayerHalf(arena, 4);
        arena.DealBot(arena.Attacker("Dear", 6), arena.Pusher("Cheap", 1), arena.Pusher("Also Cheap", 1));

        // The scene is not ready, so time passes without the bot deciding on its own. The total is
        // 19.5 seconds here and 20.5 after the later run, one on each side of the limit.
        arena.Ctx.RunSeconds(BotAIManager.OverdueSeconds - 0.5f);
        arena.BotEnergy = 5f;
        arena.Decide(1);
        Assert.Equal("Cheap", PlayedCard(arena));

        // Once the dear card has waited its twenty seconds, the bot spends on nothing else until it can pay for it.
        arena.Placed.Clear();
        arena.Ctx.RunSeconds(1f);
        arena.BotEnergy = 5f;
        arena.Decide(1);
        Assert.Null(PlayedCard(arena));
        arena.BotEnergy = 6f;
        arena.Decide(1);
        Assert.Equal("Dear", PlayedCard(arena));
        Assert.Equal(0f, arena.BotEnergy);
        Assert.DoesNotContain("Dear", arena.Active());
    }

    /// <summary>
    /// Cycles are called back to back without running the clock, so the wait is counted in cycles
    /// of half a second. On cycle n the rock has been seen for (n - 1) * 0.5 seconds: 1.2 is not
    /// reached on cycle 3 with 1.0, but is on cycle 4 with 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(1.2f, 4)]
    public void A_dangerous_rock_is_answered_once_the_reaction_time_has_passed_and_the_bot_plays_on_until_then(float reactionTime, int answeredOnCycle)
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 1f, reactionTime: reactionTime);
        var rock = arena.Rock(new Vector3(0f, 1.5f, -6f));
        var fighter = arena.Attacker("Fighter", 1);
        var pusher = arena.Pusher("Push", 1);
        // A seed whose attacker draw (the pick's third) falls for the attacker: the ordinary play is the fighter,
        // the answer to the rock the pusher.
        int seed = Enumerable.Range(1, 100).First(s => BotArena.Draws(s, 3)[2] > 0.4f);

        // Deals both cards and refills the energy every time, so the only thing that changes
        // between cycles is how long the rock has lain deep.
        string? Cycle()
        {
            arena.Placed.Clear();
            arena.DealBot(fighter, pusher);
            arena.BotEnergy = 5f;
            arena.Decide(seed);
            return PlayedCard(arena);
        }

        for (int cycle = 1; cycle < answeredOnCycle; cycle++) Assert.Equal("Fighter", Cycle());
        Assert.Equal("Push", Cycle());
        // Once the reaction time has passed, the bot keeps answering on later cycles for as long
        // as the rock stays deep.
        Assert.Equal("Push", Cycle());

        // Once no rock lies deep the count starts over.
        rock.Transform.Position = new Vector3(0f, 1.5f, 3f);
        Assert.Equal("Fighter", Cycle());
        rock.Transform.Position = new Vector3(0f, 1.5f, -6f);
        Assert.Equal(answeredOnCycle == 1 ? "Push" : "Fighter", Cycle());
    }

    /// <summary>
    /// The reserves are 0, 2, 2, 4, 4, 8 and 8, and the card costs 3. With a reserve of 2, 5 energy
    /// leaves exactly 2 and passes, while 4.9 leaves 1.9 and does not. The last case spends its
    /// whole 3 energy despite a reserve of 8, because a dangerous rock lifts the rule.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, false, true)]
    [InlineData(0.75f, 5f, false, true)]
    [InlineData(0.75f, 4.9f, false, false)]
    [InlineData(0.5f, 6.9f, false, false)]
    [InlineData(0.5f, 7f, false, true)]
    [InlineData(0f, 10f, false, false)]
    [InlineData(0f, 3f, true, true)]
    public void Ordinary_plays_keep_the_levels_reserve_and_the_answer_to_a_dangerous_rock_may_spend_it(float aggressiveness, float energy, bool dangerous, bool played)
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 1f, aggressiveness: aggressiveness);
        RocksOnPlayerHalf(arena, 4);
        if (dangerous) arena.Rock(new Vector3(0f, 1.5f, -6f));
        arena.DealBot(arena.Pusher("Pusher", 3));
        arena.BotEnergy = energy;

        arena.Decide(1);

        // The reserve is (1 - aggressiveness) times the full reserve of eight.
        Assert.Equal(played ? "Pusher" : null, PlayedCard(arena));
        Assert.Equal(played ? energy - 3f : energy, arena.BotEnergy, 4);
    }

    [Fact]
    public void A_mistaken_pick_that_costs_too_much_plays_nothing()
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 0.5f, mistakeChance: 1f);
        arena.DealBot(arena.Pusher("Dear", 8));
        arena.BotEnergy = 3f;

        // The hand holds one card, so a random pick can only land on it, whatever the seed. At a
        // cost of 8 against 3 energy, each of the ten cycles must end without a play.
        for (int seed = 1; seed <= 10; seed++) arena.Decide(seed);

        Assert.Empty(arena.Placed);
        Assert.Equal(3f, arena.BotEnergy);
    }

    /// <summary>
    /// The card costs 4, so the first case spends its energy down to 0. One unit is too few even
    /// with 10 energy, and the idle spell is not played by the ordinary pick either.
    /// </summary>
    [Theory]
    [InlineData(2, 4f, true)]
    [InlineData(1, 10f, false)]
    [InlineData(2, 3f, false)]
    public void A_spell_is_cast_on_the_cluster_only_against_two_units_and_when_affordable(int units, float energy, bool cast)
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 1f);
        arena.PlayerUnit(new Vector3(-3f, 0.5f, -6f));
        if (units > 1) arena.PlayerUnit(new Vector3(-2f, 0f, -6f));
        arena.DealBot(arena.Spell("Fire", 4));
        arena.BotEnergy = energy;

        arena.Decide(1);

        if (!cast)
        {
            Assert.Empty(arena.Placed);
            Assert.Equal(energy, arena.BotEnergy);
            return;
        }
        var spell = Assert.Single(arena.Placed);
        // The two units stand about 1.1 apart and form one cluster. Both count the same
        // neighbours, so the earlier one gives the point, including its height of 0.5.
        Assert.Equal(new Vector3(-3f, 0.5f, -6f), spell.Transform.Position);
        Assert.False(spell.InitializedAsPlayer);
        Assert.Equal(energy - 4f, arena.BotEnergy);
        Assert.Empty(arena.Active());
    }

    [Fact]
    public void The_spell_point_is_the_densest_cluster_the_earliest_among_equals_at_the_units_own_height()
    {
        var arena = new BotArena();
        arena.PlayerUnit(new Vector3(0f, 0f, -4f));
        arena.PlayerUnit(new Vector3(5f, 0f, -4f));      // exactly 5 from the first: not in its cluster
        arena.PlayerUnit(new Vector3(-6f, 0.7f, 2f));
        arena.PlayerUnit(new Vector3(-7f, 0f, 2f));
        arena.PlayerUnit(new Vector3(6f, 0f, 8f));
        arena.PlayerUnit(new Vector3(7f, 0f, 8f));

        // The first two units count only themselves, because a distance of exactly 5 is outside.
        // The pairs near x = -6 and x = 6 both count two, so the earlier pair wins. Were 5
        // included, the very first unit would tie at two and win instead.
        Assert.Equal(new Vector3(-6f, 0.7f, 2f), arena.Bot.GetBestSpellPosition());
    }

    [Fact]
    public void On_an_empty_field_a_cast_spell_lands_at_the_origin_but_a_card_placed_as_a_unit_there_is_refused()
    {
        var arena = new BotArena();
        // Always mistaken: the spell step is skipped, and the random pick of the only card aims it at the origin.
        arena.Tune(strategyWeight: 1f, mistakeChance: 1f);
        arena.DealBot(arena.Spell("Fire", 2));
        arena.BotEnergy = 5f;

        arena.Decide(1);

        // A refusal costs nothing and keeps the card in hand, which lets the second half of the
        // test go on with the same card and energy.
        Assert.Empty(arena.Placed);
        Assert.Equal(5f, arena.BotEnergy);
        Assert.Equal(new[] { "Fire" }, arena.Active());

        // The spell step's mistaken yes (below 0.5, then above 0.7) followed by no mistake (0.5 or more) casts it.
        arena.Tune(strategyWeight: 1f, mistakeChance: 0.5f);
        int seed = Enumerable.Range(1, 1000).First(s =>
        {
            var d = BotArena.Draws(s, 3);
            return d[0] < 0.5f && d[1] > 0.7f && d[2] >= 0.5f;
        });
        arena.Decide(seed);

        var spell = Assert.Single(arena.Placed);
        Assert.Equal(Vector3.Zero, spell.Transform.Position);
        Assert.Equal(3f, arena.BotEnergy);
    }

    /// <summary>
    /// The spawn area covers z from 0.6 to 13.2 and the scatter is at most 2 each way. A target at
    /// 6 lands between 4 and 8, while one at -3 reaches -1 at best and misses the area. A missing
    /// tag or missing walkable ground also leads to the fallback line at z = 10.
    /// </summary>
    [Theory]
    [InlineData(6f, true, true, true)]
    [InlineData(-3f, true, true, false)]
    [InlineData(6f, false, true, false)]
    [InlineData(6f, true, false, false)]
    public void A_target_snaps_onto_the_tagged_spawn_area_and_walkable_ground_or_falls_back(float targetZ, bool tagged, bool navMesh, bool snapped)
    {
        var arena = new BotArena(tagged: tagged, navMesh: navMesh);
        var target = new Vector3(3f, 40f, targetZ);

        for (int seed = 1; seed <= 20; seed++)
        {
            arena.Ctx.Random.Reseed((ulong)seed);
            var at = arena.Bot.GetValidSpawnPosition(target);

            // The height must come from the ground, not from the target's 40 or the top of the
            // spawn box at 0.06.
            Assert.Equal(0f, at.Y);
            if (snapped)
            {
                Assert.InRange(at.X, 1f, 5f);
                Assert.InRange(at.Z, targetZ - 2f, targetZ + 2f);
            }
            else
            {
                Assert.InRange(at.X, -8f, 8f);
                Assert.Equal(10f, at.Z);
            }
        }
    }

    [Fact]
    public void Pushers_aim_two_short_of_the_rock_nearest_the_bot_and_attackers_three_short_of_a_player_unit()
    {
        var arena = new BotArena();
        var pusher = arena.Pusher("Pusher", 1);
        var fighter = arena.Attacker("Fighter", 1);

        // With nothing on the field they aim at the bot's half, pushers nearer the centre.
        arena.Bot.GatherRocks();
        var idlePusher = arena.Bot.GetBestSpawnPosition(pusher);
        var idleFighter = arena.Bot.GetBestSpawnPosition(fighter);
        Assert.InRange(idlePusher.Z, 8f, 12f);
        Assert.InRange(idleFighter.Z, 10f, BotArena.AreaFar);

        arena.Rock(new Vector3(-3f, 1.5f, 2f));
        arena.Rock(new Vector3(3f, 1.5f, 8f));
        arena.PlayerUnit(new Vector3(-4f, 0f, 9f));
        // Gathered again because the two rocks were added after the first gathering.
        arena.Bot.GatherRocks();

        var atRock = arena.Bot.GetBestSpawnPosition(pusher);
        var atUnit = arena.Bot.GetBestSpawnPosition(fighter);
        // The rock at z = 8 is nearer the bot at z = 16 than the one at z = 2, so the aim is x =
        // 3, z = 8 - 2 = 6, with a scatter of 2. The unit at z = 9 gives 9 - 3 = 6 in the same
        // way.
        Assert.InRange(atRock.X, 1f, 5f);
        Assert.InRange(atRock.Z, 4f, 8f);
        Assert.InRange(atUnit.X, -6f, -2f);
        Assert.InRange(atUnit.Z, 4f, 8f);
    }

    [Fact]
    public void A_card_without_a_template_is_set_aside_unpaid_with_a_warning()
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 1f);
        RocksOnPlayerHalf(arena, 4);
        // Force 90 beats the other pusher's 40, so the first cycle is certain to pick the card
        // without a template.
        var hollow = arena.Pusher("Hollow", 2, 90f);
        hollow.unitPrefab = null;
        arena.DealBot(hollow, arena.Pusher("Solid", 2));
        arena.BotEnergy = 5f;

        // The failed pick uses up the whole cycle; the other pusher gets its turn only in the next
        // one.
        arena.Decide(1);
        Assert.Empty(arena.Placed);
        Assert.Equal(5f, arena.BotEnergy);
        Assert.True(arena.Ctx.Logger.HasCaptured(LogLevel.Warning, "Bot card Hollow has no unit template; it is set aside."));

        arena.Decide(2);
        Assert.Equal("Solid", PlayedCard(arena));
    }

    /// <summary>
    /// The three seconds before the scene is ready do not count toward the delay. The first
    /// decision falls between 4.9 and 5.1 seconds after that, and four more follow within the next
    /// 2.15. Two free cards keep one in hand at each decision, since a played card returns when the
    /// other is played.
    /// </summary>
    [Fact]
    public void Decisions_start_the_delay_after_the_scene_is_ready_then_come_every_half_second()
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 1f);
        RocksOnPlayerHalf(arena, 4);
        arena.DealBot(arena.Pusher("Free", 0), arena.Pusher("Also Free", 0));
        arena.BotEnergy = 10f;

        arena.Ctx.RunSeconds(3f);
        Assert.Empty(arena.Placed);

        arena.SceneReady = true;
        arena.Ctx.RunSeconds(4.9f);
        Assert.Empty(arena.Placed);
        Assert.False(arena.Bot.IsInitialized);

        arena.Ctx.RunSeconds(0.2f);
        Assert.True(arena.Bot.IsInitialized);
        Assert.Single(arena.Placed);

        arena.Ctx.RunSeconds(2.15f);
        Assert.Equal(5, arena.Placed.Count);
    }
}

public class BotAIManagerAllocationTests
{
    /// <summary>
    /// The settings let both sound and mistaken choices occur, and the generator is not reseeded,
    /// so the 500 cycles pass through varied draws.
    /// </summary>
    [Fact]
    public void A_decision_cycle_allocates_nothing()
    {
        var arena = new BotArena();
        arena.Tune(strategyWeight: 0.5f, mistakeChance: 0.3f);
        BotAIManagerTests.RocksOnPlayerHalf(arena, 2);
        arena.Rock(new Vector3(0f, 1.5f, 6f));
        for (int i = 0; i < 6; i++) arena.PlayerUnit(new Vector3(-5f + 2f * i, 0f, -7f + i));
        // Nothing is affordable, so every cycle reads the whole field and places nothing.
        arena.DealBot(arena.Pusher("Dear", 9), arena.Attacker("Dearer", 9), arena.Spell("Fire", 9));
        arena.BotEnergy = 5f;
        // These two cards are never dealt; they serve only to measure the aiming of both roles.
        var pusher = arena.Pusher("Pusher", 1);
        var fighter = arena.Attacker("Fighter", 1);

        void Cycle()
        {
            arena.Bot.MakeDecision();
            arena.Bot.GetBestSpawnPosition(pusher);
            arena.Bot.GetBestSpawnPosition(fighter);
            arena.Bot.GetBestSpellPosition();
        }

        // Warm-up cycles let buffers grow to their working size and one-time setup finish, so that
        // the count below covers only the steady state.
        for (int i = 0; i < 20; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) Cycle();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Placing a card creates objects, so the zero above holds only for cycles that play
        // nothing.
        Assert.Empty(arena.Placed);
    }
}
