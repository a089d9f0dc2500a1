namespace Quillfen.Framework.Bootstrap;

/// <summary>A launcher description with its type names resolved and checked.</summary>
public sealed record ResolvedLauncher(
    LauncherDescription Description,
    Type? EntryComponentType,
    IReadOnlyList<Type> CustomComponentTypes,
    IReadOnlyList<Type> ProcedureTypes,
    Type? EntranceProcedureType,
    Type? LocalizationHelperType);
