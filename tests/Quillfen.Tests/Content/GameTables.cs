using Quillfen.Framework.DataTable;

namespace Quillfen.Tests.Content;

/// <summary>The shipped tables read once through the framework's data-table manager, as the preload reads them.</summary>
internal static class GameTables
{
    private static readonly DataTableManager Manager = new();
    private static readonly Lock Gate = new();

    /// <summary>The rows of a shipped table in file order; a table that does not load fails with the reader's message.</summary>
    public static T[] Rows<T>() where T : DataRowBase, new()
    {
        lock (Gate)
        {
            var table = Manager.GetDataTable<T>();
            if (table == null)
            {
                table = Manager.CreateDataTable<T>();
                var assetName = AssetUtility.GetDataTableAsset(typeof(T).Name[2..], false);
                if (!Manager.TryLoadText((DataTableBase)table, assetName, ContentFiles.ReadAsset(assetName), out var error))
                {
                    Manager.DestroyDataTable<T>();
                    throw new InvalidDataException(error);
                }
            }
            return table.GetAllDataRows();
        }
    }

    public static Dictionary<int, T> ById<T>() where T : DataRowBase, new() => Rows<T>().ToDictionary(r => r.Id);
}
