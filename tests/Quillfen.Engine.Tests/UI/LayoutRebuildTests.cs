/*
 * Counts how many layout trees are rebuilt after a change and checks that the result is right. The
 * private Scene builds two independent trees, Apply makes one named change in the first, and
 * Expected gives the position the row's second cell must then have. The tests first step a frame
 * so that the work of building the scene is done, then read RebuiltTrees and judge only the
 * difference from that value. LeftOfSecond is the common measure, since what happens to the first
 * cell, the spacing or the padding moves the second one.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

/// <summary>Layout runs only for the trees something changed in, once, in the frame's pass.</summary>
public sealed class LayoutRebuildTests
{
    /// <summary>
    /// Each text is a key that Apply and Expected both switch on; a new case has to be added to
    /// both, because an unknown key throws.
    /// </summary>
    [Theory]
    [InlineData("a deep layout element's ignore flag")]
    [InlineData("the size of a child its group keeps")]
    [InlineData("a deep child deactivated")]
    [InlineData("a deep child destroyed")]
    [InlineData("a deep child moved to the front")]
    [InlineData("a child added to a deep group")]
    [InlineData("a deep group's spacing")]
    [InlineData("a deep group's padding")]
    public void A_change_deep_in_a_tree_rebuilds_that_tree_once_in_the_next_frame(string change)
    {
        using var test = new TestHost();
        var scene = new Scene(test.World);
        test.Step();
        var rebuilder = LayoutRebuilder.For(test.World);
        var before = rebuilder.RebuiltTrees;
        // The cell in the second tree serves as a witness: its position must come through a change
        // in the first tree untouched.
        var otherTree = scene.OtherCell.LocalPosition;

        Apply(scene, change);
        test.Step();

        Assert.Equal(1, rebuilder.RebuiltTrees - before);
        Assert.Equal(Expected(change), LeftOfSecond(scene), 3);
        Assert.Equal(otherTree, scene.OtherCell.LocalPosition);
        // Three more frames without changes must leave the count at one, which shows that the
        // rebuild did not mark the tree again.
        test.Step(3);
        Assert.Equal(1, rebuilder.RebuiltTrees - before);
    }

    [Fact]
    public void Frames_in_which_nothing_changes_rebuild_no_tree_while_the_pointer_moves_presses_and_a_tree_is_scrolled()
    {
        using var test = new TestHost();
        var scene = new Scene(test.World);
        scene.Header.With<Image>();
        // This transition changes colour and scale, neither of which may cause a layout.
        scene.Header.SceneObject.AddComponent<Button>().Transition = SelectionTransition.ColorTintAndScale;
        test.Step(2);
        var rebuilder = LayoutRebuilder.For(test.World);
        var before = rebuilder.RebuiltTrees;

        for (var i = 0; i < 30; i++)
        {
            // Held for i from 6 to 14, so the run includes moving before a press, during it and
            // after the release.
            test.Host.SetPointer(new Vector2(200f + i * 3f, 750f + i), held: i is > 5 and < 15);
            // Scrolling moves the root of the tree by 120 units in all, but no size in it changes,
            // so there is nothing to lay out again.
            scene.Column.AnchoredPosition += new Vector2(0f, 4f);
            test.Step();
        }

        Assert.Equal(0, rebuilder.RebuiltTrees - before);
        // Also rules out a tree that was marked but is still waiting for its rebuild.
        Assert.Equal(0, rebuilder.DirtyTrees);
    }

    [Fact]
    public void A_tree_marked_while_its_screen_is_hidden_is_laid_out_when_it_shows_again()
    {
        using var test = new TestHost();
        var scene = new Scene(test.World);
        test.Step();
        scene.Column.SceneObject.SetActive(false);
        scene.First.SizeDelta = scene.First.SizeDelta with { X = 130f };
        test.Step();
        // Read after the hidden frame, so the one rebuild expected below belongs to the frame in
        // which the column shows again.
        var before = LayoutRebuilder.For(test.World).RebuiltTrees;

        scene.Column.SceneObject.SetActive(true);
        test.Step();

        Assert.Equal(1, LayoutRebuilder.For(test.World).RebuiltTrees - before);
        Assert.Equal(130f, LeftOfSecond(scene), 3);
    }

    [Fact]
    public void A_stretched_child_with_its_own_group_is_laid_out_again_when_its_parent_is_resized()
    {
        using var test = new TestHost();
        var canvas = UiScene.Canvas(test.World);
        var panel = UiScene.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(400f, 200f));
        // Inner's size follows Panel, which has no layout group. The resize therefore reaches the
        // group only through the stretched rect, while nothing is set on Inner itself.
        var inner = UiScene.Stretch(panel, "Inner");
        var group = inner.With<HorizontalLayoutGroup>();
        group.ChildAlignment = TextAnchor.UpperRight;
        group.ChildForceExpandWidth = false;
        var cell = UiScene.Rect(inner, "Cell", Vector2.Zero, new Vector2(100f, 50f));
        test.Step();
        var before = LayoutRebuilder.For(test.World).RebuiltTrees;

        panel.SizeDelta = new Vector2(600f, 200f);
        test.Step();

        Assert.Equal(1, LayoutRebuilder.For(test.World).RebuiltTrees - before);
        // The cell is aligned to the right. Inner's coordinates run from its middle, so its right
        // edge moves from 200 to 300 when the panel grows from 400 to 600.
        Assert.Equal(300f, cell.LocalPosition.X + cell.Rect.XMax, 3);
    }

    [Fact]
    public void A_forced_rebuild_takes_the_tree_off_the_list_so_the_pass_does_not_lay_it_out_again()
    {
        using var test = new TestHost();
        var scene = new Scene(test.World);
        test.Step();
        var rebuilder = LayoutRebuilder.For(test.World);
        var before = rebuilder.RebuiltTrees;

        scene.First.SizeDelta = scene.First.SizeDelta with { X = 90f };
        // Given a leaf cell and not the tree's root, the call must find the groups above it. The
        // position is checked before the next frame, so the result cannot come from the regular
        // pass.
        LayoutRebuilder.ForceRebuildLayoutImmediate(scene.Second);
        Assert.Equal(90f, LeftOfSecond(scene), 3);
        test.Step();

        // The forced rebuild accounts for the one; the frame's pass must add nothing.
        Assert.Equal(1, rebuilder.RebuiltTrees - before);
    }

    /// <summary>
    /// Makes the change but does not lay anything out, so the caller has to step a frame before
    /// measuring.
    /// </summary>
    private static void Apply(Scene scene, string change)
    {
        switch (change)
        {
            case "a deep layout element's ignore flag":
                // First stays active and keeps its size but no longer takes part in the row, so
                // Second moves to the left edge.
                scene.First.With<LayoutElement>().IgnoreLayout = true;
                break;
            case "the size of a child its group keeps":
                scene.First.SizeDelta = scene.First.SizeDelta with { X = 120f };
                break;
            case "a deep child deactivated":
                scene.First.SceneObject.SetActive(false);
                break;
            case "a deep child destroyed":
                // The theory steps only one frame afterwards, so the removal and the new layout
                // must both be done within it.
                EngineObject.Destroy(scene.First.SceneObject);
                break;
            case "a deep child moved to the front":
                scene.Second.SetAsFirstSibling();
                break;
            case "a child added to a deep group":
                // Put in front because a child added at the end would not move Second, and the
                // position check could not tell whether the row was laid out.
                UiScene.Rect(scene.Row, "Added", Vector2.Zero, new Vector2(30f, 40f)).SetAsFirstSibling();
                break;
            case "a deep group's spacing":
                scene.RowGroup.Spacing = 25f;
                break;
            case "a deep group's padding":
                // Changes a member of the existing padding, so the group's Padding setter does not
                // run and the change has to be noticed another way.
                scene.RowGroup.Padding.Left = 15;
                break;
            default:
                throw new ArgumentException($"Unknown change '{change}'", nameof(change));
        }
    }

    /// <summary>Where the second cell of the row starts, from the row's left edge, once the change is laid out.</summary>
    private static float Expected(string change) => change switch
    {
        "the size of a child its group keeps" => 120f,
        "a deep layout element's ignore flag" or "a deep child deactivated" or "a deep child destroyed" or "a deep child moved to the front" => 0f,
        "a child added to a deep group" => 30f + 80f,
        "a deep group's spacing" => 80f + 25f,
        "a deep group's padding" => 15f + 80f,
        _ => throw new ArgumentException(change),
    };

    /// <summary>
    /// Position plus the rect's minimum is the cell's left edge in the row's space; subtracting the
    /// row's own left edge makes it a distance, 80 before any change. Second must remain a direct
    /// child of Row for this to hold.
    /// </summary>
    private static float LeftOfSecond(Scene scene) => scene.Second.LocalPosition.X + scene.Second.Rect.XMin - scene.Row.Rect.XMin;

    /// <summary>
    /// Two layout trees on one canvas: a column (header, then a row of two cells 80 and 60 wide) and a
    /// second row elsewhere. The row does not control its children's sizes.
    /// </summary>
    private sealed class Scene
    {
        public Scene(World world)
        {
            var canvas = UiScene.Canvas(world);
            // The root of the first tree. Row is a group nested inside it, so a change to a cell
            // has to travel up through two groups, yet count as one rebuilt tree.
            Column = UiScene.Rect(canvas.Transform, "Column", new Vector2(0f, 300f), new Vector2(500f, 600f));
            var column = Column.With<VerticalLayoutGroup>();
            column.ChildForceExpandHeight = false;
            column.ChildForceExpandWidth = false;
            Header = UiScene.Rect(Column, "Header", Vector2.Zero, new Vector2(500f, 100f));
            Row = UiScene.Rect(Column, "Row", Vector2.Zero, new Vector2(500f, 120f));
            RowGroup = Row.With<HorizontalLayoutGroup>();
            // The cells fill only 140 of 500 units. Forced expansion would spread the rest between
            // them, and the plain sums in Expected would no longer hold.
            RowGroup.ChildForceExpandWidth = false;
            First = UiScene.Rect(Row, "First", Vector2.Zero, new Vector2(80f, 50f));
            Second = UiScene.Rect(Row, "Second", Vector2.Zero, new Vector2(60f, 50f));
            // Shares only the canvas with the column, and the canvas gets no layout group here, so
            // the two form separate trees.
            var other = UiScene.Rect(canvas.Transform, "Other", new Vector2(0f, -500f), new Vector2(500f, 100f));
            other.With<HorizontalLayoutGroup>();
            OtherCell = UiScene.Rect(other, "OtherCell", Vector2.Zero, new Vector2(100f, 100f));
            UiScene.Rect(other, "OtherCell2", Vector2.Zero, new Vector2(100f, 100f));
        }

        public RectTransform Column { get; }

        public RectTransform Header { get; }

        public RectTransform Row { get; }

        public HorizontalLayoutGroup RowGroup { get; }

        public RectTransform First { get; }

        public RectTransform Second { get; }

        public RectTransform OtherCell { get; }
    }
}
