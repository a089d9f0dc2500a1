using System.Runtime.CompilerServices;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Framework.DataTable;

namespace Quillfen;

/// <summary>
/// Stand-in for the entry component while it is built elsewhere: only the accessors the sound, quality and
/// screen helpers use, filled from a booted framework. Replaced whole by the real entry component.
/// </summary>
public static class GameEntry
{
    public static BaseComponent Base { get; private set; } = null!;

    public static DataTableComponent DataTable { get; private set; } = null!;

    public static EventComponent Event { get; private set; } = null!;

    public static SettingComponent Setting { get; private set; } = null!;

    public static SoundComponent Sound { get; private set; } = null!;

    internal static void FillFrom(FrameworkBootstrap framework)
    {
        Base = framework.GetComponent<BaseComponent>();
        DataTable = framework.GetComponent<DataTableComponent>();
        Event = framework.GetComponent<EventComponent>();
        Setting = framework.GetComponent<SettingComponent>();
        Sound = framework.GetComponent<SoundComponent>();
    }
}

/// <summary>The table access of the data-table component until its manager is merged; goes with this file.</summary>
internal static class DataTableComponentStandIn
{
    private static readonly ConditionalWeakTable<DataTableComponent, DataTableManager> Managers = new();

    extension(DataTableComponent component)
    {
        public DataTableManager Manager => Managers.GetValue(component, static _ => new DataTableManager());

        public IDataTable<T> CreateDataTable<T>(string? name = null) where T : DataRowBase, new() => component.Manager.CreateDataTable<T>(name);

        public IDataTable<T>? GetDataTable<T>(string? name = null) where T : DataRowBase => component.Manager.GetDataTable<T>(name);
    }
}
