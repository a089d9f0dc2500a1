/*
 * Loads textures, meshes, materials, lightmaps and templates through the game's resource manager,
 * which picks the loader by file extension. Tests write the files an asset refers to along with
 * it, call LoadNow for one step's result, and compare the loaded object or the failure message.
 * Where one asset contains others, the checks also cover that the inner objects are the manager's
 * own and that an inner failure is named in the outer message.
 */
using System.Numerics;
using Quillfen.Testing;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Resource;

public sealed class RenderAssetLoadTests : IDisposable
{
    private const string Skin = "Assets/GameMain/Textures/Doll/Skin.png";
    private const string Head = "Assets/GameMain/Meshes/Head.qmesh";
    private const string Face = "Assets/GameMain/Mat/Doll/M_Face_01.mat";
    private const string Lightmap = "Assets/GameMain/Scenes/Main/light_0.exr";

    private readonly TestGame _game = FrameworkGame.Boot();
    private readonly List<LoadRecord> _reports = [];

    public void Dispose() => _game.Dispose();

    private LoadRecord LoadNow(string assetName)
    {
        _game.Resource.LoadAsset(assetName,
            (name, asset, _, _) => _reports.Add(new LoadRecord(name, _game.Frame, asset, null, null, null)),
            (name, status, message, _) => _reports.Add(new LoadRecord(name, _game.Frame, null, status, message, null)));
        _game.Step();
        // The list is not cleared between calls but filtered by name, so a test can load each
        // asset only once; a second load of the same name would leave two matches.
        return Assert.Single(_reports, r => r.AssetName == assetName);
    }

    private static byte[] SkinPng()
    {
        var texture = new Texture(4, 2);
        // A single coloured pixel in a corner, on an image of unequal sides, would show up
        // elsewhere if rows or columns were flipped.
        texture.SetPixel(3, 1, new Color32(255, 143, 177, 255));
        return texture.EncodePng();
    }

    [Fact]
    public void APngAMeshAndAMaterialWithItsTexturesLoadByTheirExtensions()
    {
        _game.Folder.WriteAsset(Skin, SkinPng());
        _game.Folder.WriteAsset(Head, MeshFile.Write(new Mesh("Head", [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], null, null, null, [0, 1, 2])));
        _game.Folder.WriteAsset(Face, $$"""{ "format": "material", "version": 1, "textures": { "_Texture2D": "{{Skin}}" } }""");

        var texture = Assert.IsType<Texture>(LoadNow(Skin).Asset);
        var mesh = Assert.IsType<Mesh>(LoadNow(Head).Asset);
        var material = Assert.IsType<Material>(LoadNow(Face).Asset);

        // The texture and the material take their names from the file name without folder and
        // extension.
        Assert.Equal(("Skin", 4, 2), (texture.Name, texture.Width, texture.Height));
        Assert.Equal(new Color32(255, 143, 177, 255), texture.GetPixel(3, 1));
        Assert.Equal(("Head", 1), (mesh.Name, mesh.TriangleCount));
        Assert.Equal("M_Face_01", material.Name);
        Assert.Equal(new Color32(255, 143, 177, 255), material.MainTexture!.GetPixel(3, 1));
    }

    [Fact]
    public void ALightmapLoadsByItsExtensionAsATextureOfHalfItsLight()
    {
        // Three floats make a pixel, and each is halved on loading: 2, 1, 0 becomes 1, 0.5, 0 and
        // so 255, 128, 0, while 0.5 becomes 0.25, which is 63.75 and rounds to 64. Light up to 2
        // therefore fits into a byte.
        _game.Folder.WriteAsset(Lightmap, ExrWriter.Write(2, 1, [2f, 1f, 0f, 0.5f, 0.5f, 0.5f]));

        var texture = Assert.IsType<Texture>(LoadNow(Lightmap).Asset);

        Assert.Equal(("light_0", 2, 1), (texture.Name, texture.Width, texture.Height));
        Assert.Equal(new Color32(255, 128, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(64, 64, 64, 255), texture.GetPixel(1, 0));
    }

    private const string Dress = "Assets/GameMain/Templates/DressSMR/1.qtempl";

    private static string DressTemplate(string material) => $$"""
        { "root": { "components": [{ "type": "SkinnedMeshRenderer", "fields": {
          "Pieces": [{ "Mesh": "{{Head}}" }, { "Primitive": "Sphere" }],
          "SharedMaterials": ["{{material}}"]
        } }] } }
        """;

    [Fact]
    public void ATemplatesMeshesAndMaterialsLoadWithItAndAreTheResourceManagersOwn()
    {
        _game.Folder.WriteAsset(Head, MeshFile.Write(new Mesh("Head", [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], null, null, null, [0, 1, 2])));
        _game.Folder.WriteAsset(Face, """{ "format": "material", "version": 1 }""");
        _game.Folder.WriteAsset(Dress, DressTemplate(Face));
        // Called before the template is loaded and for its effect on the resource manager alone,
        // as the result is dropped.
        TemplateAssetLoader.For(_game.Resource);

        var template = Assert.IsType<Engine.Templates.Template>(LoadNow(Dress).Asset);
        var renderer = template.Instantiate(_game.World).GetComponent<Engine.Animation.SkinnedMeshRenderer>()!;

        // Loading the mesh again by its path gives the very object the renderer holds, so the
        // template did not read a private copy. The same goes for the material below.
        Assert.Same(LoadNow(Head).Asset, renderer.Pieces[0].Mesh);
        Assert.Null(renderer.Pieces[1].Mesh);
        Assert.Same(LoadNow(Face).Asset, Assert.Single(renderer.SharedMaterials));
    }

    [Fact]
    public void ATemplateWhoseMaterialIsMissingFailsItsLoadNamingWhereAndWhy()
    {
        // The mesh is written so that the material is the only thing missing and the message can
        // name nothing else.
        _game.Folder.WriteAsset(Head, MeshFile.Write(new Mesh("Head", [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], null, null, null, [0, 1, 2])));
        _game.Folder.WriteAsset(Dress, DressTemplate("Assets/GameMain/Mat/Nowhere.mat"));
        TemplateAssetLoader.For(_game.Resource);

        var report = LoadNow(Dress);

        // The template file itself exists, so its status is LoadError; that the material does not
        // exist appears only in the message.
        Assert.Equal(AssetLoadStatus.LoadError, report.Status);
        Assert.Equal($"{Dress}: line 3 ($.root.components[0].fields.SharedMaterials[0]): Material 'Assets/GameMain/Mat/Nowhere.mat' could not be loaded: 'Assets/GameMain/Mat/Nowhere.mat' does not exist", report.Message);
    }

    /// <summary>
    /// Covers content that is no PNG or EXR, a mesh file that ends after four bytes, and a material
    /// whose texture is missing or lies outside 'Assets/'. The material rows also name the JSON
    /// path of the texture.
    /// </summary>
    [Theory]
    [InlineData(Skin, "not a png", $"'{Skin}' is not a readable PNG")]
    [InlineData(Head, "QMSH", $"{Head}: byte 0: 4 bytes are too few")]
    [InlineData(Lightmap, "not an exr", $"{Lightmap}: not an OpenEXR file")]
    [InlineData(Face, """{ "format": "material", "version": 1, "textures": { "_EyeShadow": "Assets/Nowhere.png" } }""", $"{Face}: $.textures._EyeShadow: the texture \"Assets/Nowhere.png\" cannot be loaded: 'Assets/Nowhere.png' does not exist")]
    [InlineData(Face, """{ "format": "material", "version": 1, "textures": { "_EyeShadow": "../Nowhere.png" } }""", $"{Face}: $.textures._EyeShadow: the texture \"../Nowhere.png\" cannot be loaded: '../Nowhere.png' is not a path under 'Assets/'")]
    public void ABrokenFileFailsItsLoadNamingTheFileAndTheReason(string assetName, string content, string message)
    {
        _game.Folder.WriteAsset(assetName, content);

        var report = LoadNow(assetName);

        Assert.Equal(AssetLoadStatus.LoadError, report.Status);
        // Only the start is compared, so a loader may add further detail after the reason.
        Assert.StartsWith(message, report.Message);
    }
}
