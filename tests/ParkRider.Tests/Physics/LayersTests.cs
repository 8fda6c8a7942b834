/*
 * Pins how layer names, numbers and masks map onto each other, and which definitions are refused.
 * Layers is static, so a name defined here is still defined for tests that run later in the
 * process.
 */
using ParkRider.Platform.Physics;

namespace ParkRider.Tests.Physics;

public class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Nowhere", -1)]
    public void Built_in_layers_have_fixed_numbers(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void User_layers_are_named_once_and_make_masks()
    {
        Layers.Define("Skater", 10);
        Layers.Define("Skater", 10);
        Assert.Equal(10, Layers.NameToLayer("Skater"));
        // The mask is 1024 + 16 = 1040. "Nowhere" adds no bit, although NameToLayer answers -1 for
        // it.
        Assert.Equal((1 << 10) | (1 << 4), Layers.GetMask("Skater", "Water", "Nowhere"));
        Assert.Equal("", Layers.LayerToName(31));
        Assert.Throws<ArgumentException>(() => Layers.Define("Skater", 11));
        Assert.Throws<ArgumentException>(() => Layers.Define("Ball", 10));
        Assert.Throws<ArgumentException>(() => Layers.Define("Sea", Layers.Water));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define("Far", 32));
    }
}
