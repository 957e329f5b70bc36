/*
 * Checks the debug keys of a battle: each kind's key chord places one unit for the right side,
 * spawning stops at a cap per side, a rock key moves a rock, and a game scene loaded normally
 * holds no such keys. Most tests build a UnitBattle and install BattleDebugKeys on its field, then
 * send chords through the simulated input with Press or call Spawn directly. Results are read from
 * the scene's root objects, the registry and the captured log.
 */
using Engine.Core;
using Engine.Input;
using Game.Battle;
using Game.Content;
using Game.Content.Units;
using Game.Units;

namespace Game.Tests.Units;

public class DebugKeysTests
{
    public static IEnumerable<object[]> SpawnKeys()
    {
        foreach (var kind in UnitKinds.All)
        {
            yield return new object[] { kind.Name, true };
            yield return new object[] { kind.Name, false };
        }
    }

    /// <summary>
    /// Holds the chord for one step and releases it for a second, so a press advances the battle
    /// two steps. Shift goes down only if the chord asks for it.
    /// </summary>
    private static void Press(UnitBattle battle, KeyChord chord)
    {
        battle.Ctx.Input.SetKey(Key.LeftShift, chord.Shift);
        battle.Ctx.Input.SetKey(chord.Key, true);
        battle.Ctx.Step();
        battle.Ctx.Input.SetKey(chord.Key, false);
        battle.Ctx.Input.SetKey(Key.LeftShift, false);
        battle.Ctx.Step();
    }

    [Theory]
    [MemberData(nameof(SpawnKeys))]
    public void Each_kind_s_key_drops_its_card_for_its_side(string kindName, bool player)
    {
        var battle = new UnitBattle();
        var keys = BattleDebugKeys.Install(battle.Field);
        var kind = UnitKinds.Find(kindName)!;
        Press(battle, player ? kind.Keys.Player : kind.Keys.Bot);

        var placed = Assert.Single(UnitsOf(battle, kind));
        // Index 0 counts the player's live spawns and index 1 the bot's.
        Assert.Equal(1, keys.LiveSpawned(player ? 0 : 1));
        Assert.Equal(0, keys.LiveSpawned(player ? 1 : 0));
        // A troop lands on its own half (a spell falls from anywhere above the other one).
        if (!kind.Keys.OntoOtherHalf) Assert.Equal(player, placed.Transform.Position.Z < 0f);
    }

    private static List<Behaviour> UnitsOf(UnitBattle battle, UnitKind kind)
    {
        var found = new List<Behaviour>();
        // The type must match exactly, so a troop of a derived class is not counted, and children
        // of the roots are not searched.
        foreach (var root in battle.Ctx.Scenes.ActiveScene.RootObjects)
            if (root.GetComponent<ITroop>() is Behaviour b && b.GetType() == kind.Type) found.Add(b);
        return found;
    }

    [Fact]
    public void A_side_takes_no_more_spawns_past_the_cap_and_says_so_once()
    {
        var battle = new UnitBattle();
        var keys = BattleDebugKeys.Install(battle.Field);
        var shifter = UnitKinds.Find(nameof(RockShifter))!;
        for (int i = 0; i < BattleDebugKeys.MaxSpawnedPerSide; i++) Assert.NotNull(keys.Spawn(shifter, player: true));

        Assert.Null(keys.Spawn(shifter, player: true));
        Assert.Null(keys.Spawn(shifter, player: true));
        Assert.Equal(1, battle.Ctx.Logger.CountCaptured("Debug spawns: the player already has " + BattleDebugKeys.MaxSpawnedPerSide + " units from the keys; no more are placed."));
        // The two refused calls added nothing to the registry.
        Assert.Equal(BattleDebugKeys.MaxSpawnedPerSide, battle.Field.Registry.EntitiesPlayer.Count);
        // The bot's side has its own count.
        Assert.NotNull(keys.Spawn(shifter, player: false));
    }

    [Fact]
    public void The_rock_keys_push_every_rock_toward_a_side()
    {
        var battle = new UnitBattle();
        BattleDebugKeys.Install(battle.Field);
        var rock = battle.MiddleRock;
        float start = rock.Transform.Position.Z;
        Press(battle, new KeyChord(Key.P));
        battle.Run(1f);
        // The player's half lies at negative Z, so a growing Z is a push toward the bot.
        Assert.True(rock.Transform.Position.Z > start + 0.1f);
    }

    [Fact]
    public void A_battle_built_without_debug_has_no_test_keys()
    {
        var ctx = Game.Tests.Framework.TestWorld.Create(3);
        GameScenes.RegisterAll(ctx.Scenes);
        ctx.Scenes.LoadScene(GameScenes.Game);
        ctx.Step();
        // Inactive children are searched too, so keys that were present but switched off would
        // still fail the test.
        Assert.All(ctx.Scenes.ActiveScene.RootObjects, root => Assert.Null(root.GetComponentInChildren<BattleDebugKeys>(includeInactive: true)));
    }
}
