namespace Quillfen.Framework.DataTable;

/// <summary>
/// One row of a data table. A table creates the row with its parameterless constructor and then has it
/// fill itself from one text line or one binary record.
/// </summary>
public abstract class DataRowBase
{
    public abstract int Id { get; }

    public abstract bool ParseDataRow(string dataRowString, object? userData);

    /// <summary>
    /// The text form without a string per line. Rows that can read a span override this; the default
    /// goes through the string form.
    /// </summary>
    public virtual bool ParseDataRow(ReadOnlySpan<char> dataRowText, object? userData) =>
        ParseDataRow(dataRowText.ToString(), userData);

    public abstract bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData);
}
