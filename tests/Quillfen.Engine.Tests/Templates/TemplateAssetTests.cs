/*
 * Checks how a template finds the meshes and materials it names, from parsing to instances.
 * Template.Parse rejects values that are not usable asset paths, BindAssets asks a callback for
 * each distinct asset, and Instantiate works only after binding has succeeded. The tests share one
 * template text and two static assets, so identity checks can tell a shared asset from a copy.
 * Error messages are compared with their line and JSON path.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Tests.Templates;

public sealed class TemplateAssetTests
{
    private const string Source = "Assets/GameMain/Templates/DressSMR/1.qtempl";
    private const string Head = "Assets/GameMain/Meshes/Head.qmesh";
    private const string Red = "Assets/GameMain/Mat/Red.mat";

    private const string Dress = $$"""
        { "root": { "components": [{ "type": "SkinnedMeshRenderer", "fields": {
            "Pieces": [{ "Mesh": "{{Head}}" }, { "Primitive": "Sphere" }, { "Mesh": "{{Head}}" }],
            "SharedMaterials": ["{{Red}}", "{{Red}}"]
          } }],
          "children": [{ "name": "Hat", "components": [{ "type": "MeshRenderer", "fields": { "Mesh": "{{Head}}", "SharedMaterial": "{{Red}}" } }] }] } }
        """;

    private static readonly Mesh HeadMesh = new("Head", [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], null, null, null, [0, 1, 2]);
    private static readonly Material RedMaterial = new(Color.Red, "Red");

    /// <summary>
    /// Answers with the material for every name but Head, which is enough only because Dress names
    /// just these two assets.
    /// </summary>
    private static object Give(TemplateAsset asset) => asset.AssetName == Head ? HeadMesh : RedMaterial;

    [Fact]
    public void Each_named_asset_is_loaded_once_and_every_instance_shares_it()
    {
        var world = TestWorlds.Create();
        var template = Template.Parse(Source, Dress, TemplateRegistries.WithTestComponents());
        var asked = new List<TemplateAsset>();

        template.BindAssets(asset => { asked.Add(asset); return Give(asset); });
        var first = template.Instantiate(world);
        var second = template.Instantiate(world);

        // Six references lead to two requests, each reported with the path of its first use.
        Assert.Equal([(Head, typeof(Mesh), "$.root.components[0].fields.Pieces[0].Mesh"), (Red, typeof(Material), "$.root.components[0].fields.SharedMaterials[0]")],
            asked.Select(a => (a.AssetName, a.AssetType, a.Path)));
        foreach (var instance in new[] { first, second })
        {
            var skinned = instance.GetComponent<SkinnedMeshRenderer>()!;
            // The middle piece gives a primitive and no mesh, so its Mesh stays null and keeps its
            // place between the other two.
            Assert.Equal([HeadMesh, null, HeadMesh], skinned.Pieces.Select(p => p.Mesh));
            Assert.Equal([RedMaterial, RedMaterial], skinned.SharedMaterials);
            var hat = instance.Transform.Find("Hat")!.SceneObject.GetComponent<MeshRenderer>()!;
            Assert.Same(HeadMesh, hat.Mesh);
            Assert.Same(RedMaterial, hat.SharedMaterial);
        }
        // The instances share the materials but not the array holding them, so replacing a slot in
        // one leaves the other alone.
        Assert.NotSame(first.GetComponent<SkinnedMeshRenderer>()!.SharedMaterials, second.GetComponent<SkinnedMeshRenderer>()!.SharedMaterials);
    }

    [Theory]
    [InlineData("3", "a string is expected")]
    [InlineData("\"Meshes/Head.qmesh\"", "is not an asset path under 'Assets/'")]
    [InlineData("\"Assets/GameMain/Meshes/Head.qmesh#top\"", "a Mesh is given by its asset path")]
    [InlineData("\"\"", "a Mesh is given by its asset path")]
    public void A_mesh_that_is_not_an_asset_path_fails_the_parse_naming_its_place(string value, string reason)
    {
        // The value goes in as raw JSON, which is why the string cases carry their own quotes and
        // 3 arrives as a number.
        var json = $$"""{ "root": { "components": [{ "type": "MeshRenderer", "fields": { "Mesh": {{value}} } }] } }""";

        var e = Assert.Throws<TemplateException>(() => Template.Parse(Source, json, TemplateRegistries.WithTestComponents()));

        Assert.Contains("($.root.components[0].fields.Mesh)", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_asset_that_cannot_be_loaded_or_is_of_another_type_fails_the_binding_and_builds_nothing()
    {
        var world = TestWorlds.Create();
        var template = Template.Parse(Source, Dress, TemplateRegistries.WithTestComponents());

        // The mesh loads and the material then throws; the loader's exception must come back as a
        // TemplateException that keeps its message and adds the place.
        var missing = Assert.Throws<TemplateException>(() => template.BindAssets(a => a.AssetName == Red ? throw new FileNotFoundException($"'{Red}' does not exist") : HeadMesh));
        var wrong = Assert.Throws<TemplateException>(() => template.BindAssets(_ => RedMaterial));

        Assert.Equal($"{Source}: line 3 ($.root.components[0].fields.SharedMaterials[0]): Material '{Red}' could not be loaded: '{Red}' does not exist", missing.Message);
        Assert.Equal($"{Source}: line 2 ($.root.components[0].fields.Pieces[0].Mesh): '{Head}' is a Material, not a Mesh", wrong.Message);
        Assert.False(template.AssetsBound);
        // After two failed bindings the template still counts as unbound, so instantiating it must
        // throw and name an asset it lacks.
        var unbound = Assert.Throws<InvalidOperationException>(() => template.Instantiate(world));
        Assert.Contains(Head, unbound.Message, StringComparison.Ordinal);
    }
}
