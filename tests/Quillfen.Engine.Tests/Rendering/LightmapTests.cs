/*
 * Checks how a world's render registry resolves a lightmap index to a texture, and the lightmap
 * values a new renderer starts with.
 */
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Tests.Rendering;

public sealed class LightmapTests
{
    /// <summary>
    /// Index 1 is in range, but its entry has no colour texture, so it gives null just like indices
    /// below zero or past the end; none of them throws.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "light_0")]
    [InlineData(1, null)]
    [InlineData(2, "light_2")]
    [InlineData(3, null)]
    [InlineData(int.MinValue, null)]
    public void A_renderers_index_picks_the_worlds_lightmap_or_none(int index, string? expected)
    {
        var world = TestWorlds.Create();
        var registry = RenderRegistry.For(world);
        Assert.Empty(registry.Lightmaps);
        registry.Lightmaps =
        [
            new LightmapData { LightmapColor = new Texture(1, 1, "light_0") },
            new LightmapData(),
            new LightmapData { LightmapColor = new Texture(1, 1, "light_2") },
        ];

        Assert.Equal(expected, registry.LightmapTexture(index)?.Name);
    }

    [Fact]
    public void A_renderer_starts_without_a_lightmap_and_with_a_unit_mapping()
    {
        var world = TestWorlds.Create();
        var renderer = new Quillfen.Engine.Core.SceneObject(world, "Tile").AddComponent<MeshRenderer>();
        // The default index -1 is one that the lookup resolves to no texture.
        Assert.Equal((-1, new System.Numerics.Vector4(1, 1, 0, 0)), (renderer.LightmapIndex, renderer.LightmapScaleOffset));
        // A null list is refused when assigned; a world without lightmaps has an empty one.
        Assert.Throws<ArgumentNullException>(() => RenderRegistry.For(world).Lightmaps = null!);
    }
}
