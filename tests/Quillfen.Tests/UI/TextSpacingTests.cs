/*
 * Checks TextSpacing, which narrows each glyph of a text mesh by a share of its width and closes
 * up the space this leaves. Most of the work is done on hand-made meshes: Glyphs builds the quads,
 * Spacing creates the effect, ModifyMesh changes the mesh in place, and Spans reads the edges back
 * from the triangle stream at six vertices a glyph. The last test runs the effect through a real
 * Text and font instead.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Platform;
using Quillfen.Engine.UI;
using EngineFont = Quillfen.Engine.Text.Font;

namespace Quillfen.Tests.UI;

public sealed class TextSpacingTests
{
    private const float LineHeight = 50f;

    private readonly World _world = new(new EnginePlatform { ContentRoot = ".", DataFolder = "." });

    /// <summary>
    /// The label has no Text component, so nothing calls the effect by itself and the tests pass
    /// meshes to ModifyMesh directly.
    /// </summary>
    private TextSpacing Spacing(float narrowX)
    {
        var spacing = new SceneObject(_world, "Label", new RectTransform()).AddComponent<TextSpacing>();
        spacing.narrowX = narrowX;
        return spacing;
    }

    /// <summary>Glyph quads as a text builds them (top-left, top-right, bottom-right, bottom-left); a glyph is (xMin, xMax, line).</summary>
    private static UIMesh Glyphs(params (float XMin, float XMax, int Line)[] glyphs)
    {
        var mesh = new UIMesh();
        foreach (var (xMin, xMax, line) in glyphs)
        {
            var top = -line * LineHeight;
            var bottom = top - 40f;
            mesh.AddQuad(Vertex(xMin, top), Vertex(xMax, top), Vertex(xMax, bottom), Vertex(xMin, bottom));
        }
        return mesh;
    }

    private static MeshVertex Vertex(float x, float y) => new(new Vector3(x, y, 0f), new Color32(74, 53, 80, 255), Vector2.Zero);

    /// <summary>Each whole group of six as (left edge, right edge), checking that the three vertices of an edge agree.</summary>
    private static List<(float Left, float Right)> Spans(UIMesh mesh)
    {
        var stream = new List<MeshVertex>();
        mesh.GetTriangleStream(stream);
        var spans = new List<(float, float)>();
        for (var k = 0; k + 6 <= stream.Count; k += 6)
        {
            // A quad's six stream vertices run top-left, top-right, bottom-right, bottom-right,
            // bottom-left, top-left, so 0, 4 and 5 lie on the left edge and 1, 2 and 3 on the
            // right. They are compared exactly, because any difference would skew the glyph.
            float X(int i) => stream[k + i].Position.X;
            Assert.True(X(0) == X(4) && X(0) == X(5), $"glyph {k / 6}'s left edge is torn: {X(0)}, {X(4)}, {X(5)}");
            Assert.True(X(1) == X(2) && X(1) == X(3), $"glyph {k / 6}'s right edge is torn: {X(1)}, {X(2)}, {X(3)}");
            spans.Add((X(0), X(1)));
        }
        return spans;
    }

    /// <summary>
    /// Each row holds the share, the glyphs and the expected spans. In the second row the first
    /// line loses 2 + 2, so the glyph at 0 to 10 on the next line starts at -4 and, losing 1
    /// itself, ends at 5; the one after it starts at 14 - 5 = 9.
    /// </summary>
    public static TheoryData<float, (float, float, int)[], (float, float)[]> Narrowings() => new()
    {
        // Two glyphs 20 wide with a gap of 4: the gap keeps its width.
        { 0.1f, [(0f, 20f, 0), (24f, 44f, 0)], [(0f, 18f), (22f, 40f)] },
        // The second line moves left by the narrowing of the whole first line as well.
        { 0.1f, [(0f, 20f, 0), (24f, 44f, 0), (0f, 10f, 1), (14f, 24f, 1)], [(0f, 18f), (22f, 40f), (-4f, 5f), (9f, 18f)] },
        // A negative share widens the glyphs and spreads the text.
        { -0.5f, [(0f, 20f, 0), (24f, 44f, 0)], [(0f, 30f), (34f, 64f)] },
    };

    [Theory]
    [MemberData(nameof(Narrowings))]
    public void Each_glyph_is_narrowed_by_its_share_and_moved_left_by_the_narrowing_of_all_before_it(float narrowX, (float, float, int)[] glyphs, (float, float)[] expected)
    {
        var mesh = Glyphs(glyphs);
        // Taken before the call because the mesh is changed in place. Streams are compared instead
        // of vertices, since both hold six entries a glyph whatever the mesh shares.
        var before = new List<MeshVertex>();
        mesh.GetTriangleStream(before);

        Spacing(narrowX).ModifyMesh(mesh);

        Assert.Equal(expected, Spans(mesh));
        var after = new List<MeshVertex>();
        mesh.GetTriangleStream(after);
        Assert.Equal(before.Select(v => v.Position.Y), after.Select(v => v.Position.Y));
    }

    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(0.2f, false, true)]
    [InlineData(0.2f, true, false)]
    public void Nothing_is_done_at_a_share_of_zero_or_when_the_effect_is_off(float narrowX, bool enabled, bool active)
    {
        var mesh = Glyphs((0f, 20f, 0), (24f, 44f, 0));
        var spacing = Spacing(narrowX);
        spacing.Enabled = enabled;
        spacing.SceneObject.SetActive(active);

        spacing.ModifyMesh(mesh);

        // Two quads keep their 8 shared vertices; a mesh that had been rewritten would hold 12.
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(Glyphs((0f, 20f, 0), (24f, 44f, 0)).Vertices.ToArray().Select(v => v.Position), mesh.Vertices.ToArray().Select(v => v.Position));
    }

    [Fact]
    public void Vertices_short_of_a_whole_glyph_are_written_back_unchanged()
    {
        var lone = new UIMesh();
        lone.AddVertex(Vertex(0f, 0f));
        lone.AddVertex(Vertex(20f, 0f));
        lone.AddVertex(Vertex(20f, -40f));
        lone.AddTriangle(0, 1, 2);
        var glyphAndTriangle = Glyphs((0f, 20f, 0));
        glyphAndTriangle.AddVertex(Vertex(30f, 0f));
        glyphAndTriangle.AddVertex(Vertex(50f, 0f));
        glyphAndTriangle.AddVertex(Vertex(50f, -40f));
        // The quad owns vertices 0 to 3, so the loose triangle starts at 4.
        glyphAndTriangle.AddTriangle(4, 5, 6);

        Spacing(0.5f).ModifyMesh(lone);
        Spacing(0.5f).ModifyMesh(glyphAndTriangle);

        Assert.Equal([0f, 20f, 20f], lone.Vertices.ToArray().Select(v => v.Position.X));
        // Seven vertices become nine, as the quad is written back as six. It shrinks from 20 to
        // 10, but the three left over stay at 30, 50, 50 and do not take on the shift of 10.
        Assert.Equal([0f, 10f, 10f, 10f, 0f, 0f, 30f, 50f, 50f], glyphAndTriangle.Vertices.ToArray().Select(v => v.Position.X));
    }

    [Fact]
    public void Narrowing_again_reuses_its_vertex_list_and_allocates_nothing()
    {
        var spacing = Spacing(0.1f);
        var glyphs = Enumerable.Range(0, 40).Select(i => (i * 24f, i * 24f + 20f, i / 10)).ToArray();
        var mesh = Glyphs(glyphs);
        // The first call lets the effect's list grow to size, so that only the repeat is measured.
        spacing.ModifyMesh(mesh);
        var expected = Spans(mesh);
        // The mesh now holds narrowed glyphs, so the originals go back in before the second run;
        // this also happens before the counter is read, which keeps its allocations out of the
        // result.
        Refill(mesh, glyphs);

        var before = GC.GetAllocatedBytesForCurrentThread();
        spacing.ModifyMesh(mesh);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(expected, Spans(mesh));
    }

    private static void Refill(UIMesh mesh, (float, float, int)[] glyphs)
    {
        var fresh = Glyphs(glyphs);
        mesh.Clear();
        foreach (var vertex in fresh.Vertices) mesh.AddVertex(vertex);
        var indices = fresh.Indices;
        for (var i = 0; i < indices.Length; i += 3) mesh.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
    }

    [Fact]
    public void A_text_with_the_effect_is_narrowed_whenever_its_mesh_is_rebuilt_and_restored_when_it_is_disabled()
    {
        var file = Fontconfig.Match("Noto Sans:style=Regular", "%{file}");
        Assert.True(file != null && File.Exists(file), "fontconfig finds no Noto Sans (install fonts-noto-core)");
        var label = new SceneObject(_world, "Label", new RectTransform());
        ((RectTransform)label.Transform).SizeDelta = new Vector2(600f, 200f);
        var text = label.AddComponent<Text>();
        text.Font = EngineFont.FromFile(file!);
        text.FontSize = 40;
        text.Content = "Doll\nWardrobe";
        // Spans copies the edges into a list of its own, so these values stay valid when the mesh
        // is rebuilt.
        var plain = Spans(text.Mesh);
        var spacing = label.AddComponent<TextSpacing>();
        spacing.narrowX = 0.25f;

        var narrowed = Spans(text.Mesh);

        // The line break makes no quad, which leaves 4 + 8 = 12 glyphs.
        Assert.Equal("DollWardrobe".Length, plain.Count);
        // Runs on across the line break. A glyph's left edge moves by the narrowing before it and
        // its right edge by its own as well, so the offset grows between the two checks.
        var offset = 0f;
        for (var k = 0; k < plain.Count; k++)
        {
            Assert.Equal(plain[k].Left - offset, narrowed[k].Left, 3);
            offset += (plain[k].Right - plain[k].Left) * 0.25f;
            Assert.Equal(plain[k].Right - offset, narrowed[k].Right, 3);
        }
        spacing.Enabled = false;
        Assert.Equal(plain, Spans(text.Mesh));
    }
}
