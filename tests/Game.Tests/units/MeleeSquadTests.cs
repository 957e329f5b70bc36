/*
 * Tests the ShardArmy card, which puts several imps on the field at once: how they come to life,
 * stab units and rocks, and follow the pointer. A squad is made in two steps: instantiating its
 * prefab creates the members in state None, and Initialize(player) then brings them to life on one
 * side. Dragging happens between the two. The first class works on a UnitField, the second at a
 * rock of a UnitBattle, and the third checks the templates attached to the loaded catalogue before
 * it drags a squad.
 */
using System.Numerics;
using Engine.Core;
using Game.Content.Units;
using Game.Framework;
using Game.Progression;
using Game.Units;

namespace Game.Tests.Units;

/// <summary>The squad card and its imps.</summary>
public class MeleeSquadTests
{
    private readonly UnitField _field = new();

    /// <summary>
    /// Passing null for player stops after instantiation, so a test can look at the members before
    /// they belong to a side. The template is built from the card and stored on it first, because
    /// the squad is instantiated from card.unitPrefab.
    /// </summary>
    private ShardArmy Squad(Vector3 at, bool? player)
    {
        var card = MeleeCards.Squad();
        card.unitPrefab = UnitTemplates.Create(card);
        var squad = card.unitPrefab!.Instantiate(at, Quaternion.Identity).GetComponent<ShardArmy>()!;
        if (player != null) squad.Initialize(player.Value);
        return squad;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_squad_brings_every_member_to_life_for_its_side_and_counts_them_all(bool player)
    {
        var squad = Squad(new Vector3(0f, 0f, player ? -6f : 6f), player: null);
        int n = squad.Members.Count;
        Assert.Equal(MeleeTemplates.SquadLayout.Length, n);
        Assert.All(squad.Members, m => Assert.Equal(EntityState.None, m.CurrentState));
        Assert.All(squad.Members, m => Assert.Same(squad, m.Squad));
        Assert.Equal(TroopType.Attacker, ((ITroop)squad).GetTroopType());

        squad.Initialize(player);
        Assert.Equal(n, squad.LiveCount);
        // The registry of the side holds exactly the members, so the squad object itself is not
        // counted as a unit.
        Assert.Equal(n, (player ? _field.Registry.EntitiesPlayer : _field.Registry.EntitiesEnemy).Count);
        // Members land one by one, each as a unit of its own, before their side and health are
        // checked.
        foreach (var m in squad.Members) _field.Land(m);
        Assert.All(squad.Members, m => Assert.Equal(player, m.IsPlayer));
        Assert.All(squad.Members, m => Assert.Equal(100f, m.CurrentHealth));
    }

    [Fact]
    public void Imps_stab_their_enemy_no_faster_than_their_attack_rate()
    {
        int stabs = 0;
        EventManager.OnLittleImpHitEnemy += () => stabs++;
        var enemy = _field.Spawn<RockShifter>(MeleeCards.Dummy(), new Vector3(0f, 0f, -3f), player: false);
        var squad = Squad(new Vector3(0f, 0f, -6f), player: true);
        _field.RunUntil(() => stabs > 0, 4f);
        // Several imps may stab in the same step, so this can be more than 1. The rate is measured
        // from here on, which leaves out the walk to the enemy.
        int first = stabs;

        _field.Run(4f);
        int members = squad.Members.Count;
        // At most 4 / 0.8 = 5 stabs per imp, plus one each for a stab that falls on the edge of
        // the window; at least 3 each. For three imps that is 9 to 18.
        Assert.InRange(stabs - first, 3 * members, (int)(4f / 0.8f) * members + members);
        // Uses every stab since the start, not just those in the window: 10 stabs would leave 5000
        // - 350 = 4650.
        Assert.Equal(5000f - 35f * stabs, enemy.CurrentHealth, 2);
        Assert.All(squad.Members, m => Assert.Same(enemy, m.Enemy));
    }
}

/// <summary>Imps at a rock of the real battle field.</summary>
public class MeleeSquadRockTests
{
    private readonly UnitBattle _battle = new();

    [Fact]
    public void Imps_at_a_rock_claim_the_slots_they_stab_from_and_free_them_when_they_die()
    {
        int stabs = 0;
        EventManager.OnLittleImpHitStone += () => stabs++;
        var card = MeleeCards.Squad();
        card.unitPrefab = UnitTemplates.Create(card);
        var squad = card.unitPrefab!.Instantiate(new Vector3(0.3f, 0f, -7f), Quaternion.Identity).GetComponent<ShardArmy>()!;
        squad.Initialize(true);
        var rock = _battle.MiddleRock;

        _battle.RunUntil(() => stabs >= 6, 8f);
        // The stabs push as well as strike, so the rock has moved toward the bot's side.
        Assert.True(rock.Transform.Position.Z > 0f);

        // A shifter looking for a slot passes over the ones the imps hold, and no imp takes the one it stands on.
        var shifter = _battle.Shifter(0.2f);
        // Both count steps: shared those in which a slot rule is broken, pushing those in which
        // the shifter was really at work.
        int shared = 0, pushing = 0;
        for (int i = 0; i < 5 * 60; i++)
        {
            _battle.Ctx.Step();
            // An imp holds a slot only if the slot's entity points back to it. Having a
            // PusherPoint alone is not a claim.
            var held = squad.Members.Where(m => m.PusherPoint?.entity == m).Select(m => m.PusherPoint).ToList();
            if (held.Count != held.Distinct().Count()) shared++;
            if (shifter.CurrentState != EntityState.Push) continue;
            pushing++;
            // While the shifter pushes, its slot must name it as the holder; another entity there
            // would mean that an imp had taken the place.
            if (shifter.PusherPoint!.entity != shifter) shared++;
        }
        Assert.Equal(0, shared);
        // Without this the test would also pass if the shifter never got to push.
        Assert.True(pushing > 0);

        // Has to be collected before the imps are killed. ToList runs the query at once; left
        // lazy, it would be evaluated after the deaths and find no claimed slots to check.
        var claimed = squad.Members.Where(m => m.PusherPoint?.entity == m).Select(m => m.PusherPoint!).ToList();
        foreach (var m in squad.Members) m.TakeDamage(1000f, false);
        Assert.All(claimed, slot => Assert.Null(slot.entity));
        // A stab whose animation ends after the imp died does not stand it up again.
        foreach (var m in squad.Members) m.StopAttack();
        Assert.All(squad.Members, m => Assert.Equal(EntityState.Die, m.CurrentState));
    }
}

/// <summary>The shipped melee cards' templates, and the squad card being dragged.</summary>
public class MeleeTemplateTests
{
    private readonly EngineContext _ctx = Framework.TestWorld.Create();

    [Fact]
    public void The_shipped_melee_cards_get_their_kinds_with_their_effects_and_the_squad_its_imps()
    {
        var catalogue = CardCatalogue.Load();
        // Has to follow the load and come before Make, which reads the unitPrefab of the card it
        // finds.
        UnitTemplates.Attach(catalogue);
        GameObject Make(string name) => catalogue.Find(name)!.unitPrefab!.Instantiate(new Vector3(0f, 0f, -8f), Quaternion.Identity);

        var bounder = Make("Bounder").GetComponent<Bounder>()!;
        Assert.Same(MeleeEffects.LandingCrash, bounder._smashParticle);
        // The spawn point hangs below the animated model, so the effect appears where the model
        // lands and not where the unit stands.
        Assert.True(bounder._smashSpawnPoint!.IsChildOf(bounder.Animator!.Transform));

        var spinner = Make("Spin Crusher").GetComponent<SpinCrusher>()!;
        Assert.Same(MeleeEffects.SpinBlow, spinner._smashParticle);
        // The tween turns the model and not the unit's own transform.
        Assert.Same(spinner.Animator!.Transform, spinner._spinTween!.Transform);
        Assert.False(spinner._whirlWhindParticle!.IsPlaying);
        Assert.DoesNotContain(spinner._whirlWhindParticle, spinner.Renderers);

        Assert.Same(MeleeEffects.Blast, Make("Blast Core").GetComponent<BlastCore>()!._explosionParticle);

        var squadCard = catalogue.Find("Shard Army")!;
        var squad = Make("Shard Army").GetComponent<ShardArmy>()!;
        // The squad's root is no unit; its members are. Each of them refers to the squad's card.
        Assert.Null(squad.GetComponent<Entity>());
        Assert.Equal(3, squad.Members.Count);
        Assert.All(squad.Members, m => Assert.Same(squadCard, m.CardData));
        // Three different start places, so no two imps stand on the same spot.
        Assert.Equal(3, squad.Members.Select(m => m._startLocalPos).Distinct().Count());
    }

    [Fact]
    public void A_squad_being_dragged_follows_the_pointer_with_its_imps_and_stops_once_placed()
    {
        var battle = new UnitBattle();
        var card = MeleeCards.Squad();
        card.unitPrefab = UnitTemplates.Create(card);
        var squad = card.unitPrefab!.Instantiate(new Vector3(0f, 0f, -8f), Quaternion.Identity).GetComponent<ShardArmy>()!;
        var imp = squad.Members[0];
        var offset = imp.Transform.LocalPosition;

        // Projects a world point to the screen, puts the mouse there and takes one step, in which
        // the squad follows.
        void PointAt(Vector3 world)
        {
            var screen = battle.Field.Camera.WorldToScreenPoint(world);
            battle.Ctx.Input.SetMousePosition(new Vector2(screen.X, screen.Y));
            battle.Ctx.Step();
        }

        PointAt(new Vector3(2f, 0.02f, -7f));
        Assert.Equal(2f, squad.Transform.Position.X, 1);
        // The pointer is at Z -7 and the squad at -6: it is carried one unit ahead, as a single
        // unit is.
        Assert.Equal(-6f, squad.Transform.Position.Z, 1);
        Assert.Equal(offset, imp.Transform.LocalPosition);
        Assert.Equal(EntityState.None, imp.CurrentState);

        squad.Initialize(true);
        // Read after Initialize, so a shift made by the placing itself would not count as
        // following the pointer.
        var placed = squad.Transform.Position;
        PointAt(new Vector3(-3f, 0.02f, -9f));
        Assert.Equal(placed, squad.Transform.Position);
    }
}
