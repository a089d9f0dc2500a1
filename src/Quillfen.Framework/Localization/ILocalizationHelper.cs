using Quillfen.Framework.Components;

namespace Quillfen.Framework.Localization;

/// <summary>
/// Turns a dictionary text into raw strings of the localization component's current language, through
/// <see cref="LocalizationComponent.AddRawString"/>. The game supplies the one for its dictionary format.
/// </summary>
public interface ILocalizationHelper
{
    /// <summary>False when the text is unusable or a string was refused; strings added before stay.</summary>
    bool ParseData(LocalizationComponent localization, string dictionaryText, object? userData);

    /// <summary>Why the last <see cref="ParseData"/> returned false, for the failure message; null when it does not say.</summary>
    string? LastFailure => null;
}
