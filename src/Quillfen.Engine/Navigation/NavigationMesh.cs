/*
 * Turns overlapping walkable rectangles into a grid of linked cells and answers nearest-point and
 * path queries on it. Build makes one grid per height, links neighbouring cells and numbers the
 * connected regions. FindPath snaps both ends to the cells, tries the straight line, and otherwise
 * runs SearchChain and then PullTight, which reads the chain the search left in the shared
 * buffers. Because these buffers belong to the mesh, two path queries on one mesh must not
 * overlap. Cells and levels stay fixed after Build.
 */
using System.Numerics;

namespace Quillfen.Engine.Navigation;

/// <summary>
/// The walkable area of a world, cut into cells: per height, the grid of every rectangle edge, keeping the
/// cells that lie inside some rectangle. Neighbouring cells share a whole edge, so a path is a chain of
/// cells joined by those edges. Built when the surfaces change; queries reuse its buffers.
/// </summary>
internal sealed class NavigationMesh
{
    /// <summary>
    /// Heights and grid lines no further apart than this are merged, and Contains accepts points
    /// this far outside a cell.
    /// </summary>
    private const float Epsilon = 1e-4f;

    /// <summary>
    /// Cells of one level lie next to each other here, and Cell.Level is an index into the levels
    /// array.
    /// </summary>
    private readonly Cell[] _cells;
    private readonly Level[] _levels;

    // Search and funnel buffers, sized once for the mesh.
    private readonly float[] _cost;
    /// <summary>
    /// The cell each cell was reached from, -1 for the start, which ends the walk back in
    /// SearchChain.
    /// </summary>
    private readonly int[] _parent;
    /// <summary>
    /// Number of the search that last touched each cell. Cost, parent and closed flag count only
    /// where it equals the current search number, so nothing is cleared between searches.
    /// </summary>
    private readonly int[] _visited;
    private readonly bool[] _closed;
    private readonly float[] _heapKey;
    private readonly int[] _heapCell;
    private readonly int[] _chain;
    private readonly Vector2[] _left;
    private readonly Vector2[] _right;
    private readonly float[] _crossings;
    private int _search;

    private NavigationMesh(Cell[] cells, Level[] levels)
    {
        _cells = cells;
        _levels = levels;
        var n = cells.Length;
        _cost = new float[n];
        _parent = new int[n];
        _visited = new int[n];
        _closed = new bool[n];
        // A cell is expanded at most once and pushes at most four neighbours, so with the start a
        // search makes no more than 4n + 1 pushes, even when a cell is queued repeatedly.
        _heapKey = new float[4 * n + 1];
        _heapCell = new int[4 * n + 1];
        _chain = new int[n];
        _left = new Vector2[n + 1];
        _right = new Vector2[n + 1];
        var lines = 0;
        foreach (var level in levels) lines = Math.Max(lines, level.Xs.Length + level.Zs.Length);
        // Room for a crossing with each grid line of the largest level, plus the two line ends 0
        // and 1.
        _crossings = new float[lines + 2];
    }

    public bool IsEmpty => _cells.Length == 0;

    public static NavigationMesh Build(IReadOnlyList<NavigationSurface> surfaces)
    {
        var byHeight = new List<(float Y, List<(float X0, float Z0, float X1, float Z1)> Rects)>();
        foreach (var surface in surfaces)
        {
            var origin = surface.Transform.Position;
            foreach (var area in surface.Areas)
            {
                // Written as a negation so that NaN sizes are skipped along with zero and negative
                // ones.
                if (!(area.Width > 0f && area.Height > 0f)) continue;
                // A level takes the height of the first surface found for it; later ones within
                // the tolerance join it.
                var level = byHeight.FindIndex(l => MathF.Abs(l.Y - origin.Y) <= Epsilon);
                if (level < 0)
                {
                    byHeight.Add((origin.Y, []));
                    level = byHeight.Count - 1;
                }
                byHeight[level].Rects.Add((origin.X + area.XMin, origin.Z + area.YMin, origin.X + area.XMax, origin.Z + area.YMax));
            }
        }
        if (byHeight.Count == 0) return new NavigationMesh([], []);

        var cells = new List<Cell>();
        var levels = new Level[byHeight.Count];
        for (var l = 0; l < byHeight.Count; l++)
        {
            var (y, rects) = byHeight[l];
            var xs = Distinct(rects.SelectMany(r => new[] { r.X0, r.X1 }));
            var zs = Distinct(rects.SelectMany(r => new[] { r.Z0, r.Z1 }));
            var first = cells.Count;
            var grid = new int[(xs.Length - 1) * (zs.Length - 1)];
            for (var i = 0; i < xs.Length - 1; i++)
            {
                for (var j = 0; j < zs.Length - 1; j++)
                {
                    var cx = (xs[i] + xs[i + 1]) * 0.5f;
                    var cz = (zs[j] + zs[j + 1]) * 0.5f;
                    // Every rectangle edge is a grid line, so the centre decides for the whole
                    // cell.
                    var inside = rects.Exists(r => cx > r.X0 && cx < r.X1 && cz > r.Z0 && cz < r.Z1);
                    grid[i * (zs.Length - 1) + j] = inside ? cells.Count : -1;
                    if (inside) cells.Add(new Cell(xs[i], zs[j], xs[i + 1], zs[j + 1], y, l));
                }
            }
            // Gives -1 beyond the grid as well as for cells outside the rectangles, so links need
            // no border cases.
            int At(int i, int j) => i < 0 || j < 0 || i >= xs.Length - 1 || j >= zs.Length - 1 ? -1 : grid[i * (zs.Length - 1) + j];
            // Linking needs a second pass because the neighbours at i + 1 and j + 1 get their
            // index only once the first is done.
            for (var i = 0; i < xs.Length - 1; i++)
            {
                for (var j = 0; j < zs.Length - 1; j++)
                {
                    var index = At(i, j);
                    if (index < 0) continue;
                    var cell = cells[index];
                    cell.PlusX = At(i + 1, j);
                    cell.MinusX = At(i - 1, j);
                    cell.PlusZ = At(i, j + 1);
                    cell.MinusZ = At(i, j - 1);
                    // Cell is a struct, so the changed copy must be stored back or the links are
                    // lost.
                    cells[index] = cell;
                }
            }
            levels[l] = new Level(y, xs, zs, first, cells.Count - first);
        }
        var array = cells.ToArray();
        MarkRegions(array);
        return new NavigationMesh(array, levels);
    }

    /// <summary>
    /// Sorted values with near-duplicates dropped; the first of a close group stays. A rectangle
    /// thinner than the tolerance can thus leave no cell at all.
    /// </summary>
    private static float[] Distinct(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        var result = new List<float>();
        foreach (var v in sorted)
        {
            if (result.Count == 0 || v - result[^1] > Epsilon) result.Add(v);
        }
        return result.ToArray();
    }

    // Cells that reach one another share a region; a destination is looked for in the start's region only.
    private static void MarkRegions(Cell[] cells)
    {
        for (var i = 0; i < cells.Length; i++) cells[i].Region = -1;
        var stack = new Stack<int>();
        var region = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i].Region >= 0) continue;
            cells[i].Region = region;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                for (var k = 0; k < 4; k++)
                {
                    var n = cells[c].Neighbour(k);
                    if (n < 0 || cells[n].Region >= 0) continue;
                    // Marked when pushed, not when popped, so no cell enters the stack twice.
                    // Cells that touch only at a corner are not neighbours and do not join
                    // regions.
                    cells[n].Region = region;
                    stack.Push(n);
                }
            }
            region++;
        }
    }

    /// <summary>The walkable point nearest to the point (in 3D); region -1 searches every cell.</summary>
    public Vector3 NearestPoint(Vector3 point, int region, out int cell)
    {
        cell = -1;
        var best = point;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _cells.Length; i++)
        {
            ref readonly var c = ref _cells[i];
            if (region >= 0 && c.Region != region) continue;
            // Clamping x and z into the cell gives its nearest point; the height is the cell's
            // own.
            var candidate = new Vector3(Math.Clamp(point.X, c.X0, c.X1), c.Y, Math.Clamp(point.Z, c.Z0, c.Z1));
            var distance = Vector3.DistanceSquared(point, candidate);
            // On a tie the earlier cell wins. If nothing qualifies, the point comes back unchanged
            // with cell -1.
            if (!(distance < bestDistance)) continue;
            bestDistance = distance;
            best = candidate;
            cell = i;
        }
        return best;
    }

    /// <summary>
    /// Fills the corners of the shortest way from the walkable point nearest to <paramref name="from"/> to the
    /// reachable point nearest to <paramref name="to"/>: straight when the line stays inside the area, else
    /// through the chain of cells the search finds, pulled tight around its corners.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (IsEmpty) return false;
        var start = NearestPoint(from, -1, out var startCell);
        // The start is settled first because its region limits the end: a target on an unconnected
        // area becomes the nearest point that can be reached, on the start's level.
        var end = NearestPoint(to, _cells[startCell].Region, out var endCell);
        corners.Add(start);
        // A cell is convex, so two points in the same one need no check.
        if (startCell != endCell && !StaysInside(_cells[startCell].Level, start, end))
        {
            var count = SearchChain(startCell, endCell, end);
            PullTight(start, end, count, corners);
        }
        corners.Add(end);
        return true;
    }

    private bool StaysInside(int levelIndex, Vector3 a, Vector3 b)
    {
        var level = _levels[levelIndex];
        var n = 0;
        _crossings[n++] = 0f;
        _crossings[n++] = 1f;
        foreach (var x in level.Xs)
        {
            // The product is negative only when the ends lie strictly on opposite sides. From x 0
            // to 4 the line x = 1 gives -3 and the fraction 1/4; a line merely touched by an end
            // adds nothing.
            if ((a.X - x) * (b.X - x) < 0f) _crossings[n++] = (x - a.X) / (b.X - a.X);
        }
        foreach (var z in level.Zs)
        {
            if ((a.Z - z) * (b.Z - z) < 0f) _crossings[n++] = (z - a.Z) / (b.Z - a.Z);
        }
        // Fractions from x and z lines come interleaved, and descending when the way runs towards
        // smaller coordinates.
        Array.Sort(_crossings, 0, n);
        // Between two crossings the line stays in one grid cell, so its middle tells whether that piece is walkable.
        for (var i = 0; i + 1 < n; i++)
        {
            var t = (_crossings[i] + _crossings[i + 1]) * 0.5f;
            if (!Contains(level, a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t)) return false;
        }
        return true;
    }

    private bool Contains(in Level level, float x, float z)
    {
        for (var i = level.First; i < level.First + level.Count; i++)
        {
            ref readonly var c = ref _cells[i];
            // The slack lets a line running exactly along an outer edge count as inside despite
            // round-off.
            if (x >= c.X0 - Epsilon && x <= c.X1 + Epsilon && z >= c.Z0 - Epsilon && z <= c.Z1 + Epsilon) return true;
        }
        return false;
    }

    /// <summary>A* from cell to cell over the cell centres; leaves the chain in <see cref="_chain"/>, start first, and returns its length.</summary>
    private int SearchChain(int startCell, int endCell, Vector3 end)
    {
        var search = ++_search;
        var heapCount = 0;
        _visited[startCell] = search;
        _closed[startCell] = false;
        _cost[startCell] = 0f;
        _parent[startCell] = -1;
        // The key adds the straight distance to the end, which by the triangle inequality never
        // overestimates, so a closed cell's cost is final. Costs run from centre to centre.
        Push(ref heapCount, startCell, Vector2.Distance(Centre(startCell), Flat(end)));
        while (heapCount > 0)
        {
            var current = Pop(ref heapCount);
            // A cell is pushed again when a cheaper way to it turns up; its older entries surface
            // later and are dropped here.
            if (_closed[current]) continue;
            _closed[current] = true;
            if (current == endCell) break;
            for (var k = 0; k < 4; k++)
            {
                var next = _cells[current].Neighbour(k);
                if (next < 0) continue;
                var cost = _cost[current] + Vector2.Distance(Centre(current), Centre(next));
                if (_visited[next] == search && (_closed[next] || cost >= _cost[next])) continue;
                _visited[next] = search;
                _closed[next] = false;
                _cost[next] = cost;
                _parent[next] = current;
                Push(ref heapCount, next, cost + Vector2.Distance(Centre(next), Flat(end)));
            }
        }
        if (_visited[endCell] != search)
        {
            // A chain of one cell has no shared edges, so the path becomes the straight line from
            // start to end.
            _chain[0] = startCell;
            return 1;
        }
        var length = 0;
        for (var c = endCell; c >= 0; c = _parent[c]) length++;
        var at = length;
        // Parents lead from end to start, so the chain is filled from its back.
        for (var c = endCell; c >= 0; c = _parent[c]) _chain[--at] = c;
        return length;
    }

    /// <summary>The funnel pull through the shared edges of the chain: the corners where the way must bend.</summary>
    private void PullTight(Vector3 start, Vector3 end, int chainLength, List<Vector3> corners)
    {
        var y = start.Y;
        var portals = 0;
        for (var i = 0; i + 1 < chainLength; i++)
        {
            SharedEdge(_chain[i], _chain[i + 1], out _left[portals], out _right[portals]);
            portals++;
        }
        // The end acts as a last portal of zero width, which forces out the bends still needed
        // before it.
        _left[portals] = _right[portals] = Flat(end);
        portals++;

        // Left and right bound the directions open from the apex. In an L of unit cells at (0,0),
        // (1,0) and (1,1), going from (0.2, 0.5) to (1.2, 1.9), the end falls left of the left
        // bound (1, 1), so that point becomes a corner and the new apex.
        var apex = Flat(start);
        var left = apex;
        var right = apex;
        int leftIndex = -1, rightIndex = -1;
        for (var i = 0; i < portals; i++)
        {
            var l = _left[i];
            var r = _right[i];
            // Narrow the right side when the new right point is not outside it.
            if (Cross(right - apex, r - apex) >= 0f)
            {
                // A side equal to the apex has no direction yet and takes any point. Exact
                // comparison works because the side was copied from the apex.
                if (apex == right || Cross(r - apex, left - apex) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    corners.Add(new Vector3(apex.X, y, apex.Y));
                    right = apex;
                    rightIndex = leftIndex;
                    // The scan resumes at the portal after the one that gave the corner; continue
                    // skips the left test, whose point belongs to the old position.
                    i = leftIndex;
                    continue;
                }
            }
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (apex == left || Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    corners.Add(new Vector3(apex.X, y, apex.Y));
                    left = apex;
                    leftIndex = rightIndex;
                    i = rightIndex;
                }
            }
        }
    }

    /// <summary>The edge between two neighbouring cells, its ends named as seen walking from the first to the second.</summary>
    private void SharedEdge(int from, int to, out Vector2 left, out Vector2 right)
    {
        // The second cell must be a neighbour of the first: the last branch takes whatever is left
        // as the smaller-z side. The shared edge is whole, so the first cell's bounds suffice.
        ref readonly var a = ref _cells[from];
        if (a.PlusX == to)
        {
            left = new Vector2(a.X1, a.Z1);
            right = new Vector2(a.X1, a.Z0);
        }
        else if (a.MinusX == to)
        {
            left = new Vector2(a.X0, a.Z0);
            right = new Vector2(a.X0, a.Z1);
        }
        else if (a.PlusZ == to)
        {
            left = new Vector2(a.X0, a.Z1);
            right = new Vector2(a.X1, a.Z1);
        }
        else
        {
            left = new Vector2(a.X1, a.Z0);
            right = new Vector2(a.X0, a.Z0);
        }
    }

    // Positive when b lies to the left of a, with "left" as in SharedEdge (x, z taken as a plane's x, y).
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The Y of a flattened point holds world z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private Vector2 Centre(int cell) => new((_cells[cell].X0 + _cells[cell].X1) * 0.5f, (_cells[cell].Z0 + _cells[cell].Z1) * 0.5f);

    /// <summary>
    /// Min-heap insert: larger parents move down until the key fits, with children of i at 2i + 1
    /// and 2i + 2.
    /// </summary>
    private void Push(ref int count, int cell, float key)
    {
        var i = count++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_heapKey[parent] <= key) break;
            _heapKey[i] = _heapKey[parent];
            _heapCell[i] = _heapCell[parent];
            i = parent;
        }
        _heapKey[i] = key;
        _heapCell[i] = cell;
    }

    /// <summary>
    /// Removes the smallest key; count must be above zero. The last entry is sifted down from the
    /// root, moving the smaller child up at each step.
    /// </summary>
    private int Pop(ref int count)
    {
        var top = _heapCell[0];
        var key = _heapKey[--count];
        var cell = _heapCell[count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapKey[i] = _heapKey[child];
            _heapCell[i] = _heapCell[child];
            i = child;
        }
        _heapKey[i] = key;
        _heapCell[i] = cell;
        return top;
    }

    /// <summary>
    /// Bounds are fixed, while links and region are filled in during Build; -1 means no neighbour
    /// on that side or no region yet.
    /// </summary>
    private struct Cell(float x0, float z0, float x1, float z1, float y, int level)
    {
        public readonly float X0 = x0, Z0 = z0, X1 = x1, Z1 = z1, Y = y;
        public readonly int Level = level;
        public int PlusX = -1, MinusX = -1, PlusZ = -1, MinusZ = -1, Region = -1;

        public readonly int Neighbour(int k) => k switch { 0 => PlusX, 1 => MinusX, 2 => PlusZ, _ => MinusZ };
    }

    /// <summary>
    /// The grid lines are ascending, and First and Count give the level's slice of the cell array,
    /// which may be empty.
    /// </summary>
    private readonly record struct Level(float Y, float[] Xs, float[] Zs, int First, int Count);
}
