/*
 * Holds the game's layer and setting constants against the engine's layer table and against fixed
 * numbers and keys. LayerIds feeds name and id pairs to one theory; the other tests check ray
 * masks and the unlock key on their own.
 */
using Quillfen.Engine.Core;

namespace Quillfen.Tests.Shell;

public sealed class ConstantTests
{
    public static TheoryData<string, int> LayerIds() => new()
    {
        { Constant.Layer.DefaultLayerName, Constant.Layer.DefaultLayerId },
        { Constant.Layer.UILayerName, Constant.Layer.UILayerId },
        { Constant.Layer.TargetableObjectLayerName, Constant.Layer.TargetableObjectLayerId },
        { Constant.Layer.GroundLayerName, Constant.Layer.GroundLayerId },
        { Constant.Layer.ObstacleLayerName, Constant.Layer.ObstacleLayerId },
        { Constant.Layer.ItemLayerName, Constant.Layer.ItemLayerId },
        { Constant.Layer.ZipperLayerName, Constant.Layer.ZipperLayerId },
        { Constant.Layer.RollBagLayerName, Constant.Layer.RollBagLayerId },
        { Constant.Layer.MapInteractiveLayerName, Constant.Layer.MapInteractiveLayerId },
    };

    [Theory]
    [MemberData(nameof(LayerIds))]
    public void Every_layer_id_is_the_engine_layer_of_its_name(string name, int id)
    {
        Assert.Equal(Layers.NameToLayer(name), id);
        Assert.InRange(id, 0, Layers.Count - 1);
        // The lookup back from id to name makes sure that the engine knows the id under this very
        // name.
        Assert.Equal(name, Layers.LayerToName(id));
    }

    [Fact]
    public void The_fixed_ray_masks_of_the_game_match_the_named_layers()
    {
        // The doll pick-up ray uses mask 64 and the tap ray 4160: layers 6 and 12.
        Assert.Equal(64, 1 << Constant.Layer.TargetableObjectLayerId);
        // 1 << 6 is 64 and 1 << 12 is 4096, together 4160. Moving either layer breaks the mask.
        Assert.Equal(4160, (1 << Constant.Layer.TargetableObjectLayerId) | (1 << Constant.Layer.MapInteractiveLayerId));
    }

    [Fact]
    public void Dolls_and_dress_items_share_one_unlock_key_pattern()
    {
        Assert.Equal(Constant.Setting.Doll_Unlock, Constant.Setting.DollItem_Unlock);
        // The id is appended to a common prefix, so a doll and a dress item with the same id would
        // share one saved unlock flag.
        Assert.Equal("Doll.Unlock200010001", string.Format(Constant.Setting.Doll_Unlock, 200010001));
    }
}
