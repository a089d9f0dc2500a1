namespace Quillfen.Bench;

/// <summary>A measurement whose cost depends on a size: it runs at any size and has a growth series.</summary>
public interface ISizedBenchmark : IBenchmark
{
    /// <summary>What the size counts, as a column head ("objects in a frame").</summary>
    string SizeName { get; }

    /// <summary>The size a plain run uses.</summary>
    int DefaultSize { get; }

    /// <summary>The ×1 size of the series (×10 and ×100 follow).</summary>
    int SeriesSize { get; }

    /// <summary>What the cost is the time of ("median frame").</summary>
    string CostName { get; }

    void Run(TextWriter output, int size);

    /// <summary>A short measurement of the cost at one size, in milliseconds.</summary>
    double Cost(int size);
}
