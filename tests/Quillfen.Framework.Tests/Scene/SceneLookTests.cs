/*
 * Checks what a scene document does to the look of its objects: mesh colours, ambient light,
 * shared material files and lightmap values. Each test loads one document and reads the resulting
 * renderers. Colouring a mesh gives it a material of its own, whereas naming a material file makes
 * renderers share one.
 */
using Quillfen.Testing;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Scene;

namespace Quillfen.Framework.Tests.Scene;

public sealed class SceneLookTests : IDisposable
{
    private readonly SceneTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_scene_colours_its_meshes_each_with_its_own_material_and_sets_the_worlds_ambient_light()
    {
        // Rug lists MeshColor before its MeshRenderer and Box lists it after, so the colour has to
        // arrive in either order.
        var asset = _game.WriteScene("Room", """
            {
              "roots": [
                { "name": "Environment", "components": [{ "type": "SceneAmbient", "fields": { "AmbientLight": "#806040" } }] },
                { "name": "Rug", "components": [{ "type": "MeshColor", "fields": { "Color": "#FF8FB1" } }, { "type": "MeshRenderer", "fields": { "Primitive": "Cylinder" } }] },
                { "name": "Box", "components": [{ "type": "MeshRenderer" }, { "type": "MeshColor", "fields": { "Color": "#8FE3CF" } }] }
              ]
            }
            """);

        _game.LoadNow(asset);

        var rug = _game.Find("Rug")!.GetComponent<MeshRenderer>()!;
        var box = _game.Find("Box")!.GetComponent<MeshRenderer>()!;
        // Converting to Color32 compares whole bytes instead of floats. The six-digit colour has
        // no alpha part, so alpha is expected to be 0xFF.
        Assert.Equal(new Color32(0xFF, 0x8F, 0xB1, 0xFF), (Color32)rug.SharedMaterial.Color);
        Assert.Equal(new Color32(0x8F, 0xE3, 0xCF, 0xFF), (Color32)box.SharedMaterial.Color);
        Assert.Equal(PrimitiveType.Cylinder, rug.Primitive);
        Assert.Equal(new Color32(0x80, 0x60, 0x40, 0xFF), (Color32)RenderRegistry.For(_game.World).Settings.AmbientLight);

        // A change after loading reaches the material inside the setter, without a step. Rug keeps
        // its colour, which shows that the two do not share a material.
        _game.Find("Box")!.GetComponent<MeshColor>()!.Color = Color.White;

        Assert.Equal(Color.White, box.SharedMaterial.Color);
        Assert.NotEqual(Color.White, rug.SharedMaterial.Color);
    }

    [Fact]
    public void Renderers_naming_one_material_file_share_the_material_the_game_loads_by_that_name()
    {
        const string Cloud = "Assets/GameMain/Fbx/Special/Mat_Cloud.mat";
        _game.Game.Folder.WriteAsset(Cloud, """{ "format": "material", "version": 1, "colors": { "_Color": "#FFFFFF" } }""");
        var asset = _game.WriteScene("Sky", $$"""
            {
              "roots": [
                { "name": "Cloud 1", "components": [{ "type": "MeshRenderer", "fields": { "Primitive": "Sphere", "SharedMaterial": "{{Cloud}}" } }] },
                { "name": "Cloud 2", "components": [{ "type": "MeshRenderer", "fields": { "Primitive": "Sphere", "SharedMaterial": "{{Cloud}}", "LightmapIndex": 2, "LightmapScaleOffset": [0.5, 0.25, 1, 2] } }] }
              ]
            }
            """);
        _game.LoadNow(asset);
        Material? loaded = null;
        // Asks for the same path through the resource component. The load reports on the next
        // frame, so the step must come before the comparison.
        _game.Game.Resource.LoadAsset(Cloud, (_, material, _, _) => loaded = (Material)material);
        _game.Step();

        var first = _game.Find("Cloud 1")!.GetComponent<MeshRenderer>()!;
        var second = _game.Find("Cloud 2")!.GetComponent<MeshRenderer>()!;
        Assert.Same(first.SharedMaterial, second.SharedMaterial);
        Assert.Same(loaded, first.SharedMaterial);
        // Cloud 1 gives no lightmap index and gets -1, while Cloud 2 gets the 2 from its document.
        Assert.Equal((-1, 2), (first.LightmapIndex, second.LightmapIndex));
        Assert.Equal(new System.Numerics.Vector4(0.5f, 0.25f, 1f, 2f), second.LightmapScaleOffset);
    }
}
