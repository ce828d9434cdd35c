/*
 * Checks the 32 named layers and the bit masks made from their names. Layers.Define writes a name,
 * and LayerMask reads it back by number, by name or as a mask. The tests that touch names or
 * physics settings make a HeadlessHost first, because those static calls act on the current run.
 */
namespace Orvane.Engine.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void The_built_in_layers_are_named_and_the_game_names_the_rest()
    {
        using var host = new HeadlessHost();

        // Layers 3 and 6 have no name and read back as an empty string, not null.
        Assert.Equal(["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", ""], Enumerable.Range(0, 7).Select(LayerMask.LayerToName));
        Assert.Equal(-1, LayerMask.NameToLayer("Floor"));

        Layers.Define(8, "Floor");
        Layers.Define(13, "Interactive");

        Assert.Equal(8, LayerMask.NameToLayer("Floor"));
        Assert.Equal("Interactive", LayerMask.LayerToName(13));
        Assert.Equal((1 << 8) | (1 << 13) | (1 << 2), LayerMask.GetMask("Floor", "Interactive", "Ignore Raycast"));
        // Reading one past the last layer gives an empty string, whereas defining a name there
        // throws.
        Assert.Equal(string.Empty, LayerMask.LayerToName(32));
    }

    [Fact]
    public void An_unknown_name_is_left_out_of_a_mask_with_a_warning()
    {
        using var host = new HeadlessHost();

        // The unknown name must add no bit. Shifting by the -1 that NameToLayer gives would set
        // bit 31 in C#.
        Assert.Equal(1 << 4, LayerMask.GetMask("Water", "Watre"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "'Watre'"));
        Assert.Equal(-1, LayerMask.NameToLayer(""));
    }

    [Fact]
    public void A_layer_name_belongs_to_one_layer_and_a_layer_is_0_to_31()
    {
        using var host = new HeadlessHost();

        Assert.Throws<ArgumentException>(() => Layers.Define(9, "Water"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Beyond"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.IgnoreLayerCollision(-1, 3));
        // Giving a layer the name it already has is allowed, and an empty name then clears it.
        Layers.Define(4, "Water");
        Layers.Define(4, string.Empty);
        Assert.Equal(-1, LayerMask.NameToLayer("Water"));
    }

    [Fact]
    public void Names_and_physics_settings_belong_to_one_run()
    {
        using (new HeadlessHost())
        {
            Layers.Define(20, "Enemy");
            Engine.Physics.IgnoreLayerCollision(20, 21);
            Engine.Physics.QueriesHitTriggers = true;
        }

        using var next = new HeadlessHost();
        Assert.Equal(-1, LayerMask.NameToLayer("Enemy"));
        Assert.False(Engine.Physics.GetIgnoreLayerCollision(21, 20));
        Assert.False(Engine.Physics.QueriesHitTriggers);
    }

    [Fact]
    public void A_mask_is_its_bits()
    {
        // The implicit conversions run both ways, and this needs no host.
        LayerMask mask = 1 << 8;
        int bits = mask;

        Assert.Equal(256, bits);
        Assert.Equal(new LayerMask(256), LayerMask.FromInt32(256));
        Assert.Equal(256, mask.ToInt32());
    }
}
