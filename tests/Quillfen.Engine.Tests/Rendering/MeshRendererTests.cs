/*
 * Covers two rules of MeshRenderer: when it stops sharing its material, and when the world's
 * RenderRegistry lists it for drawing. Each test builds its own world, so the registry holds no
 * renderers from the other.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Tests.Rendering;

public sealed class MeshRendererTests
{
    [Fact]
    public void ReadingTheMaterialGivesTheRendererItsOwnCopyOnce()
    {
        var world = TestWorlds.Create();
        var shared = new Material(Color.White, "Body");
        var first = new SceneObject(world, "A").AddComponent<MeshRenderer>();
        var second = new SceneObject(world, "B").AddComponent<MeshRenderer>();
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;

        // Reading Material, even just to set a colour on it, swaps the renderer's shared material
        // for a private copy.
        first.Material.Color = Color.Red;

        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, second.SharedMaterial);
        Assert.NotSame(shared, first.SharedMaterial);
        Assert.Equal(Color.Red, first.SharedMaterial.Color);
        // A second read returns the same copy, because SharedMaterial now refers to it as well.
        Assert.Same(first.Material, first.SharedMaterial);
    }

    [Fact]
    public void OnlyEnabledRenderersAreListedForDrawing()
    {
        var world = TestWorlds.Create();
        var registry = RenderRegistry.For(world);
        var obj = new SceneObject(world, "Box");
        var renderer = obj.AddComponent<MeshRenderer>();
        Assert.Contains(renderer, registry.Renderers);

        obj.SetActive(false);
        Assert.DoesNotContain(renderer, registry.Renderers);

        // Activated again first, so that the destruction starts from an active object rather than
        // one already taken off the list by SetActive.
        obj.SetActive(true);
        EngineObject.DestroyImmediate(obj);
        Assert.DoesNotContain(renderer, registry.Renderers);
    }
}
