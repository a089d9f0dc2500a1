/*
 * Checks how atlas JSON and a PNG page become sprites on a shared texture, and how faulty input is
 * refused. The tests pass text and bytes from AtlasFixture to Read, except one that goes through
 * Load with real files. Refusals are expected as a SpriteAtlasFormatException that carries the
 * asset path, the JSON path of the fault and a reason. Only a part of the reason is matched, so
 * the rest of its wording may change.
 */
using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI.Sprites;

public sealed class SpriteAtlasReaderTests
{
    [Fact]
    public void A_good_atlas_gives_its_sprites_with_rect_border_pivot_and_scale()
    {
        var atlas = SpriteAtlasReader.Read(AtlasFixture.AssetPath, AtlasFixture.Json, AtlasFixture.Png());

        Assert.Equal("Icons", atlas.Name);
        Assert.Equal(2, atlas.SpriteCount);
        Assert.Equal(["a", "panel"], atlas.SpriteNames);
        var panel = atlas.GetSprite("panel");
        Assert.NotNull(panel);
        Assert.Equal(new Rect(16, 8, 40, 24), panel.Rect);
        // The border is packed as left, bottom, right, top.
        Assert.Equal(new Vector4(10, 6, 12, 8), panel.Border);
        Assert.Equal(new Vector2(0, 1), panel.Pivot);
        Assert.Equal(100f, panel.PixelsPerUnit);
        Assert.Same(atlas.Texture, panel.Texture);
    }

    [Fact]
    public void Border_and_pivot_may_be_left_out_and_default_to_none_and_the_centre()
    {
        var atlas = SpriteAtlasReader.Read(AtlasFixture.AssetPath, AtlasFixture.Json, AtlasFixture.Png());

        var a = atlas.GetSprite("a")!;
        Assert.Equal(Vector4.Zero, a.Border);
        Assert.False(a.HasBorder);
        Assert.Equal(new Vector2(0.5f, 0.5f), a.Pivot);
    }

    /// <summary>
    /// Lookup is case-sensitive: "A" is not found although "a" exists. An unknown or empty name
    /// gives null and does not throw.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("missing")]
    [InlineData("")]
    public void A_name_the_atlas_lacks_gives_null(string name)
    {
        var atlas = SpriteAtlasReader.Read(AtlasFixture.AssetPath, AtlasFixture.Json, AtlasFixture.Png());

        Assert.Null(atlas.GetSprite(name));
        Assert.False(atlas.Contains(name));
    }

    [Fact]
    public void Rects_count_from_the_bottom_of_the_image_and_the_page_pixels_are_decoded()
    {
        var atlas = SpriteAtlasReader.Read(AtlasFixture.AssetPath, AtlasFixture.Json, AtlasFixture.Png());

        // "panel" spans rows 8..31 from the bottom; the red pixel, row 1 from the top of the file, is row 30 from the bottom.
        Assert.Equal(new Color32(255, 0, 0, 255), atlas.Texture.GetPixel(20, AtlasFixture.Height - 2));
        // The neighbour and the mirrored row 1 must be transparent; red at row 1 would mean that
        // the page kept the file's top-down order.
        Assert.Equal(new Color32(0, 0, 0, 0), atlas.Texture.GetPixel(21, AtlasFixture.Height - 2));
        Assert.Equal(new Color32(0, 0, 0, 0), atlas.Texture.GetPixel(20, 1));
    }

    [Fact]
    public void Load_reads_the_atlas_and_the_png_beside_it()
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-atlas-");
        try
        {
            // The file names matter: the reader refuses an atlas whose name or image does not
            // match its file name, so both files must be called Icons.
            var atlasPath = Path.Combine(folder.FullName, "Icons.spriteatlas");
            File.WriteAllText(atlasPath, AtlasFixture.Json);
            File.WriteAllBytes(Path.Combine(folder.FullName, "Icons.png"), AtlasFixture.Png());

            var atlas = SpriteAtlasReader.Load(atlasPath);

            Assert.Equal(2, atlas.SpriteCount);
            Assert.Equal(AtlasFixture.Width, atlas.Texture.Width);
        }
        finally
        {
            // Runs when an assertion fails too, so the test does not leave its folder behind.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Each row breaks one value of the valid atlas; null removes the member. Some go just past a
    /// limit: a height of 25 from y 8 ends at 33 in a 32-high image, left 29 plus right 12 is 41 in
    /// a 40-wide sprite, and top 19 plus bottom 6 is 25 in a 24-high one. Range faults in a rect,
    /// border or pivot are reported at that object, while a missing value or one of the wrong type
    /// is reported at its own path.
    /// </summary>
    [Theory]
    [InlineData("format", "\"texturepacker\"", "$.format", "expected \"spriteatlas\"")]
    [InlineData("version", "2", "$.version", "version 2 is not supported")]
    [InlineData("name", null, "$.name", "missing")]
    [InlineData("name", "\"Other\"", "$.name", "named \"Other\" but its file is \"Icons.spriteatlas\"")]
    [InlineData("image.file", "\"Other.png\"", "$.image.file", "\"Icons.png\"")]
    [InlineData("image.width", "128", "$.image", "says 128×32 but \"Icons.png\" is 64×32")]
    [InlineData("pixelsPerUnit", "0", "$.pixelsPerUnit", "must be positive")]
    [InlineData("sprites", null, "$.sprites", "missing")]
    [InlineData("sprites", "{}", "$.sprites", "must be an array, found an object")]
    [InlineData("sprites[0]", "7", "$.sprites[0]", "must be an object, found a number")]
    [InlineData("sprites[0].name", null, "$.sprites[0].name", "missing")]
    [InlineData("sprites[0].name", "\"\"", "$.sprites[0].name", "must not be empty")]
    [InlineData("sprites[0].name", "12", "$.sprites[0].name", "must be a string, found a number")]
    [InlineData("sprites[1].name", "\"a\"", "$.sprites[1].name", "duplicate sprite name \"a\" (first at $.sprites[0])")]
    [InlineData("sprites[0].rect", null, "$.sprites[0].rect", "missing")]
    [InlineData("sprites[0].rect.height", null, "$.sprites[0].rect.height", "missing")]
    [InlineData("sprites[0].rect.x", "1.5", "$.sprites[0].rect.x", "whole number of pixels, found 1.5")]
    [InlineData("sprites[0].rect.width", "0", "$.sprites[0].rect", "empty size 0×16")]
    [InlineData("sprites[0].rect.x", "50", "$.sprites[0].rect", "x 50, y 0, 16×16 lies outside the 64×32 image")]
    [InlineData("sprites[0].rect.y", "-1", "$.sprites[0].rect", "lies outside the 64×32 image")]
    [InlineData("sprites[1].rect.height", "25", "$.sprites[1].rect", "lies outside the 64×32 image")]
    [InlineData("sprites[1].border.right", null, "$.sprites[1].border.right", "missing")]
    [InlineData("sprites[1].border.left", "-2", "$.sprites[1].border", "negative border")]
    [InlineData("sprites[1].border.left", "29", "$.sprites[1].border", "do not fit its 40×24 rect")]
    [InlineData("sprites[1].border.top", "19", "$.sprites[1].border", "do not fit its 40×24 rect")]
    [InlineData("sprites[1].pivot.y", "1.5", "$.sprites[1].pivot", "pivot (0, 1.5) outside 0..1")]
    [InlineData("sprites[1].pivot.x", "\"left\"", "$.sprites[1].pivot.x", "must be a number, found a string")]
    public void A_broken_atlas_names_the_file_the_place_and_the_reason(string edit, string? value, string expectedPath, string expectedReason)
    {
        var json = AtlasFixture.Edit(edit, value);

        var error = Assert.Throws<SpriteAtlasFormatException>(() => SpriteAtlasReader.Read(AtlasFixture.AssetPath, json, AtlasFixture.Png()));

        Assert.Equal(AtlasFixture.AssetPath, error.AssetPath);
        Assert.Equal(expectedPath, error.JsonPath);
        Assert.Contains(expectedReason, error.Reason);
        // The message puts both paths before the reason, so a log line is enough to find the
        // fault.
        Assert.StartsWith($"{AtlasFixture.AssetPath}: {expectedPath}: ", error.Message);
    }

    /// <summary>
    /// The first text breaks off early; the second is valid JSON with the wrong root type. Both
    /// give the same exception type, so callers need no separate catch for parser errors.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": ", "not valid JSON")]
    [InlineData("[]", "must be an object, found an array")]
    public void Text_that_is_no_atlas_object_is_refused(string json, string expectedReason)
    {
        var error = Assert.Throws<SpriteAtlasFormatException>(() => SpriteAtlasReader.Read(AtlasFixture.AssetPath, json, AtlasFixture.Png()));

        Assert.Contains(expectedReason, error.Reason);
    }

    /// <summary>
    /// One empty array, and seven bytes, which are too few for a PNG, whose signature alone takes
    /// eight.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 })]
    public void A_page_image_that_does_not_decode_is_refused(byte[] png)
    {
        var error = Assert.Throws<SpriteAtlasFormatException>(() => SpriteAtlasReader.Read(AtlasFixture.AssetPath, AtlasFixture.Json, png));

        // The JSON is valid here, so the fault is placed at the image entry that names the page.
        Assert.Equal("$.image", error.JsonPath);
        Assert.Contains("\"Icons.png\" cannot be decoded", error.Reason);
    }
}
