/*
 * Checks ScrollableBackground in two ways: the offset arithmetic is called statically without a
 * world, and the component is built from a JSON template to see its collider references resolved.
 * The template goes from registry to parse to instantiation in a fresh world, and the assertions
 * then read the colliders through the component's properties.
 */
using Quillfen.Engine.Physics;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Templates;
using World = Quillfen.Engine.Core.World;

namespace Quillfen.Tests.Shell;

public sealed class ScrollableBackgroundTests
{
    /// <summary>
    /// The offset is time times speed, wrapped into the tile length: 6 × 2 = 12 leaves 2 on a tile
    /// of 10. A negative speed wraps upwards, so 2.5 × -2 = -5 gives 5, and a tile of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 10f, 0f)]
    [InlineData(3f, 2f, 10f, 6f)]
    [InlineData(6f, 2f, 10f, 2f)]
    [InlineData(2.5f, -2f, 10f, 5f)]
    [InlineData(4f, 2f, 0f, 0f)]
    public void The_offset_grows_with_time_and_wraps_every_tile(float time, float speed, float tile, float expected) =>
        Assert.Equal(expected, ScrollableBackground.ScrollOffset(time, speed, tile), 4);

    [Fact]
    public void A_template_gives_the_background_its_three_boundaries()
    {
        var registry = ComponentTypeRegistry.CreateDefault();
        // The type is registered before the parse because the template names it only by a string.
        registry.Register(typeof(ScrollableBackground));
        var template = Template.Parse("Background.qtempl", """
            {
              "root": {
                "components": [
                  { "type": "ScrollableBackground", "fields": {
                      "m_ScrollSpeed": 2, "m_TileSize": 8,
                      "m_VisibleBoundary": "Visible:BoxCollider",
                      "m_PlayerMoveBoundary": "Player:BoxCollider",
                      "m_EnemySpawnBoundary": "Enemies:BoxCollider" } }
                ],
                "children": [
                  { "name": "Visible", "components": [{ "type": "BoxCollider", "fields": { "Size": [10, 1, 20], "IsTrigger": true } }] },
                  { "name": "Player", "components": [{ "type": "BoxCollider", "fields": { "Size": [6, 1, 4] } }] },
                  { "name": "Enemies", "components": [{ "type": "BoxCollider", "fields": { "Center": [0, 0, 12] } }] }
                ]
              }
            }
            """, registry);
        var world = new World(new EnginePlatform { ContentRoot = ".", DataFolder = "." });

        var background = template.Instantiate(world).GetComponent<ScrollableBackground>()!;

        // Each boundary is recognised by a value that only its own child has, so swapped
        // references would fail.
        Assert.Equal(new System.Numerics.Vector3(10, 1, 20), background.VisibleBoundary!.Size);
        Assert.True(background.VisibleBoundary.IsTrigger);
        Assert.Equal("Player", background.PlayerMoveBoundary!.Name);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 12), background.EnemySpawnBoundary!.Center);
    }
}
