/*
 * Checks how a renderer's colours come from its shared material and its own property block. Two
 * cubes share one material, and only the first gets a block, so the second shows whether an
 * override leaks. Blocks work by fetch, edit and write back, and clearing the block returns the
 * renderer to the material.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Property_blocks_override_one_renderer_without_touching_the_shared_material()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var shared = new Material("troop", new Vector4(0.2f, 0.4f, 0.6f, 1f));
        var a = Primitives.Create("a", MeshShape.Cube, shared, null, Vector3.Zero, Vector3.One);
        var b = Primitives.Create("b", MeshShape.Cube, shared, null, Vector3.Zero, Vector3.One);
        var emissionBlock = new MaterialPropertyBlock();
        var baseBlock = new MaterialPropertyBlock();

        // As a unit colours its renderers: each block fetched from the renderer, one colour set, written back.
        a.GetPropertyBlock(emissionBlock);
        emissionBlock.SetColor(ShaderProperty.EmissionColor, new Vector4(0, 1, 1, 1));
        a.SetPropertyBlock(emissionBlock);
        // Fetching first fills baseBlock with the emission colour written above. Writing it back
        // then keeps both overrides, which the next two assertions check.
        a.GetPropertyBlock(baseBlock);
        baseBlock.SetColor("_BaseColor", new Vector4(0.5f, 0.5f, 0.5f, 1f));
        a.SetPropertyBlock(baseBlock);

        Assert.Equal(new Vector4(0, 1, 1, 1), a.EffectiveEmissionColor);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), a.EffectiveBaseColor);
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1f), shared.BaseColor);
        Assert.Equal(new Vector4(0, 0, 0, 1), shared.EmissionColor);
        Assert.Equal(shared.BaseColor, b.EffectiveBaseColor);
        Assert.Equal(shared.EmissionColor, b.EffectiveEmissionColor);

        // Later edits of a block reach a renderer only when written back.
        baseBlock.SetColor(ShaderProperty.BaseColor, Vector4.One);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), a.EffectiveBaseColor);

        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);
        Assert.Equal(shared.BaseColor, a.EffectiveBaseColor);
        // With the block gone both renderers follow the material, so a change to it shows in each
        // without another call.
        shared.BaseColor = Vector4.One;
        Assert.Equal(Vector4.One, a.EffectiveBaseColor);
        Assert.Equal(Vector4.One, b.EffectiveBaseColor);
    }
}
