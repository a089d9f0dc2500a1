namespace Quillfen.Framework.DataTable;

/// <summary>A cell of a text row that is missing or does not convert to its column's type.</summary>
public sealed class DataRowParseException : FormatException
{
    public DataRowParseException(int cellIndex, string? cellText, string expectedType)
        : base(Describe(cellIndex, cellText, expectedType))
    {
        CellIndex = cellIndex;
        CellText = cellText;
        ExpectedType = expectedType;
    }

    /// <summary>The 0-based index of the cell in its line.</summary>
    public int CellIndex { get; }

    /// <summary>The cell after trimming, or null when the line has no such cell.</summary>
    public string? CellText { get; }

    /// <summary>The column type the cell was read as, such as "int32" or "vector3".</summary>
    public string ExpectedType { get; }

    private static string Describe(int cellIndex, string? cellText, string expectedType)
    {
        if (cellText == null) return $"cell {cellIndex} is missing (expected {expectedType})";
        var article = expectedType.Length > 0 && "aeiou".Contains(expectedType[0]) ? "an" : "a";
        return $"cell {cellIndex} '{cellText}' is not {article} {expectedType}";
    }
}
