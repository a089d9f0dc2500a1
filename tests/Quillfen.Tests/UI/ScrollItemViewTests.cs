/*
 * Exercises the horizontal and vertical lists that show many entries with a small pool of recycled
 * cells. Build makes a scroll area with a cell template; Horizontal and Vertical then call Init
 * and hook onItemUpdate, so each rebinding of a cell lands in _reported. Tests move the content,
 * by Move and OnScrollRectValueChange or by a real drag, and compare indexes, positions and
 * reports. The expected numbers follow one rule: the first index is the content's offset divided
 * by the cell size, cut to a whole number.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.UI;

public sealed class ScrollItemViewTests : IDisposable
{
    /// <summary>
    /// Cell size along the scroll axis, 300 across and 200 down; the literal positions in the tests
    /// are multiples of these.
    /// </summary>
    private const float Cell = 300f;
    private const float Row = 200f;

    private readonly UiTestScene _scene = new();
    private readonly List<(SceneObject Cell, int Index)> _reported = [];

    public void Dispose() => _scene.Dispose();

    /// <summary>A list 900 wide (or 600 tall), centred on the canvas, whose content's first child is a cell template with an image and a label.</summary>
    private (T List, ScrollArea Scroll, RectTransform Template) Build<T>(bool horizontal) where T : Behaviour, new()
    {
        var view = UiTestScene.Rect(_scene.Root, "List", Vector2.Zero, horizontal ? new Vector2(900f, 300f) : new Vector2(600f, 600f));
        // Local positions in the list start at its left (or top) edge, as the lists' arithmetic expects.
        view.Pivot = horizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f);
        // With the pivot on the edge, an offset of half the size centres the list: 900 / 2 = 450
        // and 600 / 2 = 300.
        view.AnchoredPosition = horizontal ? new Vector2(-450f, 0f) : new Vector2(0f, 300f);
        view.SceneObject.AddComponent<Image>().Color = Color.FromHex("FFF6EE");
        view.SceneObject.AddComponent<RectMask>();
        var content = UiTestScene.Rect(view, "Content", Vector2.Zero, horizontal ? new Vector2(0f, 300f) : new Vector2(600f, 0f));
        content.AnchorMin = content.AnchorMax = horizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f);
        content.Pivot = horizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f);
        // A start away from 0 lets the Init test show that the content is put back to 0.
        content.LocalPosition = new Vector3(horizontal ? 40f : 0f, horizontal ? 0f : 30f, 0f);
        var template = UiTestScene.Rect(content, "Cell", Vector2.Zero, horizontal ? new Vector2(Cell, 280f) : new Vector2(560f, Row));
        // Anchored at the content's start, so the cells stay put when the content's length changes.
        template.AnchorMin = template.AnchorMax = horizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f);
        template.Pivot = horizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f);
        // The 12 and 7 lie across the scroll direction; cells must keep them while the list sets
        // the other coordinate.
        template.LocalPosition = horizontal ? new Vector3(0f, 12f, 0f) : new Vector3(7f, 0f, 0f);
        template.SceneObject.AddComponent<Image>().Color = Color.FromHex("FF8FB1");
        var label = UiTestScene.Rect(template, "Label", Vector2.Zero, new Vector2(200f, 80f)).SceneObject.AddComponent<Text>();
        label.Content = "cell";
        var button = template.SceneObject.AddComponent<Button>();
        // Points inside the template, so a proper clone has to refer to its own label and not to
        // this one.
        button.TargetGraphic = label;
        button.OnClick.AddListener(() => throw new InvalidOperationException("the template's listener reached a cell"));
        var scroll = view.SceneObject.AddComponent<ScrollArea>();
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        // The list is handed no reference to the scroll area and must find it by itself, so the
        // area and its content are set up first.
        var list = view.SceneObject.AddComponent<T>();
        return (list, scroll, template);
    }

    private ScrollItemViewHorizontal Horizontal(int pool, out ScrollArea scroll)
    {
        var (list, area, _) = Build<ScrollItemViewHorizontal>(horizontal: true);
        list.Init(pool);
        // Hooked after Init, so _reported holds nothing from the filling of the pool.
        list.onItemUpdate = (cell, index) => _reported.Add((cell, index));
        scroll = area;
        return list;
    }

    private ScrollItemViewVertical Vertical(int pool, out ScrollArea scroll)
    {
        var (list, area, _) = Build<ScrollItemViewVertical>(horizontal: false);
        list.Init(pool);
        list.onItemUpdate = (cell, index) => _reported.Add((cell, index));
        scroll = area;
        return list;
    }

    /// <summary>
    /// Sets the velocity by hand because recycling depends on it as well as on the position: with
    /// zero velocity a change moves no cells.
    /// </summary>
    private static void Move(ScrollArea scroll, float x, float y, Vector2 velocity)
    {
        scroll.Content!.LocalPosition = new Vector3(x, y, 0f);
        scroll.Velocity = velocity;
    }

    [Fact]
    public void Init_clones_the_template_into_a_pool_with_copies_of_its_components_and_leaves_the_template_hidden()
    {
        var (list, scroll, template) = Build<ScrollItemViewHorizontal>(horizontal: true);

        list.Init(4);
        // A second Init is ignored: the pool stays at 4 cells.
        list.Init(9);

        Assert.False(template.SceneObject.ActiveSelf);
        Assert.Equal(4, list.ItemGos.Count);
        Assert.Equal([0, 1, 2, 3], list.ItemIndexes);
        Assert.Equal([0f, 300f, 600f, 900f], list.ItemGos.Select(c => c.Transform.LocalPosition.X));
        Assert.All(list.ItemGos, cell =>
        {
            Assert.True(cell.ActiveSelf);
            Assert.Equal(12f, cell.Transform.LocalPosition.Y);
            Assert.Equal(Color.FromHex("FF8FB1"), cell.GetComponent<Image>()!.Color);
            Assert.Equal("cell", cell.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Content);
            var button = cell.GetComponent<Button>()!;
            // The reference was remapped to the clone's own label, while the template's throwing
            // listener was not copied.
            Assert.Same(cell.Transform.Find("Label")!.SceneObject.GetComponent<Text>(), button.TargetGraphic);
            Assert.Equal(0, button.OnClick.ListenerCount);
        });
        Assert.Equal(0f, scroll.Content!.LocalPosition.X);
        // Until MaxCount is set, the content is given this very large width.
        Assert.Equal(99999f, scroll.Content.SizeDelta.X);
    }

    [Fact]
    public void Dragging_left_past_two_cells_moves_the_first_two_cells_to_the_end_and_dragging_back_brings_them_to_the_front()
    {
        var list = Horizontal(4, out var scroll);
        var first = list.ItemGos.ToArray();

        // 650 / 300 = 2.17, so the window starts at index 2. Cells 0 and 1 become 4 and 5, at 4 *
        // 300 = 1200 and 5 * 300 = 1500.
        Move(scroll, -650f, 0f, new Vector2(-50f, 0f));
        list.OnScrollRectValueChange(default);

        Assert.Equal([2, 3, 4, 5], list.ItemIndexes);
        Assert.Equal([(first[0], 4), (first[1], 5)], _reported);
        Assert.Equal([1200f, 1500f], new[] { first[0], first[1] }.Select(c => c.Transform.LocalPosition.X));

        _reported.Clear();
        Move(scroll, -250f, 0f, new Vector2(50f, 0f));
        list.OnScrollRectValueChange(default);

        Assert.Equal([0, 1, 2, 3], list.ItemIndexes);
        // Cells return to the front one at a time, so index 1 is reported before index 0, and the
        // pool ends in its first order.
        Assert.Equal([(first[1], 1), (first[0], 0)], _reported);
        Assert.Equal(first, list.ItemGos);
    }

    /// <summary>
    /// The first case has moved far enough but stands still; the second has a velocity but lies
    /// right of the start, where no cell has left the window.
    /// </summary>
    [Theory]
    [InlineData(-650f, 0f)]
    [InlineData(120f, -80f)]
    public void Without_a_velocity_or_right_of_the_start_a_change_recycles_nothing(float x, float velocity)
    {
        var list = Horizontal(4, out var scroll);

        Move(scroll, x, 0f, new Vector2(velocity, 0f));
        list.OnScrollRectValueChange(default);

        Assert.Equal([0, 1, 2, 3], list.ItemIndexes);
        Assert.Empty(_reported);
    }

    [Fact]
    public void Centring_the_first_entry_shows_the_unclamped_index_before_it()
    {
        var list = Horizontal(4, out var scroll);
        list.MaxCount = 10;

        list.SetCenterIndex(0);
        list.UpdateAll();

        // The middle of the 900 wide view is 450 and that of cell 0 is 150, so the content moves
        // right by 300. The window then starts at -300 / 300 = -1, and the callback receives -1
        // too, so it has to cope with indexes outside the data.
        Assert.Equal(300f, scroll.Content!.LocalPosition.X);
        Assert.Equal([-1, 0, 1, 2], list.ItemIndexes);
        Assert.Equal([-1, 0, 1, 2], _reported.Select(r => r.Index));
        Assert.Equal(-300f, list.GetItemGo(-1)!.Transform.LocalPosition.X);
        Assert.Null(list.GetItemGo(3));
    }

    [Fact]
    public void A_real_drag_keeps_the_pool_on_the_window_under_the_content_and_reports_every_index_that_comes_in()
    {
        var list = Horizontal(4, out var scroll);
        list.MaxCount = 12;
        var start = UiTestScene.CentreOf(list.ItemGos[1].Transform);

        _scene.Drag(start, start - new Vector2(420f, 0f), moves: 7);
        // The pointer covers only 420, or 1.4 cells; reaching index 2 takes the glide after the
        // release, which these frames let run out.
        _scene.Step(30);

        var x = scroll.Content!.LocalPosition.X;
        var window = (int)(-x / Cell);
        Assert.True(window >= 2, $"content at {x}");
        Assert.Equal(Enumerable.Range(window, 4), list.ItemIndexes);
        // The first argument is the superset: indexes 4 up to window + 3 must all have been
        // reported, and further reports are allowed.
        Assert.Subset(_reported.Select(r => r.Index).ToHashSet(), Enumerable.Range(4, window).ToHashSet());
        Assert.All(list.ItemGos, cell => Assert.Equal(Cell * list.ItemIndexes[list.ItemGos.ToList().IndexOf(cell)], cell.Transform.LocalPosition.X));
    }

    [Fact]
    public void MaxCount_sizes_the_content_only_after_Init()
    {
        var (list, scroll, _) = Build<ScrollItemViewHorizontal>(horizontal: true);

        list.MaxCount = 7;
        Assert.Equal(0f, scroll.Content!.SizeDelta.X);
        list.Init(4);
        list.MaxCount = 7;

        // 7 entries * 300 = 2100.
        Assert.Equal(2100f, scroll.Content.SizeDelta.X);
        Assert.Equal(7, list.MaxCount);
    }

    [Fact]
    public void ResetPos_puts_the_cells_back_on_indexes_from_zero_and_the_content_at_its_start()
    {
        var list = Horizontal(4, out var scroll);
        Move(scroll, -650f, 0f, new Vector2(-50f, 0f));
        list.OnScrollRectValueChange(default);

        list.ResetPos();

        Assert.Equal([0, 1, 2, 3], list.ItemIndexes);
        Assert.Equal(0f, scroll.Content!.LocalPosition.X);
    }

    [Fact]
    public void The_vertical_list_puts_an_index_at_the_top_and_reports_every_cell()
    {
        var list = Vertical(5, out var scroll);
        list.MaxCount = 20;

        list.SetTopIndex(3);

        // Entry 3 starts 3 * 200 = 600 down, so the content moves up by 600 and the cells run from
        // -600 downwards. All five are reported, even those whose index was already in the pool.
        Assert.Equal(600f, scroll.Content!.LocalPosition.Y);
        Assert.Equal([3, 4, 5, 6, 7], list.ItemIndexes);
        Assert.Equal([3, 4, 5, 6, 7], _reported.Select(r => r.Index));
        Assert.Equal([-600f, -800f, -1000f, -1200f, -1400f], list.ItemGos.Select(c => c.Transform.LocalPosition.Y));
        Assert.All(list.ItemGos, c => Assert.Equal(7f, c.Transform.LocalPosition.X));
        Assert.Equal(4000f, scroll.Content.SizeDelta.Y);
    }

    [Fact]
    public void The_vertical_list_recycles_upwards_and_back_and_hides_all_on_request()
    {
        var list = Vertical(5, out var scroll);
        var first = list.ItemGos.ToArray();

        // Scrolling on moves the content towards positive Y, so the signs are the reverse of the
        // horizontal list: 450 / 200 = 2.25 starts the window at 2, and 50 / 200 brings it back to
        // 0.
        Move(scroll, 0f, 450f, new Vector2(0f, 60f));
        list.OnScrollRectValueChange(default);
        Assert.Equal([2, 3, 4, 5, 6], list.ItemIndexes);
        Assert.Equal([(first[0], 5), (first[1], 6)], _reported);

        Move(scroll, 0f, 50f, new Vector2(0f, -60f));
        list.OnScrollRectValueChange(default);
        Assert.Equal([0, 1, 2, 3, 4], list.ItemIndexes);

        list.HideAll();
        Assert.All(list.ItemGos, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Destroying_the_list_drops_its_callback_and_the_scroll_areas_listeners()
    {
        var list = Horizontal(4, out var scroll);

        // Only the list component goes; the scroll area lives on and would keep calling a
        // destroyed list if its listener stayed.
        EngineObject.DestroyImmediate(list);

        Assert.Equal(0, scroll.OnValueChanged.ListenerCount);
    }
}
