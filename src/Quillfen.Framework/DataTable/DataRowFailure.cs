namespace Quillfen.Framework.DataTable;

/// <summary>Turns what went wrong inside a row's parse into the reason of the table's one error message.</summary>
internal static class DataRowFailure
{
    public const string Refused = "the row refused its data";

    public static string Describe(Exception exception) => exception switch
    {
        FormatException => exception.Message,
        EndOfStreamException => "the row ends before all its fields are read",
        _ => $"{exception.GetType().Name}: {exception.Message}",
    };
}
