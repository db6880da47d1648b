/*
 * Pins down the layer table and the masks built from it: names and indices convert both ways, a
 * mask holds one bit per layer, and unknown input either finds nothing or is refused. No scene or
 * stepping is needed.
 */
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Simulation;

public class PhysicsLayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Enemy", Layers.Enemy)]
    [InlineData("NotWalkeable", Layers.NotWalkeable)]
    [InlineData("DestructiblePieces", Layers.DestructiblePieces)]
    [InlineData("Player", Layers.Player)]
    [InlineData("Bullet", Layers.Bullet)]
    [InlineData("Mirror", Layers.Mirror)]
    [InlineData("Wall", Layers.Wall)]
    [InlineData("Ragdoll", Layers.Ragdoll)]
    [InlineData("UI", Layers.UI)]
    public void Named_layers_map_both_ways(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(layer));
        // The mask bit is the layer's index, so layer 0 gives 1.
        Assert.Equal(1 << layer, (int)LayerMask.GetMask(name));
    }

    [Fact]
    public void Unknown_names_and_indices_find_nothing_and_a_mask_refuses_them()
    {
        Assert.Equal(-1, Layers.NameToLayer("Enemies"));
        Assert.Equal(-1, Layers.NameToLayer(""));
        Assert.Equal("", Layers.LayerToName(31));
        Assert.Equal("", Layers.LayerToName(-1));
        // One unknown name refuses the whole mask, even beside a valid one, and the message quotes
        // the bad name.
        var e = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Enemy", "Walls"));
        Assert.Contains("'Walls'", e.Message);
    }

    [Fact]
    public void A_mask_selects_exactly_its_layers()
    {
        LayerMask mask = LayerMask.GetMask("Enemy", "NotWalkeable");
        Assert.True(mask.Contains(Layers.Enemy) && mask.Contains(Layers.NotWalkeable));
        // C# shifts an int by the count modulo 32, so a bare 1 << 40 would test layer 8 and 1 <<
        // -1 layer 31. Indices out of range must answer false instead.
        Assert.False(mask.Contains(Layers.Default) || mask.Contains(Layers.Player) || mask.Contains(-1) || mask.Contains(40));
        Assert.True(LayerMask.Everything.Contains(31));
        Assert.False(((LayerMask)Physics.DefaultRaycastLayers).Contains(Layers.IgnoreRaycast));
    }
}
