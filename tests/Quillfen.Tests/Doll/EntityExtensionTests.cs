/*
 * Checks the entity helpers by running them in a real game: serial ids, showing dolls, refusing a
 * show, and attaching one doll to another. The constructor starts a game and writes a small doll
 * asset into its folder, which the tests then load through the shared GameEntry.Entity. A show
 * request only starts a load, so a test has to step the game before it looks for the entity.
 */
using System.Numerics;
using Quillfen.Framework.Components;

namespace Quillfen.Tests.Doll;

public sealed class EntityExtensionTests : IDisposable
{
    private readonly CollectionGame _game = new();

    /// <summary>
    /// The asset must exist before a test shows a doll. Its "Hand" child is the path the attach
    /// test looks up.
    /// </summary>
    public EntityExtensionTests() =>
        _game.Folder.WriteAsset(AssetUtility.GetEntityAsset("Doll"), """{ "root": { "children": [{ "name": "Hand" }] } }""");

    public void Dispose() => _game.Dispose();

    private static EntityComponent Entities => GameEntry.Entity;

    [Fact]
    public void Serial_ids_count_down_from_minus_one_and_each_game_counts_afresh()
    {
        Assert.Equal([-1, -2, -3], new[] { Entities.GenerateSerialId(), Entities.GenerateSerialId(), Entities.GenerateSerialId() });

        // Starting a second game makes GameEntry point at it, so the next id is -1 and not -4.
        using var other = new CollectionGame();

        Assert.Equal(-1, GameEntry.Entity.GenerateSerialId());
    }

    [Fact]
    public void A_doll_is_shown_in_the_doll_group_named_after_its_id_where_its_data_puts_it()
    {
        var data = new DollData(Entities.GenerateSerialId(), 1, 210010001)
        {
            Position = new Vector3(1, 2, 3),
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f),
        };

        Entities.ShowDoll(data);
        Assert.True(Entities.IsLoadingEntity(-1));
        _game.Step();

        var doll = Assert.IsType<Quillfen.Doll>(Entities.GetGameEntity(-1));
        Assert.Equal("[Entity -1]", doll.SceneObject.Name);
        Assert.Equal(EntityExtension.DollGroupName, doll.EntityGroupName);
        Assert.Equal(AssetUtility.GetEntityAsset("Doll"), doll.EntityAssetName);
        Assert.Equal(data.Position, doll.Transform.LocalPosition);
        Assert.Equal(data.Rotation, doll.Transform.LocalRotation);
        Assert.Equal(Vector3.One, doll.Transform.LocalScale);

        Entities.HideEntity(doll);

        Assert.Null(Entities.GetGameEntity(-1));
    }

    [Fact]
    public void Nothing_is_shown_for_no_data_or_a_type_without_an_entity_row()
    {
        // Two refusals: null data, then type id 99, which has no entity row. Neither may leave a
        // pending load or an entity behind after two frames.
        Entities.ShowEntity(typeof(Quillfen.Doll), EntityExtension.DollGroupName, Constant.AssetPriority.DollAsset, null);
        Entities.ShowDoll(new DollData(-5, 99, 210010001));
        _game.Step(2);

        Assert.Empty(Entities.GetAllLoadingEntityIds());
        Assert.Equal(0, Entities.EntityCount);
    }

    [Fact]
    public void A_doll_can_be_attached_to_another_under_a_path_and_its_game_entity_is_found_by_id()
    {
        Entities.ShowDoll(new DollData(-1, 1, 210010001));
        Entities.ShowDoll(new DollData(-2, 1, 210010002));
        _game.Step();
        var owner = Entities.GetGameEntity(-1)!;
        var child = Entities.GetGameEntity(-2)!;

        // The parent is named by its entity id and the path is resolved beneath that parent's
        // transform.
        Entities.AttachEntity(child, -1, "Hand", null);

        Assert.Same(owner.Transform.Find("Hand"), child.Transform.Parent);
        Assert.Same(owner, Entities.GetParentEntity(-2));
    }
}
