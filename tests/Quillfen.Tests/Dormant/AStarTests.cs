/*
 * Pins down the grid path finder AStar. The first tests fix how a world position maps to a cell
 * and back, the middle ones cover costs, blocked cells, neighbour order and ties, and the later
 * ones cover what a search leaves behind in the cells. Cells keep F, G, H and parent between
 * searches, so several tests plant or reuse old parents and check which of them a new search
 * overwrites. GetPath takes no arguments and reports on the latest FindPath, so it is called after
 * it. The last test compares every cell with LiteralAStar, so a change in tie-breaking shows up
 * even when the path length stays equal.
 */
using System.Numerics;

namespace Quillfen.Tests.Dormant;

public sealed class AStarTests
{
    /// <summary>
    /// Every height is 0, which counts as ground, so the whole grid is walkable until a test blocks
    /// cells. Rows come first, as in map[row, column].
    /// </summary>
    private static float[,] Flat(int rows, int columns) => new float[rows, columns];

    /// <summary>
    /// The 2 by 2 grid starts at (-1, -1). The column comes from x and the row from z: (0.5, -0.5)
    /// gives column 1.5, cut to 1, and row 0.5, cut to 0. The height of 123 plays no part.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 0, 0)]
    [InlineData(0.5f, -0.5f, 0, 1)]
    [InlineData(-1.4f, -1f, 0, 0)] // the column -0.4 is cut towards zero
    [InlineData(0.99f, 0.99f, 1, 1)]
    [InlineData(0f, 0f, 1, 1)]
    public void A_position_falls_into_the_cell_under_it(float x, float z, int row, int column)
    {
        var grid = new AStar(2, 2, 1f, Flat(2, 2));

        var point = grid.GetPoint(new Vector3(x, 123f, z));

        Assert.Same(grid.map[row, column], point);
    }

    /// <summary>
    /// The far edge is exclusive: x 1 is column (1 + 1) / 1 = 2, one past the last. Below the
    /// start, cutting towards zero keeps anything less than a whole cell outside in row 0, so z has
    /// to go down to -2.01, which is row -1.01, cut to -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -2.01f)]
    [InlineData(-2.5f, 0f)]
    [InlineData(0f, 5f)]
    public void A_position_off_the_grid_has_no_cell(float x, float z) => Assert.Null(new AStar(2, 2, 1f, Flat(2, 2)).GetPoint(new Vector3(x, 0, z)));

    [Fact]
    public void Hundredths_are_rounded_half_to_even()
    {
        // Start x -0.125 is -12.5 hundredths, which rounds to -12; 0.125 rounds to 12: (12 + 12) / 100 / 0.125 = 1.92.
        // Rounding halves away from zero would give 2.08, off the grid.
        var grid = new AStar(2, 2, 0.125f, Flat(2, 2));

        // The z of -0.125 equals the grid start, so its row is (-12 + 12) / 100 / 0.125 = 0.
        Assert.Same(grid.map[0, 1], grid.GetPoint(new Vector3(0.125f, 0, -0.125f)));
    }

    [Fact]
    public void A_cell_corner_is_placed_from_the_grid_start_at_its_height()
    {
        var heights = Flat(2, 2);
        heights[1, 0] = 0.75f;
        var grid = new AStar(2, 2, 1f, heights);

        Assert.Equal((-1f, -1f), (grid.mapStartX, grid.mapStartZ));
        // Column 0 leaves x at the start, -1; row 1 adds one cell size to z, -1 + 1 = 0; y is the
        // height given for [1, 0].
        Assert.Equal(new Vector3(-1f, 0.75f, 0f), grid.GetPosition(grid.map[1, 0]));
    }

    [Fact]
    public void A_straight_path_costs_ten_a_cell_from_the_start()
    {
        var grid = new AStar(10, 10, 1f, Flat(10, 10));
        var start = grid.map[5, 5];
        var end = grid.map[5, 7];

        Assert.True(grid.FindPath(start, end));

        var path = grid.GetPath();
        Assert.Equal([(5, 5, 0), (5, 6, 10), (5, 7, 20)], path.Select(p => (p.X, p.Y, p.G)));
        // G grows by 10 a step, but H is 1 for the cell next to the end, not 10, so F there is 10
        // + 1 = 11. Scaling H would change which cell is taken next, and with it the parents.
        Assert.Equal((1, 11, 0, 20), (grid.map[5, 6].H, grid.map[5, 6].F, end.H, end.F));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blocked_cell_is_never_walked_and_a_diagonal_may_cut_between_two(bool byHeight)
    {
        // . X
        // X .   the only way from [0,0] to [1,1] is the diagonal between the two blocked cells.
        var heights = Flat(2, 2);
        var grid = new AStar(2, 2, 1f, heights);
        foreach (var (r, c) in new[] { (0, 1), (1, 0) })
        {
            // The height is changed after the grid was built and the flag is left alone, so this
            // case shows that the search looks at posY itself and not just at IsObstacle.
            if (byHeight) grid.map[r, c].posY = AStarPoint.NoGround;
            else grid.map[r, c].IsObstacle = true;
        }

        Assert.True(grid.FindPath(grid.map[0, 0], grid.map[1, 1]));
        Assert.Equal([(0, 0), (1, 1)], grid.GetPath().Select(p => (p.X, p.Y)));
        Assert.Equal(14, grid.map[1, 1].G);
        // A null parent shows that the blocked cell was never reached by the search, not merely
        // left out of the path. The single diagonal step costs 14.
        Assert.Null(grid.map[0, 1].parent);
        Assert.Equal([(1, 1)], grid.GetSurroundPoint(0, 0).Select(p => (p.X, p.Y)));
    }

    [Fact]
    public void Neighbours_come_straight_first_then_diagonal_and_skip_ground_less_cells_whatever_their_flag()
    {
        var heights = Flat(3, 3);
        heights[2, 2] = AStarPoint.NoGround;
        var grid = new AStar(3, 3, 1f, heights);
        grid.map[2, 2].IsObstacle = false;

        // The order matters because equal F values are settled by list position, so another
        // neighbour order could give another path of the same cost. The eighth neighbour, [2, 2],
        // is missing because it has no ground.
        Assert.Equal([(0, 1), (1, 0), (2, 1), (1, 2), (0, 0), (0, 2), (2, 0)], grid.GetSurroundPoint(1, 1).Select(p => (p.X, p.Y)));
        // The flag was set to false above, yet it reads true after the neighbour query: missing
        // ground overrides whatever was assigned.
        Assert.True(grid.map[2, 2].IsObstacle);
    }

    [Fact]
    public void The_lowest_F_wins_and_a_tie_goes_to_the_front_of_the_list()
    {
        var grid = new AStar(1, 4, 1f, Flat(1, 4));
        var cells = Enumerable.Range(0, 4).Select(c => grid.map[0, c]).ToList();
        int[] fs = [5, 3, 3, 4];
        for (var i = 0; i < 4; i++) cells[i].F = fs[i];

        // Cells 1 and 2 both have F 3, and the earlier one is returned. An empty list gives null
        // rather than an exception.
        Assert.Same(cells[1], grid.GetMinFOfList(cells));
        Assert.Null(grid.GetMinFOfList([]));
    }

    [Fact]
    public void Unreachable_end_or_end_at_start_leaves_the_ends_parent_and_the_path_tells()
    {
        var heights = Flat(3, 3);
        // Column 1 has no ground in any row, which cuts the start in column 0 off from the end in
        // column 2.
        for (var r = 0; r < 3; r++) heights[r, 1] = AStarPoint.NoGround;
        var grid = new AStar(3, 3, 1f, heights);
        var start = grid.map[0, 0];
        var end = grid.map[0, 2];
        var marker = grid.map[2, 2];
        // The planted parent tells "left untouched" apart from "reset to null". GetPath must still
        // come back empty, so a non-null parent on the end is no proof of a path.
        end.parent = marker;

        Assert.False(grid.FindPath(start, end));
        Assert.Same(marker, end.parent);
        Assert.Empty(grid.GetPath());

        // With start and end the same cell, the start keeps its planted parent while [2, 0] has
        // its own replaced by [1, 0]. The path is the one cell, not a walk back through the old
        // parent.
        start.parent = marker;
        grid.map[2, 0].parent = marker;
        Assert.True(grid.FindPath(start, start));
        Assert.Same(marker, start.parent);
        Assert.Same(grid.map[1, 0], grid.map[2, 0].parent); // the search went on over every reachable cell
        Assert.Equal([start], grid.GetPath());
    }

    [Fact]
    public void The_path_ends_at_the_start_even_when_the_start_keeps_a_parent_from_an_earlier_search()
    {
        var grid = new AStar(1, 5, 1f, Flat(1, 5));
        Assert.True(grid.FindPath(grid.map[0, 0], grid.map[0, 4]));

        Assert.True(grid.FindPath(grid.map[0, 2], grid.map[0, 4]));

        // The first search left [0, 1] as the parent of [0, 2]. GetPath has to stop at the start
        // of the latest search; following parents until null would add columns 1 and 0.
        Assert.Same(grid.map[0, 1], grid.map[0, 2].parent);
        Assert.Equal([2, 3, 4], grid.GetPath().Select(p => p.Y));
    }

    [Fact]
    public void A_search_after_the_first_allocates_nothing()
    {
        var grid = new AStar(64, 64, 1f, Flat(64, 64));
        // The wall in column 32 leaves openings at rows 0 to 3 and 60 to 63, so the search has to
        // spread widely before it gets round.
        for (var r = 4; r < 60; r++) grid.map[r, 32].IsObstacle = true;
        grid.FindPath(grid.map[0, 0], grid.map[63, 63]);
        grid.GetPath();
        // The measured search once before, so no first-time runtime work of its paths is counted.
        grid.FindPath(grid.map[40, 2], grid.map[40, 60]);
        grid.GetPath();

        // The counter belongs to this thread, so tests running on other threads don't disturb it.
        // Both FindPath and GetPath lie inside the measured span, and the assertions stay outside
        // it because they may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var reached = grid.FindPath(grid.map[40, 2], grid.map[40, 60]);
        var length = grid.GetPath().Count;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Start and end are 58 columns apart, so any complete path holds at least 59 cells.
        Assert.True(reached && length > 58);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_heap_finder_agrees_with_the_plain_lists_on_200_seeded_grids()
    {
        // The seed fixes each grid, so a failure can be repeated from its message. Each random
        // value is drawn once and handed to both finders; a draw added or moved here changes all
        // later grids of that seed.
        for (var seed = 0; seed < 200; seed++)
        {
            var random = new Random(seed);
            var rows = random.Next(1, 21);
            var columns = random.Next(1, 21);
            var heights = new float[rows, columns];
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++) heights[r, c] = random.NextDouble() < 0.06 ? AStarPoint.NoGround : random.Next(3) * 0.5f;
            }
            var grid = new AStar(rows, columns, 1f, heights);
            var oracle = new LiteralAStar(heights);
            for (var search = 0; search < 4; search++)
            {
                // Obstacles change between searches; cells keep what earlier searches left in them.
                for (var n = rows * columns / 4; n > 0; n--)
                {
                    var (r, c) = (random.Next(rows), random.Next(columns));
                    var blocked = random.NextDouble() < 0.3;
                    grid.map[r, c].IsObstacle = blocked;
                    oracle.Map[r, c].IsObstacle = blocked;
                }
                var (sr, sc) = (random.Next(rows), random.Next(columns));
                // The fourth search always starts and ends in the same cell. Starts and ends are
                // not filtered, so either may be a blocked cell, and both finders must agree there
                // too.
                var (er, ec) = search == 3 ? (sr, sc) : (random.Next(rows), random.Next(columns));

                var reached = grid.FindPath(grid.map[sr, sc], grid.map[er, ec]);
                var expected = oracle.FindPath(oracle.Map[sr, sc], oracle.Map[er, ec]);

                Assert.True(expected == reached, $"seed {seed}, search {search}: reached {reached}, expected {expected}");
                for (var r = 0; r < rows; r++)
                {
                    for (var c = 0; c < columns; c++)
                    {
                        var got = grid.map[r, c];
                        var want = oracle.Map[r, c];
                        // Parents are compared by coordinates because the two maps hold different
                        // objects. Cells the search never touched are compared as well, which
                        // covers values left by earlier searches.
                        var gotCell = (got.F, got.G, got.H, got.parent?.X, got.parent?.Y);
                        var wantCell = (want.F, want.G, want.H, want.Parent?.X, want.Parent?.Y);
                        Assert.True(gotCell == wantCell, $"seed {seed}, search {search}, cell [{r},{c}]: {gotCell}, expected {wantCell}");
                    }
                }
            }
        }
    }
}
