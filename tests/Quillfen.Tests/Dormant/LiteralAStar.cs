/*
 * Runs A* on a grid built from heights, with the first index as X, and leaves the route in the
 * Parent links, read backwards from the end. FindPath closes the open cell of lowest F, then opens
 * or updates the cells around it. Equal F values are settled by list order, so the order in which
 * Surround adds cells can change the route and has to be kept.
 */
namespace Quillfen.Tests.Dormant;

/// <summary>
/// The path finder written the plain way, open and closed lists scanned front to back: the oracle the
/// heap-based finder must agree with, cell for cell.
/// </summary>
internal sealed class LiteralAStar
{
    public sealed class Cell(int x, int y)
    {
        public readonly int X = x;
        public readonly int Y = y;
        public int F;
        public int G;
        public int H;
        public Cell? Parent;
        public bool IsObstacle;
        public float PosY;

        /// <summary>
        /// A height of exactly -9 blocks a cell just as the flag does.
        /// </summary>
        public bool Blocked => IsObstacle || PosY == -9f;
    }

    private readonly int _rows;
    private readonly int _columns;
    private Cell _end = null!;

    public LiteralAStar(float[,] heights)
    {
        _rows = heights.GetLength(0);
        _columns = heights.GetLength(1);
        Map = new Cell[_rows, _columns];
        for (var r = 0; r < _rows; r++)
        {
            for (var c = 0; c < _columns; c++) Map[r, c] = new Cell(r, c) { PosY = heights[r, c] };
        }
    }

    public Cell[,] Map { get; }

    /// <summary>True when the search stopped on opening the end, or the end is the start.</summary>
    public bool FindPath(Cell start, Cell end)
    {
        _end = end;
        var open = new List<Cell> { start };
        var closed = new List<Cell>();
        while (open.Count > 0)
        {
            var current = MinF(open)!;
            open.Remove(current);
            closed.Add(current);
            var surround = Surround(current.X, current.Y);
            // Closed cells are never opened again, even by a cheaper way.
            surround.RemoveAll(closed.Contains);
            foreach (var p in surround)
            {
                if (open.Contains(p))
                {
                    var g = current.G + Cost(current, p);
                    // Strictly cheaper only, so on a tie the earlier parent stays.
                    if (g < p.G)
                    {
                        p.Parent = current;
                        p.G = g;
                        p.F = g + p.H;
                    }
                }
                else
                {
                    p.Parent = current;
                    SetF(p);
                    open.Add(p);
                }
            }
            if (open.Contains(end)) return true;
        }
        // When start is the end it is closed at once and can never be opened, so the loop first
        // runs through the reachable cells.
        return start == end;
    }

    private static Cell? MinF(List<Cell> list)
    {
        Cell? best = null;
        var min = int.MaxValue;
        foreach (var p in list)
        {
            // Strict, so among equal F the cell nearest the front of the list wins.
            if (p.F < min)
            {
                min = p.F;
                best = p;
            }
        }
        return best;
    }

    private List<Cell> Surround(int x, int y)
    {
        var list = new List<Cell>();
        Add(list, x - 1, y);
        Add(list, x, y - 1);
        Add(list, x + 1, y);
        Add(list, x, y + 1);
        // The straight neighbours come up again here and Add skips them, so the corners end up
        // after them.
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                if (i == 0 && j == 0) continue;
                Add(list, x + i, y + j);
            }
        }
        return list;
    }

    private void Add(List<Cell> list, int x, int y)
    {
        if (x < 0 || x >= _rows || y < 0 || y >= _columns) return;
        var p = Map[x, y];
        if (!list.Contains(p) && !p.Blocked) list.Add(p);
    }

    private void SetF(Cell p)
    {
        // H counts cells, unscaled against steps of 10 and 14. From a start with G 0 at (0,0) to
        // an end at (2,3), cell (1,1) gets H 3, G 14 and F 17.
        p.H = Math.Abs(_end.X - p.X) + Math.Abs(_end.Y - p.Y);
        p.G = p.Parent == null ? 0 : p.Parent.G + Cost(p.Parent, p);
        p.F = p.G + p.H;
    }

    private static int Cost(Cell a, Cell b) => a.X == b.X || a.Y == b.Y ? 10 : 14;
}
