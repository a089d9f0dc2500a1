namespace Quillfen.Framework.Components;

/// <summary>The data-table manager: tables of typed rows read from assets and looked up by id.</summary>
public sealed class DataTableComponent : FrameworkComponent;
