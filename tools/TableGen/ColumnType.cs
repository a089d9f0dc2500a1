namespace Quillfen.TableGen;

/// <summary>A column type of the list, with what the row class declares and how each form reads it.</summary>
internal sealed record ColumnType(string Name, string ClrType, string Initializer, string TextRead, string BinaryRead)
{
    public static readonly IReadOnlyList<ColumnType> All =
    [
        new("int32", "int", "", "ReadInt32", "Read7BitEncodedInt32"),
        new("float", "float", "", "ReadSingle", "ReadSingle"),
        new("bool", "bool", "", "ReadBoolean", "ReadBoolean"),
        new("string", "string", "string.Empty", "ReadString", "ReadString"),
        new("vector3", "Vector3", "", "ReadVector3", "ReadVector3"),
        new("int32[]", "int[]", "[]", "ReadInt32Array", "ReadInt32Array"),
        new("datetime", "DateTime", "", "ReadDateTime", "ReadDateTime"),
    ];

    public static ColumnType? Find(string name) => All.FirstOrDefault(t => t.Name == name);
}
