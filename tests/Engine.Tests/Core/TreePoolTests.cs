/*
 * Tests the store behind ctx.Trees, which keeps a built object tree when its owner is destroyed
 * and hands it out again under the same key. Adopt registers a tree as it stands, destroying the
 * owner and stepping a frame moves it to the free list, and TryTake puts it under a new parent in
 * its built state. Rig supplies the tree for the tests. The remaining tests cover trees that are
 * refused or that end up destroyed like ordinary objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Core;

public class TreePoolTests
{
    /// <summary>
    /// An empty behaviour that serves as a component other than a renderer, and as a position
    /// marker through its ListIndex.
    /// </summary>
    private sealed class Marker : Behaviour { }

    /// <summary>
    /// One shared instance, so that the reuse test can check by identity that the renderer got its
    /// material back.
    /// </summary>
    private static readonly Material Cloth = new("cloth", new Vector4(0.2f, 0.4f, 0.6f, 1f));

    /// <summary>root → arm (a renderer) → hand (a renderer), the arm moved off the root.</summary>
    private static GameObject Rig(Transform parent)
    {
        var root = new GameObject("root", parent);
        var arm = new GameObject("arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var armShape = arm.AddComponent<MeshRenderer>();
        armShape.Material = Cloth;
        armShape.Size = new Vector3(0.2f, 0.6f, 0.2f);
        var hand = new GameObject("hand", arm.Transform);
        hand.AddComponent<MeshRenderer>().Shape = MeshShape.Sphere;
        return root;
    }

    [Fact]
    public void A_tree_destroyed_with_its_owner_comes_back_as_built_and_joins_the_lists_where_a_new_one_would()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var key = new object();
        var owner = new GameObject("owner");
        var root = Rig(owner.Transform);
        // Adoption comes before the tree is altered, because the state at this point is the one
        // expected back later.
        Assert.True(ctx.Trees.Adopt(key, root));
        var arm = root.Transform.GetChild(0);
        var armShape = arm.GameObject.GetComponent<MeshRenderer>()!;
        var hand = arm.GetChild(0).GameObject;
        ctx.Step();

        // A life: posed, tinted, parts hidden, things hung on it, a move still running.
        arm.LocalPosition = new Vector3(5f, 5f, 5f);
        arm.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0f);
        var tint = new MaterialPropertyBlock();
        tint.SetColor(ShaderProperty.BaseColor, Vector4.Zero);
        armShape.SetPropertyBlock(tint);
        armShape.Size = Vector3.One;
        hand.SetActive(false);
        hand.Name = "renamed";
        var extra = new GameObject("extra", arm).AddComponent<MeshRenderer>();
        var added = arm.GameObject.AddComponent<Marker>();
        // Runs for ten seconds and gets a single step, so it is still under way when the owner
        // dies.
        arm.TweenLocalMove(new Vector3(9f, 9f, 9f), 10f);
        ctx.Step();

        owner.Destroy();
        ctx.Step();
        Assert.True(owner.IsDestroyed);
        // The adopted tree outlives its owner, while whatever was hung on it after adoption is
        // destroyed.
        Assert.False(root.IsDestroyed);
        Assert.True(extra.IsDestroyed && extra.GameObject.IsDestroyed && added.IsDestroyed);
        Assert.Equal(1, ctx.Trees.FreeCount);
        // A tween left alive would go on pulling the arm towards (9, 9, 9) after the tree is
        // reused.
        Assert.Equal(0, ctx.Tweens.AliveCount);
        Assert.False(ctx.RenderWorld.MeshRenderers.ToArray().Contains(armShape));

        // Made while the tree is parked; its ListIndex is the mark that the reused renderers must
        // come after.
        var madeMeanwhile = new GameObject("meanwhile").AddComponent<Marker>();
        // The new parent starts inactive, so the restored values are checked before the tree
        // becomes active again.
        var next = new GameObject("next", null, active: false);
        Assert.True(ctx.Trees.TryTake(key, next.Transform, out var again));
        Assert.Same(root, again);
        Assert.Same(next.Transform, root.Transform.Parent);
        Assert.Equal(new Vector3(1f, 0f, 0f), arm.LocalPosition);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
        Assert.False(armShape.HasPropertyBlock);
        Assert.Equal(new Vector3(0.2f, 0.6f, 0.2f), armShape.Size);
        Assert.Same(Cloth, armShape.Material);
        Assert.True(hand.ActiveSelf);
        Assert.Equal("hand", hand.Name);
        Assert.Equal(1, arm.ChildCount);
        // The transform and the renderer; the added Marker is gone.
        Assert.Equal(2, arm.GameObject.Components.Count);
        Assert.True(armShape.ListIndex > madeMeanwhile.ListIndex, "a reused renderer joins the list after what was made meanwhile");
        Assert.True(hand.GetComponent<MeshRenderer>()!.ListIndex > armShape.ListIndex, "in the order they were first added");

        next.SetActive(true);
        ctx.Step();
        // Checked again after an active frame, which shows that nothing from the earlier life
        // still moves the arm.
        Assert.Equal(new Vector3(1f, 0f, 0f), arm.LocalPosition);
        Assert.True(armShape.IsActiveAndEnabled);
        Assert.Contains(armShape, ctx.RenderWorld.MeshRenderers.ToArray());
        Assert.Equal(0, ctx.Trees.FreeCount);
        Assert.Equal(1, ctx.Trees.Reused);
    }

    /// <summary>
    /// In the first two cases adoption succeeds and the tree loses a part afterwards; in the third
    /// Adopt itself returns false. All three must end with the tree destroyed and nothing to take
    /// under the key.
    /// </summary>
    [Theory]
    [InlineData("part destroyed")]
    [InlineData("renderer removed")]
    [InlineData("reuse off")]
    public void A_tree_that_was_broken_into_or_made_with_reuse_off_is_destroyed_as_usual(string how)
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        // Switched off before Adopt, which is the call that has to refuse.
        if (how == "reuse off") ctx.Trees.Enabled = false;
        var key = new object();
        var owner = new GameObject("owner");
        var root = Rig(owner.Transform);
        bool adopted = ctx.Trees.Adopt(key, root);
        Assert.Equal(how != "reuse off", adopted);
        var arm = root.Transform.GetChild(0).GameObject;
        if (how == "part destroyed") arm.Transform.GetChild(0).GameObject.Destroy();
        if (how == "renderer removed") Component.Destroy(arm.GetComponent<MeshRenderer>());
        // Lets the loss of the part take effect a frame before the owner goes.
        ctx.Step();
        owner.Destroy();
        ctx.Step();
        Assert.True(root.IsDestroyed);
        Assert.True(arm.IsDestroyed);
        Assert.Equal(0, ctx.Trees.FreeCount);
        Assert.False(ctx.Trees.TryTake(key, new GameObject("next").Transform, out _));
    }

    [Fact]
    public void A_tree_holding_anything_but_transforms_and_mesh_renderers_is_not_adopted()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var root = Rig(new GameObject("owner").Transform);
        // The marker sits on the arm, one level below the root, so Adopt has to look through the
        // whole tree.
        root.Transform.GetChild(0).GameObject.AddComponent<Marker>();
        Assert.False(ctx.Trees.Adopt(new object(), root));
    }
}
