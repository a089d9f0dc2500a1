/*
 * Checks fonts and text layout against real system fonts, from metrics and fallbacks through
 * wrapping and rich text to the mesh cached by a Text component. Expected widths come from the
 * font's own metrics through Advance, so the tests do not depend on one font version's numbers.
 * Settings supplies the layout options and Lines turns a finished layout back into strings. The
 * Font objects are shared by the whole test run, so a test that changes one has to restore it.
 */
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Text;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.Text;

public sealed class TextLayoutTests
{
    /// <summary>
    /// Sums the advance of each character, scaled from font units to the given size. It knows
    /// nothing of wrapping or tags, so it suits plain text on one line.
    /// </summary>
    private static float Advance(Font font, string text, float size)
    {
        var width = 0f;
        foreach (var c in text) width += font.Metrics(font.GlyphIndex(c)).Advance * font.ScaleFor(size);
        return width;
    }

    [FontFact]
    public void AFontReadsItsMetricsAndFindsCjkGlyphsThroughItsFallback()
    {
        var latin = SystemFonts.Latin!;
        Assert.True(latin.UnitsPerEm >= 999f);
        Assert.True(latin.Ascent > 0 && latin.Descent < 0);
        // Glyph 0 means that the font has no glyph for the character, which makes the fallback
        // necessary.
        Assert.Equal(0, latin.GlyphIndex('好'));
        latin.Fallbacks.Add(SystemFonts.Cjk!);
        // Latin is shared with other tests, so the fallback is removed even when an assertion
        // fails.
        try
        {
            var face = latin.Resolve('好', out var glyph);
            Assert.Same(SystemFonts.Cjk, face);
            Assert.NotEqual(0, glyph);
            Assert.False(face.Metrics(glyph).IsBlank);
        }
        finally
        {
            latin.Fallbacks.Clear();
        }
    }

    [FontFact]
    public void AMissingFileOrFaceFailsWithTheReason()
    {
        var missing = Path.Combine(Path.GetTempPath(), $"no-font-{Guid.NewGuid():N}.ttf");
        Assert.Throws<FileNotFoundException>(() => Font.FromFile(missing));
        var notAFont = Assert.Throws<InvalidDataException>(() => Font.FromBytes(new byte[64], 0, "junk.ttf"));
        Assert.Contains("junk.ttf", notAFont.Message);
        // The font was loaded from a file, and its Name is used here as the path to read the same
        // bytes again.
        var bytes = File.ReadAllBytes(SystemFonts.Latin!.Name);
        var noFace = Assert.Throws<InvalidDataException>(() => Font.FromBytes(bytes, 5, "NotoSans.ttf"));
        Assert.Contains("no face 5", noFace.Message);
    }

    /// <summary>
    /// fx and fy are the shares of the free space that go to the left of and above the line. For
    /// MiddleCenter in an area from -300 to 300, a line of width w starts at -300 + (600 - w) *
    /// 0.5, which is -w / 2.
    /// </summary>
    [FontTheory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void ALineIsPlacedInItsAreaByTheAlignment(TextAnchor anchor, float fx, float fy)
    {
        var font = SystemFonts.Latin!;
        var layout = new TextLayout();
        var area = new Rect(-300f, -100f, 600f, 200f);

        layout.Build("Hello", Settings(font, 40f, area, anchor));

        var line = Assert.Single(layout.Lines);
        var width = Advance(font, "Hello", 40f);
        Assert.Equal(width, line.Width, 2);
        // The glyph box starts at the visible edge of the H, so its left bearing X0 is subtracted
        // to get the point where the line starts.
        Assert.Equal(area.XMin + (area.Width - width) * fx, layout.Glyphs[0].Box.XMin - font.Metrics(font.GlyphIndex('H')).X0 * font.ScaleFor(40f), 2);
        var height = font.LineHeight(40f);
        Assert.Equal(area.YMax - (area.Height - height) * fy, line.Top, 2);
        Assert.Equal(line.Top - font.Ascent * font.ScaleFor(40f), line.Baseline, 2);
    }

    [FontFact]
    public void WrappingBreaksAfterSpacesAndSplitsAWordLongerThanTheLine()
    {
        var font = SystemFonts.Latin!;
        var layout = new TextLayout();
        var oneWord = Advance(font, "doll", 40f);
        // Room for 2.2 words holds two words and the space between them, but not a third.
        var area = new Rect(0f, -400f, oneWord * 2.2f, 400f);

        layout.Build("doll doll doll", Settings(font, 40f, area, TextAnchor.UpperLeft));

        Assert.Equal(["doll doll ", "doll"], Lines(layout));
        // The space at the break stays among the line's characters but does not count in its
        // width.
        Assert.Equal(Advance(font, "doll doll", 40f), layout.Lines[0].Width, 1);
        // Y grows upwards, so the second line has the smaller baseline.
        Assert.True(layout.Lines[1].Baseline < layout.Lines[0].Baseline - font.LineHeight(40f) * 0.99f);

        layout.Build("abcdefghijklmnopqrstuvwxyz", Settings(font, 40f, area, TextAnchor.UpperLeft));
        Assert.True(layout.Lines.Count > 1);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= area.Width + 0.01f, $"a line of {l.Width} in {area.Width}"));
        // Joining the lines again shows that splitting neither dropped nor repeated a letter.
        Assert.Equal("abcdefghijklmnopqrstuvwxyz", string.Concat(Lines(layout)));
    }

    /// <summary>
    /// Two characters fit in a line of 2.5. Filling lines blindly would give "你好", "世界" and then a
    /// line starting with the comma, so the break has to move to an earlier place.
    /// </summary>
    [FontFact]
    public void CjkTextBreaksBetweenCharactersButNotBeforeClosingPunctuation()
    {
        var cjk = SystemFonts.Cjk!;
        var layout = new TextLayout();
        var one = cjk.Metrics(cjk.GlyphIndex('好')).Advance * cjk.ScaleFor(40f);
        var area = new Rect(0f, -400f, one * 2.5f, 400f);

        layout.Build("你好世界，欢迎", Settings(cjk, 40f, area, TextAnchor.UpperLeft));

        var lines = Lines(layout);
        Assert.Equal("你好", lines[0]);
        Assert.DoesNotContain(lines, l => l.StartsWith('，'));
        Assert.Equal("你好世界，欢迎", string.Concat(lines));
        Assert.All(layout.Glyphs, g => Assert.NotEqual(0, g.Glyph));
    }

    [FontFact]
    public void RichTextTagsBecomeRunsAndUnknownOrBrokenTagsStayText()
    {
        var font = SystemFonts.Latin!;
        var layout = new TextLayout();

        layout.Build("<color=#FF000080>Hi</color> <size=60><b>big</b></size> <i>x</i> <color=#12>y", Settings(font, 40f, new Rect(0f, -200f, 2000f, 200f), TextAnchor.UpperLeft));

        Assert.Equal("Hi big <i>x</i> <color=#12>y", layout.PlainText());
        // Runs of length zero are left out so that the indexes below point at runs with text.
        var runs = layout.Runs.Where(r => r.Length > 0).ToList();
        Assert.Equal(new TextRun(0, 2, true, new Color32(255, 0, 0, 128), 40f, false), runs[0]);
        // The space between the two tagged words is a run of its own, without colour and at the
        // base size.
        Assert.Equal(new TextRun(2, 1, false, default, 40f, false), runs[1]);
        Assert.Equal(new TextRun(3, 3, false, default, 60f, true), runs[2]);
        Assert.Equal(40f, runs[3].Size);
        var big = layout.Glyphs.First(g => g.Codepoint == 'b');
        Assert.Equal(60f, big.Size);
        Assert.True(big.Bold);
        // The largest size in a line sets its height, here 60 and not the base size of 40.
        Assert.Equal(font.LineHeight(60f), layout.Lines[0].Height, 2);
    }

    /// <summary>
    /// Reading Mesh is what builds it: the version is taken before the first read and rises by one
    /// over two reads. Each letter takes four vertices, so "Quillfen" has 32 and "Dolls" 20.
    /// </summary>
    [FontFact]
    public void ATextCachesItsLayoutUntilItsTextOrRectangleChanges()
    {
        var world = TestWorlds.Create();
        var canvasObject = new Quillfen.Engine.Core.SceneObject(world, "Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var obj = new Quillfen.Engine.Core.SceneObject(world, "Label", new RectTransform());
        var rect = (RectTransform)obj.Transform;
        rect.SetParent(canvasObject.Transform, false);
        rect.SizeDelta = new System.Numerics.Vector2(400f, 100f);
        var text = obj.AddComponent<Quillfen.Engine.UI.Text>();
        text.Font = SystemFonts.Latin;
        text.Content = "Quillfen";

        var version = text.MeshVersion;
        _ = text.Mesh;
        _ = text.Mesh;
        Assert.Equal(version + 1, text.MeshVersion);
        Assert.Equal(8 * 4, text.Mesh.VertexCount);
        text.Content = "Dolls";
        Assert.Equal(5 * 4, text.Mesh.VertexCount);
        // A width of 20 forces the word to split, while PreferredWidth must still report the
        // unwrapped width. The test sets no font size, so the 40 below relies on the component's
        // default.
        rect.SizeDelta = new System.Numerics.Vector2(20f, 1000f);
        Assert.True(text.Layout.Lines.Count > 1);
        Assert.Equal(Advance(SystemFonts.Latin!, "Dolls", 40f), text.PreferredWidth, 1);
    }

    /// <summary>
    /// Positions in a layout count code points, not UTF-16 units, so each one is converted back to
    /// a string before joining.
    /// </summary>
    private static string[] Lines(TextLayout layout)
    {
        return layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstCharacter, l.CharacterCount).Select(i => char.ConvertFromUtf32(layout.CodepointAt(i))))).ToArray();
    }

    private static TextLayoutSettings Settings(Font font, float size, Rect area, TextAnchor anchor) =>
        new(font, size, area, anchor, Wrap: true, TruncateLines: false, LineSpacing: 1f, RichText: true);
}
