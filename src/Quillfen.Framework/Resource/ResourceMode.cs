namespace Quillfen.Framework.Resource;

/// <summary>Where assets come from.</summary>
public enum ResourceMode
{
    /// <summary>Straight from the project's Assets/ folder, as while developing; no initialisation step.</summary>
    Editor = 0,

    /// <summary>From the packaged content, which is initialised once before the first load.</summary>
    Package = 1,
}
