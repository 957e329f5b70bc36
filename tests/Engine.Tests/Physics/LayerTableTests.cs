/*
 * Checks how layer names map to indices 0..31 and to mask bits. A name defined without an index
 * takes a free one, while a chosen index must be free and in range, or the call answers false and
 * logs a message.
 */
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class LayerTableTests
{
    [Fact]
    public void Game_layers_take_free_indices_and_masks_combine_them()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var layers = ctx.Physics.Layers;
        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(-1, layers.NameToLayer("Ground"));
        int ground = layers.Define("Ground");
        int rock = layers.Define("Rock");
        Assert.Equal(8, ground);
        Assert.Equal(9, rock);
        Assert.Equal(ground, layers.Define("Ground"));
        Assert.Equal("Rock", Layers.LayerToName(rock));
        // Each name adds the bit at its index: 8 gives 256, 9 gives 512 and 0 gives 1, so the mask
        // is 769.
        Assert.Equal((1 << 8) | (1 << 9) | 1, Layers.GetMask("Ground", "Rock", "Default"));
        Assert.True(layers.Define("Unit", 20));
        Assert.Equal(20, Layers.NameToLayer("Unit"));

        Assert.False(layers.Define("Water2", 4));
        Assert.False(layers.Define("Far", 32));
        Assert.Equal(new[] { "Layer \"Water2\" cannot take index 4: already in use.", "Layer index 32 for \"Far\" is out of range 0..31." },
            ctx.Logger.Captured!.Select(e => e.Message).ToArray());
        Assert.Equal("", layers.LayerToName(-1));
        Assert.False(LayerTable.InMask(40, PhysicsWorld.AllLayers));
    }
}
