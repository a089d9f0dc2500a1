/*
 * Checks how material files in JSON are read and how materials are copied. MaterialFile.Read gets
 * the path, the text and a texture loader; here Load stands in for real assets, so nothing touches
 * the disk. The path supplies the material's name and the prefix of error messages.
 */
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Tests.Rendering;

public sealed class MaterialFileTests
{
    private const string Path = "Assets/GameMain/Mat/Doll/M_Face_01.mat";

    /// <summary>
    /// Names the texture after the requested asset, which lets a test see which asset landed in
    /// which property. A path ending in missing.png throws, to exercise a failing load.
    /// </summary>
    private static Texture Load(string asset) =>
        asset.EndsWith("missing.png", StringComparison.Ordinal) ? throw new FileNotFoundException($"'{asset}' does not exist") : new Texture(2, 2, asset);

    [Fact]
    public void EverySectionIsReadAndTheTexturesLoadWithTheMaterial()
    {
        var material = MaterialFile.Read(Path, """
            {
              "format": "material", "version": 1,
              "colors": { "_Color": "#FF8FB1", "_FillColor": "#9FD3FF80" },
              "floats": { "_ScenePg": 0.25, "_PosOffset": -3 },
              "textures": { "_Texture2D": "Assets/GameMain/Textures/Skin.png", "_EyeShadow": "Assets/GameMain/Textures/Shadow.png" }
            }
            """, Load);

        // The name is the file name without folder or extension.
        Assert.Equal("M_Face_01", material.Name);
        Assert.Equal(Color.FromHex("FF8FB1"), material.Color);
        Assert.Equal(Color.FromHex("9FD3FF80"), material.GetColor(Material.FillColorProperty));
        Assert.Equal(0.25f, material.GetFloat(Material.FillProgressProperty));
        Assert.Equal(-3f, material.GetFloat("_PosOffset"));
        Assert.Equal("Assets/GameMain/Textures/Skin.png", material.MainTexture!.Name);
        Assert.Equal("Assets/GameMain/Textures/Shadow.png", material.GetTexture(Material.EyeShadowProperty)!.Name);
        // A property that the file leaves out is absent, not present with a default value.
        Assert.False(material.HasProperty(Material.LipGlossProperty));
    }

    /// <summary>
    /// Each row breaks one thing and gives the JSON path and part of the reason. A misspelt section
    /// such as colours is an error and is not skipped, so a typo cannot silently lose values.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": \"material\", \"version\": 1,", "$", "not valid JSON (line 1")]
    [InlineData("[]", "$", "an object is expected")]
    [InlineData("{ \"format\": \"mat\", \"version\": 1 }", "$.format", "must be \"material\"")]
    [InlineData("{ \"format\": \"material\", \"version\": 2 }", "$.version", "must be 1")]
    [InlineData("{ \"format\": \"material\", \"version\": 1, \"colours\": {} }", "$.colours", "unknown section")]
    [InlineData("{ \"format\": \"material\", \"version\": 1, \"colors\": { \"_Color\": \"pink\" } }", "$.colors._Color", "\"pink\" is not a colour")]
    [InlineData("{ \"format\": \"material\", \"version\": 1, \"floats\": { \"_ScenePg\": \"half\" } }", "$.floats._ScenePg", "a number is expected")]
    [InlineData("{ \"format\": \"material\", \"version\": 1, \"floats\": [] }", "$.floats", "an object of named properties")]
    [InlineData("{ \"format\": \"material\", \"version\": 1, \"textures\": { \"_Texture2D\": \"Assets/missing.png\" } }", "$.textures._Texture2D", "'Assets/missing.png' does not exist")]
    public void ABrokenFileFailsWithTheFileThePlaceAndTheReason(string json, string place, string reason)
    {
        // Assert.Throws accepts only this exact type, so the loader's FileNotFoundException must
        // arrive wrapped, with its text kept in the reason and the property's path added.
        var error = Assert.Throws<MaterialFormatException>(() => MaterialFile.Read(Path, json, Load));

        Assert.StartsWith(place, error.JsonPath);
        Assert.Contains(reason, error.Reason);
        Assert.StartsWith($"{Path}: ", error.Message);
    }

    [Fact]
    public void ACopyKeepsEveryPropertyAndChangesOnItsOwn()
    {
        var texture = new Texture(1, 1);
        var shared = new Material(Color.Red, "Face");
        shared.SetFloat("_ScenePg", 0.5f);
        shared.SetTexture(Material.LipGlossProperty, texture);

        // The copy is made after the values are set and changed afterwards, so the checks below
        // catch storage shared between the two materials.
        var own = new Material(shared);
        own.SetFloat("_ScenePg", 1f);
        own.SetTexture(Material.LipGlossProperty, null);

        Assert.Equal("Face (Instance)", own.Name);
        Assert.Equal(Color.Red, own.Color);
        Assert.Equal((0.5f, 1f), (shared.GetFloat("_ScenePg"), own.GetFloat("_ScenePg")));
        Assert.Same(texture, shared.GetTexture(Material.LipGlossProperty));
        // Setting a texture to null keeps the property and empties its value, so HasProperty stays
        // true while GetTexture gives null.
        Assert.True(own.HasProperty(Material.LipGlossProperty));
        Assert.Null(own.GetTexture(Material.LipGlossProperty));
        // Reading a property that was never set does not throw: a float gives 0 and a colour gives
        // white.
        Assert.Equal((0f, Color.White), (own.GetFloat("_Unknown"), own.GetColor("_Unknown")));
    }
}
