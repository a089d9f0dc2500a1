/*
 * Turns one line of table text into typed values, one cell per call, so callers must read or skip
 * cells in column order. Each typed read takes its text from NextCell, which moves the shared
 * position forward, and hands it to the matching DataTableExtension converter. The position lives
 * in the struct itself, so a copy passed by value advances on its own and leaves the caller's
 * reader where it was.
 */
using System.Numerics;
using Quillfen.Framework.DataTable;

namespace Quillfen;

/// <summary>
/// Walks the cells of one text row in order without copying the line: cells are split at ";" and trimmed
/// of double quotes only; a cell that is missing or does not convert throws a <see cref="DataRowParseException"/>.
/// </summary>
public ref struct DataRowTextReader
{
    private readonly ReadOnlySpan<char> _separators;
    private readonly ReadOnlySpan<char> _trimmed;
    private ReadOnlySpan<char> _rest;
    /// <summary>
    /// An empty rest cannot mark the end: "7;" still holds an empty second cell after "7", and an
    /// empty row holds one empty cell.
    /// </summary>
    private bool _atEnd;

    public DataRowTextReader(ReadOnlySpan<char> dataRowText)
    {
        _rest = dataRowText;
        _separators = DataTableExtension.DataSplitSeparators;
        _trimmed = DataTableExtension.DataTrimSeparators;
    }

    /// <summary>The index of the next cell to read.</summary>
    public int CellIndex { get; private set; }

    /// <summary>
    /// Fails only when the cell is missing, as its content is not converted.
    /// </summary>
    public void SkipCell() => NextCell("text");

    public int ReadInt32()
    {
        var cell = NextCell("int32");
        return DataTableExtension.TryParseInt32(cell, out var value) ? value : throw Invalid(cell, "int32");
    }

    public float ReadSingle()
    {
        var cell = NextCell("float");
        return DataTableExtension.TryParseSingle(cell, out var value) ? value : throw Invalid(cell, "float");
    }

    public bool ReadBoolean()
    {
        var cell = NextCell("bool");
        return DataTableExtension.TryParseBoolean(cell, out var value) ? value : throw Invalid(cell, "bool");
    }

    public string ReadString()
    {
        var cell = NextCell("string");
        return cell.IsEmpty ? string.Empty : cell.ToString();
    }

    public Vector3 ReadVector3()
    {
        var cell = NextCell("vector3");
        return DataTableExtension.TryParseVector3(cell, out var value) ? value : throw Invalid(cell, "vector3");
    }

    public int[] ReadInt32Array()
    {
        var cell = NextCell("int32 list");
        return DataTableExtension.TryParseInt32Array(cell, out var value) ? value : throw Invalid(cell, "int32 list");
    }

    public DateTime ReadDateTime()
    {
        var cell = NextCell("date-time");
        return DataTableExtension.TryParseDateTime(cell, out var value) ? value : throw Invalid(cell, "date-time");
    }

    /// <summary>
    /// Quotes do not shield a separator: "a;b" in quotes is still two cells.
    /// </summary>
    private ReadOnlySpan<char> NextCell(string expectedType)
    {
        if (_atEnd) throw new DataRowParseException(CellIndex, null, expectedType);
        var end = _separators.Length == 1 ? _rest.IndexOf(_separators[0]) : _rest.IndexOfAny(_separators);
        ReadOnlySpan<char> cell;
        if (end < 0)
        {
            cell = _rest;
            _rest = default;
            _atEnd = true;
        }
        else
        {
            cell = _rest[..end];
            _rest = _rest[(end + 1)..];
        }
        // Counted before conversion, so Invalid subtracts one, while the missing-cell throw above
        // uses the index as it stands.
        CellIndex++;
        return _trimmed.Length == 1 ? cell.Trim(_trimmed[0]) : cell.Trim(_trimmed);
    }

    private readonly DataRowParseException Invalid(ReadOnlySpan<char> cell, string expectedType) =>
        new(CellIndex - 1, cell.ToString(), expectedType);
}
