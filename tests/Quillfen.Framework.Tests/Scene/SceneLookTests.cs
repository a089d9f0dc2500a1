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
        Assert.Equal(new Color32(0xFF, 0x8F, 0xB1, 0xFF), (Color32)rug.SharedMaterial.Color);
        Assert.Equal(new Color32(0x8F, 0xE3, 0xCF, 0xFF), (Color32)box.SharedMaterial.Color);
        Assert.Equal(PrimitiveType.Cylinder, rug.Primitive);
        Assert.Equal(new Color32(0x80, 0x60, 0x40, 0xFF), (Color32)RenderRegistry.For(_game.World).Settings.AmbientLight);

        _game.Find("Box")!.GetComponent<MeshColor>()!.Color = Color.White;

        Assert.Equal(Color.White, box.SharedMaterial.Color);
        Assert.NotEqual(Color.White, rug.SharedMaterial.Color);
    }
}
