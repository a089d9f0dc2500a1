/*
 * Covers component fields that hold collections of plain objects, which are neither components nor
 * references. The first test instantiates RigTemplate twice and checks the values and that the two
 * instances share no piece. The second checks that a mistake inside such an object already fails
 * in Parse, with a path that leads to the member.
 */
using System.Numerics;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Tests.Templates;

public sealed class TemplatePlainObjectTests
{
    private const string Source = "Assets/GameMain/Templates/Rig.qtempl";

    /// <summary>
    /// The second piece and the spare leave members out, so the test can see which defaults remain.
    /// </summary>
    private const string RigTemplate = """
        { "root": { "name": "Rig", "components": [{ "type": "Quillfen.Engine.Tests.Templates.Rig", "fields": {
          "Pieces": [{ "Bone": 2, "Offset": [0, 1, 0] }, { "Label": "hat" }],
          "Spares": [{ "Bone": 7 }]
        } }] } }
        """;

    [Fact]
    public void Value_objects_in_lists_and_arrays_are_built_per_instance_with_their_members()
    {
        var world = TestWorlds.Create();
        var template = Template.Parse(Source, RigTemplate, TemplateRegistries.WithTestComponents());

        var first = template.Instantiate(world).GetComponent<Rig>()!;
        var second = template.Instantiate(world).GetComponent<Rig>()!;

        // Members missing from the JSON keep the piece's own defaults: the second piece gives only
        // a label, so its Bone is -1 and its Offset zero.
        Assert.Equal([(2, new Vector3(0, 1, 0), (string?)null), (-1, Vector3.Zero, "hat")], first.Pieces.Select(p => (p.Bone, p.Offset, p.Label)));
        Assert.Equal(7, Assert.Single(first.Spares).Bone);
        Assert.NotSame(first.Pieces[0], second.Pieces[0]);
        Assert.NotSame(first.Spares[0], second.Spares[0]);
    }

    [Theory]
    [InlineData("""{ "Bnoe": 2 }""", "$.root.components[0].fields.Pieces[0].Bnoe", "RigPiece has no field or property 'Bnoe'")]
    [InlineData("""{ "Bone": "two" }""", "$.root.components[0].fields.Pieces[0].Bone", "a number is expected")]
    public void A_bad_member_of_a_value_object_fails_naming_its_path(string piece, string path, string reason)
    {
        // With two dollar signs, single braces are plain JSON and {{piece}} is the part filled in.
        var json = $$"""{ "root": { "components": [{ "type": "Quillfen.Engine.Tests.Templates.Rig", "fields": { "Pieces": [{{piece}}] } }] } }""";

        var e = Assert.Throws<TemplateException>(() => Template.Parse(Source, json, TemplateRegistries.WithTestComponents()));

        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
