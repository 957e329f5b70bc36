/*
 * Proves that units built on pooled rigs cannot be told from units built afresh. One test writes a
 * unit's whole object tree as text, lets the unit live and be destroyed, then compares the text of
 * the next unit, which must have emptied the pool. Another follows the pool's free count through
 * prewarming, and the last plays whole battles with the pool on and off. The counts are read from
 * the context's own pool, while the on and off switch is static and affects contexts created
 * later.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Game.Bot;
using Game.Content.Humanoid;
using Game.Content.Units;
using Game.Progression;
using Game.Units;

namespace Game.Tests.Units;

public class UnitRigReuseTests
{
    /// <summary>
    /// A kind added to the registry joins the theory by itself. InfernoDrop is left out, as the
    /// theory demands at least two rigs of each kind it gets.
    /// </summary>
    public static TheoryData<string> RiggedKinds()
    {
        var kinds = new TheoryData<string>();
        foreach (var kind in UnitKinds.All)
            if (kind.Name != nameof(InfernoDrop)) kinds.Add(kind.Name);
        return kinds;
    }

    /// <summary>
    /// A unit of every kind lives (lands, fights, takes hits) and is removed, and the next unit of its card gets its
    /// rigs back: that unit's whole tree (objects, poses, components, colours, what is on and off) matches the first
    /// unit's as it was made.
    /// </summary>
    [Theory]
    [MemberData(nameof(RiggedKinds))]
    public void A_unit_built_on_reused_rigs_is_the_same_tree_as_a_fresh_one(string kind)
    {
        var field = new UnitField();
        var card = CardCatalogue.Load().Cards.Single(c => c.unitKind == kind);
        var template = UnitTemplates.Create(card)!;
        card.unitPrefab = template;
        var first = template.Instantiate(new Vector3(0f, 0f, -6f), Quaternion.Identity);
        // The text is taken before Initialize and before any step, since both may change the tree
        // that the second unit is compared with.
        string fresh = Describe(first);
        var units = new List<Entity>();
        first.GetComponentsInChildren(units);
        int rigs = CountRigs(first);
        Assert.True(rigs >= 2, kind + " has no rigs");
        first.GetComponent<ITroop>()!.Initialize(true);
        field.Run(1.5f);
        // The list was gathered before the run, so units that have perished since are skipped.
        foreach (var unit in units) if (!unit.IsDestroyed) unit.TakeDamage(unit.MaxHealth * 0.4f, true);
        field.Run(0.05f);
        Component.Destroy(first);
        field.Run(0.05f);
        // The pool must hold exactly the rigs counted at the start: fewer means one was not
        // returned, more means something else was.
        Assert.Equal(rigs, field.Ctx.Trees.FreeCount);

        var second = template.Instantiate(new Vector3(0f, 0f, -6f), Quaternion.Identity);
        // An empty pool shows that the second unit took all the returned rigs. Without this the
        // comparison could pass on newly built ones.
        Assert.Equal(0, field.Ctx.Trees.FreeCount);
        Assert.Equal(fresh, Describe(second));
    }

    [Fact]
    public void Readied_rigs_are_made_once_and_taken_by_the_first_units()
    {
        var field = new UnitField();
        var card = CardCatalogue.Load().Cards.Single(c => c.unitKind == nameof(ShardArmy));
        var template = UnitTemplates.Create(card)!;
        // Each squad member accounts for two rigs. With a layout of three, a unit needs 6,
        // prewarming for two units readies 12, and one unit taken leaves 6.
        int perUnit = 2 * MeleeTemplates.SquadLayout.Length;
        template.Prewarm(2);
        Assert.Equal(2 * perUnit, field.Ctx.Trees.FreeCount);
        // Asking again for the same number adds nothing: the argument is a level to reach, not an
        // amount to add.
        template.Prewarm(2);
        Assert.Equal(2 * perUnit, field.Ctx.Trees.FreeCount);
        var unit = template.Instantiate(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(perUnit, field.Ctx.Trees.FreeCount);
        Assert.Equal(perUnit, CountRigs(unit));
    }

    /// <summary>
    /// A rig is recognised by its hips object, so the count is the number of objects of that name
    /// in the tree, inactive ones included.
    /// </summary>
    private static int CountRigs(GameObject go)
    {
        int n = go.Name == HumanoidBones.Hips ? 1 : 0;
        for (int i = 0; i < go.Transform.ChildCount; i++) n += CountRigs(go.Transform.GetChild(i).GameObject);
        return n;
    }

    /// <summary>The same seed plays to the same frame, result and deployments with rigs reused as with every rig built afresh.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_battle_plays_the_same_with_rigs_reused_and_built_afresh(int seed)
    {
        var reused = HeadlessBattle.Run(seed);
        BattleOutcome fresh;
        // The switch is static and would outlast this test, so the finally block turns it on again
        // even when the battle throws.
        TreePool.EnabledForNewContexts = false;
        try { fresh = HeadlessBattle.Run(seed); }
        finally { TreePool.EnabledForNewContexts = true; }
        // Two battles that both broke off could be equal while proving little, so the result must
        // be a finished one.
        Assert.NotEqual(BattleOutcome.Unfinished, reused.Result);
        Assert.Equal(fresh, reused);
    }

    private static string Describe(GameObject root)
    {
        var text = new StringBuilder();
        Describe(root, "", text);
        return text.ToString();
    }

    /// <summary>
    /// Writes an object, its components and then its children, two spaces deeper per level, so a
    /// changed parent or order alters the text. State that is not written here is not compared.
    /// </summary>
    private static void Describe(GameObject go, string indent, StringBuilder text)
    {
        var t = go.Transform;
        text.Append(CultureInfo.InvariantCulture, $"{indent}{go.Name} tag={go.Tag} layer={go.Layer} active={go.ActiveSelf}/{go.ActiveInHierarchy} at={t.LocalPosition} turn={t.LocalRotation} scale={t.LocalScale}\n");
        foreach (var c in go.Components)
        {
            text.Append(indent).Append("  ").Append(c.GetType().Name);
            // Both flags are written because an enabled behaviour on an inactive object is not
            // live.
            if (c is Behaviour b) text.Append(CultureInfo.InvariantCulture, $" enabled={b.Enabled} live={b.IsActiveAndEnabled}");
            if (c is MeshRenderer r)
                text.Append(CultureInfo.InvariantCulture, $" {r.Material?.Name} {r.Shape} size={r.Size} centre={r.Center} base={r.EffectiveBaseColor} glow={r.EffectiveEmissionColor} block={r.HasPropertyBlock}");
            text.Append('\n');
        }
        for (int i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i).GameObject, indent + "  ", text);
    }
}
