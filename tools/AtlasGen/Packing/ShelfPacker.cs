/*
 * Tries page widths from 64 up, doubling each time, and keeps the page with the least area. Pack
 * sorts indices rather than sizes, TryPack lays the items out in that order at one width, and
 * NextPowerOfTwo rounds up the height used. Positions are stored by original index, so they match
 * the caller's list.
 */
namespace Quillfen.Tools.AtlasGen.Packing;

/// <summary>
/// Packs rectangles into rows ("shelves") on one power-of-two page, tallest first, with padding around
/// each so sampling at an edge never picks up a neighbour.
/// </summary>
public static class ShelfPacker
{
    public const int Padding = 2;
    public const int MaxPageSize = 4096;

    /// <returns>The page size and each item's top-left corner, in the order given.</returns>
    public static (int Width, int Height, (int X, int Y)[] Positions) Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenByDescending(i => sizes[i].Width)
            .ThenBy(i => i)
            .ToArray();
        (int, int, (int, int)[])? best = null;
        for (var width = 64; width <= MaxPageSize; width *= 2)
        {
            var positions = TryPack(sizes, order, width, out var usedHeight);
            if (positions == null) continue;
            var height = NextPowerOfTwo(usedHeight);
            if (height > MaxPageSize) continue;
            // Equal areas go to the squarer page. Items of 30×20 and 30×10 need 64×64 or 128×32,
            // both 4096 pixels, and 64×64 stays because its sides differ by 0, not 96.
            if (best is null || (long)width * height < (long)best.Value.Item1 * best.Value.Item2 ||
                ((long)width * height == (long)best.Value.Item1 * best.Value.Item2 && Math.Abs(width - height) < Math.Abs(best.Value.Item1 - best.Value.Item2)))
            {
                best = (width, height, positions);
            }
        }
        return best ?? throw new InvalidOperationException($"The sprites do not fit one {MaxPageSize}×{MaxPageSize} page");
    }

    private static (int, int)[]? TryPack(IReadOnlyList<(int Width, int Height)> sizes, int[] order, int pageWidth, out int usedHeight)
    {
        var positions = new (int, int)[sizes.Count];
        var x = Padding;
        var y = Padding;
        var shelfHeight = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w + 2 * Padding > pageWidth)
            {
                usedHeight = 0;
                return null;
            }
            // At width 64 a second item 30 wide would end at 34 + 30 + 2 = 66, so it starts the
            // next shelf. The check above has already made sure that the item fits an empty one.
            if (x + w + Padding > pageWidth)
            {
                x = Padding;
                y += shelfHeight + Padding;
                shelfHeight = 0;
            }
            positions[i] = (x, y);
            x += w + Padding;
            shelfHeight = Math.Max(shelfHeight, h);
        }
        usedHeight = y + shelfHeight + Padding;
        return positions;
    }

    private static int NextPowerOfTwo(int value)
    {
        var p = 1;
        while (p < value) p *= 2;
        return p;
    }
}
