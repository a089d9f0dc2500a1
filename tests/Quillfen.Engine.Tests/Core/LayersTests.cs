/*
 * Fixes the table of layer names and ids, the bit masks built from it and the range an object's
 * layer accepts. Names and ids convert both ways, and a failed lookup gives -1 or an empty name
 * instead of throwing; only setting an object's layer throws.
 */
using Quillfen.Engine.Core;

namespace Quillfen.Engine.Tests.Core;

public sealed class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Targetable Object", 6)]
    [InlineData("Ground", 8)]
    [InlineData("Obstacle", 9)]
    [InlineData("Item", 10)]
    [InlineData("Zipper", 11)]
    [InlineData("MapInteractive", 12)]
    [InlineData("RollBag", 13)]
    public void Each_game_layer_name_has_its_id_and_back(string name, int id)
    {
        Assert.Equal(id, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(id));
    }

    /// <summary>
    /// Names must match exactly, including case and trailing spaces.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Water")]
    [InlineData("targetable object")]
    [InlineData("Targetable Object ")]
    public void A_name_no_layer_has_gives_minus_one(string name) => Assert.Equal(-1, Layers.NameToLayer(name));

    /// <summary>
    /// 3 and 31 are valid ids without a name; -1 and 32 lie outside the range. All four read the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(32)]
    public void An_unnamed_or_out_of_range_id_has_an_empty_name(int id) => Assert.Equal("", Layers.LayerToName(id));

    /// <summary>
    /// Each name sets the bit of its id: 1 &lt;&lt; 6 is 64 and 1 &lt;&lt; 12 is 4096, together
    /// 4160. An unknown name adds no bit.
    /// </summary>
    [Fact]
    public void The_tap_ray_mask_of_the_doll_and_map_layers_is_4160()
    {
        Assert.Equal(64, Layers.GetMask("Targetable Object"));
        Assert.Equal(4160, Layers.GetMask("Targetable Object", "MapInteractive"));
        Assert.Equal(4160, Layers.GetMask("Targetable Object", "MapInteractive", "NoSuchLayer"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void An_object_refuses_a_layer_outside_0_to_31(int layer)
    {
        using var t = new Support.TestHost();
        var obj = t.Create("a");

        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = layer);
    }
}
