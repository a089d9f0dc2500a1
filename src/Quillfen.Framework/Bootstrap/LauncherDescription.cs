using Quillfen.Framework.Entity;
using Quillfen.Framework.Localization;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Sound;
using Quillfen.Framework.UI;

namespace Quillfen.Framework.Bootstrap;

/// <summary>
/// What the launcher sets up, read from Assets/Launcher.json (camelCase members, comments allowed).
/// Type names are full names ("Quillfen.ProcedureLaunch") found in the loaded assemblies, or
/// assembly-qualified names ("Quillfen.ProcedureLaunch, Quillfen").
/// </summary>
public sealed class LauncherDescription
{
    /// <summary>The game's entry component, added to the framework object after the framework's own components.</summary>
    public string? EntryComponent { get; init; }

    /// <summary>More framework components of the game (deriving from FrameworkComponent), added before the entry.</summary>
    public IReadOnlyList<string> CustomComponents { get; init; } = [];

    public IReadOnlyList<string> Procedures { get; init; } = [];

    /// <summary>One of <see cref="Procedures"/>; required when there are procedures.</summary>
    public string? EntranceProcedure { get; init; }

    /// <summary>The dictionary parse helper of the localization component.</summary>
    public string? LocalizationHelper { get; init; }

    public ResourceMode ResourceMode { get; init; } = ResourceMode.Package;

    public Language EditorLanguage { get; init; } = Language.Unspecified;

    public int FrameRate { get; init; } = 60;

    public float GameSpeed { get; init; } = 1f;

    public IReadOnlyList<UIGroupSettings> UiGroups { get; init; } = [];

    public IReadOnlyList<SoundGroupSettings> SoundGroups { get; init; } = [];

    public IReadOnlyList<EntityGroupSettings> EntityGroups { get; init; } = [];
}
