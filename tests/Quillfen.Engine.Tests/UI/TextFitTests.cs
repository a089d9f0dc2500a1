/*
 * Checks best-fit font sizing and the re-layout of changed texts with real font faces. NewText
 * puts a configured label on a canvas of its own, a step of the TestHost lays it out, and the
 * tests then read the fitted size, the glyph sizes or the rectangle. FitsAt gives a second opinion
 * by measuring a temporary probe at a fixed size. The layout group test works differently: it
 * compares the rebuilder's running count of rebuilt trees before and after a change.
 */
using System.Numerics;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Tests.Text;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

using Text = Quillfen.Engine.UI.Text;

/// <summary>Best-fit texts and the layout of texts whose content or font changes, with a real face.</summary>
public sealed class TextFitTests
{
    [FontTheory]
    [InlineData("Start", 400f, 100f, 60, 10, HorizontalWrapMode.Overflow)]
    [InlineData("Tippen zum Starten", 400f, 100f, 60, 10, HorizontalWrapMode.Overflow)]
    [InlineData("Tippen zum Starten und weiter spielen", 400f, 160f, 60, 10, HorizontalWrapMode.Wrap)]
    [InlineData("Appuyez pour commencer", 300f, 100f, 68, 30, HorizontalWrapMode.Overflow)]
    [InlineData("タップしてスタート", 300f, 100f, 68, 12, HorizontalWrapMode.Overflow)]
    public void Best_fit_draws_the_largest_size_from_the_minimum_to_the_set_size_at_which_the_text_fits(string content, float width, float height, int size, int min, HorizontalWrapMode wrap)
    {
        using var test = new TestHost();
        var text = NewText(test, content, new Vector2(width, height), size, wrap);
        text.MinFontSize = min;
        text.BestFit = true;

        test.Step();

        var fitted = text.FittedFontSize;
        Assert.InRange(fitted, min, size);
        // The reported size must also be the size the glyphs are laid out at.
        Assert.Equal(fitted, text.Layout.Glyphs[0].Size);
        var fitsAt = FitsAt(text, fitted);
        // The minimum is a floor: a text too long even for it stays at the minimum and overflows,
        // so overflow is accepted at that size alone.
        Assert.True(fitsAt || fitted == min, $"'{content}' overflows at {fitted}");
        // Shows that the size is the largest one: with a set size of 60 and a fit at 41, a probe
        // at 42 must overflow. At the set size nothing larger is allowed, so there is nothing to
        // probe.
        if (fitted < size) Assert.False(FitsAt(text, fitted + 1), $"'{content}' would fit at {fitted + 1} too");
        if (fitted == min && !fitsAt) Assert.True(text.MeasureOverflow().X > 0f || text.MeasureOverflow().Y > 0f);
    }

    [FontFact]
    public void The_best_fit_size_follows_the_content_and_the_rectangle_in_the_next_pass()
    {
        using var test = new TestHost();
        var text = NewText(test, "Tippen zum Starten", new Vector2(300f, 100f), 60, HorizontalWrapMode.Overflow);
        text.BestFit = true;
        test.Step();
        var shrunk = text.FittedFontSize;
        Assert.True(shrunk < 60, $"fitted at {shrunk}");

        // The short text must return to the full 60, so the search has to start from the set size
        // and not from the last shrunken one.
        text.Content = "Go";
        test.Step();
        Assert.Equal(60, text.Layout.Glyphs[0].Size);

        text.Content = "Tippen zum Starten";
        test.Step();
        Assert.Equal(shrunk, text.Layout.Glyphs[0].Size);

        // Only the rectangle changes here, from 300 to 900 wide, so the new size proves that a
        // resize alone triggers a new fit.
        text.RectTransform!.SizeDelta = new Vector2(900f, 100f);
        test.Step();
        Assert.Equal(60, text.Layout.Glyphs[0].Size);
        Assert.Equal(Vector2.Zero, text.MeasureOverflow());
    }

    [FontTheory]
    [InlineData("content")]
    [InlineData("font")]
    [InlineData("font size")]
    public void A_text_in_a_group_that_sizes_it_is_laid_out_again_when_its_content_or_font_changes(string change)
    {
        using var test = new TestHost();
        var canvas = UiScene.Canvas(test.World);
        var row = UiScene.Rect(canvas.Transform, "Row", Vector2.Zero, new Vector2(1000f, 100f));
        var group = row.With<HorizontalLayoutGroup>();
        // The group gives the label its preferred width and hands out no spare room, so the
        // label's width depends on its text and font alone.
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = false;
        var label = UiScene.Rect(row, "Label", Vector2.Zero, Vector2.Zero).With<Text>();
        label.Font = SystemFonts.Latin;
        label.Content = "Coins";
        var after = UiScene.Rect(row, "After", Vector2.Zero, new Vector2(50f, 50f));
        after.With<LayoutElement>().PreferredWidth = 50f;
        test.Step();
        // The count is taken after the first step, so building the scene is not part of the
        // differences checked below.
        var rebuilder = LayoutRebuilder.For(test.World);
        var before = rebuilder.RebuiltTrees;
        var oldWidth = label.RectTransform!.Rect.Width;

        // Setting a property to the value it already has must not mark the layout as changed.
        label.Content = label.Content;
        label.Font = label.Font;
        test.Step();
        Assert.Equal(0, rebuilder.RebuiltTrees - before);

        switch (change)
        {
            case "content":
                label.Content = "Coins and diamonds";
                break;
            case "font":
                label.Font = SystemFonts.Cjk;
                break;
            default:
                label.FontSize = 64;
                break;
        }
        test.Step();

        // The count still runs from before the unchanged assignments, so both steps together may
        // rebuild one tree, once.
        Assert.Equal(1, rebuilder.RebuiltTrees - before);
        Assert.NotEqual(oldWidth, label.RectTransform.Rect.Width);
        Assert.Equal(label.PreferredWidth, label.RectTransform.Rect.Width, 3);
        // The first two terms give the left edge of After in the row's space, and subtracting the
        // row's own left edge gives its distance from there. That equals the label's width only if
        // After was moved along with the new layout.
        Assert.Equal(label.PreferredWidth, after.LocalPosition.X + after.Rect.XMin - row.Rect.XMin, 3);
    }

    private static Text NewText(TestHost test, string content, Vector2 size, int fontSize, HorizontalWrapMode wrap)
    {
        var canvas = UiScene.Canvas(test.World);
        var text = UiScene.Rect(canvas.Transform, "Label", Vector2.Zero, size).With<Text>();
        // The CJK face has Latin letters too, so every case has its glyphs.
        text.Font = SystemFonts.Cjk;
        text.FontSize = fontSize;
        text.HorizontalOverflow = wrap;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Content = content;
        return text;
    }

    /// <summary>
    /// Copies content, font, wrap mode and rectangle size to a sibling text, but leaves best fit
    /// unset, so the given size is what gets measured. No step is needed before measuring. The
    /// probe is destroyed at once so that it does not stay on the canvas for later steps.
    /// </summary>
    private static bool FitsAt(Text text, int size)
    {
        var probe = UiScene.Rect(text.Transform.Parent!, "Probe", Vector2.Zero, text.RectTransform!.SizeDelta).With<Text>();
        probe.Font = text.Font;
        probe.FontSize = size;
        probe.HorizontalOverflow = text.HorizontalOverflow;
        probe.Content = text.Content;
        var fits = probe.MeasureOverflow() == Vector2.Zero;
        Quillfen.Engine.Core.EngineObject.DestroyImmediate(probe.SceneObject);
        return fits;
    }
}
