using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Animation;

/// <summary>
/// A clip, controller or timeline file that cannot be used. The message names the file, the line, the JSON
/// path and the reason in one line, as a broken template's does.
/// </summary>
public sealed class AnimationAssetException(string sourceName, int line, string? jsonPath, string reason)
    : Exception(TemplateException.Format(sourceName, line, jsonPath, reason));
