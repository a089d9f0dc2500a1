using System.Numerics;

namespace Quillfen;

/// <summary>
/// Eight-way paths over a grid of square cells centred on the world origin. A search leaves its costs and
/// parents in the cells it reaches; the path is read back from <c>end</c> through <c>parent</c>. The open
/// set is a binary heap ordered by F and then by the order cells were opened, which picks the same cell as a
/// front-to-back scan of an open list for the lowest F; after the first search nothing is allocated.
/// </summary>
public sealed class AStar
{
    private const int StraightCost = 10;
    private const int DiagonalCost = 14;

    public float accuracy;
    public int rowCount;
    public int columnCount;
    public float mapStartX;
    public float mapStartZ;
    public AStarPoint[,] map;
    public AStarPoint? start;
    public AStarPoint? end;

    private AStarPoint[] _heap = [];
    private int _heapCount;
    private int _stamp;
    private int _order;
    private bool _reached;
    private readonly List<AStarPoint> _path = [];

    public AStar(int rowCount, int columnCount, float accuracy, float[,] posYArray)
    {
        ArgumentNullException.ThrowIfNull(posYArray);
        if (rowCount < 1 || columnCount < 1) throw new ArgumentException($"A grid needs at least one cell, not {rowCount} x {columnCount}");
        if (posYArray.GetLength(0) < rowCount || posYArray.GetLength(1) < columnCount)
        {
            throw new ArgumentException($"The height table is {posYArray.GetLength(0)} x {posYArray.GetLength(1)}, smaller than the grid's {rowCount} x {columnCount}", nameof(posYArray));
        }
        this.rowCount = rowCount;
        this.columnCount = columnCount;
        this.accuracy = accuracy;
        mapStartX = -(columnCount * accuracy) / 2;
        mapStartZ = -(rowCount * accuracy) / 2;
        map = new AStarPoint[rowCount, columnCount];
        for (var row = 0; row < rowCount; row++)
        {
            for (var column = 0; column < columnCount; column++) map[row, column] = new AStarPoint(row, column) { posY = posYArray[row, column] };
        }
    }

    /// <summary>The cell of a world position, or none off the grid. Positions are looked up in hundredths of a unit.</summary>
    public AStarPoint? GetPoint(Vector3 pos)
    {
        var px = (int)MathF.Round(pos.X * 100f);
        var sx = (int)MathF.Round(mapStartX * 100f);
        var pz = (int)MathF.Round(pos.Z * 100f);
        var sz = (int)MathF.Round(mapStartZ * 100f);
        var column = (int)((px - sx) * 0.01f / accuracy);
        var row = (int)((pz - sz) * 0.01f / accuracy);
        return row >= 0 && row < rowCount && column >= 0 && column < columnCount ? map[row, column] : null;
    }

    /// <summary>The world position of a cell's corner, at its ground height.</summary>
    public Vector3 GetPosition(AStarPoint point) =>
        new(mapStartX + accuracy * point.Y, point.posY, mapStartZ + accuracy * point.X);

    /// <summary>
    /// Searches from <paramref name="start"/> and stops as soon as <paramref name="end"/> is opened, whether or
    /// not it is the cheapest open cell. True when <paramref name="end"/> was reached (or is the start).
    /// </summary>
    public bool FindPath(AStarPoint start, AStarPoint end)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(end);
        this.start = start;
        this.end = end;
        if (_heap.Length < rowCount * columnCount) _heap = new AStarPoint[rowCount * columnCount];
        _stamp++;
        _heapCount = 0;
        _order = 0;
        _reached = false;
        Open(start);
        while (_heapCount > 0)
        {
            var current = PopMin();
            current.ClosedStamp = _stamp;
            // In the order GetSurroundPoint lists them: the straight neighbours, then the diagonals.
            Visit(current, current.X - 1, current.Y);
            Visit(current, current.X, current.Y - 1);
            Visit(current, current.X + 1, current.Y);
            Visit(current, current.X, current.Y + 1);
            Visit(current, current.X - 1, current.Y - 1);
            Visit(current, current.X - 1, current.Y + 1);
            Visit(current, current.X + 1, current.Y - 1);
            Visit(current, current.X + 1, current.Y + 1);
            if (IsOpen(end))
            {
                _reached = true;
                return true;
            }
        }
        _reached = start == end;
        return _reached;
    }

    /// <summary>
    /// The cells of the last search's path from <c>start</c> to <c>end</c>; empty when it did not reach
    /// <c>end</c>. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<AStarPoint> GetPath()
    {
        _path.Clear();
        if (!_reached || start == null || end == null) return _path;
        for (var point = end; point != null; point = point.parent)
        {
            _path.Add(point);
            if (point == start) break;
        }
        _path.Reverse();
        return _path;
    }

    /// <summary>The first cell of the lowest F in list order; none for an empty list.</summary>
    public AStarPoint? GetMinFOfList(List<AStarPoint> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        AStarPoint? best = null;
        var min = int.MaxValue;
        foreach (var point in list)
        {
            if (point.F < min)
            {
                min = point.F;
                best = point;
            }
        }
        return best;
    }

    /// <summary>The walkable neighbours of cell (x, y): the four straight ones first, then the diagonals, which may cut corners.</summary>
    public List<AStarPoint> GetSurroundPoint(int x, int y)
    {
        var list = new List<AStarPoint>(8);
        AddWalkable(list, x - 1, y);
        AddWalkable(list, x, y - 1);
        AddWalkable(list, x + 1, y);
        AddWalkable(list, x, y + 1);
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                if (i != 0 || j != 0) AddWalkable(list, x + i, y + j);
            }
        }
        return list;
    }

    /// <summary>H as the Manhattan distance in cells to <c>end</c>, G through the cell's parent, F their sum.</summary>
    public void GetF(AStarPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        var target = end ?? throw new InvalidOperationException("GetF needs the end of a search");
        point.H = Math.Abs(target.X - point.X) + Math.Abs(target.Y - point.Y);
        point.G = point.parent == null ? 0 : point.parent.G + StepCost(point.parent, point);
        point.F = point.G + point.H;
    }

    private static int StepCost(AStarPoint from, AStarPoint to) => from.X == to.X || from.Y == to.Y ? StraightCost : DiagonalCost;

    private void AddWalkable(List<AStarPoint> list, int x, int y)
    {
        if (x < 0 || x >= rowCount || y < 0 || y >= columnCount) return;
        var point = map[x, y];
        if (!point.IsObstacle && !list.Contains(point)) list.Add(point);
    }

    private void Visit(AStarPoint current, int x, int y)
    {
        if (x < 0 || x >= rowCount || y < 0 || y >= columnCount) return;
        var point = map[x, y];
        if (point.IsObstacle || point.ClosedStamp == _stamp) return;
        if (IsOpen(point))
        {
            var g = current.G + StepCost(current, point);
            if (g < point.G)
            {
                point.SetParent(current, g);
                SiftUp(point.HeapIndex);
            }
            return;
        }
        point.parent = current;
        GetF(point);
        Open(point);
    }

    private bool IsOpen(AStarPoint point) => point.OpenStamp == _stamp && point.ClosedStamp != _stamp;

    private void Open(AStarPoint point)
    {
        point.OpenStamp = _stamp;
        point.Order = _order++;
        point.HeapIndex = _heapCount;
        _heap[_heapCount++] = point;
        SiftUp(point.HeapIndex);
    }

    private AStarPoint PopMin()
    {
        var min = _heap[0];
        var last = _heap[--_heapCount];
        _heap[_heapCount] = null!;
        if (_heapCount > 0)
        {
            _heap[0] = last;
            last.HeapIndex = 0;
            SiftDown(0);
        }
        return min;
    }

    private static bool Before(AStarPoint a, AStarPoint b) => a.F < b.F || (a.F == b.F && a.Order < b.Order);

    private void SiftUp(int index)
    {
        var point = _heap[index];
        while (index > 0)
        {
            var parentIndex = (index - 1) >> 1;
            var above = _heap[parentIndex];
            if (!Before(point, above)) break;
            _heap[index] = above;
            above.HeapIndex = index;
            index = parentIndex;
        }
        _heap[index] = point;
        point.HeapIndex = index;
    }

    private void SiftDown(int index)
    {
        var point = _heap[index];
        while (true)
        {
            var child = 2 * index + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child])) child++;
            if (!Before(_heap[child], point)) break;
            _heap[index] = _heap[child];
            _heap[index].HeapIndex = index;
            index = child;
        }
        _heap[index] = point;
        point.HeapIndex = index;
    }
}
