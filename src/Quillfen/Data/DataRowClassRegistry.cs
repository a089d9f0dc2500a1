using System.Collections.Frozen;
using Quillfen.Framework.DataTable;

namespace Quillfen;

/// <summary>
/// The row classes of this assembly by full name, found by reflection once: a row class is registered
/// by existing, so no list can drift from the classes.
/// </summary>
internal static class DataRowClassRegistry
{
    private static readonly FrozenDictionary<string, Type> RowTypes = typeof(DataRowClassRegistry).Assembly.GetTypes()
        .Where(t => t is { IsAbstract: false, IsNested: false } && typeof(DataRowBase).IsAssignableFrom(t) &&
                    t.FullName!.StartsWith(DataTableExtension.DataRowClassPrefixName, StringComparison.Ordinal) &&
                    t.GetConstructor(Type.EmptyTypes) != null)
        .ToFrozenDictionary(t => t.FullName!, StringComparer.Ordinal);

    public static IEnumerable<Type> All => RowTypes.Values;

    /// <summary>The row class of a table name ("GirlConfig" gives DRGirlConfig), or null.</summary>
    public static Type? Find(string tableName) => RowTypes.GetValueOrDefault(DataTableExtension.DataRowClassPrefixName + tableName);
}
