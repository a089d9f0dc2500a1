/*
 * Times two A* searches on the same randomly blocked grid and prints their medians, the ratio
 * between them and the bytes the first one allocates. Run copies one obstacle array into the AStar
 * grid and hands the same array to PlainAStar, the yardstick. Both objects are reused from search
 * to search, so the warm-up also covers their first use. The target needs three things at once:
 * the ratio, zero bytes and equal path costs, so a faster search with a different cost does not
 * pass.
 */
using System.Diagnostics;

namespace Quillfen.Bench;

/// <summary>
/// <see cref="AStar.FindPath"/> from corner to corner of a 512 × 512 grid with 30 % of the cells blocked,
/// against a plain A* over the runtime's priority queue with the same costs, estimate and stop.
/// </summary>
public sealed class PathFinderBenchmark : IBenchmark
{
    private const int Size = 512;
    private const double BlockedShare = 0.3;
    private const int Warmup = 3;
    private const int Measured = 15;
    private const double TargetRatio = 1.5;

    public string Name => "path-finder";

    public string Description => $"FindPath across {Size}² with {BlockedShare:P0} blocked, against a plain heap A*";

    public void Run(TextWriter output)
    {
        var blocked = Blocked(Size, 7);
        var grid = new AStar(Size, Size, 1f, new float[Size, Size]);
        for (var r = 0; r < Size; r++)
        {
            // The flat array is row by row: row 2, column 3 is index 2 * 512 + 3 = 1027.
            // PlainAStar numbers its cells the same way.
            for (var c = 0; c < Size; c++) grid.map[r, c].IsObstacle = blocked[r * Size + c];
        }
        var plain = new PlainAStar(Size, Size, blocked);
        var start = grid.map[0, 0];
        var end = grid.map[Size - 1, Size - 1];

        for (var i = 0; i < Warmup; i++)
        {
            grid.FindPath(start, end);
            plain.FindPath(0, Size * Size - 1);
        }
        var ours = new double[Measured];
        var theirs = new double[Measured];
        long bytes = 0;
        for (var i = 0; i < Measured; i++)
        {
            // Alternating, so a busy moment of the shared machine falls on both.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            grid.FindPath(start, end);
            ours[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // Read before the plain search starts, so only the grid's own search is charged.
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            t = Stopwatch.GetTimestamp();
            plain.FindPath(0, Size * Size - 1);
            theirs[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var ratio = Stats.Median(ours) / Stats.Median(theirs);
        output.WriteLine($"grid               {Size} x {Size}, {BlockedShare:P0} blocked, corner to corner");
        output.WriteLine($"path cost          {end.G} (plain A*: {plain.EndCost})");
        output.WriteLine($"FindPath median    {Stats.Median(ours):0.00} ms");
        output.WriteLine($"plain A* median    {Stats.Median(theirs):0.00} ms");
        output.WriteLine($"ratio              {ratio:0.00}");
        output.WriteLine($"allocated          {bytes / (double)Measured:0.##} B/search");
        var met = ratio <= TargetRatio && bytes == 0 && end.G == plain.EndCost;
        output.WriteLine($"target             ratio <= {TargetRatio}, 0 B/search, same cost: {(met ? "met" : "MISSED")}");
    }

    /// <summary>
    /// Draws each cell on its own, so the share is approximate: about 78,600 of the 262,144 cells.
    /// The fixed seed gives the same grid on each run. The two corners are freed because they are
    /// the start and the end.
    /// </summary>
    private static bool[] Blocked(int size, int seed)
    {
        var random = new Random(seed);
        var blocked = new bool[size * size];
        for (var i = 0; i < blocked.Length; i++) blocked[i] = random.NextDouble() < BlockedShare;
        blocked[0] = false;
        blocked[^1] = false;
        return blocked;
    }

    /// <summary>A* as usually written: cost arrays and a priority queue with stale entries skipped, no decrease-key.</summary>
    private sealed class PlainAStar(int rows, int columns, bool[] blocked)
    {
        /// <summary>
        /// Straight steps cost 10 and diagonal ones 14, a whole-number stand for 10 times the root
        /// of 2. The order matters for ties, since it decides which neighbour is queued first.
        /// </summary>
        private static readonly (int Dr, int Dc, int Cost)[] Steps =
            [(-1, 0, 10), (0, -1, 10), (1, 0, 10), (0, 1, 10), (-1, -1, 14), (-1, 1, 14), (1, -1, 14), (1, 1, 14)];

        /// <summary>
        /// Not cleared between searches: a cost is read only for a cell whose _opened flag was set
        /// in the current search, and those flags are cleared.
        /// </summary>
        private readonly int[] _g = new int[rows * columns];
        private readonly int[] _parent = new int[rows * columns];
        private readonly bool[] _closed = new bool[rows * columns];
        private readonly bool[] _opened = new bool[rows * columns];
        /// <summary>
        /// PriorityQueue promises no order among equal priorities, so a running number follows F
        /// and the entry queued earlier comes out first.
        /// </summary>
        private readonly PriorityQueue<int, (int F, int Order)> _open = new(rows * columns);

        public int EndCost { get; private set; }

        public void FindPath(int start, int end)
        {
            Array.Clear(_closed);
            Array.Clear(_opened);
            _open.Clear();
            var order = 0;
            _g[start] = 0;
            _opened[start] = true;
            var (er, ec) = Math.DivRem(end, columns);
            _open.Enqueue(start, (Estimate(start, er, ec), order++));
            while (_open.TryDequeue(out var current, out var key))
            {
                // A cell is queued again when a cheaper way to it turns up, and its old entry
                // stays behind. If the cost fell from 28 to 24, the old key is 4 above the sum
                // worked out here and is dropped.
                if (_closed[current] || key.F != _g[current] + Estimate(current, er, ec)) continue;
                _closed[current] = true;
                var (r, c) = Math.DivRem(current, columns);
                foreach (var (dr, dc, cost) in Steps)
                {
                    int nr = r + dr, nc = c + dc;
                    if (nr < 0 || nr >= rows || nc < 0 || nc >= columns) continue;
                    var next = nr * columns + nc;
                    if (blocked[next] || _closed[next]) continue;
                    var g = _g[current] + cost;
                    if (_opened[next] && g >= _g[next]) continue;
                    _opened[next] = true;
                    _g[next] = g;
                    _parent[next] = current;
                    _open.Enqueue(next, (g + Estimate(next, er, ec), order++));
                }
                // Stops once the end has been reached, after the current cell's neighbours are
                // done, without waiting for the end to leave the queue. EndCost is therefore the
                // cost known at that moment.
                if (_opened[end])
                {
                    EndCost = _g[end];
                    return;
                }
            }
            // The queue ran dry without reaching the end.
            EndCost = -1;
        }

        /// <summary>
        /// Counts rows plus columns to the end without the step cost of 10: from corner to corner
        /// it is 511 + 511 = 1022. A straight step adds 10 to the cost and lowers this by at most
        /// 1.
        /// </summary>
        private int Estimate(int cell, int er, int ec)
        {
            var (r, c) = Math.DivRem(cell, columns);
            return Math.Abs(er - r) + Math.Abs(ec - c);
        }
    }
}
